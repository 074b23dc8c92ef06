/*
 * Clicks through the daily puzzle calendar in the real game window and checks the play report and
 * the screenshots it leaves. Both tests write a save and a language setting into a fresh folder,
 * run a shell script made of the shared prelude, the calendar helpers and their own steps, and
 * copy the pictures out before asserting anything. The first plays today's puzzle and then opens
 * an earlier day through an ad. The second runs in Russian, resizes the window and turns back one
 * page.
 */
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The daily puzzle's calendar in the real window, played with the mouse from the menu: today's puzzle, its sun
/// in the month's progress, an earlier day after the rewarded ad; and the calendar in Russian and at another size.
/// Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class DailyPuzzleWindowTests
{
    // Level 20, the guides seen, and today's gift wheel spun already so it does not open over the menu.
    private static string Player => "{\"current_level\":20,\"last_transition_level\":20,\"tutorial_data\":{\"is_firstlevel_shown\":true,\"is_dailypuzzle_shown\":true},"
        + "\"daily_gift_data\":{\"last_collected_date\":\"" + DateTime.Now.Date.ToString("yyyy-MM-ddT00:00:00") + "\",\"collected_amount\":99}}";

    /// <summary>
    /// Must run before the game starts, as it writes the save and settings files there. The path it
    /// returns is only a name at this point: the folder is not created here, and the caller passes
    /// it to the game for its screenshots.
    /// </summary>
    private static string Setup(TempDir dir, string language)
    {
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"), Player);
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserSettingsData.json"),
            "{\"userLanguageData\":{\"languageCode\":\"" + language + "\",\"isSet\":true}}");
        return Path.Combine(dir.Path, "shots");
    }

    // Shell helpers over the play report's calendar lines.
    private const string CalendarHelpers = """
        last() { grep "^play: $1" "$out" | tail -n 1 | cut -d' ' -f3; }
        # The newest calendar moment whose first line matches $1.
        wait_calendar() { for _ in $(seq 1 600); do grep -Eq "^play: calendar $1" "$out" && return 0; sleep 0.2; done; echo "timed out waiting for calendar $1"; return 1; }
        close_ad_if_shown() { if grep -q "^play: ad" "$out" && ! grep -q "ad closed $1" "$out"; then click "$(grep '^play: ad' "$out" | tail -n 1 | cut -d' ' -f3)"; echo "ad closed $1" >> "$out"; fi; }

        """;

    /// <summary>
    /// Does nothing unless the variable is set. The prefix keeps the pictures of the two languages
    /// apart, and files from an earlier run are overwritten.
    /// </summary>
    private static void Keep(string shots, string prefix)
    {
        var keep = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        foreach (var shot in Directory.GetFiles(shots, "*.png"))
            File.Copy(shot, Path.Combine(keep, prefix + "-" + Path.GetFileName(shot)), true);
    }

    [WindowFact(NeedsXdotool = true)]
    public void From_the_menu_today_s_puzzle_pays_its_sun_into_the_month_and_an_earlier_day_opens_after_the_ad()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Setup(dir, "EN");
        var log = Path.Combine(dir.Path, "game.txt");
        // The helpers end in an empty line, so the first command here starts on a line of its own.
        // After today's puzzle the script waits for a sun count above zero and writes "sun
        // counted"; sed then reads only the lines before that marker to find an open day. If there
        // is none, as can happen early in a month, it turns to the page before. mark remembers the
        // log's length before the second play click, and since searches from there on, so today's
        // ad and level shot are not mistaken for the earlier day's.
        var script = PlayThroughTests.Prelude(log) + CalendarHelpers + """
            wait_for "play: shot menu" || stop 1
            click "$(last daily)"
            wait_for "play: shot calendar-" || stop 1
            wait_for "^play: play .* free" || stop 1
            click "$(last 'play ')"
            wait_for "play: shot level-20" || stop 1
            swipe_level 20 40
            for _ in $(seq 1 600); do
              grep -Eq "^play: calendar [0-9]{6} suns [1-9]" "$out" && break
              close_ad_if_shown 1
              sleep 0.2
            done
            wait_calendar "[0-9]{6} suns [1-9]" || stop 1
            echo "sun counted" >> "$out"
            # An earlier day of the page, else the page before.
            day=$(sed -n '/sun counted/q;p' "$out" | grep '^play: day .* open$' | tail -n 1 | cut -d' ' -f4)
            if [ -z "$day" ]; then click "$(last prev)"; sleep 2; day=$(grep '^play: day .* open$' "$out" | tail -n 1 | cut -d' ' -f4); fi
            click "$day"
            wait_for "^play: play .* ad$" || stop 1
            mark=$(wc -l < "$out")
            click "$(last 'play ')"
            # The rewarded ad (read after the mark: an interstitial may have come before), then the day's board.
            since() { tail -n +"$mark" "$out" | grep "$1"; }
            for _ in $(seq 1 600); do since '^play: ad' > /dev/null && break; sleep 0.2; done
            since '^play: ad' > /dev/null || stop 1
            click "$(since '^play: ad' | tail -n 1 | cut -d' ' -f3)"
            for _ in $(seq 1 600); do since 'play: shot level-20' > /dev/null && break; sleep 0.2; done
            since 'play: shot level-20' > /dev/null || stop 1
            echo "earlier day shown" >> "$out"
            stop 0
            """;
        // The limits are longer than in the other test because a level is played and an ad shown:
        // 400 seconds for the game, 450 for the script.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400", "--width", "540", "--height", "1170" }, dir.Path, timeoutSeconds: 450,
            serverArgs: "-screen 0 1280x1400x24");
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        // Copied before the assertions, so that the pictures of a failed run are kept as well.
        Keep(shots, "en");
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        // The script writes this line itself, just before it stops with success, so it proves that
        // the last step was reached.
        Assert.Contains("earlier day shown", game);
        var calendars = Directory.GetFiles(shots, "calendar-*.png");
        Assert.True(calendars.Length >= 2, "No calendar screenshots.\n" + game);
        // Both states must have been pictured: the month with no sun yet, and the month after the
        // puzzle had paid one.
        Assert.Contains(calendars, c => Path.GetFileName(c).Contains("-suns-0"));
        Assert.Contains(calendars, c => !Path.GetFileName(c).Contains("-suns-0"));
        foreach (var shot in calendars)
        {
            var image = Screenshot.Load(shot);
            Assert.Equal((540, 1170), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, Path.GetFileName(shot) + " is nearly empty");
        }
    }

    [WindowFact(NeedsXdotool = true)]
    public void The_calendar_reads_in_Russian_and_keeps_its_shape_in_a_wider_window()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Setup(dir, "RU");
        var log = Path.Combine(dir.Path, "game.txt");
        // Counts calendar shots instead of looking for one, as each page prints a similar line:
        // one for the first page, at least two after the resize, at least three after turning
        // back. The click on prev must wait for the second shot, because the resize moves the
        // button and the older point would miss it.
        var script = PlayThroughTests.Prelude(log) + CalendarHelpers + """
            wait_for "play: shot menu" || stop 1
            click "$(last daily)"
            wait_for "play: shot calendar-" || stop 1
            echo "first page" >> "$out"
            # A window of another shape: the page is told again where its buttons now are; then the page before.
            shots() { grep -c 'play: shot calendar-' "$out"; }
            xdotool windowsize "$window" 720 1280
            for _ in $(seq 1 600); do [ "$(shots)" -ge 2 ] && break; sleep 0.2; done
            [ "$(shots)" -ge 2 ] || stop 1
            click "$(last prev)"
            for _ in $(seq 1 600); do [ "$(shots)" -ge 3 ] && break; sleep 0.2; done
            [ "$(shots)" -ge 3 ] || stop 1
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "300", "--width", "540", "--height", "1170" }, dir.Path, timeoutSeconds: 350,
            serverArgs: "-screen 0 1280x1400x24");
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        Keep(shots, "ru");
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var month = DateTime.Now;
        var names = new[] { "Январь", "Февраль", "Март", "Апрель", "Май", "Июнь", "Июль", "Август", "Сентябрь", "Октябрь", "Ноябрь", "Декабрь" };
        // The month's name comes from the list by number less one, so January, month 1, reads
        // names[0]. The language must show in the reported title itself, next to a count of no
        // suns.
        Assert.Contains("play: calendar " + month.ToString("yyyyMM") + " suns 0 " + names[month.Month - 1] + " " + month.Year, game);
        // Sorted by the time of writing, because the names put the earlier month first although it
        // was shown last. The first entry is then the opening page and the last entry the page
        // turned to.
        var calendars = Directory.GetFiles(shots, "calendar-*.png").OrderBy(File.GetLastWriteTimeUtc).ToList();
        Assert.True(calendars.Count >= 3, "No calendar screenshots.\n" + game);
        // The first picture has the starting size and the last one the new size, which shows that
        // the resize took effect in between.
        Assert.Equal((540, 1170), Size(calendars[0]));
        Assert.Equal((720, 1280), Size(calendars[^1]));
        // AddMonths crosses the year by itself: from January it gives December of the year before.
        Assert.StartsWith("calendar-" + month.AddMonths(-1).ToString("yyyyMM"), Path.GetFileName(calendars[^1]));
        foreach (var shot in calendars) Assert.True(Screenshot.Load(shot).NonBackgroundFraction() > 0.2, Path.GetFileName(shot) + " is nearly empty");
    }

    private static (int, int) Size(string path)
    {
        var image = Screenshot.Load(path);
        return (image.Width, image.Height);
    }
}
