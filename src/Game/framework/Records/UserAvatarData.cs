using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The chosen avatar; its picture is the asset labelled "avatar_{index}".</summary>
public sealed class UserAvatarData
{
    [JsonPropertyName("selected_index")] public int selectedIndex;
}
