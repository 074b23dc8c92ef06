using System.Diagnostics;
using System.Globalization;
using Lexano.Engine.Raylib;
using Raylib_cs;

namespace Lexano.Bench;

/// <summary>
/// Start-up of the real game beside a bare Raylib-cs window, launched alternately several times on one
/// display: for each run the time from launch to window mapped, first frame and first interactive frame
/// (a press on a wheel letter of a new player's first level, or on a returning player's play button, would
/// be taken), the phases in between, and the ratio to the bare window's time to mapped. Then the CPU cores
/// the game keeps busy over 10 s of an idle level and an idle menu. Re-runs itself under xvfb-run when
/// there is no display. A measuring tool, not a test.
/// </summary>
public static class BootBench
{
    public const string BareWindowFlag = "--bare-window";
    private const int DefaultRuns = 5;
    private const double IdleSeconds = 10;
    private const int LaunchTimeoutSeconds = 60;

    /// <summary>What ends at each milestone: a phase runs from the milestone before it (in time) to this one.</summary>
    private static readonly (string mark, string phase)[] Phases =
    {
        ("main", "runtime start"),
        ("window", "window and GL context"),
        ("host", "audio, loaders"),
        ("font", "font atlas"),
        ("built InitScene", "start scene built"),
        ("first-frame", "first frame"),
        ("texts", "text table"),
        ("network", "network check"),
        ("levels", "level pack"),
        ("login", "sign-in"),
        ("lobby", "lobby content"),
        ("built MenuScene", "menu scene built"),
        ("active MenuScene", "menu scene active"),
        ("words", "word list"),
        ("built GameScene", "game scene built"),
        ("active GameScene", "game scene active"),
    };

    public static void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            RerunUnderXvfb(args);
            return;
        }
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : DefaultRuns;
        var game = GameDll();
        if (game == null) return;

        var bare = new List<double>();
        var level = new List<Outcome>();
        var menu = new List<Outcome>();
        for (var i = 0; i < runs; i++)
        {
            var b = Launch(new[] { Self(), BareWindowFlag }, null, "first-frame", 0);
            var l = Launch(new[] { game, "--report-boot" }, NewPlayer, "interactive level", i == runs - 1 ? IdleSeconds : 0);
            var m = Launch(new[] { game, "--report-boot" }, ReturningPlayer, "interactive menu", i == runs - 1 ? IdleSeconds : 0);
            var bareMapped = b.At("window");
            bare.Add(bareMapped);
            level.Add(l);
            menu.Add(m);
            Console.WriteLine($"run {i + 1}: bare window mapped {bareMapped:F0} ms, first frame {b.At("first-frame"):F0} ms");
            Print("new player, first level", l, bareMapped);
            Print("returning player, menu", m, bareMapped);
        }

        var bareMedian = Median(bare);
        Console.WriteLine();
        Console.WriteLine($"median of {runs}: bare window mapped {bareMedian:F0} ms");
        Summary("new player: level interactive", level, "interactive level", bareMedian);
        Summary("returning player: menu interactive", menu, "interactive menu", bareMedian);
        var levelCpu = level[^1].Cores;
        var menuCpu = menu[^1].Cores;
        Console.WriteLine($"CPU cores busy over {IdleSeconds:F0} s: idle level {levelCpu:F2}, idle menu {menuCpu:F2} (software GL; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"})");
    }

    private sealed record Outcome(Dictionary<string, double> Marks, double Cores, string Error)
    {
        /// <summary>Milliseconds from launch to the milestone (NaN when it never came).</summary>
        public double At(string mark) => Marks.TryGetValue(mark, out var v) ? v : double.NaN;
    }

    private static void Print(string what, Outcome run, double bareMapped)
    {
        if (run.Error.Length > 0)
        {
            Console.WriteLine($"  {what}: FAILED ({run.Error})");
            return;
        }
        var interactive = run.Marks.Keys.FirstOrDefault(k => k.StartsWith("interactive", StringComparison.Ordinal)) ?? "";
        Console.WriteLine($"  {what}: mapped {run.At("window"):F0} ms, first frame {run.At("first-frame"):F0} ms, {interactive} {run.At(interactive):F0} ms, {run.At(interactive) / bareMapped:F1}x the bare window's mapped");
        var parts = new List<string>();
        var previous = 0.0;
        foreach (var (mark, at) in run.Marks.OrderBy(m => m.Value))
        {
            var phase = Phases.FirstOrDefault(p => p.mark == mark).phase ?? (mark == interactive ? "intro until interactive" : mark);
            parts.Add($"{phase} {at - previous:F0}");
            previous = at;
        }
        Console.WriteLine("    phases (ms each, in the order they ended): " + string.Join(", ", parts));
    }

    private static void Summary(string what, List<Outcome> runs, string mark, double bareMedian)
    {
        var ok = runs.Where(r => r.Error.Length == 0).ToList();
        if (ok.Count == 0)
        {
            Console.WriteLine($"{what}: no run reached it");
            return;
        }
        var median = Median(ok.Select(r => r.At(mark)).ToList());
        var mapped = Median(ok.Select(r => r.At("window")).ToList());
        Console.WriteLine($"{what}: median {median:F0} ms (target < 1000 ms: {(median < 1000 ? "met" : "MISSED")}), "
            + $"{median / bareMedian:F1}x the bare window's mapped (target < 4x: {(median < 4 * bareMedian ? "met" : "MISSED")}); game window mapped {mapped:F0} ms");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    private static void NewPlayer(string dataDir) { }

    // A player past the first levels: start-up ends on the menu.
    private static void ReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "Saves"));
        File.WriteAllText(Path.Combine(dataDir, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":12,\"last_transition_level\":12,\"tutorial_data\":{\"is_firstlevel_shown\":true}}");
    }

    /// <summary>Starts the command with a fresh data folder, waits for the milestone, optionally samples its CPU time while idle, then stops it.</summary>
    private static Outcome Launch(string[] command, Action<string>? prepare, string until, double idleSeconds)
    {
        var dataDir = Directory.CreateTempSubdirectory("lexano-boot-").FullName;
        try
        {
            prepare?.Invoke(dataDir);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in command) psi.ArgumentList.Add(a);
            psi.Environment["LEXANO_DATA_DIR"] = dataDir;
            psi.Environment["XDG_DATA_HOME"] = dataDir;
            psi.Environment["XDG_CONFIG_HOME"] = dataDir;
            var marks = new Dictionary<string, double>(StringComparer.Ordinal);
            var reached = new ManualResetEventSlim();
            var launch = NowMs();
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line || !line.StartsWith("boot: ", StringComparison.Ordinal)) return;
                var cut = line.LastIndexOf(' ');
                if (!double.TryParse(line.AsSpan(cut + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return;
                var name = line[6..cut];
                lock (marks) marks.TryAdd(name, ms - launch);
                if (name == until) reached.Set();
            };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var ok = reached.Wait(TimeSpan.FromSeconds(LaunchTimeoutSeconds));
            var cores = double.NaN;
            if (ok && idleSeconds > 0)
            {
                // Past the intro's tweens: the screen is idle.
                Thread.Sleep(2000);
                var cpu0 = CpuSeconds(p.Id);
                var wall = Stopwatch.StartNew();
                Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
                cores = (CpuSeconds(p.Id) - cpu0) / wall.Elapsed.TotalSeconds;
            }
            Stop(p);
            lock (marks) return new Outcome(new Dictionary<string, double>(marks), cores, ok ? "" : $"no '{until}' within {LaunchTimeoutSeconds} s");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        // A polite stop first, so the game quits as a player's would.
        try { Process.Start("kill", new[] { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) })?.WaitForExit(); } catch (System.ComponentModel.Win32Exception) { }
        if (!p.WaitForExit(10_000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
    }

    // utime + stime of every thread of the process, from /proc.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the file; the split starts at field 3.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static double NowMs() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The bare window: InitWindow, one cleared frame, and a few more; prints the same milestones as the game.</summary>
    public static int BareWindow()
    {
        Mark("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "bare");
        Mark("window");
        for (var frame = 0; frame < 30; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
            Raylib.EndDrawing();
            if (frame == 0) Mark("first-frame");
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Mark(string name)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: {name} {NowMs():F1}"));
        Console.Out.Flush();
    }

    private static string Self() => typeof(BootBench).Assembly.Location;

    // LEXANO_BOOT_GAME names another build of the game (e.g. a published one) to compare with.
    private static string? GameDll()
    {
        if (Environment.GetEnvironmentVariable("LEXANO_BOOT_GAME") is { Length: > 0 } other) return other;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Lexano.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", "Release", "net10.0", "Lexano.dll");
            if (File.Exists(path)) return path;
            Console.WriteLine($"boot benchmark skipped: the game is not built ({path}); build src/Game.Desktop -c Release");
            return null;
        }
        Console.WriteLine("boot benchmark skipped: Lexano.slnx not found");
        return null;
    }

    private static void RerunUnderXvfb(string[] args)
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            Console.WriteLine("boot benchmark skipped: no display and no xvfb-run (apt-get install xvfb)");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", Self(), "boot" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}
