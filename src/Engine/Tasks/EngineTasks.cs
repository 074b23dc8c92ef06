namespace Lexano.Engine;

/// <summary>Awaitable waits on engine time for the current runtime; continuations resume on the thread that steps it.</summary>
public static class EngineTasks
{
    private static TaskPump Pump => EngineRuntime.Current.TaskPump;

    /// <summary>Completes once <paramref name="seconds"/> of engine time have passed (scaled unless <paramref name="ignoreTimeScale"/>).</summary>
    public static Task Delay(float seconds, bool ignoreTimeScale = false, CancellationToken ct = default)
        => Pump.Delay(seconds, ignoreTimeScale, ct);

    public static Task DelayMs(int ms, bool ignoreTimeScale = false, CancellationToken ct = default)
        => Pump.Delay(ms / 1000.0, ignoreTimeScale, ct);

    /// <summary>Completes at the start of the next frame.</summary>
    public static Task NextFrame(CancellationToken ct = default) => Pump.NextFrame(ct);

    /// <summary>Completes on the first frame the condition holds (checked once a frame on the main thread).</summary>
    public static Task WaitUntil(Func<bool> cond, CancellationToken ct = default) => Pump.WaitUntil(cond, ct);

    /// <summary>Fire and forget: a failure goes to the engine log instead of vanishing.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();

    private static void Report(Task t)
    {
        // A cancelled task is an ordinary way to stop; only faults are errors.
        if (t.IsFaulted && t.Exception != null)
        {
            var e = t.Exception.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
            Log.Exception(e, "Unhandled exception in forgotten task");
        }
    }

    private static int _unobservedHooked;

    /// <summary>Routes exceptions of tasks nobody awaited to the engine log once they are collected.</summary>
    internal static void HookUnobserved()
    {
        if (Interlocked.Exchange(ref _unobservedHooked, 1) == 1) return;
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Exception(e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerException! : e.Exception, "Unobserved task exception");
            e.SetObserved();
        };
    }
}
