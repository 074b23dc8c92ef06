/*
 * Follows a tournament in the booted game from joining to its end and on to the next week's, and
 * checks when the mock backend may provide one at all. Boot writes a temporary settings file,
 * points an environment variable at it and only then starts the game, so environment and mock
 * switch are in place from the beginning. Tests then work through the menu button, the popup and
 * the page, and compare the live object with the saved record. Dispose clears the variable and
 * deletes the file.
 */
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.LiveOps.Tournament;

/// <summary>
/// The tournament's life across weeks and switches in the shipped scenes: an ended tournament closed from its
/// page, then next week's joined afresh; the debug console's stand-in switch; Production ignoring it.
/// </summary>
public class TournamentLifecycleSceneTests : IDisposable
{
    // A Monday, the tournament's weekday: its six-day run started at midnight.
    private static readonly DateTime Monday10 = new(2026, 1, 5, 10, 0, 0, DateTimeKind.Utc);
    private LiveOpsSceneRig _rig = null!;
    /// <summary>
    /// Path of the settings file, null until Boot has chosen one, so Dispose has nothing to delete
    /// if a test fails earlier.
    /// </summary>
    private string? _settings;

    public void Dispose()
    {
        _rig?.Dispose();
        // The variable belongs to the whole process. Left set, it would point later tests at a
        // file that is deleted on the next line.
        System.Environment.SetEnvironmentVariable(BuildSettings.FileVariable, null);
        if (_settings != null) File.Delete(_settings);
    }

    private void Boot(string environment, bool mock)
    {
        _rig = new LiveOpsSceneRig(51, Monday10);
        // A new name for each boot keeps runs at the same time from overwriting each other's
        // settings.
        _settings = Path.Combine(Path.GetTempPath(), "lexano-tournament-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(_settings, $"{{\"environment\": \"{environment}\", \"mock_tournament_backend\": {(mock ? "true" : "false")}}}");
        System.Environment.SetEnvironmentVariable(BuildSettings.FileVariable, _settings);
        _rig.Boot();
        ClosePopups();
        // There is no instance when the mock backend is off or refused. Where there is one, its
        // delay is removed so that answers do not wait on real time.
        if (TournamentMockBackend.Instance != null) TournamentMockBackend.Instance.taskDelayMillis = 0;
    }

    private void ClosePopups()
    {
        // Looks at the queue as well as the open popups, since a queued one would open later over
        // the menu. It gives up after six rounds.
        for (var i = 0; i < 6 && (_rig.Popups.ActivePopups.Count > 0 || _rig.Popups.QueuedPopups.Any()); i++) { _rig.CloseAllPopups(); _rig.Run(1); }
    }

    private TournamentLiveOps? Tournament => _rig.Service!.Active<TournamentLiveOps>(LiveOpsEventType.Tournament);

    /// <summary>
    /// Returns null when there is no button, because two tests check for exactly that. Buttons on
    /// the level end screen are left out.
    /// </summary>
    private CompetitionLiveOpsButton? Button() =>
        _rig.Host.FindAll<CompetitionLiveOpsButton>().FirstOrDefault(b => !b.IsDestroyed && b.LiveOps?.Type == LiveOpsEventType.Tournament
                                                                        && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() == null);

    /// <summary>
    /// Waits until the popup is active, then half a second more before its buttons are used. The id
    /// and the type must belong together, or the cast throws.
    /// </summary>
    private T Shown<T>(string id) where T : PopupBase
    {
        Assert.True(_rig.Pump(() => _rig.Popups.ActivePopups.Contains(id), 600), id + " never opened");
        _rig.Run(0.5f);
        return (T)_rig.Popups.GetPopupInstance(id)!;
    }

    /// <summary>
    /// Reads the record from the save and not from memory, so what it shows has really been
    /// written. Single also demands exactly one record of the type, so next week's must take the
    /// old one's place.
    /// </summary>
    private static UserLiveOpsData Saved(int type = (int)LiveOpsEventType.Tournament) =>
        SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == type);

    private TournamentPage JoinFromTheMenu()
    {
        _rig.Press(Button()!.button!);
        var entry = Shown<TournamentPopup>(PopupIds.TournamentPopupId);
        _rig.Press(entry.continueButton!);
        return Shown<TournamentPage>(PopupIds.TournamentPageId);
    }

    [Fact]
    public void An_ended_tournament_closed_from_its_page_is_over_and_next_weeks_is_joined_on_a_fresh_page()
    {
        Boot("Development", mock: true);
        var first = Tournament!;
        var page = JoinFromTheMenu();
        Assert.Same(first, page.LiveOps);
        ClosePopups();

        // Ended: the page opens at the menu, pays the place and is closed from its close button.
        _rig.Host.Clock.Advance(6L * 86_400_000);
        // Six days after Monday 10:00 is Sunday 10:00, ten hours past the end of a run that began
        // on Monday at midnight.
        _rig.Run(2);
        // The page may already have opened by itself; pressing the button is needed only if it has
        // not.
        if (!_rig.Popups.ActivePopups.Contains(PopupIds.TournamentPageId)) _rig.Press(Button()!.button!);
        _rig.WaitFor("claim", 900);
        _rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        _rig.Run(2.5f);
        Assert.True(page.EventIsExpired);
        _rig.Press(page.closeButton!);
        _rig.Run(1);
        // Closing the ended page finishes everything at once: the object is destroyed, the record
        // is marked completed and the page itself goes. A page that stayed would still be bound to
        // the old tournament.
        Assert.True(first.IsDestroyed);
        Assert.True(Saved().IsCompleted);
        Assert.True(page.IsDestroyed, "the ended page stays for the next tournament");

        // A week on, a level played and the menu again: the new tournament is offered and joined on a fresh page.
        _rig.Host.Clock.Set(Monday10.AddDays(7));
        // That day's puzzle solved, so the menu's pointer to it does not cover the menu.
        SeenGuides.SolvedTodaysPuzzle(UserData.Data);
        _rig.PressPlay();
        _rig.PlayLevel();
        _rig.WaitFor("levelend");
        _rig.Press(_rig.Host.Find<Button>("LevelEndHomeButton")!);
        // The new week's daily and weekly popups greet the menu first.
        Assert.True(_rig.Pump(() => SettledScreen.Describe().Screen is "menu" or "popup", 2400), "never back at the menu");
        _rig.Run(2);
        ClosePopups();
        // Read only after the return to the menu, so it is the new week's object, which must
        // differ from the first.
        var second = Tournament;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(Saved().IsJoined);
        Assert.Equal(ButtonMode.Join, Button()!.Mode);
        var next = JoinFromTheMenu();
        Assert.Same(second, next.LiveOps);
        Assert.True(Saved().IsJoined);
        // Together with the visible continue button this shows that nothing of the ended page's
        // state was carried over.
        Assert.False(next.EventIsExpired);
        Assert.True(next.continueButton!.gameObject.activeSelf);
        // The rows arrive some time after the page opens, so the test waits for the full count
        // instead of reading it at once.
        Assert.True(_rig.Pump(() => next.CurrentLeaderboard.Count == TournamentMockBackend.Rows, 300));
    }

    [Fact]
    public void The_debug_console_switches_the_stand_in_on_and_makes_its_join_fail()
    {
        Boot("Development", mock: false);
        Assert.Null(Tournament);
        Assert.Null(Button());

        var overlay = _rig.Host.FindAll<DebugConsoleOverlay>().Single();
        // Presses one console row by its name and steps a frame, so that the rows are up to date
        // before the next one is looked up. If the row is missing, the failure lists the options
        // there are.
        void Press(string option)
        {
            var row = overlay.RowButton(option);
            Assert.True(row != null && row.isActiveAndEnabled, $"no shown option {option} in [{string.Join(", ", DebugConsole.Options.Select(o => o.Name))}]");
            _rig.Host.Click(row!.GetComponent<RectTransform>()!);
            _rig.Host.Step();
        }
        _rig.Host.PressKey(Key.F1);
        Press("Mock Tournament");
        Press("Use Mock Backend");
        Press("Fail On Join");
        // Applied last, so that both switches pressed before it take effect together.
        Press("Apply Mock Settings");
        _rig.Host.PressKey(Key.F1);
        Assert.False(DebugConsole.IsOpen);
        // Boot could not remove the delay, as there was no mock backend yet, so it is done here
        // before the join.
        TournamentMockBackend.Instance!.taskDelayMillis = 0;

        // The tournament is there at once, and its join fails as the switch says.
        Assert.NotNull(Tournament);
        _rig.Run(1);
        _rig.Press(Button()!.button!);
        var entry = Shown<TournamentPopup>(PopupIds.TournamentPopupId);
        _rig.Press(entry.continueButton!);
        _rig.Run(0.5f);
        // Compares with the text looked up by the same key, so the check does not depend on the
        // wording.
        Assert.Equal(PopupShell.Text(TournamentPopup.JoinFailedKey), ToastMessageService.Instance!.toastMessage!.text);
        // A failed join must leave no trace: the record stays unjoined and the page does not open.
        Assert.False(Saved().IsJoined);
        Assert.DoesNotContain(PopupIds.TournamentPageId, _rig.Popups.ActivePopups);
    }

    [Fact]
    public void Production_never_uses_the_stand_in_even_when_the_settings_ask_for_it()
    {
        Boot("Production", mock: true);
        // The file asks for the mock backend, but the environment decides. Without it there is no
        // tournament and so no button in the menu.
        Assert.False(TournamentBackends.UseMock);
        Assert.Null(TournamentMockBackend.Instance);
        Assert.Null(Tournament);
        Assert.Null(Button());
    }
}
