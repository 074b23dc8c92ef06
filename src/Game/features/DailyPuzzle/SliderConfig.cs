namespace Lexano.Game;

/// <summary>The month slider's four tiers: the gift box limits and where each tier runs on the slider's picture.</summary>
public static class SliderConfig
{
    public static readonly IReadOnlyList<int> TierUpperLimits = new[] { 20, 40, 80, 160 };

    /// <summary>Normalized (lower, upper) slider positions per tier; the boxes sit in the gaps between them.</summary>
    public static readonly IReadOnlyList<(float lower, float upper)> TierBounds = new[]
    {
        (0.029f, 0.15f), (0.236f, 0.425f), (0.513f, 0.703f), (0.789f, 0.988f),
    };
}

public enum RewardState
{
    Claimed = 0,
    Claimable = 1,
    NonClaimable = 2,
}
