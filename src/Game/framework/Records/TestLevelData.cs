using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A level with variants for a level experiment: variant i serves test group i + 1.</summary>
public sealed class TestLevelData
{
    [JsonPropertyName("level")] public int level;
    [JsonPropertyName("level_variants")] public Dictionary<string, OptimizedLevelData>[]? LevelVariants;
    [JsonPropertyName("is_hard_level")] public bool isHardLevel;
}
