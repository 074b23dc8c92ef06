/*
 * Checks the curves that Easing.Evaluate computes from an Ease and a progress between 0 and 1. One
 * table pins the ends and the midpoint, and a separate test compares its rows with the enum, so a
 * new ease fails until it gets a row. A second table bounds selected curves over the whole span,
 * which catches overshoot that three points would miss.
 */
using Xunit;

namespace Lexano.Engine.Tests.Tweening;

public class EaseTests
{
    // Values at the midpoint worked out by hand from the standard curves.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.2928932f }, { Ease.OutSine, 0.7071068f }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 0.1339746f }, { Ease.OutCirc, 0.8660254f }, { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    /// <summary>
    /// The midpoint separates in from out forms: InQuad gives 0.5 * 0.5 = 0.25, OutQuad mirrors it
    /// to 1 - 0.25 = 0.75, and symmetry puts the in-out forms at 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_ease_starts_at_0_ends_at_1_and_passes_its_midpoint(Ease ease, float half)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Every_named_ease_has_a_midpoint_case()
    {
        var covered = Midpoints.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    public static TheoryData<Ease, float, float> Ranges => new()
    {
        // ease, lowest and highest value over [0, 1] (back overshoots by about 10% with 1.70158)
        { Ease.InBack, -0.1004f, 1f },
        { Ease.OutBack, 0f, 1.1004f },
        { Ease.InOutBack, -0.0999f, 1.0999f },
        { Ease.OutElastic, 0f, 1.3716f },
        { Ease.InElastic, -0.3716f, 1f },
        { Ease.OutBounce, 0f, 1f },
        { Ease.InOutSine, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Overshooting_eases_overshoot_by_their_standard_amount_and_others_stay_inside(Ease ease, float min, float max)
    {
        // The 2001 points include both 0 and 1. A grid can miss the exact peak, so the comparison
        // keeps two decimals.
        var values = Enumerable.Range(0, 2001).Select(i => Easing.Evaluate(ease, i / 2000f)).ToList();
        Assert.Equal(min, values.Min(), 2);
        Assert.Equal(max, values.Max(), 2);
    }
}
