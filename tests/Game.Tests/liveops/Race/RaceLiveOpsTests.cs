/*
 * Builds races on a fake clock and drives them by direct calls, then checks the race object, the
 * static stage events and the saved user record. A test makes a config with Definition, a user
 * record with NewState and a race with Bind, which must come in that order because Bind hands both
 * to SetData. From there it plays the steps a session would: join, add points, run a turn of the
 * bots, claim. The constructor hooks the joined and failed events into two lists, and Dispose
 * unhooks them before the rig goes.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.LiveOps.Race;

/// <summary>The race object: joining, stages won and lost, claims across restarts, the loop, spending and re-typing.</summary>
public class RaceLiveOpsTests : IDisposable
{
    private readonly MenuRig _rig = new();
    /// <summary>
    /// Stage indexes in the order the events raised them. Tests compare the whole list, so a stage
    /// joined or failed twice shows up as an extra entry.
    /// </summary>
    private readonly List<int> _joined = new(), _failed = new();

    public RaceLiveOpsTests()
    {
        // The events are static and outlive this instance, while xUnit makes a new instance for
        // each test. The same list methods are removed in Dispose; delegates compare by target and
        // method, so the second mention of _joined.Add matches this one.
        LiveOpsEvents.PlaneRaceStageJoined += _joined.Add;
        LiveOpsEvents.PlaneRaceStageFailed += _failed.Add;
        _rig.Add<RewardService>();
        _rig.Resolve();
    }

    public void Dispose()
    {
        // Without these two lines a finished test's lists would stay referenced by the static
        // events and go on being filled by later tests.
        LiveOpsEvents.PlaneRaceStageJoined -= _joined.Add;
        LiveOpsEvents.PlaneRaceStageFailed -= _failed.Add;
        _rig.Dispose();
    }

    /// <summary>
    /// Makes an unjoined record that starts at the fake clock's present and ends three days later.
    /// It is added to the user data, so a save of the user includes it, and tests may still change
    /// the returned object before or after binding.
    /// </summary>
    private UserLiveOpsData NewState(LiveOpsData config)
    {
        var start = DateTimeOffset.FromUnixTimeMilliseconds(_rig.Clock.UtcNowMilliseconds).UtcDateTime;
        var data = LiveOpsService.CreateUserData(config, start);
        data.EndTime = start.AddDays(3);
        UserData.Data.liveOpsData.Add(data);
        return data;
    }

    private RaceLiveOps Bind(LiveOpsData config, UserLiveOpsData data)
    {
        var race = _rig.Add<RaceLiveOps>();
        // The fixed seed makes the draws repeatable. It has to be set before SetData, which can
        // already create bots when the record says the player has joined.
        race.random = new Random(7);
        race.SetData(data, config, null);
        return race;
    }

    private static LiveOpsData Definition(params int[] milestones) => LiveOpsModelTests.Definition(LiveOpsEventType.RaceEvent, milestones);

    [Fact]
    public void Joining_makes_four_bots_of_the_stage_row_and_starts_the_loop()
    {
        var config = Definition(5, 12, 20);
        var race = Bind(config, NewState(config));
        Assert.False(race.IsLoopRunning);
        race.JoinEvent();
        Assert.True(race.IsJoined);
        Assert.Equal(new[] { 0 }, _joined);
        Assert.Equal(4, race.Data.Opponents.Count);
        Assert.All(race.Data.Opponents, o => Assert.Equal(0, o.Progress));
        // Both sides are sorted, so only the mix of types counts and not the order in which the
        // bots were made. The two lame bots must both be there.
        Assert.Equal(new[] { PlayerType.EasyRabbit, PlayerType.Anchor1, PlayerType.LameBot, PlayerType.LameBot }.Order(),
            race.Data.Opponents.Select(o => o.PlayerType).Order());
        // Four distinct ids: later tests use the id to tell a kept bot from a newly made one.
        Assert.Equal(4, race.Data.Opponents.Select(o => o.Id).Distinct().Count());
        Assert.True(race.IsLoopRunning);
        // Saved with the user record at once.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == (int)LiveOpsEventType.RaceEvent);
        Assert.True(saved.IsJoined);
        Assert.Equal(4, saved.Opponents.Count);
    }

    [Fact]
    public void A_won_stage_holds_the_bots_until_its_claim_which_starts_the_next_stage()
    {
        var config = Definition(5, 12, 20);
        var race = Bind(config, NewState(config));
        race.JoinEvent();
        race.UpdateProgress(5);
        // Copies ids and totals into tuples at once. Keeping the bot objects would compare them
        // with themselves and hide a change.
        var opponents = race.Data.Opponents.Select(o => (o.Id, o.Progress)).ToList();
        Assert.True(race.CheckTierCompletion());
        Assert.True(race.IsStageClaimPending);
        // Ten minutes of loop turns change nothing and do not start the next stage again and again.
        for (var i = 0; i < 60; i++) { _rig.Clock.Advance(10_000); race.IterateOpponents(); }
        // No bot moved or was replaced in the 600 seconds, although the loop turn was called 60
        // times.
        Assert.Equal(opponents, race.Data.Opponents.Select(o => (o.Id, o.Progress)).ToList());
        Assert.Equal(new[] { 0 }, _joined);

        // Read just before the claim, so the difference is the stage's payment alone: 10 coins
        // here.
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        race.ClaimAndSaveMilestone(null, null);
        Assert.Equal(coins + 10, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Equal(new[] { 0, 1 }, _joined);
        Assert.False(race.IsStageClaimPending);
        // Stage 1 begins where stage 0 ended, so its bots start at 5 and not at 0. The next check
        // shows that they are new bots, since no id is carried over.
        Assert.All(race.Data.Opponents, o => Assert.Equal(5, o.Progress));
        Assert.DoesNotContain(race.Data.Opponents, o => opponents.Any(p => p.Id == o.Id));
        // A second claim of the same stage pays nothing.
        race.ClaimAndSaveMilestone(null, null);
        Assert.Equal(coins + 10, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
    }

    [Fact]
    public void The_last_stage_won_stays_claimable_across_a_restart_and_completes_at_its_claim()
    {
        // A single milestone makes the first stage also the last, so its claim has to end the
        // whole event.
        var config = Definition(5);
        var data = NewState(config);
        var race = Bind(config, data);
        race.JoinEvent();
        race.UpdateProgress(5);
        Assert.True(race.CheckTierCompletion());
        // Reaching the goal is not completion. The event stays open until the reward is claimed,
        // otherwise a restart in between would lose it.
        Assert.False(race.IsCompleted);
        race.SaveData();
        // The frame that follows lets the destruction take effect before it is checked.
        race.gameObject.Destroy();
        _rig.Frame();
        Assert.True(race.IsDestroyed);

        // The game starts again from the saved record.
        var saved = SaveHandler.Load<UserData>(UserData.SaveKey)!.liveOpsData.Single(d => d.Type == (int)LiveOpsEventType.RaceEvent);
        Assert.False(saved.IsCompleted);
        // Binds the record read back from the save, not the one in memory, so the pending claim
        // can only come from what was written.
        var again = Bind(config, saved);
        Assert.True(again.IsStageClaimPending);
        var coins = UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId);
        var completed = 0;
        again.EventCompleted += _ => completed++;
        again.ClaimAndSaveMilestone(null, null);
        Assert.True(again.IsCompleted);
        Assert.Equal(1, completed);
        Assert.Equal(coins + 10, UserData.Data.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // Points after completion are dropped: the total stays 5 instead of becoming 8.
        again.UpdateProgress(3);
        Assert.Equal(5, again.CurrentProgress);
    }

    [Fact]
    public void A_bot_at_the_goal_drops_the_player_who_rejoins_the_stage_from_its_start()
    {
        // Stage 1 runs from 5 to 12. The player wins stage 0, claims it and adds 3, which gives a
        // total of 8 when the bot finishes.
        var config = Definition(5, 12, 20);
        var data = NewState(config);
        var race = Bind(config, data);
        race.JoinEvent();
        race.UpdateProgress(5);
        race.ClaimAndSaveMilestone(null, null);
        race.UpdateProgress(3);
        var bot = race.Data.Opponents[2];
        // Puts the bot on the goal by hand, so the result does not depend on its rule or its wait.
        // The next turn finds it there and drops the player.
        bot.Progress = 12;
        var places = new List<int>();
        race.PlayerPlaceUpdated += places.Add;
        race.IterateOpponents();
        Assert.False(race.IsJoined);
        Assert.Equal(new[] { 1 }, _failed);
        // The old bots stay in the record after the loss. They are replaced only when the player
        // joins again.
        Assert.Equal(4, race.Data.Opponents.Count);
        Assert.False(race.NeverJoined);
        // Points while out of the stage are not counted.
        race.UpdateProgress(1);
        Assert.Equal(8, race.CurrentProgress);

        race.JoinEvent();
        Assert.True(race.IsJoined);
        // Rejoining takes the total back from 8 to the stage start, so the 3 points made in the
        // lost attempt are gone.
        Assert.Equal(5, race.CurrentProgress);
        Assert.All(race.Data.Opponents, o => Assert.Equal(5, o.Progress));
        Assert.DoesNotContain(race.Data.Opponents, o => o.Id == bot.Id);
    }

    [Fact]
    public void The_player_wins_a_tie_at_the_goal_and_ranks_ahead_of_equal_bots()
    {
        var config = Definition(5, 12);
        var race = Bind(config, NewState(config));
        race.JoinEvent();
        // The other two bots remain at 0 from the join. With the player on 4, bot 0 is level and
        // bot 1 is behind, so place 1 shows that a tie goes to the player.
        race.Data.Opponents[0].Progress = 4;
        race.Data.Opponents[1].Progress = 3;
        race.UpdateProgress(4);
        Assert.Equal(1, race.GetPlayerPlace());
        // Only this bot is now strictly ahead, 5 against 4, which makes the player second.
        race.Data.Opponents[1].Progress = 5;
        Assert.Equal(2, race.GetPlayerPlace());
        // The player reaches 5 with a bot already there. The stage counts as won and no failure is
        // raised.
        race.UpdateProgress(1);
        Assert.True(race.CheckTierCompletion());
        Assert.True(race.IsJoined);
        Assert.True(race.IsStageClaimPending);
        Assert.Empty(_failed);
    }

    [Fact]
    public void The_loop_ends_with_the_race_object()
    {
        var config = Definition(5, 12, 20);
        var race = Bind(config, NewState(config));
        race.JoinEvent();
        // Held in a local so that its state can still be read after the race has been destroyed.
        var loop = race.OpponentLoop!;
        Assert.True(loop.IsActive);
        race.gameObject.Destroy();
        _rig.Run(0.1f);
        Assert.False(loop.IsActive);
        // Moves both clock and frames on past the destruction, so that a turn still scheduled
        // would get its chance to run and throw.
        _rig.Clock.Advance(60_000);
        _rig.Run(11);
    }

    [Fact]
    public void A_race_longer_than_the_tables_races_the_last_row_again()
    {
        // Five stages, with three claimed, give stage index 3, which runs from 6 to 8. The record
        // is joined but has no bots, so binding alone must make four, starting at 6.
        var config = Definition(2, 4, 6, 8, 10);
        var data = NewState(config);
        data.IsJoined = true;
        data.CurrentProgress = 7;
        data.ClaimedMilestones = new[] { true, true, true, false, false };
        var race = Bind(config, data);
        Assert.Equal(3, race.StageIndex);
        Assert.Equal(4, race.Data.Opponents.Count);
        Assert.All(race.Data.Opponents, o => Assert.Equal(6, o.Progress));
        Assert.Equal(RaceLiveOpsConstants.Free, race.GetUserOpponentCategory());
        race.OnCurrencyUsed(Constants.HardCurrencyId, 600, "");
        Assert.Equal(RaceLiveOpsConstants.HcSpender, race.GetUserOpponentCategory());
        // A turn must also work at this index without throwing.
        race.IterateOpponents();
    }

    [Fact]
    public void Spending_sets_the_category_and_re_types_the_bots_once_when_it_crosses_the_stage_limit()
    {
        var config = Definition(5, 12, 20);
        var data = NewState(config);
        var race = Bind(config, data);
        // Spent before joining: it counts when the bots are first made.
        race.OnCurrencyUsed(Constants.HardCurrencyId, 150, "");
        race.OnCurrencyUsed("soft_currency", 1000, "");
        // Only the hard currency is counted: the 1000 of the other currency leaves the total at
        // 150. The total is kept as text among the custom values.
        Assert.Equal("150", race.CustomValues[RaceLiveOps.HcUsedPropKey]);
        Assert.Equal(RaceLiveOpsConstants.HcSpender, race.GetUserOpponentCategory());
        // Moves the record to stage 1 by hand, at its starting total and with stage 0 claimed.
        data.CurrentProgress = 5;
        data.ClaimedMilestones[0] = true;
        // Stage 1's limit is higher: the same total is free again.
        Assert.Equal(RaceLiveOpsConstants.Free, race.GetUserOpponentCategory());
        race.JoinEvent();
        Assert.Contains(race.Data.Opponents, o => o.PlayerType == PlayerType.MediumRabbit);
        var ids = race.Data.Opponents.Select(o => o.Id).ToList();
        var medium = race.Data.Opponents.Single(o => o.PlayerType == PlayerType.MediumRabbit).Id;
        var lame = race.Data.Opponents.Single(o => o.PlayerType == PlayerType.LameBot).Id;
        // A marker: re-typing sets the maximum back to 0, so a 7 that survives means the bots were
        // left alone.
        foreach (var o in race.Data.Opponents) o.MaxProgress = 7;

        race.OnPowerUpTokenUsed("hint_powerup_token", 100); // 250: crosses stage 1's limit
        // Same ids in the same order: the bots change type in place and are not replaced, so the
        // player keeps the same rivals.
        Assert.Equal(ids, race.Data.Opponents.Select(o => o.Id).ToList());
        Assert.Equal(new[] { PlayerType.EasyRabbit, PlayerType.Anchor2, PlayerType.Anchor2, PlayerType.LameBot }.Order(),
            race.Data.Opponents.Select(o => o.PlayerType).Order());
        Assert.All(race.Data.Opponents, o => Assert.Equal(0, o.MaxProgress));
        // The strongest stays the strongest: the old medium rabbit is now the easy rabbit.
        Assert.Equal(PlayerType.EasyRabbit, race.Data.Opponents.Single(o => o.Id == medium).PlayerType);
        Assert.Equal(PlayerType.LameBot, race.Data.Opponents.Single(o => o.Id == lame).PlayerType);

        foreach (var o in race.Data.Opponents) o.MaxProgress = 7;
        // The total goes from 250 to 260, already above the limit. Nothing is crossed, so the
        // markers must survive.
        race.OnCurrencyUsed(Constants.HardCurrencyId, 10, "");
        Assert.All(race.Data.Opponents, o => Assert.Equal(7, o.MaxProgress));

        race.OnPlayerPurchased(null!);
        Assert.Equal("1", race.CustomValues[RaceLiveOps.IsPurchasedPropKey]);
        // A purchase outranks spending: the total is still above the limit, yet the category is
        // now the purchaser's.
        Assert.Equal(RaceLiveOpsConstants.Purchaser, race.GetUserOpponentCategory());
        Assert.All(race.Data.Opponents, o => Assert.Equal(0, o.MaxProgress));
        foreach (var o in race.Data.Opponents) o.MaxProgress = 7;
        // The second purchase leaves the category as it was, so the bots are not typed again.
        race.OnPlayerPurchased(null!);
        Assert.All(race.Data.Opponents, o => Assert.Equal(7, o.MaxProgress));
    }
}
