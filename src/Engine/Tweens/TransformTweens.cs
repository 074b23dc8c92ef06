/*
 * Builds tweens for a transform by handing a getter and a setter of one property to the Tweens
 * factory and tagging the result with the transform. Plain moves go to an end value, while
 * punches, shakes and paths compute each value from the start value and the progress. Shapes
 * supplies the punch and shake offsets, which are zero at both ends so that the property returns
 * to its start. CatmullRomPath has to be built from the start position before it can be evaluated,
 * which the start callback of the path tween does.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>Tweens of a transform's position, scale and rotation; each targets the transform, so Kill(transform) stops them.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector2> TweenMove(this Transform t, Vector2 end, float duration)
        => Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static ValueTween<Vector2> TweenLocalMove(this Transform t, Vector2 end, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static ValueTween<Vector2> TweenScale(this Transform t, Vector2 end, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// One number scales both axes alike.
    /// </summary>
    public static ValueTween<Vector2> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector2(end), duration);

    /// <summary>World rotation in degrees.</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float degrees, float duration)
        => Tweens.To(() => t.rotation, v => t.rotation = v, degrees, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalRotate(this Transform t, float degrees, float duration)
        => Tweens.To(() => t.localRotation, v => t.localRotation = v, degrees, duration).SetTarget(t);

    /// <summary>Pushes the scale by <paramref name="punch"/> and springs back to where it started.</summary>
    public static CurveTween<Vector2> TweenPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Curve(() => t.localScale, v => t.localScale = v, duration, (s, p) => s + punch * Shapes.Punch(p, vibrato, elasticity)).SetTarget(t);

    /// <summary>
    /// The vector gives both direction and size: a punch of (10, 0) with vibrato 10 is 9.5 to the
    /// right of the start at progress 0.05.
    /// </summary>
    public static CurveTween<Vector2> TweenPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Curve(() => t.localPosition, v => t.localPosition = v, duration, (s, p) => s + punch * Shapes.Punch(p, vibrato, elasticity)).SetTarget(t);

    public static CurveTween<float> TweenPunchRotation(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Curve(() => t.localRotation, v => t.localRotation = v, duration, (s, p) => s + punch * Shapes.Punch(p, vibrato, elasticity)).SetTarget(t);

    /// <summary>Shakes the local position in random directions, fading out and ending where it started.</summary>
    public static CurveTween<Vector2> TweenShakePosition(this Transform t, float duration, float strength, int vibrato = 10)
    {
        // The random pattern is fixed here, when the tween is made, so each frame samples the same
        // set of points instead of jumping to new ones.
        var shake = new Shapes.Shake(vibrato, Environment.TickCount);
        return Tweens.Curve(() => t.localPosition, v => t.localPosition = v, duration, (s, p) => s + shake.Offset(p) * strength).SetTarget(t);
    }

    public static CurveTween<float> TweenShakeRotation(this Transform t, float duration, float strength, int vibrato = 10)
    {
        var shake = new Shapes.Shake(vibrato, Environment.TickCount);
        // Rotation has one axis, so only X of the offset is used; it stays within -1 and 1, which
        // makes strength the upper limit of the swing.
        return Tweens.Curve(() => t.localRotation, v => t.localRotation = v, duration, (s, p) => s + shake.Offset(p).X * strength).SetTarget(t);
    }

    /// <summary>Moves the local position along a Catmull-Rom curve from where it is through <paramref name="points"/>, at an even speed.</summary>
    public static CurveTween<Vector2> TweenPath(this Transform t, Vector2[] points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        var path = new CatmullRomPath();
        // The path is built later, in the start callback, so a private copy keeps changes the
        // caller makes to the array meanwhile out of the curve.
        var own = (Vector2[])points.Clone();
        // The start value is ignored in the curve function because Build has already made it the
        // first point of the path.
        return Tweens.Curve(() => t.localPosition, v => t.localPosition = v, duration, (_, p) => path.Evaluate(p), Tweens.DefaultEase,
            start => path.Build(start, own)).SetTarget(t);
    }
}

internal static class Shapes
{
    /// <summary>0 at both ends, a decaying wave between; backward swings scaled by elasticity.</summary>
    public static float Punch(float p, int vibrato, float elasticity)
    {
        // Progress outside 0 to 1 gives no offset, so an ease that overshoots cannot push the
        // value past its resting place.
        if (p <= 0f || p >= 1f) return 0f;
        // Vibrato is the number of half waves. With 10, progress 0.05 is the first peak, 1 * 0.95
        // = 0.95; progress 0.15 is the first backward swing, which elasticity 0.5 turns into -0.5
        // * 0.85 = -0.425.
        var wave = MathF.Sin(p * Math.Max(1, vibrato) * MathF.PI);
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * (1f - p);
    }

    /// <summary>
    /// A random walk through fixed points, with offsets of at most length 1 that the caller
    /// multiplies by its strength.
    /// </summary>
    public sealed class Shake
    {
        private readonly Vector2[] _points;

        public Shake(int vibrato, int seed)
        {
            // At least one step, so there are two points or more and Offset has a pair to blend.
            var n = Math.Max(1, vibrato);
            var random = new Random(seed);
            _points = new Vector2[n + 1];
            // The first and last points are skipped and stay zero, so the shake starts and ends at
            // rest. With n = 10 the lengths fall from 0.9 at point 1 to 0.1 at point 9; with n = 1
            // there are no inner points and the offset is zero throughout.
            for (var i = 1; i < n; i++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                _points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (1f - (float)i / n);
            }
        }

        public Vector2 Offset(float p)
        {
            p = Math.Clamp(p, 0f, 1f);
            var x = p * (_points.Length - 1);
            // Capped so that i + 1 exists: with 11 points, progress 1 gives x = 10 and i = 9, and
            // the blend of 1 lands on the last point. Progress 0.25 gives x = 2.5, halfway between
            // points 2 and 3.
            var i = Math.Min((int)x, _points.Length - 2);
            return Vector2.Lerp(_points[i], _points[i + 1], x - i);
        }
    }
}

/// <summary>A Catmull-Rom curve through a list of points, walked by distance rather than by segment.</summary>
internal sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 16;
    private Vector2[] _points = Array.Empty<Vector2>();
    /// <summary>
    /// Distance travelled up to each sample, never decreasing; entry i belongs to curve parameter i
    /// / SamplesPerSegment.
    /// </summary>
    private float[] _lengths = Array.Empty<float>();

    public void Build(Vector2 start, Vector2[] points)
    {
        _points = new Vector2[points.Length + 1];
        _points[0] = start;
        Array.Copy(points, 0, _points, 1, points.Length);
        var segments = Math.Max(1, _points.Length - 1);
        // One entry more than there are steps, for the zero at the start: two segments give 33
        // entries.
        _lengths = new float[segments * SamplesPerSegment + 1];
        var previous = _points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = AtSegmentParameter((float)i / SamplesPerSegment);
            // Straight distances between samples stand for the curve's length, so more samples per
            // segment make the speed more even.
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(previous, point);
            previous = point;
        }
    }

    public Vector2 Evaluate(float p)
    {
        if (_points.Length == 0) return Vector2.Zero;
        if (_points.Length == 1) return _points[0];
        var total = _lengths[^1];
        // All points coincide, so there is no distance to walk.
        if (total <= 0f) return _points[^1];
        var target = Math.Clamp(p, 0f, 1f) * total;
        var index = Array.BinarySearch(_lengths, target);
        // Without an exact match the search returns the complement of the first larger entry,
        // which is the upper end of the step holding the target.
        if (index < 0) index = ~index;
        // Progress 0 matches entry 0; starting from 1 keeps index - 1 valid.
        index = Math.Clamp(index, 1, _lengths.Length - 1);
        var a = _lengths[index - 1];
        var b = _lengths[index];
        // With a target of 5 between lengths 4.8 and 5.2, f is 0.5, so the parameter lies halfway
        // between the two samples. A step of zero length takes its lower end.
        var f = b > a ? (target - a) / (b - a) : 0f;
        return AtSegmentParameter((index - 1 + f) / SamplesPerSegment);
    }

    // u runs from 0 to the segment count; each whole number is one of the points.
    private Vector2 AtSegmentParameter(float u)
    {
        var last = _points.Length - 1;
        if (last == 0) return _points[0];
        // The last parameter falls into the last segment with t = 1 instead of opening a segment
        // past the end.
        var seg = Math.Clamp((int)MathF.Floor(u), 0, last - 1);
        var t = Math.Clamp(u - seg, 0f, 1f);
        // The curve runs from p1 to p2, with p0 and p3 shaping its tangents. The first and last
        // segments lack an outer neighbour, so the end point is used twice.
        var p0 = _points[Math.Max(0, seg - 1)];
        var p1 = _points[seg];
        var p2 = _points[seg + 1];
        var p3 = _points[Math.Min(last, seg + 2)];
        var t2 = t * t;
        var t3 = t2 * t;
        // At t = 0 this reduces to p1 and at t = 1 to p2, which is why the curve passes through
        // each point.
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
