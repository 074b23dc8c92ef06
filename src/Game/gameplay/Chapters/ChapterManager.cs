using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Which chapter and sub-chapter the level in play belongs to, the theme colour and dark mode they give,
/// whether a transition is due on entering the game scene, and which backgrounds to keep loaded.
/// </summary>
public static class ChapterManager
{
    public static readonly int ChapterCacheSize = 2;

    public static ChapterData? CurrentChapter { get; set; }
    public static SubchapterData? PreviousSubchapter { get; set; }
    public static SubchapterData? CurrentSubchapter { get; set; }
    private static Color _themeColor = Color.Clear;
    private static bool _isDarkMode;
    public static bool IsMarketingMode { get; set; }

    /// <summary>The chapters of the lobby content; tests may point it elsewhere.</summary>
    public static Func<List<ChapterData>> Chapters { get; set; } = () => LobbyContent.Data.Chapters;

    public static Color ThemeColor => IsMarketingMode ? new Color(0, 0, 1, 1) : _themeColor;
    public static bool IsDarkMode => _isDarkMode && !IsMarketingMode;

    /// <summary>Forgets the current chapter (a fresh process, for tests).</summary>
    public static void Reset()
    {
        CurrentChapter = null;
        PreviousSubchapter = CurrentSubchapter = null;
        _themeColor = Color.Clear;
        _isDarkMode = false;
        IsMarketingMode = false;
    }

    private static int ChapterIndexOf(int level)
    {
        var chapters = Chapters();
        for (int i = 0; i < chapters.Count; i++)
            if (chapters[i].FirstLevel <= level && level <= chapters[i].LastLevel) return i;
        return -1;
    }

    /// <summary>Makes the level's chapter and sub-chapter current; true when the sub-chapter changed from an earlier one.</summary>
    public static bool SetChapter(int levelNo)
    {
        int index = ChapterIndexOf(levelNo);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(levelNo), "levelNo is invalid for chapter data.");
        var chapter = Chapters()[index];
        CurrentChapter = chapter;
        var sub = chapter.Subchapters.FirstOrDefault(s => s.FirstLevel <= levelNo && levelNo <= s.LastLevel);
        if (sub == null) return false;
        if (CurrentSubchapter != null && CurrentSubchapter.FirstLevel == sub.FirstLevel) return false;
        if (Color.TryParseHtml("#" + sub.TileColorCode, out var c)) _themeColor = c;
        _isDarkMode = sub.IsDarkMode;
        var old = CurrentSubchapter;
        CurrentSubchapter = sub;
        PreviousSubchapter = old;
        return old != null;
    }

    /// <summary>Whether entering the game scene on this level shows the transition into its sub-chapter first.</summary>
    public static bool AnimateOnLoad(int levelNo)
    {
        if (levelNo == 1 || CurrentSubchapter == null || levelNo != CurrentSubchapter.FirstLevel
            || UserData.Data.lastTransitionLevel >= levelNo) return false;
        PreviousSubchapter = FindSubchapterByLevel(levelNo - 1);
        return true;
    }

    public static SubchapterData? FindSubchapterByLevel(int level)
    {
        int index = ChapterIndexOf(level);
        if (index < 0) return null;
        return Chapters()[index].Subchapters.FirstOrDefault(s => s.FirstLevel <= level && level <= s.LastLevel);
    }

    public static bool InSameChapter(SubchapterData subchapter1, SubchapterData subchapter2) =>
        ChapterIndexOf(subchapter1.FirstLevel) == ChapterIndexOf(subchapter2.FirstLevel);

    public static bool ChapterChanged => PreviousSubchapter != null && CurrentSubchapter != null && !InSameChapter(PreviousSubchapter, CurrentSubchapter);

    /// <summary>The current sub-chapter's background and, within the same chapter, the next one's.</summary>
    public static string[]? GetBackgroundsToCache(int levelNo)
    {
        int index = ChapterIndexOf(levelNo);
        if (index < 0) return null;
        var subs = Chapters()[index].Subchapters;
        int start = subs.FindIndex(s => s.FirstLevel <= levelNo && levelNo <= s.LastLevel);
        if (start < 0) return null;
        int end = Math.Min(start + ChapterCacheSize, subs.Count);
        var result = new string[end - start];
        for (int i = start; i < end; i++) result[i - start] = subs[i].BgImageAssetRef ?? "";
        return result;
    }

    /// <summary>The level last chapter's last level, or 0 with no chapters.</summary>
    public static int LastLevel => Chapters().Count == 0 ? 0 : Chapters()[^1].LastLevel;

    /// <summary>
    /// The chapter of a level for theme and background only: a level past the last chapter uses the last
    /// chapter's last level, so a player who has finished every chapter can still open a daily puzzle.
    /// </summary>
    public static void SetChapterForTheme(int levelNo)
    {
        var chapters = Chapters();
        if (chapters.Count == 0) return;
        SetChapter(ChapterIndexOf(levelNo) >= 0 ? levelNo : Math.Max(chapters[^1].FirstLevel, Math.Min(levelNo, chapters[^1].LastLevel)));
    }
}
