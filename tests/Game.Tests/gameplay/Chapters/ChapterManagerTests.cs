/*
 * Checks how a level number selects the current chapter and sub-chapter, and what follows from
 * that: theme colour, dark mode, transitions and backgrounds to keep. ChapterManager is static, so
 * the constructor installs two chapters of two sub-chapters each through its Chapters delegate,
 * and the runtime is disposed after every test. The order of SetChapter calls matters, since each
 * result depends on the sub-chapter set before.
 */
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

public sealed class ChapterManagerTests : IDisposable
{
    private readonly GameplayRuntime _rt = new();

    private static SubchapterData Sub(int first, int last, string colour = "FF8800", bool dark = false) =>
        new() { FirstLevel = first, LastLevel = last, TileColorCode = colour, IsDarkMode = dark, BgImageAssetRef = $"bg_{first}" };

    public ChapterManagerTests()
    {
        var chapters = new List<ChapterData>
        {
            new() { FirstLevel = 1, LastLevel = 40, Subchapters = { Sub(1, 20), Sub(21, 40, "112233", dark: true) } },
            new() { FirstLevel = 41, LastLevel = 80, Subchapters = { Sub(41, 60), Sub(61, 80) } },
        };
        ChapterManager.Chapters = () => chapters;
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Moving_through_levels_reports_each_new_sub_chapter_once()
    {
        Assert.False(ChapterManager.SetChapter(5));                 // first call of the process
        Assert.True(ChapterManager.SetChapter(21));
        Assert.Equal(1, ChapterManager.PreviousSubchapter!.FirstLevel);
        // Levels 5 and 21 are in different sub-chapters of the same chapter, 1 to 40, so only the
        // sub-chapter changed.
        Assert.False(ChapterManager.ChapterChanged);
        Assert.True(ChapterManager.IsDarkMode);
        Assert.Equal(Lexano.Engine.Color.Hex("#112233"), ChapterManager.ThemeColor);
        Assert.False(ChapterManager.SetChapter(30));
        // Level 30 stays within 21 to 40, so the call reports no change and must leave the
        // previous sub-chapter as it was.
        Assert.Equal(1, ChapterManager.PreviousSubchapter!.FirstLevel);
        Assert.True(ChapterManager.SetChapter(41));
        Assert.True(ChapterManager.ChapterChanged);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ChapterManager.SetChapter(1000));
        Assert.StartsWith("levelNo is invalid for chapter data.", error.Message);
    }

    [Theory]
    [InlineData(41, 21, true)]
    [InlineData(41, 41, false)]   // its transition was shown already
    [InlineData(1, 0, false)]
    [InlineData(42, 0, false)]    // not a sub-chapter's first level
    public void Entering_on_a_sub_chapters_first_level_shows_its_transition_once(int level, int lastTransition, bool expected)
    {
        UserData.Data.lastTransitionLevel = lastTransition;
        ChapterManager.SetChapter(level);
        Assert.Equal(expected, ChapterManager.AnimateOnLoad(level));
        // Only level 41 was ever set, so the previous sub-chapter has to come from the chapter
        // data: 21 to 40 comes just before 41.
        if (expected) Assert.Equal(21, ChapterManager.PreviousSubchapter!.FirstLevel);
    }

    [Theory]
    [InlineData(25, "bg_21")]
    [InlineData(5, "bg_1 bg_21")]
    [InlineData(1000, "none")]
    public void Backgrounds_kept_are_the_current_and_the_next_of_the_same_chapter(int level, string expected)
    {
        // From level 5 the next sub-chapter, 21, is in the same chapter and is kept too. From 25
        // the next one starts at 41 in another chapter, so it is left out, and a level outside the
        // data gives null.
        var labels = ChapterManager.GetBackgroundsToCache(level);
        Assert.Equal(expected, labels == null ? "none" : string.Join(" ", labels));
    }

    [Fact]
    public void Marketing_mode_forces_a_blue_theme_without_dark_mode()
    {
        ChapterManager.SetChapter(21);
        // Switched on after a dark sub-chapter is already current, so the flag must override
        // values that were in effect before it.
        ChapterManager.IsMarketingMode = true;
        Assert.Equal(new Lexano.Engine.Color(0, 0, 1, 1), ChapterManager.ThemeColor);
        Assert.False(ChapterManager.IsDarkMode);
    }

    [Fact]
    public void A_player_past_the_last_chapter_gets_the_last_chapters_theme()
    {
        // SetChapter throws for a level beyond the data, whereas this variant falls back to the
        // last sub-chapter, 61 to 80.
        ChapterManager.SetChapterForTheme(500);
        Assert.Equal(61, ChapterManager.CurrentSubchapter!.FirstLevel);
    }
}
