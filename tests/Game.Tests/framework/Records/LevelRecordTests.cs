/*
 * Checks the level records as plain data, without an engine or services: cutting a flat board into
 * cells, picking one language of a level and choosing a test variant for a group.
 */
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class LevelRecordTests
{
    [Fact]
    public void A_flat_board_becomes_rows_of_one_character_cells_sharing_letters_and_words()
    {
        // A cell comes from index row * width + column: "AB " is row 0 and " BA" is row 1. The
        // cells use 3 * 2 = 6 characters, so "extra" is ignored.
        var stored = new OptimizedLevelData { letters = new[] { "A", "B" }, words = new[] { "AB" }, board = "AB  BAextra", width = 3, height = 2 };
        var level = stored.To2DLevelData();
        Assert.Equal(new[,] { { "A", "B", " " }, { " ", "B", "A" } }, level.board);
        Assert.Same(stored.letters, level.letters);
        Assert.Same(stored.words, level.words);
    }

    /// <summary>
    /// Six cells need indexes 0 to 5, and five characters end at 4, so the last cell throws.
    /// </summary>
    [Fact]
    public void A_short_flat_board_fails_with_an_index_error() =>
        Assert.Throws<IndexOutOfRangeException>(() => OptimizedLevelData.ConvertTo2DArray("ABCDE", 3, 2));

    [Fact]
    public void Localising_a_level_picks_the_language_and_keeps_its_number_and_hardness()
    {
        var en = new OptimizedLevelData { board = "CAT", width = 3, height = 1 };
        // The index initializer adds to the dictionary that the record creates for itself, so that
        // one must not be null.
        var level = new GameLevelData { level = 12, isHardLevel = true, LocalizedLevelData = { ["en"] = en } };
        var local = level.ToLocalizedData("en");
        Assert.Equal((12, true), (local.level, local.isHardLevel));
        Assert.Same(en, local.levelData);
        Assert.Throws<KeyNotFoundException>(() => level.ToLocalizedData("fr"));

        var daily = new DailyPuzzleLevelData { dayIndex = 40, LocalizedLevelData = { ["en"] = en } };
        Assert.Equal(40, daily.ToLocalizedData("en").dayIndex);
    }

    [Theory]
    [InlineData(1, "first")]
    [InlineData(2, "second")]
    [InlineData(3, "second")]
    public void Test_level_variants_serve_groups_in_order_and_later_groups_get_the_last(int group, string expected)
    {
        var test = new TestLevelData
        {
            LevelVariants = new[]
            {
                new Dictionary<string, OptimizedLevelData> { ["en"] = new() { board = "first" } },
                new Dictionary<string, OptimizedLevelData> { ["en"] = new() { board = "second" } },
            },
        };
        // Groups count from 1. Group 3 asks for index 2 of two variants, and GetElementSafe gives
        // the last one instead of throwing.
        Assert.Equal(expected, test.LevelVariants.GetElementSafe(group - 1)["en"].board);
    }
}
