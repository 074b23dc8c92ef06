using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>The real executable: one window under Xvfb at a time, so these run in one collection.</summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    [WindowFact]
    public void Runs_for_three_seconds_draws_a_screen_and_exits_cleanly()
    {
        Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
        using var dir = new TempDir();
        var shot = dir.File("smoke.png");

        var result = GameProcess.Run(new[] { "--screenshot", shot, "--quit-after-seconds", "3", "--width", "540", "--height", "1170" }, dir.Path, underXvfb: true);

        Assert.False(result.TimedOut, "The game did not quit by itself.\n" + result.Stderr);
        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        // No sound card here: the game must stay quiet about it, not print ALSA's errors.
        Assert.DoesNotContain("ALSA lib", result.Stderr);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + result.Stderr);
        var image = Screenshot.Load(shot);
        Assert.Equal((540, 1170), (image.Width, image.Height));
        // Whatever screen the game has reached by then (loading screen or menu), something is drawn on it.
        var drawn = image.NonBackgroundFraction();
        Assert.True(drawn > 0.01, $"The screenshot looks blank: {drawn:P2} of it differs from its background colour.");
        Assert.Equal(255, image.MinAlpha());
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_real_mouse_click_reaches_the_button_under_it()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        // The "Play" button of the gallery is centred at (107, 106) in the 540x1170 window.
        // The button is held for a few frames: Raylib samples the mouse once a frame. A frame on a loaded machine
        // can outlast the hold, so the click is made again until the game tells it (within a hang guard).
        const string script = """
            out="$LEXANO_DATA_DIR/gallery.txt"
            "$@" > "$out" 2>&1 &
            game=$!
            window=$(xdotool search --sync --onlyvisible --name '^Lexano$' | head -n 1)
            xdotool mousemove --window "$window" 107 106
            for _ in $(seq 1 60); do
              sleep 0.3
              xdotool mousedown 1
              sleep 0.2
              xdotool mouseup 1
              for _ in $(seq 1 10); do grep -q "Gallery: clicked" "$out" && break 2; sleep 0.2; done
            done
            kill -TERM "$game"; wait "$game"; code=$?
            cat "$out"; exit $code
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--widget-gallery", "--quit-after-seconds", "300", "--width", "540", "--height", "1170" }, dir.Path, timeoutSeconds: 360);

        Assert.True(result.ExitCode == 0, $"Exit code {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
        Assert.Contains("Gallery: clicked Play", result.Stdout);
        Assert.DoesNotContain("clicked Shop", result.Stdout);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_terminate_signal_ends_the_game_cleanly_like_closing_the_window()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        // Waits for the window, then asks the game to stop; the game's own limit (60 s) is never reached.
        const string script = """
            "$@" &
            game=$!
            xdotool search --sync --onlyvisible --name '^Lexano$' >/dev/null
            sleep 0.5
            kill -TERM "$game"
            wait "$game"
            echo "game exit code $?"
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--quit-after-seconds", "60" }, dir.Path);

        Assert.False(result.TimedOut, result.Stderr);
        Assert.Contains("game exit code 0", result.Stdout);
    }

    public static TheoryData<string[], bool, int, string> Refusals => new()
    {
        // Raylib would crash inside InitWindow without a display.
        { Array.Empty<string>(), false, 1, DisplayCheck.NoDisplayMessage },
        { new[] { "--frames", "-3" }, true, 64, "--frames needs a positive whole number" },
        { new[] { "--quit-after-seconds", "soon" }, true, 64, "--quit-after-seconds needs a positive number" },
        { new[] { "--screenshot" }, true, 64, "--screenshot needs a value" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_to_start_with_a_clear_message_instead_of_crashing(string[] args, bool withDisplay, int expectedExit, string message)
    {
        using var dir = new TempDir();
        var result = GameProcess.Run(args, dir.Path, underXvfb: false, env: e =>
        {
            e.Remove("WAYLAND_DISPLAY");
            // A display that does not exist: argument errors must be found before the window is opened.
            if (withDisplay) e["DISPLAY"] = ":9999"; else e.Remove("DISPLAY");
        }, timeoutSeconds: 60);

        Assert.False(result.TimedOut);
        Assert.Equal(expectedExit, result.ExitCode);
        Assert.Contains(message, result.Stderr);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
