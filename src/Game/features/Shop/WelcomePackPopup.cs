/*
 * Fills the welcome pack popup with its offer, runs a repeating countdown and starts the purchase.
 * Build creates the objects and stores them in the fields that the other methods read.
 * PreparePopup then loads the offer, builds the reward rows, starts two timers and attaches the
 * button handlers, which ResetPopup takes off again. Both closing and buying go through
 * ClosePopup, which stops the countdown before hiding.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Advertises the welcome pack: what it holds, its price and the time left to buy it, counted down each second.</summary>
public sealed class WelcomePackPopup : PopupBase
{
    public const float CloseDelay = 1f, CountdownStep = 1f;
    public const string TextKey = "welcome_pack_text";

    public Button? closeButton, buyButton;
    public Text? priceText, countdownText;
    public ObjectTemplate? rewardItemTemplate;
    public RectTransform? rewardsParent;

    private PopupManager? _popupManager;
    private ShopItem? _offer;
    private string _currentCountdownText = "";
    private bool _rewardsBuilt;
    private Tween? _countdownTimer;
    private Tween? _closeDelay;
    private readonly List<OfferRewardItem> _rewardItems = new();

    public ShopItem? Offer => _offer;
    public IReadOnlyList<OfferRewardItem> RewardItems => _rewardItems;
    public bool IsCountingDown => _countdownTimer is { IsActive: true };

    public static void Build(WelcomePackPopup popup)
    {
        var size = new Vector2(960, 1260);
        // Tapping outside does not close this popup, so the close button and its delay decide when
        // the player can dismiss it.
        var (_, panel) = OfferPopupLook.Shell(popup, "shop_offer_welcome_pack", size, outsideCloses: false);
        popup.closeButton = OfferPopupLook.CloseButton(panel);
        OfferPopupLook.Body(panel, "Description", TextKey, new Vector2(820, 120), 140, 50, Look.Palette.TextDark);
        var rewards = LookSpriteImage.Create("RewardsBox", panel, k => k.RoundedRect(40, ShopPopupLayout.GroupTop, 0f, null, 0f, 0f, null, ShopPopupLayout.GroupBottom), Color.White, new Vector2(860, 420), sliced: true);
        rewards.rectTransform.Pin(UiAnchor.Top, new Vector2(860, 420), new Vector2(0, 290));
        var row = Ui.CreateRect("Rewards", rewards.transform).Pin(UiAnchor.Center, new Vector2(820, 180));
        row.CentreRow(16, 4);
        popup.rewardsParent = row;
        popup.rewardItemTemplate = ShopPopupLayout.RewardItemTemplate();
        var countdown = LookSpriteImage.Create("Countdown", panel, k => k.RoundedRect(34, Color.White), Look.Palette.TextDark.WithAlpha(0.85f), new Vector2(380, 76), sliced: true);
        countdown.rectTransform.Pin(UiAnchor.Top, new Vector2(380, 76), new Vector2(0, 750));
        popup.countdownText = Ui.CreateText("CountdownText", countdown.transform, "", 46);
        popup.countdownText.rectTransform.Fill(10, 4, 10, 4);
        popup.countdownText.color = Color.White;
        (popup.buyButton, popup.priceText) = OfferPopupLook.BuyButton(panel, 120);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        var tutorial = UserData.Data.userTutorialData;
        // The shown mark is saved the first time only; later openings skip the write.
        if (!tutorial.isWelcomePackShown)
        {
            tutorial.isWelcomePackShown = true;
            UserData.Data.Save();
        }
        _offer = OfferPopupLook.EngagementPack(Lexano.Shop.ShopService.WelcomePackStoreId);
        if (priceText != null) priceText.text = _offer == null ? "" : OfferPopupLook.PriceText(_offer);
        // Without an offer the buy button is hidden and the price is left blank.
        buyButton?.gameObject.SetActive(_offer != null);
        if (!_rewardsBuilt) InitializeRewardElements();
        // The text is set at once because the timer makes its first call only after CountdownStep,
        // which would leave the old text up for a second.
        SetCountDown();
        AnimateCountdownText();
        _closeDelay?.Kill();
        // The close button does nothing for the first second because its handler is added only
        // when this delay ends. The delay ignores the time scale, so it also runs while the game
        // is paused. An earlier delay is killed first, so two cannot both add the handler.
        _closeDelay = Tweens.DelayedCall(CloseDelay, () => { _closeDelay = null; closeButton?.onClick.AddListener(ClosePopup); }, ignoreTimeScale: true);
        buyButton?.onClick.AddListener(Buy);
    }

    public void InitializeRewardElements()
    {
        // The built flag is set after this check, so an opening without an offer leaves the rows
        // to be built by a later one, while a successful build is never repeated and cannot
        // duplicate rows.
        if (_offer == null || rewardItemTemplate == null || rewardsParent == null) return;
        _rewardsBuilt = true;
        foreach (var entry in _offer.content)
        {
            var item = rewardItemTemplate.Instantiate<OfferRewardItem>(rewardsParent);
            item.SetReward(entry);
            _rewardItems.Add(item);
        }
    }

    public static string GetAssetRef(ShopRewardItem entry) => OfferArt.GetAssetRef(entry);

    public void SetCountDown()
    {
        // The expiry is looked up by the offer's nameKey in epoch milliseconds; with no stored
        // date the end is 0, and the remaining time passed on is negative.
        var end = UserData.Data.OfferExpireDates.SafeGet(_offer?.nameKey ?? "", 0L);
        var text = EpochTimeHelper.GetTimeTextByMilliseconds(end - EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds());
        // Skips the write only if the label really shows this text, so a label changed elsewhere
        // is still refreshed.
        if (text == _currentCountdownText && countdownText?.text == text) return;
        _currentCountdownText = text;
        if (countdownText != null) countdownText.text = text;
    }

    public void AnimateCountdownText()
    {
        // Killing the old timer keeps a repeated call from leaving two countdowns running.
        _countdownTimer?.Kill();
        _countdownTimer = Tweens.DelayedCall(CountdownStep, SetCountDown, ignoreTimeScale: true).SetLoops(-1);
    }

    public override void ResetPopup()
    {
        // The pending delay has to go before the handlers are removed, or it would add ClosePopup
        // to a popup already reset.
        _closeDelay?.Kill();
        _closeDelay = null;
        closeButton?.onClick.RemoveListener(ClosePopup);
        buyButton?.onClick.RemoveListener(Buy);
    }

    public void ClosePopup()
    {
        _countdownTimer?.Kill();
        _countdownTimer = null;
        Hide();
    }

    protected override void OnDestroy() => _countdownTimer?.Kill();

    private void Buy()
    {
        if (_offer == null) return;
        var offer = _offer;
        // The popup closes before the purchase starts, so the countdown is no longer running
        // during it.
        ClosePopup();
        OfferPopupLook.StartPurchase(offer);
    }
}
