/*
 * Plays one long mouse session from a seeded save and judges it only after the game has stopped.
 * The C# code writes the save files and joins the shell helpers of `PlayThroughTests.Prelude` to
 * this test's own steps, and `GameProcess` runs that script under Xvfb. The session leaves three
 * things behind: the game's log, a `.steps` file marking how long the log was at two moments, and
 * renamed screenshots. The assertions then read these together with the save file. Screenshot
 * names and step marks are shared by script and assertions, so change both sides together.
 */
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The settings, language, profile and boost screens in the real window, in one game process: the menu's
/// settings button opens settings, Turkish is chosen and the game logs in again in Turkish, the profile's
/// chapter row plays the level, the level's boost button opens the boosts, the level is played to its end,
/// the window is resized and settings signs out into a fresh guest. Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class MenuSettingsWindowTests
{
    /// <summary>
    /// The steps form one chain, each starting on the screen the last one left. The number in a
    /// screenshot's name follows the player's level: 12 from the seeded save, 13 once that level is
    /// finished, 1 after signing out. A different starting level therefore means changing the
    /// waits, the `keep` calls and the expected menu texts too.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void Settings_turn_the_game_Turkish_the_profile_plays_on_and_signing_out_starts_a_fresh_guest_at_two_sizes()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // A returning English player on level 12 who has spun today's gift, so nothing opens over the menu by itself.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        // Local midnight of today, with the invariant culture so that the machine's own calendar
        // or separators can't alter the text.
        var today = DateTime.Now.Date.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":12,\"last_transition_level\":12,\"tutorial_data\":{\"is_firstlevel_shown\":true},"
            + "\"daily_gift_data\":{\"last_collected_date\":\"" + today + "\",\"collected_amount\":6}}");
        // Starting in English is what gives the later switch something to prove: the first menu
        // line must end in English and the last one before the mark in Turkish.
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserSettingsData.json"), "{\"userLanguageData\":{\"languageCode\":\"EN\",\"isSet\":true}}");
        // The raw string isn't interpolated, so the shell's `$` and braces stay literal, and
        // `Replace` fills in `{{shots}}` for this part only, not for the prelude. The game reuses
        // names: `menu-12.png` is first English, then Turkish, so `keep` copies each picture
        // before the next step can overwrite it. Where a screen shows again, `n` is counted before
        // the click; counted afterwards, it could already include the new shot, and `next_shot`
        // would wait its 600 × 0.2 s = 120 s in vain.
        var script = PlayThroughTests.Prelude(log) + """
            keep() { for _ in $(seq 1 600); do [ -f "{{shots}}/$1" ] && break; sleep 0.2; done; frames 3; cp "{{shots}}/$1" "{{shots}}/$2"; }
            shots_of() { grep -c "play: shot $1" "$out"; }
            next_shot() { for _ in $(seq 1 600); do [ "$(shots_of "$1")" -gt "$2" ] && return 0; sleep 0.2; done; echo "no new shot of $1"; return 1; }
            # Where the last report of screen $1 put its button $2 (the first such button of that report).
            at() { tac "$out" | awk -v s="play: popup $1" '$0==s{exit} {print}' | grep "^play: $1 $2 " | tail -1 | cut -d' ' -f4; }
            on() { grep "^play: $1 $2 " "$out" | tail -1 | cut -d' ' -f4; }
            until_menu || stop 1
            keep menu-12.png menu-540.png
            click "$(on entry settings)"
            wait_for "play: shot settings-12" || stop 1
            keep settings-12.png settings-540.png
            click "$(at settings LanguageButton)"
            wait_for "play: shot language-12" || stop 1
            n=$(shots_of language); click "$(at language LanguageTR)"
            next_shot language "$n" || stop 1
            keep language-12.png language-540.png
            n=$(shots_of menu); click "$(at language ChangeLanguageButton)"
            next_shot menu "$n" || stop 1
            keep menu-12.png menu-tr-540.png
            echo "turkish $(wc -l < "$out")" >> "$out.steps"
            click "$(on entry profile)"
            wait_for "play: shot profile-12" || stop 1
            keep profile-12.png profile-540.png
            n=$(shots_of profile); click "$(at profile ExploreTabButton)"
            next_shot profile "$n" || stop 1
            keep profile-12.png chapters-540.png
            click "$(at profile GoToLevelButton)"
            wait_for "play: shot level-12" || stop 1
            keep level-12.png level-tr-540.png
            click "$(on levelbutton boost)"
            wait_for "play: shot boost-12" || stop 1
            keep boost-12.png boost-540.png
            n=$(shots_of level); click "$(at boost CloseButton)"
            next_shot level "$n" || stop 1
            swipe_level 12 40
            for _ in $(seq 1 600); do
              grep -q "play: shot levelend" "$out" && break
              if grep -q "^play: ad" "$out" && ! grep -q "ad closed" "$out"; then click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"; echo "ad closed" >> "$out"; fi
              if grep -q "^play: claim" "$out" && ! grep -q "claimed" "$out"; then click "$(grep -m1 '^play: claim' "$out" | cut -d' ' -f3)"; echo claimed >> "$out"; fi
              sleep 0.2
            done
            wait_for "play: shot levelend" || stop 1
            keep levelend-13.png levelend-tr-540.png
            # The same screens in a window of another shape.
            n=$(shots_of levelend); xdotool windowsize "$window" 720 1280
            next_shot levelend "$n" || stop 1
            keep levelend-13.png levelend-720.png
            n=$(shots_of menu); click "$(grep '^play: home ' "$out" | tail -1 | cut -d' ' -f3)"
            next_shot menu "$n" || stop 1
            keep menu-13.png menu-720.png
            n=$(shots_of settings); click "$(on entry settings)"
            next_shot settings "$n" || stop 1
            keep settings-13.png settings-720.png
            echo "signout $(wc -l < "$out")" >> "$out.steps"
            click "$(at settings SignOutButton)"
            wait_for "play: shot level-1" || stop 1
            keep level-1.png fresh-720.png
            stop 0
            """.Replace("{{shots}}", shots);
        // The game's own limit of 400 seconds lies below the harness's 450. The virtual screen of
        // 1280x1400 has room for both window shapes, 540x1170 and the later 720x1280.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400", "--width", "540", "--height", "1170" },
            dir.Path, timeoutSeconds: 450, serverArgs: "-screen 0 1280x1400x24");
        // A missing log becomes empty text, so a failed start is reported by the assertions below
        // and not by a file exception.
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, game);
        // `stop` exits with its own argument, so this code tells whether a step gave up; the
        // game's exit code is only echoed to the output.
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var lines = game.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // A line such as `turkish 240` becomes key and log length. Read only after the exit code
        // check, because a script that stopped early would lack the later mark.
        var steps = File.ReadAllLines(log + ".steps").Select(l => l.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));

        // Before the change the play button reads English, after it Turkish; the language popup showed its own Turkish texts.
        var menus = lines.Take(steps["turkish"]).Where(l => l.StartsWith("play: menu ", StringComparison.Ordinal)).ToList();
        // `Take` cuts the log at the mark, so the last entry is the Turkish menu of level 12 and
        // not the level 13 menu shown after the resize.
        Assert.EndsWith(" Level 12", menus[0]);
        Assert.EndsWith(" Seviye 12", menus[^1]);
        Assert.Contains("play: language language TR", lines);
        // Compares whole lines, so `play: level 12` can't pass for level 1, and looks only at what
        // was logged after the mark set just before the sign-out click.
        Assert.Contains(lines.Skip(steps["signout"]), l => l == "play: level 1");
        // The fresh guest starts from nothing: level 1.
        Assert.Contains("\"current_level\":1", File.ReadAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json")).Replace(" ", ""));

        var keepDir = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        // One entry for each `keep` call: name and width rebuild its target, so `("menu-tr", 540,
        // 1170)` is `menu-tr-540.png`.
        foreach (var (name, width, height) in new[] { ("menu", 540, 1170), ("settings", 540, 1170), ("language", 540, 1170), ("menu-tr", 540, 1170),
                     ("profile", 540, 1170), ("chapters", 540, 1170), ("level-tr", 540, 1170), ("boost", 540, 1170), ("levelend-tr", 540, 1170),
                     ("levelend", 720, 1280), ("menu", 720, 1280), ("settings", 720, 1280), ("fresh", 720, 1280) })
        {
            var path = Path.Combine(shots, $"{name}-{width}.png");
            Assert.True(File.Exists(path), $"No screenshot {name} at {width}.\n{game}");
            var image = Screenshot.Load(path);
            // For the 720 entries this also proves that the resize reached the rendered picture.
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, name + " is nearly empty");
            if (!string.IsNullOrEmpty(keepDir))
            {
                Directory.CreateDirectory(keepDir);
                // The size in the name keeps the two `menu` and two `settings` pictures apart; a
                // repeated run replaces its earlier copies.
                File.Copy(path, Path.Combine(keepDir, $"menus-{name}-{width}x{height}.png"), overwrite: true);
            }
        }
        // Searches the whole log, so a missing text on any screen of the session fails the test,
        // in either language.
        Assert.DoesNotContain("Text missing", game);
        Assert.DoesNotContain("Cannot load text", game);
    }
}
