/*
 * Plays through a race and a tournament by running a shell script that clicks in the real game
 * window, then judges the run from what it left behind. A prepared save puts the player past the
 * guides with both events running. The script reads click points from the game's play report,
 * copies screenshots under lasting names and notes how long the log was at each stage. Afterwards
 * the C# code cuts the log at those stages, compares the reported values and checks the pictures.
 * The script must finish with exit code 0 before its stages can be relied on.
 */
using System.Globalization;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The plane race and the tournament in the real window, in one game process of a Development build with the
/// tournament's stand-in backend: the race joined from its menu button, its page before and after a won level,
/// then the tournament joined from its button and its leaderboard with the player's row.
/// Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class CompetitionWindowTests
{
    // A returning player past every first-time guide, the race's explanation included.
    private const string Guides = "\"is_firstlevel_shown\":true,\"is_hint_shown\":true,\"is_shuffle_shown\":true,\"is_freecoin_shown\":true,"
        + "\"is_rateus_shown\":true,\"is_bullseye_shown\":true,\"is_bee_shown\":true,\"is_bonusword_shown\":true,\"is_rocket_shown\":true,"
        + "\"is_dailypuzzle_shown\":true,\"is_daily_liveops_shown\":true,\"is_weekly_liveops_shown\":true,\"is_race_liveops_shown\":true,\"is_in_app_review_shown\":true";

    [WindowFact(NeedsXdotool = true)]
    public void The_race_is_joined_from_its_button_its_plane_climbs_with_a_level_and_the_tournament_shows_its_leaderboard()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // Level 55, past both events' unlock levels; the race and the tournament began an hour ago, whatever the weekday.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        var now = DateTime.UtcNow;
        // The T and Z in the format are copied as plain letters, with no conversion, so the time
        // passed in must already be UTC. The invariant culture keeps the colons and the calendar
        // the same on every machine.
        string At(DateTime t) => t.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        // Builds one event that started an hour ago and ends the given number of hours from now,
        // so 47 makes a span of 48 hours. Nothing is joined or claimed yet, which is what makes
        // the menu offer it.
        string Event(int type, int hours) => "{\"type\":" + type + ",\"start_time\":\"" + At(now.AddHours(-1)) + "\",\"end_time\":\"" + At(now.AddHours(hours))
                                             + "\",\"claimed_milestones\":[false,false,false,false],\"current_progress\":0,\"is_joined\":false,\"is_completed\":false}";
        // The gift counts as collected on the local date, so that its wheel does not open over the
        // menu and take the clicks.
        var today = DateTime.Now.Date.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":55,\"last_transition_level\":55,\"tutorial_data\":{" + Guides + "},"
            + "\"daily_gift_data\":{\"last_collected_date\":\"" + today + "\",\"collected_amount\":6},"
            + "\"live_ops_data\":[" + Event(2, 47) + "," + Event(3, 100) + "]}");
        // Replace binds to the literal alone, and only {{shots}} is filled in; the shell's own $
        // and braces pass through untouched. Before a click that should bring a new picture, the
        // script counts the shots reported so far and then waits for a higher count, as an older
        // line would satisfy a plain search. keep copies each picture at once because successive
        // popups reuse one name, such as popup-55.png. step writes a label with the current line
        // count of the log. The "ad closed" line added to the log stops the loop from clicking the
        // same ad again.
        var script = PlayThroughTests.Prelude(log) + """
            keep() { for _ in $(seq 1 600); do [ -f "{{shots}}/$1" ] && break; sleep 0.2; done; frames 3; cp "{{shots}}/$1" "{{shots}}/$2"; }
            shots_of() { grep -c "play: shot $1" "$out"; }
            next_shot() { for _ in $(seq 1 600); do [ "$(shots_of "$1")" -gt "$2" ] && return 0; sleep 0.2; done; echo "no new shot of $1"; return 1; }
            last() { grep "^play: $1 " "$out" | tail -1 | cut -d' ' -f"$2"; }
            step() { echo "$1 $(wc -l < "$out")" >> "$out.steps"; }
            until_menu || stop 1
            keep menu-55.png menu-540.png
            step menu
            n=$(shots_of popup); click "$(last 'liveops RaceEvent' 4)"
            next_shot popup "$n" || stop 1
            keep popup-55.png race-entry-540.png
            n=$(shots_of popup); click "$(last join 3)"
            next_shot popup "$n" || stop 1
            keep popup-55.png race-page-540.png
            step joined
            click "$(last continue 3)"
            wait_for "play: shot level-55" || stop 1
            swipe_level 55 40
            for _ in $(seq 1 600); do
              grep -q "play: shot levelend" "$out" && break
              if grep -q "^play: ad" "$out" && ! grep -q "ad closed" "$out"; then click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"; echo "ad closed" >> "$out"; fi
              sleep 0.2
            done
            wait_for "play: shot levelend" || stop 1
            n=$(shots_of menu); click "$(grep '^play: home ' "$out" | tail -1 | cut -d' ' -f3)"
            next_shot menu "$n" || stop 1
            n=$(shots_of popup); click "$(last 'liveops RaceEvent' 4)"
            next_shot popup "$n" || stop 1
            keep popup-56.png race-page-after-540.png
            step after
            n=$(shots_of menu); click "$(last close 3)"
            next_shot menu "$n" || stop 1
            n=$(shots_of popup); click "$(last 'liveops Tournament' 4)"
            next_shot popup "$n" || stop 1
            keep popup-56.png tournament-entry-540.png
            n=$(shots_of popup); click "$(last continue 3)"
            next_shot popup "$n" || stop 1
            wait_for "play: leaderboard 30" || stop 1
            keep popup-56.png tournament-page-540.png
            step board
            stop 0
            """.Replace("{{shots}}", shots);
        // The game quits by itself after 300 seconds, ahead of the script's limit of 330, so a
        // stuck run normally ends with a log to read. The virtual screen is larger than the 540 by
        // 1170 window.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "300", "--width", "540", "--height", "1170" },
            dir.Path, timeoutSeconds: 330, serverArgs: "-screen 0 1280x1400x24",
            env: e => { e["LEXANO_ENVIRONMENT"] = "Development"; e["LEXANO_MOCK_TOURNAMENT"] = "1"; });
        // A missing log becomes an empty text, so the assertions below report the failure instead
        // of a file error hiding it.
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var lines = game.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // A line such as "menu 120" becomes the key menu with the value 120, meaning the first 120
        // log lines were written by then. Labels must be unique, as ToDictionary throws on a
        // repeated one. This is read after the exit code check because a script stopped early
        // leaves later labels out.
        var steps = File.ReadAllLines(log + ".steps").Select(l => l.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));

        // The menu offers both events to join.
        var menu = lines.Take(steps["menu"]).Where(l => l.StartsWith("play: liveops ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        // Split at spaces, the line holds the event at index 2, the click point at 3 and the
        // button's state at 4. The shell's cut counts from 1, so its field 4 is the point. The
        // last line wins because the menu can be reported more than once.
        Assert.Equal("Join", menu.Last(p => p[2] == "RaceEvent")[4]);
        Assert.Equal("Join", menu.Last(p => p[2] == "Tournament")[4]);

        // The player's plane starts at 0 of 5 and climbs with the won level.
        string[] Race(string step) => lines.Take(steps[step]).Last(l => l.StartsWith("play: race ", StringComparison.Ordinal)).Split(' ');
        // The last race line written before the step was noted: progress is at index 2 and the
        // plane's position, as x,y, at index 3.
        var before = Race("joined");
        var after = Race("after");
        Assert.StartsWith("0/5,", before[2]);
        Assert.StartsWith("1/5,", after[2]);
        var y0 = int.Parse(before[3].Split(',')[1]);
        var y1 = int.Parse(after[3].Split(',')[1]);
        // Screen y grows downwards, so climbing makes it smaller. The margin asks for more than 20
        // pixels: 600 to 570 passes, 600 to 585 does not.
        Assert.True(y1 < y0 - 20, $"the plane did not climb: {y0} -> {y1}");

        // The leaderboard has the stand-in's thirty players, the player among them, rows shown.
        var board = lines.Take(steps["board"]).Last(l => l.StartsWith("play: leaderboard ", StringComparison.Ordinal)).Split(' ');
        Assert.Equal("30", board[2]);
        // A negative number here would mean that the player was not found on the board.
        Assert.True(int.Parse(board[3]) >= 0);
        Assert.True(int.Parse(board[4]) > 3);

        var keepDir = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        foreach (var name in new[] { "menu", "race-entry", "race-page", "race-page-after", "tournament-entry", "tournament-page" })
        {
            var path = Path.Combine(shots, $"{name}-540.png");
            Assert.True(File.Exists(path), $"No screenshot {name}.\n{game}");
            var image = Screenshot.Load(path);
            // The picture must have exactly the size asked for on the command line.
            Assert.Equal((540, 1170), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, name + " is nearly empty");
            if (!string.IsNullOrEmpty(keepDir))
            {
                Directory.CreateDirectory(keepDir);
                File.Copy(path, Path.Combine(keepDir, $"competition-{name}-540x1170.png"), overwrite: true);
            }
        }
        // Searched in the whole log, so a missing text on any screen passed on the way fails the
        // test too.
        Assert.DoesNotContain("Text missing", game);
    }
}
