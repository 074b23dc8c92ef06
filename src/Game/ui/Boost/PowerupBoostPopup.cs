/*
 * Offers the day's boosts on three cards and pays one for each completed rewarded ad. A card press
 * runs WatchAdForPowerUpBoost, which marks the request and shows the ad; the result returns
 * through AdEvents to GetPowerUpBoost, which grants by way of DailyBoosts, saves and repaints.
 * SetUiAssets derives the card states from the saved count, so the cards must stand in the order
 * of DailyBoosts.Order. The ad subscription lasts from Awake to OnDestroy, while button listeners
 * and the timer tick last from PreparePopup to ResetPopup. Each tick updates the countdown and,
 * once midnight has passed, starts the new day's offer.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Three timed power-up boosts a day, each for one rewarded ad, in the order hint, bullseye, rockets, with
/// the time left until tomorrow's boosts.
/// </summary>
public sealed class PowerupBoostPopup : PopupBase
{
    /// <summary>
    /// At most one card is Claimable: the next in order. Those before it are Claimed and those
    /// after it Locked.
    /// </summary>
    public enum BoostState { Claimable, Locked, Claimed }

    public const string RefillKey = "boost_refill_in";
    public static readonly Color ShadowColor = new(0.1f, 0.07f, 0.14f, 0.45f);
    public static readonly Vector2 PanelSize = new(980, 1260);

    /// <summary>One boost's card.</summary>
    public sealed class BoostCard
    {
        /// <summary>
        /// powerUpId selects the picture in SetTileSprite. The boost that is paid comes from
        /// DailyBoosts, not from the card that was pressed.
        /// </summary>
        public string boostId = "", powerUpId = "";
        public Button? button;
        public LookIconImage? cornerImage, adIcon;
        public Image? shadowImage, powerUpIcon;
        public Text? watchText, claimedText;
        public BoostState State { get; set; }
    }

    public Button? closeButton, negativeSpaceButton;
    /// <summary>
    /// The index has meaning: SetUiAssets compares it with the number of boosts taken today.
    /// </summary>
    public readonly List<BoostCard> cards = new();
    public Text? remainingTimeText;
    public LookIcon lockSprite = LookIcon.Lock, tickSprite = LookIcon.Check;

    private GameAdsService? _adsService;
    private RewardService? _rewardService;
    private LocalizationService? _localizationService;
    private AssetService? _assetService;
    /// <summary>
    /// The coming local midnight, held as a UTC time.
    /// </summary>
    private DateTime _refillTime;
    /// <summary>
    /// _adRequested ties an ad result to a press in this popup. The other two record live
    /// subscriptions, so that each is added and removed once.
    /// </summary>
    private bool _adRequested, _listening, _timerBound;

    /// <summary>
    /// These three read by position and throw until Build has added the cards.
    /// </summary>
    public BoostCard Hint => cards[0];
    public BoostCard Bullseye => cards[1];
    public BoostCard Rockets => cards[2];

    public static void Build(PowerupBoostPopup popup)
    {
        var size = PanelSize;
        var (outside, panel) = PopupShell.Create(popup, "Double power!", size);
        PopupShell.LocalizeTitle(panel, "power_up_boost_title");
        popup.negativeSpaceButton = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        var info = PopupShell.Label(panel, "InfoText", string.Empty, new Vector2(0, size.Y / 2 - 230), 40, new Vector2(840, 110));
        info.fontWeight = FontWeight.Regular;
        PopupShell.Localize(info, "power_up_boost_info");
        // The order must match DailyBoosts.Order; otherwise the card marked claimable would show a
        // different boost from the one granted.
        var boosts = new[] { ("Hint", Constants.HintBoostId, Constants.HintPowerUpId, LookIcon.Hint, "powerup_hint"),
            ("Bullseye", Constants.BullseyeBoostId, Constants.BullseyePowerUpId, LookIcon.Bullseye, "powerup_bullseye"),
            ("Rockets", Constants.RocketsBoostId, Constants.RocketsPowerUpId, LookIcon.Rocket, "powerup_rockets") };
        for (var i = 0; i < boosts.Length; i++)
        {
            var (name, boostId, powerUpId, glyph, key) = boosts[i];
            popup.cards.Add(Card(panel, name, boostId, powerUpId, glyph, key, new Vector2((i - 1) * 300, -30)));
        }
        popup.remainingTimeText = PopupShell.Label(panel, "RemainingTimeText", string.Empty, new Vector2(0, -size.Y / 2 + 110), 42, new Vector2(860, 80));
    }

    private static BoostCard Card(RectTransform panel, string name, string boostId, string powerUpId, LookIcon glyph, string key, Vector2 at)
    {
        // Cards 270 wide at a spacing of 300 leave gaps of 30 and span 870 of the panel's 980.
        var cardSize = new Vector2(270, 560);
        var button = Ui.CreateButton(name + "BoostButton", panel, string.Empty, cardSize, Color.Hex("#FFE59A"), 40, 40);
        button.rectTransform.anchoredPosition = at;
        var rt = button.rectTransform;
        var label = Ui.CreateText(name + "Name", rt, string.Empty, 40, new Vector2(250, 60));
        label.rectTransform.anchoredPosition = new Vector2(0, 220);
        label.color = PopupShell.Ink;
        // Translated names vary in length, so the text may shrink from 40 down to 24 to fit its
        // box.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 24;
        label.resizeTextMaxSize = 40;
        label.gameObject.AddComponent<LocalizedText>().Set(key);
        var disc = Ui.CreateImage(name + "PowerUpDisc", rt, Look.Palette.ButtonSecondary, new Vector2(190, 190), 95);
        disc.rectTransform.anchoredPosition = new Vector2(0, 60);
        disc.raycastTarget = false;
        // The glyph is a child of the disc, which is how SetTileSprite finds and hides it when a
        // real picture loads.
        var icon = Ui.CreateRect(name + "PowerUpIcon", disc.rectTransform, new Vector2(130, 130)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.raycastTarget = false;
        var x2 = Ui.CreateLocalizedText(name + "Double", rt, "powerup_boost_double", 40).label;
        x2.rectTransform.sizeDelta = new Vector2(120, 56);
        x2.rectTransform.anchoredPosition = new Vector2(80, -20);
        x2.color = Look.Palette.ButtonDanger;
        var shadow = Ui.CreateImage(name + "ShadowImage", rt, ShadowColor, cardSize, 40);
        // The shadow is as large as the card and also lies on locked cards, which can still be
        // pressed, so it must let presses through to the button.
        shadow.raycastTarget = false;
        var corner = Ui.CreateRect(name + "BoostCornerImage", rt, new Vector2(90, 90)).gameObject.AddComponent<LookIconImage>();
        corner.raycastTarget = false;
        corner.rectTransform.anchoredPosition = new Vector2(cardSize.X / 2 - 30, cardSize.Y / 2 - 30);
        var ad = Ui.CreateRect(name + "AdIcon", rt, new Vector2(64, 64)).gameObject.AddComponent<LookIconImage>();
        ad.icon = LookIcon.Play;
        ad.color = PopupShell.Ink;
        ad.raycastTarget = false;
        ad.rectTransform.anchoredPosition = new Vector2(-80, -200);
        // The watch and claimed texts share the same height on the card; Set shows just one of
        // them at a time.
        var watch = Ui.CreateText(name + "WatchText", rt, string.Empty, 40, new Vector2(160, 64));
        watch.rectTransform.anchoredPosition = new Vector2(30, -200);
        watch.color = PopupShell.Ink;
        watch.resizeTextForBestFit = true;
        watch.resizeTextMinSize = 22;
        watch.resizeTextMaxSize = 40;
        watch.gameObject.AddComponent<LocalizedText>().Set("boost_watch");
        var claimed = Ui.CreateText(name + "ClaimedText", rt, string.Empty, 40, new Vector2(240, 64));
        claimed.rectTransform.anchoredPosition = new Vector2(0, -200);
        claimed.color = Color.White;
        claimed.resizeTextForBestFit = true;
        claimed.resizeTextMinSize = 22;
        claimed.resizeTextMaxSize = 40;
        claimed.gameObject.AddComponent<LocalizedText>().Set("boost_claimed");
        // powerUpIcon receives the disc rather than the glyph, so a loaded picture takes the
        // disc's place.
        return new BoostCard
        {
            boostId = boostId, powerUpId = powerUpId, button = button, cornerImage = corner, shadowImage = shadow,
            adIcon = ad, powerUpIcon = disc, watchText = watch, claimedText = claimed,
        };
    }

    // Ad results are heard for as long as the popup exists: an ad that ends after the popup closed still pays.
    protected override void Awake()
    {
        _refillTime = NextLocalMidnight();
        AdEvents.RewardedCompleted += GetPowerUpBoost;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep calling a destroyed popup.
        if (_listening) AdEvents.RewardedCompleted -= GetPowerUpBoost;
        _listening = false;
        // Covers a popup destroyed while open, when ResetPopup has not yet removed the tick.
        if (_timerBound) TimeService.TimerTick -= SetRemainingTimeText;
        _timerBound = false;
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        var locator = ServiceLocator.Instance;
        _adsService = locator?.Get<GameAdsService>();
        _rewardService = locator?.Get<RewardService>();
        _localizationService = locator?.Get<LocalizationService>();
        _assetService = locator?.Get<AssetService>();
        closeButton?.onClick.AddListener(Hide);
        negativeSpaceButton?.onClick.AddListener(Hide);
        foreach (var card in cards)
        {
            card.button?.onClick.AddListener(WatchAdForPowerUpBoost);
            SetTileSprite(card);
        }
        // The flag keeps a second PreparePopup without a reset from subscribing twice.
        if (!_timerBound) TimeService.TimerTick += SetRemainingTimeText;
        _timerBound = true;
        // Fills in the countdown at once instead of leaving the text blank until the next tick.
        SetRemainingTimeText();
        // The count may have changed while the popup was closed, by a late ad result or a new day.
        SetUiAssets();
    }

    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(Hide);
        negativeSpaceButton?.onClick.RemoveListener(Hide);
        foreach (var card in cards) card.button?.onClick.RemoveListener(WatchAdForPowerUpBoost);
        // Only the tick and the buttons are released here; the ad subscription stays until
        // OnDestroy.
        if (_timerBound) TimeService.TimerTick -= SetRemainingTimeText;
        _timerBound = false;
    }

    /// <summary>Any card plays the ad; the boost it pays depends only on how many were taken today. None left: no ad.</summary>
    public void WatchAdForPowerUpBoost()
    {
        // With two taken, Next returns the rockets and the ad is shown; with three it returns null
        // and the press does nothing.
        if (DailyBoosts.Next(UserData.Data.dailyBoostData, Today) == null) return;
        var ads = _adsService ??= ServiceLocator.Instance?.Get<GameAdsService>();
        if (ads == null) return;
        // Set before the call, so a result that arrives while ShowRewardedAd is still running is
        // accepted.
        _adRequested = true;
        ads.ShowRewardedAd(AdRewardType.DailyPowerUpBoost, null, null);
    }

    public void GetPowerUpBoost(bool isAdSucceeded, AdRewardType type)
    {
        // Results for other reward types, or without a request from this popup, are ignored and
        // leave a pending request standing.
        if (type != AdRewardType.DailyPowerUpBoost || !_adRequested) return;
        // Cleared before success is checked: a failed ad ends the request too, and a repeated
        // result for the same ad pays nothing.
        _adRequested = false;
        if (!isAdSucceeded) return;
        var rewards = _rewardService ??= ServiceLocator.Instance?.Get<RewardService>();
        var user = UserData.Data;
        // The day is read again here, so an ad begun before midnight and finished after it counts
        // for the new day: with two taken yesterday it grants the hint boost, not the rockets.
        // Without a RewardService the boost goes straight into the user's inventory.
        var granted = DailyBoosts.Grant(user, Today, TimeService.GetCurrentUtcEpochTimeInMilliseconds(),
            (id, until) => { if (rewards != null) rewards.AddBoostToInventory(id, until); else user.userInventoryData.AddBoost(id, until); });
        // Null means that the day's three were already taken, so there is nothing to announce,
        // save or repaint.
        if (granted == null) return;
        GameEvents.BoostGranted?.Invoke();
        // Saves the boost and the raised count together, after both have changed.
        user.Save();
        SetUiAssets();
    }

    public void SetUiAssets()
    {
        // With one taken, the hint card is claimed, bullseye claimable and rockets locked. With
        // three, no index equals the count and all the cards are claimed.
        var taken = DailyBoosts.TakenToday(UserData.Data.dailyBoostData, Today);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (i < taken) SetClaimed(card);
            else if (i == taken) SetClaimable(card);
            else SetLocked(card);
        }
    }

    public void SetClaimable(BoostCard card) => Set(card, BoostState.Claimable, null, shadow: false);
    public void SetLocked(BoostCard card) => Set(card, BoostState.Locked, lockSprite, shadow: true);
    public void SetClaimed(BoostCard card) => Set(card, BoostState.Claimed, tickSprite, shadow: true);

    private static void Set(BoostCard card, BoostState state, LookIcon? corner, bool shadow)
    {
        card.State = state;
        if (card.cornerImage != null)
        {
            // A null corner hides the badge and leaves its old icon in place, unseen.
            card.cornerImage.gameObject.SetActive(corner != null);
            if (corner is { } c) card.cornerImage.icon = c;
        }
        card.shadowImage?.gameObject.SetActive(shadow);
        // Locked cards keep the ad offer and stay pressable, because any card's ad pays the next
        // boost in order.
        var offersAd = state != BoostState.Claimed;
        card.adIcon?.gameObject.SetActive(offersAd);
        card.watchText?.gameObject.SetActive(offersAd);
        card.claimedText?.gameObject.SetActive(!offersAd);
        // A claimed boost offers no ad to watch.
        if (card.button != null) card.button.interactable = offersAd;
    }

    public void SetRemainingTimeText()
    {
        // _refillTime is already marked as UTC, so ToUniversalTime leaves it unchanged.
        var remaining = TimeService.ConvertDateTimeToEpochMilliseconds(_refillTime.ToUniversalTime()) - TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        UpdateTimer(remaining);
    }

    public void UpdateTimer(long remainingTime)
    {
        // Exactly zero already counts as the new day.
        if (remainingTime <= 0)
        {
            // A new day: tomorrow's refill, and the hint boost is on offer again.
            _refillTime = NextLocalMidnight();
            SetUiAssets();
            // Measured again against the new midnight, so this same update shows a nearly full day
            // instead of zero.
            remainingTime = TimeService.ConvertDateTimeToEpochMilliseconds(_refillTime.ToUniversalTime()) - TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        }
        var language = UserSettingsData.Data.userLanguageData.languageCode ?? "EN";
        if (remainingTimeText != null)
            remainingTimeText.text = Localized(RefillKey) + TimeService.GetTimeTextByMillisecondsWithLetters(Math.Max(0, remainingTime), language);
    }

    public DateTime RefillTime => _refillTime;

    /// <summary>
    /// Read from the clock at each use rather than stored, so a popup left open over midnight moves
    /// to the new day.
    /// </summary>
    private static DateTime Today => WallClock.LocalNow.Date;

    /// <summary>
    /// Takes midnight in the clock's own time zone and converts it to UTC: at 15:00 in a zone two
    /// hours ahead of UTC, the result is 22:00 UTC of the same day.
    /// </summary>
    private static DateTime NextLocalMidnight()
    {
        var tomorrow = WallClock.LocalNow.Date.AddDays(1);
        var zone = WallClock.Current.LocalTimeZone;
        // The kind must be Unspecified for the conversion, because ConvertTimeToUtc throws when a
        // Local or Utc kind does not agree with the zone passed in.
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(tomorrow, DateTimeKind.Unspecified), zone), DateTimeKind.Utc);
    }

    private void SetTileSprite(BoostCard card)
    {
        // Without the services the card keeps the glyph on its coloured disc, as it does when the
        // load below fails.
        if (card.powerUpIcon == null || _rewardService == null || _assetService == null) return;
        try
        {
            var sprite = _assetService.LoadAsset<Sprite>(_rewardService.GetInfo(card.powerUpId).inGameTileSprite);
            if (sprite == null) return;
            card.powerUpIcon.sprite = sprite;
            // White removes the disc's tint, which would otherwise colour the picture.
            card.powerUpIcon.color = Color.White;
            foreach (var glyph in card.powerUpIcon.GetComponentsInChildren<LookIconImage>(includeInactive: true)) glyph.gameObject.SetActive(false);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
    }

    /// <summary>
    /// Without the service or a text for the key, the key itself is shown.
    /// </summary>
    private string Localized(string key) => (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;
}
