using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A chapter: a range of levels (1-based, both ends included) split into sub-chapters.</summary>
public sealed class ChapterData
{
    [JsonPropertyName("name_localization_key")] public string? NameKey;
    [JsonPropertyName("menu_bg_asset")] public string? MenuBgAsset;
    [JsonPropertyName("first_level")] public int FirstLevel;
    [JsonPropertyName("last_level")] public int LastLevel;
    [JsonPropertyName("subchapters")] public List<SubchapterData> Subchapters = new();
}
