using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>Quest progress by category; the game keeps one category, "daily". Nothing here saves.</summary>
public sealed class UserQuestData
{
    [JsonPropertyName("quests")] public Dictionary<string, UserQuestCategoryData> Data = new();

    /// <summary>Updates the quest's entry in the named category (which must exist), or appends one.</summary>
    public void SaveQuestData(string categoryName, string questId, int amount, bool isCompleted, bool isClaimed)
    {
        var category = Data[categoryName];
        category.quests ??= new List<QuestSaveContainer>();
        var entry = category.quests.Find(q => q.questId == questId);
        if (entry == null)
        {
            category.quests.Add(new QuestSaveContainer { questId = questId, amount = amount, isCompleted = isCompleted, isClaimed = isClaimed });
            return;
        }
        entry.amount = amount;
        entry.isCompleted = isCompleted;
        entry.isClaimed = isClaimed;
    }

    /// <summary>Updates the quest in every category that has it; adds nothing anywhere else.</summary>
    public void SaveQuestData(string questId, int amount, bool isCompleted, bool isClaimed)
    {
        foreach (var category in Data.Values)
        {
            if (category.quests == null) continue;
            foreach (var entry in category.quests)
            {
                if (entry.questId != questId) continue;
                entry.amount = amount;
                entry.isCompleted = isCompleted;
                entry.isClaimed = isClaimed;
            }
        }
    }
}

public sealed class UserQuestCategoryData
{
    [JsonPropertyName("category_name")] public string? categoryName;
    /// <summary>UTC epoch milliseconds of the next local midnight after the quests were made.</summary>
    [JsonPropertyName("expire_date")] public long expireDate;
    [JsonPropertyName("quests")] public List<QuestSaveContainer>? quests;
    /// <summary>Local date on which the quest popup was last opened.</summary>
    [JsonPropertyName("last_shown_day")] public DateTime lastShownDay = DateTime.MinValue;
    [JsonPropertyName("exclusive_fields")] public Dictionary<string, string> exclusiveFields = new();
}

public sealed class QuestSaveContainer
{
    [JsonPropertyName("quest_id")] public string? questId;
    [JsonPropertyName("amount")] public int amount;
    [JsonPropertyName("is_completed")] public bool isCompleted;
    [JsonPropertyName("is_claimed")] public bool isClaimed;
    [JsonPropertyName("is_premium")] public bool isPremium;
}
