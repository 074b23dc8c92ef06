/*
 * Ties one resource to its price; either is null when its key is missing.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class ShopEntry
{
    [JsonPropertyName("resource")] public BuyableShopItem? Resource;
    [JsonPropertyName("price")] public ItemPrice? Price;
}
