using System.Numerics;

namespace Lexano.Engine;

/// <summary>Tweens a value read by a getter and written by a setter from its value at the first frame to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private T _start = default!;

    internal ValueTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Ease ease) : base(ease)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _lerp = lerp;
        EndValue = end;
        _duration = Math.Max(0f, duration);
    }

    public T StartValue => _start;
    public T EndValue { get; private set; }

    /// <summary>Changes the end value; the tween keeps its timing.</summary>
    public ValueTween<T> ChangeEndValue(T end) { EndValue = end; return this; }

    internal override float CycleDuration => _duration;

    protected override void OnFirstPlay() => _start = _get();

    protected override void ApplyCycle(int cycle, float local)
    {
        var e = EasedFraction(cycle, local);
        // Incremental loops continue from where the previous loop ended.
        if (Loop == LoopType.Incremental) e += cycle;
        _set(_lerp(_start, EndValue, e));
    }
}

/// <summary>Tweens a value along a shape computed from its start value (punch, shake, path).</summary>
public sealed class CurveTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, float, T> _at;
    private readonly Action<T>? _prepare;
    private readonly float _duration;
    private T _start = default!;

    internal CurveTween(Func<T> get, Action<T> set, float duration, Func<T, float, T> at, Ease ease, Action<T>? prepare = null) : base(ease)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _at = at;
        _prepare = prepare;
        _duration = Math.Max(0f, duration);
    }

    internal override float CycleDuration => _duration;

    protected override void OnFirstPlay()
    {
        _start = _get();
        _prepare?.Invoke(_start);
    }

    protected override void ApplyCycle(int cycle, float local) => _set(_at(_start, EasedFraction(cycle, local)));
}

/// <summary>Waits for its duration, then calls back; a zero-length one is a callback inside a sequence.</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action? _callback;
    private readonly float _duration;
    private int _firedCycle = -1;

    internal CallbackTween(float duration, Action? callback) : base(Ease.Linear)
    {
        _duration = Math.Max(0f, duration);
        _callback = callback;
    }

    internal override float CycleDuration => _duration;

    internal override void OnCycleBegin(int cycle) => _firedCycle = -1;

    protected override void ApplyCycle(int cycle, float local)
    {
        if (local < _duration || _firedCycle == cycle) return;
        _firedCycle = cycle;
        Invoke(_callback, "callback");
    }

    private protected override void ApplyStart() => _firedCycle = -1;
}

internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static readonly Func<int, int, float, int> Int = static (a, b, t) =>
        (int)Math.Round(a + (double)(b - a) * t, MidpointRounding.AwayFromZero);
}
