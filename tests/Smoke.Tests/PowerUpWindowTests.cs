using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The power-ups in the real window on a shipped level, used from outside with the mouse: the bee flies by
/// itself at the level start, then the hint, the rockets and the bullseye (its button, then a hidden cell) are
/// clicked. Each step's screenshot must show the cells the game reports as revealed opened and the others still hidden.
/// </summary>
[Collection(WindowCollection.Name)]
public class PowerUpWindowTests
{
    /// <summary>Not the plain pale face of a hidden tile: a letter's ink, or the colour of a found word's tile.</summary>
    private static bool Marked((byte r, byte g, byte b, byte a) p)
    {
        int min = Math.Min(p.r, Math.Min(p.g, p.b)), max = Math.Max(p.r, Math.Max(p.g, p.b));
        return min < 200 || max - min > 30;
    }

    private static List<(int x, int y)> Points(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(p => p.Contains(','))
            .Select(p => p.Split(',')).Select(a => (int.Parse(a[0]), int.Parse(a[1]))).ToList();

    /// <summary>The report lines of the <paramref name="count"/>-th level moment the game printed (1-based).</summary>
    private static (List<(int x, int y)> hidden, List<(int x, int y)> revealed, string shot) StateAt(string[] log, int count)
    {
        var reports = Enumerable.Range(0, log.Length).Where(i => log[i].StartsWith("play: hidden", StringComparison.Ordinal)).ToList();
        Assert.True(count >= 1 && count <= reports.Count, $"no report {count} of {reports.Count}");
        int h = reports[count - 1];
        var revealed = Points(log[h + 1]);
        return (Points(log[h]), revealed, "level-50-revealed-" + revealed.Count + ".png");
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(540, 1170)]
    [InlineData(600, 1000)]
    public void Each_power_up_opens_its_cells_on_a_real_level(int width, int height)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // Level 50: every group of the bar is unlocked; one token of each power-up and no coins.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":50,\"last_transition_level\":50,\"tutorial_data\":{\"is_firstlevel_shown\":true},\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]},\"inventory_data\":{\"items\":["
            + "{\"item_id\":\"hint_powerup_token\",\"amount\":1},{\"item_id\":\"rockets_powerup_token\",\"amount\":1},"
            + "{\"item_id\":\"bullseye_powerup_token\",\"amount\":1},{\"item_id\":\"bee_powerup_token\",\"amount\":1}]}}");
        var script = PlayThroughTests.Prelude(log) + """
            reports() { grep -c '^play: hidden' "$out"; }
            after() { for _ in $(seq 1 600); do [ "$(reports)" -gt "$1" ] && { sleep 1; frames 10; return 0; }; sleep 0.2; done; echo "no new report after $2"; return 1; }
            point() { grep "^play: powerup $1 " "$out" | tail -1 | cut -d' ' -f4; }
            wait_for "play: shot level-50" || stop 1
            # The bee opens a letter by itself a few seconds into the level.
            for _ in $(seq 1 600); do grep '^play: revealed' "$out" | tail -1 | grep -q ',' && break; sleep 0.2; done
            echo "step bee $(reports)" >> "$out.steps"
            n=$(reports); click "$(point hint)"; after "$n" hint || stop 1
            echo "step hint $(reports)" >> "$out.steps"
            n=$(reports); click "$(point rockets)"; after "$n" rockets || stop 1
            echo "step rockets $(reports)" >> "$out.steps"
            cell=$(grep '^play: hidden' "$out" | tail -1 | cut -d' ' -f3)
            n=$(reports); click "$(point bullseye)"; sleep 1; frames 60; click "$cell"; after "$n" bullseye || stop 1
            echo "step bullseye $(reports) $cell" >> "$out.steps"
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script,
            new[] { "--report-play", shots, "--game-scene", "--width", width.ToString(), "--height", height.ToString(), "--fixed-step", "1/60", "--quit-after-seconds", "400" },
            dir.Path, timeoutSeconds: 450, serverArgs: "-screen 0 1280x1400x24");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, text);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{text}");
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        var marks = File.ReadAllLines(log + ".steps");
        var steps = new[] { "step bee", "step hint", "step rockets", "step bullseye" };
        var states = steps.Select(s => StateAt(lines, int.Parse(marks.Single(m => m.StartsWith(s + " ", StringComparison.Ordinal)).Split(' ')[2]))).ToList();
        var start = StateAt(lines, 1);
        int cells = start.hidden.Count + start.revealed.Count;
        Assert.True(cells >= 12, $"level 50 has {cells} letter cells\n{text}");
        // What each step opened at least: the bee one letter, the hint one, the rockets five, the bullseye its cell.
        var least = new[] { 1, 1, 5, 1 };
        int before = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            var (hidden, revealed, shot) = states[i];
            Assert.True(revealed.Count >= before + least[i], $"{steps[i]}: {revealed.Count} revealed after {before}\n{text}");
            before = revealed.Count;
            var image = Screenshot.Load(Path.Combine(shots, shot));
            Assert.Equal((width, height), (image.Width, image.Height));
            var all = hidden.Concat(revealed).ToList();
            int cell = all.SelectMany(a => all.Where(b => b != a).Select(b => Math.Max(Math.Abs(a.x - b.x), Math.Abs(a.y - b.y)))).Min();
            // A revealed cell shows its letter (or a found word's colour) in the middle of its tile; a hidden one is plain
            // there, but for a few sparks of an effect fading out (its coin sits in a corner).
            int r = Math.Max(2, cell * 3 / 20);
            int Ink((int x, int y) p)
            {
                int n = 0;
                for (int y = p.y - r; y <= p.y + r; y++)
                for (int x = p.x - r; x <= p.x + r; x++)
                    if (Marked(image.Pixel(x, y))) n++;
                return n;
            }
            int box = (2 * r + 1) * (2 * r + 1);
            foreach (var p in hidden) Assert.True(Ink(p) <= box / 10, $"{steps[i]}: hidden cell {p} shows something ({Ink(p)} of {box}) in {shot}");
            foreach (var p in revealed) Assert.True(Ink(p) >= box / 6, $"{steps[i]}: revealed cell {p} shows no letter ({Ink(p)} of {box}) in {shot}");
        }
        var picked = Points(marks.Single(l => l.StartsWith("step bullseye", StringComparison.Ordinal))).Single();
        Assert.Contains(picked, states[3].revealed);
        Assert.Contains("play: bees 1", text);
    }
}
