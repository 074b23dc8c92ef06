/*
 * Pins down how a single event object reads its milestones, takes progress, counts down and pays
 * out, with no LiveOpsService running beside it. Bind puts a saved state into the static
 * UserData.Data, then attaches a WeeklyLiveOps or DailyLiveOps to that state and its definition.
 * The tests drive the object directly, calling CountDownTick by hand after moving the rig's fake
 * clock. Where persistence matters, they call SaveHandler.ForgetLoadedRecords and load again, so
 * the assertion sees what was written and not the object in memory.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.LiveOps;

/// <summary>The event object alone: milestones, progress, the countdown and expiry, claims and joining.</summary>
public class LiveOpsModelTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Rewards grow with position so that a mixed-up index shows in the amount: milestones 5, 12,
    /// 20 pay 10, 20 and 30 hard currency. Milestone values are running totals, not steps, and no
    /// arguments give an empty list.
    /// </summary>
    internal static LiveOpsData Definition(LiveOpsEventType type, params int[] milestones) => new()
    {
        Type = type,
        DurationInHours = 24,
        MilestoneRewards = milestones.Select((m, i) => new MilestoneReward
        {
            MilestoneValue = m,
            GiftBoxAssetIndex = i,
            Rewards = new[] { new RewardElement { id = Constants.HardCurrencyId, amount = 10 * (i + 1) } },
        }).ToList(),
    };

    /// <summary>
    /// The state joins UserData.Data before the object is bound, so whatever the object saves has a
    /// record to land in. Progress, claims and joining are written straight into the state, which
    /// bypasses the rules of UpdateProgress, ClaimAndSaveMilestone and JoinEvent.
    /// </summary>
    private T Bind<T>(LiveOpsData config, int progress = 0, int claimed = 0, bool joined = true, long endInMs = 3_600_000) where T : BaseLiveOps, new()
    {
        var start = DateTimeOffset.FromUnixTimeMilliseconds(_rig.Clock.UtcNowMilliseconds).UtcDateTime;
        var data = LiveOpsService.CreateUserData(config, start);
        // Replaces the end that goes with the definition's 24 hours; by default the run has one
        // hour left on the fake clock.
        data.EndTime = start.AddMilliseconds(endInMs);
        data.CurrentProgress = progress;
        data.IsJoined = joined;
        // Claims fill from the first milestone up, and the second condition keeps a count larger
        // than the milestone list inside the array.
        for (var i = 0; i < claimed && i < data.ClaimedMilestones.Length; i++) data.ClaimedMilestones[i] = true;
        UserData.Data.liveOpsData.Add(data);
        var liveOps = _rig.Add<T>();
        liveOps.SetData(data, config, null);
        return liveOps;
    }

    /// <summary>
    /// First row traced: with 5 claimed, the current step runs from 5 to 12, so its limit is 7,
    /// progress 7 counts as 2 into it, and 12 - 7 = 5 is still required. The required amount looks
    /// at progress and not at claims: in the fourth row 5 is reached but unclaimed, and the answer
    /// is 12 - 5 = 7. Progress past the last milestone is capped, so 25 reads as 7 of 7 and index
    /// 2.
    /// </summary>
    public static IEnumerable<object[]> Milestones => new object[][]
    {
        // milestones, progress, claimed -> index, completed progress, limit, user progress, fraction, required, index from progress, tier reached
        new object[] { new[] { 5, 12, 20 }, 7, 1, 1, 5, 7, 2, 2f / 7, 5, 1, false },
        new object[] { new[] { 5, 12, 20 }, 25, 1, 1, 5, 7, 7, 1, 0, 2, true },
        new object[] { new[] { 5, 12, 20 }, 0, 0, 0, 0, 5, 0, 0, 5, 0, false },
        new object[] { new[] { 5, 12, 20 }, 5, 0, 0, 0, 5, 5, 1, 7, 1, true },
        new object[] { new[] { 5, 12, 20 }, 20, 3, 3, 20, 0, 0, 0, 0, 2, false },
        // No milestones at all: nothing indexes outside the empty list.
        new object[] { Array.Empty<int>(), 3, 0, 0, 0, 0, 0, 0, 0, -1, false },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void Milestone_readings(int[] milestones, int progress, int claimed, int index, int completedProgress, int limit, int userProgress,
        float fraction, int required, int fromProgress, bool tierReached)
    {
        var e = Bind<WeeklyLiveOps>(Definition(LiveOpsEventType.WeeklyEvent, milestones), progress, claimed);
        Assert.Equal(index, e.GetCurrentMilestoneIndex());
        Assert.Equal(completedProgress, e.GetCompletedMilestoneProgress());
        Assert.Equal(limit, e.GetCurrentMilestoneLimit());
        Assert.Equal(userProgress, e.GetUserProgress());
        // Compared to three decimals, since 2/7 has no exact float value.
        Assert.Equal(fraction, e.CalculateCurrentMilestoneProgress(), 3);
        Assert.Equal(required, e.CalculateRequiredProgressForNextReward());
        // Given -1, the method answers for the event's own progress: 7 gives index 1, while 25
        // stays on the last index, 2.
        Assert.Equal(fromProgress, e.GetMilestoneIndexFromProgress(-1));
        Assert.Equal(tierReached, e.CheckTierCompletion());
        // A claim with nothing left to claim changes nothing.
        if (index >= milestones.Length)
        {
            // Reached by two rows, the fully claimed one (index 3 of 3) and the empty one (0 of
            // 0). Comparing the whole serialized state catches a change to any saved value, not
            // just to the claim flags.
            var before = JsonSettings.Serialize(e.Data);
            e.ClaimAndSaveMilestone(null, null);
            Assert.Equal(before, JsonSettings.Serialize(e.Data));
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Progress_on_an_unjoined_or_completed_event_changes_nothing_not_even_the_stamp(bool joined, bool completed)
    {
        // The first milestone is 10, so 3 + 5 would fit below it; only the missing join or the
        // completed flag can be what holds progress at 3.
        var e = Bind<WeeklyLiveOps>(Definition(LiveOpsEventType.WeeklyEvent, 10, 20), progress: 3, joined: joined);
        e.Data.IsCompleted = completed;
        e.UpdateProgress(5);
        Assert.Equal(3, e.CurrentProgress);
        Assert.Equal(0, e.LastProgressTime);
    }

    [Theory]
    [InlineData("6", 6)]
    [InlineData(null, WeeklyLiveOps.DefaultCurrencyCount)]
    [InlineData("x", 0)]
    [InlineData("-3", 0)]
    public void A_level_gets_the_definitions_ticket_count_four_without_one_and_none_for_nonsense(string? value, int count)
    {
        var config = Definition(LiveOpsEventType.WeeklyEvent, 10);
        // For null the key is left out altogether, which is what selects the default. Text that is
        // present but is no number, or is negative, gives 0 instead.
        if (value != null) config.EventValues[WeeklyLiveOps.LevelCurrencyCountKey] = value;
        var weekly = Bind<WeeklyLiveOps>(config);
        Assert.Equal(count, weekly.LevelCurrencyCount);
        // A resumed board brings its count back, except in a daily puzzle, which leaves the count alone.
        PuzzleSaveHandler.CurrentSave = new SavedPuzzleLevelData();
        // The saved 5 differs from the 2 set next, so the assertions show which of the two counts
        // won.
        PuzzleSaveHandler.CurrentSave.collectedCustomCurrencies[WeeklyLiveOps.CurrencyId] = 5;
        weekly.currentRewardCount = 2;
        // The daily puzzle has to come first: a normal start overwrites the count with 5, after
        // which an untouched 2 could no longer be seen.
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        weekly.OnLevelStarted(0, false);
        Assert.Equal(2, weekly.currentRewardCount);
        GameModeData.CurrentGameMode = GameMode.Normal;
        weekly.OnLevelStarted(0, false);
        Assert.Equal(5, weekly.currentRewardCount);
    }

    [Fact]
    public void Tickets_found_before_the_game_ends_are_kept_with_the_event_until_a_level_end_counts_them()
    {
        var config = Definition(LiveOpsEventType.WeeklyEvent, 10);
        var weekly = Bind<WeeklyLiveOps>(config);
        var cell = new GameObject("Cell").AddComponent<GridLetter>();
        for (var i = 0; i < 3; i++) weekly.OnGridCurrencyCollected(cell, WeeklyLiveOps.CurrencyId);
        // Another currency must not count as a ticket, which is why 3 and not 4 is expected below.
        weekly.OnGridCurrencyCollected(cell, Constants.HardCurrencyId);
        // Killed before the level end: the next run's event object starts from the saved count.
        SaveHandler.ForgetLoadedRecords();
        // Nothing here saves explicitly, so finding the tickets in the reloaded record means that
        // collecting them wrote them.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single();
        var next = _rig.Add<WeeklyLiveOps>();
        next.SetData(saved, config, null);
        Assert.Equal(3, next.currentRewardCount);
        // Claiming moves the pending tickets into progress and drops their saved key. Were the key
        // to stay, the same three tickets would be counted again, so the second claim has to
        // return 0.
        Assert.Equal(3, next.ClaimRewards());
        Assert.Equal(3, next.CurrentProgress);
        Assert.False(next.CustomValues.ContainsKey(WeeklyLiveOps.PendingTicketsKey));
        Assert.Equal(0, next.ClaimRewards());
    }

    [Fact]
    public void Daily_progress_waits_at_a_reached_target_until_it_is_collected()
    {
        // Targets are totals of 3 and 6. From 2, one step reaches 3, the next is discarded and not
        // banked, and after the claim one more gives 4, not 5.
        var e = Bind<DailyLiveOps>(Definition(LiveOpsEventType.DailyEvent, 3, 6), progress: 2);
        e.UpdateProgress(1);
        Assert.Equal(3, e.CurrentProgress);
        Assert.Equal(_rig.Clock.UtcNowMilliseconds, e.LastProgressTime);
        e.UpdateProgress(1);
        Assert.Equal(3, e.CurrentProgress);
        e.ClaimAndSaveMilestone(null, null);
        e.UpdateProgress(1);
        Assert.Equal(4, e.CurrentProgress);
    }

    [Theory]
    [InlineData(3, false, true)]  // the level that fills a first target of 3 cues the pointer half a second later
    [InlineData(1, false, true)]
    [InlineData(3, true, false)]  // already shown once: no cue
    public void The_daily_pointer_is_cued_by_the_level_that_fills_the_first_target(int first, bool shown, bool cued)
    {
        UserData.Data.userTutorialData.isDailyLiveOpsShown = shown;
        var cues = 0;
        GameEvents.SetDailyLiveOpsLevelEndTutorial += () => cues++;
        // Progress starts one short of the first target, so the single step below fills it: 2 to
        // 3, or 0 to 1.
        var e = Bind<DailyLiveOps>(Definition(LiveOpsEventType.DailyEvent, first, first + 3), progress: first - 1);
        e.UpdateProgress(1);
        // The two runs bracket the half-second delay: nothing may be heard at 0.3 seconds, and the
        // cue must have come by 0.7.
        _rig.Run(0.3f);
        Assert.Equal(0, cues);
        _rig.Run(0.4f);
        Assert.Equal(cued ? 1 : 0, cues);
        // The popup's hand-off uses the same test, whatever the first target is.
        Assert.Equal(cued, DailyLiveOps.IsTutorialDue(e));
    }

    [Fact]
    public void The_countdown_speaks_only_when_its_text_changes_and_an_ended_event_expires()
    {
        // Two days and a little: the text holds through the seconds and changes with the hour.
        var e = Bind<WeeklyLiveOps>(Definition(LiveOpsEventType.WeeklyEvent, 10), endInMs: 2L * 86_400_000 + 3_600_000 + 1_500);
        var texts = new List<string>();
        var expired = 0;
        e.CountDownUpdated += texts.Add;
        e.EventExpired += _ => expired++;
        Assert.Equal("2d 1h", e.CurrentCountDownText);
        // The run starts with 2 days, 1 hour and 1.5 seconds left. The first tick leaves half a
        // second above the hour, the second drops below it and changes the text to "2d 0h", and
        // the other three keep that text, so five ticks speak once.
        for (var i = 0; i < 5; i++) { _rig.Clock.Advance(1000); e.CountDownTick(); }
        Assert.Equal(new[] { "2d 0h" }, texts);
        // Under a day, every second.
        _rig.Clock.Advance(86_400_000L + 3_600_000);
        e.CountDownTick();
        _rig.Clock.Advance(1000);
        e.CountDownTick();
        Assert.Equal(3, texts.Count);
        // About 23:59:55.5 is left here, so the pattern leaves the last digit open and doesn't
        // depend on how the half second is rounded.
        Assert.Matches(@"^23:59:5\d$", texts[^1]);
        _rig.Clock.Advance(86_400_000L);
        // The clock now stands 4.5 seconds past the end, and this event is not server managed, so
        // one tick is enough to expire it.
        e.CountDownTick();
        Assert.Equal(1, expired);
    }

    [Fact]
    public void A_server_event_past_its_end_ends_every_tick_until_completed_then_expires()
    {
        var config = Definition(LiveOpsEventType.Tournament, 10);
        config.IsServerManagedEvent = true;
        var e = Bind<WeeklyLiveOps>(config, endInMs: 1000);
        int ended = 0, expired = 0;
        e.EventEnded += () => ended++;
        e.EventExpired += _ => expired++;
        _rig.Clock.Advance(2000);
        e.CountDownTick();
        e.CountDownTick();
        // EventEnded repeats with each of the two ticks, so a listener has to cope with hearing it
        // more than once. Completion then silences it and lets the expiry through: ended stays at
        // 2 while expired becomes 1.
        Assert.Equal((2, 0), (ended, expired));
        e.Data.IsCompleted = true;
        e.CountDownTick();
        Assert.Equal((2, 1), (ended, expired));
    }

    [Fact]
    public void Opponents_level_with_the_player_rank_behind_and_those_ahead_in_front()
    {
        var e = Bind<WeeklyLiveOps>(Definition(LiveOpsEventType.RaceEvent, 5), progress: 4);
        e.Data.Opponents.AddRange(new[] { new LiveOpsOpponent { Progress = 4 }, new LiveOpsOpponent { Progress = 4 } });
        // A place is one plus the number of opponents strictly ahead: two opponents on the
        // player's own 4 leave first place, and one on 5 makes it second.
        Assert.Equal(1, e.GetPlayerPlace());
        e.Data.Opponents.Add(new LiveOpsOpponent { Progress = 5 });
        Assert.Equal(2, e.GetPlayerPlace());
        Assert.False(e.NeverJoined);
    }

    [Fact]
    public void Joining_saves_and_speaks_the_countdown_so_buttons_leave_their_join_mode()
    {
        var e = Bind<WeeklyLiveOps>(Definition(LiveOpsEventType.WeeklyEvent, 10), joined: false);
        var heard = new List<string>();
        e.CountDownUpdated += heard.Add;
        e.JoinEvent();
        // The repeated join must stay silent; the list below expects the countdown text once.
        e.JoinEvent();
        Assert.Equal(new[] { e.CurrentCountDownText }, heard);
        SaveHandler.ForgetLoadedRecords();
        Assert.True(SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single().IsJoined);
    }

    [Fact]
    public void A_claim_grants_with_the_variant_in_the_same_save_as_its_flag_and_the_panel_pays_nothing_twice()
    {
        _rig.Add<RewardService>();
        var panel = ClaimPanel();
        _rig.Resolve();
        var config = Definition(LiveOpsEventType.WeeklyEvent, 5, 10, 15);
        // Two milestones are already claimed, so the claim falls on index 2, the last one, and
        // also completes the event. Its rewards cover both an item with a variant and a plain
        // currency.
        config.MilestoneRewards[2].Rewards = new[]
        {
            new RewardElement { id = "avatar", variantId = "7", amount = 1 },
            new RewardElement { id = Constants.HardCurrencyId, amount = 50 },
        };
        var e = Bind<WeeklyLiveOps>(config, progress: 15, claimed: 2);
        var order = new List<string>();
        LiveOpsEvents.WeeklyLiveOpsMilestoneClaimed += k => order.Add("hub " + k);
        e.EventCompleted += _ => order.Add("completed");
        var done = 0;
        e.ClaimAndSaveMilestone(null, () => done++);
        Assert.Equal(new[] { "hub 2", "completed" }, order);

        // Before the player has pressed claim, the file already holds the flag and the rewards.
        SaveHandler.ForgetLoadedRecords();
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!;
        Assert.True(saved.liveOpsData.Single().ClaimedMilestones[2]);
        Assert.True(saved.liveOpsData.Single().IsCompleted);
        // An item with a variant is stored under its id and variant joined by an underscore, here
        // "avatar" and "7".
        Assert.Equal(1, saved.userInventoryData.GetItemAmount("avatar_7"));
        Assert.Equal(50, saved.userInventoryData.GetItemAmount(Constants.HardCurrencyId));

        Assert.True(_rig.RunUntil(() => panel.IsWaitingForClaim));
        // The claim canvas is raised while the panel waits and must return to its own order once
        // the claim is done, which the last assertion checks.
        Assert.Equal(LiveOpsClaimLayer.LiftedOrder, panel.GetComponent<Canvas>()!.sortingOrder);
        panel.ClaimRewards();
        _rig.Run(2);
        Assert.Equal(1, done);
        // The grant was saved before the panel opened, so pressing claim only finishes the display
        // and calls back. A second payment would show here as 100 and 2.
        Assert.Equal(50, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount("avatar_7"));
        Assert.Equal(MenuSceneBuilder.ClaimCanvasOrder, panel.GetComponent<Canvas>()!.sortingOrder);
    }

    /// <summary>
    /// Builds just the parts the test presses and reads. The canvas gets the order the menu scene
    /// uses, so the final check can tell that the lifted order was undone.
    /// </summary>
    private static RewardClaimPanel ClaimPanel()
    {
        var canvas = Ui.CreateCanvas("ClaimCanvas", MenuSceneBuilder.ClaimCanvasOrder);
        var panel = canvas.gameObject.AddComponent<RewardClaimPanel>();
        panel.panel = Ui.CreateRect("Panel", canvas.transform).gameObject;
        panel.claimButton = Ui.CreateButton("Claim", panel.panel.transform, "claim");
        return panel;
    }
}
