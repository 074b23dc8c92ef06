/*
 * Plain values for notification timing: a fire time with its flags, and a repeat interval that
 * converts to a TimeSpan; neither checks its ranges.
 */
namespace Lexano.Game;

/// <summary>When a notification fires: a time of day, or with <see cref="isTimeSpan"/> a delay from now.</summary>
public struct ScheduleDate
{
    public ScheduleDate(int hours, int minutes, int seconds, bool isTimeSpan, bool isRepeating)
    {
        this.hours = hours;
        this.minutes = minutes;
        this.seconds = seconds;
        this.isTimeSpan = isTimeSpan;
        this.isRepeating = isRepeating;
    }

    public bool isRepeating;
    public bool isTimeSpan;
    public int seconds;
    public int minutes;
    public int hours;
}

public struct RepeatInterval
{
    public RepeatInterval(int days, int hours, int minutes)
    {
        this.days = days;
        this.hours = hours;
        this.minutes = minutes;
    }

    public int days;
    public int hours;
    public int minutes;

    /// <summary>
    /// Parts above their usual range carry over: 0 days, 1 hour and 90 minutes give 2 hours 30
    /// minutes.
    /// </summary>
    public readonly TimeSpan ToTimeSpan() => new(days, hours, minutes, 0);
}
