/*
 * Plays two troubled startups in the real game window and checks that pressing retry recovers from
 * them. Each test prepares a data folder and a SmokeBackend, then has Script build a shell script
 * that starts the game, follows the "play:" lines in its log and clicks where they say. Afterwards
 * the test judges the exit code, the screenshots, the number of requests per path and the saved
 * files. The backend is up before the game in the first test, and starts during the run in the
 * second.
 */
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The real game in its window against a backend on 127.0.0.1 that refuses or is away at first: the
/// connection popup shows, its retry is pressed with the mouse, and the game goes on with the right account.
/// </summary>
[Collection(WindowCollection.Name)]
public class StartupRetryTests
{
    private const string VersionPath = "/api/log-analytics/version-control";
    private const string RefreshPath = "/api/account/token/refresh";
    private const string SignUpPath = "/api/account/sign-up/anonymous";
    private const string UserLoginPath = "/api/user/login";

    /// <summary>
    /// Doubled braces are filled in by C#, single ones belong to the shell. The game, passed as
    /// "$@", runs in the background so that the steps can poll its log; wait_for tries 600 times,
    /// 0.2 s apart, so it gives up after about two minutes. click splits "270,585" into x and y.
    /// stop ends the game but exits with its own argument, so the script's exit code tells whether
    /// the steps succeeded, not how the game ended.
    /// </summary>
    private static string Script(string log, string settings, string steps) => $$"""
        out='{{log}}'
        export LEXANO_BUILD_SETTINGS='{{settings}}'
        "$@" > "$out" 2>&1 &
        game=$!
        window=$(xdotool search --sync --onlyvisible --name '^Lexano$' | head -n 1)
        wait_for() { for _ in $(seq 1 600); do grep -q "$1" "$out" && return 0; sleep 0.2; done; echo "timed out waiting for $1"; return 1; }
        {{PlayThroughTests.FrameHelpers}}
        click() { xdotool mousemove --window "$window" "${1%,*}" "${1#*,}"; frames 2; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2; xdotool mouseup 1; frames 2; }
        stop() { kill -TERM "$game"; wait "$game"; echo "game exit code $?"; exit "$1"; }
        {{steps}}
        """;

    /// <summary>
    /// Answers common to both tests; refresh and sign-up decide each scenario, so the tests
    /// register those themselves.
    /// </summary>
    private static void Healthy(SmokeBackend backend)
    {
        backend.On(VersionPath, _ => SmokeBackend.Envelope(true));
        backend.On("/ping", _ => SmokeBackend.Envelope(true));
        backend.On(UserLoginPath, _ => SmokeBackend.Envelope(true, "{\"user_data\":null}"));
    }

    private static void AssertShot(string shots, string prefix, string game)
    {
        // Shot names carry a suffix, so the prefix "level" finds level-1. A missing folder gives
        // null and fails below with the game's log instead of an exception.
        var shot = Directory.Exists(shots) ? Directory.GetFiles(shots, prefix + "-*.png").FirstOrDefault() : null;
        Assert.True(shot != null, $"No screenshot of {prefix}.\n{game}");
        Assert.True(Screenshot.Load(shot!).NonBackgroundFraction() > 0.01, shot + " looks blank.");
    }

    [WindowFact(NeedsXdotool = true)]
    public void Retry_after_a_refused_refresh_refreshes_again_and_keeps_the_same_account()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        using var backend = new SmokeBackend();
        Healthy(backend);
        // Under maintenance at first, then the refresh goes through with a rotated token.
        backend.On(RefreshPath, n => n == 1 ? (428, "{\"success\":false,\"message\":\"maintenance\"}") : SmokeBackend.Envelope(true, SmokeBackend.SignIn("rt-rotated", "u-stored")));
        // Sign-up would succeed too, so a game that wrongly falls back to a guest account is
        // caught by the request count and the u-guest check.
        backend.On(SignUpPath, _ => SmokeBackend.Envelope(true, SmokeBackend.SignIn("rt-guest", "u-guest")));
        backend.Start();
        // A returning player on level 3 with a stored account.
        File.WriteAllText(dir.File("secure.json"), "{\"refresh_token\":\"rt-stored\",\"is_test_user\":\"0\"}");
        File.WriteAllText(dir.File("prefs.json"), "{\"strings\":{\"user_id\":\"u-stored\",\"ovalto_user_id\":\"o-u-stored\",\"environment\":\"Production\"}}");
        Directory.CreateDirectory(dir.File("Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":3,\"last_transition_level\":3,\"tutorial_data\":{\"is_firstlevel_shown\":true}}");
        var shots = dir.File("shots");
        var log = dir.File("game.txt");
        // The third word of the "play: retry" line is the button's position, which is why the shot
        // is awaited before the line is read.
        var script = Script(log, backend.WriteBuildSettings(dir.Path, offlinePlay: true), """
            wait_for "play: shot retry" || stop 1
            click "$(grep -m1 '^play: retry' "$out" | cut -d' ' -f3)"
            wait_for "play: shot menu" || stop 1
            stop 0
            """);

        // The game quits by itself at 400 seconds, before the runner's limit of 450, so a stuck
        // run can still end with its log complete.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450);
        var game = File.Exists(log) ? File.ReadAllText(log) : "";

        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}\nrequests: {string.Join(",", backend.Seen)}");
        AssertShot(shots, "retry", game);
        AssertShot(shots, "menu", game);
        // One refused refresh and one after the click; no sign-up may happen in between.
        Assert.Equal(2, backend.Count(RefreshPath));
        Assert.Equal(0, backend.Count(SignUpPath));
        // The rotated token must have replaced rt-stored on disk, or the next start would send the
        // old one.
        Assert.Contains("rt-rotated", File.ReadAllText(dir.File("secure.json")));
        Assert.Contains("\"u-stored\"", File.ReadAllText(dir.File("prefs.json")));
        Assert.DoesNotContain("u-guest", File.ReadAllText(dir.File("prefs.json")));
    }

    [WindowFact(NeedsXdotool = true)]
    public void Offline_start_with_offline_play_off_the_retry_works_once_the_backend_answers()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        using var backend = new SmokeBackend();
        Healthy(backend);
        // Only registered here: Start is left to the task below, so the game finds no backend at
        // first. The data folder holds no account, hence the sign-up.
        backend.On(SignUpPath, _ => SmokeBackend.Envelope(true, SmokeBackend.SignIn("rt-new", "u-new")));
        var shots = dir.File("shots");
        var log = dir.File("game.txt");
        var script = Script(log, backend.WriteBuildSettings(dir.Path, offlinePlay: false), """
            wait_for "play: shot offline" || stop 1
            wait_for "play: shot retry" || stop 1
            click "$(grep -m1 '^play: retry' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-1" || stop 1
            stop 0
            """);
        // The backend comes up once the player has seen the popup with its retry still off.
        using var watch = new CancellationTokenSource();
        // Runs beside the blocking script call and looks at the log every 200 ms for the offline
        // shot.
        var comeBack = Task.Run(async () =>
        {
            while (!watch.IsCancellationRequested && !(File.Exists(log) && File.ReadAllText(log).Contains("play: shot offline"))) await Task.Delay(200);
            // Cancelling ends the loop as well, so the token is checked again to avoid starting a
            // backend after the game is gone.
            if (!watch.IsCancellationRequested) backend.Start();
        });

        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450);
        // Cancel must come before Wait: if the offline shot never appeared, the task would poll
        // forever. Waiting also surfaces a failed Start and keeps the task from outliving the
        // backend it uses.
        watch.Cancel();
        comeBack.Wait();
        var game = File.Exists(log) ? File.ReadAllText(log) : "";

        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}\nrequests: {string.Join(",", backend.Seen)}");
        AssertShot(shots, "offline", game);
        AssertShot(shots, "retry", game);
        AssertShot(shots, "level", game);
        // Attempts made while the backend was away never reached it, so just the one after the
        // retry counts.
        Assert.Equal(1, backend.Count(SignUpPath));
        Assert.Contains("rt-new", File.ReadAllText(dir.File("secure.json")));
    }
}
