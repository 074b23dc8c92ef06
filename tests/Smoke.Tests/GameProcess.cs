using System.Diagnostics;

namespace Lexano.Smoke.Tests;

/// <summary>Starts the built game executable (optionally under Xvfb) with its own data folder, and waits for it.</summary>
internal static class GameProcess
{
    public const string XvfbServerArgs = "-screen 0 1280x1024x24";

    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>The game's build output of the same configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent?.Name ?? "Release";
            var path = Path.Combine(RepoRoot, "src", "Game.Desktop", "bin", configuration, "net10.0", "Lexano.dll");
            if (!File.Exists(path)) throw new FileNotFoundException($"The game is not built: {path} (build src/Game.Desktop -c {configuration})");
            return path;
        }
    }

    public static bool HasXvfbRun => HasTool("xvfb-run");
    public static bool HasTool(string name) => FindOnPath(name) != null;

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static Result Run(IEnumerable<string> gameArgs, string dataDir, bool underXvfb, Action<IDictionary<string, string?>>? env = null, int timeoutSeconds = 90)
    {
        var command = new List<string> { Dotnet, GameDll };
        command.AddRange(gameArgs);
        return underXvfb ? RunUnderXvfb(command, dataDir, env, timeoutSeconds) : RunCommand(command, dataDir, env, timeoutSeconds);
    }

    /// <summary>
    /// Runs a bash script on a fresh virtual display; the script finds the game's command line in
    /// "$@" (dotnet, the game, then <paramref name="gameArgs"/>).
    /// </summary>
    /// <param name="serverArgs">The virtual display's settings; a window taller than the default screen needs a taller one, or the mouse cannot reach its lower part.</param>
    public static Result RunScriptUnderXvfb(string script, IEnumerable<string> gameArgs, string dataDir, int timeoutSeconds = 90, string? serverArgs = null,
        Action<IDictionary<string, string?>>? env = null)
    {
        var command = new List<string> { "bash", "-c", script, "game", Dotnet, GameDll };
        command.AddRange(gameArgs);
        return RunUnderXvfb(command, dataDir, env, timeoutSeconds, serverArgs);
    }

    private static Result RunUnderXvfb(List<string> command, string dataDir, Action<IDictionary<string, string?>>? env, int timeoutSeconds, string? serverArgs = null)
    {
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb)");
        command.InsertRange(0, new[] { xvfb, "-a", "-s", serverArgs ?? XvfbServerArgs });
        return RunCommand(command, dataDir, env, timeoutSeconds);
    }

    private static Result RunCommand(List<string> command, string dataDir, Action<IDictionary<string, string?>>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo { FileName = command[0], RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        // Nothing may touch the real user's folders.
        psi.Environment["LEXANO_DATA_DIR"] = dataDir;
        psi.Environment["XDG_DATA_HOME"] = dataDir;
        psi.Environment["XDG_CONFIG_HOME"] = dataDir;
        // Software GL would take every core; the other test assemblies run beside these.
        psi.Environment["LP_NUM_THREADS"] = "2";
        env?.Invoke(psi.Environment);

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var finished = p.WaitForExit(timeoutSeconds * 1000);
        if (!finished)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        return new Result(finished ? p.ExitCode : -1, stdout.Result, stderr.Result, !finished);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lexano.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Lexano.slnx not found above " + AppContext.BaseDirectory);
    }
}
