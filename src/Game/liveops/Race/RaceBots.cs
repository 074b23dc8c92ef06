namespace Lexano.Game;

/// <summary>
/// Drives one race opponent: every loop turn it may move, but only after its drawn wait (in minutes) has passed
/// since its last advance; how far depends on its kind. Only the opponent record is kept; a new controller
/// draws its wait afresh. Minutes are 32-bit decimals throughout, as the kinds' rules were tuned on them.
/// </summary>
public abstract class LiveOpsBotOpponentController
{
    public LiveOpsOpponent OpponentData;
    public float NextUpdateInterval;
    public (int Start, int End) ProgressInterval;
    public BaseLiveOps LiveOps;
    protected readonly Random random;

    protected LiveOpsBotOpponentController(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, Random? random = null)
    {
        OpponentData = opponent;
        LiveOps = liveOps;
        ProgressInterval = interval;
        this.random = random ?? Random.Shared;
    }

    protected int S => ProgressInterval.Start;
    protected int E => ProgressInterval.End;
    protected int B => OpponentData.Progress;
    protected int P => LiveOps.CurrentProgress;

    /// <summary>One turn: moves the opponent when its wait has passed and its rule gives a step; returns the record.</summary>
    public virtual LiveOpsOpponent CheckIteration()
    {
        if (NextUpdateInterval == 0) NextUpdateInterval = CalculateNextUpdateInterval();
        var now = TimeService.GetCurrentUtcEpochTimeInMilliseconds();
        // A clock set back would leave every bot waiting for the old time to come round again: measure from now.
        if (now < OpponentData.LastUpdateTime) OpponentData.LastUpdateTime = now;
        var t = GetTimePassedFromLastUpdateInMinutes();
        if (t < NextUpdateInterval) return OpponentData;
        var step = Iterate();
        if (step <= 0) return OpponentData;
        NextUpdateInterval = CalculateNextUpdateInterval();
        OpponentData.LastUpdateTime = now;
        OpponentData.Progress += step;
        return OpponentData;
    }

    public abstract float CalculateNextUpdateInterval();
    public abstract int Iterate();

    public float GetTimePassedFromLastUpdateInMinutes() => Minutes(OpponentData.LastUpdateTime);

    public static float GetTimePassedFromLastUserProgress(BaseLiveOps liveOps) => Minutes(liveOps.LastProgressTime);

    private static float Minutes(long since) => (float)(TimeService.GetCurrentUtcEpochTimeInMilliseconds() - since) / 60000f;

    /// <summary>A uniform decimal with both ends possible.</summary>
    protected float Between(float lower, float upper) => lower + (float)random.NextDouble() * (upper - lower);

    /// <summary>Whole part, toward zero.</summary>
    protected static int Whole(float value) => (int)MathF.Truncate(value);
}

/// <summary>Climbs one or two points above the stage start and stays there.</summary>
public sealed class LameOpponent : LiveOpsBotOpponentController
{
    public LameOpponent(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, Random? random = null) : base(opponent, liveOps, interval, random) { }

    public override float CalculateNextUpdateInterval() => Between(4, 8);

    public override int Iterate()
    {
        if (OpponentData.MaxProgress == 0) OpponentData.MaxProgress = S + random.Next(1, 3);
        return B < OpponentData.MaxProgress ? 1 : 0;
    }
}

/// <summary>Climbs a point per few minutes up to 60 to 80 per cent of the stage, catching up after an absence.</summary>
public sealed class AnchorOpponent : LiveOpsBotOpponentController
{
    private readonly (float Lower, float Upper) _intervalBounds;

    public AnchorOpponent(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, (float, float) bounds, Random? random = null)
        : base(opponent, liveOps, interval, random) => _intervalBounds = bounds;

    public override float CalculateNextUpdateInterval() => Between(_intervalBounds.Lower, _intervalBounds.Upper);

    /// <summary>The range its maximum is drawn from, in points into the stage; a short stage whose range is empty gets its lower end.</summary>
    public static (int From, int To) MaxRange(int start, int end)
    {
        var span = (float)(end - start);
        var a = (int)MathF.Ceiling(Mul(span, 0.6f));
        var b = (int)MathF.Floor(Mul(span, 0.8f));
        return (a, b);
    }

    // Kept in 32-bit: 25 x 0.6 lies just above 15 there, which the tuning relied on.
    private static float Mul(float x, float y) => (float)(x * y);

    public override int Iterate()
    {
        if (OpponentData.MaxProgress == 0)
        {
            var (a, b) = MaxRange(S, E);
            OpponentData.MaxProgress = S + (b > a ? random.Next(a, b) : a);
        }
        if (B >= OpponentData.MaxProgress) return 0;
        var t = GetTimePassedFromLastUpdateInMinutes();
        if (t < 10) return 1;
        return Math.Min(Whole(t / ((_intervalBounds.Lower + _intervalBounds.Upper) * 0.5f + 1)), OpponentData.MaxProgress - B);
    }
}

/// <summary>Follows one point behind the player and never passes that point.</summary>
public sealed class EasyRabbitOpponent : LiveOpsBotOpponentController
{
    public EasyRabbitOpponent(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, Random? random = null) : base(opponent, liveOps, interval, random) { }

    public override float CalculateNextUpdateInterval() => Between(2, 4);

    public override int Iterate()
    {
        if (B + 1 >= P) return 0;
        var t = GetTimePassedFromLastUpdateInMinutes();
        if (t < 4) return 1;
        return Math.Min(P - B - 1, Whole(t / 5));
    }
}

/// <summary>Moves steadily towards the goal; while the player is active it never jumps further than the player's total.</summary>
public sealed class IntermediateRabbitOpponent : LiveOpsBotOpponentController
{
    public IntermediateRabbitOpponent(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, Random? random = null) : base(opponent, liveOps, interval, random) { }

    public override float CalculateNextUpdateInterval() => Between(1, 3);

    public override int Iterate()
    {
        var u = GetTimePassedFromLastUserProgress(LiveOps);
        var t = GetTimePassedFromLastUpdateInMinutes();
        var step = t < 3 ? 1 : Math.Min(Whole(t / 5), E - B);
        if (u <= 30) step = Math.Min(step, P);
        return step;
    }
}

/// <summary>Keeps pace with the player; stops 13 points into the stage unless it is a winner, which then runs to the goal.</summary>
public sealed class HardRabbitOpponent : LiveOpsBotOpponentController
{
    public HardRabbitOpponent(LiveOpsOpponent opponent, BaseLiveOps liveOps, (int, int) interval, Random? random = null) : base(opponent, liveOps, interval, random) { }

    public override float CalculateNextUpdateInterval() => Between(0.75f, 1f);

    public override int Iterate()
    {
        if (B >= E) return 0;
        var r = B - S;
        if (OpponentData.IsWinner && r > 13)
        {
            var t = GetTimePassedFromLastUpdateInMinutes();
            return t < 1 ? 1 : Math.Min(E - B, (int)MathF.Floor(t));
        }
        if (!OpponentData.IsWinner && r > 12) return 0;
        return P > B ? P - B : 0;
    }
}
