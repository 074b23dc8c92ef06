/*
 * Groups three lobby settings objects and keeps each one non-null after loading, so AdsConfig and
 * the others can be read without a check.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Country tiers and ads settings of the lobby content.</summary>
public sealed class ConfigData : IJsonOnDeserialized
{
    [JsonPropertyName("country_config")] public CountryConfig CountryConfig = new();
    [JsonPropertyName("ads_config")] public AdsConfig AdsConfig = new();
    [JsonPropertyName("bullseye_ads_config")] public BullseyeAdsConfig BullseyeAdsConfig = new();

    /// <summary>
    /// Runs once the JSON is read: a missing key keeps its initializer, but an explicit null
    /// overwrites it and is replaced here.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        CountryConfig ??= new();
        AdsConfig ??= new();
        BullseyeAdsConfig ??= new();
    }
}
