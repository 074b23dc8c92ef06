using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public class BoardModelTests
{
    // Columns from the bottom up: "TAC" holds C at y = 2, A at 1, T at 0, so CAT reads downwards.
    [Theory]
    [InlineData(new[] { "TAC" }, "CAT", "(0,2) (0,1) (0,0)")]
    [InlineData(new[] { "TAC" }, "TAC", "none")]
    [InlineData(new[] { "STAC" }, "CAT", "none")]                          // only inside CATS
    [InlineData(new[] { "C", "A", "T" }, "CAT", "(0,0) (1,0) (2,0)")]      // a row reads left to right
    [InlineData(new[] { "C", "A", "T", "S" }, "CAT", "none")]               // CAT inside the row CATS
    [InlineData(new[] { "C", "A", "T", ".", "D" }, "CAT", "(0,0) (1,0) (2,0)")]
    [InlineData(new[] { "TAC.TAC" }, "CAT", "(0,2) (0,1) (0,0)")]          // the lower run of a column first
    [InlineData(new[] { "C..", "A.T", "T.A", ".DC" }, "CAT", "(0,0) (1,0) (2,0)")] // a row word at y = 0
    [InlineData(new[] { "C..", "A", "TAC" }, "CAT", "(2,2) (2,1) (2,0)")]  // any column wins over any row
    public void A_word_is_found_only_as_one_whole_run(string[] columns, string word, string expected)
    {
        var board = Boards.FromColumns(columns);
        var finder = new WordFinder(board.GetLength(1), board.GetLength(0));
        Assert.Equal(expected, Boards.Cells(finder.SearchWordInMap(word, board)));
    }

    [Fact]
    public void A_level_record_gives_the_board_its_columns_from_the_record_rows()
    {
        var record = new OptimizedLevelData { board = "CATDOG", width = 2, height = 3, words = new[] { "CAT" }, letters = new[] { "C" } };
        var board = new PuzzleBoard(record.To2DLevelData().board!, record.words);

        Assert.Equal((3, 2), (board.Width, board.Height));
        // Column x holds flat characters 2x and 2x+1, from the bottom up.
        Assert.Equal(new[] { "C", "A", "T", "D", "O", "G" },
            new[] { board.Cells[0, 0], board.Cells[0, 1], board.Cells[1, 0], board.Cells[1, 1], board.Cells[2, 0], board.Cells[2, 1] });
    }

    [Fact]
    public void A_shipped_level_has_every_word_as_a_whole_run()
    {
        // Level 1 of the English pack: "TISH  I  SIH", 3 cells per column.
        var record = new OptimizedLevelData { board = "TISH  I  SIH", width = 3, height = 4, words = new[] { "SIT", "HIS", "THIS" } };
        var board = new PuzzleBoard(record.To2DLevelData().board!, record.words!);
        board.FillNotFoundWords();
        Assert.Equal("(0,2) (0,1) (0,0)", Boards.Cells(board.NotFoundWords["SIT"]));
        Assert.Equal("(3,2) (3,1) (3,0)", Boards.Cells(board.NotFoundWords["HIS"]));
        Assert.Equal("(0,0) (1,0) (2,0) (3,0)", Boards.Cells(board.NotFoundWords["THIS"]));
    }

    private static readonly HashSet<string> Dictionary = new() { "cat", "act", "tack", "coat", "taco" };

    // Level words CATS (column 0) and SOCK (row y = 0); the level has no three-letter word.
    [Theory]
    [InlineData("CATS", false, WordJudgement.NewLevelWord)]
    [InlineData("SOCK", true, WordJudgement.RepeatedLevelWord)]
    [InlineData("TACK", false, WordJudgement.BonusWord)]
    [InlineData("COAT", false, WordJudgement.RepeatedBonusWord)]
    [InlineData("ACT", false, WordJudgement.WrongThreeLetter)]
    [InlineData("CA", false, WordJudgement.TooShort)]
    [InlineData("C", false, WordJudgement.TooShort)]
    [InlineData("ZZZZ", false, WordJudgement.Wrong)]
    [InlineData("cats", false, WordJudgement.Wrong)]      // level words match exactly
    [InlineData("STAC", false, WordJudgement.Wrong)]
    [InlineData("KCOS", false, WordJudgement.Wrong)]
    public void Each_swipe_gets_one_judgement(string word, bool sockFound, WordJudgement expected)
    {
        var board = new PuzzleBoard(Boards.FromColumns("STAC", "O", "C", "K"), new[] { "CATS", "SOCK" });
        board.FillNotFoundWords();
        if (sockFound) board.MarkFound("SOCK", board.NotFoundWords["SOCK"]);
        var bonusFound = new List<string> { "COAT" };

        Assert.Equal(expected, board.Judge(word, w => Dictionary.Contains(w.ToLowerInvariant()), bonusFound, out _));
    }

    [Theory]
    [InlineData("CAT", WordJudgement.BonusWord)]
    [InlineData("PLAN", WordJudgement.LevelWordNotOnBoard)]
    public void A_level_with_a_three_letter_word_takes_other_three_letter_words_as_bonus(string word, WordJudgement expected)
    {
        var board = new PuzzleBoard(Boards.FromColumns("DOG"), new[] { "GOD", "PLAN" });
        Assert.Equal(expected, board.Judge(word, w => w == "CAT", new List<string>(), out _));
    }

    [Fact]
    public void Crossing_words_complete_only_when_every_other_cell_is_shown()
    {
        // CATS down column 0 (S at the bottom) and SOCK along row 0 share the S at (0,0).
        var board = new PuzzleBoard(Boards.FromColumns("STAC", "O", "C", "K"), new[] { "CATS", "SOCK" });
        void Show(int x, int y) => board.States[x, y] = LetterState.Found;
        Show(1, 0); Show(2, 0); Show(3, 0);
        Assert.Null(board.CheckWordsVertical(0, 0));               // C, A, T still hidden

        var row = board.CheckWordsHorizontal(0, 0);
        Assert.Equal("SOCK", row?.Word);
        Assert.Equal("(0,0) (1,0) (2,0) (3,0)", Boards.Cells(row?.Cells));

        board.States[2, 0] = LetterState.Reserved;                   // a letter still in flight
        Assert.Null(board.CheckWordsHorizontal(0, 0));

        Show(0, 1); Show(0, 2);
        board.States[0, 3] = LetterState.Reserved;
        Assert.Null(board.CheckWordsVertical(0, 0));
        Show(0, 3);
        Assert.Equal(("CATS", "(0,3) (0,2) (0,1) (0,0)"), (board.CheckWordsVertical(0, 0)?.Word, Boards.Cells(board.CheckWordsVertical(0, 0)?.Cells)));
    }

    [Theory]
    [InlineData(new[] { "STAC", "O", "C", "K" }, "none")]                       // the two words cross
    [InlineData(new[] { "TAC", "...", "DOG" }, "(0,2) (0,1) (0,0)")]            // CAT stands apart
    [InlineData(new[] { "TAC", "GOD" }, "none")]                                // side by side columns touch
    public void A_separate_word_touches_no_other_letter_along_its_length(string[] columns, string expected)
    {
        var board = new PuzzleBoard(Boards.FromColumns(columns), new[] { "CATS", "SOCK", "CAT", "DOG", "GOD" });
        board.FillNotFoundWords();
        Assert.Equal(expected, Boards.Cells(board.SeparateWordCoordinates()));
    }

    [Theory]
    [InlineData(4, 7, 10f, 5.6f, 0.509f)]    // min(1.344, 0.509, 1.33)
    [InlineData(2, 2, 10f, 5.6f, 1.33f)]     // never above 1.33
    [InlineData(8, 3, 10f, 5.6f, 0.672f)]    // a wide board is held by the width
    public void The_board_fits_the_visible_area(int width, int height, float visibleHeight, float visibleWidth, float cell)
    {
        PuzzleScaler.SetPuzzleSize(visibleHeight, visibleWidth, height, width);
        Assert.Equal(cell, PuzzleScaler.CalculateScaleAmount(width, height), 3);
    }

    [Fact]
    public void Hidden_cells_are_listed_column_by_column_and_blanks_count_as_revealed()
    {
        var board = new PuzzleBoard(Boards.FromColumns("T.C", "A"), new[] { "CAT" });
        board.States[0, 2] = LetterState.Reserved;
        Assert.Equal("(0,0) (1,0)", Boards.Cells(board.GetNotReservedLetters()));
        Assert.Equal("(0,1) (1,1) (1,2)", Boards.Cells(board.GetRevealedCells()));
    }
}
