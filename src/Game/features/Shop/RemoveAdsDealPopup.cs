/*
 * Lays out the no-ads offer popup and runs it through one showing. Build creates the controls and
 * stores them in the popup's fields; PreparePopup then looks up the offer, sets the price and
 * attaches the buy handler, while a delayed call attaches the close handlers. ResetPopup undoes
 * those bindings, so a popup that is prepared again without it would collect duplicate listeners.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Advertises the no-ads pack outside the shop; its close controls wake after a second, so a hurried tap does not dismiss it.</summary>
public sealed class RemoveAdsDealPopup : PopupBase
{
    public const float CloseDelay = 1f;
    public const string TextKey = "shop_no_ads_text", SmallTextKey = "shop_no_ads_small_text", ContinueKey = "continue_with_ads";

    public Button? closeButton, continueAdsButton, negativeSpaceButton, buyButton;
    public Text? priceText;

    private PopupManager? _popupManager;
    private ShopItem? _offer;
    private Tween? _closeDelay;

    public ShopItem? Offer => _offer;

    public static void Build(RemoveAdsDealPopup popup)
    {
        var size = new Vector2(940, 1200);
        var (outside, panel) = OfferPopupLook.Shell(popup, "shop_offer_no_ads", size);
        popup.negativeSpaceButton = outside;
        popup.closeButton = OfferPopupLook.CloseButton(panel);
        OfferArt.NoAdsBadge(panel, 300).Pin(UiAnchor.Top, new Vector2(300, 300), new Vector2(0, 150));
        OfferPopupLook.Body(panel, "Description", TextKey, new Vector2(800, 140), 480, 52, Look.Palette.TextDark);
        OfferPopupLook.Body(panel, "SmallDescription", SmallTextKey, new Vector2(800, 80), 630, 44, Look.Palette.GoldShade);
        (popup.buyButton, popup.priceText) = OfferPopupLook.BuyButton(panel, 200);
        var keep = Ui.CreateButton("ContinueAdsButton", panel, "", new Vector2(520, 110), Color.White.WithAlpha(0));
        keep.rectTransform.Pin(UiAnchor.Bottom, new Vector2(520, 110), new Vector2(0, 60));
        var keepLabel = keep.GetComponentInChildren<Text>(true)!;
        keepLabel.gameObject.AddComponent<LocalizedText>().Set(ContinueKey);
        keepLabel.color = Look.Palette.TextMuted;
        keepLabel.fontSize = 44;
        popup.continueAdsButton = keep;
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        var tutorial = UserData.Data.userTutorialData;
        // The flag is written and saved on the first showing only; later showings skip the save.
        if (!tutorial.isNoAdsShown)
        {
            tutorial.isNoAdsShown = true;
            UserData.Data.Save();
        }
        _offer = OfferPopupLook.EngagementPack(Lexano.Shop.ShopService.NoAdsStoreId);
        if (priceText != null) priceText.text = _offer == null ? "" : OfferPopupLook.PriceText(_offer);
        // Without the offer in the catalogue there is nothing to buy: only the close controls remain.
        buyButton?.gameObject.SetActive(_offer != null);
        // A delay left from an earlier preparation is stopped first, since two running delays
        // would each add ClosePopup to the buttons. The new one ignores the time scale, so it
        // still fires while game time is slowed or stopped.
        _closeDelay?.Kill();
        _closeDelay = Tweens.DelayedCall(CloseDelay, BindCloseButtons, ignoreTimeScale: true);
        buyButton?.onClick.AddListener(Buy);
    }

    private void BindCloseButtons()
    {
        _closeDelay = null;
        closeButton?.onClick.AddListener(ClosePopup);
        continueAdsButton?.onClick.AddListener(ClosePopup);
        negativeSpaceButton?.onClick.AddListener(ClosePopup);
    }

    public override void ResetPopup()
    {
        // Matters when the popup is reset within the first second: otherwise BindCloseButtons
        // would run later and attach handlers to a popup already reset.
        _closeDelay?.Kill();
        _closeDelay = null;
        closeButton?.onClick.RemoveListener(ClosePopup);
        continueAdsButton?.onClick.RemoveListener(ClosePopup);
        negativeSpaceButton?.onClick.RemoveListener(ClosePopup);
        buyButton?.onClick.RemoveListener(Buy);
    }

    public void ClosePopup() => Hide();

    private void Buy()
    {
        if (_offer == null) return;
        // The local keeps the purchase on the item shown, whatever closing does to the field; the
        // popup is told to hide before the purchase starts.
        var offer = _offer;
        ClosePopup();
        OfferPopupLook.StartPurchase(offer);
    }
}
