/*
 * Checks how LiveOpsService turns the definitions in LobbyContent.Data into saved states in
 * UserData.Data.liveOpsData and running objects in ActiveEvents, and when it removes both. Start
 * sets the player's level and the definitions, then adds and resolves the service, which creates
 * or picks up states at that point. A test that needs an earlier saved state must therefore add it
 * before calling Start. Later changes are driven either by ClearExpiredEvents followed by
 * CheckForNewEvents, or by running the rig so that the service's own countdown acts.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>Which events a player gets and keeps, from the definitions and the clock; expiry and the next occurrence.</summary>
public class LiveOpsServiceTests : IDisposable
{
    // Thursday 2026-01-01 12:00 UTC, the device in UTC.
    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly MenuRig _rig = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one begins at the same instant,
    /// whatever an earlier case did to its clock.
    /// </summary>
    public LiveOpsServiceTests() => _rig.Clock.Set(Now);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Without a schedule the event began an hour before Now, so the default 24-hour run is under
    /// way with 23 hours left.
    /// </summary>
    private static LiveOpsData Event(LiveOpsEventType type, int duration = 24, int unlock = 0, int showAfter = 0, bool autoJoin = true,
        bool server = false, params LiveOpsSchedulingItem[] schedule) => new()
    {
        Type = type,
        DurationInHours = duration,
        UnlockLevel = unlock,
        ShowAfterLevel = showAfter,
        IsAutoJoin = autoJoin,
        IsServerManagedEvent = server,
        MilestoneRewards = new() { new MilestoneReward { MilestoneValue = 3, Rewards = new[] { new RewardElement { id = Constants.HardCurrencyId, amount = 5 } } } },
        Scheduling = schedule.Length > 0 ? schedule.ToList() : new() { Exact(Now.AddHours(-1)) },
    };

    private static LiveOpsSchedulingItem Exact(DateTime start) => new() { SchedulingType = LiveOpsSchedulingType.Exact, StartDate = start, IsUtc = true };
    private static LiveOpsSchedulingItem Weekly(int day) => new() { SchedulingType = LiveOpsSchedulingType.RecurringWeekly, DayOfWeek = day, IsUtc = true };

    /// <summary>
    /// Level and definitions have to be in place before the service resolves, because the tests
    /// read the resulting states straight after this returns.
    /// </summary>
    private LiveOpsService Start(int level, params LiveOpsData[] events)
    {
        UserData.Data.currentLevel = level;
        LobbyContent.Data.LiveOpsData = events.ToList();
        var service = _rig.Add<LiveOpsService>();
        _rig.Resolve();
        return service;
    }

    [Theory]
    [InlineData(7, 10, 5, true, false, false)]   // auto-join below its unlock level: not yet
    [InlineData(7, 10, 5, false, true, true)]    // waits for a join: shown from its show level on, locked
    [InlineData(4, 10, 5, false, false, false)]
    [InlineData(7, 10, 0, false, false, false)]  // no show level: only from the unlock level
    [InlineData(10, 10, 0, true, true, false)]
    public void A_player_gets_an_event_by_level(int level, int unlock, int showAfter, bool autoJoin, bool created, bool locked)
    {
        var service = Start(level, Event(LiveOpsEventType.WeeklyEvent, unlock: unlock, showAfter: showAfter, autoJoin: autoJoin));
        Assert.Equal(created, UserData.Data.liveOpsData.Count == 1);
        Assert.Equal(created, service.ActiveEvents.ContainsKey(LiveOpsEventType.WeeklyEvent));
        // The lock can only be read where an event was created. At level 7, with show level 5 and
        // unlock level 10, it exists but is locked; at level 10 it is open.
        if (created) Assert.Equal(locked, service.ActiveEvents[LiveOpsEventType.WeeklyEvent].IsLocked);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void A_server_event_is_joinable_only_with_more_than_half_an_hour_left(int minutesLeft, bool created)
    {
        // The run lasts one hour, so starting it minutesLeft - 60 minutes from Now ends it exactly
        // minutesLeft from Now: 31 means 11:31 to 12:31. Exactly 30 minutes left is already too
        // few.
        var config = Event(LiveOpsEventType.Tournament, duration: 1, server: true, schedule: Exact(Now.AddMinutes(minutesLeft - 60)));
        Start(60, config);
        Assert.Equal(created, UserData.Data.liveOpsData.Count == 1);
    }

    [Fact]
    public void A_state_made_between_the_unlock_and_the_show_level_is_kept_at_every_menu_load()
    {
        // Level 32 is past the unlock at 30 but short of the show level at 40, so a check that
        // looked at the show level alone would drop the state.
        var config = Event(LiveOpsEventType.WeeklyEvent, unlock: 30, showAfter: 40, autoJoin: false);
        var service = Start(32, config);
        var state = UserData.Data.liveOpsData.Single();
        state.IsJoined = true;
        state.CurrentProgress = 17;
        service.ClearExpiredEvents();
        service.CheckForNewEvents();
        // Same instance, not merely an equal one: a state dropped and made anew would have lost
        // the join and the 17 points.
        Assert.Same(state, UserData.Data.liveOpsData.Single());
        Assert.Equal(17, service.ActiveEvents[LiveOpsEventType.WeeklyEvent].CurrentProgress);
    }

    [Fact]
    public void A_dropped_state_takes_its_running_object_with_it()
    {
        var service = Start(10, Event(LiveOpsEventType.WeeklyEvent));
        // Held on to because the service forgets the object below, while the test still needs it
        // to watch its expiry, its destruction and a late save.
        var running = service.ActiveEvents[LiveOpsEventType.WeeklyEvent];
        var expired = 0;
        running.EventExpired += _ => expired++;
        // The definition's start moved: the old run no longer matches and goes, with its object.
        LobbyContent.Data.LiveOpsData[0].Scheduling[0].StartDate = Now.AddMinutes(-30);
        service.ClearExpiredEvents();
        Assert.Empty(UserData.Data.liveOpsData);
        Assert.False(service.ActiveEvents.ContainsKey(LiveOpsEventType.WeeklyEvent));
        Assert.Equal(1, expired);
        // The object leaves ActiveEvents at once, but its destruction is only checked after a
        // frame has passed.
        _rig.Frame();
        Assert.True(running.IsDestroyed);
        // A progress save of the gone object writes nothing over the next run's state.
        service.CheckForNewEvents();
        running.SaveData();
        // The old run started at 11:00 and the new one at 11:30. A late save that replaced the new
        // state would bring 11:00 back, and one that added a state would make Single throw.
        Assert.Equal(Now.AddMinutes(-30), UserData.Data.liveOpsData.Single().StartTime);
    }

    [Theory]
    [InlineData(true, false, true)]    // a joined, unfinished server event past its end shows its results
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_state_past_its_end_is_dropped_unless_a_server_event_still_has_results_to_show(bool joined, bool completed, bool kept)
    {
        // Thirty hours ago plus a 24-hour run puts the end six hours in the past. The state is
        // added before Start, so the service meets it as a leftover from an earlier session.
        var config = Event(LiveOpsEventType.Tournament, server: true, schedule: Exact(Now.AddHours(-30)));
        var state = LiveOpsService.CreateUserData(config, Now.AddHours(-30));
        state.IsJoined = joined;
        state.IsCompleted = completed;
        UserData.Data.liveOpsData.Add(state);
        Start(60, config);
        Assert.Equal(kept, UserData.Data.liveOpsData.Contains(state));
    }

    [Fact]
    public void Last_weeks_state_goes_and_this_weeks_comes_two_seconds_after_its_expiry()
    {
        // Monday runs of a week; the saved state is last week's, ending in two seconds.
        var config = Event(LiveOpsEventType.WeeklyEvent, duration: 168, schedule: Weekly(1));
        var old = LiveOpsService.CreateUserData(config, new DateTime(2025, 12, 22, 0, 0, 0, DateTimeKind.Utc));
        // By its start, this run would have ended on Monday the 29th; moving the end to two
        // seconds from Now keeps it active at startup, although this week's run has already begun.
        old.EndTime = Now.AddSeconds(2);
        UserData.Data.liveOpsData.Add(old);
        var service = Start(10, config);
        var first = service.ActiveEvents[LiveOpsEventType.WeeklyEvent];
        Assert.Same(old, first.Data);
        // The three runs add up to 3.1, 4.6 and 5.3 seconds. The old event is gone at the first,
        // its slot is still empty at the second, and the new run is there at the third.
        _rig.Run(3.1f);
        Assert.False(service.ActiveEvents.ContainsKey(LiveOpsEventType.WeeklyEvent));
        Assert.Empty(UserData.Data.liveOpsData);
        _rig.Run(1.5f);
        Assert.False(service.ActiveEvents.ContainsKey(LiveOpsEventType.WeeklyEvent));
        _rig.Run(0.7f);
        var next = service.ActiveEvents[LiveOpsEventType.WeeklyEvent];
        Assert.NotSame(first, next);
        // Monday 29 December is the latest weekly start before Thursday 1 January, so the new
        // state carries the start of the schedule, not the moment it was created.
        Assert.Equal(new DateTime(2025, 12, 29), next.Data.StartTime);
    }

    [Fact]
    public void The_countdown_outlives_the_tween_kill_of_a_return_to_the_menu_and_a_saved_daily_blocks_a_second()
    {
        var service = Start(10, Event(LiveOpsEventType.DailyEvent), Event(LiveOpsEventType.DailyEvent));
        // Both definitions are running, yet only one state may exist, since ActiveEvents holds one
        // object per event type.
        Assert.Single(UserData.Data.liveOpsData);
        var daily = service.ActiveEvents[LiveOpsEventType.DailyEvent];
        var ticks = new List<string>();
        daily.CountDownUpdated += ticks.Add;
        TweenManager.KillAllExceptExcluded();
        _rig.Run(2.1f);
        // With 23 hours left the text changes every second, so 2.1 seconds give two updates. Fewer
        // would mean that the tween kill had stopped the countdown.
        Assert.Equal(2, ticks.Count);
        Assert.True(service.IsCountDownRunning);
    }

    [Theory]
    [InlineData(int.MaxValue, true)]
    [InlineData(2_000_000_000, true)]
    [InlineData(1, false)]
    public void A_run_too_long_for_the_calendar_is_open_ended(int duration, bool inSchedule)
    {
        var item = Exact(Now.AddHours(-2));
        // Two billion hours reach far beyond the year 9999, where DateTime ends, so such a run
        // counts as open and its end is stored as DateTime.MaxValue. A one-hour run that started
        // two hours ago is simply over and creates nothing.
        Assert.Equal(inSchedule, item.IsInSchedule(duration));
        var service = Start(10, Event(LiveOpsEventType.DailyEvent, duration: duration, schedule: item));
        Assert.Equal(inSchedule, service.ActiveEvents.ContainsKey(LiveOpsEventType.DailyEvent));
        if (inSchedule) Assert.Equal(DateTime.MaxValue, UserData.Data.liveOpsData.Single().EndTime);
    }
}
