using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The framework's clock: UTC epoch milliseconds, date conversions, the global one-second tick and
/// duration texts with per-language unit letters.
/// </summary>
public static partial class TimeService
{
    public static readonly DateTime EpochTimeStartUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly Dictionary<string, string> DayAbbrevations = Letters("d", "g", "д", "h");
    public static readonly Dictionary<string, string> HourAbbrevations = Letters("h", "s", "ч", "j");
    public static readonly Dictionary<string, string> MinuteAbbrevations = Letters("m", "d", "м", "m");
    public static readonly Dictionary<string, string> SecondAbbrevations = Letters("s", "s", "с", "d");

    private const long MillisPerSecond = 1000;
    private const long MillisPerDay = 86_400_000;

    // The Latin-script languages share one set of letters; Turkish, Russian and Indonesian have their own.
    private static Dictionary<string, string> Letters(string latin, string tr, string ru, string id) => new()
    {
        ["EN"] = latin, ["DE"] = latin, ["FR"] = latin, ["ES"] = latin, ["IT"] = latin, ["PT"] = latin,
        ["TR"] = tr, ["RU"] = ru, ["ID"] = id,
    };

    /// <summary>Now in UTC milliseconds since 1970, from the running engine's clock (so tests can move it).</summary>
    public static long GetCurrentUtcEpochTimeInMilliseconds() =>
        EngineRuntime.HasCurrent ? WallClock.UtcNowMilliseconds : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public static TimeSpan GetCurrentUtcEpochTimeSpan() => TimeSpan.FromMilliseconds(GetCurrentUtcEpochTimeInMilliseconds());

    /// <summary>Today's date in UTC, at midnight.</summary>
    public static DateTime GetUtcDateTime() => EpochTimeStartUtc.AddMilliseconds(GetCurrentUtcEpochTimeInMilliseconds()).Date;

    /// <summary>A local or unspecified date-time is taken as the device's local time.</summary>
    public static long ConvertDateTimeToEpochMilliseconds(DateTime dateTime)
    {
        var utc = ToUtc(dateTime);
        return (utc.Ticks - EpochTimeStartUtc.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    internal static DateTime ToUtc(DateTime dateTime)
    {
        switch (dateTime.Kind)
        {
            case DateTimeKind.Utc:
                return dateTime;
            case DateTimeKind.Local:
                return dateTime.ToUniversalTime();
            default:
                var zone = EngineRuntime.HasCurrent ? WallClock.Current.LocalTimeZone : TimeZoneInfo.Local;
                var offset = zone.GetUtcOffset(dateTime);
                return DateTime.SpecifyKind(dateTime - offset, DateTimeKind.Utc);
        }
    }

    /// <summary>"hh:mm:ss" under a day; from one day on "2d 5h" with the language's letters.</summary>
    public static string GetTimeTextByMilliseconds(long milliseconds, string languageCode)
    {
        var (days, hours, minutes, seconds) = Split(milliseconds);
        if (days >= 1) return DaysAndHours(days, hours, languageCode);
        return $"{hours:00}:{minutes:00}:{seconds:00}";
    }

    /// <summary>"5h 7m 9s" under a day (no padding); from one day on "2d 5h".</summary>
    public static string GetTimeTextByMillisecondsWithLetters(long milliseconds, string languageCode)
    {
        var (days, hours, minutes, seconds) = Split(milliseconds);
        if (days >= 1) return DaysAndHours(days, hours, languageCode);
        return $"{hours}{HourAbbrevations[languageCode]} {minutes}{MinuteAbbrevations[languageCode]} {seconds}{SecondAbbrevations[languageCode]}";
    }

    public static string GetCurrentUtcEpochTimeInMillisecondsText() =>
        GetTimeTextByMilliseconds(GetCurrentUtcEpochTimeInMilliseconds(), "EN");

    private static string DaysAndHours(long days, long hours, string languageCode) =>
        $"{days}{DayAbbrevations[languageCode]} {hours}{HourAbbrevations[languageCode]}";

    // A countdown that has run past its end reads as zero rather than as a negative time.
    private static (long days, long hours, long minutes, long seconds) Split(long milliseconds)
    {
        var total = Math.Max(0, milliseconds);
        var totalSeconds = total / MillisPerSecond;
        return (total / MillisPerDay, totalSeconds / 3600 % 24, totalSeconds / 60 % 60, totalSeconds % 60);
    }
}
