/*
 * Pays a one-time coin gift from a popup whose three buttons all lead to the same collection.
 * Build lays out the controls, PreparePopup attaches the listeners at each opening and ResetPopup
 * detaches them. A press goes to CollectReward, which starts the coin flight and leaves the
 * payment to Grant when the flight ends, or calls Grant at once when no flight can run. Two guards
 * work together: _collecting stops repeated presses within one opening, and the saved
 * isFreeCoinShown flag stops a second payment across openings and sessions.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The welcome gift: 750 coins, collected however the popup is closed. The coins fly to the top bar and are
/// granted when they land, once, with the one-time flag saved beside them.
/// </summary>
public sealed class TutorialFreeCoinPopup : PopupBase
{
    /// <summary>
    /// The label's text and the amount paid both come from this constant, so they cannot drift
    /// apart.
    /// </summary>
    public const int GiftAmount = 750;
    public const int FlyingCoins = 20;
    public const string TitleKey = "welcome_gift_title", TextKey = "welcome_gift_text", CollectKey = "collect";

    public Button? collectButton, negativeSpaceButton, closeButton;
    public Image? coinImage;
    public Text? amountText;
    private Sprite? _coinSprite;
    /// <summary>
    /// Set before the flight starts and cleared only in PreparePopup, so it stays true after the
    /// popup hides, until the next opening.
    /// </summary>
    private bool _collecting;

    /// <summary>True from the first press until the popup has closed: later presses grant nothing more.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>
    /// Only creates and stores the controls; no press does anything until PreparePopup has added
    /// the listeners.
    /// </summary>
    public static void Build(TutorialFreeCoinPopup popup)
    {
        var size = new Vector2(900, 1000);
        var (outside, panel) = PopupShell.Create(popup, "", size);
        PopupShell.LocalizeTitle(panel, TitleKey);
        popup.negativeSpaceButton = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        var text = PopupShell.Label(panel, "GiftText", "", new Vector2(0, 250), 44, new Vector2(760, 150));
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        PopupShell.Localize(text, TextKey);
        var coin = Ui.CreateRect("CoinImage", panel, new Vector2(260, 260), new Vector2(0, 20)).gameObject.AddComponent<LookIconImage>();
        coin.icon = LookIcon.Coin;
        coin.raycastTarget = false;
        popup.coinImage = coin;
        popup.amountText = PopupShell.Label(panel, "AmountText", GiftAmount.ToString(CultureInfo.InvariantCulture), new Vector2(0, -175), 72, new Vector2(400, 100));
        popup.collectButton = PopupShell.Button(panel, "CollectButton", "", new Vector2(0, -350));
        PopupShell.Localize(popup.collectButton, CollectKey);
        if (popup.collectButton.GetComponentInChildren<Text>(true) is { } label) label.color = Color.White;
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // The sprite is kept after the first successful lookup; a failed one leaves it null and is
        // tried again at the next opening. The listed exceptions are swallowed because the picture
        // is optional: the coin icon set in Build stays in place.
        if (_coinSprite == null)
        {
            try { _coinSprite = ServiceLocator.Instance?.Get<RewardService>()?.GetCollectionAsset(Constants.HardCurrencyId, ""); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
        }
        if (coinImage != null && _coinSprite != null) coinImage.sprite = _coinSprite;
        _collecting = false;
        // Each listener added here is removed in ResetPopup. The two lists must match, or handlers
        // would pile up each time the popup is opened.
        collectButton?.onClick.AddListener(CollectReward);
        negativeSpaceButton?.onClick.AddListener(CollectReward);
        closeButton?.onClick.AddListener(CollectReward);
    }

    public override void ResetPopup()
    {
        collectButton?.onClick.RemoveListener(CollectReward);
        negativeSpaceButton?.onClick.RemoveListener(CollectReward);
        closeButton?.onClick.RemoveListener(CollectReward);
    }

    /// <summary>The coins fly to the top bar; when they land the gift is granted and the popup closes. Only the first press counts.</summary>
    public void CollectReward()
    {
        if (_collecting) return;
        _collecting = true;
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        // Without the flight service or a coin image to start from, the gift is paid immediately,
        // so the missing animation never costs the player the coins.
        if (flights == null || coinImage == null)
        {
            Grant();
            return;
        }
        try
        {
            var flight = flights.Animate(Constants.HardCurrencyId, coinImage.rectTransform, null, FlyingCoins, CurrencyAnimationType.Multi, null);
            bool done = false;
            // Completion and kill both end here, so a flight that is cut short still pays. A
            // flight may report both, and done lets only the first through.
            void Landed()
            {
                if (done) return;
                done = true;
                Grant();
            }
            flight.OnComplete(Landed).OnKill(Landed);
            flight.Play();
        }
        catch (InvalidOperationException e)
        {
            // If the flight cannot be created or started, the player is still paid. Should a
            // callback registered before the failure fire later, Grant finds the flag set and pays
            // nothing more.
            Log.Warning("No welcome-gift coin flight: " + e.Message);
            Grant();
        }
    }

    /// <summary>
    /// Coins are added before the flag is set, and one Save after both stores them together.
    /// </summary>
    private void Grant()
    {
        var user = UserData.Data;
        // A gift already taken (another copy of this popup, a second press that slipped through) is not paid again.
        if (!user.userTutorialData.isFreeCoinShown)
        {
            var rewards = ServiceLocator.Instance?.Get<RewardService>();
            // With no reward service the coins go straight into the inventory; the events below
            // are raised either way.
            if (rewards != null) rewards.RewardItem(Constants.HardCurrencyId, GiftAmount, "");
            else user.userInventoryData.AddItem(Constants.HardCurrencyId, GiftAmount);
            GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, GiftAmount, Constants.WelcomeGiftRewardClaimed);
            GameEvents.CurrencyGainedForAnalytics?.Invoke(Constants.WelcomeGiftRewardClaimed,
                new List<TavrinoCustomProperty> { new(Constants.HardCurrencyAmount, GiftAmount) });
            ServiceLocator.Instance?.Get<TopBarService>()?.SetCurrencyText(false);
            user.userTutorialData.isFreeCoinShown = true;
            user.Save();
        }
        // Outside the flag check, so the popup also closes when the gift was already taken. The
        // flight can outlive the popup, hence the destroyed test before gameObject is touched; the
        // active test avoids hiding it twice.
        if (!IsDestroyed && gameObject.activeSelf) Hide();
    }
}
