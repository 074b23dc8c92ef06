/*
 * Holds the shop's packs; a missing key leaves an empty array, not null.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class ShopData
{
    [JsonPropertyName("shop_packs")] public ShopPack[] ShopPacks = Array.Empty<ShopPack>();
}
