using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Countries of the market tiers "t1" and "t2"; every other country is "t3".</summary>
public sealed class CountryConfig : IJsonOnDeserialized
{
    // Populated rather than replaced: a tier missing from the JSON keeps its default list.
    [JsonPropertyName("tiers")]
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Dictionary<string, List<string>> CountryTiers = new()
    {
        ["t1"] = new() { "NL", "GB", "US", "CA", "DE", "FR", "IT", "ES", "CH", "AU", "NO", "SE", "JP", "KR", "NZ", "IE" },
        ["t2"] = new()
        {
            "TR", "RU", "BR", "MX", "PL", "UA", "AT", "DK", "CZ", "FI", "IL", "GR", "BE", "HU", "SK", "AE", "RO", "HR",
            "CO", "CL", "AR", "PE", "LV", "PT", "LU", "UY", "LT", "SG", "EC", "BG", "HK", "CR", "PY", "BY", "BO", "ZA",
        },
    };

    void IJsonOnDeserialized.OnDeserialized() => CountryTiers ??= new CountryConfig().CountryTiers;
}
