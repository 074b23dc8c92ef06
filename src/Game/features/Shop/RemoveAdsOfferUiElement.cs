using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The no-ads offer's card: fixed texts of its own beside the shared price and badge.</summary>
public sealed class RemoveAdsOfferUiElement : ShopOfferUiElement
{
    public Text? descriptionText, smallDescriptionText, titleText;
}
