namespace Lexano.Engine;

/// <summary>Wall-clock time, injectable so tests can move it.</summary>
public interface IClock
{
    /// <summary>UTC milliseconds since 1970-01-01.</summary>
    long UtcNowMilliseconds { get; }
    TimeZoneInfo LocalTimeZone { get; }
}

public sealed class SystemClock : IClock
{
    public long UtcNowMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    public TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to; the headless host advances it with each frame.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(long utcNowMilliseconds = 1_767_225_600_000, TimeZoneInfo? zone = null)
    {
        UtcNowMilliseconds = utcNowMilliseconds;
        LocalTimeZone = zone ?? TimeZoneInfo.Utc;
    }

    public long UtcNowMilliseconds { get; set; }
    public TimeZoneInfo LocalTimeZone { get; set; }
    public void Advance(long milliseconds) => UtcNowMilliseconds += milliseconds;
    public void Set(DateTime utc) => UtcNowMilliseconds = new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
}

/// <summary>The current runtime's wall clock.</summary>
public static class WallClock
{
    public static IClock Current => EngineRuntime.Current.Clock;
    public static long UtcNowMilliseconds => Current.UtcNowMilliseconds;
    public static DateTime UtcNow => DateTimeOffset.FromUnixTimeMilliseconds(Current.UtcNowMilliseconds).UtcDateTime;
    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Current.LocalTimeZone);
}
