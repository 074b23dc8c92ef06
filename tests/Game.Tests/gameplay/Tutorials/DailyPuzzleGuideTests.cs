/*
 * Follows the daily puzzle guide from the menu, through the puzzle and back again. Each test boots
 * a player at a chosen level with the first-level guide already marked as shown, waits for the
 * menu, and lets the guide's delay pass. Clicking the guide's copy of the button opens the puzzle,
 * where a hand traces one word. Finding a board word stores isDailyPuzzleShown and ends the guide
 * for good; leaving earlier keeps the flag unset, so the menu points at the puzzle again.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The first daily puzzle: the menu points at its button, and in the puzzle a hand traces a word until a board word is found.</summary>
public class DailyPuzzleGuideTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case boots its own
    /// scenes and Dispose tears them down.
    /// </summary>
    private readonly TutorialScenes _game = new();

    public void Dispose() => _game.Dispose();

    private MenuTutorialService MenuGuide => ServiceLocator.Instance!.Get<MenuTutorialService>()!;

    /// <summary>
    /// The two rows sit on either side of the unlock level: 13 must show nothing, 14 must show the
    /// guide.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(14, true)]
    public void The_menu_points_at_the_daily_puzzle_from_its_unlock_level_half_a_second_after_it_opens(int level, bool shown)
    {
        _game.Boot(level, u => u.userTutorialData.isFirstLevelShown = true);
        _game.WaitForMenu();
        // The extra 0.2 seconds carries the run past the delay, so a missing guide is a real
        // absence and not an early look.
        _game.Run(MainMenuUIService.GuideDelaySeconds + 0.2f);
        Assert.Equal(shown, MenuGuide.IsShown);
        Assert.Equal(shown, MenuGuide.copyButton!.gameObject.activeInHierarchy);
        // With the guide up, the menu beneath it no longer counts as touchable and the result is
        // empty.
        Assert.Equal(shown ? "" : "menu", SettledScreen.TouchableNow());
        if (!shown) return;
        var today = WallClock.LocalNow;
        // The key table is indexed directly by Month, which runs from 1 to 12, so January reads
        // entry 1 and not entry 0.
        Assert.Equal(PuzzleService.Localize(DateLocalizationKeys.MonthShortLocalizationKeys[today.Month]), MenuGuide.monthText!.text);
        Assert.Equal(today.Day.ToString(), MenuGuide.dayText!.text);
        Assert.Equal(PuzzleService.Localize(MenuTutorialService.MenuTextKey), MenuGuide.tutorialText!.text);
    }

    [Fact]
    public void The_copy_opens_todays_puzzle_where_any_board_word_ends_the_guide_and_the_menu_stops_pointing()
    {
        _game.Boot(20, u => u.userTutorialData.isFirstLevelShown = true);
        _game.WaitForMenu();
        _game.Run(MainMenuUIService.GuideDelaySeconds + 0.2f);
        Assert.True(MenuGuide.IsShown);
        _game.Host.Click(MenuGuide.copyButton!.rectTransform);
        Assert.False(MenuGuide.IsShown);
        _game.WaitForLevel();
        Assert.Equal(GameMode.DailyPuzzle, GameModeData.CurrentGameMode);
        Assert.True(_game.Rig.Pump(() => _game.Tutorial.IsGuideRaised, 60), "the daily guide never started");

        var tutorial = _game.Tutorial;
        // GuidedWord is a key of the board's word map; BoardText turns it into the letters shown
        // to the player, which the guide text and the trace are compared with.
        var goal = tutorial.GuidedWord;
        // The word that holds the puzzle's sun.
        Assert.Contains(_game.Board.NotFoundWords[goal], c => _game.Board.TileAt(c.X(), c.Y())!.CurrencyId == Constants.DailyPuzzleCurrencyId);
        Assert.Equal("Find the word <b>" + _game.BoardText(goal) + "</b> to collect the sun!", tutorial.GuideText);
        Assert.True(tutorial.IsHandShown);
        Assert.Equal(_game.BoardText(goal), string.Concat(tutorial.TraceLetters.Select(l => l.letter)));

        // A bonus word does not end it; any word of the board does, once and for good.
        if (SettledScreen.DescribeBonusCandidate() is { } bonus)
        {
            // The description is split at spaces and its second part is the word to swipe. The
            // block is skipped when the level offers no bonus candidate.
            _game.Swipe(bonus.Split(' ')[1]);
            Assert.True(tutorial.IsGuideRaised);
        }
        // Taken from the words still to be found, whatever the guide points at, because any board
        // word may end it.
        var other = _game.Board.NotFoundWords.Keys.Last();
        _game.Swipe(_game.BoardText(other));
        Assert.True(_game.Board.FoundWords.ContainsKey(other));
        Assert.False(tutorial.IsGuideRaised);
        Assert.False(tutorial.IsHandShown);
        // Read from disk, so the guide would stay finished after a restart too.
        Assert.True(TutorialScenes.UserOnDisk.userTutorialData.isDailyPuzzleShown);

        // Back from the puzzle the calendar it was opened over is still there, and the menu points at nothing.
        ServiceLocator.Instance!.Get<GameUIService>()!.ReturnToMenu(false).Forget();
        Assert.True(_game.Rig.Pump(() => SettledScreen.Describe().Screen == "calendar", 1800), "the calendar was not back");
        // The calendar covers the menu, so it is closed first; the full delay then runs again to
        // prove that the guide does not return.
        ServiceLocator.Instance.Get<DailyPuzzleUIService>()!.CloseDailyPuzzlePanel();
        _game.WaitForMenu();
        _game.Run(MainMenuUIService.GuideDelaySeconds + 0.2f);
        Assert.False(MenuGuide.IsShown);
        Assert.Equal("menu", SettledScreen.TouchableNow());
    }

    [Fact]
    public void Leaving_the_puzzle_before_a_word_is_found_closes_the_calendar_and_points_at_the_puzzle_again()
    {
        _game.Boot(20, u => u.userTutorialData.isFirstLevelShown = true);
        _game.WaitForMenu();
        _game.Run(MainMenuUIService.GuideDelaySeconds + 0.2f);
        _game.Host.Click(MenuGuide.copyButton!.rectTransform);
        _game.WaitForLevel();
        Assert.True(_game.Rig.Pump(() => _game.Tutorial.IsGuideRaised, 60));
        // No word has been swiped yet. This is the one difference from the finished case, and it
        // makes the return lead to the menu instead of the calendar.
        ServiceLocator.Instance!.Get<GameUIService>()!.ReturnToMenu(false).Forget();
        _game.WaitForMenu();
        Assert.False(ServiceLocator.Instance.Get<DailyPuzzleUIService>()!.dailyPuzzlePanel!.activeInHierarchy);
        Assert.True(MenuGuide.IsShown);
        // The flag is still unset on disk, in line with the guide being shown again.
        Assert.False(TutorialScenes.UserOnDisk.userTutorialData.isDailyPuzzleShown);
    }
}
