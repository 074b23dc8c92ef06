namespace Lexano.Game;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours. Outside its keys it holds the end values
/// (it is not repeated).
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys;

    public AnimationCurve(params Keyframe[] keys) => _keys = keys.OrderBy(k => k.time).ToList();

    public IReadOnlyList<Keyframe> keys => _keys;
    public int length => _keys.Count;

    public Keyframe this[int index]
    {
        get => _keys[index];
        set { _keys[index] = value; _keys.Sort((a, b) => a.time.CompareTo(b.time)); }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0;
        if (time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[^1].time) return _keys[^1].value;
        var i = 1;
        while (_keys[i].time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.time - a.time;
        if (span <= 0) return b.value;
        var u = (time - a.time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * span * a.outTangent
             + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * span * b.inTangent;
    }

    public AnimationCurve Copy() => new(_keys.ToArray());
}
