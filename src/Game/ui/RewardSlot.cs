using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One reward in a claim panel: the item's icon and its "x amount" count.</summary>
public sealed class RewardSlot : Component
{
    public Image? image;
    public Text? text;
    public CanvasGroup? group;

    public void SetReward(string itemId, int amount)
    {
        gameObject.SetActive(true);
        if (group != null) group.alpha = 1;
        if (image != null) image.color = Look.Palette.Gold;
        if (text != null)
        {
            text.text = "x" + amount;
            text.gameObject.SetActive(false);
        }
        ItemId = itemId;
    }

    public string ItemId { get; private set; } = "";

    public void ShowCount() { if (gameObject.activeSelf) text?.gameObject.SetActive(true); }
}
