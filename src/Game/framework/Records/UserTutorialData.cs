/*
 * Remembers which guides and popups the player has met. It is a part of UserData, so a changed
 * flag lasts only once that record is saved. Flags start false, and a key absent from the JSON
 * keeps that value, so a newly added flag reads as not shown for existing players.
 */
using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>First-time guides and one-time popups; each flag is set once, when its guide first shows.</summary>
public sealed class UserTutorialData
{
    [JsonPropertyName("is_firstlevel_shown")] public bool isFirstLevelShown;
    [JsonPropertyName("is_hint_shown")] public bool isHintShown;
    [JsonPropertyName("is_shuffle_shown")] public bool isShuffleShown;
    [JsonPropertyName("is_noads_shown")] public bool isNoAdsShown;
    [JsonPropertyName("is_welcomepack_shown")] public bool isWelcomePackShown;
    [JsonPropertyName("is_freecoin_shown")] public bool isFreeCoinShown;
    [JsonPropertyName("is_rateus_shown")] public bool isRateUsShown;
    [JsonPropertyName("is_bullseye_shown")] public bool isBullseyeShown;
    [JsonPropertyName("is_bee_shown")] public bool isBeeShown;
    [JsonPropertyName("is_bonusword_shown")] public bool isBonusWordShown;
    [JsonPropertyName("is_rocket_shown")] public bool isRocketShown;
    [JsonPropertyName("is_dailypuzzle_shown")] public bool isDailyPuzzleShown;
    /// <summary>
    /// Weekly, daily and race events have separate flags, so meeting one kind's guide leaves the
    /// others unseen.
    /// </summary>
    [JsonPropertyName("is_weekly_liveops_shown")] public bool isWeeklyLiveOpsShown;
    [JsonPropertyName("is_daily_liveops_shown")] public bool isDailyLiveOpsShown;
    [JsonPropertyName("is_race_liveops_shown")] public bool isRaceLiveOpsShown;
    [JsonPropertyName("is_level_bullseye_ad_shown")] public bool isLevelBullseyeAdShown;
    /// <summary>
    /// A number among the flags: 0 until a rating is written.
    /// </summary>
    [JsonPropertyName("rate_us_given_rate")] public int rateUsGivenRate;
    [JsonPropertyName("is_in_app_review_shown")] public bool isInAppReviewShown;
}
