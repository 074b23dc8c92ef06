/*
 * Groups shop entries under a category name; without its key the entry list stays empty.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class ShopPack
{
    [JsonPropertyName("category_name")] public string? CategoryName;
    [JsonPropertyName("shop_entries")] public ShopEntry[] ShopEntries = Array.Empty<ShopEntry>();
}
