/*
 * Ties the run's analytics together. Awake starts the attribution SDK and creates the loggers;
 * Start adds this component's own handlers and begins the asynchronous start-up of the outside
 * SDKs. Game events then take two paths: through the loggers to the event sender manager, and
 * through the handlers here to the attribution and analytics SDKs. Events for the analytics SDK
 * are dropped until _analyticsSdkReady is set, while attribution events do not wait for it. The
 * first login and the dependency check may end in either order, so _thirdPartyLoggingDisabled
 * carries a switch-off from one to the other.
 */
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Sets analytics up for the whole run: starts the attribution SDK and the analytics loggers when created,
/// hands the device id to the outside SDKs when started, and from then on reports the key moments (first
/// open, milestone levels, daily puzzles, paid ad impressions, purchases) to the attribution and analytics
/// SDKs. After the run's first login it switches that outside reporting off for test users and outside
/// Production.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string AdWatchedCurrency = "USD";
    public const string DisabledLogPrefix = "Disabled third party logging, ";
    public const string NotProductionReason = "environment is not Production";
    public const string TestDeviceReason = "device is test device!";
    public const int AdIdentifierTries = 5;
    public const int AdIdentifierRetryDelayMs = 500;
    public const float AttributionChangeDelaySeconds = 0.5f;

    /// <summary>Milestone levels by their 0-based index: the attribution token's name and the analytics SDK event.</summary>
    public static readonly IReadOnlyDictionary<int, (Func<string> token, string sdkEvent)> MilestoneLevels = new Dictionary<int, (Func<string>, string)>
    {
        // Index 9 is level 10. The token is read through a function when the milestone is
        // reported, so a token that AttributionEventTokens.Apply sets after this static table was
        // built is still picked up.
        [0] = (() => AttributionEventTokens.LevelComplete1, "level_completed_1"),
        [2] = (() => AttributionEventTokens.LevelComplete3, "level_completed_3"),
        [4] = (() => AttributionEventTokens.LevelComplete5, "level_completed_5"),
        [9] = (() => AttributionEventTokens.LevelComplete10, "level_completed_10"),
        [14] = (() => AttributionEventTokens.LevelComplete15, "level_completed_15"),
        [17] = (() => AttributionEventTokens.LevelComplete18, "level_completed_18"),
        [19] = (() => AttributionEventTokens.LevelComplete20, "level_completed_20"),
        [24] = (() => AttributionEventTokens.LevelComplete25, "level_completed_25"),
        [29] = (() => AttributionEventTokens.LevelComplete30, "level_completed_30"),
        [49] = (() => AttributionEventTokens.LevelComplete50, "level_completed_50"),
        [99] = (() => AttributionEventTokens.LevelComplete100, "level_completed_100"),
        [299] = (() => AttributionEventTokens.LevelComplete300, "level_completed_300"),
    };

    // Created once with the event sender manager and subscribed for the rest of the run.
    private LevelCompleteEventLogs? _levelCompleteEventLogs;
    private PurchaseEventLogs? _purchaseEventLogs;
    private CurrencyGainedEventLogs? _currencyGainedEventLogs;
    private CurrencySpentEventLogs? _currencySpentEventLogs;
    private AdWatchEventLogs? _adWatchEventLogs;
    private ConnectionEventLogs? _connectionEventLogs;
    private LoginAuthLogs? _loginAuthLogs;
    private RateUsEventLogs? _rateUsEventLogs;
    private PowerUpGainedEventLogs? _powerUpGainedEventLogs;
    private LiveOpsEventLogs? _liveOpsEventLogs;
    private TutorialEventLogs? _tutorialEventLogs;
    private QuestCompletedEventLogs? _questCompletedEventLogs;
    private QuestShownEventLogs? _questShownEventLogs;

    /// <summary>
    /// Set once the dependency check reports Available and not cleared again; a later switch-off
    /// acts on the SDK's collection, not on this flag.
    /// </summary>
    private bool _analyticsSdkReady;
    // Once switched off, a dependency check that answers late must not switch collection back on.
    private bool _thirdPartyLoggingDisabled;
    /// <summary>
    /// Keeps the handlers from being added twice: BeginAnalytics sets it and OnDestroy clears it.
    /// </summary>
    private bool _handlersAdded;
    private ConfigService? _configService;
    /// <summary>
    /// Kept for the report of an attribution change, which falls back to
    /// EventSenderManager.Instance when this is null.
    /// </summary>
    private EventSenderManager? _eventSenderManager;

    public bool AnalyticsSdkReady => _analyticsSdkReady;
    /// <summary>The start-up routine of the outside SDKs; done once the user properties were posted.</summary>
    public Task? ThirdParties { get; private set; }

    protected override void Awake() => Initialize();

    protected override void Start() => BeginAnalytics();

    /// <summary>
    /// Takes off the four handlers that BeginAnalytics added and leaves the loggers subscribed. If
    /// BeginAnalytics did not run, there is nothing to take off.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!_handlersAdded) return;
        _handlersAdded = false;
        GameEvents.LevelCompleted -= HandleLevelCompletedLogs;
        AdEvents.AdRevenueReceived -= HandleAdWatchedLogs;
        GameEvents.ProductPurchased -= HandlePurchaseLogs;
        // The first login has usually removed this one already; removing a handler that is not
        // there does nothing.
        LoginEvents.LoginCompleted -= OnLoginCompleteChecks;
    }

    /// <summary>
    /// One logger stands for the whole set, because Initialize creates them all in one go.
    /// </summary>
    public bool HasLoggers => _levelCompleteEventLogs != null;

    public void Initialize() => Initialize(ServiceLocator.Instance?.Get<EventSenderManager>());

    /// <summary>Starts the attribution SDK and the loggers; without an event sender manager there are no loggers.</summary>
    public void Initialize(EventSenderManager? eventSenderManager)
    {
        // Must come before StartAttribution, which takes its event tokens and app ids from these
        // settings.
        _configService = ServiceLocator.Instance?.Get<ConfigService>();
        _eventSenderManager = eventSenderManager;
        StartAttribution();
        // A second set of loggers would report each event twice, so a repeated call stops here.
        if (eventSenderManager == null || HasLoggers) return;
        (_levelCompleteEventLogs = new LevelCompleteEventLogs(eventSenderManager)).SubscribeLevelCompletedEvent();
        (_currencyGainedEventLogs = new CurrencyGainedEventLogs(eventSenderManager)).SubscribeCurrencyGainedEvents();
        (_currencySpentEventLogs = new CurrencySpentEventLogs(eventSenderManager)).SubscribeCurrencyGainedEvents();
        (_adWatchEventLogs = new AdWatchEventLogs(eventSenderManager)).SubscribeAdEvents();
        (_connectionEventLogs = new ConnectionEventLogs(eventSenderManager)).SubscribeConnectionEvents();
        (_loginAuthLogs = new LoginAuthLogs(eventSenderManager)).SubscribeLoginAuthEvents();
        (_purchaseEventLogs = new PurchaseEventLogs(eventSenderManager)).SubscribeLevelCompletedEvent();
        (_rateUsEventLogs = new RateUsEventLogs(eventSenderManager)).SubscribeRateUsEvents();
        (_powerUpGainedEventLogs = new PowerUpGainedEventLogs(eventSenderManager)).SubscribePowerUpGainedEvents();
        (_liveOpsEventLogs = new LiveOpsEventLogs(eventSenderManager)).SubscribeLevelCompletedEvent();
        (_tutorialEventLogs = new TutorialEventLogs(eventSenderManager)).SubscribeTutorialEvents();
        (_questCompletedEventLogs = new QuestCompletedEventLogs(eventSenderManager)).SubscribeQuestEvents();
        (_questShownEventLogs = new QuestShownEventLogs(eventSenderManager)).SubscribeQuestShownEvents();
    }

    private void StartAttribution()
    {
        // Applied before the SDK starts, so that the settings' tokens are in place for the first
        // event tracked.
        AttributionEventTokens.Apply(_configService?.attributionEventTokens);
        AttributionSdk.Start(new AttributionConfig
        {
            AppToken = _configService?.attributionAppToken ?? "",
            Environment = AttributionConfig.ProductionEnvironment,
            AllowSuppressLogLevel = true,
            LogLevel = "verbose",
            LaunchDeferredDeeplink = true,
            AllowAdServicesInfoReading = true,
            AllowAdvertisingIdReading = true,
            StoreNetworkAttribution = false,
            SocialAppId = _configService?.attributionSocialAppId ?? "",
            AttributionChanged = AttributionChanged,
        });
    }

    /// <summary>
    /// The flag limits the subscriptions to one set, but the start-up routine runs on each call,
    /// and ThirdParties then holds the newest task. The task is not awaited, so the game goes on
    /// while the SDKs get ready.
    /// </summary>
    public void BeginAnalytics()
    {
        if (!_handlersAdded)
        {
            _handlersAdded = true;
            GameEvents.LevelCompleted += HandleLevelCompletedLogs;
            AdEvents.AdRevenueReceived += HandleAdWatchedLogs;
            GameEvents.ProductPurchased += HandlePurchaseLogs;
            LoginEvents.LoginCompleted += OnLoginCompleteChecks;
        }
        ThirdParties = InitializeThirdParties(UserConfig.TavrinoId);
        ThirdParties.Forget();
    }

    private async Task InitializeThirdParties(string? uid)
    {
        // One try covers the whole routine: a step that throws skips the steps after it, and the
        // error is logged here. Awaiting ThirdParties therefore does not throw for a failed SDK.
        try
        {
            AttributionSdk.SetDeviceToken(uid);
            MediationSdk.SetUserId(uid);
            var status = await AnalyticsSdk.CheckAndFixDependenciesAsync();
            if (status == DependencyStatus.Available)
            {
                // The first login may have completed during the await above, so reporting may
                // already be switched off. The user ids and the ready flag are set either way.
                if (!_thirdPartyLoggingDisabled) AnalyticsSdk.SetAnalyticsCollectionEnabled(true);
                AnalyticsSdk.SetUserId(uid);
                CrashReportingSdk.SetUserId(uid);
                _analyticsSdkReady = true;
            }
            else
            {
                // The routine goes on after this, since the attribution events and the profile do
                // not need the analytics SDK.
                Log.Warning($"Could not resolve all analytics SDK dependencies: {status}");
            }
            // Has to follow the dependency check. Called earlier, its analytics event would be
            // dropped, and as the preference is stored by then, no later start would send it.
            HandleFirstOpenLogs();
            // The attribution ids may not be known yet, so the read is repeated while it returns
            // false. The final result is not looked at: once the tries are used up, the profile is
            // posted with whatever ids were found.
            await AsyncTaskExtensions.WithRetry(() => Task.FromResult(InitializeAdIdentifiers()), found => !found,
                AdIdentifierTries, AdIdentifierRetryDelayMs, RetryDelayMode.LinearIncrease);
            await PostUserProperties();
        }
        catch (Exception e)
        {
            Log.Exception(e, "AnalyticsManager");
        }
    }

    /// <summary>Posts the analytics profile; not while offline (the next online login posts it with these ids).</summary>
    private static Task PostUserProperties()
    {
        var locator = ServiceLocator.Instance;
        // The pattern fails both when there is no network service and when it is offline; nothing
        // is posted then.
        if (locator?.Get<NetworkService>() is not { IsOfflineMode: false }) return Task.CompletedTask;
        // If any link of the chain is missing, a finished task is returned, so callers can await
        // the result without a null check.
        return locator.Get<LoginAuthManager>()?.TavrinoUserManager?.TavrinoUserData() ?? Task.CompletedTask;
    }

    /// <summary>Reads the attribution ids; true once both the attribution id and the tracker name are known.</summary>
    public bool InitializeAdIdentifiers()
    {
        Log.Info("InitializeAdIdentifiers");
        TavrinoAdData.AttributionId = AttributionSdk.GetAdid();
        Log.Info("Attribution id: " + TavrinoAdData.AttributionId);
        // The advertising id goes to the analytics profile only; it is never written to the log.
        AttributionSdk.GetAdvertisingId(id =>
        {
            // The advertising id comes through a callback and has no say in the returned result,
            // so a missing one causes no retry.
            TavrinoAdData.Idfa = id;
            Log.Info(string.IsNullOrEmpty(id) ? "Advertising id: none" : "Advertising id received");
        });
        TavrinoAdData.TrackerName = AttributionSdk.GetAttribution()?.TrackerName ?? "";
        Log.Info("Tracker name: " + TavrinoAdData.TrackerName);
        return !string.IsNullOrEmpty(TavrinoAdData.AttributionId) && !string.IsNullOrEmpty(TavrinoAdData.TrackerName);
    }

    /// <summary>The first open of the installation, reported once: the stored preference survives restarts.</summary>
    public void HandleFirstOpenLogs()
    {
        if (Prefs.GetInt(Constants.FirstOpenPrefKey, 0) == 1) return;
        // Stored and saved before the events go out, so a crash in between loses the report and
        // does not repeat it at the next start.
        Prefs.SetInt(Constants.FirstOpenPrefKey, 1);
        Prefs.Save();
        TrackAttribution(AttributionEventTokens.FirstOpen);
        SendEventToAnalyticsSdk("first_login");
    }

    public void HandleLevelCompletedLogs()
    {
        // A daily puzzle returns before the milestone lookup, so it cannot count as a milestone
        // even when LevelIndex matches one.
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle)
        {
            TrackAttribution(AttributionEventTokens.DailyPuzzleComplete);
            SendEventToAnalyticsSdk("daily_puzzle_completed");
            return;
        }
        // Index 4 is in the table and reports level_completed_5; index 5 is not, so finishing
        // level 6 reports nothing here.
        if (!MilestoneLevels.TryGetValue(GameModeData.LevelIndex, out var milestone)) return;
        TrackAttribution(milestone.token());
        SendEventToAnalyticsSdk(milestone.sdkEvent);
    }

    public void HandleAdWatchedLogs(string adKind, AdRevenueInfo info)
    {
        // Does not depend on the ready flag, so an impression paid during start-up is still
        // tracked here while the analytics event below is dropped.
        AttributionSdk.TrackEvent(new AttributionEvent(AttributionEventTokens.AdWatched).SetRevenue(info.Revenue, AdWatchedCurrency));
        SendEventToAnalyticsSdk("ad_impression",
            new AnalyticsParameter("ad_platform", info.Platform),
            new AnalyticsParameter("ad_source", info.Network),
            new AnalyticsParameter("ad_unit_name", info.AdUnitName),
            new AnalyticsParameter("ad_format", info.AdFormat),
            new AnalyticsParameter("value", info.Revenue),
            new AnalyticsParameter("currency", info.Currency));
    }

    public void HandlePurchaseLogs(PurchasedProduct purchased)
    {
        // The earlier purchase was reported when it was made; letting a restore through would
        // count its revenue again.
        if (purchased.IsRestore) return;
        var product = purchased.Product;
        // Both SDKs get the full local price in the store's currency. The conversion to dollars
        // and the 70 % share belong to PurchaseEventLogs only.
        AttributionSdk.TrackEvent(new AttributionEvent(AttributionEventTokens.Purchase).SetRevenue((double)product.LocalizedPrice, product.IsoCurrencyCode));
        // A second event for the same sale, tracked without revenue, so the price is not counted
        // twice.
        TrackAttribution(AttributionEventTokens.PurchaseDummy);
        SendEventToAnalyticsSdk("purchase",
            new AnalyticsParameter("currency", product.IsoCurrencyCode),
            new AnalyticsParameter("transaction_id", string.IsNullOrEmpty(product.TransactionId) ? "empty" : product.TransactionId),
            new AnalyticsParameter("revenue", (double)product.LocalizedPrice),
            new AnalyticsParameter("product_id", product.StoreSpecificId));
    }

    private void OnLoginCompleteChecks()
    {
        // Removes itself on the first call, so later logins do not repeat the check.
        LoginEvents.LoginCompleted -= OnLoginCompleteChecks;
        // Without settings the run counts as Production, which leaves only the test-user check to
        // switch reporting off.
        var environment = _configService?.environment ?? ServerEnvironment.Production;
        // The environment is checked first, so a test user outside Production is logged with the
        // environment as the reason.
        if (environment != ServerEnvironment.Production) DisableThirdPartyLogging(NotProductionReason);
        else if (UserConfig.IsTestUser) DisableThirdPartyLogging(TestDeviceReason);
    }

    public void DisableThirdPartyLogging(string reason)
    {
        // Set whether or not the SDK is ready, because a dependency check still running reads it
        // before switching collection on. Nothing in this class clears it.
        _thirdPartyLoggingDisabled = true;
        AttributionSdk.SetEnabled(false);
        // The SDK is touched only after its dependency check has passed; until then the flag above
        // keeps InitializeThirdParties from switching collection on.
        if (_analyticsSdkReady) AnalyticsSdk.SetAnalyticsCollectionEnabled(false);
        Log.Info(DisabledLogPrefix + reason);
    }

    public void AttributionChanged(AttributionInfo attribution)
    {
        // InitializeAdIdentifiers writes the same name, so a tracker already read there is not
        // treated as a change.
        if (attribution.TrackerName == TavrinoAdData.TrackerName) return;
        // Stored before the delayed work starts, so a second callback with the same name during
        // the wait stops at the check above.
        TavrinoAdData.TrackerName = attribution.TrackerName;
        AfterAttributionChange(attribution).Forget();
    }

    private async Task AfterAttributionChange(AttributionInfo attribution)
    {
        // Runs on real time, so a paused or slowed game does not stretch the wait.
        await EngineTasks.Delay(AttributionChangeDelaySeconds, ignoreTimeScale: true);
        // The component may have been destroyed during the wait; then neither the profile nor the
        // log event is sent.
        if (IsDestroyed) return;
        // Not awaited, so the log event below does not wait for the profile to be posted.
        PostUserProperties().Forget();
        var log = new OvaltoPlatformEventBuilder()
            .SetSeverity(OvaltoEventLogSeverity.Info)
            .SetModule(nameof(AnalyticsManager))
            .SetFunctionName(nameof(AttributionChanged))
            .SetLogMessage("The attribution changed to tracker " + attribution.TrackerName)
            .SetCustomProperties(new Dictionary<string, CustomPropertyValue>
            {
                ["trackerName"] = new() { StringValue = attribution.TrackerName },
                ["fbInstallReferrer"] = new() { StringValue = attribution.FbInstallReferrer },
                ["trackerToken"] = new() { StringValue = attribution.TrackerToken },
                ["network"] = new() { StringValue = attribution.Network },
            })
            .Build();
        (_eventSenderManager ?? EventSenderManager.Instance)?.SendEvent(EventSendChannel.OvaltoPlatform, log);
    }

    /// <summary>Logs a named event to the analytics SDK; dropped until its dependency check passed.</summary>
    public void SendEventToAnalyticsSdk(string name, params AnalyticsParameter[] parameters)
    {
        // A dropped event is not kept for later, so a report that must arrive has to be raised
        // after AnalyticsSdkReady turns true.
        if (!_analyticsSdkReady) return;
        AnalyticsSdk.LogEvent(name, parameters);
    }

    /// <summary>
    /// For events without revenue; the ad and purchase handlers build their own event to set an
    /// amount and currency on it.
    /// </summary>
    private static void TrackAttribution(string token) => AttributionSdk.TrackEvent(new AttributionEvent(token));
}
