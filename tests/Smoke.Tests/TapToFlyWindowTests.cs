using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The tap-to-fly prototype in the real window, opened with its flag: clicks keep the bee up for a while, then
/// without them it falls, hits the ground and the game-over panel shows; its restart starts a new run.
/// </summary>
[Collection(WindowCollection.Name)]
public class TapToFlyWindowTests
{
    [WindowFact(NeedsXdotool = true)]
    public void Taps_lift_the_bee_and_a_hit_shows_the_game_over_panel()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        var script = PlayThroughTests.Prelude(log) + """
            wait_for "play: shot fly-" || stop 1
            at=$(grep -m1 '^play: fly ' "$out" | cut -d' ' -f3)
            for _ in 1 2 3 4 5 6; do click "$at"; frames 12; done
            echo "taps done $(frame)" >> "$out.steps"
            wait_for "play: shot flyover-" || stop 1
            restart=$(grep -m1 '^play: restart ' "$out" | cut -d' ' -f3)
            click "$restart"
            for _ in $(seq 1 300); do [ "$(grep -c '^play: shot fly-' "$out")" -ge 1 ] && grep -q "^play: fly " <(sed -n '/^play: restart/,$p' "$out") && break; sleep 0.2; done
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script,
            new[] { "--report-play", shots, "--tap-to-fly", "--width", "540", "--height", "1170", "--fixed-step", "1/60", "--quit-after-seconds", "300" },
            dir.Path, timeoutSeconds: 360, serverArgs: "-screen 0 1280x1400x24");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, text);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{text}");
        var lines = text.Split('\n');
        int overAt = Array.FindIndex(lines, l => l.StartsWith("play: restart ", StringComparison.Ordinal));
        Assert.True(overAt > 0, "the run never ended\n" + text);
        Assert.Contains(lines.Skip(overAt + 1), l => l.StartsWith("play: fly ", StringComparison.Ordinal));
        // The clicks were taken as taps while the run went on.
        var taps = int.Parse(lines[overAt].Trim().Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(taps >= 2, $"only {taps} clicks lifted the bee\n{text}");

        // The game-over panel is up in its shot: a light panel in the middle of the sky-blue screen.
        var over = Screenshot.Load(Path.Combine(shots, "flyover-1.png"));
        Assert.Equal((540, 1170), (over.Width, over.Height));
        var (r, g, b, _) = over.Pixel(270, 585);
        Assert.True(r > 230 && g > 230 && b > 220, $"no panel in the middle of the game-over shot: {r},{g},{b}");
        var flying = Screenshot.Load(Path.Combine(shots, "fly-1.png"));
        var (sr, sg, sb, _) = flying.Pixel(270, 585);
        Assert.True(sb > sr + 40, $"the running prototype shows its sky in the middle: {sr},{sg},{sb}");
    }
}
