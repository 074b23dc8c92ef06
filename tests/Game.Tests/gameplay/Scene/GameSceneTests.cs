/*
 * Plays the game scene from swipe to saved progress on two tiny boards served as level overrides.
 * ServeSmallLevels must run before the scene is entered, since the level is read from those
 * overrides. The tests drive the wheel through simulated touches and follow the level through the
 * harness's event list, whose numbers are zero-based: level 1 appears as "started 0". They also
 * drop loaded records before reading saved data, so that the check covers what was written and not
 * what was still in memory.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class GameSceneTests
{
    /// <summary>A small level served as a server override of level 1: CATS down, SOCK across, crossing at S.</summary>
    internal static void ServeSmallLevels()
    {
        // Clearing first lets a test call this again without leaving two overrides for the same
        // level.
        LobbyContent.Data.OverridenLevels.Clear();
        // Flat board read row by row of the record: the record's rows are the board's columns.
        LobbyContent.Data.OverridenLevels.Add(new GameLevelData
        {
            level = 1,
            LocalizedLevelData = { ["en"] = new OptimizedLevelData { letters = new[] { "C", "A", "T", "S", "O", "K" }, words = new[] { "CATS", "SOCK" }, board = "STACO   C   K   ", width = 4, height = 4 } },
        });
        // "GODDOG" is cut into rows of three, "GOD" and "DOG", which become two columns. Row 0 is
        // the bottom of the board, so they read downwards as DOG and GOD, and the board ends up 2
        // wide and 3 high.
        LobbyContent.Data.OverridenLevels.Add(new GameLevelData
        {
            level = 2,
            LocalizedLevelData = { ["en"] = new OptimizedLevelData { letters = new[] { "D", "O", "G" }, words = new[] { "DOG", "GOD" }, board = "GODDOG", width = 3, height = 2 } },
        });
    }

    [Fact]
    public void A_level_is_played_by_swiping_the_wheel_and_the_next_level_follows()
    {
        using var game = new GameSceneHarness();
        ServeSmallLevels();
        game.EnterGameScene();
        var board = game.Board!;
        Assert.Equal((4, 4), (board.Width, board.Height));
        Assert.Contains("started 0 new", game.Events);

        // Mid-swipe the preview shows the letters so far; dragging back takes the last one off.
        var points = game.WheelPoints(game.BoardText("CATS"));
        game.Host.Press(points[0]);
        game.Host.MoveTo(points[1]);
        game.Host.MoveTo(points[2]);
        Assert.Equal("CAT", game.Wheel!.PreviewText);
        game.Host.MoveTo(points[1]);
        Assert.Equal("CA", game.Wheel.PreviewText);
        game.Host.MoveTo(points[2]);
        game.Host.MoveTo(points[3]);
        game.Host.Release();
        // Releasing submits the swipe; the wait leaves time for the tiles to show their letters
        // and the preview to empty.
        game.Host.Wait(1.1f);
        Assert.True(board.FoundWords.ContainsKey("CATS"));
        Assert.All(board.FoundWords["CATS"], c => Assert.True(board.TileAt(c.X(), c.Y())!.IsLetterShown));
        // Cell (1, 0) is the O of SOCK. CATS fills column 0 from C at y 3 down to the shared S at
        // y 0, so this neighbour must stay hidden.
        Assert.False(board.TileAt(1, 0)!.IsLetterShown);
        Assert.Equal("", game.Wheel.PreviewText);

        // Quit mid-level: the saved board is written; coming back restores it.
        game.Host.Find<GameUIService>("GameUIService")!.ReturnToMenu(false).Forget();
        game.Host.Step(3);
        Assert.Null(game.Host.Scenes.GetSceneByName("GameScene"));
        SaveHandler.ForgetLoadedRecords();
        Assert.Equal(new[] { "CATS" }, SavedPuzzleLevels.Data.data["0"].foundWordsMap.Keys);
        ServeSmallLevels();

        game.Events.Clear();
        game.EnterGameScene();
        board = game.Board!;
        Assert.Contains("started 0 restored", game.Events);
        // Cell (0, 3) is the C of CATS, found before quitting, so its letter must be showing again
        // without a new swipe.
        Assert.True(board.TileAt(0, 3)!.IsLetterShown);

        game.SwipeWord(game.BoardText("SOCK"));
        Assert.True(game.Host.RunUntil(() => game.Events.Contains("completed"), 300));
        game.Host.RunUntil(() => UserData.Data.currentLevel == 2 && game.Events.Contains("started 1 new"), 300);
        // Events were cleared before re-entering, so this counts completions of the restored level
        // only and catches a double report.
        Assert.Single(game.Events, e => e == "completed");
        Assert.Equal(2, UserData.Data.currentLevel);
        SaveHandler.ForgetLoadedRecords();
        // A finished level leaves no saved board behind, while the advanced level number survives
        // the reload.
        Assert.False(SavedPuzzleLevels.Data.data.ContainsKey("0"));
        Assert.Equal(2, UserData.Data.currentLevel);

        game.WaitForLevel();
        Assert.Equal((2, 3), (game.Board!.Width, game.Board.Height));
        Assert.Equal("DOG", game.BoardText("DOG"));
    }

    [Fact]
    public void Past_the_last_chapters_last_level_no_next_level_starts()
    {
        using var game = new GameSceneHarness();
        ServeSmallLevels();
        // The chapters end at level 1 although a board for level 2 is served, so it is the chapter
        // range that stops play, not missing level data.
        var only = new List<ChapterData> { new() { FirstLevel = 1, LastLevel = 1, Subchapters = { new SubchapterData { FirstLevel = 1, LastLevel = 1, TileColorCode = "3FA9F5" } } } };
        ChapterManager.Chapters = () => only;
        game.EnterGameScene();
        var manager = game.Host.Find<GameManagerService>("GameManager")!;
        int refused = 0;
        manager.NoMoreLevels += () => refused++;

        game.SwipeWord(game.BoardText("CATS"));
        game.SwipeWord(game.BoardText("SOCK"));
        Assert.True(game.Host.RunUntil(() => refused == 1, 400));
        // Extra time after the refusal, so a next level that started late would still be caught.
        game.Host.Wait(1f);
        // The player's level still moves on to 2, and the theme colour remains that of the last
        // sub-chapter.
        Assert.Equal(2, UserData.Data.currentLevel);
        Assert.DoesNotContain("started 1 new", game.Events);
        Assert.Equal(Lexano.Engine.Color.Hex("#3FA9F5"), ChapterManager.ThemeColor);
    }
}
