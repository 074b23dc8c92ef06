/*
 * Plays one scripted session of the game on a virtual display and then checks what it left behind.
 * The test writes a save file, runs a bash script that clicks, swipes and resizes the window, and
 * reads back the game's log, a side file of line counts and the copied screenshots. The script
 * does all the waiting and copying while the game runs; the assertions start only after it has
 * ended. The line counts tie the two together, as they tell which log lines came before or after a
 * given step.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The live events in the real window, offline, from the built-in lobby content, in one game process: the new
/// events' popups at the menu's start, the menu's event buttons with their countdowns, a level end showing the
/// daily event's progress and opening its popup, then the same screens after the window is resized.
/// Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class LiveOpsWindowTests
{
    /// <summary>
    /// Accepts a clock such as "05:12:09" or days and hours such as "2d 4h"; the anchors reject any
    /// text around it.
    /// </summary>
    private static readonly Regex Countdown = new(@"^(\d\d:\d\d:\d\d|\d+d \d+h)$");

    [WindowFact(NeedsXdotool = true)]
    public void The_menu_shows_the_events_with_countdowns_and_a_level_end_their_progress_and_popup_at_two_sizes()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // Level 31: past the daily event's unlock level (25) and the weekly event's (30); today's daily gift spins are taken
        // and today's puzzle solved, so the menu's start opens the new events' popups and nothing else covers the menu.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        // Midnight of the local day, written in the invariant culture so the save does not depend
        // on the machine's regional settings.
        var today = DateTime.Now.Date.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":31,\"last_transition_level\":31,\"tutorial_data\":{\"is_firstlevel_shown\":true},"
            + "\"daily_gift_data\":{\"last_collected_date\":\"" + today + "\",\"collected_amount\":6},"
            + "\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]}}");
        // The script is a plain raw string because bash needs its own braces and dollars; Replace
        // binds to this literal only, not to the prelude before it. The game reuses file names,
        // for instance popup-31.png for both the daily and the weekly popup, so keep copies each
        // picture under its own name before the next click. For the same reason the number of
        // shots is read before a click or resize and next_shot waits for it to grow: a count taken
        // afterwards could already include the new shot, and the wait would run out after 600
        // tries.
        var script = PlayThroughTests.Prelude(log) + """
            keep() { for _ in $(seq 1 600); do [ -f "{{shots}}/$1" ] && break; sleep 0.2; done; frames 3; cp "{{shots}}/$1" "{{shots}}/$2"; }
            shots_of() { grep -c "play: shot $1" "$out"; }
            # Waits for the next shot of a screen after the n-th one.
            next_shot() { for _ in $(seq 1 600); do [ "$(shots_of "$1")" -gt "$2" ] && return 0; sleep 0.2; done; echo "no new shot of $1"; return 1; }
            last() { grep "^play: $1 " "$out" | tail -1 | cut -d' ' -f"$2"; }
            wait_for "play: shot popup" || stop 1
            keep popup-31.png daily-popup-540.png
            n=$(shots_of popup); click "$(last close 3)"
            next_shot popup "$n" || stop 1
            keep popup-31.png weekly-popup-540.png
            click "$(last close 3)"
            wait_for "play: shot menu" || stop 1
            keep menu-31.png menu-540.png
            click "$(grep -m1 '^play: menu' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-31" || stop 1
            swipe_level 31 40
            for _ in $(seq 1 600); do
              grep -q "play: shot levelend" "$out" && break
              if grep -q "^play: ad" "$out" && ! grep -q "ad closed" "$out"; then click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"; echo "ad closed" >> "$out"; fi
              sleep 0.2
            done
            wait_for "play: shot levelend" || stop 1
            keep levelend-32.png levelend-540.png
            echo "levelend $(wc -l < "$out")" >> "$out.steps"
            n=$(shots_of popup); click "$(last 'liveops daily' 4)"
            next_shot popup "$n" || stop 1
            keep popup-32.png levelend-popup-540.png
            click "$(last close 3)"
            frames 30
            # The same screens in a window of another shape.
            n=$(shots_of levelend); xdotool windowsize "$window" 720 1280
            next_shot levelend "$n" || stop 1
            keep levelend-32.png levelend-720.png
            echo "resized $(wc -l < "$out")" >> "$out.steps"
            n=$(shots_of menu); click "$(grep '^play: home ' "$out" | tail -1 | cut -d' ' -f3)"
            next_shot menu "$n" || stop 1
            keep menu-32.png menu-720.png
            n=$(shots_of popup); click "$(last 'liveops daily' 4)"
            next_shot popup "$n" || stop 1
            keep popup-32.png popup-720.png
            stop 0
            """.Replace("{{shots}}", shots);
        // The game's own limit of 400 seconds falls before the 450 of the process guard. The
        // display is 1400 high because both window heights, 1170 and 1280, exceed the default
        // screen's 1024.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400", "--width", "540", "--height", "1170" },
            dir.Path, timeoutSeconds: 450, serverArgs: "-screen 0 1280x1400x24");
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        // Checked before the exit code, since a run that timed out reports -1 there and would hide
        // the real cause.
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var lines = game.Split('\n').Select(l => l.TrimEnd('\r')).ToList();

        // The menu's two buttons, each with a running countdown.
        var menu = lines.IndexOf(lines.First(l => l.StartsWith("play: menu ", StringComparison.Ordinal)));
        // Takes only the event lines between the first menu report and the next shot line, so
        // later reports of the menu or the level end do not mix in. Split at spaces, a line has
        // the event's kind at index 2, the click position at 3, the state at 4, the bar's fill at
        // 5 and the countdown from 6 on.
        var menuEvents = lines.Skip(menu + 1).TakeWhile(l => !l.StartsWith("play: shot ", StringComparison.Ordinal))
            .Where(l => l.StartsWith("play: liveops ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.Equal(new[] { "daily", "weekly" }, menuEvents.Select(p => p[2]).OrderBy(k => k));
        var daily = menuEvents.Single(p => p[2] == "daily");
        Assert.Equal("Countdown", daily[4]);
        // A countdown in days and hours contains a space and was split in two, so the remaining
        // parts are joined again before matching.
        Assert.Matches(Countdown, string.Join(' ', daily.Skip(6)));
        Assert.Equal("Join", menuEvents.Single(p => p[2] == "weekly")[4]);

        // The level end shows a third of the daily event's first target.
        var steps = File.ReadAllLines(log + ".steps").Select(l => l.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        // The number of log lines at the moment the level end's picture was kept. With 120,
        // Take(120) gives the lines printed up to then and Skip(120) those that followed.
        var end = steps["levelend"];
        // Last picks the most recent daily report before that moment, because the menu printed
        // such lines earlier.
        var endDaily = lines.Take(end).Last(l => l.StartsWith("play: liveops daily ", StringComparison.Ordinal)).Split(' ');
        // One third gives 0.12 + 0.76 / 3, about 0.373, compared at two decimals as 0.37.
        Assert.Equal(ProgressFill(1 / 3f), float.Parse(endDaily[5], System.Globalization.CultureInfo.InvariantCulture), 2);
        // Searched only after the level end, so the popup opened at the menu's start cannot
        // satisfy it.
        Assert.Contains(lines.Skip(end), l => l == "play: popup daily_liveops_popup");

        var keepDir = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        foreach (var (name, width, height) in new[] { ("daily-popup", 540, 1170), ("weekly-popup", 540, 1170), ("menu", 540, 1170), ("levelend", 540, 1170),
                     ("levelend-popup", 540, 1170), ("levelend", 720, 1280), ("menu", 720, 1280), ("popup", 720, 1280) })
        {
            var path = Path.Combine(shots, $"{name}-{width}.png");
            Assert.True(File.Exists(path), $"No screenshot {name} at {width}.\n{game}");
            var image = Screenshot.Load(path);
            // For the 720x1280 pictures this also proves that the resize reached the game, as it
            // was started at 540x1170.
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, name + " is nearly empty");
            if (!string.IsNullOrEmpty(keepDir))
            {
                Directory.CreateDirectory(keepDir);
                File.Copy(path, Path.Combine(keepDir, $"liveops-{name}-{width}x{height}.png"), overwrite: true);
            }
        }
        Assert.DoesNotContain("Text missing", game);
    }

    /// <summary>
    /// Maps progress from 0 to 1 onto a fill from 0.12 to 0.88, so the expected bar is neither
    /// empty at the start nor full at the end.
    /// </summary>
    private static float ProgressFill(float p) => 0.12f + 0.76f * p;
}
