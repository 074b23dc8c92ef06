using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One inventory amount of a cloud save.</summary>
public sealed class ItemObject
{
    [JsonPropertyName("item_id")] public string? ItemId { get; set; }
    [JsonPropertyName("amount")] public int Amount { get; set; }
}
