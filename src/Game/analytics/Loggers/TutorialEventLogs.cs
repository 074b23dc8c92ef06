/*
 * Reports two moments of the first level's tutorial as gameplay events without properties of their
 * own. The logger keeps no state, so a signal raised again is reported again.
 */
namespace Lexano.Game;

/// <summary>Reports the two steps of the first level's tutorial.</summary>
public sealed class TutorialEventLogs : AnalyticsLogger
{
    public const string StartedName = "level_1_tutorial_started";
    public const string FirstLetterDoneName = "level_1_first_letter_done";

    public TutorialEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeTutorialEvents()
    {
        GameEvents.Level1TutorialStarted += LogLevel1TutorialStarted;
        // The start of the tutorial's second part is what gets reported as
        // level_1_first_letter_done.
        GameEvents.Level1TutorialSecondPartStarted += Level1TutorialSecondPartStarted;
    }

    public void UnsubscribeTutorialEvents()
    {
        GameEvents.Level1TutorialStarted -= LogLevel1TutorialStarted;
        GameEvents.Level1TutorialSecondPartStarted -= Level1TutorialSecondPartStarted;
    }

    public void LogLevel1TutorialStarted() => SendOrQueue(LoggerPages.Gameplay, StartedName, new List<TavrinoCustomProperty>());

    public void Level1TutorialSecondPartStarted() => SendOrQueue(LoggerPages.Gameplay, FirstLetterDoneName, new List<TavrinoCustomProperty>());
}
