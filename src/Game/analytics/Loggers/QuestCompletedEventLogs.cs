/*
 * Turns the quest signal into one analytics event on the menu page, sent or queued by SendOrQueue.
 * Completion and claim share the same event name, so only the is_claimed property tells the two
 * reports apart.
 */
namespace Lexano.Game;

/// <summary>Reports a quest twice: when it is completed and when its reward is claimed.</summary>
public sealed class QuestCompletedEventLogs : AnalyticsLogger
{
    public const string EventName = "quest_completed";

    public QuestCompletedEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeQuestEvents() => UIEvents.SendQuestEvent += QuestTavrinoLog;

    public void UnsubscribeQuestEvents() => UIEvents.SendQuestEvent -= QuestTavrinoLog;

    public void QuestTavrinoLog(string questId, string questType, string questDescription, string rewardId, int rewardAmount, int requiredAmount, int isClaimed) =>
        SendOrQueue(LoggerPages.Menu, EventName,
            new QuestEventProperties(questId, questType, questDescription, rewardId, rewardAmount, requiredAmount, isClaimed).ConvertToCustomProperties());
}
