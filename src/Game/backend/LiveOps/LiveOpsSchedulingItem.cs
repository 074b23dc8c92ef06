using System.Text.Json.Serialization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>When a live event runs: once from a fixed start, or every week from a weekday.</summary>
public sealed class LiveOpsSchedulingItem
{
    [JsonPropertyName("scheduling_type")] public LiveOpsSchedulingType SchedulingType;

    /// <summary>Start of an exact run; the largest date by default, so an exact item without a start never runs.</summary>
    [JsonPropertyName("start_date")]
    [JsonConverter(typeof(LiveOpsDateConverter))]
    public DateTime StartDate = DateTime.MaxValue;

    /// <summary>Weekday of a weekly run: 0 Sunday ... 6 Saturday.</summary>
    [JsonPropertyName("day_of_week")] public int DayOfWeek;
    [JsonPropertyName("is_utc")] public bool IsUtc;
    [JsonPropertyName("utc_hours_offset")] public int UtcHoursOffset;
    [JsonPropertyName("config")] public Dictionary<string, string> Config = new();

    /// <summary>The start of the current or latest run.</summary>
    public DateTime GetEventStartDate() => SchedulingType == LiveOpsSchedulingType.RecurringWeekly
        ? GetPreviousWeekDay(DayOfWeek, IsUtc, UtcHoursOffset)
        : StartDate;

    /// <summary>Whether now lies within the run that starts at <see cref="GetEventStartDate"/>; both ends count.</summary>
    public bool IsInSchedule(int duration)
    {
        var start = GetEventStartDate();
        var now = Now(IsUtc);
        if (now < start) return false;
        return now <= EndOf(start, duration);
    }

    /// <summary>
    /// The end of a run of <paramref name="hours"/> from <paramref name="start"/>; a run longer than the calendar
    /// holds has no end (the largest date), so a huge duration reads as open-ended instead of failing.
    /// </summary>
    public static DateTime EndOf(DateTime start, int hours)
    {
        if (hours >= 0 && (DateTime.MaxValue - start).TotalHours <= hours) return DateTime.SpecifyKind(DateTime.MaxValue, start.Kind);
        if (hours < 0 && (start - DateTime.MinValue).TotalHours <= -(double)hours) return DateTime.SpecifyKind(DateTime.MinValue, start.Kind);
        return start.AddHours(hours);
    }

    /// <summary>The most recent day (today included) with weekday <paramref name="startDay"/>, at midnight, plus the offset.</summary>
    public static DateTime GetPreviousWeekDay(int startDay, bool isUtc, int utcHoursOffset)
    {
        var today = Now(isUtc).Date;
        // 0..6 days back; 0 when today is the start day (a weekday out of range still lands in the week).
        var back = (((int)today.DayOfWeek - startDay) % 7 + 7) % 7;
        return today.AddDays(-back).AddHours(utcHoursOffset);
    }

    private static DateTime Now(bool isUtc) => isUtc ? WallClock.UtcNow : WallClock.LocalNow;
}
