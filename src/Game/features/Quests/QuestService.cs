using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Owns the quest rules: which quests exist, when the daily list expires and is renewed (lazily, inside
/// the next list call), how gameplay progress is counted and saved, and which lists the screens get.
/// </summary>
public sealed class QuestService : Service<QuestService>
{
    public const long OneDayMs = 86_400_000;

    public QuestDatabase questDatabase = QuestDatabase.CreateDefault();

    private NetworkService? _networkService;
    private LobbyService? _lobbyService;

    public QuestDatabase Database => questDatabase;
    private static UserQuestData QuestData => UserData.Data.userQuestData;

    public static int UnlockLevel => LobbyContent.Data.QuestConfigData?.dailyQuestConfigData?.unlockLevel ?? 0;
    public static bool IsUnlocked => UserData.Data.currentLevel >= UnlockLevel;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _networkService = locator?.Get<NetworkService>();
        _lobbyService = locator?.Get<LobbyService>();
        if (_lobbyService != null) _dependencies = new List<Service> { _lobbyService };
    }

    public override void Begin()
    {
        questDatabase.SetQuestData();
        AssignQuests();
        SetReady();
    }

    public override void Dispose() { }

    public bool IsOfflineMode => (_networkService ??= ServiceLocator.Instance?.Get<NetworkService>())?.IsOfflineMode ?? false;

    public void AssignQuests()
    {
        if (IsUnlocked) GetAvailableQuests(QuestCategoryType.Daily);
    }

    public List<QuestSystem.Quest> GetAvailableQuests(QuestCategoryType type) => List(type, _ => true);

    public List<QuestSystem.Quest> GetAvailableIncompleteQuests(QuestCategoryType type) =>
        List(type, q => !q.isClaimed && q.questType != QuestType.FinishDailyQuest);

    public List<QuestSystem.Quest> GetCompositeQuests(QuestCategoryType type) =>
        List(type, q => !q.isClaimed && q.questType == QuestType.FinishDailyQuest);

    public int GetClaimableQuestCount() => GetAvailableQuests(QuestCategoryType.Daily).Count(q => q.isCompleted && !q.isClaimed);

    private List<QuestSystem.Quest> List(QuestCategoryType type, Func<QuestSystem.Quest, bool> filter)
    {
        if (CheckQuestsExpired(type)) SetQuests(type);
        var result = new List<QuestSystem.Quest>();
        // Without a builder listening (or below the unlock level) there may be no list to read.
        if (!QuestData.Data.TryGetValue(QuestCategory.KeyOf(type), out var category) || category?.quests == null) return result;
        foreach (var entry in category.quests)
        {
            var quest = questDatabase.questList.FirstOrDefault(q => q.questId == entry.questId);
            if (quest == null) continue;
            quest.amount = entry.amount;
            quest.isCompleted = entry.isCompleted;
            quest.isClaimed = entry.isClaimed;
            if (filter(quest)) result.Add(quest);
        }
        return result;
    }

    /// <summary>
    /// Gameplay's entry point. The day's list is renewed first when it has expired, so progress made after
    /// midnight counts toward the new day's quests instead of being dropped by the renewal that follows.
    /// </summary>
    public void IncreaseQuestAmount(QuestType type, int amount)
    {
        if (IsUnlocked) GetAvailableQuests(QuestCategoryType.Daily);
        questDatabase.IncreaseQuestAmount(type, amount);
    }

    public void IncreaseQuestAmount(string categoryName, string questId, int amount) => questDatabase.IncreaseQuestAmount(categoryName, questId, amount);

    public void IncreaseQuestAmount(string categoryName, QuestType type, int amount) => questDatabase.IncreaseQuestAmount(categoryName, type, amount);

    public QuestCategory? GetQuestCategory(QuestCategoryType type) => questDatabase.GetQuestCategory(type);

    /// <summary>The lobby's definition of a quest, for analytics; null when the lobby lacks the id.</summary>
    public QuestSystem.Quest? GetQuestDataForTavrinoEvent(string questId)
    {
        var record = LobbyContent.Data.QuestData.FirstOrDefault(q => q != null && q.questId == questId);
        if (record == null) return null;
        return new QuestSystem.Quest
        {
            questId = record.questId ?? questId, questDescription = record.questDescription ?? "", requiredAmount = record.requiredAmount,
            rewardId = record.rewardId ?? "", rewardAmount = record.rewardAmount,
        };
    }

    /// <summary>Expired when missing, past its end, or ending more than a day ahead (the clock was set back).</summary>
    public bool CheckQuestsExpired(QuestCategoryType type)
    {
        if (!QuestData.Data.TryGetValue(QuestCategory.KeyOf(type), out var category) || category == null) return true;
        var now1 = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        var expire = category.expireDate;
        var now2 = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        return now2 > expire || expire - now1 > OneDayMs;
    }

    /// <summary>Asks the builder for a new daily list; always the daily one, whatever the type.</summary>
    public void SetQuests(QuestCategoryType type)
    {
        if (!IsUnlocked) return;
        questDatabase.SetQuestData();
        UIEvents.InitializeQuests?.Invoke();
    }

    public QuestSaveContainer? GetQuestSaveContainer(QuestType type)
    {
        var quest = questDatabase.questList.FirstOrDefault(q => q.questType == type);
        return quest == null ? null : new QuestSaveContainer { questId = quest.questId, amount = 0, isCompleted = false, isClaimed = false };
    }

    public void ClearQuests()
    {
        QuestData.Data.Clear();
        UserData.Data.Save();
    }

    // ---- debug operations: they change saved entries only; the next list shows them ----

    public void CompleteAllQuests() => Change(null, null, Complete);
    public void ResetAllQuests() => Change(null, null, Reset);
    public void CompleteQuestType(string questId) => Change(null, questId, Complete);
    public void ResetQuestType(string questId) => Change(null, questId, Reset);
    public void CompleteSpecificQuest(string categoryName, string questId) => Change(categoryName, questId, Complete);
    public void ResetSpecificQuest(string categoryName, string questId) => Change(categoryName, questId, Reset);
    public void CompleteQuestCategory(string categoryName) => Change(categoryName, null, Complete);
    public void ResetQuestCategory(string categoryName) => Change(categoryName, null, Reset);

    private static void Complete(QuestSaveContainer e) => e.isCompleted = true;

    private static void Reset(QuestSaveContainer e)
    {
        e.amount = 0;
        e.isCompleted = false;
        e.isClaimed = false;
    }

    // A category name the save does not hold changes nothing.
    private static void Change(string? categoryName, string? questId, Action<QuestSaveContainer> change)
    {
        foreach (var (name, category) in QuestData.Data)
        {
            if (categoryName != null && name != categoryName) continue;
            foreach (var entry in category?.quests ?? new List<QuestSaveContainer>())
                if (questId == null || entry.questId == questId) change(entry);
        }
        UserData.Data.Save();
    }
}
