namespace Lexano.Game;

/// <summary>
/// Live-event times as instants: a saved or scheduled time without a zone is device-local, and the far ends
/// of the calendar (an open-ended run) compare as the largest or smallest instant instead of failing.
/// </summary>
public static class LiveOpsTime
{
    public static long NowMilliseconds => TimeService.GetCurrentUtcEpochTimeInMilliseconds();

    public static long ToMilliseconds(DateTime time)
    {
        try { return TimeService.ConvertDateTimeToEpochMilliseconds(time); }
        catch (ArgumentOutOfRangeException) { return time.Year > 5000 ? long.MaxValue : long.MinValue; }
    }

    /// <summary>The start of a schedule entry's run, marked UTC for a UTC entry and device-local otherwise.</summary>
    public static DateTime StartOf(LiveOpsSchedulingItem item) =>
        DateTime.SpecifyKind(item.GetEventStartDate(), item.IsUtc ? DateTimeKind.Utc : DateTimeKind.Unspecified);

    public static bool SameInstant(DateTime a, DateTime b) => ToMilliseconds(a) == ToMilliseconds(b);
}
