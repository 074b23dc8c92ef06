using Lexano.Engine;

namespace Lexano.Game;

/// <summary>What the player did in the level in play; saved with the board and read by the level-completed analytics.</summary>
public static class LevelStats
{
    public static int WordCount { get; set; }
    public static int TotalMoveCount { get; set; }
    public static int BonusWordCount { get; set; }
    public static int RocketUseCount { get; set; }
    public static int HintUseCount { get; set; }
    public static int BullseyeUseCount { get; set; }
    public static int BeeUseCount { get; set; }
    public static int ShuffleCount { get; set; }
    /// <summary>Milliseconds played, over every opening of the level.</summary>
    public static int LevelTime { get; set; }
    public static int LevelDifficulty { get; set; }
    public static int LevelNo { get; set; }
    public static bool ContainsSeperateWord { get; set; }
    public static bool IsOfflineMode { get; set; }
    public static string DailyPuzzleDate { get; set; } = "";

    public static void ResetLevelData(int levelDifficulty, bool isOffline)
    {
        WordCount = LevelNo = TotalMoveCount = BonusWordCount = RocketUseCount = HintUseCount = 0;
        BullseyeUseCount = BeeUseCount = ShuffleCount = LevelTime = 0;
        LevelDifficulty = levelDifficulty;
        ContainsSeperateWord = false;
        IsOfflineMode = isOffline;
        DailyPuzzleDate = "";
    }

    /// <summary>
    /// Writes the statistics into the saved board of the level in play. The saved time includes the time
    /// since this opening of the level, without touching the in-memory total, so saving twice counts it once.
    /// </summary>
    public static void Save(long levelStartTime)
    {
        var entry = PuzzleSaveHandler.CurrentSave;
        if (entry == null) return;
        var s = entry.levelStatsData ??= new SavedLevelStatsData();
        s.WordCount = WordCount;
        s.TotalMoveCount = TotalMoveCount;
        s.BonusWordCount = BonusWordCount;
        s.RocketUseCount = RocketUseCount;
        s.HintUseCount = HintUseCount;
        s.BullseyeUseCount = BullseyeUseCount;
        s.BeeUseCount = BeeUseCount;
        s.ShuffleCount = ShuffleCount;
        s.LevelTime = (int)(LevelTime + (WallClock.UtcNowMilliseconds - levelStartTime));
        s.LevelDifficulty = LevelDifficulty;
        s.ContainsSeperateWord = ContainsSeperateWord;
        s.IsOfflineMode = IsOfflineMode;
        s.DailyPuzzleDate = DailyPuzzleDate;
    }

    /// <summary>Restores the statistics of a resumed level; the level number follows the save key, not the record.</summary>
    public static void Load()
    {
        var s = PuzzleSaveHandler.CurrentSave?.levelStatsData;
        if (s == null) return;
        WordCount = s.WordCount;
        TotalMoveCount = s.TotalMoveCount;
        BonusWordCount = s.BonusWordCount;
        RocketUseCount = s.RocketUseCount;
        HintUseCount = s.HintUseCount;
        BullseyeUseCount = s.BullseyeUseCount;
        BeeUseCount = s.BeeUseCount;
        ShuffleCount = s.ShuffleCount;
        LevelTime = s.LevelTime;
        LevelDifficulty = s.LevelDifficulty;
        ContainsSeperateWord = s.ContainsSeperateWord;
        IsOfflineMode = s.IsOfflineMode;
        DailyPuzzleDate = s.DailyPuzzleDate ?? "";
        LevelNo = GameModeData.CurrentGameMode == GameMode.DailyPuzzle ? 0 : GameModeData.LevelIndex + 1;
    }
}
