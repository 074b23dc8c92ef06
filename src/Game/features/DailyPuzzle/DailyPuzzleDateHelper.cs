using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Day keys ("yyyyMMdd") and month keys ("yyyyMM") of the daily puzzle, and the date tests the calendar, the
/// month rewards and the menu share. Every decision uses the device's local clock; nothing goes through UTC.
/// </summary>
public static class DailyPuzzleDateHelper
{
    public static string ToDayString(DateTime date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + GetTwoDigitStr(date.Month) + GetTwoDigitStr(date.Day);

    public static string ToMonthString(DateTime date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + GetTwoDigitStr(date.Month);

    public static string GetTwoDigitStr(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        return text.Length == 2 ? text : "0" + text;
    }

    /// <summary>The date of a day key at midnight; a key that is not 8 characters long is refused.</summary>
    public static DateTime GetDateFromString(string dayKey)
    {
        if (dayKey is not { Length: 8 }) throw new InvalidDataException($"A day key has 8 digits, not '{dayKey}'.");
        int Part(int start, int length) => int.Parse(dayKey.AsSpan(start, length), NumberStyles.None, CultureInfo.InvariantCulture);
        return new DateTime(Part(0, 4), Part(4, 2), Part(6, 2));
    }

    /// <summary>Today on the device's local clock (the engine's wall clock, so tests can move it).</summary>
    public static DateTime Now => WallClock.LocalNow;

    /// <summary>The first (or last) day of the month that can still be played; <see cref="DateTime.MinValue"/> when none.</summary>
    public static DateTime GetAvailableDayFromMonth(int year, int month, bool selectFirstAvailable)
    {
        var now = Now;
        var found = DateTime.MinValue;
        for (var day = 1; day <= DateTime.DaysInMonth(year, month); day++)
        {
            var date = new DateTime(year, month, day);
            if (date > now || DayPlayedCheck(date)) continue;
            if (selectFirstAvailable) return date;
            found = date;
        }
        return found;
    }

    public static bool IsSameDay(DateTime date, DateTime other) =>
        date.Day == other.Day && date.Month == other.Month && date.Year == other.Year;

    public static bool DayPlayedCheck(DateTime date) => UserData.Data.dailyPuzzleData.playedLevels.Contains(ToDayString(date));

    /// <summary>Played, or begun: its board is saved under the day key.</summary>
    public static bool DayStartedCheck(DateTime date) =>
        DayPlayedCheck(date) || SavedPuzzleLevels.Data.data.ContainsKey(ToDayString(date));

    /// <summary>How much of the month's avatar shows: a little from the first finished day, all of it when every day is done.</summary>
    public static float CalculateAvatarPercentage(int completedLevelCount, int year, int month)
    {
        if (completedLevelCount == 0) return 0;
        var days = DateTime.DaysInMonth(year, month);
        if (completedLevelCount == days) return 1;
        return (completedLevelCount + 1f) / (days + 2f);
    }
}
