using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Settings of one calendar month of the daily puzzle.</summary>
public sealed class DailyPuzzleMonthConfig
{
    /// <summary>The avatar that finishing the month's puzzles earns.</summary>
    [JsonPropertyName("avatar_index")] public int avatarIndex;
}
