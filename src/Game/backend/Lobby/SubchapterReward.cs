/*
 * Carries a reward's id and amount from the JSON and converts them to a RewardElement.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>What finishing a sub-chapter pays.</summary>
public sealed class SubchapterReward
{
    [JsonPropertyName("id")] public string? ResourceId;
    [JsonPropertyName("amount")] public int Amount;

    /// <summary>
    /// Builds a new element on each call and leaves its variant id unset.
    /// </summary>
    public RewardElement ToRewardElement() => new() { id = ResourceId, amount = Amount };
}
