/*
 * Checks when local notifications are scheduled and at what moment they fire, under a fake clock
 * with a changeable time zone. StartGame boots the services the first time and afterwards replaces
 * only the manager, so a later start sees the preferences stored earlier. Tests then compare the
 * scheduled ids, the stored flags and the fire times converted back to local time.
 */
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

public class NotificationTests : IDisposable
{
    /// <summary>
    /// Custom zones with fixed offsets and no daylight saving keep the expected hours the same on
    /// any machine.
    /// </summary>
    private static readonly TimeZoneInfo Istanbul = TimeZoneInfo.CreateCustomTimeZone("Test/Plus3", TimeSpan.FromHours(3), "(UTC+03:00) Test Plus Three", "Plus Three");
    private static readonly TimeZoneInfo Lisbon = TimeZoneInfo.CreateCustomTimeZone("Test/Zero", TimeSpan.Zero, "(UTC) Test Zero", "Zero");

    private readonly FakeClock _clock = new(zone: Istanbul);
    private readonly PresentationFixture _fx;
    private bool _booted;

    public NotificationTests()
    {
        _fx = new PresentationFixture(_clock);
        // Nine in the evening local time, which is 18:00 UTC, is the starting point for expected
        // times unless a test sets another.
        SetLocalNow(new DateTime(2026, 3, 10, 21, 0, 0));
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The clock holds UTC, so the local time is converted with the clock's current zone; change
    /// the zone first if both are to change.
    /// </summary>
    private void SetLocalNow(DateTime local) => _clock.Set(TimeZoneInfo.ConvertTimeToUtc(local, _clock.LocalTimeZone));

    private static DateTime LocalFire(LocalNotification n, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds(n.FireTimeUtcMs).UtcDateTime, zone);

    /// <summary>
    /// The level is set before the manager starts, because the manager decides from it at start
    /// which reminders to schedule.
    /// </summary>
    private NotificationManager StartGame(int currentLevel = 1)
    {
        UserData.Data.currentLevel = currentLevel;
        if (!_booted)
        {
            _booted = true;
            _fx.Boot(_ =>
            {
                PresentationFixture.Add<PlayerPrefService>();
                PresentationFixture.Add<NotificationService>();
                PresentationFixture.Add<NotificationManager>();
            });
        }
        else
        {
            // A later start: a fresh manager reads what the earlier one stored.
            _fx.Host.FindAll<NotificationManager>().Single().gameObject.Destroy();
            // The step lets the old manager's destruction take effect before the new one is added,
            // so that Single below finds just one.
            _fx.Host.Step();
            PresentationFixture.Add<NotificationManager>();
            // Resolve makes the locator take up the manager added after boot.
            ServiceLocator.Instance!.Resolve();
            _fx.Host.Step();
        }
        return _fx.Host.FindAll<NotificationManager>().Single();
    }

    /// <summary>
    /// Ids in ascending order joined by spaces, so "1 2" means two reminders and an empty string
    /// means none.
    /// </summary>
    private static string Scheduled() => string.Join(' ', LocalNotifications.All.OrderBy(n => n.Id).Select(n => n.Id));

    /// <summary>
    /// A time of day equal to now counts as passed, so 20:00 at 20:00 gives tomorrow. A span is
    /// added to now less one minute: 24 hours from 21:00 gives 20:59 the next day, and 30 minutes
    /// gives 21:29.
    /// </summary>
    [Theory]
    [InlineData(21, 0, 20, 0, false, "2026-03-11 20:00")]
    [InlineData(19, 0, 20, 0, false, "2026-03-10 20:00")]
    [InlineData(20, 0, 20, 0, false, "2026-03-11 20:00")]
    [InlineData(23, 30, 1, 0, false, "2026-03-11 01:00")]
    [InlineData(21, 0, 24, 0, true, "2026-03-11 20:59")]
    [InlineData(21, 0, 0, 30, true, "2026-03-10 21:29")]
    public void A_fire_time_is_the_next_such_time_of_day_or_a_span_less_one_minute(int nowH, int nowM, int h, int m, bool span, string expected)
    {
        SetLocalNow(new DateTime(2026, 3, 10, nowH, nowM, 0));
        var entry = new GeneralNotification { scheduleDate = new ScheduleDate(h, m, 0, span, false) };
        entry.SetInvokeTime(default);
        Assert.Equal(expected, entry.invokeTime.ToString("yyyy-MM-dd HH:mm"));
    }

    [Fact]
    public void A_given_moment_gives_only_its_time_of_day_and_fires_in_the_device_zone()
    {
        var manager = StartGame();
        var offerEnds = new DateTime(2026, 3, 15, 9, 30, 0);
        // The moment passed is 14 March at 09:30, but only 09:30 is kept. Now is 10 March at
        // 21:00, so it fires on the 11th, which is 06:30 UTC.
        manager.ScheduleNotification(NotificationIds.WelcomePackNotificationId, offerEnds.AddDays(-1));
        var welcome = LocalNotifications.All.Single(n => n.Id == 4);
        Assert.Equal(new DateTime(2026, 3, 11, 9, 30, 0), LocalFire(welcome, Istanbul));
        Assert.Equal(new DateTime(2026, 3, 11, 6, 30, 0), LocalFire(welcome, TimeZoneInfo.Utc));
    }

    [Fact]
    public void The_first_start_schedules_the_daily_reminders_once()
    {
        StartGame();
        Assert.Equal("1 2", Scheduled());
        Assert.Equal(1, Prefs.GetInt(NotificationPrefKeys.DailyNotifKey));
        Assert.Equal(1, Prefs.GetInt(NotificationPrefKeys.DailyGiftNotifKey));
        Assert.Equal(Istanbul.DisplayName, Prefs.GetString(NotificationManager.TimeZoneKey));

        // Clears the schedule but not the stored flags; those flags keep the second start from
        // scheduling again.
        LocalNotifications.CancelAll();
        StartGame();
        Assert.Equal("", Scheduled());
    }

    /// <summary>
    /// At level 13 the start leaves out id 3, and the first completion at level 14 adds it. From
    /// level 14 on it comes at the start, so completions add nothing.
    /// </summary>
    [Theory]
    [InlineData(13, "1 2", "3")]
    [InlineData(14, "1 2 3", "")]
    [InlineData(15, "1 2 3", "")]
    public void The_daily_puzzle_reminder_waits_for_level_fourteen_and_comes_once(int level, string atStart, string onCompletionsAtFourteen)
    {
        StartGame(level);
        Assert.Equal(atStart, Scheduled());
        UserData.Data.currentLevel = 14;
        LocalNotifications.CancelAll();
        GameEvents.LevelCompleted?.Invoke();
        // A second completion shows that the reminder is not scheduled again.
        GameEvents.LevelCompleted?.Invoke();
        Assert.Equal(onCompletionsAtFourteen, Scheduled());
    }

    [Fact]
    public void A_new_time_zone_cancels_the_daily_reminders_and_schedules_them_again_two_seconds_later()
    {
        StartGame(20);
        Assert.Equal("1 2 3", Scheduled());
        var giftBefore = LocalNotifications.All.Single(n => n.Id == 2);
        Assert.Equal(new DateTime(2026, 3, 11, 10, 0, 0), LocalFire(giftBefore, Istanbul));

        // The clock's instant stays put and only the zone changes: 21:00 becomes 18:00 on the same
        // day, so the next 10:00 is still on 11 March.
        _clock.LocalTimeZone = Lisbon;
        StartGame(20);
        Assert.Equal("1", Scheduled());
        Assert.Equal(0, Prefs.GetInt(NotificationPrefKeys.DailyGiftNotifKey));
        // The waits of 1.9 and 0.2 seconds stand on either side of the two-second delay.
        _fx.Host.Wait(1.9f);
        Assert.Equal("1", Scheduled());
        _fx.Host.Wait(0.2f);
        Assert.Equal("1 2 3", Scheduled());
        // The gift reminder keeps its time of day in the new zone.
        var giftAfter = LocalNotifications.All.Single(n => n.Id == 2);
        Assert.Equal(new DateTime(2026, 3, 11, 10, 0, 0), LocalFire(giftAfter, Lisbon));
        Assert.Equal(Lisbon.DisplayName, Prefs.GetString(NotificationManager.TimeZoneKey));
    }

    [Fact]
    public void Unknown_tags_are_ignored_by_the_manager_and_logged_by_the_service()
    {
        var manager = StartGame();
        // The start has already scheduled "1 2"; clearing it lets the empty result show that
        // neither call added anything.
        LocalNotifications.CancelAll();
        manager.ScheduleNotification("no_such_tag");
        var service = ServiceLocator.Instance!.Get<NotificationService>()!;
        service.SendNotification("no_such_tag");
        Assert.Equal("", Scheduled());
        Assert.True(_fx.HasLog("couldn't find notification with tag: no_such_tag", LogType.Error));
    }
}
