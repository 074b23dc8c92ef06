using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>When a level offers its next bullseye ad: entry i is for the (i + 1)-th ad.</summary>
public sealed class BullseyeAdsConfig
{
    [JsonPropertyName("required_fails_for_next_ad")] public int[] requiredFailsForNextAd = { 10, 8, 6 };
    [JsonPropertyName("required_time_for_next_ad")] public int[] requiredTimeForNextAd = { 60 };
}
