namespace Lexano.Game;

/// <summary>Grants go through the reward service; without one (a bare test scene) straight into the user record.</summary>
internal static class Rewards
{
    public static void Grant(string itemId, int amount)
    {
        if (amount == 0) return;
        var service = ServiceLocator.Instance?.Get<RewardService>();
        if (service != null) service.RewardItem(itemId, amount, "");
        else UserData.Data.userInventoryData.AddItem(itemId, amount);
    }
}
