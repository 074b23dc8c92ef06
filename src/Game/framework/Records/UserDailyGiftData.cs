using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Spins of the daily gift wheel taken on one local calendar day.</summary>
public sealed class UserDailyGiftData
{
    [JsonPropertyName("last_collected_date")] public DateTime lastCollectedDate = DateTime.MinValue;
    [JsonPropertyName("collected_amount")] public int collectedAmount;
}
