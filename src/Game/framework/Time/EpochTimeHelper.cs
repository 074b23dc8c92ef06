namespace Lexano.Game;

/// <summary>The game's own epoch clock, with the countdown text of the shop's offer timers.</summary>
public static class EpochTimeHelper
{
    public static readonly DateTime EPOCH_TIME_START_UTC = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const long MillisPerHour = 3_600_000;
    private const long MillisPerDay = 86_400_000;
    // Our days for counting days passed begin just after 20:00 UTC.
    private const long DayStartOffsetMillis = 72_000_000;

    public static long GetCurrentUTCEpochTimeInMilliseconds() => TimeService.GetCurrentUtcEpochTimeInMilliseconds();
    public static TimeSpan GetCurrentUTCEpochTimeSpan() => TimeService.GetCurrentUtcEpochTimeSpan();
    public static int GetCurrentUTCEpochTimeInHours() => (int)(GetCurrentUTCEpochTimeInMilliseconds() / MillisPerHour);
    public static int GetCurrentUTCEpochTimeInMinutes() => (int)(GetCurrentUTCEpochTimeInMilliseconds() / 60_000);
    public static int GetCurrentUTCEpochTimeInSeconds() => (int)(GetCurrentUTCEpochTimeInMilliseconds() / 1000);

    public static DateTime GetUTCDateTime() => TimeService.GetUtcDateTime();
    public static string GetUTCDate() => GetUTCDateTime().ToString();
    public static TimeSpan GetStartOfDayUTCEpochTimeSpan() => GetUTCDateTime() - EPOCH_TIME_START_UTC;
    public static long GetStartOfDayUTCEpochTimeInMilliSeconds() => (long)GetStartOfDayUTCEpochTimeSpan().TotalMilliseconds;

    public static long HoursToMillis(int hours) => hours * MillisPerHour;

    /// <summary>Days from <paramref name="startTime"/> (UTC epoch milliseconds) to now, counting both ends: 1 on the same day.</summary>
    public static int GetHowManyDaysPassed(long startTime) =>
        (int)(DayIndex(GetCurrentUTCEpochTimeInMilliseconds()) - DayIndex(startTime) + 1);

    private static long DayIndex(long epochMillis)
    {
        var shifted = epochMillis - DayStartOffsetMillis;
        var quotient = shifted / MillisPerDay;
        // Ceiling for either sign.
        if (shifted % MillisPerDay > 0) quotient++;
        return quotient;
    }

    /// <summary>A countdown with small unit tags: days and hours, hours and minutes, or minutes and seconds.</summary>
    public static string GetTimeTextByMilliseconds(long milliseconds)
    {
        if (milliseconds <= 0) return string.Empty;
        var totalSeconds = milliseconds / 1000;
        var totalMinutes = totalSeconds / 60;
        var totalHours = totalMinutes / 60;
        var days = totalHours / 24;
        var hours = (totalHours % 24).ToString("00");
        var minutes = (totalMinutes % 60).ToString("00");
        var seconds = (totalSeconds % 60).ToString("00");
        if (days >= 1) return days + "<size=-5>d</size> " + hours + "<size=-5>h</size>";
        if (totalHours % 24 >= 1) return hours + "<size=-5>h</size> " + minutes + "<size=-5>m</size>";
        return minutes + "<size=-5>m</size> " + seconds + "<size=-5>s</size>";
    }
}
