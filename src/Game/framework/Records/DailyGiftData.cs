using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The daily gift table of the lobby content.</summary>
public sealed class DailyGiftData
{
    [JsonPropertyName("unlock_level")] public int unlockLevel;
    [JsonPropertyName("rewards")] public List<DailyGiftRewardObject> rewards = new();
}

public sealed class DailyGiftRewardObject
{
    [JsonPropertyName("reward_id")] public string? rewardId;
    [JsonPropertyName("reward_amount")] public int rewardAmount;
    /// <summary>Weight of this prize on the wheel.</summary>
    [JsonPropertyName("reward_chance")] public float rewardChance;
}
