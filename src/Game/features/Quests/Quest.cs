namespace Lexano.Game.QuestSystem;

/// <summary>
/// A live quest: one object per quest the game knows, shared by every list and row that shows it. The
/// saved entries are the lasting truth; lists copy them in before they hand quests out.
/// </summary>
public sealed class Quest
{
    public QuestType questType;
    public string questId = "";
    public bool isPremium;
    public bool internetRequired;
    public string questDescription = "";
    public string rewardId = "";
    public int rewardAmount;
    public int requiredAmount;
    public int amount;
    public bool isCompleted;
    public bool isClaimed;

    public QuestType QuestType { get => questType; set => questType = value; }
    public string QuestId { get => questId; set => questId = value; }
    public bool IsPremium { get => isPremium; set => isPremium = value; }
    public bool InternetRequired { get => internetRequired; set => internetRequired = value; }
    public string QuestDescription { get => questDescription; set => questDescription = value; }
    public string RewardId { get => rewardId; set => rewardId = value; }
    public int RewardAmount { get => rewardAmount; set => rewardAmount = value; }
    public int RequiredAmount { get => requiredAmount; set => requiredAmount = value; }
    public int Amount { get => amount; set => amount = value; }
    public bool IsCompleted { get => isCompleted; set => isCompleted = value; }
    public bool IsClaimed { get => isClaimed; set => isClaimed = value; }
}
