using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>
/// The player's progress: one saved record shared by every feature, each writing its own part and
/// saving the whole. Its JSON form also travels to and from the game backend.
/// </summary>
[SaveKey("SaveSystem.UserData")]
public sealed class UserData : Saveable<UserData>, IRepairable
{
    /// <summary>UTC epoch milliseconds of the last save; -1 = never saved on this device.</summary>
    [JsonPropertyName("data_timestamp")] public long dataVersion = -1;
    [JsonPropertyName("current_level")] public int currentLevel = 1;
    [JsonPropertyName("last_transition_level")] public int lastTransitionLevel;
    [JsonPropertyName("quest_data")] public UserQuestData userQuestData = new();
    [JsonPropertyName("inventory_data")] public UserInventoryData userInventoryData = new();
    [JsonPropertyName("daily_puzzle_data")] public UserDailyPuzzleData dailyPuzzleData = new();
    [JsonPropertyName("daily_gift_data")] public UserDailyGiftData dailyGiftData = new();
    [JsonPropertyName("purchased_products")] public Dictionary<string, int> PurchasedProducts = new();
    [JsonPropertyName("offer_expire_dates")] public Dictionary<string, long> OfferExpireDates = new();
    [JsonPropertyName("offer_cooldowns")] public Dictionary<string, long> OfferCooldowns = new();
    [JsonPropertyName("avatar_data")] public UserAvatarData userAvatarData = new();
    [JsonPropertyName("tutorial_data")] public UserTutorialData userTutorialData = new();
    [JsonPropertyName("live_ops_data")] public List<UserLiveOpsData> liveOpsData = new();
    [JsonPropertyName("username")] public string? username = "PLAYER3490121";
    [JsonPropertyName("username_is_set")] public bool usernameIsSet;
    [JsonPropertyName("daily_boost_data")] public UserDailyBoostData dailyBoostData = new();

    /// <summary>Highest level number a record may hold; far past every shipped pack.</summary>
    public const int MaxLevel = 1_000_000;

    // A save stamp more than this far ahead of the clock is no real save time.
    private const long StampSlackMs = 24L * 60 * 60 * 1000;

    /// <summary>Why the record cannot be trusted as a player's progress, or null when it can.</summary>
    public string? OutOfRange(long nowMs)
    {
        if (currentLevel < 1 || currentLevel > MaxLevel) return $"current_level {currentLevel}";
        if (lastTransitionLevel < 0 || lastTransitionLevel > MaxLevel) return $"last_transition_level {lastTransitionLevel}";
        if (dataVersion < -1 || dataVersion > nowMs + StampSlackMs) return $"data_timestamp {dataVersion}";
        var negative = userInventoryData?.userItemDatas?.FirstOrDefault(i => i != null && i.amount < 0);
        if (negative != null) return $"{negative.itemId} amount {negative.amount}";
        return null;
    }

    /// <summary>A record read from this device's file is put back into range rather than refused.</summary>
    public List<string> RepairRanges()
    {
        var repaired = new List<string>();
        if (currentLevel < 1 || currentLevel > MaxLevel) { repaired.Add($"current_level {currentLevel} -> 1"); currentLevel = 1; }
        if (lastTransitionLevel < 0 || lastTransitionLevel > MaxLevel) { repaired.Add($"last_transition_level {lastTransitionLevel} -> 0"); lastTransitionLevel = 0; }
        // Any backend copy is newer than a stamp that cannot be real.
        if (dataVersion < -1 || dataVersion > TimeService.GetCurrentUtcEpochTimeInMilliseconds() + StampSlackMs)
        {
            repaired.Add($"data_timestamp {dataVersion} -> 0");
            dataVersion = 0;
        }
        foreach (var item in userInventoryData.userItemDatas.Where(i => i.amount < 0))
        {
            repaired.Add($"{item.itemId} amount {item.amount} -> 0");
            item.amount = 0;
        }
        return repaired;
    }

    /// <summary>Stamps the save time on the shared record, then writes it.</summary>
    public override void Save()
    {
        Data.dataVersion = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        base.Save();
    }
}
