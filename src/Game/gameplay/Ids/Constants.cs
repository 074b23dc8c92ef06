/*
 * Collects fixed values that other classes refer to by name: timings, unlock levels, drawing
 * orders, item ids and analytics texts. There is no logic; the tables near the end are built from
 * the id and event constants, so a changed constant carries over to them. The dictionaries have no
 * fallback entry, and their indexer throws on a missing key, so a lookup that may miss, such as
 * the bee in PowerUpBoostDictionary, needs TryGetValue.
 */
namespace Lexano.Game;

/// <summary>Game-wide constant values and small tables, written in one place.</summary>
public static class Constants
{
    // Animation (seconds)
    public const float LevelEndAnimationDuration = 0.3f;
    public const float OnWordFoundLetterAnimationDuration = 0.4f;
    /// <summary>
    /// Much shorter than the 0.4 s letter animation, so letters spaced by it overlap: the fifth
    /// starts at 0.2 s, while the first is only halfway through.
    /// </summary>
    public const float OnWordFoundDelayBtwLetters = 0.05f;

    // Wheel
    public const int MaxWheelSize = 10;

    // Unlock levels (1-based level numbers)
    public const int HintUnlockLevel = 1;
    /// <summary>
    /// Power-ups open one at a time in the order hint, bullseye, bee, rocket, at levels 1, 21, 37
    /// and 49.
    /// </summary>
    public const int BullseyeUnlockLevel = 21;
    public const int BeeUnlockLevel = 37;
    public const int RocketUnlockLevel = 49;
    /// <summary>
    /// Falls between the hint and the bullseye, so the daily puzzle opens while the hint is the
    /// only unlocked power-up.
    /// </summary>
    public const int DailyPuzzleUnlockLevel = 14;

    // Drawing orders of the board tiles, the wheel and the swipe line, normally and raised above a tutorial's mask
    public const int PuzzleTileBackgroundDefaultOrder = 0;
    /// <summary>
    /// Background, container and letter take the consecutive orders 0, 1 and 2, so each is drawn
    /// over the one before.
    /// </summary>
    public const int PuzzleTileLetterContainerDefaultOrder = 1;
    public const int PuzzleTileLetterDefaultOrder = 2;
    /// <summary>
    /// Negative orders keep wheel and swipe line beneath the tiles, with the line one step above
    /// the wheel.
    /// </summary>
    public const int LetterWheelDefaultOrder = -3;
    public const int LineRendererDefaultOrder = -2;
    /// <summary>
    /// Has to stay above the highest default order, 2, and below the lowest raised one, 6;
    /// otherwise the mask would cover raised items or leave normal ones uncovered.
    /// </summary>
    public const int GameUiMaskSortingOrder = 5;
    /// <summary>
    /// Raised tile orders are the default ones plus 6, which keeps the three layers in the same
    /// sequence.
    /// </summary>
    public const int PuzzleTileBackgroundRaisedOrder = 6;
    public const int PuzzleTileLetterContainerRaisedOrder = 7;
    /// <summary>
    /// GridRewardAnimator's coins and the effects made by PoolableParticleFxBase.Build start from
    /// this order too, so changing it moves them as well.
    /// </summary>
    public const int PuzzleTileLetterRaisedOrder = 8;
    /// <summary>
    /// Wheel and line are both raised by 9, keeping the line on top. They share 6 and 7 with tile
    /// layers, so these numbers alone do not rank them against raised tiles.
    /// </summary>
    public const int LetterWheelRaisedOrder = 6;
    public const int LineRendererRaisedOrder = 7;

    // Item ids
    public const string SoftCurrencyId = "soft_currency";
    public const string HardCurrencyId = "hard_currency";
    public const string DailyPuzzleCurrencyId = "daily_puzzle_currency";
    /// <summary>
    /// GridRewardAnimator compares against this id and TournamentStars to choose the rising "+1"
    /// over the flight to the counter.
    /// </summary>
    public const string WeeklyLiveOpsTicketId = "weekly_liveops_currency";
    public const string NoAdsToken = "remove_ads_token";
    public const string TournamentStars = "tournament_currency";
    /// <summary>
    /// A new power-up id also needs its place in PowerUpKeys and, where they apply, in the boost
    /// and purchase tables.
    /// </summary>
    public const string HintPowerUpId = "hint_powerup_token";
    public const string RocketsPowerUpId = "rockets_powerup_token";
    public const string BullseyePowerUpId = "bullseye_powerup_token";
    public const string BeePowerUpId = "bee_powerup_token";
    /// <summary>
    /// A boost id is tied to its power-up only through PowerUpBoostDictionary, not through the
    /// similar text.
    /// </summary>
    public const string HintBoostId = "hint_boost_token";
    public const string RocketsBoostId = "rockets_boost_token";
    public const string BullseyeBoostId = "bullseye_boost_token";

    // Analytics event and page names
    public const string Gameplay = "gameplay";
    public const string LevelCompleted = "level_completed";
    public const string DailyPuzzleCompleted = "daily_puzzle_completed";
    /// <summary>
    /// The text differs from the constant's name, so search reported data for the value.
    /// </summary>
    public const string AdWatched = "ad_did_shown";
    public const string BannerAdWatched = "banner_ad_watched";
    public const string BonusGiftAdWatched = "bonus_gift_ad_watched";
    public const string DailyWheelAdWatched = "daily_wheel_ad_watched";
    public const string DailyPuzzleLevelAdWatched = "daily_puzzle_level_ad_watched";
    public const string InLevelBullseyeAdWatched = "in_level_bullseye_ad_watched";
    public const string DoublePowerUpAdWatched = "double_power_up_ad_watched";
    /// <summary>
    /// Written with a double l, while BannerAdCanceled's text has a single one; comparisons should
    /// go through the constants.
    /// </summary>
    public const string DailyWheelAdCanceled = "daily_wheel_ad_cancelled";
    public const string InterstitialAdWatched = "interstitial_ad_watched";
    public const string BannerAdCanceled = "banner_ad_canceled";
    public const string CurrencyGained = "currency_gained";
    public const string DailyWheelAdRewardClaimed = "daily_wheel_ad_reward_claimed";
    public const string DailyWheelFreeRewardClaimed = "daily_wheel_free_reward_claimed";
    public const string ChapterRewardClaimed = "chapter_reward_claimed";
    public const string BonusWordRewardClaimed = "bonus_word_reward_claimed";
    public const string WelcomeGiftRewardClaimed = "welcome_gift_reward_claimed";
    public const string BeeRewardClaimed = "bee_reward_claimed";
    public const string PurchaseCurrencyGained = "purchase_currency_gained";
    public const string DailyPuzzleRewardGained = "daily_puzzle_reward_gained";
    public const string CurrencySpent = "currency_spent";
    /// <summary>
    /// PowerUpBoughtDictionary returns this for rockets; it has no entry for the bee.
    /// </summary>
    public const string RocketBought = "rocket_bought";
    public const string HintBought = "hint_bought";
    /// <summary>
    /// Stands for the bullseye: PowerUpBoughtDictionary maps BullseyePowerUpId to it.
    /// </summary>
    public const string HammerBought = "hammer_bought";
    /// <summary>
    /// Looked up with the literal key "daily_puzzle_level", which has no constant here, so callers
    /// must match that text exactly.
    /// </summary>
    public const string DailyPuzzleLevelBought = "daily_puzzle_level_bought";
    public const string PowerUpGained = "power_up_gained";
    /// <summary>
    /// Has "powerup" as one word, unlike PowerUpGained, so it cannot be formed by prefixing that
    /// text.
    /// </summary>
    public const string ChapterPowerUpGained = "chapter_powerup_gained";

    // Analytics property names
    public const string AdRevenue = "revenue";
    public const string Ecpm = "ecpm";
    public const string Amount = "amount";
    /// <summary>
    /// Reads like SoftCurrencyId plus "_amount" but is a separate literal; changing the id leaves
    /// it as it is.
    /// </summary>
    public const string SoftCurrencyAmount = "soft_currency_amount";
    public const string HardCurrencyAmount = "hard_currency_amount";
    public const string DeviceId = "device_id";
    public const string Language = "language";
    public const string AccountId = "account_id";
    public const string IsSandboxUser = "is_sandbox";
    public const string IsOnline = "is_online";
    public const string IsServerEvent = "is_server_event";
    public const string CurrentLevel = "current_level";
    public const string CurrencyBalance = "currency_balance";
    public const string WordCount = "word_count";
    public const string TotalMoveCount = "total_move_count";
    /// <summary>
    /// Ends in "found", unlike the neighbouring keys that end in "count".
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

    /// <summary>Number of wheel letters -> uniform scale of a wheel letter; covers wheels of 3 to 11 letters.</summary>
    public static readonly IReadOnlyDictionary<int, float> WheelLetterScales = new Dictionary<int, float>
    {
        [3] = 2.33f, [4] = 2.33f,
        [5] = 2f, [6] = 2f,
        [7] = 1.75f, [8] = 1.75f, [9] = 1.75f, [10] = 1.75f, [11] = 1.75f,
    };

    /// <summary>Power-up item -> the boost item that doubles it. The bee has no boost.</summary>
    public static readonly IReadOnlyDictionary<string, string> PowerUpBoostDictionary = new Dictionary<string, string>
    {
        [HintPowerUpId] = HintBoostId,
        [BullseyePowerUpId] = BullseyeBoostId,
        [RocketsPowerUpId] = RocketsBoostId,
    };

    /// <summary>The four power-up items in reporting order.</summary>
    public static readonly IReadOnlyList<string> PowerUpKeys = new[] { HintPowerUpId, RocketsPowerUpId, BullseyePowerUpId, BeePowerUpId };

    /// <summary>What was bought with hard currency -> the name reported with the spending.</summary>
    public static readonly IReadOnlyDictionary<string, string> PowerUpBoughtDictionary = new Dictionary<string, string>
    {
        [HintPowerUpId] = HintBought,
        [RocketsPowerUpId] = RocketBought,
        [BullseyePowerUpId] = HammerBought,
        ["daily_puzzle_level"] = DailyPuzzleLevelBought,
    };

    /// <summary>Stored-preference key set to 1 once the first-open analytics were sent.</summary>
    public const string FirstOpenPrefKey = "APP_OPENED";

    /// <summary>The earliest date of the daily puzzle calendar.</summary>
    public static readonly DateTime DailyPuzzleLowestDate = new(2024, 1, 1);
}
