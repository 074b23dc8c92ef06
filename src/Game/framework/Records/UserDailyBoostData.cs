using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Daily power-up boosts taken on one local calendar day.</summary>
public sealed class UserDailyBoostData
{
    [JsonPropertyName("last_collected_date")] public DateTime lastCollectedDate = DateTime.MinValue;
    [JsonPropertyName("collected_amount")] public int collectedAmount;
}
