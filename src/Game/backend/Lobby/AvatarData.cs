using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A profile avatar: its picture and the number the user record stores for it.</summary>
public sealed class AvatarData
{
    [JsonPropertyName("avatar_asset")] public string? AvatarAsset;
    [JsonPropertyName("avatar_index")] public int AvatarIndex;
}
