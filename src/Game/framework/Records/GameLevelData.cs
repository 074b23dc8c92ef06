using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A normal level in every language, keyed by the lower-case language code.</summary>
public sealed class GameLevelData
{
    [JsonPropertyName("level")] public int level;
    [JsonPropertyName("level_data")] public Dictionary<string, OptimizedLevelData> LocalizedLevelData = new();
    [JsonPropertyName("is_hard_level")] public bool isHardLevel;

    /// <summary>The level of one language; a key the map lacks fails with a missing-key error.</summary>
    public LocalizedGameLevelData ToLocalizedData(string languageKey) => new()
    {
        level = level,
        levelData = LocalizedLevelData[languageKey],
        isHardLevel = isHardLevel,
    };
}

/// <summary>A normal level of one language.</summary>
public sealed class LocalizedGameLevelData
{
    [JsonPropertyName("level")] public int level;
    [JsonPropertyName("level_data")] public OptimizedLevelData? levelData;
    [JsonPropertyName("is_hard_level")] public bool isHardLevel;
}
