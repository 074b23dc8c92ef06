/*
 * Holds a daily puzzle with its levels keyed by language, and the form for a single language that
 * ToLocalizedData picks out of it.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A daily puzzle in every language.</summary>
public sealed class DailyPuzzleLevelData
{
    [JsonPropertyName("day_index")] public int dayIndex;
    [JsonPropertyName("level_data")] public Dictionary<string, OptimizedLevelData> LocalizedLevelData = new();
    [JsonPropertyName("is_hard_level")] public bool isHardLevel;

    /// <summary>
    /// The key must be in the map: with only "en" and "de" present, "fr" throws a
    /// KeyNotFoundException.
    /// </summary>
    public LocalizedDailyPuzzleLevelData ToLocalizedData(string languageKey) => new()
    {
        dayIndex = dayIndex,
        levelData = LocalizedLevelData[languageKey],
        isHardLevel = isHardLevel,
    };
}

/// <summary>A daily puzzle of one language.</summary>
public sealed class LocalizedDailyPuzzleLevelData
{
    [JsonPropertyName("day_index")] public int dayIndex;
    [JsonPropertyName("level_data")] public OptimizedLevelData? levelData;
    [JsonPropertyName("is_hard_level")] public bool isHardLevel;
}
