using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The menu, the chapter reward and the level-end panel in the real window, in two sizes and two languages:
/// a returning player on the last level of a sub-chapter plays it with the mouse and claims the gift box.
/// Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class MainScreenTests
{
    [WindowTheory(NeedsXdotool = true)]
    [InlineData(540, 1170, "EN")]
    [InlineData(540, 1170, "TR")]
    [InlineData(720, 1280, "EN")]
    [InlineData(720, 1280, "TR")]
    public void Menu_chapter_reward_and_level_end_show_in_the_player_s_language(int width, int height, string language)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        // Level 20 closes the first sub-chapter: finishing it pays the chapter reward.
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":20,\"last_transition_level\":20,\"tutorial_data\":{\"is_firstlevel_shown\":true},\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]}}");
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserSettingsData.json"),
            "{\"userLanguageData\":{\"languageCode\":\"" + language + "\",\"isSet\":true}}");
        var script = PlayThroughTests.Prelude(log) + """
            wait_for "play: shot menu" || stop 1
            click "$(grep -m1 '^play: menu' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-20" || stop 1
            swipe_level 20 40
            # An interstitial may come first; it can be closed once its countdown ends.
            for _ in $(seq 1 600); do
              grep -q "play: shot claim" "$out" && break
              if grep -q "^play: ad" "$out" && ! grep -q "ad closed" "$out"; then click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"; echo "ad closed" >> "$out"; fi
              sleep 0.2
            done
            wait_for "play: shot claim" || stop 1
            click "$(grep -m1 '^play: claim' "$out" | cut -d' ' -f3)"
            wait_for "play: shot levelend" || stop 1
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400", "--width", width.ToString(), "--height", height.ToString() }, dir.Path, timeoutSeconds: 450,
            serverArgs: "-screen 0 1280x1400x24");
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");

        var keep = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        foreach (var step in new[] { "menu-20", "claim-21", "levelend-21" })
        {
            var path = Path.Combine(shots, step + ".png");
            Assert.True(File.Exists(path), $"No screenshot of {step}.\n{game}");
            var image = Screenshot.Load(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, step + " is nearly empty");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, $"{step}-{width}x{height}-{language}.png"), overwrite: true);
            }
        }
        // No text-table key stands in for a missing text, and the level end's buttons answered.
        Assert.DoesNotContain("Text missing", game);
        Assert.Contains("play: next", game);
        Assert.Contains("play: home", game);
    }
}
