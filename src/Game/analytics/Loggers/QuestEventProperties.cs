namespace Lexano.Game;

/// <summary>What a quest report carries: the quest, its reward and whether the reward was claimed (1) or the quest just completed (0).</summary>
public sealed record QuestEventProperties(string QuestId, string QuestType, string QuestDescription, string RewardId, int RewardAmount, int RequiredAmount, int IsClaimed)
{
    public List<TavrinoCustomProperty> ConvertToCustomProperties() => new()
    {
        new("quest_id", QuestId),
        new("quest_type", QuestType),
        new("quest_description", QuestDescription),
        new("reward_id", RewardId),
        new("reward_amount", RewardAmount),
        new("required_amount", RequiredAmount),
        new("is_claimed", IsClaimed),
    };
}
