/*
 * Carries the LevelStats counters through the saved board's JSON: LevelStats.Save copies them in
 * and LevelStats.Load copies them back on resume. The JSON names are the stored format, so
 * changing one loses that value from existing saves.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The level statistics kept with a saved board.</summary>
public sealed class SavedLevelStatsData
{
    [JsonPropertyName("word_count")] public int WordCount { get; set; }
    [JsonPropertyName("total_move_count")] public int TotalMoveCount { get; set; }
    [JsonPropertyName("bonus_word_count")] public int BonusWordCount { get; set; }
    [JsonPropertyName("rocket_use_count")] public int RocketUseCount { get; set; }
    [JsonPropertyName("hint_use_count")] public int HintUseCount { get; set; }
    [JsonPropertyName("bullseye_use_count")] public int BullseyeUseCount { get; set; }
    [JsonPropertyName("bee_use_count")] public int BeeUseCount { get; set; }
    [JsonPropertyName("shuffle_count")] public int ShuffleCount { get; set; }
    /// <summary>
    /// Milliseconds including the current opening: 60000 from earlier openings plus 5000 now is
    /// stored as 65000.
    /// </summary>
    [JsonPropertyName("level_time")] public int LevelTime { get; set; }
    [JsonPropertyName("level_difficulty")] public int LevelDifficulty { get; set; }
    /// <summary>
    /// Load derives the number from the mode and index instead: 0 in a daily puzzle, 5 for index 4.
    /// </summary>
    [JsonPropertyName("level_no")] public int LevelNo { get; set; }
    [JsonPropertyName("contains_seperate_word")] public bool ContainsSeperateWord { get; set; }
    [JsonPropertyName("is_offline_mode")] public bool IsOfflineMode { get; set; }
    [JsonPropertyName("daily_puzzle_date")] public string? DailyPuzzleDate { get; set; }
}
