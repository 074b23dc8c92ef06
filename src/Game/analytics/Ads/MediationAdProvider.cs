/*
 * Runs ads through the static mediation SDK as a component that lives as long as its scene object.
 * Awake starts the SDK or, if it already runs, goes straight to OnSdkInitialized, which registers
 * this provider with the ad manager, attaches the callbacks and requests the first ads. From then
 * on the callbacks drive the cycle: a hidden or undisplayable full-screen ad triggers the next
 * load, and a failed load goes onto a timed list that Update works through. The show methods
 * report only whether a show was requested; completion, failure and revenue arrive later through
 * AdEvents.
 */
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The ad provider over the ads mediation SDK: one banner, one interstitial and one rewarded ad kept
/// loaded, failed loads retried with a growing delay, and the SDK's callbacks turned into <see cref="AdEvents"/>.
/// </summary>
public sealed class MediationAdProvider : Component, IAdProvider
{
    /// <summary>The account's SDK key comes from the environment, never from the source.</summary>
    public const string SdkKeyVariable = "LEXANO_MEDIATION_SDK_KEY";

    /// <summary>
    /// Read once, when the object is constructed, so the variable must be set before then; later
    /// changes to the environment have no effect on this instance.
    /// </summary>
    public string SDK_KEY = Environment.GetEnvironmentVariable(SdkKeyVariable) ?? "standin_" + new string('0', 78);
    public string _bannerAdUnitId = "0a1b2c3d4e5f6071";
    public string _rewardedAdUnitId = "1b2c3d4e5f607182";
    public string _interstitialAdUnitId = "2c3d4e5f60718293";

    /// <summary>
    /// Gates the three show methods, which return false until OnSdkInitialized has run on this
    /// instance, even if the SDK itself started earlier.
    /// </summary>
    private bool _sdkInitialized;
    /// <summary>
    /// Counts load failures in a row; a successful load sets it back to 0, so the next failure
    /// waits 2 s again. The rewarded counter works the same way, independently.
    /// </summary>
    private int _interstitialAdRetryAttempt;
    private int _rewardedAdRetryAttempt;
    private AdManager? _adManager;
    private AdRevenueInfo _adRevenueInfo = new();
    private AdFailedArgs _adFailedArgs = new();
    /// <summary>
    /// Reloads waiting for their moment, in the order they were added; due is a point on _clock,
    /// not a remaining time.
    /// </summary>
    private readonly List<(float due, Action load)> _retries = new();
    /// <summary>
    /// Seconds summed from unscaled frame time, so slowing or pausing game time through the time
    /// scale does not hold back the reloads.
    /// </summary>
    private float _clock;

    public bool SdkInitialized => _sdkInitialized;
    public int InterstitialRetryAttempt => _interstitialAdRetryAttempt;
    /// <summary>Seconds until each pending reload, soonest first.</summary>
    public IEnumerable<float> PendingRetryDelays => _retries.Select(r => r.due - _clock).OrderBy(d => d);

    protected override void Awake()
    {
        _adManager = ServiceLocator.Instance?.Get<AdManager>();
        _adRevenueInfo = new AdRevenueInfo();
        _adFailedArgs = new AdFailedArgs();
        // The service is looked up on every call rather than captured, so the delegate follows
        // whichever localization service is current and gives null while there is none.
        MediationSdk.Localize = key => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key);
        // A menu rebuilt after a relog finds the SDK already started: it answers no second time, so register now.
        if (MediationSdk.IsInitialized)
        {
            OnSdkInitialized();
            return;
        }
        // The handler is attached and the key set before InitializeSdk, so a start that completes
        // at once still finds both in place.
        MediationSdk.OnSdkInitialized += OnSdkInitialized;
        MediationSdk.SetSdkKey(SDK_KEY);
        MediationSdk.InitializeSdk();
        MediationSdk.SetVerboseLogging(false);
    }

    protected override void OnDestroy()
    {
        // The SDK's events are static and would keep this destroyed component reachable and
        // called. Removing a handler that was never attached does nothing, so this also works when
        // initialization never completed.
        MediationSdk.OnSdkInitialized -= OnSdkInitialized;
        MediationSdk.OnBannerLoadFailed -= OnBannerLoadFailed;
        MediationSdk.OnBannerRevenuePaid -= OnBannerRevenuePaid;
        MediationSdk.OnInterstitialLoaded -= OnInterstitialLoaded;
        MediationSdk.OnInterstitialLoadFailed -= OnInterstitialLoadFailed;
        MediationSdk.OnInterstitialHidden -= OnInterstitialHidden;
        MediationSdk.OnInterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        MediationSdk.OnInterstitialRevenuePaid -= OnInterstitialRevenuePaid;
        MediationSdk.OnRewardedLoaded -= OnRewardedLoaded;
        MediationSdk.OnRewardedLoadFailed -= OnRewardedLoadFailed;
        MediationSdk.OnRewardedHidden -= OnRewardedHidden;
        MediationSdk.OnRewardedDisplayFailed -= OnRewardedDisplayFailed;
        MediationSdk.OnRewardedReceivedReward -= OnRewardedReceivedReward;
        MediationSdk.OnRewardedRevenuePaid -= OnRewardedRevenuePaid;
    }

    protected override void Update()
    {
        _clock += Time.unscaledDeltaTime;
        for (var i = 0; i < _retries.Count; i++)
        {
            if (_retries[i].due > _clock) continue;
            var load = _retries[i].load;
            // The entry is removed before its load runs, because a load that fails at once appends
            // a new entry through Retry. Stepping i back makes the loop visit the element that
            // moved into this slot; an entry added meanwhile is due at least 2 s later and is
            // skipped.
            _retries.RemoveAt(i--);
            load();
        }
    }

    /// <summary>
    /// Reached either from the SDK's event or directly from Awake. The ad manager is looked up
    /// again here in case it was not yet available when Awake ran.
    /// </summary>
    private void OnSdkInitialized()
    {
        (_adManager ?? ServiceLocator.Instance?.Get<AdManager>())?.RegisterAdsProvider(AdsProviderType.Mediation, this);
        _sdkInitialized = true;

        MediationSdk.CreateBanner(_bannerAdUnitId, "BottomCenter", new Color(0, 0, 0, 0));
        MediationSdk.OnBannerLoadFailed += OnBannerLoadFailed;
        MediationSdk.OnBannerRevenuePaid += OnBannerRevenuePaid;

        // Interstitial handlers are attached before the first load, so its result cannot be
        // missed; the rewarded block below keeps the same order.
        MediationSdk.OnInterstitialLoaded += OnInterstitialLoaded;
        MediationSdk.OnInterstitialLoadFailed += OnInterstitialLoadFailed;
        MediationSdk.OnInterstitialHidden += OnInterstitialHidden;
        MediationSdk.OnInterstitialDisplayFailed += OnInterstitialDisplayFailed;
        MediationSdk.OnInterstitialRevenuePaid += OnInterstitialRevenuePaid;
        LoadInterstitialAd();

        MediationSdk.OnRewardedLoaded += OnRewardedLoaded;
        MediationSdk.OnRewardedLoadFailed += OnRewardedLoadFailed;
        MediationSdk.OnRewardedHidden += OnRewardedHidden;
        MediationSdk.OnRewardedDisplayFailed += OnRewardedDisplayFailed;
        MediationSdk.OnRewardedReceivedReward += OnRewardedReceivedReward;
        MediationSdk.OnRewardedRevenuePaid += OnRewardedRevenuePaid;
        LoadRewardedAd();
    }

    public void LoadInterstitialAd() => MediationSdk.LoadInterstitial(_interstitialAdUnitId);
    public void LoadBannerAd() => MediationSdk.CreateBanner(_bannerAdUnitId, "BottomCenter", new Color(0, 0, 0, 0));
    public void LoadRewardedAd() => MediationSdk.LoadRewardedAd(_rewardedAdUnitId);

    /// <summary>
    /// True means an ad was ready and its show was requested. Whether it was really displayed comes
    /// later through InterstitialCompleted, so a caller should not treat true as completion.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        if (!_sdkInitialized || !MediationSdk.IsInterstitialReady(_interstitialAdUnitId)) return false;
        MediationSdk.ShowInterstitial(_interstitialAdUnitId);
        return true;
    }

    public bool ShowRewardedAd()
    {
        if (!_sdkInitialized || !MediationSdk.IsRewardedAdReady(_rewardedAdUnitId)) return false;
        MediationSdk.ShowRewardedAd(_rewardedAdUnitId);
        return true;
    }

    /// <summary>
    /// Unlike the full-screen formats there is no readiness check: true says only that the SDK was
    /// initialized and asked to show the banner.
    /// </summary>
    public bool ShowBannerAd()
    {
        if (!_sdkInitialized) return false;
        MediationSdk.ShowBanner(_bannerAdUnitId);
        return true;
    }

    public void CloseBannerAd() => MediationSdk.HideBanner(_bannerAdUnitId);

    /// <summary>2, 4, 8, 16, 32 s after the first failures in a row, then 64 s for every later one.</summary>
    public static float RetryDelaySeconds(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    /// <summary>
    /// The counter is passed by reference so that both formats share this code. It is raised before
    /// the delay is computed: with the counter at 0 and the clock at 10, the first failure makes it
    /// 1 and the reload due at 12; a second failure in a row waits 4 s.
    /// </summary>
    private void Retry(ref int attempt, Action load)
    {
        attempt++;
        _retries.Add((_clock + RetryDelaySeconds(attempt), load));
    }

    private void OnBannerLoadFailed(string unit, MediationErrorInfo error) => AdEvents.AdLoadFailed?.Invoke(GetAdFailedArgs("banner", error));
    private void OnBannerRevenuePaid(string unit, MediationAdInfo info) => AdEvents.AdRevenueReceived?.Invoke("banner_ad_watched", SetRevenueInfo(info));

    private void OnInterstitialLoaded(string unit, MediationAdInfo info) => _interstitialAdRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string unit, MediationErrorInfo error)
    {
        Retry(ref _interstitialAdRetryAttempt, LoadInterstitialAd);
        AdEvents.AdLoadFailed?.Invoke(GetAdFailedArgs("interstitial", error));
    }

    private void OnInterstitialHidden(string unit, MediationAdInfo info)
    {
        LoadInterstitialAd();
        AdEvents.InterstitialCompleted?.Invoke(true);
    }

    /// <summary>
    /// A display failure asks for a fresh ad at once and leaves the retry counter alone; the
    /// growing delay applies to failed loads. Listeners get false, so a requester is answered here
    /// too.
    /// </summary>
    private void OnInterstitialDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        LoadInterstitialAd();
        AdEvents.InterstitialCompleted?.Invoke(false);
    }

    private void OnInterstitialRevenuePaid(string unit, MediationAdInfo info) => AdEvents.AdRevenueReceived?.Invoke("interstitial_ad_watched", SetRevenueInfo(info));

    private void OnRewardedLoaded(string unit, MediationAdInfo info) => _rewardedAdRetryAttempt = 0;

    private void OnRewardedLoadFailed(string unit, MediationErrorInfo error)
    {
        Retry(ref _rewardedAdRetryAttempt, LoadRewardedAd);
        AdEvents.AdLoadFailed?.Invoke(GetAdFailedArgs("reward", error));
    }

    /// <summary>
    /// Set when the reward arrives and cleared when the ad closes or fails to display. With the
    /// reward first, listeners get true and the later close stays silent; a close without it gives
    /// them false.
    /// </summary>
    private bool _rewardEarned;

    private void OnRewardedHidden(string unit, MediationAdInfo info)
    {
        LoadRewardedAd();
        // Closed before the reward: the requester is told, or it would wait for ever.
        if (!_rewardEarned) AdEvents.RewardedCompleted?.Invoke(false, GameAdsService.CurrentReward);
        _rewardEarned = false;
    }

    private void OnRewardedDisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info)
    {
        LoadRewardedAd();
        // Cleared before listeners run, so the next rewarded ad starts as unearned.
        _rewardEarned = false;
        AdEvents.RewardedCompleted?.Invoke(false, GameAdsService.CurrentReward);
    }

    private void OnRewardedReceivedReward(string unit, MediationAdInfo info)
    {
        _rewardEarned = true;
        AdEvents.RewardedCompleted?.Invoke(true, GameAdsService.CurrentReward);
    }

    /// <summary>
    /// The event name depends on the reward current when the revenue callback arrives, not on
    /// anything stored when the ad was requested.
    /// </summary>
    private void OnRewardedRevenuePaid(string unit, MediationAdInfo info) =>
        AdEvents.AdRevenueReceived?.Invoke(RewardedAdKind(GameAdsService.CurrentReward), SetRevenueInfo(info));

    /// <summary>
    /// Reward types without an entry give an empty name, and their revenue is still reported under
    /// it; a new type that needs its own event must be added here.
    /// </summary>
    public static string RewardedAdKind(AdRewardType type) => type switch
    {
        AdRewardType.DailyGiftSpin => "daily_wheel_ad_watched",
        AdRewardType.DailyPuzzleEntry => "daily_puzzle_level_ad_watched",
        AdRewardType.DailyPowerUpBoost => "double_power_up_ad_watched",
        AdRewardType.InLevelBullseye => "in_level_bullseye_ad_watched",
        _ => "",
    };

    /// <summary>
    /// Refills one shared object, so the next failure of any format overwrites it; a listener that
    /// needs the values later must copy them.
    /// </summary>
    private AdFailedArgs GetAdFailedArgs(string format, MediationErrorInfo error)
    {
        _adFailedArgs.AdFormat = format;
        _adFailedArgs.Message = error.Message;
        _adFailedArgs.AdNetworkMessage = error.MediatedNetworkErrorMessage;
        _adFailedArgs.ErrorCode = error.Code.ToString();
        return _adFailedArgs;
    }

    /// <summary>
    /// Also refills a single shared object, used for banner, interstitial and rewarded revenue
    /// alike, so listeners must read or copy it during the callback.
    /// </summary>
    private AdRevenueInfo SetRevenueInfo(MediationAdInfo impression)
    {
        _adRevenueInfo.Revenue = impression.Revenue;
        _adRevenueInfo.Network = impression.NetworkName;
        _adRevenueInfo.Platform = MediationSdk.PlatformName;
        _adRevenueInfo.Currency = "USD";
        _adRevenueInfo.AdFormat = impression.AdFormat;
        _adRevenueInfo.AdUnitName = impression.AdUnitIdentifier;
        return _adRevenueInfo;
    }
}
