using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Daily puzzle progress: finished day keys ("yyyyMMdd") and per-month data ("yyyyMM").</summary>
public sealed class UserDailyPuzzleData
{
    [JsonPropertyName("played_levels")] public List<string> playedLevels = new();
    [JsonPropertyName("daily_puzzle_month_data")] public Dictionary<string, DailyPuzzleMonthData> DailyPuzzleMonthData = new();
}

public sealed class DailyPuzzleMonthData
{
    public const int RewardTierCount = 4;

    [JsonPropertyName("is_month_reward_claimed")] public bool isMonthRewardClaimed;
    [JsonPropertyName("currency_count")] public int currencyCount;
    [JsonPropertyName("completed_level_count")] public int completedLevelCount;
    /// <summary>One flag per reward tier of the month slider.</summary>
    [JsonPropertyName("claimed_rewards")] public bool[] claimedRewards = new bool[RewardTierCount];
}
