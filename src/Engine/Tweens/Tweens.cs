using System.Numerics;

namespace Lexano.Engine;

/// <summary>Creates and controls the tweens of the current runtime.</summary>
public static class Tweens
{
    /// <summary>Ease of new value tweens; sequences and callbacks play linearly.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private static TweenRunner Runner => EngineRuntime.Current.TweenRunner;

    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration)
        => Runner.Add(new ValueTween<float>(get, set, end, duration, Lerps.Float, DefaultEase));

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        => Runner.Add(new ValueTween<Vector2>(get, set, end, duration, Lerps.Vector, DefaultEase));

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration)
        => Runner.Add(new ValueTween<Color>(get, set, end, duration, Lerps.Colour, DefaultEase));

    /// <summary>Whole-number tween (counters); values are rounded half away from zero.</summary>
    public static ValueTween<int> To(Func<int> get, Action<int> set, int end, float duration)
        => Runner.Add(new ValueTween<int>(get, set, end, duration, Lerps.Int, DefaultEase));

    /// <summary>A tween shaped by a function of its start value and eased progress 0..1.</summary>
    public static CurveTween<T> Curve<T>(Func<T> get, Action<T> set, float duration, Func<T, float, T> at, Ease ease = Ease.Linear)
        => Runner.Add(new CurveTween<T>(get, set, duration, at, ease));

    internal static CurveTween<T> Curve<T>(Func<T> get, Action<T> set, float duration, Func<T, float, T> at, Ease ease, Action<T> prepare)
        => Runner.Add(new CurveTween<T>(get, set, duration, at, ease, prepare));

    public static Sequence Sequence() => Runner.Add(new Sequence());

    /// <summary>Calls back after <paramref name="seconds"/>; real time by default, as the game's step delays expect.</summary>
    public static CallbackTween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Runner.Add(new CallbackTween(seconds, callback));
        t.Unscaled = ignoreTimeScale;
        return t;
    }

    /// <summary>Kills the tweens (not inside sequences) whose id equals or whose target is <paramref name="idOrTarget"/>.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => Runner.Kill(idOrTarget, complete);

    /// <summary>Kills every tween except those whose id is in <paramref name="exceptIds"/>.</summary>
    public static int KillAll(bool complete = false, params object[] exceptIds) => Runner.KillAll(complete, exceptIds);

    public static int Complete(object idOrTarget) => Runner.Complete(idOrTarget);

    public static bool IsTweening(object idOrTarget) => Runner.IsTweening(idOrTarget);

    /// <summary>How many tweens and sequences may live before the engine grows its lists (and warns).</summary>
    public static void SetCapacity(int tweens, int sequences) => Runner.SetCapacity(tweens, sequences);
}

/// <summary>Chained settings of a tween; each returns the tween itself with its own type.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseType = ease; return t; }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.EnsureNotStarted("The delay");
        t.DelaySeconds = Math.Max(0f, seconds);
        return t;
    }

    /// <summary>Loop count (-1 for endless) and how each loop follows the last.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.EnsureNotStarted("The loops");
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.Loop = type;
        return t;
    }

    /// <summary>True: plays on unscaled time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.Unscaled = ignoreTimeScale; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.StartCallback = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.UpdateCallback = callback; return t; }
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.StepCompleteCallback = callback; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.CompleteCallback = callback; return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.KillCallback = callback; return t; }

    /// <summary>Completes when the tween completes; cancelled when it is killed before that.</summary>
    public static Task AsTask(this Tween t)
    {
        // Synchronous, so an await resumes in the frame the tween ends.
        var source = new TaskCompletionSource();
        if (!t.IsActive) { if (t.IsComplete) source.TrySetResult(); else source.TrySetCanceled(); return source.Task; }
        var complete = t.CompleteCallback;
        var kill = t.KillCallback;
        t.CompleteCallback = () => { complete?.Invoke(); source.TrySetResult(); };
        t.KillCallback = () => { kill?.Invoke(); if (t.IsComplete) source.TrySetResult(); else source.TrySetCanceled(); };
        return source.Task;
    }
}
