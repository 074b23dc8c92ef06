/*
 * Gives the shape LocalizationService deserialises each table into; its public fields are filled
 * because that service sets IncludeFields.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>One text table file: {"items":[{"key":..,"text":..}]}.</summary>
public sealed class LocalizationData
{
    [JsonPropertyName("items")] public LocalizationItem[]? items;
}

public sealed class LocalizationItem
{
    [JsonPropertyName("key")] public string? key;
    [JsonPropertyName("text")] public string? text;
}
