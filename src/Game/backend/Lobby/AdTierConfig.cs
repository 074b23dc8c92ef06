/*
 * Pairs a start level with a block time for one tier; AdsConfig builds its defaults through the
 * two-argument constructor.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Ads settings of one market tier.</summary>
public sealed class AdTierConfig
{
    [JsonPropertyName("ads_start_level")] public int adsStartLevel;
    [JsonPropertyName("ads_block_time_in_secs")] public int adsBlockTimeInSecs;

    /// <summary>
    /// The serializer creates tiers through this constructor, so a key missing from a tier's JSON
    /// reads as 0.
    /// </summary>
    public AdTierConfig() { }

    public AdTierConfig(int startLevel, int blockTimeInSecs)
    {
        adsStartLevel = startLevel;
        adsBlockTimeInSecs = blockTimeInSecs;
    }
}
