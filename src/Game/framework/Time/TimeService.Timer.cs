using Lexano.Engine;

namespace Lexano.Game;

public static partial class TimeService
{
    private static Tween? secondsTickTween;
    private static EngineRuntime? secondsTickRuntime;

    /// <summary>Raised once a second by the global timer.</summary>
    public static event Action? TimerTick;

    /// <summary>
    /// Starts the global one-second tick (real time, endless, kept alive through global tween kills);
    /// does nothing while it runs.
    /// </summary>
    public static void StartTimer()
    {
        var runtime = EngineRuntime.Current;
        if (secondsTickTween != null && secondsTickTween.IsActive && secondsTickRuntime == runtime) return;
        secondsTickRuntime = runtime;
        secondsTickTween = Tweens.DelayedCall(1f, RaiseTick, ignoreTimeScale: true)
            .SetLoops(-1)
            .SetId(CommonTweenIds.GlobalTimerTween);
        TweenManager.ExcludeTweenOnKill(secondsTickTween);
    }

    private static void RaiseTick() => TimerTick?.Invoke();
}
