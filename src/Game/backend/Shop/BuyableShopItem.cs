/*
 * Names a resource by type and id, with an amount and a picture id; ShopEntry pairs it with a
 * price.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

public sealed class BuyableShopItem
{
    [JsonPropertyName("type")] public string? Type;
    [JsonPropertyName("id")] public string? Id;
    [JsonPropertyName("amount")] public int Amount;
    [JsonPropertyName("image_id")] public string? ImageId;
}
