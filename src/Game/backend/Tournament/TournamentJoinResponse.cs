/*
 * Holds the joined tournament's id and its leaderboard rows by string key; both may be null.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class TournamentJoinResponse
{
    [JsonPropertyName("tournament_id")] public string? TournamentId;
    [JsonPropertyName("leaderboard")] public Dictionary<string, LeaderboardItem>? Leaderboard;
}
