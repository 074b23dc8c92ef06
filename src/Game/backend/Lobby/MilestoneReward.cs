using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A milestone of a live event and what reaching it pays.</summary>
public sealed class MilestoneReward
{
    /// <summary>Progress that reaches the milestone; for the tournament, a bound on the final rank.</summary>
    [JsonPropertyName("milestone")] public int MilestoneValue;
    [JsonPropertyName("gift_box_asset")] public int GiftBoxAssetIndex;
    [JsonPropertyName("rewards")] public RewardElement[] Rewards = Array.Empty<RewardElement>();
}
