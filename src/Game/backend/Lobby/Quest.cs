using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One quest of the lobby's quest catalogue.</summary>
public sealed class Quest
{
    /// <summary>Quest kind as a number (0 None ... 9 UseRocketPowerUp).</summary>
    [JsonPropertyName("quest_type")] public int questType;
    [JsonPropertyName("quest_id")] public string? questId;
    [JsonPropertyName("is_premium")] public bool isPremium;
    [JsonPropertyName("internet_required")] public bool internetRequired;
    [JsonPropertyName("quest_description")] public string? questDescription;
    [JsonPropertyName("reward_id")] public string? rewardId;
    [JsonPropertyName("reward_amount")] public int rewardAmount;
    [JsonPropertyName("required_amount")] public int requiredAmount;
}
