using System.Collections.Concurrent;

namespace Lexano.Engine;

/// <summary>
/// The synchronization context of the thread that steps a runtime: posted work waits in a queue
/// that the task pump drains once a frame, so every await resumes on that thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    /// <summary>The thread that last pumped this context; Send runs inline there.</summary>
    public int? MainThreadId { get; internal set; }

    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThreadId == Environment.CurrentManagedThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued so far; work queued while running waits for the next pump, so a loop of yields cannot stall a frame.</summary>
    internal void Pump()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            // async void methods rethrow their exceptions through Post; they land here.
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "Unhandled exception in main-thread task"); }
        }
    }
}
