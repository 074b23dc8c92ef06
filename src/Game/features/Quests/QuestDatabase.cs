/*
 * Holds the live quest objects and moves their progress on. CreateDefault fills the catalogue with
 * built-in values, and SetQuestData overwrites them with the lobby's records, matched by quest id,
 * and resets the progress of those quests. The IncreaseQuestAmount overloads differ only in how
 * they select quests and where they save; all go through Advance, which changes the live quest
 * first and then writes it to the save. Claiming is not done here: progress is always saved as
 * unclaimed, which holds because Advance skips claimed quests.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Every quest the game knows, one per kind, with the categories it can list them in. The lobby's quest
/// records fill in the amounts and rewards; a quest without one keeps what it has.
/// </summary>
public sealed class QuestDatabase
{
    /// <summary>
    /// Key of the daily entry in the user's saved quest data. It must stay equal to what
    /// QuestCategory.KeyOf gives for the Daily type, because QuestBuilder writes with this name and
    /// reads back with KeyOf.
    /// </summary>
    public const string DailyCategoryName = "daily";

    public List<QuestSystem.Quest> questList = new();
    public List<QuestCategory> questCategories = new();

    public IReadOnlyList<QuestSystem.Quest> QuestList => questList;
    public IReadOnlyList<QuestCategory> QuestCategories => questCategories;

    /// <summary>The shipped catalogue: ids match the lobby's "quest_data".</summary>
    public static QuestDatabase CreateDefault()
    {
        var db = new QuestDatabase();
        // Takes the description key from the kind, so a catalogue row can't pair a kind with
        // another kind's text.
        void Add(QuestType type, string id, int required, string reward, int amount) => db.questList.Add(new QuestSystem.Quest
        {
            questType = type, questId = id, questDescription = DescriptionKey(type), requiredAmount = required, rewardId = reward, rewardAmount = amount,
        });
        Add(QuestType.FindWord, "daily_find_words", 30, Constants.HardCurrencyId, 20);
        Add(QuestType.FindWordWithX, "daily_find_words_with_letter", 10, Constants.HardCurrencyId, 25);
        Add(QuestType.FinishLevel, "daily_finish_levels", 5, Constants.HardCurrencyId, 30);
        Add(QuestType.SpinDailyWheel, "daily_spin_wheel", 1, Constants.HardCurrencyId, 15);
        // Five is the number of other quests in a day's list: the four other fixed kinds of
        // QuestBuilder plus one power-up quest. Each claim adds 1, so this one completes with the
        // fifth claim. A change to the size of the daily list has to change this amount and the
        // lobby's record too.
        Add(QuestType.FinishDailyQuest, "daily_finish_daily_quest", 5, Constants.HintPowerUpId, 1);
        Add(QuestType.UseHintPowerUp, "daily_use_hint", 2, Constants.HardCurrencyId, 20);
        Add(QuestType.UseBullseyePowerUp, "daily_use_bullseye", 1, Constants.HardCurrencyId, 25);
        Add(QuestType.UseRocketPowerUp, "daily_use_rocket", 1, Constants.HardCurrencyId, 25);
        db.questCategories.Add(new QuestCategory
        {
            categoryName = DailyCategoryName, questCategoryType = QuestCategoryType.Daily,
            questItemTemplate = QuestRowBuilder.Ordinary, compositeQuestItemTemplate = QuestRowBuilder.Composite,
        });
        return db;
    }

    /// <summary>
    /// Also supplies the text key of the quest rows, which go by the kind and not by the quest's
    /// own questDescription. An empty result means the kind has no text, and the row then leaves
    /// its label alone.
    /// </summary>
    public static string DescriptionKey(QuestType type) => type switch
    {
        QuestType.FindWord => "quest_find_x_words",
        QuestType.FindWordWithX => "quest_find_x_words_with_y_letter",
        QuestType.FinishLevel => "quest_finish_x_levels",
        QuestType.SpinDailyWheel => "quest_spin_wheel",
        QuestType.FinishDailyQuest => "quest_finish_daily_quest",
        QuestType.UsePowerUp or QuestType.UseHintPowerUp or QuestType.UseBullseyePowerUp or QuestType.UseRocketPowerUp => "quest_use_x_power_ups",
        _ => "",
    };

    /// <summary>Takes the lobby's definitions and clears every live quest that has one.</summary>
    public void SetQuestData()
    {
        // The reset at the end of the loop clears progress in memory only; saved progress has to
        // be copied in again afterwards.
        var lobby = LobbyContent.Data.QuestData;
        foreach (var quest in questList)
        {
            var record = lobby.FirstOrDefault(q => q != null && q.questId == quest.questId);
            if (record == null) continue;
            quest.questId = record.questId ?? quest.questId;
            // A number that names no kind becomes None, so the quest no longer advances with any
            // real kind.
            quest.questType = Enum.IsDefined(typeof(QuestType), record.questType) ? (QuestType)record.questType : QuestType.None;
            quest.isPremium = record.isPremium;
            quest.internetRequired = record.internetRequired;
            quest.questDescription = record.questDescription ?? "";
            quest.rewardId = record.rewardId ?? "";
            quest.rewardAmount = record.rewardAmount;
            quest.requiredAmount = record.requiredAmount;
            quest.amount = 0;
            quest.isCompleted = false;
            quest.isClaimed = false;
        }
    }

    public QuestCategory? GetQuestCategory(QuestCategoryType type) => questCategories.FirstOrDefault(c => c.questCategoryType == type);

    /// <summary>Progress by kind, saved into every category that lists the quest.</summary>
    public void IncreaseQuestAmount(QuestType type, int amount) =>
        Advance(q => q.questType == type, amount, q => UserData.Data.userQuestData.SaveQuestData(q.questId, q.amount, q.isCompleted, false));

    /// <summary>Progress of one quest, saved into the named category; a category the save lacks gets nothing saved.</summary>
    public void IncreaseQuestAmount(string categoryName, string questId, int amount) =>
        Advance(q => q.questId == questId, amount, q => SaveInto(categoryName, q));

    /// <summary>
    /// Selects by kind like the first overload but saves into the named category only.
    /// </summary>
    public void IncreaseQuestAmount(string categoryName, QuestType type, int amount) =>
        Advance(q => q.questType == type, amount, q => SaveInto(categoryName, q));

    private static void SaveInto(string categoryName, QuestSystem.Quest q)
    {
        var data = UserData.Data.userQuestData;
        if (!data.Data.ContainsKey(categoryName))
        {
            // The live quest has already advanced by now, so the progress shows until the quest is
            // next reset or reloaded from the save.
            Log.Warning($"No saved quest category \"{categoryName}\"; the progress of {q.questId} is kept in memory only.");
            return;
        }
        data.SaveQuestData(categoryName, q.questId, q.amount, q.isCompleted, false);
    }

    /// <summary>
    /// Adds the amount to each matching quest that is neither completed nor claimed. With 28 of 30
    /// words, a step of 5 gives 33 and completes the quest; the surplus is kept in amount and the
    /// next call skips the quest. The completion event therefore goes out once per completion.
    /// </summary>
    private void Advance(Func<QuestSystem.Quest, bool> match, int amount, Action<QuestSystem.Quest> save)
    {
        foreach (var quest in questList)
        {
            if (!match(quest) || quest.isClaimed || quest.isCompleted) continue;
            quest.amount += amount;
            if (quest.amount >= quest.requiredAmount)
            {
                quest.isCompleted = true;
                // The last argument is 0 for completion; the popup sends the same event with 1
                // when the quest is claimed.
                UIEvents.SendQuestEvent?.Invoke(quest.questId, DailyCategoryName, quest.questDescription, quest.rewardId, quest.rewardAmount, quest.requiredAmount, 0);
            }
            // Must come after isCompleted is set, because the callback copies the flag into the
            // save.
            save(quest);
            UserData.Data.Save();
        }
    }
}
