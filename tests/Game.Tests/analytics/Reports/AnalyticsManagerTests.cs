/*
 * Exercises the analytics manager through the game's static events and reads the results from the
 * journals that the outside SDKs write. StartRun creates the settings, resolves the services, then
 * adds the manager and, by default, waits for its SDKs to finish starting. Tests raise level,
 * login or ad events afterwards and compare the journal entries and log lines. SDK scripts have to
 * be set before StartRun, and because the journals lie in the data folder they accumulate over a
 * simulated restart.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Analytics;
using Lexano.Game.Tests.Menu;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Reports;

/// <summary>The analytics manager's reports to the attribution and analytics SDK stand-ins, read back from their files.</summary>
public class AnalyticsManagerTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly List<string> _logs = new();
    private readonly Action<string, string, LogType> _sink;
    /// <summary>
    /// Both stay null until StartRun assigns them, so a test has to call it before touching the
    /// manager or using Restart.
    /// </summary>
    private ConfigService _config = null!;
    private AnalyticsManager _manager = null!;

    public AnalyticsManagerTests()
    {
        _sink = (message, _, _) => _logs.Add(message);
        Log.MessageReceived += _sink;
    }

    public void Dispose()
    {
        Log.MessageReceived -= _sink;
        _rig.Dispose();
    }

    /// <summary>A run's start: the settings, the manager created and started, its outside SDKs up.</summary>
    private void StartRun(ServerEnvironment environment = ServerEnvironment.Production, string appToken = "app0token001", bool waitForIdentifiers = true)
    {
        // The settings object comes first and is filled before the manager exists, because the
        // manager's start-up depends on the app token and event tokens.
        _config = _rig.Add<ConfigService>();
        _config.environment = environment;
        _config.attributionAppToken = appToken;
        _config.attributionEventTokens = ReportJournal.Tokens();
        // The locator is read through Instance each time because Restart replaces it; a reference
        // kept from the first run would point at a destroyed object.
        ServiceLocator.Instance!.Resolve();
        _manager = _rig.Add<AnalyticsManager>();
        _rig.Frame();
        // Passing false returns with start-up still under way, which lets a test raise a login
        // before the SDKs are ready.
        if (waitForIdentifiers) Assert.True(_rig.RunUntil(() => _manager.ThirdParties?.IsCompleted == true, 20), "the outside SDKs never finished starting");
    }

    /// <summary>A later run of the same installation: everything but the data folder is fresh.</summary>
    private void Restart()
    {
        // The old objects are destroyed and a frame is run before the static state is reset, so
        // the old run is finished when the new one begins. Preferences and journals are left
        // alone, as they belong to the installation.
        Component.Destroy(_manager.gameObject);
        Component.Destroy(_config.gameObject);
        Component.Destroy(ServiceLocator.Instance!.gameObject);
        _rig.Frame();
        GameProcessState.Reset();
        // StartRun resolves through ServiceLocator.Instance, so a new locator must exist before it
        // is called.
        new GameObject("Locator").AddComponent<ServiceLocator>();
        StartRun();
    }

    private void CompleteLevel(int levelIndex, GameMode mode = GameMode.Normal)
    {
        // Mode and index are set before the event is raised, because the event carries no
        // arguments and its listeners have to read them from here. The index is zero-based: level
        // 20 is index 19.
        GameModeData.CurrentGameMode = mode;
        GameModeData.LevelIndex = levelIndex;
        GameEvents.LevelCompleted?.Invoke();
        _rig.Frame();
    }

    /// <summary>
    /// The first string is the attribution token and the second the analytics event name; an empty
    /// array means that neither is sent. Levels 2, 19 and 101 sit next to milestones and catch an
    /// off-by-one between level number and index.
    /// </summary>
    public static TheoryData<int, string[]> MilestoneCases => new()
    {
        { 1, new[] { "levelcomplete1", "level_completed_1" } },
        { 2, Array.Empty<string>() },
        { 3, new[] { "levelcomplete3", "level_completed_3" } },
        { 5, new[] { "levelcomplete5", "level_completed_5" } },
        { 10, new[] { "levelcomplete10", "level_completed_10" } },
        { 15, new[] { "levelcomplete15", "level_completed_15" } },
        { 18, new[] { "levelcomplete18", "level_completed_18" } },
        { 19, Array.Empty<string>() },
        { 20, new[] { "levelcomplete20", "level_completed_20" } },
        { 25, new[] { "levelcomplete25", "level_completed_25" } },
        { 30, new[] { "levelcomplete30", "level_completed_30" } },
        { 50, new[] { "levelcomplete50", "level_completed_50" } },
        { 100, new[] { "levelcomplete100", "level_completed_100" } },
        { 101, Array.Empty<string>() },
        { 300, new[] { "levelcomplete300", "level_completed_300" } },
    };

    [Theory]
    [MemberData(nameof(MilestoneCases))]
    public void A_milestone_level_reports_its_token_and_event_and_other_levels_report_nothing(int level, string[] expected)
    {
        StartRun();
        // Start-up has already reported the first open, so the counts are taken here and the
        // assertions skip that many entries. Take(1) and Skip(1) of an empty expectation are both
        // empty, which covers the levels without a milestone.
        var tokensBefore = ReportJournal.AttributionEvents().Count;
        var eventsBefore = ReportJournal.AnalyticsEvents().Count;
        CompleteLevel(level - 1);
        Assert.Equal(expected.Take(1), ReportJournal.AttributionEvents().Skip(tokensBefore));
        Assert.Equal(expected.Skip(1), ReportJournal.AnalyticsEvents().Skip(eventsBefore));
    }

    [Fact]
    public void Every_daily_puzzle_completed_is_reported_whatever_its_day()
    {
        StartRun();
        // Index 0 would be the level 1 milestone in normal mode and index 200 would be none at
        // all; here both give the same daily puzzle report, so the mode decides before the level
        // number does.
        CompleteLevel(0, GameMode.DailyPuzzle);
        CompleteLevel(200, GameMode.DailyPuzzle);
        Assert.Equal(new[] { "firstopen", "dailypuzzlecomplete", "dailypuzzlecomplete" }, ReportJournal.AttributionEvents());
        Assert.Equal(new[] { "first_login", "daily_puzzle_completed", "daily_puzzle_completed" }, ReportJournal.AnalyticsEvents());
    }

    [Fact]
    public void The_first_open_is_reported_once_per_installation_even_when_the_analytics_sdk_missed_it()
    {
        // Set before the start, because the dependency check runs during start-up.
        AnalyticsSdk.Script.Status = DependencyStatus.UnavailableMissing;
        StartRun();
        Assert.Equal(new[] { "firstopen" }, ReportJournal.AttributionEvents());
        Assert.Empty(ReportJournal.AnalyticsEvents());
        Assert.Contains(_logs, l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        // The mark is stored although the analytics SDK was unavailable, so its first_login is
        // lost for good instead of being sent by a later run.
        Assert.Equal(1, Prefs.GetInt(Constants.FirstOpenPrefKey));

        Restart();
        CompleteLevel(0);
        // The journal still holds the first run's entry, so one firstopen across both runs shows
        // that it was not repeated. The analytics SDK reports again because the scripted failure
        // did not survive the restart.
        Assert.Equal(new[] { "firstopen", "levelcomplete1" }, ReportJournal.AttributionEvents());
        Assert.Equal(new[] { "level_completed_1" }, ReportJournal.AnalyticsEvents());
    }

    [Fact]
    public void A_paid_impression_reports_its_revenue_in_dollars_and_its_six_parameters_in_order()
    {
        StartRun();
        // The currency is deliberately not dollars: the attribution event below still says USD,
        // while the analytics parameter passes EUR through unchanged.
        var info = new AdRevenueInfo { Platform = "P", Network = "N", AdUnitName = "unit-7", AdFormat = "INTER", Revenue = 0.0125, Currency = "EUR" };
        AdEvents.AdRevenueReceived?.Invoke("interstitial_ad_watched", info);
        Assert.Equal("adwatched 0.0125 USD", ReportJournal.AttributionEvents().Last());
        var impression = ReportJournal.AnalyticsEntries().Last();
        Assert.Equal("ad_impression", (string)impression["name"]!);
        var parameters = impression["parameters"]!.AsObject();
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, parameters.Select(p => p.Key));
        Assert.Equal(new[] { "P", "N", "unit-7", "INTER" }, parameters.Take(4).Select(p => (string)p.Value!));
        Assert.Equal(0.0125, (double)parameters["value"]!);
        Assert.Equal("EUR", (string)parameters["currency"]!);
    }

    /// <summary>
    /// A null reason means that reporting stays on. The Development row is also a test user but
    /// expects the environment reason, so the environment is tested first and one reason is given.
    /// </summary>
    public static TheoryData<ServerEnvironment, bool, string?> LoginCheckCases => new()
    {
        { ServerEnvironment.Staging, false, "environment is not Production" },
        { ServerEnvironment.Development, true, "environment is not Production" },
        { ServerEnvironment.Production, true, "device is test device!" },
        { ServerEnvironment.Production, false, null },
    };

    [Theory]
    [MemberData(nameof(LoginCheckCases))]
    public void After_the_first_login_outside_reporting_is_switched_off_outside_Production_and_for_test_users(ServerEnvironment environment, bool testUser, string? reason)
    {
        StartRun(environment);
        // Set after start-up and before the login, since the check is made when the login
        // completes.
        UserConfig.IsTestUser = testUser;
        LoginEvents.LoginCompleted?.Invoke();
        // The second login must add nothing: the expected list of disabling messages has one
        // entry, so the check acts on the first login only.
        LoginEvents.LoginCompleted?.Invoke();
        var disabled = _logs.Where(l => l.StartsWith(AnalyticsManager.DisabledLogPrefix, StringComparison.Ordinal)).ToList();
        CompleteLevel(0);
        if (reason == null)
        {
            Assert.Empty(disabled);
            Assert.Equal("levelcomplete1", ReportJournal.AttributionEvents().Last());
            Assert.Equal("level_completed_1", ReportJournal.AnalyticsEvents().Last());
            return;
        }
        Assert.Equal(new[] { "Disabled third party logging, " + reason }, disabled);
        // The first-open reports were written before the login and remain; what is missing is the
        // level 1 milestone completed after it.
        Assert.Equal(new[] { "firstopen" }, ReportJournal.AttributionEvents());
        Assert.Equal(new[] { "first_login" }, ReportJournal.AnalyticsEvents());
        Assert.False(AttributionSdk.IsEnabled);
        Assert.False(AnalyticsSdk.IsCollectionEnabled);
    }

    [Fact]
    public void An_analytics_sdk_that_comes_ready_after_reporting_was_switched_off_stays_off()
    {
        StartRun(ServerEnvironment.Staging, waitForIdentifiers: false);
        // The login completes before the dependency check has answered.
        LoginEvents.LoginCompleted?.Invoke();
        Assert.True(_rig.RunUntil(() => _manager.ThirdParties?.IsCompleted == true, 20));
        // Readiness and collection are separate: the SDK did come up, but the earlier switch-off
        // still holds. Not even first_login is logged, since reporting had ended before the SDK
        // could take it.
        Assert.True(_manager.AnalyticsSdkReady);
        Assert.False(AnalyticsSdk.IsCollectionEnabled);
        CompleteLevel(0);
        Assert.Empty(ReportJournal.AnalyticsEvents());
    }

    [Fact]
    public void The_attribution_ids_are_read_for_the_profile_and_the_advertising_id_never_reaches_the_log()
    {
        // With the first session two seconds away, the identifiers are not there on the first
        // attempt, which forces the retries counted below.
        AttributionSdk.Script.FirstSessionDelaySeconds = 2f;
        StartRun();
        Assert.False(string.IsNullOrEmpty(TavrinoAdData.AttributionId));
        Assert.Equal("Organic", TavrinoAdData.TrackerName);
        Assert.False(string.IsNullOrEmpty(TavrinoAdData.Idfa));
        // Retried until the first session answered.
        Assert.True(_logs.Count(l => l == "InitializeAdIdentifiers") > 1);
        // Checked for a value above, so the searches have something to look for. The journal
        // entries are searched as whole JSON text, which finds the id in whatever field it might
        // appear.
        var idfa = TavrinoAdData.Idfa!;
        Assert.DoesNotContain(_logs, l => l.Contains(idfa, StringComparison.Ordinal));
        Assert.DoesNotContain(SdkJournal.Read(AttributionSdk.JournalFile), e => e.ToJsonString().Contains(idfa, StringComparison.Ordinal));
        // The device's own id goes to every outside SDK.
        var uid = Device.DeviceId;
        Assert.Equal(uid, UserConfig.TavrinoId);
        Assert.Equal(new[] { uid, uid, uid, uid }, new[] { AttributionSdk.DeviceToken, MediationSdk.UserId, AnalyticsSdk.UserId, CrashReportingSdk.UserId });
    }

    [Fact]
    public void The_crash_reporter_records_the_logs_errors_under_the_device_id_and_a_line_cut_short_does_not_hide_the_rest()
    {
        StartRun();
        Log.Warning("a warning stays local");
        Log.Error("a board could not be drawn");
        // An unfinished record with no closing quote, brace or line break, as a crash in mid-write
        // would leave. The exception logged next has to be readable even though it is written
        // after this fragment.
        File.AppendAllText(SdkJournal.PathOf(CrashReportingSdk.JournalFile), "{\"time\": 1, \"call\": \"err");
        Log.Exception(new InvalidOperationException("broken"), "Loader");
        // The user_id calls are set aside so that the order of the two failures can be compared;
        // the warning must not be among them.
        var entries = SdkJournal.Read(CrashReportingSdk.JournalFile).Where(e => (string?)e["call"] != "user_id").ToList();
        Assert.Equal(new[] { "error", "exception" }, entries.Select(e => (string)e["call"]!));
        // An exception's message is built from its context, type name and text: Loader,
        // InvalidOperationException and broken.
        Assert.Equal(new[] { "a board could not be drawn", "Loader: InvalidOperationException: broken" }, entries.Select(e => (string)e["message"]!));
        Assert.All(entries, e => Assert.Equal(Device.DeviceId, (string)e["user_id"]!));
    }

    [Fact]
    public void A_changed_attribution_replaces_the_stored_tracker_and_the_same_one_again_changes_nothing()
    {
        StartRun();
        AttributionSdk.ChangeAttribution(new AttributionInfo { TrackerName = "Campaign A", Network = "net" });
        Assert.Equal("Campaign A", TavrinoAdData.TrackerName);
        TavrinoAdData.TrackerName = "Campaign A";
        // Only the network differs from the previous attribution, so the stored tracker name has
        // to stay as it is.
        AttributionSdk.ChangeAttribution(new AttributionInfo { TrackerName = "Campaign A", Network = "other" });
        Assert.Equal("Campaign A", TavrinoAdData.TrackerName);
    }

    [Fact]
    public void Without_an_app_token_the_attribution_sdk_stays_off_and_the_analytics_sdk_still_reports()
    {
        // An empty app token keeps the attribution SDK from starting, while the analytics SDK,
        // which does not depend on it, still reports both events.
        StartRun(appToken: "");
        CompleteLevel(0);
        Assert.False(AttributionSdk.IsStarted);
        Assert.Empty(ReportJournal.AttributionEvents());
        Assert.Equal(new[] { "first_login", "level_completed_1" }, ReportJournal.AnalyticsEvents());
        Assert.Contains(_logs, l => l.Contains("no app token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_moment_without_a_token_in_the_settings_is_not_tracked()
    {
        StartRun();
        // Applying a table replaces the earlier one instead of merging with it: level 1 had a
        // token at start-up and has none now. Level 3 is sent under lc3tok, and firstopen remains
        // because it was tracked before the change.
        AttributionEventTokens.Apply(new Dictionary<string, string> { ["LevelComplete3"] = "lc3tok" });
        CompleteLevel(0);
        CompleteLevel(2);
        Assert.Equal(new[] { "firstopen", "lc3tok" }, ReportJournal.AttributionEvents());
        Assert.Equal(new[] { "first_login", "level_completed_1", "level_completed_3" }, ReportJournal.AnalyticsEvents());
    }
}
