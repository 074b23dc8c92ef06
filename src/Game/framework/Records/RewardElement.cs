using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One reward: an item, its variant where the catalogue has variants, and an amount.</summary>
public sealed class RewardElement
{
    [JsonPropertyName("id")] public string? id;
    [JsonPropertyName("variant_id")] public string? variantId;
    [JsonPropertyName("amount")] public int amount;
}

public sealed class RewardData
{
    [JsonPropertyName("items")] public List<RewardElement>? items;
}
