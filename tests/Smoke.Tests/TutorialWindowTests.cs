using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The guides in the real window at 540x1170, in English and German, one game after another under one display:
/// a new player's first level with the hand mid-trace over the first word and then over the second, and each
/// power-up's unlock step (the hint at level 3, the bee and then the bullseye at level 21 with bees bought
/// before their step, the rockets at level 49).
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialWindowTests
{
    private const int Width = 540, Height = 1170;
    private static readonly string[] Languages = { "EN", "DE" };

    /// <summary>Each run: its saved level (1: a new player), whether bees were bought, and the shots it must leave.</summary>
    private static readonly (int Level, bool BeeBought, string[] Shots)[] Runs =
    {
        (1, false, Array.Empty<string>()),
        (3, false, new[] { "tutorial_hint_text-3" }),
        (21, true, new[] { "tutorial_bee_text-21", "tutorial_bullseye_text-21" }),
        (49, false, new[] { "tutorial_rocket_text-49" }),
    };

    [WindowFact(NeedsXdotool = true)]
    public void The_first_level_guide_and_every_unlock_step_show_in_english_and_german()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var names = new List<string>();
        foreach (var language in Languages)
            foreach (var (level, bee, _) in Runs)
            {
                var name = language + "-" + level;
                names.Add(name);
                var saves = Path.Combine(dir.Path, name, "Saves");
                Directory.CreateDirectory(saves);
                File.WriteAllText(Path.Combine(saves, "SaveSystem.UserSettingsData.json"),
                    "{\"userLanguageData\":{\"languageCode\":\"" + language + "\",\"isSet\":true}}");
                if (level > 1)
                    File.WriteAllText(Path.Combine(saves, "SaveSystem.UserData.json"),
                        "{\"current_level\":" + level + ",\"last_transition_level\":" + level
                        + ",\"tutorial_data\":{\"is_firstlevel_shown\":true},\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]}"
                        + ",\"inventory_data\":{\"is_bee_bought\":" + (bee ? "true" : "false") + "}}");
            }

        var result = GameProcess.RunScriptUnderXvfb(Script(dir.Path, names),
            new[] { "--fixed-step", "1/60", "--quit-after-seconds", "200", "--width", Width.ToString(), "--height", Height.ToString() },
            dir.Path, timeoutSeconds: 500, serverArgs: "-screen 0 1280x1400x24");
        string Log(string name) => File.Exists(Path.Combine(dir.Path, name, "game.txt")) ? File.ReadAllText(Path.Combine(dir.Path, name, "game.txt")) : "";
        var context = result.Stdout + "\n" + string.Join("\n", names.Select(n => "--- " + n + "\n" + Log(n)));
        Assert.False(result.TimedOut, context);
        Assert.True(result.ExitCode == 0, context);

        var keep = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        foreach (var language in Languages)
        {
            // The first level: two shots of the hand between two letters, over the first word and then the second.
            var first = Log(language + "-1");
            var guides = first.Split('\n').Where(l => l.StartsWith("play: guide ", StringComparison.Ordinal)).ToList();
            Assert.True(guides.Count == 2, $"{language}: the hand was not caught over both words\n{first}");
            Assert.NotEqual(guides[0].Split(' ')[2], guides[1].Split(' ')[2]);
            foreach (var line in guides)
            {
                var word = line.Split(' ')[2];
                var shot = Load(dir.Path, language + "-1", "guide-" + word + "-1", first, keep, language);
                // The hand is drawn where the report says its fingertip is: its blue cuff lies below and right of it.
                var tip = Point(line.Split(' ')[4]);
                Assert.True(CountBlue(shot, tip.X, tip.Y + 60, tip.X + 90, tip.Y + 160) > 80, $"{language}: no hand under {line}");
            }
            foreach (var (level, _, shots) in Runs.Skip(1))
            {
                var log = Log(language + "-" + level);
                foreach (var step in shots)
                {
                    var shot = Load(dir.Path, language + "-" + level, step, log, keep, language);
                    // The step's popup with its green confirmation where the report says it is.
                    var key = step[..step.LastIndexOf('-')];
                    var at = Point(log.Split('\n').First(l => l.StartsWith("play: tutorial ", StringComparison.Ordinal) && l.EndsWith(" " + key, StringComparison.Ordinal)).Split(' ')[2]);
                    Assert.True(CountGreen(shot, at.X - 60, at.Y - 20, at.X + 60, at.Y + 20) > 1500, $"{language}: no confirmation button on {step}");
                }
            }
        }
    }

    private static Screenshot Load(string root, string run, string step, string log, string? keep, string language)
    {
        var path = Path.Combine(root, run, "shots", step + ".png");
        Assert.True(File.Exists(path), $"No screenshot {step} of {run}.\n{log}");
        var image = Screenshot.Load(path);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.NonBackgroundFraction() > 0.2, step + " is nearly empty");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "tutorial-" + language + "-" + step + ".png"), overwrite: true);
        }
        return image;
    }

    private static (int X, int Y) Point(string xy)
    {
        var parts = xy.Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    private static int Count(Screenshot shot, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> match)
    {
        int n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
                if (match(shot.Pixel(x, y))) n++;
        return n;
    }

    private static int CountBlue(Screenshot shot, int x0, int y0, int x1, int y1) =>
        Count(shot, x0, y0, x1, y1, p => p.b > 200 && p.r < 120 && p.g > 130);

    private static int CountGreen(Screenshot shot, int x0, int y0, int x1, int y1) =>
        Count(shot, x0, y0, x1, y1, p => p.g > 180 && p.r < 130 && p.b < 140);

    /// <summary>
    /// One game after another, each on its own data folder: the new player swipes the word the hand traces
    /// and waits for the hand over the second word; the others wait for their steps, confirming the bee's.
    /// </summary>
    private static string Script(string root, IEnumerable<string> runs) => $$"""
        root='{{root}}'
        cmd=("$@")
        wait_for() { for _ in $(seq 1 600); do grep -q "$1" "$out" && return 0; kill -0 "$game" 2>/dev/null || break; sleep 0.2; done; echo "timed out waiting for $1 in $out"; return 1; }
        frame() { local n; n=$(cat "$frame_file" 2>/dev/null); echo "${n:-0}"; }
        frames() { local until=$(( $(frame) + $1 )); for _ in $(seq 1 3000); do [ "$(frame)" -ge "$until" ] && return 0; kill -0 "$game" 2>/dev/null || return 0; sleep 0.02; done; }
        move() { xdotool mousemove --window "$window" "${1%,*}" "${1#*,}"; frames 2; }
        click() { move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2; xdotool mouseup 1; frames 2; }
        swipe() { move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2; for p in "$@"; do move "$p"; sleep 0.15; done; sleep 0.15; xdotool mouseup 1; frames 2; }
        stop() { kill -TERM "$game" 2>/dev/null; wait "$game"; echo "$run exit code $?"; }
        launch() {
          d="$root/$run"; out="$d/game.txt"; frame_file="$d/shots/frame"
          extra=(); [ "${run##*-}" = 1 ] || extra=(--game-scene)
          LEXANO_DATA_DIR="$d" XDG_DATA_HOME="$d" "${cmd[@]}" --report-play "$d/shots" "${extra[@]}" > "$out" 2>&1 &
          game=$!
          window=$(xdotool search --sync --onlyvisible --name '^Lexano$' | head -n 1)
        }
        failed=0
        for run in {{string.Join(" ", runs)}}; do
          launch
          case "${run##*-}" in
            1)
              wait_for "play: shot guide-" || failed=1
              set -- $(grep -m1 '^play: guide ' "$out" | cut -d' ' -f7-)
              [ $# -gt 0 ] && swipe "$@"
              for _ in $(seq 1 600); do [ "$(grep -c '^play: shot guide-' "$out")" -ge 2 ] && break; kill -0 "$game" 2>/dev/null || break; sleep 0.2; done ;;
            3) wait_for "play: shot tutorial_hint_text-3" || failed=1 ;;
            21)
              wait_for "play: shot tutorial_bee_text-21" || failed=1
              click "$(grep -m1 '^play: tutorial .* tutorial_bee_text$' "$out" | cut -d' ' -f3)"
              wait_for "play: shot tutorial_bullseye_text-21" || failed=1 ;;
            49) wait_for "play: shot tutorial_rocket_text-49" || failed=1 ;;
          esac
          stop
        done
        exit $failed
        """;
}
