/*
 * Carries the rank from a reply; a missing key reads as 0.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class GetPlayerRankResponse
{
    [JsonPropertyName("rank")] public int Rank;
}
