using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The shop's three offer lists from the lobby content.</summary>
public sealed class ShopOffers
{
    [JsonPropertyName("engagement_packs")] public ShopItem[] engagementPacks = Array.Empty<ShopItem>();
    [JsonPropertyName("currency_packs")] public ShopItem[] currencyPacks = Array.Empty<ShopItem>();
    [JsonPropertyName("bundles")] public ShopItem[] bundles = Array.Empty<ShopItem>();
}
