using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The real game in its window, played from outside with the mouse: boot into level 1, swipe its words,
/// reach the level-end panel, press the next-level button. The game prints where to touch and saves a
/// screenshot of each step.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayThroughTests
{
    [WindowFact(NeedsXdotool = true)]
    public void A_new_player_boots_into_level_1_swipes_it_and_goes_on_to_level_2()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        var script = Prelude(log) + """
            wait_for "play: shot level-1" || stop 1
            swipe_level 1 20
            until_level_end || stop 1
            click "$(grep -m1 '^play: next' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-2" || stop 1
            stop 0
            """;
        // A build whose settings carry an attribution account, so both reporting stand-ins write.
        var settings = Path.Combine(dir.Path, "reporting-settings.json");
        File.WriteAllText(settings, """{"attribution_app_token": "app0token001", "attribution_event_tokens": {"FirstOpen": "open01", "LevelComplete1": "level1"}}""");
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450,
            env: e => e["LEXANO_BUILD_SETTINGS"] = settings);
        var game = File.Exists(log) ? File.ReadAllText(log) : "";

        Assert.False(result.TimedOut, game);
        Assert.Contains("game exit code 0", result.Stdout);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        foreach (var step in new[] { "level-1.png", "levelend-2.png", "level-2.png" })
        {
            var path = Path.Combine(shots, step);
            Assert.True(File.Exists(path), $"No screenshot of {step}.\n{game}");
            var image = Screenshot.Load(path);
            Assert.True(image.NonBackgroundFraction() > 0.01, $"{step} looks blank.");
        }
        Assert.Contains("play: next", game);
        Assert.Contains("play: level 2", game);

        // The first open and level 1 are in the outside SDK stand-ins' files of the data folder.
        static List<string> Reported(string file, string field) => File.Exists(file)
            ? File.ReadAllLines(file).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!).Where(e => (string?)e["call"] == "event").Select(e => (string)e[field]!).ToList()
            : new List<string>();
        Assert.Equal(new[] { "open01", "level1" }, Reported(Path.Combine(dir.Path, "sdk", "attribution.jsonl"), "token"));
        Assert.Equal(new[] { "first_login", "level_completed_1" }, Reported(Path.Combine(dir.Path, "sdk", "analytics.jsonl"), "name")
            .Where(n => n != "ad_impression"));
    }

    [WindowFact(NeedsXdotool = true)]
    public void Past_the_ads_start_level_a_finished_level_shows_the_overlay_ad_before_the_level_end()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // A returning player on level 100: past every tier's ads start level and past the block-time levels.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":100,\"last_transition_level\":100,\"tutorial_data\":{\"is_firstlevel_shown\":true},\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]}}");
        var script = Prelude(log) + """
            until_menu || stop 1
            click "$(grep -m1 '^play: menu' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-100" || stop 1
            swipe_level 100 40
            wait_for "play: shot ad" || stop 1
            click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"
            until_level_end || stop 1
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450);
        var game = File.Exists(log) ? File.ReadAllText(log) : "";

        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var ad = Directory.GetFiles(shots, "ad-*.png").SingleOrDefault();
        Assert.True(ad != null, "No screenshot of the ad.\n" + game);
        Assert.True(Screenshot.Load(ad!).NonBackgroundFraction() > 0.01);
        Assert.True(game.IndexOf("play: ad", StringComparison.Ordinal) < game.IndexOf("play: next", StringComparison.Ordinal), "the level end came before the ad closed");
    }

    /// <summary>
    /// Starts the game given as the script's arguments and defines the moves both plays share.
    /// Raylib samples the mouse once a frame, so every press and move is held for a few frames.
    /// </summary>
    internal static string Prelude(string log) => $$"""
        out='{{log}}'
        "$@" > "$out" 2>&1 &
        game=$!
        window=$(xdotool search --sync --onlyvisible --name '^Lexano$' | head -n 1)
        # Bounds of two minutes only guard against a hang: a loaded machine may take that long.
        wait_for() { for _ in $(seq 1 600); do grep -q "$1" "$out" && return 0; sleep 0.2; done; echo "timed out waiting for $1"; return 1; }
        {{FrameHelpers}}
        move() { xdotool mousemove --window "$window" "${1%,*}" "${1#*,}"; frames 2; }
        click() { move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2; xdotool mouseup 1; frames 2; }
        stop() { kill -TERM "$game"; wait "$game"; echo "game exit code $?"; exit "$1"; }
        # Swipes every word the game printed for level $1 (within $2 lines of its header).
        # Presses on the first point, drags over the others and lets go.
        swipe_points() {
          move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2
          for p in "$@"; do move "$p"; sleep 0.15; done
          sleep 0.15; xdotool mouseup 1; frames 2; sleep 1.5
        }
        swipe_level() {
          grep -m1 -A"$2" "^play: level $1" "$out" | sed -n '2,$p' | grep "^play: word" | while read -r _ _ word points; do
            swipe_points $points
          done
        }
        # Closes the popups the menu opens for a returning player (a new live event's), until the menu is up.
        until_menu() {
          local seen=0 n
          for _ in $(seq 1 600); do
            grep -q "play: shot menu" "$out" && return 0
            n=$(grep -c "^play: close " "$out")
            if [ "$n" -gt "$seen" ]; then seen=$n; click "$(grep '^play: close ' "$out" | tail -1 | cut -d' ' -f3)"; fi
            sleep 0.2
          done
          echo "timed out waiting for the menu"; return 1
        }
        # Claims a reward panel if one shows, until the level-end panel is there.
        until_level_end() {
          for _ in $(seq 1 600); do
            grep -q "play: shot levelend" "$out" && break
            if grep -q "^play: claim" "$out" && ! grep -q "claimed" "$out"; then click "$(grep -m1 '^play: claim' "$out" | cut -d' ' -f3)"; echo claimed >> "$out"; fi
            sleep 0.2
          done
          wait_for "play: shot levelend"
        }

        """;

    /// <summary>
    /// Shell helpers that wait for the game's frames (counted by the play report in its folder, named after
    /// --report-play in the script's arguments): Raylib reads the mouse once a frame, so each move and press
    /// must last a frame or two however slow the frames are. Defined at the script's top level, after $game.
    /// </summary>
    internal const string FrameHelpers = """
        frame_file="$(prev=; for a in "$@"; do [ "$prev" = --report-play ] && echo "$a/frame"; prev=$a; done)"
        frame() { local n; n=$(cat "$frame_file" 2>/dev/null); echo "${n:-0}"; }
        frames() { local until=$(( $(frame) + $1 )); for _ in $(seq 1 3000); do [ "$(frame)" -ge "$until" ] && return 0; kill -0 "$game" 2>/dev/null || return 0; sleep 0.02; done; }
        """;
}
