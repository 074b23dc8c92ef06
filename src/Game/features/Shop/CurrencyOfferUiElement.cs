using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A coin pack's card: its coin picture, scaled up for the bigger packs, and how many coins it holds.</summary>
public sealed class CurrencyOfferUiElement : ShopOfferUiElement
{
    public Image? image;
    public Text? amount;

    public override void Prepare(ShopItem offer)
    {
        base.Prepare(offer);
        var first = offer.content.FirstOrDefault();
        if (first == null) return;
        if (image != null)
        {
            OfferArt.Show(image, first);
            image.rectTransform.localScale = CurrencyOfferScales.GetScaleForAsset(first.assetKey);
        }
        if (amount != null) amount.text = first.amount.ToString("N0", _localizationService?.Culture ?? CultureInfo.InvariantCulture);
    }
}
