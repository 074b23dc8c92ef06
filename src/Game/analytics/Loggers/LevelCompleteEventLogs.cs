/*
 * Builds one analytics event from the static LevelStats when a level ends, and sends it when
 * online or queues it when offline. The signal brings no data, so the name and the figures are
 * both read inside the handler. It must therefore run before LevelStats is reset for another
 * level.
 */
namespace Lexano.Game;

/// <summary>Reports every completed level, or daily puzzle, with what the player did in it.</summary>
public sealed class LevelCompleteEventLogs : AnalyticsLogger
{
    public const string LevelCompletedName = "level_completed";
    public const string DailyPuzzleCompletedName = "daily_puzzle_completed";

    public LevelCompleteEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeLevelCompletedEvent() => GameEvents.LevelCompleted += EndLevelTavrinoLog;

    public void UnsubscribeLevelCompletedEvent() => GameEvents.LevelCompleted -= EndLevelTavrinoLog;

    public void EndLevelTavrinoLog()
    {
        if (IsOffline)
        {
            QueueTavrinoLog();
            return;
        }
        Send(LoggerPages.Gameplay, EventName(), Statistics());
    }

    /// <summary>
    /// The arguments are worked out now, so a queued event is built from the figures of the level
    /// just finished, not from those at the time the queue is emptied.
    /// </summary>
    private void QueueTavrinoLog() => Queue(LoggerPages.Gameplay, EventName(), Statistics());

    /// <summary>
    /// A missing or empty date means a normal level. The date itself is sent as a property in both
    /// cases.
    /// </summary>
    private static string EventName() => string.IsNullOrEmpty(LevelStats.DailyPuzzleDate) ? LevelCompletedName : DailyPuzzleCompletedName;

    /// <summary>The level statistics as they stand when the level ends.</summary>
    private static List<TavrinoCustomProperty> Statistics() => new()
    {
        new("word_count", LevelStats.WordCount),
        new("total_move_count", LevelStats.TotalMoveCount),
        new("bonus_word_found", LevelStats.BonusWordCount),
        new("rocket_use_count", LevelStats.RocketUseCount),
        new("hint_use_count", LevelStats.HintUseCount),
        new("bullseye_use_count", LevelStats.BullseyeUseCount),
        new("bee_use_count", LevelStats.BeeUseCount),
        new("shuffle_count", LevelStats.ShuffleCount),
        new("level_time", LevelStats.LevelTime),
        new("level_difficulty", LevelStats.LevelDifficulty),
        new("level_no", LevelStats.LevelNo),
        new("contains_seperate_word", LevelStats.ContainsSeperateWord ? 1 : 0),
        new("daily_puzzle_date", LevelStats.DailyPuzzleDate),
    };
}
