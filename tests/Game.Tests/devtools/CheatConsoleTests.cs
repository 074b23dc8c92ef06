/*
 * Plays the debug console through real key presses, clicks and typing, then checks the game state
 * and the menu behind it. A test boots to the menu in a chosen environment, opens the console with
 * F1 and moves through its pages with the Press and Type helpers, which fail if the option isn't
 * on screen. Results are read from user data, the save and the live services found through the
 * locator. The environment decides which pages exist, and in production the signed-in user does
 * too.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Login;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.DevTools;

/// <summary>
/// The debug console in the shipped start and menu scenes, booted offline: opened with F1, its tabs and
/// pages pressed and typed into as a developer would, each cheat seen on the menu at once.
/// </summary>
public class CheatConsoleTests : IDisposable
{
    private readonly LoginRig _rig = new(online: false);
    private HeadlessHost Host => _rig.Host;

    /// <summary>
    /// Level 5 is the default; tests that need quests or the tournament pass a higher one, since
    /// the level is saved before the scenes load.
    /// </summary>
    private void Boot(ServerEnvironment environment, int level = 5) => ShippedScenes.BootToMenu(_rig, environment, level);

    /// <summary>
    /// Goes through the shared tear-down, because the scenes must be unloaded and the environment
    /// variable cleared before the rig is disposed.
    /// </summary>
    public void Dispose() => ShippedScenes.TearDown(_rig);

    private DebugConsoleOverlay Overlay => Host.FindAll<DebugConsoleOverlay>().Single();
    /// <summary>
    /// A closed console counts as showing nothing, even if options are still registered.
    /// </summary>
    private List<string> Shown() => DebugConsole.IsOpen ? DebugConsole.Options.Select(o => o.Name).ToList() : new List<string>();

    /// <summary>
    /// Checks that the row is visible before clicking, and lists the shown options on failure. The
    /// step afterwards lets the page change take effect before the next lookup.
    /// </summary>
    private void Press(string option)
    {
        var button = Overlay.RowButton(option);
        Assert.True(button != null && button.isActiveAndEnabled, $"no shown option {option} in [{string.Join(", ", Shown())}]");
        Host.Click(button!.GetComponent<RectTransform>()!);
        Host.Step();
    }

    private void Type(string option, string text)
    {
        var field = Overlay.RowField(option);
        Assert.True(field != null && field.isActiveAndEnabled, $"no shown field {option}");
        Host.Click(field!.GetComponent<RectTransform>()!);
        // Clears the old value with six backspaces, so a field that held more than six characters
        // would keep some of them in front of the new text.
        for (var i = 0; i < 6; i++) Host.PressKey(Key.Backspace);
        Host.Type(text);
        // Enter ends the edit, so callers can press the button that uses the value right after
        // this returns.
        Host.PressKey(Key.Enter);
    }

    [Fact]
    public void In_development_the_console_gives_gems_and_sets_the_level_on_the_menu_at_once()
    {
        Boot(ServerEnvironment.Development);
        Assert.False(DebugConsole.IsOpen);
        Host.PressKey(Key.F1);
        Assert.Equal(new[] { "<", "Currency", "Level", "Power-ups", "Premium", "Quests", "Live events", "SDK reports", "Prototype", "Mock Tournament" }, Shown());

        // "<" while the tabs are shown changes nothing.
        Press("<");
        // Ten is the back entry plus the nine development tabs.
        Assert.Equal(10, Shown().Count);

        Press("Currency");
        Assert.Equal(new[] { "<", "Give Golds", "Give Gems", "Amount" }, Shown());
        // The amount is read before the cheat, so the check is on the 500 added and not on a fixed
        // starting balance.
        var gems = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        Type("Amount", "500");
        Press("Give Gems");
        Assert.Equal(gems + 500, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        var topBar = ServiceLocator.Instance!.Get<TopBarService>()!;
        // Group separators are stripped before comparing, so "1,500" and "1.500" both read as 1500
        // whatever the culture.
        Assert.Equal((gems + 500).ToString(System.Globalization.CultureInfo.InvariantCulture), topBar.hardCurrencyText!.text.Replace(",", "").Replace(".", ""));

        // Back, then the same tab again: its options once, not twice.
        Press("<");
        Press("Currency");
        Assert.Equal(new[] { "<", "Give Golds", "Give Gems", "Amount" }, Shown());

        Press("<");
        Press("Level");
        Type("Amount", "12");
        Press("Set Level");
        Assert.Equal(12, UserData.Data.currentLevel);
        // Drops the records held in memory, so the next load shows what was really saved and not
        // the object the cheat just changed.
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(12, SaveHandler.Load<UserData>(UserData.SaveKey)!.currentLevel);
        var play = ServiceLocator.Instance!.Get<MainMenuUIService>()!.playButton!;
        // The play button must show the new level without the menu being loaded again.
        Assert.Contains("12", play.levelNoText!.text);

        // Closed with its X, the menu takes presses again.
        Host.Click(Overlay.CloseButton!.GetComponent<RectTransform>()!);
        Host.Step();
        Assert.False(DebugConsole.IsOpen);
        Assert.Equal("menu", SettledScreen.TouchableNow());
    }

    [Fact]
    public void The_sdk_reports_page_shows_the_newest_entries_of_the_stand_ins_files()
    {
        Boot(ServerEnvironment.Development);
        // Five entries are written and the page must keep to the newest: level_5 and level_3 are
        // shown, level_2 has already dropped off.
        for (var i = 1; i <= 5; i++) SdkJournal.Append(AnalyticsSdk.JournalFile, "LogEvent", new System.Text.Json.Nodes.JsonObject { ["name"] = "level_" + i });
        Host.PressKey(Key.F1);
        Press("SDK reports");
        Host.Step();
        // The journal's text is found by its object name and its parent, "Info " plus the file
        // name; Single fails if the page shows that file twice.
        var shown = Host.FindAll<Text>().Where(t => t.isActiveAndEnabled && t.gameObject.name == "Text" && t.transform.parent!.name == "Info " + AnalyticsSdk.JournalFile)
            .Select(t => t.text).Single();
        Assert.Contains("level_5", shown);
        Assert.Contains("level_3", shown);
        Assert.DoesNotContain("level_2", shown);
        Assert.Contains(Host.FindAll<Text>(), t => t.isActiveAndEnabled && t.text == "-");
    }

    [Fact]
    public void Set_is_premium_gives_and_takes_the_no_ads_pack()
    {
        Boot(ServerEnvironment.Development);
        Host.PressKey(Key.F1);
        Press("Premium");
        Assert.False(UserData.Data.IsPremium());
        // "Is Premium" flips the switch and "Set Is Premium" applies it, so the same two presses
        // give the pack the first time and take it away the second.
        Press("Is Premium");
        Press("Set Is Premium");
        Assert.True(UserData.Data.IsPremium());
        Press("Is Premium");
        Press("Set Is Premium");
        Assert.False(UserData.Data.IsPremium());
    }

    [Fact]
    public void In_production_only_a_test_users_session_has_the_console()
    {
        Boot(ServerEnvironment.Production);
        Host.PressKey(Key.F1);
        Assert.False(DebugConsole.IsOpen);
        // In production the console isn't merely hidden: no options are registered and the cheat
        // service doesn't report ready.
        Assert.Empty(DebugConsole.Options);
        var cheats = ServiceLocator.Instance!.Get<CheatService>()!;
        Assert.False(cheats.IsReady());

        var test = new SignInResponse { AccessToken = "a", RefreshToken = "r", UserId = "u-test", TestUser = true };
        UserCredentials.SetUserCredentials(test);
        // The same credentials are set twice on purpose; the list below must still hold its
        // entries once.
        UserCredentials.SetUserCredentials(test);
        Host.PressKey(Key.F1);
        // A test user in production gets the development tabs except "Mock Tournament".
        Assert.Equal(new[] { "<", "Currency", "Level", "Power-ups", "Premium", "Quests", "Live events", "SDK reports", "Prototype" }, Shown());
        Assert.True(cheats.IsReady());

        // Someone else signs in on this device: the pages go with the test user.
        UserCredentials.SetUserCredentials(new SignInResponse { AccessToken = "b", RefreshToken = "s", UserId = "u-player", TestUser = false });
        Host.Step();
        Assert.False(DebugConsole.IsOpen);
        Assert.Empty(DebugConsole.Options);
        // F1 is tried again because the console must stay shut for the new user, not just close at
        // the change.
        Host.PressKey(Key.F1);
        Assert.False(DebugConsole.IsOpen);
    }

    [Fact]
    public void The_quest_and_live_event_pages_move_the_menus_quests_and_daily_event()
    {
        Boot(ServerEnvironment.Development, level: 40);
        var quests = ServiceLocator.Instance!.Get<QuestService>()!;
        var daily = quests.GetAvailableQuests(QuestCategoryType.Daily);
        // Assert.All passes on an empty list, so the checks below would prove nothing if the menu
        // had no daily quests.
        Assert.NotEmpty(daily);
        Host.PressKey(Key.F1);
        Press("Quests");
        Press("Complete All Quests");
        Assert.All(quests.GetAvailableQuests(QuestCategoryType.Daily), q => Assert.True(q.isCompleted, q.questId));
        // Run after completing the quests, so that the reset has something to undo.
        Press("Reset All Quests");
        Assert.All(quests.GetAvailableQuests(QuestCategoryType.Daily), q => Assert.False(q.isCompleted, q.questId));

        var liveOps = ServiceLocator.Instance!.Get<LiveOpsService>()!;
        var dailyEvent = liveOps.ActiveEvents[LiveOpsEventType.DailyEvent];
        // The check compares with the progress before the cheat, since the event may not start at
        // zero.
        var before = dailyEvent.CurrentProgress;
        Press("<");
        Press("Live events");
        Type("Amount", "2");
        Press("Add Daily Event Progress");
        Assert.Equal(before + 2, dailyEvent.CurrentProgress);
    }

    [Fact]
    public void The_mock_tournament_page_switches_the_stand_in_on_and_the_menu_offers_the_tournament()
    {
        // A Monday, the tournament's weekday, at a level past its unlock.
        Host.Clock.Set(new DateTime(2026, 1, 5, 10, 0, 0, DateTimeKind.Utc));
        // Booted after the clock is set, so the live events are worked out for that Monday.
        Boot(ServerEnvironment.Development, level: 55);
        var liveOps = ServiceLocator.Instance!.Get<LiveOpsService>()!;
        Assert.Null(liveOps.Active<TournamentLiveOps>(LiveOpsEventType.Tournament));
        Host.PressKey(Key.F1);
        Press("Mock Tournament");
        Assert.Equal(new[] { "<", MockTournamentCheat.ApplyName, MockTournamentCheat.UseName, MockTournamentCheat.FailJoinName, MockTournamentCheat.FailUpdateName, MockTournamentCheat.DelayName }, Shown());
        Press(MockTournamentCheat.UseName);
        Press(MockTournamentCheat.FailJoinName);
        Type(MockTournamentCheat.DelayName, "0");
        Press(MockTournamentCheat.ApplyName);
        // Half a second of frames gives the tournament time to start and the menu time to add its
        // button.
        _rig.Run(0.5f);
        Assert.True(TournamentBackends.UseMock);
        Assert.True(TournamentMockBackend.Instance!.failOnJoin);
        Assert.Equal(0, TournamentMockBackend.Instance.taskDelayMillis);
        var tournament = liveOps.Active<TournamentLiveOps>(LiveOpsEventType.Tournament);
        Assert.NotNull(tournament);
        // Destroyed buttons are skipped, and the button must belong to the very tournament that is
        // active now.
        Assert.Contains(Host.FindAll<CompetitionLiveOpsButton>(), b => !b.IsDestroyed && b.LiveOps == tournament);
    }
}
