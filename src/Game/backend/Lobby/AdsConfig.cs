using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Ads settings per market tier; the same shape comes from an ads experiment.</summary>
public sealed class AdsConfig
{
    // Populated rather than replaced: a tier missing from the JSON keeps its default.
    [JsonPropertyName("tiers")]
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Dictionary<string, AdTierConfig> TierBasedAdConfig = CreateDefaults();

    private static Dictionary<string, AdTierConfig> CreateDefaults() => new()
    {
        ["t1"] = new AdTierConfig(18, 60),
        ["t2"] = new AdTierConfig(14, 60),
        ["t3"] = new AdTierConfig(5, 60),
    };

    private static readonly Dictionary<string, AdTierConfig> Defaults = CreateDefaults();

    /// <summary>The level from which ads are shown for the running user's tier.</summary>
    [JsonIgnore] public int AdsStartLevel => ForTier(UserConfig.UserTier).adsStartLevel;

    /// <summary>Seconds after an interstitial before the next one may show, for the running user's tier.</summary>
    [JsonIgnore] public int AdsBlockTimeInSecs => ForTier(UserConfig.UserTier).adsBlockTimeInSecs;

    // A tier the content lacks falls back to the built-in value of that tier, then to "t3".
    private AdTierConfig ForTier(string? tier)
    {
        tier ??= "t3";
        if (TierBasedAdConfig != null && TierBasedAdConfig.TryGetValue(tier, out var config) && config != null) return config;
        return Defaults.TryGetValue(tier, out var fallback) ? fallback : Defaults["t3"];
    }
}
