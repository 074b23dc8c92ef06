/*
 * Binds one ShopItem to a card's widgets and turns a press into a grant or a purchase. Prepare has
 * to come first: it stores the item, fetches the services, then sets badge, price and cooldown.
 * The cooldown's end lives in _availableAfter, which HandleCooldown loads from the saved user
 * data, Update compares with the clock about once a second, and PurchaseButtonOnClick tests before
 * it acts. ShopBundleOfferUiElement extends Prepare and replaces Update with its own countdown.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One offer card of the shop: its price button, badge, the free pack's pin and its cooldown countdown. A click
/// claims a free offer or starts buying a priced one.
/// </summary>
public class ShopOfferUiElement : Component
{
    public Button? purchaseButton;
    public Text? priceText;
    /// <summary>The group background some cards carry for the cards after them.</summary>
    public Image? shopBg;
    public GameObject? notificationPin;
    public GameObject? badge;
    public Text? badgeText;

    public ShopItem? Item { get; private set; }
    protected ShopRewardManager? _shopRewardManager;
    protected PopupManager? _popupManager;
    protected PurchaseService? _purchaseService;
    protected LocalizationService? _localizationService;
    /// <summary>
    /// End of the cooldown in UTC epoch milliseconds; 0 means that none is running.
    /// </summary>
    protected long _availableAfter;
    /// <summary>
    /// Kept apart from the label, because a cooldown writes its countdown over the price and Update
    /// has to put the price back.
    /// </summary>
    protected string _priceText = "";
    protected float _timePassed;

    public long AvailableAfter => _availableAfter;

    public virtual void Prepare(ShopItem offer)
    {
        Item = offer;
        // Removed before it is added, so preparing a card twice does not make one press buy twice.
        purchaseButton?.onClick.RemoveListener(PurchaseButtonOnClick);
        purchaseButton?.onClick.AddListener(PurchaseButtonOnClick);
        var locator = ServiceLocator.Instance;
        _shopRewardManager = locator?.Get<ShopRewardManager>();
        _popupManager = locator?.Get<PopupManager>();
        _purchaseService = locator?.Get<PurchaseService>();
        _localizationService = locator?.Get<LocalizationService>();
        SetBadge();
        SetPrice();
        HandleCooldown();
    }

    public void SetBadge()
    {
        if (badge == null) return;
        var key = Item?.badge;
        if (string.IsNullOrEmpty(key)) { badge.SetActive(false); return; }
        badge.SetActive(true);
        if (badgeText != null) Localize(badgeText, key);
    }

    /// <summary>Price and cooldown again (a language change writes prices another way).</summary>
    public void RefreshPrice()
    {
        if (Item == null) return;
        SetPrice();
        HandleCooldown();
    }

    // The price goes in before the cooldown is read, so a cooldown's countdown is not overwritten by it.
    private void SetPrice()
    {
        if (Item == null) return;
        // Without a purchase service, or without a text from it, an item with no price shows the
        // free key and a priced one a text made from its amount.
        _priceText = _purchaseService?.PriceText(Item) ?? (Item.price == null ? PurchaseService.FreeKey : PurchaseService.FallbackPrice(Item.price.Amount));
        if (priceText != null)
        {
            if (Item.price == null) Localize(priceText, PurchaseService.FreeKey);
            else SetPlainText(priceText, _priceText);
        }
        notificationPin?.SetActive(Item.price == null);
    }

    public void HandleCooldown()
    {
        if (Item == null || Item.cooldown == 0) return;
        var end = UserData.Data.OfferCooldowns.SafeGet(Item.nameKey ?? "", 0L);
        // An item with no saved end reads as 0 and counts as ready. With an end of 61000 at time
        // 1000 the card locks and shows 60000 ms.
        if (end < Now)
        {
            // A nonzero _availableAfter means this card had locked the button itself, so a button
            // disabled for another reason is left alone.
            if (_availableAfter != 0 && purchaseButton != null) purchaseButton.interactable = true;
            _availableAfter = 0;
            return;
        }
        _availableAfter = end;
        ShowRemaining(end - Now);
        notificationPin?.SetActive(false);
    }

    public void SetShopBg(float height, float width)
    {
        if (shopBg == null) return;
        shopBg.gameObject.SetActive(height > 0);
        shopBg.rectTransform.sizeDelta = new System.Numerics.Vector2(width, height);
    }

    public void PurchaseButtonOnClick()
    {
        if (Item == null) return;
        // Tested against the clock as well as by the disabled button, since this public method can
        // be called directly.
        if (Now < _availableAfter) return;
        if (Item.price == null) { _shopRewardManager?.GrantShopItemRewards(Item); return; }
        if (string.IsNullOrEmpty(Item.storeId)) return;
        // A missing purchase service is treated like being offline: nothing is bought, and the
        // warning shows if it is registered.
        if (_purchaseService == null || _purchaseService.IsOffline)
        {
            if (_popupManager?.IsRegistered(PopupIds.ConnectionWarningPopup) == true)
                _popupManager.ActivatePopupById(PopupIds.ConnectionWarningPopup, PopupShowType.Additive);
            return;
        }
        _purchaseService.Buy(Item);
    }

    /// <summary>Bundle cards run their own offer countdown instead.</summary>
    protected virtual bool RunsCooldownStep => true;

    protected override void Update()
    {
        if (!RunsCooldownStep || _availableAfter == 0) return;
        // Unscaled time keeps the countdown moving while the game's time scale is 0.
        _timePassed += Time.unscaledDeltaTime;
        if (_timePassed < 1f) return;
        _timePassed = 0;
        var remaining = _availableAfter - Now;
        if (remaining <= 0)
        {
            _availableAfter = 0;
            if (purchaseButton != null) purchaseButton.interactable = true;
            if (priceText != null && Item?.price == null) Localize(priceText, PurchaseService.FreeKey);
            else if (priceText != null) SetPlainText(priceText, _priceText);
            notificationPin?.SetActive(Item?.price == null);
            return;
        }
        ShowRemaining(remaining);
    }

    private void ShowRemaining(long remaining)
    {
        // Showing a countdown and locking the button go together; the ready branches of
        // HandleCooldown and Update unlock it.
        if (purchaseButton != null) purchaseButton.interactable = false;
        if (priceText != null) SetPlainText(priceText, EpochTimeHelper.GetTimeTextByMilliseconds(remaining));
    }

    protected static long Now => EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds();

    protected static void Localize(Text text, string key, params object[] args)
    {
        var localized = text.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>();
        // SetPlainText may have switched this component off for a countdown or a price, so it is
        // switched on again before the key is set.
        localized.enabled = true;
        localized.Set(key, args);
    }

    /// <summary>A text that is no table entry (a price from the store, a countdown): it stops following the language.</summary>
    protected static void SetPlainText(Text text, string value)
    {
        var localized = text.GetComponent<LocalizedText>();
        if (localized != null) localized.enabled = false;
        text.text = value;
    }
}
