using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>
/// The remote content of the game, written only by the lobby service and read by everything else.
/// Missing keys keep the defaults below; the tier maps merge key by key.
/// </summary>
[SaveKey("LoginLobbyAuthSystem.LobbyData.LobbyContent")]
public sealed class LobbyContent : Saveable<LobbyContent>, IValidateable, IJsonOnDeserialized
{
    [JsonPropertyName("overriden_levels")] public List<GameLevelData> OverridenLevels = new();
    [JsonPropertyName("test_levels")] public List<TestLevelData> TestLevelData = new();
    [JsonPropertyName("config")] public ConfigData ConfigData = new();
    [JsonPropertyName("new_chapters")] public List<ChapterData> Chapters = new();
    [JsonPropertyName("daily_gift")] public DailyGiftData DailyGiftData = new();
    [JsonPropertyName("shop_offers")] public ShopOffers ShopOffers = new();
    [JsonPropertyName("avatars")] public List<AvatarData> Avatars = new();
    [JsonPropertyName("daily_puzzle_rewards")] public List<RewardData> DailyPuzzleRewards = new();
    [JsonPropertyName("daily_puzzle_month_data")] public Dictionary<string, DailyPuzzleMonthConfig> DailyPuzzleMonthConfigs = new();
    [JsonPropertyName("live_ops_data")] public List<LiveOpsData> LiveOpsData = new();
    [JsonPropertyName("quest_data")] public List<Quest> QuestData = new();
    [JsonPropertyName("quest_config_data")] public QuestConfigData QuestConfigData = new();

    // A part sent as null reads as its default, like a part left out, so readers never meet a null part.
    void IJsonOnDeserialized.OnDeserialized()
    {
        OverridenLevels ??= new();
        TestLevelData ??= new();
        ConfigData ??= new();
        Chapters ??= new();
        ShopOffers ??= new();
        Avatars ??= new();
        DailyPuzzleRewards ??= new();
        DailyPuzzleMonthConfigs ??= new();
        LiveOpsData ??= new();
        QuestData ??= new();
        QuestConfigData ??= new();
    }

    /// <summary>
    /// Complete enough to stand in for the backend: chapters and a daily gift table with rewards. A list entry
    /// sent as null ("new_chapters": [null]) makes it incomplete too: readers index these lists.
    /// </summary>
    public bool IsValid() =>
        Chapters is { Count: > 0 } && DailyGiftData?.rewards is { Count: > 0 }
        && Chapters.All(c => c != null && NoNulls(c.Subchapters)) && NoNulls(DailyGiftData.rewards)
        && NoNulls(OverridenLevels) && NoNulls(TestLevelData) && NoNulls(Avatars) && NoNulls(DailyPuzzleRewards)
        && NoNulls(LiveOpsData) && NoNulls(QuestData) && DailyPuzzleMonthConfigs.Values.All(v => v != null);

    private static bool NoNulls<T>(List<T>? list) where T : class => list == null || list.TrueForAll(e => e != null);

    /// <summary>The month's settings; a month the content lacks reads as avatar index 0.</summary>
    public DailyPuzzleMonthConfig GetMonthConfig(string monthKey) =>
        DailyPuzzleMonthConfigs != null && DailyPuzzleMonthConfigs.TryGetValue(monthKey, out var config) && config != null
            ? config
            : new DailyPuzzleMonthConfig();
}
