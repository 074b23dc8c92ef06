using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Progress values of the user profile, as decimal texts.</summary>
public sealed class TavrinoUserProperties
{
    [JsonPropertyName("current_level")] public string? current_level;
    [JsonPropertyName("currency_balance")] public string? currency_balance;
}
