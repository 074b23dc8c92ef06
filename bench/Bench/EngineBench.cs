/*
 * Measures the engine loop without a window by stepping a runtime on a fake clock as fast as it
 * will go. One scene supplies 1,000 spinning children under a root, and 300 of those also get an
 * endless tween. After a warm-up, the same Step helper runs the measured frames, and Run prints
 * mean time, allocations, gen0 collections and process memory.
 */
using System.Diagnostics;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Bench;

/// <summary>Headless frame cost of the engine loop: 1,000 objects with a small Update each and 300 running tweens.</summary>
public static class EngineBench
{
    private const int Objects = 1000;
    private const int RunningTweens = 300;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const double TargetFrameMs = 0.5;
    private const double TargetRssMb = 200;

    private sealed class Spinner : Component
    {
        public float Angle;
        public float Speed;
        protected override void Update()
        {
            Angle += Speed * Time.deltaTime;
            // One subtraction is enough: the top speed set below is 119 degrees a second, under 2
            // degrees a step at 1/60 s.
            if (Angle > 360f) Angle -= 360f;
            transform.localRotation = Angle;
        }
    }

    public static void Run()
    {
        Log.ConsoleLevel = LogType.Warning;
        var clock = new FakeClock();
        var runtime = new EngineRuntime(clock).MakeCurrent();
        runtime.Scenes.Register("Bench", _ =>
        {
            var root = new GameObject("root");
            for (var i = 0; i < Objects; i++)
            {
                var go = new GameObject($"object {i}", root.transform);
                go.transform.localPosition = new Vector2(i % 40, i / 40);
                go.AddComponent<Spinner>().Speed = 30f + i % 90;
            }
        });
        var scene = runtime.Scenes.LoadAdditive("Bench");
        Tweens.SetCapacity(500, 200);
        // The tweens go to the root's first 300 children, so RunningTweens must not exceed
        // Objects.
        var targets = scene.RootObjects[0].transform.Children;
        for (var i = 0; i < RunningTweens; i++)
        {
            var t = targets[i];
            // Endless yoyos, so the same 300 tweens run through the whole measurement.
            t.TweenLocalMove(t.localPosition + new Vector2(0, 50), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        const float dt = 1f / 60f;
        for (var i = 0; i < WarmupFrames; i++) Step(runtime, clock, dt);
        var gcBefore = GC.CollectionCount(0);
        // Counts this thread only, which covers the loop because Step is called on it. Both
        // baselines are read after the warm-up, so first-use allocations stay out.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++) Step(runtime, clock, dt);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // A mean over the whole loop, so collection pauses are included: 900 ms for 3,000 frames
        // gives 0.3 ms.
        var frameMs = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var rssMb = process.WorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"engine headless frame ({Objects} objects, {runtime.TweenRunner.ActiveCount} tweens): mean {frameMs:0.000} ms (target < {TargetFrameMs} ms) {(frameMs < TargetFrameMs ? "OK" : "OVER")}");
        Console.WriteLine($"engine allocations per frame: {allocated / (double)MeasuredFrames:0} bytes, gen0 collections: {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"engine process RSS: {rssMb:0.0} MB (target < {TargetRssMb} MB) {(rssMb < TargetRssMb ? "OK" : "OVER")}");
        runtime.Shutdown();
    }

    private static void Step(EngineRuntime runtime, FakeClock clock, float dt)
    {
        // The clock moves first, so code that reads it during the step sees the new time.
        clock.Advance(16);
        runtime.Step(dt);
    }
}
