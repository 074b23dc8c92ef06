using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One item of an offer's contents: its picture and "x amount".</summary>
public sealed class OfferRewardItem : Component
{
    public Image? image;
    public Text? amountText;

    public void SetReward(ShopRewardItem entry)
    {
        if (image != null) OfferArt.Show(image, entry);
        if (amountText != null) amountText.text = "x" + entry.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
