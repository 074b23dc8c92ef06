/*
 * Reports the quest popup on the menu page each time its signal is raised, with no properties of
 * its own, since the event name says it all.
 */
namespace Lexano.Game;

/// <summary>Reports that the quest popup was shown.</summary>
public sealed class QuestShownEventLogs : AnalyticsLogger
{
    public const string EventName = "quest_shown";

    public QuestShownEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeQuestShownEvents() => GameEvents.SendQuestShownEvent += QuestShownTavrinoLog;

    public void UnsubscribeQuestShownEvents() => GameEvents.SendQuestShownEvent -= QuestShownTavrinoLog;

    public void QuestShownTavrinoLog() => SendOrQueue(LoggerPages.Menu, EventName, new List<TavrinoCustomProperty>());
}
