/*
 * Holds the literal text that analytics events are named and keyed by, with no behaviour of its
 * own. The values, not the C# names, are what ends up in the events, so changing one splits the
 * recorded data between the old and the new text, while renaming a constant does not. Being const,
 * they are copied into the assemblies that use them, which must be rebuilt after a change.
 */
namespace Lexano.Game.EventLogSendingSystems;

/// <summary>Event names and property keys shared by the analytics loggers.</summary>
public static class Constants
{
    public const string Gameplay = "gameplay";
    public const string LevelCompleted = "level_completed";
    public const string AdWatched = "ad_watched";
    /// <summary>
    /// MediationAdProvider writes this same text as a literal when banner revenue is paid, so a
    /// change here has to be made there as well.
    /// </summary>
    public const string BannerAdWatched = "banner_ad_watched";
    public const string BonusGiftAdWatched = "bonus_gift_ad_watched";
    /// <summary>
    /// The same text is also a literal in MediationAdProvider.RewardedAdKind, for the daily gift
    /// spin.
    /// </summary>
    public const string DailyWheelAdWatched = "daily_wheel_ad_watched";
    public const string DailyWheelAdCanceled = "daily_wheel_ad_cancelled";
    public const string BannerAdCanceled = "banner_ad_canceled";
    public const string CurrencyGained = "currency_gained";
    public const string Amount = "amount";
    public const string DailyWheelAdRewardClaimed = "daily_wheel_ad_reward_claimed";
    public const string DailyWheelFreeRewardClaimed = "daily_wheel_free_reward_claimed";
    public const string ChapterRewardClaimed = "chapter_reward_claimed";
    public const string BonusWordRewardClaimed = "bonus_word_reward_claimed";
    public const string WelcomeGiftRewardClaimed = "welcome_gift_reward_claimed";
    public const string BeeRewardClaimed = "bee_reward_claimed";
    public const string CurrencySpent = "currency_spent";
    public const string RocketBought = "rocket_bought";
    public const string HintBought = "hint_bought";
    public const string HammerBought = "hammer_bought";
    public const string DailyPuzzleLevelBought = "daily_puzzle_level_bought";
    public const string AccountId = "account_id";
    public const string CurrentLevel = "current_level";
    public const string WordCount = "word_count";
    public const string TotalMoveCount = "total_move_count";
    /// <summary>
    /// The key's text differs from the constant's name: events carry bonus_word_found, so search
    /// recorded data for that.
    /// </summary>
    public const string BonusWordCount = "bonus_word_found";
    public const string RocketUseCount = "rocket_use_count";
    public const string HintUseCount = "hint_use_count";
    public const string BullseyeUseCount = "bullseye_use_count";
    public const string BeeUseCount = "bee_use_count";
    public const string ShuffleCount = "shuffle_count";
    public const string LevelTime = "level_time";
    public const string LevelDifficulty = "level_difficulty";
    public const string LevelNo = "level_no";
    public const string ContainsSeperateWord = "contains_seperate_word";
    public const string IsOfflineMode = "is_offline_mode";
    public const string DailyPuzzleDate = "daily_puzzle_date";
}
