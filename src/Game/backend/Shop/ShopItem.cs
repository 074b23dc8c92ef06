using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One shop offer. Zero for cooldown, duration and cap means no limit.</summary>
public sealed class ShopItem
{
    /// <summary>Title text key; also the key under which purchases and timers are kept.</summary>
    [JsonPropertyName("name_key")] public string? nameKey;
    [JsonPropertyName("asset_key")] public string? assetKey;
    [JsonPropertyName("badge")] public string? badge;
    [JsonPropertyName("store_id")] public string? storeId;
    /// <summary>Hours after a purchase before the offer can be bought again.</summary>
    [JsonPropertyName("cooldown")] public int cooldown;
    /// <summary>Hours the offer stays available after it is first shown.</summary>
    [JsonPropertyName("duration")] public int duration;
    [JsonPropertyName("cap")] public int cap;
    [JsonPropertyName("unlocks_at")] public int unlocksAt;
    /// <summary>Null for a free offer.</summary>
    [JsonPropertyName("price")] public ItemPrice? price;
    [JsonPropertyName("content")] public ShopRewardItem[] content = Array.Empty<ShopRewardItem>();

    [JsonIgnore] public bool IsFree => price == null;
}
