/*
 * Checks the date and number rules behind the daily puzzle: keys made from dates, the open day
 * picked in a month, the Monday-first page, the avatar's share, the reward slider and the month
 * counters. The constructor fixes the clock at 9:00 UTC on 14 September 2024, and that day is
 * "today" wherever a case depends on the current date. Tests that need a player history write it
 * into the shared UserData.Data or SavedPuzzleLevels.Data first and then call the static helpers.
 * The rig is disposed after each case.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.DailyPuzzle;

/// <summary>Day and month keys, playable days, the avatar's share, the first cell of a page and the slider's arithmetic.</summary>
public class DailyPuzzleDaysTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public DailyPuzzleDaysTests()
    {
        // A fixed zone keeps the local date from depending on the machine that runs the tests.
        _rig.Clock.LocalTimeZone = TimeZoneInfo.Utc;
        _rig.Clock.Set(new DateTime(2024, 9, 14, 9, 0, 0));
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(2024, 3, 5, "20240305", "202403")]
    [InlineData(2024, 12, 25, "20241225", "202412")]
    [InlineData(987, 1, 9, "9870109", "98701")]   // the year stays plain digits
    public void Keys_are_the_year_then_two_digit_month_and_day(int year, int month, int day, string dayKey, string monthKey)
    {
        // The 17:30 must leave no trace: both keys are built from the date parts alone.
        var date = new DateTime(year, month, day, 17, 30, 0);
        Assert.Equal(dayKey, DailyPuzzleDateHelper.ToDayString(date));
        Assert.Equal(monthKey, DailyPuzzleDateHelper.ToMonthString(date));
    }

    [Fact]
    public void A_day_key_reads_back_as_its_midnight_and_a_key_of_another_length_is_refused()
    {
        Assert.Equal(new DateTime(2024, 3, 5), DailyPuzzleDateHelper.GetDateFromString("20240305"));
        // Seven characters, and below none at all, fail on length, which has its own exception
        // type.
        Assert.Throws<InvalidDataException>(() => DailyPuzzleDateHelper.GetDateFromString("2024035"));
        Assert.Throws<InvalidDataException>(() => DailyPuzzleDateHelper.GetDateFromString(""));
        // This text has eight characters, so its length passes; it is the dashes that fail as
        // digits.
        Assert.Throws<FormatException>(() => DailyPuzzleDateHelper.GetDateFromString("2024-3-5"));
        // Eight good digits, but 30 February does not exist even in the leap year 2024, so the
        // failure comes from building the date.
        Assert.Throws<ArgumentOutOfRangeException>(() => DailyPuzzleDateHelper.GetDateFromString("20240230"));
    }

    /// <summary>
    /// Each row gives year, month, finished days, whether the first (true) or last (false) open day
    /// is wanted, and the expected day. DateTime.MinValue means that no day is open.
    /// </summary>
    public static TheoryData<int, int, int[], bool, DateTime> AvailableDays => new()
    {
        // This month with every day up to today finished: nothing left.
        { 2024, 9, Enumerable.Range(1, 14).ToArray(), false, DateTime.MinValue },
        // A month still to come.
        { 2024, 10, Array.Empty<int>(), true, DateTime.MinValue },
        // Only the 3rd and the 5th still open.
        { 2024, 8, Enumerable.Range(1, 31).Except(new[] { 3, 5 }).ToArray(), true, new DateTime(2024, 8, 3) },
        { 2024, 8, Enumerable.Range(1, 31).Except(new[] { 3, 5 }).ToArray(), false, new DateTime(2024, 8, 5) },
        // This month: today is the last one that can be played, tomorrow is not yet.
        { 2024, 9, Array.Empty<int>(), false, new DateTime(2024, 9, 14) },
    };

    [Theory]
    [MemberData(nameof(AvailableDays))]
    public void The_playable_days_of_a_month_are_past_or_today_and_unfinished(int year, int month, int[] played, bool first, DateTime expected)
    {
        UserData.Data.dailyPuzzleData.playedLevels.AddRange(played.Select(d => DailyPuzzleDateHelper.ToDayString(new DateTime(year, month, d))));
        Assert.Equal(expected, DailyPuzzleDateHelper.GetAvailableDayFromMonth(year, month, first));
    }

    [Fact]
    public void A_day_is_started_when_played_or_when_its_board_is_saved()
    {
        var played = new DateTime(2024, 9, 2);
        var saved = new DateTime(2024, 9, 3);
        UserData.Data.dailyPuzzleData.playedLevels.Add("20240902");
        // A saved board with no entry in playedLevels makes the 3rd started but not played, while
        // playing the 2nd makes it both.
        SavedPuzzleLevels.Data.data["20240903"] = new SavedPuzzleLevelData();
        Assert.Equal((true, true), (DailyPuzzleDateHelper.DayPlayedCheck(played), DailyPuzzleDateHelper.DayStartedCheck(played)));
        Assert.Equal((false, true), (DailyPuzzleDateHelper.DayPlayedCheck(saved), DailyPuzzleDateHelper.DayStartedCheck(saved)));
        Assert.False(DailyPuzzleDateHelper.DayStartedCheck(new DateTime(2024, 9, 4)));
        Assert.True(DailyPuzzleDateHelper.IsSameDay(new DateTime(2024, 9, 4, 23, 59, 0), new DateTime(2024, 9, 4)));
        Assert.False(DailyPuzzleDateHelper.IsSameDay(new DateTime(2024, 9, 4), new DateTime(2025, 9, 4)));
    }

    /// <summary>
    /// Between the ends the share is (finished + 1) / (days + 2), so 10 of January's 31 days give
    /// 11/33. The ends are cases of their own: the formula would give 1/33 for no days and 32/33
    /// for all 31, where 0 and 1 are expected.
    /// </summary>
    [Theory]
    [InlineData(0, 2024, 1, 0f)]
    [InlineData(31, 2024, 1, 1f)]
    [InlineData(10, 2024, 1, 11f / 33f)]
    [InlineData(1, 2024, 2, 2f / 31f)]     // a leap February has 29 days
    [InlineData(29, 2024, 2, 1f)]
    public void The_avatar_shows_a_share_of_the_month_and_all_of_it_once_every_day_is_done(int finished, int year, int month, float expected) =>
        Assert.Equal(expected, DailyPuzzleDateHelper.CalculateAvatarPercentage(finished, year, month), 5);

    /// <summary>
    /// DayOfWeek counts from Sunday as 0, so the expected blanks equal (DayOfWeek + 6) % 7: Sunday
    /// 0 gives 6, Monday 1 gives 0, Wednesday 3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(2024, 9, 6)]   // begins on a Sunday: six blank cells
    [InlineData(2024, 7, 0)]   // begins on a Monday: the first cell
    [InlineData(2025, 1, 2)]   // a Wednesday
    public void A_page_is_monday_first(int year, int month, int blanks) =>
        Assert.Equal(blanks, CalendarMonth.FirstCellOffset(year, month));

    /// <summary>
    /// Inside a tier the fill is linear: 10 suns lie halfway between 0.029 at 0 and 0.15 at 20.
    /// Passing a box makes the value jump, from 0.15 at 20 to 0.24545 at 21. Beyond 160 it stays at
    /// 0.988.
    /// </summary>
    [Theory]
    [InlineData(0, 0.029f)]
    [InlineData(10, 0.0895f)]
    [InlineData(20, 0.15f)]
    [InlineData(21, 0.24545f)]
    [InlineData(40, 0.425f)]
    [InlineData(60, 0.608f)]
    [InlineData(80, 0.703f)]
    [InlineData(81, 0.79149f)]
    [InlineData(120, 0.8885f)]
    [InlineData(160, 0.988f)]
    [InlineData(200, 0.988f)]
    public void The_slider_fills_each_tier_between_its_boxes(int suns, float expected) =>
        Assert.Equal(expected, DailyPuzzleRewardSlider.GetSliderValue(suns), 4);

    /// <summary>
    /// A count equal to a box still belongs to that box's tier, so 20 is tier 0 and 21 is tier 1.
    /// Above 160 the result is -1, which must not be used as an array index.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(41, 2)]
    [InlineData(160, 3)]
    [InlineData(161, -1)]
    public void A_count_belongs_to_the_first_tier_whose_box_it_has_not_passed(int suns, int tier) =>
        Assert.Equal(tier, DailyPuzzleRewardSlider.GetTierIndex(suns));

    [Fact]
    public void Four_pages_snap_at_thirds_and_a_shorter_row_stays_at_its_start()
    {
        // Page i of four rests at i / (4 - 1). A single page would make that divisor zero, so it
        // is expected at 0.
        Assert.Equal(new[] { 0f, 1f / 3, 2f / 3, 1f }, Enumerable.Range(0, 4).Select(i => DailyPuzzleScrollView.PositionOf(i, 4, 1125, 1125)));
        Assert.Equal(0f, DailyPuzzleScrollView.PositionOf(0, 1, 1125, 1125));
        Assert.True(DailyPuzzleScrollView.Approximately(1f / 3, 0.33333334f));
        Assert.False(DailyPuzzleScrollView.Approximately(1f / 3, 0.3334f));
    }

    [Fact]
    public void A_finished_day_counts_into_its_own_month()
    {
        // Only September has a record beforehand, so the August credit must create one. The month
        // comes from the day key and not from the clock, which stands in September. September then
        // adds up to 4 + 2 suns and 1 + 1 levels.
        UserData.Data.dailyPuzzleData.DailyPuzzleMonthData["202409"] = new DailyPuzzleMonthData { currencyCount = 4, completedLevelCount = 1 };
        DailyPuzzleMonthProgress.CreditFinishedDay("20240831", 3);
        DailyPuzzleMonthProgress.CreditFinishedDay("20240901", 2);
        var months = UserData.Data.dailyPuzzleData.DailyPuzzleMonthData;
        Assert.Equal((3, 1), (months["202408"].currencyCount, months["202408"].completedLevelCount));
        Assert.Equal((6, 2), (months["202409"].currencyCount, months["202409"].completedLevelCount));
    }
}
