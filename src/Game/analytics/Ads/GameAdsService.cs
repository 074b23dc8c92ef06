using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// When ads show: a banner from the tier's start level on, one interstitial at a level end when the
/// pacing allows, and rewarded ads on request. Every completed level gets exactly one
/// <see cref="AdEvents.InterstitialCompleted"/>, from here when no ad is shown, else from the provider.
/// </summary>
public sealed class GameAdsService : Service<GameAdsService>
{
    public const int MaxLevelForAdTimeThreshold = 85;
    public const string DevEnvToast = "DEV ENV AD NOT SHOWN";

    private AdManager? _adManager;
    private ConfigService? _configService;
    private Action? _dailyGiftWatchAdAction;
    private Action? _onRewardedComplete;
    private Action? _onRewardedFailed;

    public static bool BannerAdShown { get; private set; }
    public static AdRewardType CurrentReward { get; private set; }

    // When the last shown interstitial closed; kept for the whole run, across menu reloads.
    private static long _lastInterstitialCompleteTime;

    /// <summary>The ads settings in force: the lobby content's (an ads experiment may replace them once it exists).</summary>
    public static AdsConfig AdsConfig => ExperimentsManager.AdsConfig ?? LobbyContent.Data.ConfigData?.AdsConfig ?? new AdsConfig();

    public static bool ShouldShowBannerAd => !IsPremium && UserData.Data.currentLevel >= AdsConfig.AdsStartLevel;

    private static bool IsPremium => UserData.Data.userInventoryData.GetItemAmount(Constants.NoAdsToken) > 0;

    /// <summary>Forgets the run's ad state (a fresh process in tests).</summary>
    internal static void ResetRunState()
    {
        BannerAdShown = false;
        CurrentReward = default;
        _lastInterstitialCompleteTime = 0;
    }

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _adManager = locator?.Get<AdManager>();
        _configService = locator?.Get<ConfigService>();
        _dailyGiftWatchAdAction = () => ShowRewardedAd(AdRewardType.DailyGiftSpin, null, null);
        AdEvents.RewardedCompleted += OnRewardedAdCompleted;
        AdEvents.InterstitialCompleted += OnInterstitialCompleted;
        AdEvents.BannerAdToggle += OnShouldToggleBannerAd;
        GameEvents.LevelCompleted += ShowInterstitialAdOnLevelEnd;
        GameEvents.LevelStarted += LevelStarted;
        GameEvents.WatchAdForDailyGift += _dailyGiftWatchAdAction;
        UIEvents.ReturnedToMenu += ReturnedToMenu;
        LoginEvents.Relog += OnRelog;
        GameEvents.NoAdDealBought += OnNoAdsBought;
    }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        AdEvents.RewardedCompleted -= OnRewardedAdCompleted;
        AdEvents.InterstitialCompleted -= OnInterstitialCompleted;
        AdEvents.BannerAdToggle -= OnShouldToggleBannerAd;
        GameEvents.LevelCompleted -= ShowInterstitialAdOnLevelEnd;
        GameEvents.LevelStarted -= LevelStarted;
        GameEvents.WatchAdForDailyGift -= _dailyGiftWatchAdAction;
        UIEvents.ReturnedToMenu -= ReturnedToMenu;
        LoginEvents.Relog -= OnRelog;
        GameEvents.NoAdDealBought -= OnNoAdsBought;
        Manager?.CloseActiveBannerAds();
        BannerAdShown = false;
    }

    private AdManager? Manager => _adManager ??= ServiceLocator.Instance?.Get<AdManager>();

    private bool ShowAd(AdType type) => Manager?.ShowAds(AdsProviderType.Mediation, type) ?? false;

    private void LevelStarted(int levelIndex, bool fresh)
    {
        if (BannerAdShown) return;
        if (ShouldShowBannerAd) BannerAdShown = ShowAd(AdType.Bannner);
    }

    private void ReturnedToMenu(bool levelCompleted)
    {
        Manager?.CloseActiveBannerAds();
        BannerAdShown = false;
    }

    private void OnRelog() => Manager?.CloseActiveBannerAds();

    // Bought mid-level: the banner goes at once, not at the next level.
    private void OnNoAdsBought()
    {
        if (!IsPremium) return;
        Manager?.CloseActiveBannerAds();
        BannerAdShown = false;
    }

    private void OnShouldToggleBannerAd(bool open)
    {
        if (!BannerAdShown) return;
        if (open) ShowAd(AdType.Bannner);
        else Manager?.CloseActiveBannerAds();
    }

    /// <summary>Runs before the level manager raises the level, so the level tested is the one just completed.</summary>
    public void ShowInterstitialAdOnLevelEnd()
    {
        var level = UserData.Data.currentLevel;
        var skip = level < AdsConfig.AdsStartLevel
                   || IsPremium
                   || (level < MaxLevelForAdTimeThreshold && !InterstitialBlockTimeThresholdExceeded())
                   || !ShowAd(AdType.Interstitial);
        if (skip) AdEvents.InterstitialCompleted?.Invoke(false);
    }

    public void ShowInterstitialAd()
    {
        if (!ShowAd(AdType.Interstitial)) AdEvents.InterstitialCompleted?.Invoke(false);
    }

    public static bool InterstitialBlockTimeThresholdExceeded()
    {
        if (_lastInterstitialCompleteTime == 0) return true;
        var seconds = (float)(TimeService.GetCurrentUtcEpochTimeInMilliseconds() - _lastInterstitialCompleteTime) / 1000f;
        return seconds > AdsConfig.AdsBlockTimeInSecs;
    }

    private void OnInterstitialCompleted(bool shown)
    {
        if (shown) _lastInterstitialCompleteTime = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
    }

    public void ShowRewardedAd(AdRewardType rewardType, Action? onRewardedCompleted, Action? onRewardedFailed)
    {
        // An ad still on screen keeps its own callbacks when this request is refused on the spot.
        var pending = (_onRewardedComplete, _onRewardedFailed, CurrentReward);
        CurrentReward = rewardType;
        _onRewardedComplete = onRewardedCompleted;
        _onRewardedFailed = onRewardedFailed;
        var production = (_configService ??= ServiceLocator.Instance?.Get<ConfigService>())?.environment == ServerEnvironment.Production;
        if (rewardType == AdRewardType.InLevelBullseye || production)
        {
            _answered = false;
            if (!ShowAd(AdType.Rewarded) && !_answered) AdEvents.RewardedCompleted?.Invoke(false, CurrentReward);
            if (_answered && (pending.Item1 != null || pending.Item2 != null))
                (_onRewardedComplete, _onRewardedFailed, CurrentReward) = pending;
            return;
        }
        ToastMessageService.Instance?.ShowToastMessage(DevEnvToast);
        AdEvents.RewardedCompleted?.Invoke(true, CurrentReward);
    }

    private bool _answered;

    /// <summary>Each request is answered once: its callbacks are dropped as they run.</summary>
    private void OnRewardedAdCompleted(bool success, AdRewardType type)
    {
        var done = _onRewardedComplete;
        var failed = _onRewardedFailed;
        _onRewardedComplete = null;
        _onRewardedFailed = null;
        _answered = true;
        if (success) done?.Invoke();
        else failed?.Invoke();
    }
}
