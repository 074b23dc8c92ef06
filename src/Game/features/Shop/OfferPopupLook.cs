/*
 * Assembles single-offer popups from shared pieces and connects them to the store. A popup calls
 * Shell first, since the panel it returns is the parent that CloseButton, BuyButton and Body need.
 * The buttons come back without click handlers, so the popup binds them itself, typically passing
 * the pack from EngagementPack to PriceText for the label and to StartPurchase for the press.
 * Nothing is kept here between calls.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The look the single-offer popups share: dimmed surroundings, a warm panel with a ribbon title, a close button, a price button.</summary>
public static class OfferPopupLook
{
    /// <param name="outsideCloses">The dimmed surroundings are a button (bound by the popup); otherwise they only stop presses.</param>
    public static (Button? negativeSpace, RectTransform panel) Shell(PopupBase popup, string titleKey, Vector2 size, bool outsideCloses = true)
    {
        var root = (RectTransform)popup.transform;
        root.Stretch();
        // Created before the column so that it lies behind the panel. It takes presses even
        // without a button, which keeps them from reaching the screen underneath.
        var dim = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(0.6f));
        dim.rectTransform.Stretch();
        dim.raycastTarget = true;
        Button? negativeSpace = null;
        if (outsideCloses)
        {
            negativeSpace = dim.gameObject.AddComponent<Button>();
            negativeSpace.targetGraphic = dim;
        }
        // The safe-area column needs a canvas to measure against; a popup without one gets the
        // plain column.
        var canvas = ShopPopupLayout.CanvasOf(root);
        var column = canvas != null ? PortraitFrame.SafeColumn(root, canvas, "OfferColumn") : PortraitFrame.Column(root, "OfferColumn");
        var panel = LookSpriteImage.Create("Panel", column, k => k.Panel(), Color.White, size, sliced: true);
        // Presses on the panel stop here; otherwise they would fall through to the dimmed button
        // behind it and count as a press outside.
        panel.raycastTarget = true;
        panel.rectTransform.Pin(UiAnchor.Center, size);
        // The width follows the panel: one 900 wide gets a 740 ribbon, 80 short on either side.
        var ribbon = LookSpriteImage.Create("TitleRibbon", panel.transform, k => k.RoundedRect(40, Look.Palette.ButtonDanger, 5f, Color.White, 8f, 6f, Look.Palette.Shadow), Color.White, new Vector2(size.X - 160, 130), sliced: true);
        ribbon.rectTransform.Pin(UiAnchor.Top, new Vector2(size.X - 160, 130), new Vector2(0, -40));
        var title = Ui.CreateLocalizedText("Title", ribbon.transform, titleKey, 64).label;
        title.rectTransform.Fill(30, 8, 30, 14);
        title.color = Color.White;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 36;
        title.resizeTextMaxSize = 64;
        return (negativeSpace, panel.rectTransform);
    }

    public static Button CloseButton(RectTransform panel)
    {
        var close = Ui.CreateButton("CloseButton", panel, "", new Vector2(110, 110), Color.White.WithAlpha(0));
        close.rectTransform.Pin(UiAnchor.TopRight, new Vector2(110, 110), new Vector2(-30, -30));
        // The button's own face is fully transparent, so the red disc is made the target graphic
        // and shows the press feedback instead.
        close.targetGraphic = LookSpriteImage.Skin(close, k => k.Circle(128, Look.Palette.ButtonDanger, 5f, Color.White), Color.White, Vector2.Zero);
        var glyph = Ui.CreateRect("CloseIcon", close.transform, new Vector2(70, 70)).gameObject.AddComponent<LookIconImage>();
        glyph.icon = LookIcon.Close;
        glyph.raycastTarget = false;
        return close;
    }

    /// <summary>
    /// Returns the label along with the button, because the price is empty here and the caller must
    /// fill it in, for example from PriceText.
    /// </summary>
    public static (Button button, Text price) BuyButton(RectTransform panel, float bottom)
    {
        var size = new Vector2(520, 150);
        var buy = Ui.CreateButton("BuyButton", panel, "", size, Look.Palette.ButtonPrimary, 50, 64);
        buy.rectTransform.Pin(UiAnchor.Bottom, size, new Vector2(0, bottom));
        LookSpriteImage.Skin(buy, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        var price = buy.GetComponentInChildren<Text>(true)!;
        price.color = Color.White;
        price.rectTransform.Fill(20, 6, 20, 14);
        price.resizeTextForBestFit = true;
        price.resizeTextMinSize = 32;
        price.resizeTextMaxSize = 64;
        return (buy, price);
    }

    /// <summary>
    /// Creates a localized text that shrinks to fit its box, from fontSize down to 26, so pass a
    /// fontSize of at least 26 to keep that range valid.
    /// </summary>
    public static Text Body(RectTransform panel, string name, string key, Vector2 size, float top, int fontSize, Color color)
    {
        var text = Ui.CreateLocalizedText(name, panel, key, fontSize).label;
        text.rectTransform.Pin(UiAnchor.Top, size, new Vector2(0, top));
        text.color = color;
        text.fontWeight = FontWeight.Regular;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 26;
        text.resizeTextMaxSize = fontSize;
        return text;
    }

    /// <summary>The first engagement pack the store sells under this id, the one a single-offer popup advertises.</summary>
    public static ShopItem? EngagementPack(string storeId) =>
        (LobbyContent.Data.ShopOffers?.engagementPacks ?? Array.Empty<ShopItem>()).FirstOrDefault(o => o.storeId == storeId);

    /// <summary>Starts buying the offer from a popup: the connection warning when no purchase can be made.</summary>
    public static void StartPurchase(ShopItem offer)
    {
        var purchases = ServiceLocator.Instance?.Get<PurchaseService>();
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        // A missing purchase service is treated like being offline. If the warning popup is not
        // registered either, the press does nothing visible.
        if (purchases == null || purchases.IsOffline)
        {
            if (popups?.IsRegistered(PopupIds.ConnectionWarningPopup) == true) popups.ActivatePopupById(PopupIds.ConnectionWarningPopup, PopupShowType.Additive);
            return;
        }
        // Returns before the sale is decided: the outcome arrives later through the service's
        // PurchaseSucceeded or PurchaseNotCompleted events. Buy ignores an offer that has no price
        // or no store id.
        purchases.Buy(offer);
    }

    /// <summary>
    /// With the service present its text is used, including the localized word for a free offer.
    /// Without it, a price of 4.99 becomes "$4.99" and an offer without a price gives an empty
    /// text.
    /// </summary>
    public static string PriceText(ShopItem offer) =>
        ServiceLocator.Instance?.Get<PurchaseService>()?.PriceText(offer)
        ?? (offer.price == null ? "" : PurchaseService.FallbackPrice(offer.price.Amount));
}
