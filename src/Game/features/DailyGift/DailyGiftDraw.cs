namespace Lexano.Game;

/// <summary>The wheel's arithmetic: which prize a draw picks and where the wheel stops for it.</summary>
public static class DailyGiftDraw
{
    /// <summary>The wheel has twelve segments, more when the table has more prizes.</summary>
    public const int MinSegments = 12;
    public const float SegmentDegrees = 360f / MinSegments;

    public static int SegmentCount(int prizes) => Math.Max(MinSegments, prizes);

    /// <summary>
    /// The first prize whose running sum of chances reaches r (r from 0 to 100). A table whose chances add up
    /// to less than r still pays: the last prize. -1 only for an empty table.
    /// </summary>
    public static int SelectIndex(IReadOnlyList<DailyGiftRewardObject> prizes, float r)
    {
        var sum = 0f;
        for (var i = 0; i < prizes.Count; i++)
        {
            if (r <= sum + prizes[i].rewardChance) return i;
            sum += prizes[i].rewardChance;
        }
        return prizes.Count - 1;
    }

    /// <summary>Seven turns and a bit: prize i comes to rest at 30 × i + 0.4 degrees ((i + 5) × 30 + 2370.4).</summary>
    public static float TargetAngle(int index, int segments = MinSegments) => 7 * 360f + index * (360f / segments) + 0.4f;

    /// <summary>Whether the wheel's angle is in the window where the pointer clicks over a peg.</summary>
    public static bool ClicksAt(float angle)
    {
        var z = ((angle % 360f) + 360f) % 360f;
        return z > 25f && ((z - 15f) % SegmentDegrees + SegmentDegrees) % SegmentDegrees < 3f;
    }

    /// <summary>The segment under the pointer when the wheel stands at this angle.</summary>
    public static int SegmentAt(float angle, int segments = MinSegments)
    {
        var z = ((angle % 360f) + 360f) % 360f;
        var step = 360f / segments;
        return (int)MathF.Floor((z + step / 2) / step) % segments;
    }
}
