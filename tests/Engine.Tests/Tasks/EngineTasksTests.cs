/*
 * Checks how engine waits behave under await when frames are stepped by hand. A test builds a
 * TestRuntime, starts an async method that runs up to its first await, then calls Step or
 * StepUntil to run the frames in which waits fall due and continuations resume. Time.frameCount is
 * 0-based, so after Step(n) on a new runtime the last frame run is n - 1. Time is static, so the
 * runtime is built before the time scale is set or a wait is started.
 */
using Lexano.Engine.Tests.Support;
using Xunit;

namespace Lexano.Engine.Tests.Tasks;

public class EngineTasksTests
{
    /// <summary>
    /// Frame and thread are read after the await, so they describe where the continuation ran, not
    /// where the wait began.
    /// </summary>
    private static async Task<(int Frame, int Thread)> AfterDelay(Func<Task> wait)
    {
        await wait();
        return (Time.frameCount, Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// The expected frame is the number of frames needed minus one: at half speed a frame adds
    /// 1/120 s, so 0.5 s takes 60 frames and ends in frame 59. The name is input too: a row
    /// starting with "unscaled" ignores the time scale, so renaming a row can change what it tests.
    /// </summary>
    public static TheoryData<string, float, float, int> Delays => new()
    {
        // name, seconds, time scale, frame (0-based, at 1/60 s) in which the await resumes
        { "scaled", 0.5f, 1f, 29 },
        { "scaled at half speed", 0.5f, 0.5f, 59 },
        { "unscaled at half speed", 0.5f, 0.5f, 29 },
        { "unscaled while paused", 0.25f, 0f, 14 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Delay_resumes_on_the_stepping_thread_after_engine_time(string name, float seconds, float scale, int expectedFrame)
    {
        var rt = new TestRuntime();
        Time.timeScale = scale;
        var unscaled = name.StartsWith("unscaled");
        var task = AfterDelay(() => EngineTasks.Delay(seconds, unscaled));

        rt.Step(expectedFrame);
        Assert.False(task.IsCompleted, "resumed a frame early");
        rt.Step();
        Assert.True(task.IsCompletedSuccessfully);
        var (frame, thread) = Finished.Value(task);
        Assert.Equal(expectedFrame, frame);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Work_finished_on_another_thread_resumes_on_the_stepping_thread()
    {
        var rt = new TestRuntime();
        // The worker is joined before stepping, so the continuation is already queued: no race with the pool.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task<int> Run()
        {
            // The await captures the context current on the test thread, which calls Run; without
            // it the rest would run on a pool thread and return another id.
            await done.Task;
            return Environment.CurrentManagedThreadId;
        }
        var task = Run();
        var worker = new Thread(() => done.SetResult());
        worker.Start();
        worker.Join();
        rt.StepUntil(() => task.IsCompleted, maxFrames: 5);
        Assert.Equal(Environment.CurrentManagedThreadId, Finished.Value(task));
    }

    [Fact]
    public void NextFrame_and_WaitUntil_resume_on_later_frames()
    {
        var rt = new TestRuntime();
        var flag = false;
        var seen = new List<string>();
        async Task Run()
        {
            // Started before the first step, so this wait ends in frame 0; the second one is
            // registered during frame 0 and must hold until frame 1.
            await EngineTasks.NextFrame();
            seen.Add($"next:{Time.frameCount}");
            await EngineTasks.NextFrame();
            seen.Add($"next:{Time.frameCount}");
            await EngineTasks.WaitUntil(() => flag);
            seen.Add($"until:{Time.frameCount}");
        }
        var task = Run();
        rt.Step(5);
        Assert.Equal(new[] { "next:0", "next:1" }, seen);
        // Set between frames 4 and 5, so frame 5 is the first that can see the condition true.
        flag = true;
        rt.Step();
        Assert.Equal(new[] { "next:0", "next:1", "until:5" }, seen);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_loop_of_yields_does_not_stall_the_frame()
    {
        var rt = new TestRuntime();
        var turns = 0;
        async Task Spin()
        {
            while (true)
            {
                turns++;
                await Task.Yield();
            }
        }
        // The first turn runs inside this call and each stepped frame should add about one, giving
        // roughly 4. If a yield resumed within the same frame, Step would not return, because the
        // loop has no end.
        _ = Spin();
        rt.Step(3);
        Assert.InRange(turns, 3, 5);
    }

    public static TheoryData<string> Waits => new() { "delay", "unscaled delay", "next frame", "wait until" };

    /// <summary>
    /// The delays last 1 s against one stepped frame and the last condition stays false, so those
    /// end by cancellation or not at all. The next-frame wait falls due in the very frame stepped,
    /// so there cancellation has to win.
    /// </summary>
    private static Task Start(string wait, CancellationToken ct) => wait switch
    {
        "delay" => EngineTasks.Delay(1f, false, ct),
        "unscaled delay" => EngineTasks.DelayMs(1000, true, ct),
        "next frame" => EngineTasks.NextFrame(ct),
        _ => EngineTasks.WaitUntil(() => false, ct),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Cancelling_a_wait_cancels_the_task_and_the_await_resumes_with_cancellation(string wait)
    {
        var rt = new TestRuntime();
        using var cts = new CancellationTokenSource();
        var outcome = "";
        async Task Run()
        {
            try { await Start(wait, cts.Token); outcome = "completed"; }
            catch (OperationCanceledException) { outcome = $"cancelled:{Environment.CurrentManagedThreadId}"; }
        }
        var task = Run();
        cts.Cancel();
        rt.Step();
        Assert.Equal($"cancelled:{Environment.CurrentManagedThreadId}", outcome);
        // Run catches the cancellation, so its own task still ends successfully.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, rt.Runtime.TaskPump.PendingWaits);

        using var already = new CancellationTokenSource();
        already.Cancel();
        Assert.True(Start(wait, already.Token).IsCanceled);
    }

    [Fact]
    public void Failures_of_forgotten_tasks_and_async_void_methods_reach_the_log()
    {
        var rt = new TestRuntime();
        using var log = new LogCapture();
        async Task Fails()
        {
            await EngineTasks.NextFrame();
            throw new InvalidOperationException("forgotten failure");
        }
        // An async void method has no task to hold its exception; .NET raises it through the
        // synchronization context that was current at the call.
        async void FailsVoid()
        {
            await EngineTasks.NextFrame();
            throw new InvalidOperationException("async void failure");
        }
        async Task Cancelled()
        {
            await EngineTasks.NextFrame();
            throw new OperationCanceledException();
        }
        Fails().Forget();
        FailsVoid();
        Cancelled().Forget();
        rt.Step(2);
        var errors = log.Of(LogType.Exception).ToList();
        Assert.Contains(errors, m => m.Contains("forgotten failure"));
        Assert.Contains(errors, m => m.Contains("async void failure"));
        // Three methods throw but two entries are expected: a forgotten task that ends in
        // cancellation is not logged as an exception.
        Assert.Equal(2, errors.Count);
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, so the test relies on Start running later than that
        /// call; inside it this would still be null.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void Start() => Journal.Add($"{name}:Start@{Time.frameCount}");
        protected internal override void Update() => Journal.Add($"{name}:Update@{Time.frameCount}");
    }

    private sealed class Launcher : Component
    {
        public List<string> Journal = new();
        protected internal override void Start() => MakeLater().Forget();

        private async Task MakeLater()
        {
            await EngineTasks.NextFrame();
            var go = new GameObject("made by task");
            go.AddComponent<Probe>().Journal = Journal;
        }
    }

    [Fact]
    public void An_object_made_by_a_resumed_task_starts_and_updates_in_that_same_frame()
    {
        var rt = new TestRuntime();
        var launcher = new GameObject("launcher").AddComponent<Launcher>();
        rt.Step(2);
        // The launcher starts in frame 0 and its wait ends in frame 1. Both entries showing frame
        // 1 means resumed tasks run ahead of that frame's start and update work.
        Assert.Equal(new[] { "made by task:Start@1", "made by task:Update@1" }, launcher.Journal);
    }

    [Fact]
    public void A_throwing_condition_faults_its_wait()
    {
        var rt = new TestRuntime();
        var calls = 0;
        // The first evaluation gives false and the second throws, so the condition must have been
        // evaluated twice by the end of the single step.
        var task = EngineTasks.WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("bad condition") : false);
        rt.Step();
        Assert.True(task.IsFaulted);
        Assert.Equal("bad condition", task.Exception!.InnerException!.Message);
    }

    [Fact]
    public void Several_waits_combine_with_WhenAll_and_WhenAny()
    {
        var rt = new TestRuntime();
        var all = Task.WhenAll(EngineTasks.Delay(0.1f), EngineTasks.Delay(0.2f, ignoreTimeScale: true));
        var any = Task.WhenAny(EngineTasks.Delay(0.1f), EngineTasks.Delay(10f));
        var framesForAny = rt.StepUntil(() => any.IsCompleted);
        // StepUntil counts the frames of its own call, so the counts are added: 6 frames for 0.1
        // s, then 6 more to reach 0.2 s.
        var framesForAll = framesForAny + rt.StepUntil(() => all.IsCompleted);
        Assert.Equal(6, framesForAny);
        Assert.Equal(12, framesForAll);
    }
}
