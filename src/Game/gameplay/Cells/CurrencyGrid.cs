using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A coin lying on a hidden board cell of a saved board.</summary>
public sealed class CurrencyGrid
{
    [JsonPropertyName("x_coordinate")] public int xCoordinate;
    [JsonPropertyName("y_coordinate")] public int yCoordinate;
    [JsonPropertyName("currency_id")] public string? currencyId;
}
