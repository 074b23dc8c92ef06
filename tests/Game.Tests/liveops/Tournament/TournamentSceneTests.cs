using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.LiveOps.Tournament;

/// <summary>
/// The tournament as a developer tries it in the shipped scenes: a Development build with the stand-in backend
/// switched on, offline, from the built-in lobby content.
/// </summary>
public class TournamentSceneTests : IDisposable
{
    // A Monday, the tournament's weekday: its six-day run started at midnight.
    private static readonly DateTime Monday10 = new(2026, 1, 5, 10, 0, 0, DateTimeKind.Utc);
    private LiveOpsSceneRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The settings file has to be written and its path put in the environment variable before the
    /// rig boots, so that the boot runs with this choice of backend. The file lies in the rig's own
    /// data folder.
    /// </summary>
    private void Boot(bool mock = true)
    {
        _rig = new LiveOpsSceneRig(51, Monday10);
        var settings = Path.Combine(_rig.Login.Data.Path, "MockTournamentSettings.json");
        File.WriteAllText(settings, "{\"environment\": \"Development\", \"mock_tournament_backend\": " + (mock ? "true" : "false") + "}");
        System.Environment.SetEnvironmentVariable(BuildSettings.FileVariable, settings);
        _rig.Boot();
        // Closing one popup can bring up the next in the queue, so the rig runs on after each
        // round before looking again. Five rounds at most keep a popup that returns from looping
        // for ever.
        for (var i = 0; i < 5 && _rig.Popups.ActivePopups.Count > 0; i++) { _rig.CloseAllPopups(); _rig.Run(1); }
    }

    private TournamentLiveOps? Tournament => _rig.Service!.Active<TournamentLiveOps>(LiveOpsEventType.Tournament);

    /// <summary>
    /// The level end carries a button for the same event, so one under a LevelEndLiveOpsController
    /// is left out. The result is null when no live button remains.
    /// </summary>
    private CompetitionLiveOpsButton? Button() =>
        _rig.Host.FindAll<CompetitionLiveOpsButton>().FirstOrDefault(b => !b.IsDestroyed && b.LiveOps?.Type == LiveOpsEventType.Tournament
                                                                        && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() == null);

    /// <summary>
    /// Single throws when no live page exists or when there are two, so read this only once the
    /// page has been created.
    /// </summary>
    private TournamentPage Page => _rig.Host.FindAll<TournamentPage>().Single(p => !p.IsDestroyed);
    private bool PageOpen => _rig.Popups.ActivePopups.Contains(PopupIds.TournamentPageId);

    /// <summary>
    /// Pumps frames until the condition holds or the frames run out, and returns whether it held.
    /// An ad can cover the screen on the way, so each check first closes the one shown.
    /// </summary>
    private bool Until(Func<bool> condition, int frames = 2400) => _rig.Pump(() =>
    {
        if (SettledScreen.Describe().Screen == "ad") _rig.Host.Click(Lexano.Platform.MediationSdk.ShownAd!.CloseButton!.rectTransform);
        return condition();
    }, frames);

    [Fact]
    public void Without_the_stand_in_an_offline_build_has_no_tournament()
    {
        Boot(mock: false);
        Assert.Null(Tournament);
        Assert.Null(Button());
    }

    [Fact]
    public void Joined_from_its_button_the_leaderboard_shows_the_player_counts_the_words_and_pays_the_place_at_the_end()
    {
        Boot();
        var tournament = Tournament!;
        Assert.NotNull(TournamentMockBackend.Instance);
        var button = Button()!;
        Assert.Equal(ButtonMode.Join, button.Mode);
        _rig.Press(button.button!);
        _rig.Run(1);
        Assert.Contains(PopupIds.TournamentPopupId, _rig.Popups.ActivePopups);
        var entry = _rig.Host.FindAll<TournamentPopup>().Single();
        _rig.Press(entry.continueButton!);
        Assert.True(_rig.Pump(() => PageOpen, 600), "the leaderboard did not open after the join");
        Assert.True(tournament.IsJoined);
        Assert.False(string.IsNullOrEmpty(tournament.CustomValues[TournamentLiveOps.TournamentIdKey]));
        _rig.Run(1.5f);
        var page = Page;
        Assert.Equal(30, page.CurrentLeaderboard.Count);
        Assert.True(page.list!.activeRowCount > 3);
        // A zero-based index into the rows; a negative value would mean that the player is
        // missing.
        var own = page.PlayerIndex;
        Assert.True(own >= 0);
        // The player's row or, scrolled out of view, the pinned copy of it.
        var ownRow = page.list.RowFor(own);
        Assert.True(ownRow != null || page.userDisplay!.gameObject.activeSelf);
        page.list.ScrollTo(0);
        _rig.Run(0.2f);
        // With the list at the top, the pinned copy shows only if the player's index is at or past
        // the last visible one.
        Assert.Equal(own >= page.list.lastVisibleIndex, page.userDisplay!.gameObject.activeSelf);

        _rig.Press(page.continueButton!);
        _rig.PlayLevel();
        var words = ServiceLocator.Instance!.Get<PuzzleService>()!.CorrectWords.Count;
        // One word found is one point, so the score must reach the number of words the level
        // counted as correct.
        Assert.True(Until(() => tournament.CurrentProgress == words), $"score {tournament.CurrentProgress}, words {words}");
        Assert.Equal(words, TournamentMockBackend.Instance!.leaderboard![0].Score);
        _rig.WaitFor("levelend");
        _rig.Press(_rig.Host.Find<Button>("LevelEndHomeButton")!);
        _rig.WaitFor("menu");

        // Within the minute the page refreshes from the cache, without its loading sign.
        _rig.Press(Button()!.button!);
        _rig.Run(0.1f);
        Assert.True(PageOpen);
        Assert.False(Page.Loading);
        Assert.Equal(words, Page.CurrentLeaderboard.Single(r => r.PlayerId == TournamentLiveOps.LocalPlayerId).Score);
        _rig.CloseAllPopups();

        // Players who join later show on the next fetch, a minute on: the list grows to hold them.
        var mock = TournamentMockBackend.Instance!;
        // The late scores run from 1000 to 1004, above the others, so late4 must come first, and
        // 30 rows become 35.
        mock.leaderboard = mock.leaderboard!.Concat(Enumerable.Range(0, 5).Select(i => new LeaderboardPlayer
        {
            PlayerId = "late" + i, Score = 1000 + i, PlayerData = new LeaderboardPlayerData { Username = "Late" + i },
        })).ToArray();
        // 61 seconds is just past the one-minute cache, so opening the page now has to fetch.
        _rig.Host.Clock.Advance(61_000);
        _rig.Press(Button()!.button!);
        Assert.True(_rig.Pump(() => Page.CurrentLeaderboard.Count == 35 && !Page.Loading, 600), "the later players never showed");
        Assert.Equal(35, Page.list!.itemCount);
        Assert.Equal("late4", Page.CurrentLeaderboard[0].PlayerId);
        _rig.CloseAllPopups();

        // Six days on the tournament has ended: the page shows the final board and pays the place's reward once.
        _rig.Host.Clock.Advance(6L * 86_400_000);
        _rig.Run(2);
        // The balance is read before the claim, so that the checks below measure only the
        // tournament's reward.
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        // The page may already be open by itself at the end, and then the button is not pressed.
        if (!PageOpen) _rig.Press(Button()!.button!);
        Assert.True(Until(() => SettledScreen.Describe().Screen == "claim", 900), "no reward claim at the end");
        Assert.True(Page.EventIsExpired);
        var place = tournament.FinalPlace;
        // Places count from 1 but GetRewardOfRanking takes an index from 0, so place 1 asks for
        // index 0.
        var expected = tournament.GetRewardOfRanking(place - 1)!.amount;
        _rig.Press(ServiceLocator.Instance!.Get<RewardClaimPanel>()!.claimButton!);
        _rig.Run(2.5f);
        Assert.Equal(coins + expected, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        _rig.Press(Page.closeButton!);
        _rig.Run(1.5f);
        Assert.True(tournament.IsDestroyed || tournament.IsCompleted);
        // The same balance after the page has closed shows that closing it does not pay a second
        // time.
        Assert.Equal(coins + expected, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }
}
