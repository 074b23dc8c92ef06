using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.LiveOps.Race;

/// <summary>Each bot kind's rule and wait under a fake clock, against a race whose player total the test sets.</summary>
public class RaceBotTests : IDisposable
{
    private const long Minute = 60_000;
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private RaceLiveOps Race(int playerProgress, long lastPlayerPointAgo = 0)
    {
        var config = LiveOpsModelTests.Definition(LiveOpsEventType.RaceEvent, 25, 50, 75);
        var start = DateTimeOffset.FromUnixTimeMilliseconds(_rig.Clock.UtcNowMilliseconds).UtcDateTime;
        var data = LiveOpsService.CreateUserData(config, start);
        data.EndTime = start.AddDays(3);
        data.CurrentProgress = playerProgress;
        data.UserLastProgressTime = _rig.Clock.UtcNowMilliseconds - lastPlayerPointAgo;
        var race = _rig.Add<RaceLiveOps>();
        race.SetData(data, config, null);
        return race;
    }

    private LiveOpsOpponent Opponent(int progress, long lastMoveAgo, bool winner = false, int max = 0) => new()
    {
        Progress = progress,
        LastUpdateTime = _rig.Clock.UtcNowMilliseconds - lastMoveAgo,
        IsWinner = winner,
        MaxProgress = max,
    };

    private static LiveOpsBotOpponentController Bot(string kind, LiveOpsOpponent o, RaceLiveOps race, (int, int) stage) => kind switch
    {
        "lame" => new LameOpponent(o, race, stage, new Random(1)),
        "anchor26" => new AnchorOpponent(o, race, stage, (2f, 6f), new Random(1)),
        "easy" => new EasyRabbitOpponent(o, race, stage, new Random(1)),
        "medium" => new IntermediateRabbitOpponent(o, race, stage, new Random(1)),
        _ => new HardRabbitOpponent(o, race, stage, new Random(1)),
    };

    [Theory]
    [InlineData(0, 25, 16, 20)] // 25 x 0.6 lies just above 15 in 32-bit decimals
    [InlineData(0, 10, 6, 8)]
    [InlineData(5, 12, 5, 5)]  // a 7-point stage: the range is empty (5..5)
    [InlineData(0, 3, 2, 2)]
    public void Anchor_maximum_range_is_drawn_in_float32(int start, int end, int from, int to)
    {
        Assert.Equal((from, to), AnchorOpponent.MaxRange(start, end));
        // An empty range takes its lower end instead of failing the draw.
        var race = Race(0);
        var o = Opponent(start, 3 * Minute);
        var bot = new AnchorOpponent(o, race, (start, end), (2f, 6f), new Random(3)) { NextUpdateInterval = 1 };
        bot.CheckIteration();
        Assert.InRange(o.MaxProgress, start + from, Math.Max(start + from, start + to - 1));
    }

    // kind, bot progress, minutes since its last advance, player total, minutes since the player's last point, winner, max -> step
    [Theory]
    [InlineData("lame", 0, 5, 10, 0, false, 2, 1)]
    [InlineData("lame", 2, 5, 10, 0, false, 2, 0)]       // at its maximum
    [InlineData("lame", 3, 5, 10, 0, false, 2, 0)]       // above a newly drawn maximum: stays
    [InlineData("anchor26", 0, 5, 10, 0, false, 18, 1)]  // under 10 minutes: one point
    [InlineData("anchor26", 0, 23, 10, 0, false, 18, 4)] // whole part of 23 / 5
    [InlineData("anchor26", 16, 23, 10, 0, false, 18, 2)] // capped at the maximum
    [InlineData("easy", 4, 30, 5, 0, false, 0, 0)]       // one point behind the player: never passes
    [InlineData("easy", 0, 3, 5, 0, false, 0, 1)]
    [InlineData("easy", 0, 100, 5, 0, false, 0, 4)]      // a long absence: up to the point below the player
    [InlineData("medium", 0, 2, 10, 0, false, 0, 1)]
    [InlineData("medium", 0, 4, 10, 0, false, 0, 0)]     // 3 to 5 minutes: whole part of t / 5 is 0
    [InlineData("medium", 0, 60, 10, 40, false, 0, 12)]  // player away: t / 5
    [InlineData("medium", 0, 60, 3, 10, false, 0, 3)]    // player active: capped at the player's total
    [InlineData("hard", 13, 5, 40, 0, false, 0, 0)]      // not a winner, 13 in: stops however far the player is
    [InlineData("hard", 12, 5, 40, 0, false, 0, 28)]     // 12 in: jumps to the player's total
    [InlineData("hard", 14, 5, 40, 0, true, 0, 5)]       // a winner runs a point a minute
    [InlineData("hard", 14, 0.5, 40, 0, true, 0, 1)]
    [InlineData("hard", 5, 2, 3, 0, false, 0, 0)]        // ahead of the player: waits
    public void One_turn_moves_each_kind_by_its_rule(string kind, int progress, double minutes, int player, int playerAgo, bool winner, int max, int step)
    {
        var race = Race(player, playerAgo * Minute);
        var o = Opponent(progress, (long)(minutes * Minute), winner, max);
        var bot = Bot(kind, o, race, (0, 25));
        bot.NextUpdateInterval = 0.25f;
        var before = o.LastUpdateTime;
        bot.CheckIteration();
        Assert.Equal(progress + step, o.Progress);
        // A turn without a step keeps the last advance time, so the next turn measures from it.
        if (step == 0) Assert.Equal(before, o.LastUpdateTime);
        else Assert.Equal(_rig.Clock.UtcNowMilliseconds, o.LastUpdateTime);
    }

    [Fact]
    public void A_bot_waits_for_its_drawn_time_and_the_easy_rabbit_never_passes_the_player()
    {
        var race = Race(6);
        var o = Opponent(0, 0);
        var bot = new EasyRabbitOpponent(o, race, (0, 25), new Random(5));
        bot.CheckIteration();
        var wait = bot.NextUpdateInterval;
        Assert.InRange(wait, 2f, 4f);
        _rig.Clock.Advance((long)(wait * Minute) - 1000);
        bot.CheckIteration();
        Assert.Equal(0, o.Progress);
        _rig.Clock.Advance(2000);
        bot.CheckIteration();
        Assert.Equal(1, o.Progress);
        for (var i = 0; i < 500; i++)
        {
            _rig.Clock.Advance(Minute);
            bot.CheckIteration();
            Assert.True(o.Progress < race.CurrentProgress, "the easy rabbit reached the player");
        }
        Assert.Equal(5, o.Progress);
    }

    [Fact]
    public void A_clock_set_back_does_not_freeze_the_bots()
    {
        var race = Race(10);
        // The last advance was saved an hour ahead of the device's clock now.
        var o = Opponent(0, -60 * Minute);
        var bot = new IntermediateRabbitOpponent(o, race, (0, 25), new Random(2)) { NextUpdateInterval = 1f };
        bot.CheckIteration();
        Assert.Equal(0, o.Progress);
        _rig.Clock.Advance(90_000);
        bot.CheckIteration();
        Assert.Equal(1, o.Progress);
    }
}
