/*
 * Pins the texts that TimeService and EpochTimeHelper make from millisecond durations, then their
 * day counting and clock readings. The duration tests pass plain numbers and need no setup. The
 * clock tests first make an EngineRuntime with a FakeClock current, because the helpers take no
 * clock argument and read the current engine's.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class TimeTextTests
{
    private const long Second = 1000, Minute = 60 * Second, Hour = 60 * Minute, Day = 24 * Hour;

    /// <summary>
    /// Under one day the text is a clock with no letters; from exactly 86,400,000 ms it is days and
    /// hours, with the minutes dropped. Part seconds are cut, not rounded, and negative input reads
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(86_399_999, "EN", "23:59:59")]
    [InlineData(86_400_000, "EN", "1d 0h")]
    [InlineData(2 * Day + 5 * Hour + 59 * Minute, "EN", "2d 5h")]
    [InlineData(0, "EN", "00:00:00")]
    [InlineData(3 * Hour + 4 * Minute + 5 * Second + 999, "TR", "03:04:05")]
    [InlineData(-5000, "EN", "00:00:00")]
    [InlineData(3 * Day + 2 * Hour, "DE", "3d 2h")]
    [InlineData(3 * Day + 2 * Hour, "TR", "3g 2s")]
    [InlineData(3 * Day + 2 * Hour, "RU", "3д 2ч")]
    [InlineData(3 * Day + 2 * Hour, "ID", "3h 2j")]
    [InlineData(12 * Hour, "XX", "12:00:00")] // no letter needed, so an unknown language is fine
    public void Duration_texts(long ms, string language, string expected) =>
        Assert.Equal(expected, TimeService.GetTimeTextByMilliseconds(ms, language));

    /// <summary>
    /// Here letters appear under a day too, and leading zero units stay: 65,000 ms is 0 hours, 1
    /// minute, 5 seconds. One letter may serve two units, as "s" does for Turkish hours and
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(65_000, "TR", "0s 1d 5s")]
    [InlineData(5 * Hour + 7 * Minute + 9 * Second, "EN", "5h 7m 9s")]
    [InlineData(4 * Minute + 30 * Second, "FR", "0h 4m 30s")]
    [InlineData(4 * Minute + 30 * Second, "RU", "0ч 4м 30с")]
    [InlineData(4 * Minute + 30 * Second, "ID", "0j 4m 30d")]
    [InlineData(10 * Hour + 1 * Second, "ES", "10h 0m 1s")]
    [InlineData(Day + 23 * Hour, "IT", "1d 23h")]
    [InlineData(Day, "PT", "1d 0h")]
    public void Duration_texts_with_letters(long ms, string language, string expected) =>
        Assert.Equal(expected, TimeService.GetTimeTextByMillisecondsWithLetters(ms, language));

    [Fact]
    public void Every_language_has_all_four_letters()
    {
        // One day needs the day and hour letters, one hour needs hour, minute and second, so the
        // two calls together look up all four.
        foreach (var code in new[] { "EN", "ES", "PT", "RU", "IT", "DE", "FR", "TR", "ID" })
            Assert.NotEmpty(TimeService.GetTimeTextByMillisecondsWithLetters(Day, code) + TimeService.GetTimeTextByMillisecondsWithLetters(Hour, code));
        Assert.Throws<KeyNotFoundException>(() => TimeService.GetTimeTextByMillisecondsWithLetters(Minute, "XX"));
    }

    /// <summary>
    /// Shows the two largest units, padded to two digits except for days. The empty text depends on
    /// the raw milliseconds, so 999 still gives 00m 00s.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(999, "00<size=-5>m</size> 00<size=-5>s</size>")]
    [InlineData(60_000, "01<size=-5>m</size> 00<size=-5>s</size>")]
    [InlineData(59 * Minute + 59 * Second, "59<size=-5>m</size> 59<size=-5>s</size>")]
    [InlineData(3_600_000, "01<size=-5>h</size> 00<size=-5>m</size>")]
    [InlineData(86_400_000, "1<size=-5>d</size> 00<size=-5>h</size>")]
    [InlineData(12 * Day + 7 * Hour, "12<size=-5>d</size> 07<size=-5>h</size>")]
    public void Countdown_texts_with_size_tags(long ms, string expected) =>
        Assert.Equal(expected, EpochTimeHelper.GetTimeTextByMilliseconds(ms));

    /// <summary>
    /// 600 × 3,600,000 exceeds int.MaxValue (2,147,483,647), so the product must be computed as a
    /// long.
    /// </summary>
    [Fact]
    public void HoursToMillis_does_not_overflow() => Assert.Equal(2_160_000_000L, EpochTimeHelper.HoursToMillis(600));

    /// <summary>
    /// In the last row the start lies in the day begun on the 9th at 20:00 and now in the one begun
    /// on the 13th, so days 9 to 13 give 5.
    /// </summary>
    [Theory]
    [InlineData("2026-01-10T20:00:00Z", "2026-01-10T20:00:01Z", 2)] // a day starts just after 20:00 UTC
    [InlineData("2026-01-10T20:00:01Z", "2026-01-11T19:59:59Z", 1)]
    [InlineData("2026-01-10T08:00:00Z", "2026-01-10T19:00:00Z", 1)]
    [InlineData("2026-01-10T08:00:00Z", "2026-01-13T21:00:00Z", 5)]
    public void Days_passed_count_both_ends(string start, string now, int expected)
    {
        var clock = new FakeClock();
        new EngineRuntime(clock).MakeCurrent();
        // Parse turns the "Z" time into the machine's local time; converting back keeps the test
        // independent of that zone.
        clock.Set(DateTime.Parse(now).ToUniversalTime());
        var startMs = DateTimeOffset.Parse(start).ToUnixTimeMilliseconds();
        Assert.Equal(expected, EpochTimeHelper.GetHowManyDaysPassed(startMs));
    }

    [Fact]
    public void Clock_readings_follow_the_engine_clock_and_local_dates_use_its_zone()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus3", TimeSpan.FromHours(3), "plus3", "plus3");
        var clock = new FakeClock(1_767_225_600_123, zone); // 2026-01-01T00:00:00.123Z
        new EngineRuntime(clock).MakeCurrent();
        Assert.Equal(1_767_225_600_123, TimeService.GetCurrentUtcEpochTimeInMilliseconds());
        Assert.Equal(1_767_225_600_123, EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds());
        // DateTime equality compares ticks, so this holds only if the 123 ms were dropped.
        Assert.Equal(new DateTime(2026, 1, 1), TimeService.GetUtcDateTime());
        Assert.Equal(1_767_225_600_000, EpochTimeHelper.GetStartOfDayUTCEpochTimeInMilliSeconds());

        Assert.Equal(1_767_225_600_000, TimeService.ConvertDateTimeToEpochMilliseconds(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // A date without a zone is the device's local time: 03:00 at +3 is midnight UTC.
        Assert.Equal(1_767_225_600_000, TimeService.ConvertDateTimeToEpochMilliseconds(new DateTime(2026, 1, 1, 3, 0, 0)));
    }
}
