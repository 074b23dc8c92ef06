namespace Lexano.Game;

/// <summary>One reward of a season pass tier: how much of which item.</summary>
public sealed class Resource
{
    public int amount;
    public RewardType type;
    public string kindId = "";
    public string itemId = "";

    /// <summary>The inventory item the reward is paid in.</summary>
    public string InventoryId => type switch
    {
        RewardType.HardCurrency => Constants.HardCurrencyId,
        RewardType.SoftCurrency => Constants.SoftCurrencyId,
        _ => itemId,
    };
}
