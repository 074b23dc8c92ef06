using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One configured reminder: its platform id, tag, text keys, icons and when it fires.</summary>
public sealed class GeneralNotification
{
    public const string DontSendTag = "dont_send";

    public int id;
    public bool startAtQuit;
    public bool cancelAtEnter;
    public bool showOnForeground;
    public string notificationTag = "";
    public string title = "";
    public string text = "";
    public string smallIconName = "icon_small";
    public string largeIconName = "icon_large";
    /// <summary>Local date and time (of the device's zone) when it fires.</summary>
    public DateTime invokeTime;
    public RepeatInterval repeatInterval;
    public ScheduleDate scheduleDate;

    /// <summary>
    /// Fixes the fire time. A given time replaces the configured time of day (its date is not used);
    /// a span fires one minute before it runs out; a time of day already past today fires tomorrow.
    /// </summary>
    public void SetInvokeTime(DateTime time)
    {
        if (time != default)
        {
            scheduleDate.hours = time.Hour;
            scheduleDate.minutes = time.Minute;
            scheduleDate.seconds = time.Second;
        }
        var now = DateTime.SpecifyKind(WallClock.LocalNow, DateTimeKind.Unspecified);
        if (scheduleDate.isTimeSpan)
        {
            invokeTime = now.AddHours(scheduleDate.hours).AddMinutes(scheduleDate.minutes - 1).AddSeconds(scheduleDate.seconds);
            return;
        }
        var today = now.Date.AddHours(scheduleDate.hours).AddMinutes(scheduleDate.minutes).AddSeconds(scheduleDate.seconds);
        invokeTime = today <= now ? today.AddDays(1) : today;
    }

    /// <summary>The fire time in UTC milliseconds, by the device's zone; a time skipped by a clock change moves past the gap.</summary>
    public long InvokeTimeUtcMs(TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(invokeTime, DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(local)) local = local.AddMinutes(30);
        var utc = TimeZoneInfo.ConvertTimeToUtc(local, zone);
        return new DateTimeOffset(utc).ToUnixTimeMilliseconds();
    }
}
