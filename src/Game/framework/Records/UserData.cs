using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>
/// The player's progress: one saved record shared by every feature, each writing its own part and
/// saving the whole. Its JSON form also travels to and from the game backend.
/// </summary>
[SaveKey("SaveSystem.UserData")]
public sealed class UserData : Saveable<UserData>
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

    /// <summary>Stamps the save time on the shared record, then writes it.</summary>
    public override void Save()
    {
        Data.dataVersion = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        base.Save();
    }
}
