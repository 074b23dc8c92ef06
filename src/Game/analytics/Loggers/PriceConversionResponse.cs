/*
 * Maps the conversion service's JSON reply; PriceConversion takes the amount only when success is
 * true and data is present.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>The currency-conversion service's reply.</summary>
public sealed class PriceConversionResponse
{
    [JsonPropertyName("success")] public bool Success { get; set; }
    [JsonPropertyName("data")] public PriceConversionData? Data { get; set; }
}

public sealed class PriceConversionData
{
    [JsonPropertyName("usd_amount")] public float UsdAmount { get; set; }
}
