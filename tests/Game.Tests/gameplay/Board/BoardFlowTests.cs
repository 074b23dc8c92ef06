/*
 * Plays levels from start to finish on small boards through BoardRig. Start lays out a board with
 * its words, Swipe enters a word, and Rt.Run passes game time so that letters land and delayed
 * steps happen. Events records what the game announced, and Shown gives a cell's visible letter,
 * or an underscore while it is hidden. Most tests use the board from Cross, whose two words share
 * one of its seven cells. Save tests call ForgetLoadedRecords before reading, so that they see the
 * stored data and not the copy in memory.
 */
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class BoardFlowTests
{
    // CATS down column 0 and SOCK along row 0, crossing at the S in (0,0).
    private static string[,] Cross() => Boards.FromColumns("STAC", "O", "C", "K");

    [Fact]
    public void The_last_word_ends_the_level_half_a_second_after_landing_and_completion_follows_a_second_later()
    {
        using var rig = new BoardRig();
        rig.Start(Cross(), new[] { "CATS", "SOCK" });
        Assert.Contains("started 0 new", rig.Events);

        Assert.True(rig.Swipe("CATS"));
        rig.Rt.Run(1f);
        // Row 0 is the bottom, so a word that reads downwards is collected from y = 3 to y = 0.
        Assert.Equal("CATS", string.Concat(Enumerable.Range(0, 4).Select(y => rig.Shown(0, 3 - y))));
        Assert.Equal("___", rig.Shown(1, 0) + rig.Shown(2, 0) + rig.Shown(3, 0));

        double swipedAt = rig.Rt.Runtime.Time.unscaledTime;
        Assert.True(rig.Swipe("SOCK"));
        // The last of four letters lands 0.75 s after the swipe; the end begins 0.5 s later and
        // LevelCompleted follows 1 s after that: 2.25 s in all.
        rig.Rt.Run(2.2f);
        Assert.DoesNotContain(rig.Events, e => e.EndsWith("completed"));
        // The level already counts as completed here, before the event is raised; code that waits
        // for the event runs later than code that reads this flag.
        Assert.True(rig.Puzzle.IsLevelCompleted);
        rig.Rt.Run(0.2f);
        // Each event of this kind begins with its time, which is parsed with the invariant culture
        // so that the decimal point is read alike on every machine.
        var completed = Assert.Single(rig.Events, e => e.EndsWith("completed"));
        Assert.InRange(double.Parse(completed.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) - swipedAt, 2.2, 2.3);
        Assert.Equal("SOCK", rig.Shown(0, 0) + rig.Shown(1, 0) + rig.Shown(2, 0) + rig.Shown(3, 0));
    }

    [Fact]
    public void A_landing_letter_completes_the_crossing_word_whose_other_letters_are_shown()
    {
        using var rig = new BoardRig();
        // TAC down column 0 (C at the top) and CAR... : the C of CAT at (0,2) starts the row CAR.
        var board = Boards.FromColumns("TAC", "..A", "..R");
        rig.Start(board, new[] { "CAT", "CAR" });
        // Shows the A and R of CAR but not its C, so no word is complete yet. The missing C is
        // shared with CAT.
        rig.Puzzle.RevealLetterInGrid(new List<int[,]> { Cell.Of(1, 2), Cell.Of(2, 2) });
        Assert.Empty(rig.Puzzle.FoundWords);

        Assert.True(rig.Swipe("CAT"));
        rig.Rt.Run(0.7f);
        // CAR was never swiped: the C that lands for CAT completes it. CAT comes first because its
        // own swipe found it.
        Assert.Equal(new[] { "CAT", "CAR" }, rig.Puzzle.FoundWords.Keys);
        Assert.Equal("(0,2) (1,2) (2,2)", Boards.Cells(rig.Puzzle.FoundWords["CAR"]));
        Assert.Empty(rig.Puzzle.NotFoundWords);
        rig.Rt.Run(2.5f);
        Assert.Single(rig.Events, e => e.EndsWith("completed"));
    }

    [Fact]
    public void Judging_feeds_the_statistics_tips_and_word_events()
    {
        using var rig = new BoardRig();
        rig.Start(Cross(), new[] { "CATS", "SOCK" });
        rig.Events.Clear();

        // Entries of one or two letters are not counted as moves, but three in a row bring up the
        // swipe tip.
        rig.Swipe("C"); rig.Swipe("CA");
        Assert.Equal(0, LevelStats.TotalMoveCount);
        rig.Swipe("S");                                   // the third short entry in a row
        Assert.Contains("tip " + HintsAndTipsHelper.SwipeTipKey, rig.Events);

        rig.Swipe("ZZZZ");                                // wrong
        rig.Swipe("CATS");                                // new level word
        rig.Swipe("CATS");                                // again: no event, cells shake
        rig.Swipe("ACT");                                 // a real word, but the level has no 3-letter word
        rig.Swipe("TACK");                                // bonus
        rig.Swipe("TACK");                                // bonus again
        // Nine swipes give only five events, in this order. Repeating a level word or a bonus word
        // adds none.
        Assert.Equal(new[] { "tip hints_tips_swipe", "entered False", "entered True", "tip hints_tips_letter3", "entered False" }, rig.Events);
        // Nine swipes less the three short ones; wrong and repeated words count as moves, while
        // the bonus count below takes TACK once.
        Assert.Equal(6, LevelStats.TotalMoveCount);
        Assert.Equal(1, LevelStats.BonusWordCount);
        Assert.Equal(new[] { "TACK" }, rig.Dictionary.FoundWords);
    }

    [Fact]
    public void A_collected_coin_is_taken_off_the_saved_board_at_once_and_paid_once()
    {
        using var rig = new BoardRig();
        rig.Start(Cross(), new[] { "CATS", "SOCK" });
        var tile = rig.Puzzle.TileAt(2, 0)!;                 // the C of SOCK
        tile.SetCurrencyType(Constants.HardCurrencyId, false);
        // The cell already holds a coin, so this call changes nothing: the first currency stays
        // and the save lists one coin.
        tile.SetCurrencyType(Constants.DailyPuzzleCurrencyId, false);   // one coin per cell
        Assert.Equal(Constants.HardCurrencyId, tile.CurrencyId);
        Assert.Single(PuzzleSaveHandler.CurrentSave!.currencyGrids);

        rig.Puzzle.RevealLetterInGrid(new List<int[,]> { Cell.Of(2, 0) });
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal("", tile.CurrencyId);

        // The file already lacks the coin: a restart before any other save cannot pay it again.
        SaveHandler.ForgetLoadedRecords();
        var saved = SavedPuzzleLevels.Data.data[GameModeData.SaveKey];
        Assert.Empty(saved.currencyGrids);
        Assert.Contains("(2,0)", Boards.Cells(saved.revealedLetterCoordinates));

        // The cell is already shown and its coin gone, so revealing it again must leave the amount
        // at 1.
        rig.Puzzle.RevealLetterInGrid(new List<int[,]> { Cell.Of(2, 0) });
        tile.SetCurrencyType(Constants.HardCurrencyId, false);          // a revealed cell takes no coin
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }

    [Fact]
    public void Leaving_and_reopening_a_level_restores_the_board_and_a_finished_save_ends_it()
    {
        using var rig = new BoardRig();
        rig.Start(Cross(), new[] { "CATS", "SOCK" }, levelIndex: 6);
        rig.Swipe("CATS");
        rig.Swipe("TACK");
        // Gives the letters of CATS time to land before the board is saved.
        rig.Rt.Run(1f);
        // Saving comes before deleting, since the progress is taken from the board in play.
        rig.Puzzle.SaveLevelProgress(false);
        rig.Puzzle.DeleteCurrentBoard();

        rig.Events.Clear();
        rig.Start(Cross(), new[] { "CATS", "SOCK" }, levelIndex: 6);
        Assert.Contains("started 6 restored", rig.Events);
        Assert.Equal(new[] { "CATS" }, rig.Puzzle.FoundWords.Keys);
        Assert.Equal(new[] { "SOCK" }, rig.Puzzle.NotFoundWords.Keys);
        // The S belongs to the found CATS and is shown again, while the O beside it, which only
        // SOCK uses, stays hidden.
        Assert.Equal("S_", rig.Shown(0, 0) + rig.Shown(1, 0));
        Assert.Equal(new[] { "TACK" }, rig.Dictionary.FoundWords);

        rig.Swipe("SOCK");
        rig.Rt.Run(2.5f);
        Assert.Single(rig.Events, e => e.EndsWith("completed"));
        rig.Puzzle.EndLevel();
        SaveHandler.ForgetLoadedRecords();
        // Ending the level removes its entry, stored under the level index as text, so the next
        // start would not restore a finished board.
        Assert.False(SavedPuzzleLevels.Data.data.ContainsKey("6"));
    }

    [Fact]
    public void Power_up_picks_never_share_a_cell_and_stop_at_the_hidden_cells()
    {
        using var rig = new BoardRig();
        rig.Start(Cross(), new[] { "CATS", "SOCK" });
        // Picking a cell also reserves it, though its letter is not shown yet. Of seven hidden
        // cells the first call takes five, which leaves two for the second although it asks for
        // five.
        var first = rig.Puzzle.GetRandomEmptyCoordinates(5);
        var second = rig.Puzzle.GetRandomEmptyCoordinates(5);
        Assert.Equal((5, 2), (first.Count, second.Count));     // seven letter cells in all
        Assert.Empty(first.Select(c => c.Key()).Intersect(second.Select(c => c.Key())));
        // With every cell reserved there is nothing left to hint at, so the result is null and no
        // hint use is counted.
        Assert.Null(rig.Puzzle.PowerUpHint(0f));
        Assert.Equal(0, LevelStats.HintUseCount);
    }
}
