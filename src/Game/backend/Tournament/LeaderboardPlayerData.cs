/*
 * Holds the name and avatar number shown for a player; score updates send it too.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class LeaderboardPlayerData
{
    [JsonPropertyName("avatar_index")] public int AvatarIndex;
    [JsonPropertyName("username")] public string? Username;
}
