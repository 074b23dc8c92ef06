/*
 * Opens a real window and measures start-up, frame time and resident memory in that order, since
 * each stage builds on the window and font of the one before. The same load of 200 shapes and 50
 * texts is timed twice: as direct draw calls from DrawScene, then as engine objects from
 * BuildWorldScene. Measure times both. Without a display, Run only starts this program again under
 * xvfb-run and leaves the measuring to that child.
 */
using System.Diagnostics;
using System.Numerics;
using Lexano.Engine;
using Lexano.Engine.Raylib;

namespace Lexano.Bench;

/// <summary>
/// The real window: start-up to first frame (target under 400 ms), frame time of 200 shapes and 50 texts,
/// and resident memory (under 200 MB). Re-runs itself under xvfb-run when there is no display.
/// </summary>
public static class DesktopBench
{
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 300;

    public static void Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            RunUnderXvfb();
            return;
        }

        var startup = Stopwatch.StartNew();
        // Frame cap and vsync are switched off so that the timings show the work of a frame and
        // not a wait for the display.
        using var host = new DesktopHost(new DesktopHostOptions { TargetFps = 0, VSync = false, Audio = false });
        if (!host.Open()) return;
        var windowMs = startup.Elapsed.TotalMilliseconds;
        var rssWindow = Rss();
        var font = host.Renderer.LoadFont(FontPath(), 96);
        // Each stage is the running total less the earlier one: 310 ms elapsed after a 250 ms
        // window gives 60 ms for the font. The memory figures are split the same way.
        var fontMs = startup.Elapsed.TotalMilliseconds - windowMs;
        var rssFont = Rss() - rssWindow;
        host.Renderer.BeginFrame(Color.Black);
        DrawScene(host.Renderer, font, 0);
        host.Renderer.EndFrame();
        startup.Stop();
        // StartTime is in local time, so it is subtracted from DateTime.Now and not from UtcNow.
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Report("window start-up to first frame (window, font atlas, first frame)", startup.Elapsed.TotalMilliseconds, 400);
        Console.WriteLine($"  window {windowMs:F0} ms ({rssWindow:F0} MB resident), font atlas {fontMs:F0} ms (+{rssFont:F0} MB)");
        Console.WriteLine($"  process start to first frame: {sinceProcessStart.TotalMilliseconds:F0} ms (includes the .NET runtime)");

        // Captured by the lambda and raised on every call, warm-up included, so the shapes keep
        // moving from frame to frame.
        var frame = 0;
        var raw = Measure(() =>
        {
            host.Renderer.BeginFrame(Color.Black);
            DrawScene(host.Renderer, font, frame++);
            host.Renderer.EndFrame();
        });
        Console.WriteLine($"frame of 200 shapes and 50 texts as direct draw calls: {raw}");

        // The world texts built next set no font of their own, so the default has to be in place
        // before they are rendered.
        host.UseDefaultFont(font);
        BuildWorldScene(host.Runtime);
        var engine = Measure(() =>
        {
            host.Pointer.Poll();
            // The step is a fixed 1/60 s however long the frame really took, so each run simulates
            // the same amount of time.
            host.Runtime.Step(1 / 60f);
            host.Renderer.BeginFrame(Color.Black);
            host.Pipeline.Render(host.Renderer);
            host.Renderer.EndFrame();
        });
        Console.WriteLine($"frame of 200 shapes and 50 texts as engine objects (step, world pass, swap): {engine}");
        Console.WriteLine("  (software GL under Xvfb; a GPU is much faster)");

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Report("resident memory (RSS) after the frames", self.WorkingSet64 / (1024.0 * 1024.0), 200, "MB");
    }

    private static string Measure(Action frame)
    {
        var times = new double[MeasuredFrames];
        for (var f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            var t = Stopwatch.GetTimestamp();
            frame();
            // Warm-up frames run but are not stored: frame 30 fills slot 0 and frame 329 fills
            // slot 299.
            if (f >= WarmupFrames) times[f - WarmupFrames] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        // The indexes rely on the sort above. With 300 samples the median is slot 150 and p95 is
        // slot 285, which leaves 14 slower frames above it.
        return $"mean {times.Average():F2} ms, median {times[MeasuredFrames / 2]:F2} ms, p95 {times[(int)(MeasuredFrames * 0.95)]:F2} ms";
    }

    /// <summary>A camera, 200 shape sprites of four kinds and 50 world texts, spread over the view.</summary>
    private static void BuildWorldScene(EngineRuntime runtime)
    {
        runtime.Scenes.Register("DesktopBench", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera2D>();
            cam.orthographicSize = 10;
            var shapes = new[] { SpriteShape.Square, SpriteShape.Circle, SpriteShape.RoundedSquare, SpriteShape.Ring };
            for (var i = 0; i < 200; i++)
            {
                var go = new GameObject("Shape" + i);
                // Ten columns and twenty rows, one unit apart and centred on the origin. Integer
                // division picks the row: shape 137 lands at (2.5, 3.5).
                go.transform.localPosition = new Vector2((i % 10) - 4.5f, (i / 10) - 9.5f);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.shape = shapes[i % 4];
                sr.color = new Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f, 0.85f);
                sr.size = new Vector2(0.8f, 0.8f);
                sr.sortingOrder = i;
            }
            for (var i = 0; i < 50; i++)
            {
                var go = new GameObject("Text" + i);
                // Five columns and ten rows, two units apart: text 37 lands at (0, 5).
                go.transform.localPosition = new Vector2((i % 5) * 2f - 4f, (i / 5) * 2f - 9f);
                var text = go.AddComponent<WorldText>();
                text.text = "Word " + i;
                text.fontSize = 0.6f;
                // Shapes use orders 0 to 199, so starting at 1000 keeps the texts apart from them.
                // Raise it if the shape count ever comes near 1000.
                text.sortingOrder = 1000 + i;
            }
        });
        runtime.Scenes.LoadAdditive("DesktopBench");
    }

    private static void DrawScene(IRenderer r, IFont font, int frame)
    {
        var size = r.ScreenSize;
        for (var i = 0; i < 200; i++)
        {
            // The remainder wraps positions into the screen, and frame shifts them 3 pixels a
            // frame: shape 10 at frame 5 on a 540-wide screen has x = 385. A screen size below one
            // pixel would throw a division by zero.
            var x = (i * 37 + frame * 3) % (int)size.X;
            var y = (i * 53) % (int)size.Y;
            var color = new Color((i % 7) / 7f, (i % 5) / 5f, (i % 3) / 3f, 0.85f);
            switch (i % 4)
            {
                case 0: r.DrawRect(new Rect(x, y, 60, 40), color); break;
                case 1: r.DrawRoundedRect(new Rect(x, y, 80, 50), 14, color); break;
                case 2: r.DrawCircle(new Vector2(x, y), 24, color); break;
                default: r.DrawLine(new Vector2(x, y), new Vector2(x + 90, y + 30), 6, color); break;
            }
        }
        for (var i = 0; i < 50; i++)
            r.DrawText(font, "Word " + i, new Vector2((i * 71) % (int)size.X, (i * 23) % (int)size.Y), 28, 0, 0, Color.White);
    }

    private static double Rss()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static string FontPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lexano.slnx"))) return Path.Combine(dir.FullName, "content", "Fonts", "NotoSans-Bold.ttf");
        throw new DirectoryNotFoundException("Lexano.slnx not found above " + AppContext.BaseDirectory);
    }

    private static void Report(string what, double value, double target, string unit = "ms") =>
        Console.WriteLine($"{what}: {value:F1} {unit} (target < {target} {unit}: {(value < target ? "met" : "MISSED")})");

    private static void RunUnderXvfb()
    {
        // PATH is split on colons, as on Unix, and the first folder that holds the tool wins. No
        // match gives null.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.WriteLine("desktop benchmark skipped: no display and no xvfb-run (apt-get install xvfb)");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        // The screen setting is one list item although it contains spaces, because xvfb-run
        // expects the server's arguments as a single value after -s.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
        var self = Environment.ProcessPath ?? "dotnet";
        psi.ArgumentList.Add(self);
        // When started through the dotnet command, the process path is dotnet itself, so the
        // assembly must come before the benchmark's name. A native launcher needs only the name.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(DesktopBench).Assembly.Location);
        psi.ArgumentList.Add("desktop");
        using var p = Process.Start(psi)!;
        // The child's output is not redirected, so it prints straight to this console while the
        // parent waits.
        p.WaitForExit();
    }
}
