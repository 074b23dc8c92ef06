/*
 * Describes one slice of a chapter's level range as read from the lobby JSON; ChapterData lists
 * these, and LobbyContent.IsValid rejects content with a null entry among them.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A sub-chapter's levels, look and reward.</summary>
public sealed class SubchapterData
{
    [JsonPropertyName("first_level")] public int FirstLevel;
    [JsonPropertyName("last_level")] public int LastLevel;
    [JsonPropertyName("name_localization_key")] public string? NameKey;
    /// <summary>Hex colour without the leading "#".</summary>
    [JsonPropertyName("tile_color_code")] public string? TileColorCode;
    [JsonPropertyName("is_dark_mode")] public bool IsDarkMode;
    [JsonPropertyName("background_image")] public string? BgImageAssetRef;
    /// <summary>
    /// Null when the JSON gives no reward; LobbyContent.IsValid does not check it.
    /// </summary>
    [JsonPropertyName("reward")] public SubchapterReward? Reward;
}
