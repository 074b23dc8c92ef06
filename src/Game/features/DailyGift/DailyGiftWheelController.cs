/*
 * Runs a spin as a chain. CheckResults starts a free spin at once or requests an ad, whose
 * completion comes back through OnRewardedAdWatched; StartSpinning locks the controls and
 * SelectReward fixes the prize before the wheel moves, so the turn only displays it. SetRewards
 * fires on its own timer and RewardPopup pays, counts and saves; GiveReward then reopens the
 * controls. The counts held here are copies read from DailyGiftUIService, so HandleSpinButtons has
 * to run again whenever the saved count changes.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The prize wheel in the daily gift panel: the spin button (free, then after a rewarded ad), the weighted
/// draw, the turn to the drawn segment, the payout through the direct reward panel and the lamps counting
/// the day's spins; a countdown to local midnight once none is left.
/// </summary>
public sealed class DailyGiftWheelController : Component
{
    public const string RefillKey = "daily_gift_refill_in", NeedInternetKey = "toast_message_need_internet";
    public const string RewardPage = "daily_gift_reward_popup";
    /// <summary>
    /// The payout runs on its own delay, not on the end of the turn. PayDelay must stay above
    /// SpinSeconds, here by 0.1 s, or the prize would show while the wheel still moves.
    /// </summary>
    public const float SpinSeconds = 5.9f, PayDelay = 6f;
    public const int RocketsPictureSize = 115;

    public DailyGiftData? DailyGiftPool;
    public List<DailyGiftRewardObject> SlotTypes = new();
    public RectTransform? machine;
    public RectTransform? wheelParent;
    public Ease animCurve = Ease.OutQuart;
    public Button? pullButton;
    public GameObject? freeSpinText;
    public GameObject? adSpinText;
    public GameObject? adIcon;
    public Text? infoText;
    public GameObject? wheelLights;
    public List<Image> adLights = new();
    public Image? buttonImage;
    public Text? spinAmountText;
    public Color adLightActiveColor = Look.Palette.Gold;
    public Color adLightInactiveColor = Color.Black.WithAlpha(0.3f);
    public Color buttonActiveColor = Look.Palette.ButtonPrimary;
    public Color buttonInactiveColor = Look.Palette.ButtonDisabled;
    public List<LookIconImage> slotImages = new();
    public List<Text> slotTexts = new();
    /// <summary>What each segment shows, kept upright while the wheel turns.</summary>
    public List<Transform> slotContents = new();

    /// <summary>Draws r in [0, 100]; tests pin it.</summary>
    public Func<float> drawRandom = () => (float)(Random.Shared.NextDouble() * 100.0);

    /// <summary>
    /// Indexes into SlotTypes for the current spin. It is cleared when the next spin starts, not at
    /// payout, so DrawnPrizes still gives the last draw afterwards.
    /// </summary>
    private readonly List<int> _nextSlotIndexes = new();
    private readonly List<int> _rewardIndexes = new();
    /// <summary>
    /// Copies as of the last HandleSpinButtons call; nothing here counts them down.
    /// </summary>
    private int _freeSpinAmount, _adSpinAmount;
    /// <summary>
    /// True from StartSpinning until SetRewards. It is already false while the reward panel is
    /// open, when the disabled button holds back the next press.
    /// </summary>
    private bool _gameStarted;
    private Sequence? _timerSequence;
    /// <summary>
    /// The endless blinking of the wheel lights; _timerSequence above is the countdown's one-second
    /// tick.
    /// </summary>
    private Sequence? _sequence;
    private Tween? _spin;

    private DailyGiftUIService? _dailyGiftUIService;
    private NetworkService? _networkService;
    private DirectRewardClaimPanel? _directRewardClaimPanel;
    private RewardService? _rewardService;
    private LocalizationService? _localizationService;
    private QuestService? _questService;
    private TopBarService? _topBarService;

    public bool IsSpinning => _gameStarted;
    public IReadOnlyList<int> DrawnPrizes => _nextSlotIndexes;
    public int FreeSpins => _freeSpinAmount;
    public int AdSpins => _adSpinAmount;
    public int SegmentCount => DailyGiftDraw.SegmentCount(SlotTypes.Count);
    /// <summary>How far the running turn has come, 0 to 1.</summary>
    public float SpinProgress => _spin is { IsActive: true } spin && spin.Duration > 0 ? Math.Clamp(spin.Elapsed / spin.Duration, 0f, 1f) : _gameStarted ? 1f : 0f;

    private bool _setUp;

    protected override void Awake()
    {
        _rewardIndexes.Clear();
        _gameStarted = false;
        // Subscribed from Awake to OnDestroy, so events also arrive while the panel is hidden; the
        // handler checks for that itself.
        AdEvents.RewardedCompleted += OnRewardedAdWatched;
    }

    // The scene's references are set after the component is added, so the wheel is filled on its first start.
    protected override void Start() => SetUp();

    /// <summary>
    /// Reached from both Start and OnEnable. The flag lets only the first call through, since a
    /// second AddListener would make one press run CheckResults twice.
    /// </summary>
    public void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        // Services come first: the slot pictures check prizes against the reward service, and the
        // button state needs the gift service.
        FindServices();
        DailyGiftPool = LobbyContent.Data.DailyGiftData;
        // Null entries are dropped here, so every prize index refers to this filtered list, not to
        // the pool's own. A missing pool gives an empty list, which keeps the button disabled.
        SlotTypes = DailyGiftPool?.rewards?.Where(r => r != null).ToList() ?? new List<DailyGiftRewardObject>();
        SetSlotSpritesAndTexts();
        pullButton?.onClick.AddListener(CheckResults);
        HandleSpinButtons(false);
        HandleWheelLights();
    }

    private void FindServices()
    {
        var locator = ServiceLocator.Instance;
        _dailyGiftUIService = locator?.Get<DailyGiftUIService>();
        _networkService = locator?.Get<NetworkService>();
        _directRewardClaimPanel = locator?.Get<DirectRewardClaimPanel>();
        _rewardService = locator?.Get<RewardService>();
        _localizationService = locator?.Get<LocalizationService>();
        _questService = locator?.Get<QuestService>();
        _topBarService = locator?.Get<TopBarService>();
    }

    protected override void OnEnable()
    {
        SetUp();
        FindServices();
        // Reads the counts again on each opening, as they may have changed while the panel was
        // hidden.
        HandleSpinButtons(false);
        HandleWheelLights();
        _directRewardClaimPanel?.SetPage(RewardPage);
    }

    protected override void OnDestroy()
    {
        AdEvents.RewardedCompleted -= OnRewardedAdWatched;
        pullButton?.onClick.RemoveListener(CheckResults);
        // The lights and the countdown loop without end, so they must be stopped here. The pending
        // payout call has no field; SetRewards checks IsDestroyed instead.
        _sequence?.Kill();
        _timerSequence?.Kill();
        _spin?.Kill();
    }

    /// <summary>
    /// Free spins go before ad spins. The ad branch only raises the request; the spin starts when
    /// the ad event returns. With neither left, a press does nothing.
    /// </summary>
    public void CheckResults()
    {
        if (_gameStarted) return;
        if (_freeSpinAmount > 0) StartSpinning(true);
        else if (_adSpinAmount > 0) GameEvents.WatchAdForDailyGift?.Invoke();
    }

    public void OnRewardedAdWatched(bool isAdSucceeded, AdRewardType type)
    {
        // The event is shared by all rewarded ads, so other types are ignored, and a hidden wheel
        // must not spin for an ad watched elsewhere.
        if (type != AdRewardType.DailyGiftSpin || IsDestroyed || !gameObject.activeInHierarchy) return;
        StartSpinning(isAdSucceeded);
    }

    public void StartSpinning(bool canSpin)
    {
        // An ad that did not succeed changes no state, so the button stays usable. The toast
        // appears only when the network service reports no connection.
        if (!canSpin)
        {
            if (_networkService != null && !_networkService.HasNetwork())
                ToastMessageService.Instance?.ShowToastMessage(Localized(NeedInternetKey));
            return;
        }
        // An empty table must stop here, because SelectReward indexes SlotTypes without a check.
        if (_gameStarted || SlotTypes.Count == 0) return;
        _topBarService?.SetTopPanelInteractable(false);
        SetPullButton(false);
        // Must precede the draw: SetWheelAnimKeys aims at entry 0, which would otherwise still be
        // the last spin's prize.
        _nextSlotIndexes.Clear();
        _gameStarted = true;
        SelectReward();
    }

    public void SelectReward()
    {
        var r = drawRandom();
        Log.Info("random value: " + r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The index has to be in _nextSlotIndexes before SetWheelAnimKeys runs, because the target
        // angle is taken from that list.
        var index = DailyGiftDraw.SelectIndex(SlotTypes, r);
        _nextSlotIndexes.Add(index);
        SetWheelAnimKeys(SlotTypes[index].rewardId, SlotTypes[index].rewardAmount);
        SpinSlots();
    }

    /// <summary>
    /// Without a wheel transform there is no turn, but the spin still pays, since SpinSlots is
    /// started separately.
    /// </summary>
    public void SetWheelAnimKeys(string? rewardId, int rewardAmount)
    {
        if (wheelParent == null || _nextSlotIndexes.Count == 0) return;
        // The remainder in C# keeps the sign, so 360 is added and the remainder taken again to
        // bring the angle into 0 to 360: -30 becomes 330, and 750 becomes 30.
        var wheel = wheelParent;
        // From wherever it stands, at least seven full turns to the absolute target.
        wheel.localRotation = ((wheel.localRotation % 360f) + 360f) % 360f;
        var target = DailyGiftDraw.TargetAngle(_nextSlotIndexes[0], SegmentCount);
        // A turn still running would write the same rotation as the new one.
        _spin?.Kill();
        _spin = wheel.TweenLocalRotate(target, SpinSeconds).SetEase(animCurve).OnUpdate(() =>
        {
            if (DailyGiftDraw.ClicksAt(wheel.localRotation)) AudioAndVibrationCenter.ButtonClickedFeedback(SfxClipType.ButtonClick);
        });
    }

    public void SpinSlots() => Tweens.DelayedCall(PayDelay, SetRewards, ignoreTimeScale: false).SetTarget(this);

    /// <summary>
    /// Clearing the flag first means a repeated call returns at the check, so one spin is paid
    /// once.
    /// </summary>
    public void SetRewards()
    {
        if (!_gameStarted || IsDestroyed) return;
        _gameStarted = false;
        _rewardIndexes.Clear();
        _rewardIndexes.AddRange(_nextSlotIndexes);
        RewardPopup(_rewardIndexes);
    }

    /// <summary>
    /// Grants the prizes and counts the spin in the same save, before the panel shows them: however the game
    /// ends from here, the prize is kept and the spin is used.
    /// </summary>
    public void RewardPopup(List<int> rewardIndexes)
    {
        var rewards = rewardIndexes.Select(i => new RewardElement { id = SlotTypes[i].rewardId, amount = SlotTypes[i].rewardAmount }).ToList();
        var level = UserData.Data.currentLevel;
        var inventory = UserData.Data.userInventoryData;
        foreach (var reward in rewards)
        {
            // A power-up won early also marks it as bought: bullseye up to and including level 20,
            // rockets up to and including level 48. At level 30 a rocket prize sets its flag and a
            // bullseye prize does not.
            if (level <= 20 && reward.id == Constants.BullseyePowerUpId) inventory.isBullseyeBought = true;
            else if (level <= 48 && reward.id == Constants.RocketsPowerUpId) inventory.isRocketBought = true;
        }
        // Counted before HandleSpinButtons below, which reads the remaining spins back from the
        // gift service.
        UserData.Data.dailyGiftData.collectedAmount++;
        _questService ??= ServiceLocator.Instance?.Get<QuestService>();
        _questService?.IncreaseQuestAmount(QuestType.SpinDailyWheel, 1);
        var panel = _directRewardClaimPanel ??= ServiceLocator.Instance?.Get<DirectRewardClaimPanel>();
        // The panel receives the prizes together with GiveReward as its callback. Without a panel,
        // the reward service pays directly and GiveReward runs at once.
        if (panel != null) panel.SetRewardsAndAnimate(rewards, GiveReward);
        else
        {
            foreach (var reward in rewards) (_rewardService ??= ServiceLocator.Instance?.Get<RewardService>())?.RewardItem(reward.id ?? "", reward.amount, reward.variantId);
            GiveReward();
        }
        UserData.Data.Save();
        _dailyGiftUIService?.SetNotificationDot();
        // With spins left this call enables the button, as _gameStarted is already false; the next
        // call disables it again while the reward panel shows.
        HandleSpinButtons(false);
        SetPullButton(false);
    }

    /// <summary>The player has finished with the reward panel: the wheel takes the next spin.</summary>
    public void GiveReward()
    {
        // Releases the top bar that StartSpinning locked.
        _topBarService?.SetTopPanelInteractable(true);
        HandleSpinButtons(true);
        _dailyGiftUIService?.SetNotificationDot();
        // The spin may have completed the wheel's quest: the quest button says so.
        ServiceLocator.Instance?.Get<MenuQuestButtonService>()?.SetCTAIcons();
    }

    /// <summary>
    /// Shows what is left today. The counts come from the saved record, which the payout has already
    /// counted, so a paid spin (<paramref name="isSpinned"/>) needs no count of its own here.
    /// </summary>
    public void HandleSpinButtons(bool isSpinned)
    {
        // Looked up again if it was missing earlier. Without the service both counts are 0, which
        // shows the countdown and a disabled button.
        _dailyGiftUIService ??= ServiceLocator.Instance?.Get<DailyGiftUIService>();
        _freeSpinAmount = _dailyGiftUIService?.GetFreeDailyGiftAmount() ?? 0;
        _adSpinAmount = _dailyGiftUIService?.GetWatchAdDailyGiftAmount() ?? 0;
        infoText?.gameObject.SetActive(false);
        // Sets the starting state only; the branch for no spins and the empty-table check below
        // may still switch the button off, so they must come after it.
        SetPullButton(!_gameStarted);
        if (_freeSpinAmount > 0)
        {
            freeSpinText?.SetActive(true);
            adIcon?.SetActive(false);
            adSpinText?.SetActive(false);
        }
        else if (_adSpinAmount > 0)
        {
            freeSpinText?.SetActive(false);
            adIcon?.SetActive(true);
            adSpinText?.SetActive(true);
        }
        else
        {
            freeSpinText?.SetActive(false);
            adIcon?.SetActive(false);
            adSpinText?.SetActive(false);
            SetPullButton(false);
        }
        if (SlotTypes.Count == 0) SetPullButton(false);
        HandleAdLights();
        HandleInfoText();
    }

    private void SetPullButton(bool active)
    {
        if (pullButton != null) pullButton.interactable = active;
        if (buttonImage != null) buttonImage.color = active ? buttonActiveColor : buttonInactiveColor;
    }

    public void HandleAdLights()
    {
        // Derived from what is left. If SpinsPerDay were 5, with no free and 3 ad spins left, used
        // is 2: lamps 0 and 1 light up and the text reads 2/5.
        var used = DailyGiftUIService.SpinsPerDay - _freeSpinAmount - _adSpinAmount;
        for (var i = 0; i < adLights.Count; i++) adLights[i].color = i < used ? adLightActiveColor : adLightInactiveColor;
        if (spinAmountText != null) spinAmountText.text = used + "/" + DailyGiftUIService.SpinsPerDay;
    }

    public void HandleInfoText()
    {
        infoText?.gameObject.SetActive(false);
        if (_freeSpinAmount + _adSpinAmount > 0)
        {
            _timerSequence?.Kill();
            _timerSequence = null;
            return;
        }
        // The next local midnight. At 21:30 the remainder is 9,000,000 ms, barring a clock change.
        // Each tick subtracts the current time from this fixed moment, so late ticks do not add up
        // to an error.
        var refill = TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(WallClock.LocalNow.Date.AddDays(1), DateTimeKind.Unspecified));
        infoText?.gameObject.SetActive(true);
        // Shown at once, because the loop's first tick comes only after a second.
        UpdateTimer(refill - TimeService.GetCurrentUtcEpochTimeInMilliseconds());
        // This method runs on every refresh, so the old tick is stopped to leave just one running.
        _timerSequence?.Kill();
        _timerSequence = Tweens.Sequence().AppendInterval(1f)
            .AppendCallback(() => UpdateTimer(refill - TimeService.GetCurrentUtcEpochTimeInMilliseconds()))
            .SetLoops(-1).SetTarget(this);
    }

    public void UpdateTimer(long remainingTime)
    {
        if (remainingTime > 0)
        {
            if (infoText != null) infoText.text = Localized(RefillKey) + TimeService.GetTimeTextByMilliseconds(remainingTime, "EN");
            return;
        }
        // At zero the tick stops and the counts are read again. If spins are back, HandleInfoText
        // hides the countdown; if not, it starts one to the following midnight.
        _timerSequence?.Kill();
        _timerSequence = Tweens.Sequence();
        infoText?.gameObject.SetActive(false);
        // Midnight: the new day's free spin is offered.
        HandleSpinButtons(false);
    }

    public void HandleWheelLights()
    {
        // SetUp and OnEnable both call this, so a loop already running is left alone.
        if (_sequence is { IsActive: true } || wheelLights == null) return;
        var lights = wheelLights;
        // Lit for 0.15 s and dark for about 0.117 s, a cycle of roughly 0.27 s.
        _sequence = Tweens.Sequence()
            .AppendCallback(() => lights.SetActive(true))
            .AppendInterval(0.15f)
            .AppendCallback(() => lights.SetActive(false))
            .AppendInterval(7f / 60f)
            .SetLoops(-1).SetTarget(this);
    }

    /// <summary>Each segment shows its prize's picture and amount ("x2", or a bare number for coins).</summary>
    public void SetSlotSpritesAndTexts()
    {
        // Also protects the remainders below from dividing by zero.
        if (SlotTypes.Count == 0) return;
        for (var i = 0; i < slotImages.Count; i++)
        {
            // Prizes repeat when there are more pictures than prizes: with 4 prizes, picture 5
            // shows prize 1. The texts below use the same rule, so the two stay matched.
            var prize = SlotTypes[i % SlotTypes.Count];
            // Called only to find out whether the catalogue knows the prize. An
            // ArgumentNullException is logged and the segment still gets its picture.
            if (_rewardService != null)
                try { _ = _rewardService.GetInfo(prize.rewardId ?? ""); }
                catch (ArgumentNullException e) { Log.Error("Daily gift prize not in the item catalogue: " + e.Message); }
            ItemIcons.Show(slotImages[i], ItemIcons.For(prize.rewardId));
            if (prize.rewardId == Constants.RocketsPowerUpId) slotImages[i].rectTransform.sizeDelta = new System.Numerics.Vector2(RocketsPictureSize, RocketsPictureSize);
        }
        for (var i = 0; i < slotTexts.Count; i++)
        {
            var prize = SlotTypes[i % SlotTypes.Count];
            slotTexts[i].text = AmountText(prize);
        }
    }

    public static string AmountText(DailyGiftRewardObject prize) =>
        (prize.rewardId == Constants.HardCurrencyId ? "" : "x") + prize.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Falls back to the key itself when the service or its text is missing, so the label is not
    /// left blank.
    /// </summary>
    private string Localized(string key) => (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;
}
