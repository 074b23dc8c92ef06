using System.Numerics;

namespace Lexano.Game;

/// <summary>Bézier helpers behind the curved interface moves.</summary>
public static class Helpers
{
    /// <summary>The point of the Bézier curve with these control points at the (clamped) fraction, by de Casteljau.</summary>
    public static Vector2 BezierInterpolate(Vector2[] path, float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (path.Length == 0) return Vector2.Zero;
        var points = (Vector2[])path.Clone();
        for (var n = points.Length; n > 1; n--)
            for (var i = 0; i < n - 1; i++)
                points[i] += fraction * (points[i + 1] - points[i]);
        return points[0];
    }

    /// <summary>The midpoint of a and b moved <paramref name="distance"/> to the left of the way from a to b.</summary>
    public static Vector2 GetPerpendicularPoint(Vector2 a, Vector2 b, float distance)
    {
        var delta = b - a;
        var d = delta.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(delta);
        return new Vector2((a.X + b.X) * 0.5f - d.Y * distance, (a.Y + b.Y) * 0.5f + d.X * distance);
    }
}
