using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A reward granted by an offer, with the picture shown for it.</summary>
public sealed class ShopRewardItem
{
    [JsonPropertyName("id")] public string? id;
    [JsonPropertyName("variant_id")] public string? variantId;
    [JsonPropertyName("amount")] public int amount;
    [JsonPropertyName("asset_ref")] public string? assetKey;

    public RewardElement ToRewardElement() => new() { id = id, variantId = variantId, amount = amount };
}
