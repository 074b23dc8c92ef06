using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The service behind the menu's gift button: the daily reset of the spin count, the free and ad spins
/// left, the dot with their number, and the panel's opening (by a press, or by itself after the menu starts).
/// </summary>
public sealed class DailyGiftUIService : Service<DailyGiftUIService>
{
    public const int SpinsPerDay = 6, AdSpinsPerDay = 5;
    public const float AutoOpenDelay = 1.6f;
    /// <summary>From this level on the menu leads to the daily puzzle's first-time guide before the gift.</summary>
    public const int DailyPuzzleGuideLevel = 14;

    public Button? dailyGiftButton;
    public GameObject? dailyGiftPanel;
    public GameObject? notificationDot;
    public Text? notificationText;
    /// <summary>Shown below the unlock level, when a press only tells the player when the gift opens.</summary>
    public GameObject? lockIcon;
    public const string UnlocksAtKey = "toast_message_unlocks_at";

    private NetworkService? _networkService;
    private RewardService? _rewardService;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _networkService = locator?.Get<NetworkService>();
        _rewardService = locator?.Get<RewardService>();
        if (_rewardService != null) _dependencies = new List<Service> { _rewardService };
        dailyGiftButton?.onClick.AddListener(DailyGiftButtonClick);
    }

    public override void Begin()
    {
        MainMenuUIService.MenuCanvasActivated += SetNotificationDot;
        SetNotificationDot();
        var level = UserData.Data.currentLevel;
        if (level >= DailyPuzzleGuideLevel && !UserData.Data.userTutorialData.isDailyPuzzleShown) return;
        if (level < 2 || level < UnlockLevel) return;
        if (GetFreeDailyGiftAmount() + GetWatchAdDailyGiftAmount() >= 1)
            Tweens.DelayedCall(AutoOpenDelay, () => { if (!IsDestroyed) DailyGiftButtonClick(); }, ignoreTimeScale: true).SetTarget(this);
    }

    public override void Dispose()
    {
        dailyGiftButton?.onClick.RemoveListener(DailyGiftButtonClick);
        MainMenuUIService.MenuCanvasActivated -= SetNotificationDot;
    }

    public static int UnlockLevel => LobbyContent.Data.DailyGiftData?.unlockLevel ?? 0;

    /// <summary>A new local day starts the count again, whether or not yesterday's spins were used.</summary>
    public void CheckClaimableGiftsToday()
    {
        var data = UserData.Data.dailyGiftData;
        var today = WallClock.LocalNow.Date;
        if (data.lastCollectedDate == today) return;
        data.collectedAmount = 0;
        data.lastCollectedDate = today;
        UserData.Data.Save();
    }

    public int GetFreeDailyGiftAmount()
    {
        CheckClaimableGiftsToday();
        return UserData.Data.dailyGiftData.collectedAmount <= 0 ? 1 : 0;
    }

    public int GetWatchAdDailyGiftAmount()
    {
        CheckClaimableGiftsToday();
        return Math.Max(0, Math.Min(SpinsPerDay - UserData.Data.dailyGiftData.collectedAmount, AdSpinsPerDay));
    }

    public void SetNotificationDot()
    {
        lockIcon?.SetActive(UserData.Data.currentLevel < UnlockLevel);
        var spins = GetFreeDailyGiftAmount() + GetWatchAdDailyGiftAmount();
        if (notificationText != null) notificationText.text = spins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        notificationDot?.SetActive(spins > 0);
    }

    public void DailyGiftButtonClick()
    {
        Log.Info("Daily gift button clicked");
        var level = UserData.Data.currentLevel;
        Log.Info("current level: " + level);
        if (level < UnlockLevel)
        {
            Log.Info("user level is not enough to unlock daily gift panel");
            // A press must show the player something: when the gift opens.
            var text = ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(UnlocksAtKey) ?? UnlocksAtKey;
            ToastMessageService.Instance?.ShowToastMessage(Placeholder.Fill(text, "required_amount", UnlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        // Not over a level, nor while one loads: the gift belongs to the menu.
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName
            || ServiceLocator.Instance?.Get<LoadingService>() is { IsLoadingGameScene: true }) return;
        dailyGiftPanel?.SetActive(true);
    }
}
