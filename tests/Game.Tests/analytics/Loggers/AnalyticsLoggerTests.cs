/*
 * Raises events on the game's static hubs and compares what the analytics loggers post to the
 * loopback backend. Start brings up the event sender, scripts the replies and then adds the
 * AnalyticsManager, whose loggers listen to the hubs. PostedAfter runs an action and returns only
 * the events that arrived because of it, and Render turns one event into a line of text while
 * checking its common properties. Further tests cover the offline queue, the app start event and
 * the delayed attribution notice. Hubs and user data are static, so the process state is reset
 * around each test.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Lexano.Engine;
using Lexano.Game.Tests.Analytics;
using Lexano.Game.Tests.Backend;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Loggers;

/// <summary>
/// The analytics loggers the analytics manager creates, heard through the game's hubs and read back from
/// what reached the analytics platform on the loopback: each event's own properties, then the common ones once.
/// </summary>
public class AnalyticsLoggerTests : IDisposable
{
    /// <summary>
    /// The order counts: Render compares the end of each property list with this array in sequence,
    /// and uses its length to find where an event's own properties stop.
    /// </summary>
    private static readonly string[] CommonKeys =
        { "language", "account_id", "device_id", "current_level", "is_sandbox", "is_online", "is_server_event", "currency_balance" };

    private readonly EventsRig _rig;
    /// <summary>
    /// Null until Start has run, so Dispose checks it in case a test fails before then.
    /// </summary>
    private GameObject? _analytics;

    public AnalyticsLoggerTests()
    {
        // Loggers stay on the static hubs for the run: start from hubs nobody listens to.
        GameProcessState.Reset();
        _rig = new EventsRig();
    }

    public void Dispose()
    {
        // The manager's object is destroyed before the rig goes, because the rig's Dispose steps
        // the runtime once more while its backend is still there. The static state is reset last,
        // after everything that might still use it.
        if (_analytics != null) Component.Destroy(_analytics);
        _rig.Dispose();
        GameProcessState.Reset();
    }

    private AnalyticsManager Manager => _analytics!.GetComponent<AnalyticsManager>()!;

    /// <summary>
    /// The attribution token and the accepting replies are in place before the manager is added, so
    /// it finds both when it starts. The rig has already waited for the event sender to be ready by
    /// then.
    /// </summary>
    private void Start(bool online, string attributionAppToken = "")
    {
        _rig.Start(online);
        _rig.Rig.Config.attributionAppToken = attributionAppToken;
        _rig.AcceptPlatformLogs();
        _rig.Server.On(EventsRig.AnalyticsPath, _ => new Reply(200, ""), Signing.Tavrino);
        _analytics = new GameObject("Analytics");
        var manager = _analytics.AddComponent<AnalyticsManager>();
        // Checked before any frame has run: the loggers must exist as soon as AddComponent
        // returns, or events raised early would be missed.
        Assert.True(manager.HasLoggers);
        _rig.Rig.Step();
        _rig.Rig.Settle();
    }

    private List<JsonObject> Posted() => _rig.EventsAt(EventsRig.AnalyticsPath);

    /// <summary>
    /// Counts what has arrived, raises, lets a frame and the open requests finish, then skips the
    /// earlier events. This relies on EventsAt keeping arrival order, and it keeps events sent
    /// during start-up out of the result.
    /// </summary>
    private List<JsonObject> PostedAfter(Action raise)
    {
        var before = Posted().Count;
        raise();
        _rig.Rig.Step();
        _rig.Rig.Settle();
        return Posted().Skip(before).ToList();
    }

    /// <summary>
    /// A value carries string, float and int fields, and the first that is set wins: a string even
    /// when empty, then a float other than zero, then the int. So revenue 0.5 prints "0.5", while
    /// an amount of 50 has a zero float and prints "50". The invariant culture keeps the decimal
    /// point the same on every machine.
    /// </summary>
    private static string Value(JsonNode value)
    {
        if (value["string_value"] is { } text) return (string)text!;
        var number = (float)value["float_value"]!;
        return number != 0 ? number.ToString(CultureInfo.InvariantCulture) : ((int)value["int_value"]!).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"page/name key=value ..." of the event's own properties; checks that the common ones close the list exactly once.</summary>
    private static string Render(JsonObject e)
    {
        var properties = e["properties"]!.AsArray().Select(p => p!.AsObject()).ToList();
        // Fails with the event's JSON when the list is too short, instead of letting the slicing
        // below give a confusing mismatch.
        Assert.True(properties.Count >= CommonKeys.Length, e.ToJsonString());
        var own = properties.Take(properties.Count - CommonKeys.Length).ToList();
        Assert.Equal(CommonKeys, properties.Skip(own.Count).Select(p => (string)p["key"]!));
        // Together with the tail check above, this proves that no common property appears twice.
        Assert.DoesNotContain(own, p => CommonKeys.Contains((string)p["key"]!));
        var text = $"{e["page"]}/{e["event_name"]}";
        foreach (var p in own) text += $" {p["key"]}={Value(p["value"]!)}";
        return text;
    }

    /// <summary>
    /// A repeated key throws, so each item can be listed only once.
    /// </summary>
    private static Dictionary<string, int> Map(params (string key, int value)[] entries) => entries.ToDictionary(e => e.key, e => e.value);

    /// <summary>
    /// The theory passes these names rather than the actions, which keeps each case readable in the
    /// test output. Each action builds its map or list when invoked, because the loggers change the
    /// collections they are handed and a shared one would carry those changes into the next case.
    /// </summary>
    private static readonly Dictionary<string, Action> Raises = new()
    {
        ["nothing spent"] = () => GameEvents.CurrencyUsed?.Invoke(Constants.HardCurrencyId, 0, "hint_bought"),
        ["coins spent"] = () => GameEvents.CurrencyUsed?.Invoke(Constants.HardCurrencyId, 50, "hint_bought"),
        ["empty grant"] = () => GameEvents.CurrencyGainedForAnalytics?.Invoke("bee_reward_claimed", new List<TavrinoCustomProperty>()),
        ["coins gained in two entries"] = () => GameEvents.CurrencyGainedForAnalytics?.Invoke("bee_reward_claimed", new List<TavrinoCustomProperty>
        {
            new("hard_currency_amount", 5), new("hard_currency_amount", 7), new("Hard_currency_amount", 100),
        }),
        ["only remove-ads granted"] = () => GameEvents.PowerUpGainedForAnalytics?.Invoke("purchase", Map((Constants.NoAdsToken, 1))),
        ["power-ups granted"] = () => GameEvents.PowerUpGainedForAnalytics?.Invoke("chapter_powerup_gained",
            Map((Constants.BeePowerUpId, 1), (Constants.HintPowerUpId, 2), (Constants.HardCurrencyId, 30), (Constants.NoAdsToken, 1))),
        ["only other items granted"] = () => GameEvents.PowerUpGainedForAnalytics?.Invoke("gift", Map((Constants.HardCurrencyId, 3))),
        ["tutorial started"] = () => GameEvents.Level1TutorialStarted?.Invoke(),
        ["tutorial second part"] = () => GameEvents.Level1TutorialSecondPartStarted?.Invoke(),
        ["interstitial paid"] = () => AdEvents.AdRevenueReceived?.Invoke("interstitial_ad_watched", new AdRevenueInfo { AdFormat = "INTER", Revenue = 0.5 }),
        ["unknown format paid"] = () => AdEvents.AdRevenueReceived?.Invoke("native_ad_watched", new AdRevenueInfo { AdFormat = "NATIVE", Revenue = 0.25 }),
        ["ad load failed"] = () => AdEvents.AdLoadFailed?.Invoke(new AdFailedArgs { ErrorCode = "204", AdFormat = "banner", Message = "No fill", AdNetworkMessage = "none" }),
        ["rate us"] = () => GameEvents.RateUsEvent?.Invoke(Map(("impression", 3), ("close", 1), ("star", 5), ("clicked", 1))),
        ["quest completed"] = () => UIEvents.SendQuestEvent?.Invoke("q1", "daily", "Find 5 words", Constants.HardCurrencyId, 20, 5, 0),
        ["quest shown"] = () => GameEvents.SendQuestShownEvent?.Invoke(),
        ["app focus"] = () => SessionEvents.AppStateChanged?.Invoke(SessionSystemConstants.AppFocus),
        ["menu loaded"] = () => LoginEvents.MenuFirstLoadCompleted?.Invoke(2.5f),
        ["weekly joined"] = () => LiveOpsEvents.WeeklyLiveOpsJoined?.Invoke(),
        ["weekly milestone 2"] = () => LiveOpsEvents.WeeklyLiveOpsMilestoneClaimed?.Invoke(2),
        ["race milestone 0"] = () => LiveOpsEvents.PlaneRaceLiveOpsMilestoneClaimed?.Invoke(0),
        ["race stage 0 joined"] = () => LiveOpsEvents.PlaneRaceStageJoined?.Invoke(0),
        ["race stage 4 lost"] = () => LiveOpsEvents.PlaneRaceStageFailed?.Invoke(4),
        ["tournament joined"] = () => LiveOpsEvents.TournamentJoined?.Invoke(),
        ["level completed"] = () => CompleteLevel(""),
        ["daily puzzle completed"] = () => CompleteLevel("20261227"),
    };

    /// <summary>
    /// Fills the static level stats and then raises LevelCompleted, since the logger reads its
    /// numbers from LevelStats and the event itself carries none. A non-empty date sets the level
    /// number to 0 and turns the event into daily_puzzle_completed.
    /// </summary>
    private static void CompleteLevel(string dailyPuzzleDate)
    {
        // The reset must come first or it would wipe the values set below. Its 3 comes back as
        // level_difficulty, and the rocket, bullseye and bee counts, not set here, are sent as 0.
        LevelStats.ResetLevelData(3, false);
        LevelStats.WordCount = 4;
        LevelStats.TotalMoveCount = 9;
        LevelStats.BonusWordCount = 2;
        LevelStats.HintUseCount = 1;
        LevelStats.ShuffleCount = 3;
        LevelStats.LevelTime = 65000;
        LevelStats.LevelNo = dailyPuzzleDate.Length > 0 ? 0 : 12;
        LevelStats.ContainsSeperateWord = true;
        LevelStats.DailyPuzzleDate = dailyPuzzleDate;
        GameEvents.LevelCompleted?.Invoke();
    }

    /// <summary>
    /// Null means that nothing is posted. Gained coins are summed per exact key: 5 + 7 = 12, while
    /// the capitalised key's 100 is left out. The ecpm is the revenue times 100000, so 0.5 gives
    /// 50000, and an unknown ad format leaves the type empty. Milestone and stage indexes count
    /// from 0 and are sent from 1: index 2 becomes milestone=3, index 4 becomes stage_5. A grant of
    /// only remove-ads sends nothing, but one of only coins still sends four zero counts.
    /// </summary>
    public static TheoryData<string, string?> OnlineCases => new()
    {
        { "nothing spent", null },
        { "coins spent", "gameplay/currency_spent source=hint_bought amount=50" },
        { "empty grant", null },
        { "coins gained in two entries", "gameplay/currency_gained hard_currency_amount=12 soft_currency_amount=0 source=bee_reward_claimed" },
        { "only remove-ads granted", null },
        { "power-ups granted", "gameplay/power_up_gained hint_powerup_token=2 rockets_powerup_token=0 bullseye_powerup_token=0 bee_powerup_token=1 source=chapter_powerup_gained" },
        { "only other items granted", "gameplay/power_up_gained hint_powerup_token=0 rockets_powerup_token=0 bullseye_powerup_token=0 bee_powerup_token=0 source=gift" },
        { "tutorial started", "gameplay/level_1_tutorial_started" },
        { "tutorial second part", "gameplay/level_1_first_letter_done" },
        { "interstitial paid", "gameplay/ad_did_shown ecpm=50000 type=interstitial revenue=0.5 source=interstitial_ad_watched" },
        { "unknown format paid", "gameplay/ad_did_shown ecpm=25000 type= revenue=0.25 source=native_ad_watched" },
        { "ad load failed", "menu/ad_load_failed error_code=204 ad_format=banner message=No fill ad_network_message=none" },
        { "rate us", "app/rate_us rate_us_impression=3 rate_us_close=1 rate_us_star=5 rate_us_clicked=1" },
        { "quest completed", "menu/quest_completed quest_id=q1 quest_type=daily quest_description=Find 5 words reward_id=hard_currency reward_amount=20 required_amount=5 is_claimed=0" },
        { "quest shown", "menu/quest_shown" },
        { "app focus", "App/app_focus" },
        { "menu loaded", "App/menu_loaded load_time=2.5" },
        { "weekly joined", "gameplay/weekly_liveops_joined" },
        { "weekly milestone 2", "gameplay/weekly_liveops_milestone_claimed milestone=3" },
        { "race milestone 0", "gameplay/plane_race_stage_1_win" },
        { "race stage 0 joined", "gameplay/plane_race_stage_1_join" },
        { "race stage 4 lost", "gameplay/plane_race_stage_5_lose" },
        { "tournament joined", "gameplay/tournament_joined" },
        { "level completed", "gameplay/level_completed word_count=4 total_move_count=9 bonus_word_found=2 rocket_use_count=0 hint_use_count=1 bullseye_use_count=0 bee_use_count=0 shuffle_count=3 level_time=65000 level_difficulty=3 level_no=12 contains_seperate_word=1 daily_puzzle_date=" },
        { "daily puzzle completed", "gameplay/daily_puzzle_completed word_count=4 total_move_count=9 bonus_word_found=2 rocket_use_count=0 hint_use_count=1 bullseye_use_count=0 bee_use_count=0 shuffle_count=3 level_time=65000 level_difficulty=3 level_no=0 contains_seperate_word=1 daily_puzzle_date=20261227" },
    };

    [Theory]
    [MemberData(nameof(OnlineCases))]
    public void Online_each_hub_event_is_sent_at_once_with_its_own_properties_then_the_common_ones(string raise, string? expected)
    {
        Start(online: true);
        var posted = PostedAfter(Raises[raise]);
        if (expected == null)
        {
            Assert.Empty(posted);
            return;
        }
        Assert.Equal(expected, Render(Assert.Single(posted)));
        // Render checks only the names of the common properties, so the online flag's value needs
        // its own check.
        Assert.Equal(1, (int)Assert.Single(posted)["properties"]!.AsArray().Single(p => (string)p!["key"]! == "is_online")!["value"]!["int_value"]!);
    }

    [Fact]
    public void The_common_properties_tell_who_plays_where_and_with_how_many_coins()
    {
        Start(online: true);
        // These values are set after the loggers exist, which shows that the common properties are
        // read when an event is raised and not when the loggers are created. The account id "u-1"
        // comes from the rig's Start.
        UserSettingsData.Data.userLanguageData.languageCode = "TR";
        UserData.Data.currentLevel = 14;
        UserData.Data.userInventoryData.AddItem(Constants.HardCurrencyId, 230);
        UserConfig.IsTestUser = true;
        var e = Assert.Single(PostedAfter(Raises["quest shown"]));
        // ToDictionary throws on a repeated key, so a property sent twice would fail here too.
        var common = e["properties"]!.AsArray().ToDictionary(p => (string)p!["key"]!, p => Value(p!["value"]!));
        Assert.Equal(new Dictionary<string, string>
        {
            ["language"] = "TR", ["account_id"] = "u-1", ["device_id"] = UserConfig.TavrinoId!, ["current_level"] = "14",
            ["is_sandbox"] = "1", ["is_online"] = "1", ["is_server_event"] = "0", ["currency_balance"] = "230",
        }, common);
    }

    [Fact]
    public void The_raisers_maps_and_lists_are_changed_as_the_loggers_read_them()
    {
        Start(online: true);
        var grant = Map((Constants.HintPowerUpId, 1), (Constants.NoAdsToken, 1));
        // The two entries merge into one, a soft currency amount and the source follow, and the
        // eight common properties are appended to this same list: 2 entries go in and 3 + 8 = 11
        // are there afterwards.
        var coins = new List<TavrinoCustomProperty> { new("hard_currency_amount", 5), new("hard_currency_amount", 7) };
        PostedAfter(() =>
        {
            GameEvents.PowerUpGainedForAnalytics?.Invoke("purchase", grant);
            GameEvents.CurrencyGainedForAnalytics?.Invoke("purchase_currency_gained", coins);
        });
        // The remove-ads entry is taken out of the raiser's own map, so code that still needs it
        // must read it before raising the event.
        Assert.Equal(new[] { Constants.HintPowerUpId }, grant.Keys);
        // The grant's list is the event's: the merged entries, then the common properties.
        Assert.Equal(new[] { "hard_currency_amount", "soft_currency_amount", "source" }.Concat(CommonKeys), coins.Select(p => p.key));
    }

    [Fact]
    public void Offline_events_are_queued_with_the_moment_they_happened_and_go_out_marked_offline_when_the_network_returns()
    {
        Start(online: false);
        var posted = PostedAfter(() =>
        {
            Raises["coins spent"]();
            Raises["level completed"]();
            // An ad load failure is not kept for later: of the three events raised offline, only
            // the other two come out when the network returns.
            Raises["ad load failed"]();
        });
        Assert.Empty(posted);
        // Read before the clock moves on. An event stamped when sent would be at least 60000 ms
        // past this value, so the comparison below tells the two moments apart.
        var queuedAt = _rig.Rig.Clock.UtcNowMilliseconds;
        _rig.Rig.Clock.Advance(60_000);
        _rig.NetworkReturns();
        _rig.Rig.Settle();

        var flushed = Posted();
        Assert.Equal(new[] { "currency_spent", "level_completed" }, flushed.Select(e => (string)e["event_name"]!));
        Assert.Equal("gameplay/currency_spent source=hint_bought amount=50", Render(flushed[0]));
        foreach (var e in flushed)
        {
            // The flag is fixed when the event is queued, so it stays 0 although the post goes out
            // online.
            Assert.Equal(0, (int)e["properties"]!.AsArray().Single(p => (string)p!["key"]! == "is_online")!["value"]!["int_value"]!);
            Assert.True((long)e["event_time"]! <= queuedAt, "the event carries the time it was sent, not the time it happened");
        }
    }

    [Fact]
    public void The_runs_first_login_raises_one_app_start_and_a_relog_none()
    {
        Start(online: true);
        var states = new List<string>();
        SessionEvents.AppStateChanged += states.Add;
        // Both logins are raised in one go. The listener above sees the session event and the
        // posted list sees what the logger made of it, so a repeat at either stage would show.
        var posted = PostedAfter(() =>
        {
            LoginEvents.LoginCompleted?.Invoke();
            LoginEvents.LoginCompleted?.Invoke();
        });
        Assert.Equal(new[] { SessionSystemConstants.AppStart }, states);
        Assert.Equal(new[] { "App/app_start" }, posted.Select(Render));
    }

    [Fact]
    public void A_changed_attribution_goes_to_the_platform_log_half_a_second_later_and_the_same_tracker_again_sends_nothing()
    {
        Start(online: true, attributionAppToken: "app0token001");
        // The third-party start-up runs as a task, and the first attribution comes only out of it.
        // The 60 steps that follow carry that first notice past its half-second delay.
        _rig.Rig.RunUntil(() => Manager.ThirdParties?.IsCompleted == true);
        _rig.Rig.Step(60);
        _rig.Rig.Settle();
        // The first session's organic attribution was the first change.
        List<JsonObject> Notices() => _rig.EventsAt(EventsRig.PlatformSingle)
            .Where(e => (string?)e["module"] == nameof(AnalyticsManager) && (string?)e["custom_properties"]?["trackerName"]?["string_value"] == "Campaign A").ToList();
        // This first notice has the same module as the later one, which is why Notices also
        // filters by tracker name.
        Assert.Single(_rig.EventsAt(EventsRig.PlatformSingle), e => (string?)e["module"] == nameof(AnalyticsManager));
        var attribution = new AttributionInfo { TrackerName = "Campaign A", TrackerToken = "abc123", Network = "Search", FbInstallReferrer = "ref" };

        AttributionSdk.ChangeAttribution(attribution);
        // Twenty steps must fall short of the half second and the next twenty must pass it, so a
        // change to the frame length or the delay means new counts here.
        _rig.Rig.Step(20);
        _rig.Rig.Settle();
        Assert.Empty(Notices());
        _rig.Rig.Step(20);
        _rig.Rig.Settle();
        var notice = Assert.Single(Notices());
        Assert.Equal("AttributionChanged", (string)notice["function_name"]!);
        Assert.Equal(0, (int)notice["severity"]!);
        var custom = notice["custom_properties"]!.AsObject();
        // Compared as a sequence, so the order in which the custom properties are written is
        // checked as well.
        Assert.Equal(new[] { "trackerName", "fbInstallReferrer", "trackerToken", "network" }, custom.Select(p => p.Key));
        Assert.Equal(new[] { "Campaign A", "ref", "abc123", "Search" }, custom.Select(p => (string)p.Value!["string_value"]!));
        Assert.Equal("Campaign A", TavrinoAdData.TrackerName);

        // The copy is a new record with another network but the same tracker, so neither a new
        // instance nor a changed network counts as a change. Sixty steps are well past the delay,
        // so a second notice would have arrived by then.
        AttributionSdk.ChangeAttribution(attribution with { Network = "Other" });
        _rig.Rig.Step(60);
        _rig.Rig.Settle();
        Assert.Single(Notices());
    }
}
