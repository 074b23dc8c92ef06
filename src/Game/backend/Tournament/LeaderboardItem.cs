/*
 * Represents one leaderboard row: a score, a numeric player type and player details that may be
 * null.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public class LeaderboardItem
{
    [JsonPropertyName("player_type")] public int PlayerType;
    [JsonPropertyName("player_data")] public LeaderboardPlayerData? PlayerData;
    [JsonPropertyName("score")] public int Score;
}
