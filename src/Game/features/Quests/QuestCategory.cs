using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A kind of quest list and the rows its lists are drawn with.</summary>
public sealed class QuestCategory
{
    public string categoryName = "";
    public QuestCategoryType questCategoryType;
    /// <summary>Builds the row of an ordinary quest under the given parent.</summary>
    public Func<Transform, QuestItem>? questItemTemplate;
    /// <summary>Builds the row of the quest that completes when all the others are claimed.</summary>
    public Func<Transform, QuestItem>? compositeQuestItemTemplate;
    /// <summary>Carried with the definition; the saved expiry is what counts.</summary>
    public long ExpirationTime;

    public string CategoryName => categoryName;
    public QuestCategoryType QuestCategoryType => questCategoryType;
    public Func<Transform, QuestItem>? QuestItemTemplate => questItemTemplate;
    public Func<Transform, QuestItem>? CompositeQuestItemTemplate => compositeQuestItemTemplate;

    public static string KeyOf(QuestCategoryType type) => type.ToString().ToLowerInvariant();
}
