/*
 * Carries a leaderboard as rows in a dictionary, which the mock backend keys by player id.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class TournamentLeaderboardResponse
{
    [JsonPropertyName("leaderboard")] public Dictionary<string, LeaderboardItem>? Leaderboard;
}
