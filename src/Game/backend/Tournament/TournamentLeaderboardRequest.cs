/*
 * Body that UserApiService.GetLeaderboard posts to name the tournament whose leaderboard it wants.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class TournamentLeaderboardRequest : VersionedRequestBase
{
    [JsonPropertyName("tournament_id")] public string? TournamentId;
}
