/*
 * Body pairing a tournament id with the player's score and display data; PlayerProgress travels as
 * "current_score".
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class UpdateTournamentProgressRequest : VersionedRequestBase
{
    [JsonPropertyName("tournament_id")] public string? TournamentId;
    [JsonPropertyName("current_score")] public int PlayerProgress;
    [JsonPropertyName("player_data")] public LeaderboardPlayerData? PlayerData;
}
