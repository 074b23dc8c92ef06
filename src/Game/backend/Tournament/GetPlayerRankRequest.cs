/*
 * Adds a tournament id to the versioned request body to ask for a rank.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class GetPlayerRankRequest : VersionedRequestBase
{
    [JsonPropertyName("tournament_id")] public string? TournamentId;
}
