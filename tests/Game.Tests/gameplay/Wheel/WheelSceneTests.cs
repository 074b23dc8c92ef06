/*
 * Plays the wheel in a game scene built by GameSceneHarness, with presses and swipes sent through
 * the host as screen positions. Most tests serve small levels first and then enter the scene,
 * because the board is built on entry; the daily puzzle sets its mode and date instead. They
 * follow a gesture from the letters it selects to what it causes: a shuffle, a haptic pulse, a
 * judged word, praise or a finished level. Static events and the game mode outlast a scene, so
 * tests that touch them undo it in a finally block.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class WheelSceneTests
{
    [Fact]
    public void Shuffling_moves_every_letter_to_a_new_order_and_presses_during_the_move_are_ignored()
    {
        using var game = new GameSceneHarness();
        UserData.Data.currentLevel = 1;
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var wheel = game.Wheel!;
        var before = wheel.WheelLetters.Select(l => l.transform.position).ToList();

        wheel.SwapWheelLetters();
        wheel.SwapWheelLetters();                        // while the letters move: ignored, not counted
        Assert.True(wheel.IsSwapping);
        game.Host.Wait(0.6f);
        Assert.False(wheel.IsSwapping);
        // Two calls were made but only one shuffle counts, so the ignored call must not reach the
        // statistics either.
        Assert.Equal(1, LevelStats.ShuffleCount);
        var after = wheel.WheelLetters.Select(l => l.transform.position).ToList();
        Assert.NotEqual(before, after);
        // Sorting drops the order and leaves only the set of places: the letters have traded the
        // same slots, with none moved elsewhere. Rounding to three decimals absorbs what the tween
        // leaves over.
        Assert.Equal(before.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).Order(),
                     after.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).Order());

        // The shuffled wheel still spells the board's words.
        game.SwipeWord(game.BoardText("CATS"));
        Assert.True(game.Board!.FoundWords.ContainsKey("CATS"));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.44f)]
    public void A_press_or_a_drag_anywhere_on_a_letters_disc_takes_it(float share)
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var wheel = game.Wheel!;
        var letters = wheel.WheelLetters;
        Vector2 Screen(Vector2 world) => game.Camera.WorldToScreen(world);
        // Towards(0, 1, 0.4) lies 40% of the way from letter 0 to letter 1; Towards(1, 0, 0.4)
        // lies 60% along the same line, inside letter 1's disc.
        Vector2 Towards(int from, int to, float part) => Vector2.Lerp(letters[from].transform.position, letters[to].transform.position, part);

        // Off-centre on the way to the next letter, then into the next letter's disc from the far side.
        game.Host.Press(Screen(Towards(0, 1, share)));
        Assert.Equal(new[] { letters[0] }, wheel.SelectedLetters);
        game.Host.MoveTo(Screen(Towards(0, 1, 0.5f)));
        Assert.Single(wheel.SelectedLetters);                       // the gap between two discs takes nothing
        game.Host.MoveTo(Screen(Towards(1, 0, share)));
        Assert.Equal(new[] { letters[0], letters[1] }, wheel.SelectedLetters);
        game.Host.MoveTo(Screen(Towards(2, 1, share)));
        Assert.Equal(new[] { letters[0], letters[1], letters[2] }, wheel.SelectedLetters);
        game.Host.Release();
        // Letting go clears the selection whatever the letters spelled.
        Assert.Empty(wheel.SelectedLetters);

        // A press on the shuffle button still shuffles.
        game.Host.Press(Screen(wheel.swapButton!.transform.position));
        // The shuffle begins on the press itself, before the release.
        Assert.True(wheel.IsSwapping);
        game.Host.Release();
    }

    [Fact]
    public void A_long_play_keeps_only_the_latest_haptic_pulses()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        AudioAndVibrationCenter.Init();
        for (int i = 0; i < 25; i++) game.SwipeWord("COTK");      // a light pulse for each of the 100 letters
        // 25 swipes of 4 letters make 100 pulses. The total counts them all, while the kept list
        // stops at HistoryLength entries.
        Assert.Equal(100, Haptics.TotalSent);
        Assert.Equal(Enumerable.Repeat("impact:Light", Haptics.HistoryLength), Haptics.Sent);
    }

    [Fact]
    public void A_release_without_a_letter_judges_nothing_and_a_wrong_word_breaks_the_streak()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        int entered = 0;
        // Held in a variable so that the finally block removes this same delegate from the static
        // event.
        Action<bool> onEntered = _ => entered++;
        GameEvents.OnWordEntered += onEntered;
        try
        {
            // The swipe stays in a corner of the screen, away from the letters, so it must raise
            // no event and count as no move.
            game.Host.Swipe(new[] { new Vector2(20, 20), new Vector2(60, 40) });
            Assert.Equal((0, 0), (entered, LevelStats.TotalMoveCount));

            game.SwipeWord("CATS");
            Assert.Equal(1, game.Wheel!.StreakCounter);
            game.SwipeWord("COTK");                        // neither on the board nor in the word list
            // The streak falls from 1 straight to 0, as one wrong word ends it whatever its
            // length.
            Assert.Equal(0, game.Wheel.StreakCounter);
            Assert.False(game.Wheel.IsStreakGlowOn);
        }
        finally
        {
            GameEvents.OnWordEntered -= onEntered;
        }
    }

    [Fact]
    public void The_first_long_word_and_the_word_that_ends_the_level_are_praised()
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.EnterGameScene();
        var words = game.Host.Find<WordService>("WordService")!;
        game.SwipeWord("CATS");
        Assert.StartsWith("confirmation_set1_", words.LastPraiseKey);
        game.SwipeWord("SOCK");
        // These two words fill the small level, so SOCK is also the one that ends it and draws on
        // the second set of praise.
        Assert.StartsWith("confirmation_set2_", words.LastPraiseKey);
        Assert.True(game.Host.Find("PraiseRibbon")!.activeSelf);
    }

    [Fact]
    public void A_daily_puzzle_plays_its_days_entry_records_the_day_and_returns_to_the_menu()
    {
        using var game = new GameSceneHarness();
        UserData.Data.currentLevel = 12;
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        // The entry counts days from zero: 2024 has 366 days, so its last day is number 366 and
        // entry 365.
        GameModeData.LevelDate = "20241231";             // a leap year's last day: entry 365
        // Null means the menu has not been reached yet, which keeps waiting apart from a return
        // reported as incomplete.
        bool? returnedComplete = null;
        Action<bool> onReturn = c => returnedComplete = c;
        UIEvents.ReturnedToMenu += onReturn;
        try
        {
            game.EnterGameScene();
            Assert.Contains("started 365 new", game.Events);
            var board = game.Board!;
            Assert.Equal("20241231", GameModeData.SaveKey);
            // The keys are copied first because found words leave the dictionary during the loop;
            // the second check skips a word that has gone since the copy was made.
            foreach (var word in board.NotFoundWords.Keys.ToList())
                if (board.NotFoundWords.ContainsKey(word)) game.SwipeWord(game.BoardText(word));
            Assert.True(game.Host.RunUntil(() => returnedComplete != null, 600));
            Assert.True(returnedComplete);
            Assert.Null(game.Host.Scenes.GetSceneByName(GameSceneBuilder.SceneName));
            // A daily puzzle leaves the normal progress alone, so the level is still 12.
            Assert.Equal(12, UserData.Data.currentLevel);
            // Drops the cached records so that the checks below read what was really saved: the
            // day is listed as played and no unfinished board remains for it.
            SaveHandler.ForgetLoadedRecords();
            Assert.Contains("20241231", UserData.Data.dailyPuzzleData.playedLevels);
            Assert.False(SavedPuzzleLevels.Data.data.ContainsKey("20241231"));
        }
        finally
        {
            UIEvents.ReturnedToMenu -= onReturn;
            GameModeData.CurrentGameMode = GameMode.Normal;
        }
    }
}
