using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A price: what it is paid in and how much.</summary>
public sealed class ItemPrice
{
    [JsonPropertyName("id")] public string? Id;
    [JsonPropertyName("amount")] public float Amount;
}
