using System.Numerics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the ads mediation SDK: starts after a short delay, loads one ad per unit after a short
/// delay, and shows interstitial and rewarded ads as a full-screen overlay of our own with a countdown and
/// a close button. Every callback arrives on the main thread, a frame or more after the call, as the real
/// SDK's would. Tests script it through <see cref="Script"/>.
/// </summary>
public static class MediationSdk
{
    public const string PlatformName = "StandInMediation";
    public const string NetworkName = "StandInNetwork";

    /// <summary>How the stand-in behaves; reset by <see cref="Reset"/>.</summary>
    public static MediationScript Script { get; private set; } = new();

    public static event Action? OnSdkInitialized;

    public static event Action<string, MediationAdInfo>? OnBannerLoaded;
    public static event Action<string, MediationErrorInfo>? OnBannerLoadFailed;
    public static event Action<string, MediationAdInfo>? OnBannerRevenuePaid;

    public static event Action<string, MediationAdInfo>? OnInterstitialLoaded;
    public static event Action<string, MediationErrorInfo>? OnInterstitialLoadFailed;
    public static event Action<string, MediationAdInfo>? OnInterstitialDisplayed;
    public static event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialDisplayFailed;
    public static event Action<string, MediationAdInfo>? OnInterstitialHidden;
    public static event Action<string, MediationAdInfo>? OnInterstitialRevenuePaid;

    public static event Action<string, MediationAdInfo>? OnRewardedLoaded;
    public static event Action<string, MediationErrorInfo>? OnRewardedLoadFailed;
    public static event Action<string, MediationAdInfo>? OnRewardedDisplayed;
    public static event Action<string, MediationErrorInfo, MediationAdInfo>? OnRewardedDisplayFailed;
    public static event Action<string, MediationAdInfo>? OnRewardedHidden;
    public static event Action<string, MediationAdInfo>? OnRewardedReceivedReward;
    public static event Action<string, MediationAdInfo>? OnRewardedRevenuePaid;

    private static readonly HashSet<string> ReadyUnits = new();
    private static readonly HashSet<string> LoadingUnits = new();
    private static string? _sdkKey;
    private static bool _initialized;
    private static bool _initializing;
    private static string? _bannerUnit;
    private static MediationDriver? _driver;

    public static bool IsInitialized => _initialized;
    public static bool VerboseLogging { get; private set; }
    public static bool IsBannerShown { get; private set; }
    /// <summary>The overlay of the ad on screen, or null.</summary>
    public static AdOverlay? ShownAd { get; private set; }
    public static int LoadRequests { get; private set; }

    /// <summary>Forgets every subscriber, loaded ad and setting (tests start from here).</summary>
    public static void Reset()
    {
        Script = new MediationScript();
        OnSdkInitialized = null;
        OnBannerLoaded = null; OnBannerLoadFailed = null; OnBannerRevenuePaid = null;
        OnInterstitialLoaded = null; OnInterstitialLoadFailed = null; OnInterstitialDisplayed = null;
        OnInterstitialDisplayFailed = null; OnInterstitialHidden = null; OnInterstitialRevenuePaid = null;
        OnRewardedLoaded = null; OnRewardedLoadFailed = null; OnRewardedDisplayed = null; OnRewardedDisplayFailed = null;
        OnRewardedHidden = null; OnRewardedReceivedReward = null; OnRewardedRevenuePaid = null;
        ReadyUnits.Clear();
        LoadingUnits.Clear();
        _sdkKey = null;
        UserId = null;
        _initialized = _initializing = false;
        _bannerUnit = null;
        IsBannerShown = false;
        Component.Destroy(BannerStrip);
        _bannerCanvas = null;
        VerboseLogging = false;
        LoadRequests = 0;
        if (ShownAd != null && !ShownAd.IsDestroyed) Component.Destroy(ShownAd.gameObject);
        ShownAd = null;
        if (_driver != null && !_driver.IsDestroyed) Component.Destroy(_driver.gameObject);
        _driver = null;
    }

    /// <summary>
    /// Texts of the overlay by key; the game hands in its text tables. Without it (tests of the SDK alone)
    /// the overlay shows English.
    /// </summary>
    public static Func<string, string?>? Localize { get; set; }

    private static readonly Dictionary<string, string> English = new()
    {
        [AdOverlay.TitleKey] = "Advertisement",
        [AdOverlay.RewardedTitleKey] = "Rewarded ad",
        [AdOverlay.BodyKey] = "Stand-in ad: nothing is sold here.",
        [AdOverlay.EndsInKey] = "Ad ends in ",
        [AdOverlay.RewardInKey] = "Reward in ",
        [AdOverlay.CloseKey] = "Close the ad",
        [AdOverlay.RewardEarnedKey] = "Reward earned!",
        [AdOverlay.BannerKey] = "Stand-in banner ad",
    };

    internal static string Text(string key)
    {
        var text = Localize?.Invoke(key);
        return string.IsNullOrEmpty(text) || text == key ? English.GetValueOrDefault(key, key) : text;
    }

    public static void SetSdkKey(string key) => _sdkKey = key;
    /// <summary>The id the mediation reports its impressions under.</summary>
    public static string? UserId { get; private set; }
    public static void SetUserId(string? userId) => UserId = userId;
    public static void SetVerboseLogging(bool on) => VerboseLogging = on;

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows after the scripted delay.</summary>
    public static void InitializeSdk()
    {
        if (_initialized || _initializing) return;
        if (string.IsNullOrEmpty(_sdkKey)) { Log.Warning("Mediation: no SDK key set; the SDK does not start."); return; }
        _initializing = true;
        After(Script.InitDelaySeconds, () =>
        {
            _initializing = false;
            _initialized = true;
            OnSdkInitialized?.Invoke();
        });
    }

    public static void CreateBanner(string adUnitId, string position, Color background)
    {
        _bannerUnit = adUnitId;
        After(Script.LoadDelaySeconds, () =>
        {
            if (Script.NoFill || Script.FailLoads) OnBannerLoadFailed?.Invoke(adUnitId, LoadError());
            else OnBannerLoaded?.Invoke(adUnitId, Info(adUnitId, "BANNER"));
        });
    }

    public static void ShowBanner(string adUnitId)
    {
        if (IsBannerShown || _bannerUnit != adUnitId) return;
        IsBannerShown = true;
        ShowBannerStrip();
        OnBannerRevenuePaid?.Invoke(adUnitId, Info(adUnitId, "BANNER"));
    }

    public static void HideBanner(string adUnitId)
    {
        IsBannerShown = false;
        HideBannerStrip();
    }

    /// <summary>The banner the stand-in draws along the bottom of the window while one is shown, or null.</summary>
    public static GameObject? BannerStrip => _bannerCanvas is { IsDestroyed: false } c ? c.gameObject : null;
    private static Canvas? _bannerCanvas;

    /// <summary>Height of the banner strip in layout units (the game keeps this band clear while a banner shows).</summary>
    public const float BannerHeight = 150f;
    public const int BannerSortingOrder = 29000;

    private static void ShowBannerStrip()
    {
        if (BannerStrip is { } shown) { shown.SetActive(true); return; }
        var canvas = Ui.CreateCanvas("AdBanner", BannerSortingOrder);
        Component.DontDestroyOnLoad(canvas.gameObject);
        var strip = Ui.CreateImage("Banner", canvas.transform, new Color(0.96f, 0.97f, 1f, 1f), new Vector2(0, BannerHeight));
        strip.rectTransform.anchorMin = new Vector2(0, 0);
        strip.rectTransform.anchorMax = new Vector2(1, 0);
        strip.rectTransform.pivot = new Vector2(0.5f, 0);
        strip.rectTransform.anchoredPosition = Vector2.Zero;
        strip.raycastTarget = true;
        var label = Ui.CreateText("BannerText", strip.transform, Text(AdOverlay.BannerKey), 48);
        label.rectTransform.Stretch();
        label.color = new Color(0.12f, 0.25f, 0.6f, 1f);
        _bannerCanvas = canvas;
    }

    private static void HideBannerStrip()
    {
        BannerStrip?.SetActive(false);
    }

    public static void LoadInterstitial(string adUnitId) => Load(adUnitId, "INTER", i => OnInterstitialLoaded?.Invoke(adUnitId, i), e => OnInterstitialLoadFailed?.Invoke(adUnitId, e));
    public static void LoadRewardedAd(string adUnitId) => Load(adUnitId, "REWARDED", i => OnRewardedLoaded?.Invoke(adUnitId, i), e => OnRewardedLoadFailed?.Invoke(adUnitId, e));

    public static bool IsInterstitialReady(string adUnitId) => _initialized && ReadyUnits.Contains(adUnitId);
    public static bool IsRewardedAdReady(string adUnitId) => _initialized && ReadyUnits.Contains(adUnitId);

    public static void ShowInterstitial(string adUnitId) => Show(adUnitId, "INTER", rewarded: false);
    public static void ShowRewardedAd(string adUnitId) => Show(adUnitId, "REWARDED", rewarded: true);

    private static void Load(string unit, string format, Action<MediationAdInfo> loaded, Action<MediationErrorInfo> failed)
    {
        if (!_initialized || LoadingUnits.Contains(unit) || ReadyUnits.Contains(unit)) return;
        LoadRequests++;
        LoadingUnits.Add(unit);
        After(Script.LoadDelaySeconds, () =>
        {
            LoadingUnits.Remove(unit);
            if (Script.NoFill || Script.FailLoads) { failed(LoadError()); return; }
            ReadyUnits.Add(unit);
            loaded(Info(unit, format));
        });
    }

    private static void Show(string unit, string format, bool rewarded)
    {
        if (!IsInterstitialReady(unit)) return;
        var info = Info(unit, format);
        // A request while another ad is on screen is dropped, but the caller already heard "shown": it is told
        // at once that this one failed to display, so it never waits for an ad that will not come.
        bool busy = ShownAd != null;
        if (!busy) ReadyUnits.Remove(unit);
        if (busy || Script.FailDisplay)
        {
            var error = new MediationErrorInfo(MediationErrorCode.AdDisplayFailed, busy ? "Another ad is on screen." : "The ad could not be displayed.", "");
            void Report()
            {
                if (rewarded) OnRewardedDisplayFailed?.Invoke(unit, error, info);
                else OnInterstitialDisplayFailed?.Invoke(unit, error, info);
            }
            // A dropped request answers before the call returns, so it is never taken for the ad on screen.
            if (busy) Report();
            else After(0, Report);
            return;
        }
        ShownAd = AdOverlay.Open(rewarded, Script.AdSeconds, onRewardEarned: () => OnRewardedReceivedReward?.Invoke(unit, info), onClosed: () =>
        {
            ShownAd = null;
            if (rewarded) OnRewardedHidden?.Invoke(unit, info);
            else OnInterstitialHidden?.Invoke(unit, info);
        });
        if (rewarded) { OnRewardedDisplayed?.Invoke(unit, info); OnRewardedRevenuePaid?.Invoke(unit, info); }
        else { OnInterstitialDisplayed?.Invoke(unit, info); OnInterstitialRevenuePaid?.Invoke(unit, info); }
    }

    private static MediationErrorInfo LoadError() => Script.NoFill
        ? new MediationErrorInfo(MediationErrorCode.NoFill, "No fill.", "The network had no ad.")
        : new MediationErrorInfo(MediationErrorCode.NetworkError, "The ad request failed.", "Connection refused.");

    private static MediationAdInfo Info(string unit, string format) => new(unit, format, NetworkName, Script.RevenuePerImpression);

    private static void After(float seconds, Action action)
    {
        if (_driver == null || _driver.IsDestroyed)
        {
            var go = new GameObject("MediationSdk");
            Component.DontDestroyOnLoad(go);
            _driver = go.AddComponent<MediationDriver>();
        }
        _driver.Schedule(seconds, action);
    }
}

/// <summary>How the stand-in SDK behaves; tests change these before or between requests.</summary>
public sealed class MediationScript
{
    public float InitDelaySeconds = 0.5f;
    public float LoadDelaySeconds = 1.5f;
    /// <summary>Seconds the ad counts down before it pays (rewarded) and is meant to be closed.</summary>
    public float AdSeconds = 5f;
    public bool NoFill;
    public bool FailLoads;
    public bool FailDisplay;
    public double RevenuePerImpression = 0.0025;
}

/// <summary>Runs the stand-in's timers on real time, so its delays hold while the game's time is paused.</summary>
internal sealed class MediationDriver : Component
{
    private readonly List<(float due, Action action)> _timers = new();
    private float _now;

    public void Schedule(float seconds, Action action) => _timers.Add((_now + Math.Max(0, seconds), action));

    protected override void Update()
    {
        _now += Time.unscaledDeltaTime;
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].due > _now) continue;
            var action = _timers[i].action;
            _timers.RemoveAt(i--);
            action();
        }
    }
}
