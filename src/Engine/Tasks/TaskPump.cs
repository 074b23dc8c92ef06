namespace Lexano.Engine;

/// <summary>
/// Frame system behind <see cref="EngineTasks"/>: completes delays, next-frame waits and conditions on engine time,
/// then drains the main-thread queue. Installed by every runtime before scripts' Update.
/// </summary>
public sealed class TaskPump : IFrameSystem
{
    public const int DefaultOrder = -900;

    // Engine time of a float-second delay is compared with this slack, so sixty 1/60 s frames make one second.
    private const double TimeSlack = 1e-6;

    private abstract class Waiter
    {
        // Completed synchronously inside the pump, so combinators (WhenAll, WhenAny) finish in the same frame.
        public readonly TaskCompletionSource Source = new();
        public CancellationTokenRegistration Registration;
        public bool Done => Source.Task.IsCompleted;
        public abstract bool IsDue(EngineRuntime runtime);
    }

    private sealed class TimeWaiter : Waiter
    {
        public double Due;
        public bool Unscaled;
        public override bool IsDue(EngineRuntime rt) => (Unscaled ? rt.Time.unscaledTime : rt.Time.time) + TimeSlack >= Due;
    }

    private sealed class FrameWaiter : Waiter
    {
        public int AfterFrame;
        public bool DuringStep;
        public override bool IsDue(EngineRuntime rt) => DuringStep ? rt.Time.frameCount > AfterFrame : rt.Time.frameCount >= AfterFrame;
    }

    private sealed class ConditionWaiter : Waiter
    {
        public Func<bool> Condition = null!;
        public override bool IsDue(EngineRuntime rt) => Condition();
    }

    private readonly object _gate = new();
    private readonly List<Waiter> _waiters = new();
    private readonly List<Waiter> _due = new();
    private readonly EngineRuntime _runtime;

    public TaskPump(EngineRuntime runtime) { _runtime = runtime; }

    public int Order => DefaultOrder;
    public MainThreadContext Context { get; } = new();

    /// <summary>Waits that have not completed yet.</summary>
    public int PendingWaits { get { lock (_gate) return _waiters.Count; } }

    /// <summary>
    /// Makes the calling thread resume its awaits through this runtime's queue. It stays installed:
    /// code on that thread must keep stepping frames while it waits (tests step or RunUntil; they never await in the test body).
    /// </summary>
    public void InstallOnCurrentThread()
    {
        if (SynchronizationContext.Current != Context) SynchronizationContext.SetSynchronizationContext(Context);
        Context.MainThreadId = Environment.CurrentManagedThreadId;
    }

    public void Tick(EngineRuntime runtime)
    {
        CompleteDue(runtime);
        Context.Pump();
    }

    private void CompleteDue(EngineRuntime runtime)
    {
        lock (_gate)
        {
            for (var i = _waiters.Count - 1; i >= 0; i--)
            {
                var w = _waiters[i];
                if (w.Done) { _waiters.RemoveAt(i); continue; }
                bool due;
                try { due = w.IsDue(runtime); }
                catch (Exception e)
                {
                    _waiters.RemoveAt(i);
                    w.Registration.Dispose();
                    w.Source.TrySetException(e);
                    continue;
                }
                if (!due) continue;
                _waiters.RemoveAt(i);
                _due.Add(w);
            }
        }
        // Complete outside the lock and in the order the waits were made.
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            _due[i].Registration.Dispose();
            _due[i].Source.TrySetResult();
        }
        _due.Clear();
    }

    internal Task Delay(double seconds, bool unscaled, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        if (seconds <= 0) return Task.CompletedTask;
        var now = unscaled ? _runtime.Time.unscaledTime : _runtime.Time.time;
        return Add(new TimeWaiter { Due = now + seconds, Unscaled = unscaled }, ct);
    }

    internal Task NextFrame(CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        return Add(new FrameWaiter { AfterFrame = _runtime.Time.frameCount, DuringStep = _runtime.IsStepping }, ct);
    }

    internal Task WaitUntil(Func<bool> condition, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        if (condition()) return Task.CompletedTask;
        return Add(new ConditionWaiter { Condition = condition }, ct);
    }

    private Task Add(Waiter w, CancellationToken ct)
    {
        lock (_gate) _waiters.Add(w);
        if (ct.CanBeCanceled)
            w.Registration = ct.Register(static s => { var (waiter, token) = ((Waiter, CancellationToken))s!; waiter.Source.TrySetCanceled(token); }, (w, ct));
        return w.Source.Task;
    }
}
