/*
 * Checks how a half-played board is stored and found again: the hash that ties a save to its
 * layout, the JSON written to disk and the time counted for the level. PuzzleSaveHandler works
 * through the static CurrentSave, which LoadCurrentLevelData sets even when it returns null, so a
 * load has to come before anything is added to the save or written by Save.
 * GameModeData.LevelIndex selects the record, and the hash decides whether it still fits the
 * board.
 */
using System.Security.Cryptography;
using System.Text;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class SavedBoardTests
{
    [Fact]
    public void The_key_hash_is_sha256_of_the_save_key_and_the_compact_board()
    {
        var board = Boards.FromColumns("CA", ".T");
        // The hashed text is the save key directly followed by the board. The outer array holds
        // columns, and a dot in the test layout becomes a space: "CA" and ".T" give [["C","A"],["
        // ","T"]].
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("12[[\"C\",\"A\"],[\" \",\"T\"]]")));
        Assert.Equal(expected, PuzzleSaveHandler.GenerateHashKey("12", board));
        Assert.Matches("^[0-9a-f]{64}$", expected);
    }

    [Theory]
    [InlineData("\"", "[[\"\\\"\"]]")]
    [InlineData("\\", "[[\"\\\\\"]]")]
    [InlineData("ß", "[[\"ß\"]]")]      // other characters are written as they are
    [InlineData("İ", "[[\"İ\"]]")]
    public void Only_quotes_backslashes_and_control_characters_are_escaped_in_the_hashed_board(string cell, string json)
    {
        Assert.Equal(json, PuzzleSaveHandler.CompactBoardJson(new[,] { { cell } }));
    }

    private static PuzzleBoard PlayedBoard()
    {
        // The first column reads S, T, A, C downwards, so CATS runs up it from (0,3) to (0,0),
        // while SOCK runs along the top row and shares the S.
        var board = new PuzzleBoard(Boards.FromColumns("STAC", "O", "C", "K"), new[] { "CATS", "SOCK" });
        board.FillNotFoundWords();
        var sock = board.NotFoundWords["SOCK"];
        board.MarkFound("SOCK", sock);
        // MarkFound is given the word and its cells; the letter states are set here separately,
        // since the saved revealed cells are read from the board.
        foreach (var c in sock) board.States[c.X(), c.Y()] = LetterState.Found;
        board.States[0, 3] = LetterState.Found; // a hint revealed the C
        return board;
    }

    [Fact]
    public void A_saved_board_survives_a_restart_and_a_changed_layout_starts_fresh()
    {
        using var rt = new GameplayRuntime();
        GameModeData.LevelIndex = 4;
        var handler = new PuzzleSaveHandler(null);
        var board = PlayedBoard();
        // Nothing is stored yet, so the result is null, but the call leaves a fresh CurrentSave
        // for the next lines to fill.
        Assert.Null(handler.LoadCurrentLevelData(board.Cells));
        PuzzleSaveHandler.CurrentSave!.currencyGrids.Add(new CurrencyGrid { xCoordinate = 0, yCoordinate = 1, currencyId = Constants.HardCurrencyId });
        PuzzleSaveHandler.CurrentSave.dictionaryWords.Add("TACK");
        LevelStats.TotalMoveCount = 3;
        LevelStats.LevelTime = 40_000;
        long start = rt.Clock.UtcNowMilliseconds;
        // The five seconds between the opening and the save are added to the 40 already counted,
        // which gives the 45,000 expected below.
        rt.Clock.Advance(5_000);
        handler.Save(board, new List<string> { "CATS" }, start);

        Assert.True(File.Exists(Path.Combine(rt.Data.SavesPath, "Lexano.PuzzleSystem.SavedPuzzleLevels.json")));
        // Both the loaded records and the current save are dropped, so the next load can only get
        // its data from the file.
        SaveHandler.ForgetLoadedRecords();
        PuzzleSaveHandler.CurrentSave = null;

        var entry = new PuzzleSaveHandler(null).LoadCurrentLevelData(board.Cells);
        Assert.NotNull(entry);
        Assert.Same(entry, PuzzleSaveHandler.CurrentSave);
        Assert.Equal(new[] { "SOCK" }, entry!.foundWordsMap.Keys);
        Assert.Equal("(0,0) (1,0) (2,0) (3,0)", Boards.Cells(entry.foundWordsMap["SOCK"]));
        Assert.Equal(Boards.Cells(board.GetRevealedCells()), Boards.Cells(entry.revealedLetterCoordinates));
        Assert.Contains("(0,3)", Boards.Cells(entry.revealedLetterCoordinates));
        Assert.Equal(new[] { "TACK" }, entry.dictionaryWords);
        Assert.Equal(new[] { "CATS" }, entry.beeUsedWords);
        Assert.Equal(("hard_currency", 0, 1), (entry.currencyGrids[0].currencyId, entry.currencyGrids[0].xCoordinate, entry.currencyGrids[0].yCoordinate));
        Assert.Equal((3, 45_000), (entry.levelStatsData.TotalMoveCount, entry.levelStatsData.LevelTime));

        // Another language's board under the same index does not match the hash.
        Assert.Null(new PuzzleSaveHandler(null).LoadCurrentLevelData(Boards.FromColumns("GOD")));
        // The mismatch also replaces the current save with an empty one, so words found on the old
        // layout do not carry over.
        Assert.Empty(PuzzleSaveHandler.CurrentSave!.foundWordsMap);
    }

    [Fact]
    public void Cells_are_written_as_one_row_two_column_matrices()
    {
        using var rt = new GameplayRuntime();
        GameModeData.LevelIndex = 0;
        var handler = new PuzzleSaveHandler(null);
        var board = PlayedBoard();
        handler.LoadCurrentLevelData(board.Cells);
        handler.Save(board, new List<string>(), rt.Clock.UtcNowMilliseconds);
        var json = File.ReadAllText(Path.Combine(rt.Data.SavesPath, "Lexano.PuzzleSystem.SavedPuzzleLevels.json"));
        // Each cell is a matrix of one row, [[x,y]], so the four cells of SOCK nest three brackets
        // deep.
        Assert.Contains("\"found_words_map\":{\"SOCK\":[[[0,0]],[[1,0]],[[2,0]],[[3,0]]]}", json);
        Assert.Contains("\"data\":{\"0\":{\"key_hash\":\"", json);
    }

    [Fact]
    public void Saving_twice_counts_the_time_since_the_opening_once()
    {
        using var rt = new GameplayRuntime();
        var handler = new PuzzleSaveHandler(null);
        var board = PlayedBoard();
        handler.LoadCurrentLevelData(board.Cells);
        long start = rt.Clock.UtcNowMilliseconds;
        LevelStats.LevelTime = 0;
        rt.Clock.Advance(40_000);
        handler.Save(board, new List<string>(), start);
        // The second save gets the same opening time; adding its 40 s to the total of the first
        // would give 80,000.
        handler.Save(board, new List<string>(), start);
        Assert.Equal(40_000, PuzzleSaveHandler.CurrentSave!.levelStatsData.LevelTime);

        // Resumed: the stored time comes back, and the next opening adds to it.
        LevelStats.ResetLevelData(0, false);
        // The level number is the index plus one, hence 42 below.
        GameModeData.LevelIndex = 41;
        LevelStats.Load();
        Assert.Equal((40_000, 42), (LevelStats.LevelTime, LevelStats.LevelNo));
    }
}
