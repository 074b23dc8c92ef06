/*
 * Takes a pull from press to payout. StartSpinning draws prizes into nextSlotIndexes and SpinSlots
 * starts the reels; each Column reads its target back through the static ins, so an index must be
 * in the list before its reel starts. Update waits until no reel is turning, then schedules
 * RewardPopup, which hands over to GiveReward to pay, count and save. gameStarted covers the
 * turning reels and _paying the delay before payment, and together they hold back another press.
 */
using Lexano.Engine;

namespace Lexano.Game.SlotMachine;

/// <summary>
/// The three-reel stepping slot machine that can stand in the daily gift panel in place of the wheel: the
/// same day's spins, one prize drawn per reel (or one certain prize), paid straight into the inventory and
/// listed in the daily gift reward popup. Its play-coin counter is its own and nothing else reads it.
/// </summary>
public sealed class GameController : Component
{
    public const string coinString = "totalCoin", diamondString = "totalDiamond";
    public const int StartCoins = 100;
    public const float PopupDelay = 0.5f, CounterSeconds = 0.5f;

    /// <summary>
    /// The instance the reels look up for the prize table and the drawn indexes.
    /// </summary>
    private static GameController? _ins;
    public static GameController? ins => _ins;

    public DailyGiftData? DailyGiftPool;
    public List<DailyGiftRewardObject> SlotTypes = new();
    public int pullCost = 10;
    /// <summary>
    /// Chance in percent of a certain prize: at 10, the draws 0 to 9 out of 0 to 99 give one.
    /// </summary>
    public int chanceRatio = 10;
    public List<Column> rows = new();
    public Text? priceText, currentCoinsText, currentDiamondsText, infoText;
    public Button? pullButton, pullHandle;
    public GameObject? freeText, adIcon;
    public List<GameObject> topLights = new(), bottomLights = new();
    /// <summary>
    /// The previous values are where the counter animation starts, the current ones where it ends.
    /// </summary>
    public int currentCoin, previousCoin, currentDiamond, previousDiamond;
    /// <summary>
    /// One entry per reel; the position in the list is the reel's number.
    /// </summary>
    public List<int> nextSlotIndexes = new();
    public int freeSpinAmount, adSpinAmount;
    public bool gameStarted;

    /// <summary>Whole numbers in [0, 100) and decimals in [0, 100]; tests pin them.</summary>
    public Func<int> certainDraw = () => Random.Shared.Next(100);
    public Func<float> drawRandom = () => (float)(Random.Shared.NextDouble() * 100.0);

    private readonly List<int> _rewardIndexes = new();
    private DailyGiftUIService? _dailyGift;
    /// <summary>
    /// Seconds into the counter animation; negative means idle, and setting it to 0 starts it.
    /// </summary>
    private float _counterElapsed = -1;
    /// <summary>
    /// Set from the last reel's stop until GiveReward has saved.
    /// </summary>
    private bool _paying;

    public List<int> NextSlotIndexes => nextSlotIndexes;

    protected override void Awake()
    {
        // The first living instance keeps the role; a later one takes over only from a destroyed
        // one.
        if (_ins == null || _ins.IsDestroyed) _ins = this;
        AdEvents.RewardedCompleted += OnRewardedAdWatched;
    }

    protected override void Start()
    {
        DailyGiftPool = LobbyContent.Data.DailyGiftData;
        SlotTypes = DailyGiftPool?.rewards?.Where(r => r != null).ToList() ?? new();
        if (priceText != null) priceText.text = pullCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GetPlayerProgress();
        pullButton?.onClick.AddListener(CheckResults);
        pullHandle?.onClick.AddListener(CheckResults);
        // Needs the prize table filled above, since an empty table disables the pull controls.
        HandleSpinButtons(false);
        // A reel whose own Start ran before the table was filled has shown nothing yet; reels
        // already filled ignore this call.
        foreach (var row in rows) row.ShowRows();
    }

    protected override void OnEnable()
    {
        // On the first enable the table is still empty, and Start does the refresh instead.
        if (SlotTypes.Count > 0) HandleSpinButtons(false);
    }

    protected override void OnDestroy()
    {
        AdEvents.RewardedCompleted -= OnRewardedAdWatched;
        pullButton?.onClick.RemoveListener(CheckResults);
        pullHandle?.onClick.RemoveListener(CheckResults);
        // Only the instance that holds the role may clear it, or destroying a spare would cut the
        // reels off from the live machine.
        if (_ins == this) _ins = null;
    }

    private DailyGiftUIService? Gift => _dailyGift ??= ServiceLocator.Instance?.Get<DailyGiftUIService>();

    public void GetPlayerProgress()
    {
        // The starting coins are written only when nothing is stored. previousCoin is still 0 on a
        // new machine, so the first display counts up from 0.
        if (!Prefs.HasKey(coinString)) Prefs.SetInt(coinString, StartCoins);
        currentCoin = Prefs.GetInt(coinString, StartCoins);
        currentDiamond = Prefs.GetInt(diamondString, 0);
        UpdatePlayerProgress();
    }

    /// <summary>Counts the shown coins and diamonds to the current values over half a second, then stores them.</summary>
    public void UpdatePlayerProgress() => _counterElapsed = 0;

    public void CheckResults()
    {
        if (gameStarted || _paying) return;
        if (freeSpinAmount > 0) StartSpinning(true);
        else if (adSpinAmount > 0) GameEvents.WatchAdForDailyGift?.Invoke();
    }

    public void OnRewardedAdWatched(bool isAdSucceeded, AdRewardType type)
    {
        // Ignores ads watched for other rewards, and any that finish while this machine is hidden.
        if (type != AdRewardType.DailyGiftSpin || IsDestroyed || !gameObject.activeInHierarchy) return;
        StartSpinning(isAdSucceeded);
    }

    public void StartSpinning(bool canSpin)
    {
        // After a failed ad, HandleInfoText can explain a missing connection; nothing has been
        // drawn or charged yet.
        if (!canSpin || SlotTypes.Count == 0) { HandleInfoText(); return; }
        SetPullControls(false);
        nextSlotIndexes.Clear();
        var r = certainDraw();
        // At a ratio of 10, draws 10 to 99 give each reel its own prize. A ratio of 0 makes no
        // pull certain, and 100 makes each one certain.
        if (r >= chanceRatio)
        {
            Log.Info("Here there is a still a change to give reward but it is not certain.");
            for (var reel = 0; reel < rows.Count; reel++) SelectReward();
            return;
        }
        // A certain prize: every reel stops on it, and it is paid once.
        var prize = DailyGiftDraw.SelectIndex(SlotTypes, drawRandom());
        for (var reel = 0; reel < rows.Count; reel++)
        {
            nextSlotIndexes.Add(prize);
            SpinSlots(reel);
        }
        _certain = true;
    }

    /// <summary>
    /// Tells Update to pay the first index only: three reels stopped on prize 2 pay it once instead
    /// of three times.
    /// </summary>
    private bool _certain;

    public void SelectReward()
    {
        var index = DailyGiftDraw.SelectIndex(SlotTypes, drawRandom());
        nextSlotIndexes.Add(index);
        // The list was cleared at the start of the pull and gains one entry per reel, so the last
        // position is this reel's number.
        SpinSlots(nextSlotIndexes.Count - 1);
    }

    /// <summary>
    /// Starts a reel. Its turn costs play coins; a counter below the cost turns the reel for free rather
    /// than leaving the machine waiting on reels that never move.
    /// </summary>
    public void SpinSlots(int reel)
    {
        if (reel < 0 || reel >= rows.Count) return;
        var column = rows[reel];
        // A reel still turning is neither charged nor restarted.
        if (!column.ColumnStopped) return;
        // Each reel is charged separately: 100 coins at a cost of 10 become 70 after three reels.
        // previousCoin moves along with each charge, so the counter then runs from 80 to 70.
        if (currentCoin >= pullCost)
        {
            previousCoin = currentCoin;
            currentCoin -= pullCost;
            UpdatePlayerProgress();
        }
        else Log.Warning("Not enough play coins for the pull; the reel turns without them.");
        gameStarted = true;
        column.StartRotating(reel);
    }

    protected override void Update()
    {
        // Runs ahead of the early return so that the counter also moves when no reel is turning.
        if (_counterElapsed >= 0) TickCounter();
        if (!gameStarted || rows.Any(r => !r.ColumnStopped)) return;
        gameStarted = false;
        _rewardIndexes.Clear();
        // Otherwise each reel pays the row it stopped on, which RotateRoutine made the drawn one.
        if (_certain && nextSlotIndexes.Count > 0) _rewardIndexes.Add(nextSlotIndexes[0]);
        else _rewardIndexes.AddRange(rows.Select(r => r.currentSlot));
        _certain = false;
        // Takes over from gameStarted, so presses stay blocked through the popup delay.
        _paying = true;
        // A separate copy for the delayed call, because the shared list is cleared and reused.
        var paid = _rewardIndexes.ToList();
        Tweens.DelayedCall(PopupDelay, () => { if (!IsDestroyed) RewardPopup(paid); }, ignoreTimeScale: false).SetTarget(this);
    }

    private void TickCounter()
    {
        _counterElapsed += Time.deltaTime;
        // Twice the elapsed time reaches 1 at 0.5 s, matching CounterSeconds; change the two
        // together. At 0.25 s a drop from 100 to 90 shows 95.
        var t = Math.Min(1f, 2f * _counterElapsed);
        if (currentCoinsText != null) currentCoinsText.text = ((int)(previousCoin + (currentCoin - previousCoin) * t)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentDiamondsText != null) currentDiamondsText.text = ((int)(previousDiamond + (currentDiamond - previousDiamond) * t)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Coins and diamonds are stored only once the animation has finished.
        if (_counterElapsed < CounterSeconds) return;
        _counterElapsed = -1;
        if (currentCoinsText != null) currentCoinsText.text = currentCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentDiamondsText != null) currentDiamondsText.text = currentDiamond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        previousCoin = currentCoin;
        previousDiamond = currentDiamond;
        Prefs.SetInt(coinString, currentCoin);
        Prefs.SetInt(diamondString, currentDiamond);
    }

    /// <summary>Lists the prizes in the reward popup when the build has it, and pays them.</summary>
    public void RewardPopup(List<int> rewardIndexes)
    {
        // Indexes outside the table are dropped, so they can neither be listed nor paid.
        var prizes = rewardIndexes.Where(i => i >= 0 && i < SlotTypes.Count).Select(i => SlotTypes[i]).ToList();
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        // Payment does not depend on the popup: GiveReward below runs whether or not it is
        // registered.
        if (popups != null && popups.IsRegistered(PopupIds.DailyGiftRewardPopupId))
        {
            popups.ActivatePopupById(PopupIds.DailyGiftRewardPopupId, PopupShowType.Single);
            (popups.GetPopupInstance(PopupIds.DailyGiftRewardPopupId) as DailyGiftRewardPopup)?.SetRewards(prizes);
        }
        GiveReward(prizes);
    }

    /// <summary>Pays the prizes and counts the spin in one save.</summary>
    public void GiveReward(List<DailyGiftRewardObject> prizes)
    {
        var rewards = ServiceLocator.Instance?.Get<RewardService>();
        foreach (var prize in prizes)
        {
            // Without a reward service the prize goes straight into the saved inventory.
            if (rewards != null) rewards.RewardItem(prize.rewardId ?? "", prize.rewardAmount, "");
            else UserData.Data.userInventoryData.AddItem(prize.rewardId ?? "", prize.rewardAmount);
        }
        Gift?.CheckClaimableGiftsToday();
        UserData.Data.dailyGiftData.collectedAmount++;
        UserData.Data.Save();
        // Must come before HandleSpinButtons, which leaves the controls disabled while this flag
        // is set.
        _paying = false;
        HandleSpinButtons(true);
        Gift?.SetNotificationDot();
    }

    /// <summary>The day's counts, read again from the saved record (which the payout has counted), on both pull controls and the lamps.</summary>
    public void HandleSpinButtons(bool isSpinned)
    {
        freeSpinAmount = Gift?.GetFreeDailyGiftAmount() ?? 0;
        adSpinAmount = Gift?.GetWatchAdDailyGiftAmount() ?? 0;
        infoText?.gameObject.SetActive(false);
        // An empty prize table disables the controls even when the day still has spins.
        var any = freeSpinAmount + adSpinAmount > 0 && SlotTypes.Count > 0;
        SetPullControls(any && !gameStarted && !_paying);
        freeText?.SetActive(freeSpinAmount > 0);
        adIcon?.SetActive(freeSpinAmount <= 0 && adSpinAmount > 0);
        // Lamps light from the far end as spins are used: with 4 lamps and 3 spins left only lamp
        // 3 is on, and with none left all are.
        foreach (var lights in new[] { topLights, bottomLights })
            for (var i = 0; i < lights.Count; i++) lights[i].SetActive(i >= freeSpinAmount + adSpinAmount);
        HandleInfoText();
    }

    private void SetPullControls(bool on)
    {
        if (pullButton != null) pullButton.interactable = on;
        if (pullHandle != null) pullHandle.interactable = on;
    }

    public void HandleInfoText()
    {
        if (infoText == null) return;
        infoText.gameObject.SetActive(false);
        // With spins left there is no countdown, only a note when ad spins remain and the device
        // is offline.
        if (freeSpinAmount + adSpinAmount > 0)
        {
            if (adSpinAmount > 0 && ServiceLocator.Instance?.Get<NetworkService>() is { } net && !net.HasNetwork())
            {
                infoText.gameObject.SetActive(true);
                infoText.text = ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText("daily_gift_nointernet_info") ?? "";
            }
            return;
        }
        var refill = TimeService.ConvertDateTimeToEpochMilliseconds(DateTime.SpecifyKind(WallClock.LocalNow.Date.AddDays(1), DateTimeKind.Unspecified));
        var remaining = refill - TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        UpdateTimer(remaining);
        // HandleSpinButtons calls this method as well as the timer itself, so the pending tick is
        // replaced to keep a single chain of one-second calls.
        _timer?.Kill();
        if (remaining > 0) _timer = Tweens.DelayedCall(1f, HandleInfoText).SetTarget(this);
    }

    private Tween? _timer;

    /// <summary>
    /// Shows the text only while time remains; a remainder of zero or less hides it.
    /// </summary>
    public void UpdateTimer(long remainingTime)
    {
        if (infoText == null) return;
        infoText.gameObject.SetActive(remainingTime > 0);
        if (remainingTime > 0)
            infoText.text = (ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(DailyGiftWheelController.RefillKey) ?? "")
                            + TimeService.GetTimeTextByMilliseconds(remainingTime, "EN");
    }
}
