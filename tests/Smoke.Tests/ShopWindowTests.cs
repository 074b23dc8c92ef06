/*
 * Drives the real game window through one shop visit at two window sizes and then judges the run
 * from what it left behind. The test writes a save file, builds a shell script on top of
 * PlayThroughTests.Prelude, and runs it under a virtual display with the mouse moved by xdotool.
 * The script finds where to click by reading the "play:" lines the game reports, so each click
 * waits for the line that announces its screen. Once the game has ended, C# checks the exit code,
 * the reported coin and scroll values, and the screenshots.
 */
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The shop in the real window, used from outside with the mouse: the coin counter opens it, the no-ads pack is
/// bought through the store's prompt, its coins count up on the counter, and the season pass reached from the
/// shop scrolls. Each screen is kept as a screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShopWindowTests
{
    [WindowTheory(NeedsXdotool = true)]
    [InlineData(540, 1170)]
    [InlineData(720, 1280)]
    public void The_coin_counter_opens_the_shop_a_bought_pack_counts_up_and_the_season_pass_scrolls(int width, int height)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // A returning player on level 20 with no coins: the menu first.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        // Level 20 also shows up in the screenshot names the script waits for, such as
        // menu-20.png, so changing it here means changing them too. The save names no coins, and
        // the first counter value is later expected to be 0.
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":20,\"last_transition_level\":20,\"tutorial_data\":{\"is_firstlevel_shown\":true},\"daily_puzzle_data\":{\"played_levels\":[\"" + TodaysPuzzle.Key + "\"]}}");
        // The helper last prints one space-separated field of the newest matching line: in "play:
        // coins 100,40 500", field 3 is the point to click and field 4 the amount. A screen shown
        // again is waited for by count, since its first line is still in the log. The early cp
        // calls keep a shot before a later one of the same name can replace it. The final drag
        // goes from 200 above the reported road point to 280 below it, in steps of 80.
        var script = PlayThroughTests.Prelude(log) + $$"""
            shots='{{shots}}'
            last() { grep "^play: $1" "$out" | tail -1 | cut -d' ' -f"$2"; }
            count() { grep -c "^play: $1" "$out"; }
            wait_count() { for _ in $(seq 1 600); do [ "$(count "$1")" -ge "$2" ] && return 0; sleep 0.2; done; echo "timed out waiting for $2 of $1"; return 1; }
            wait_for "play: shot menu" || stop 1
            cp "$shots/menu-20.png" "$shots/menu-before.png"
            click "$(last coins 3)"
            wait_for "play: shot shop" || stop 1
            cp "$shots/shop-20.png" "$shots/shop-first.png"
            click "$(last 'buy shop_offer_no_ads' 4)"
            wait_for "play: shot store" || stop 1
            click "$(last storebuy 3)"
            # The pack's coins, then its no-ads token, each claimed in turn.
            wait_count 'shot directclaim' 1 || stop 1
            cp "$shots/directclaim-20.png" "$shots/directclaim-coins.png"
            click "$(last directclaim 3)"
            wait_count 'shot directclaim' 2 || stop 1
            click "$(last directclaim 3)"
            for _ in $(seq 1 600); do grep -q '^play: coins [0-9]*,[0-9]* 500$' "$out" && break; sleep 0.2; done
            grep -q '^play: coins [0-9]*,[0-9]* 500$' "$out" || { echo "the counter never showed 500"; stop 1; }
            sleep 0.5; frames 10
            click "$(last coins 3)"
            wait_count 'shot shop' 2 || stop 1
            sleep 0.5; frames 10
            click "$(last seasonpass 3)"
            wait_for "play: shot seasonpass" || stop 1
            cp "$shots/seasonpass-20.png" "$shots/seasonpass-start.png"
            road="$(last passroad 3)"; x=${road%,*}; y=${road#*,}
            move "$x,$((y - 200))"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2
            for d in 80 160 240 320 400 480; do move "$x,$((y - 200 + d))"; sleep 0.1; done
            sleep 0.1; xdotool mouseup 1; frames 2
            wait_count 'shot seasonpass' 2 || stop 1
            stop 0
            """;
        // The game's own limit of 300 seconds comes before the script's 360, so a stuck run can
        // still end by itself and leave its log. The 1280x1400 display has room for both window
        // sizes.
        var result = GameProcess.RunScriptUnderXvfb(script,
            new[] { "--report-play", shots, "--width", width.ToString(), "--height", height.ToString(), "--fixed-step", "1/60", "--quit-after-seconds", "300" },
            dir.Path, timeoutSeconds: 360, serverArgs: "-screen 0 1280x1400x24");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, text);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{text}");

        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // The amount is the last field of each line and is compared as text.
        var coins = lines.Where(l => l.StartsWith("play: coins ", StringComparison.Ordinal)).Select(l => l.Split(' ')[^1]).ToList();
        Assert.Equal("0", coins.First());
        Assert.Equal("500", coins.Last());
        // Needs two reports at least, one from before the drag and one from after; dragging
        // downwards must raise the value.
        var tops = lines.Where(l => l.StartsWith("play: passtop ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[2])).ToList();
        Assert.True(tops.Count >= 2 && tops[^1] > tops[0], $"the season pass did not scroll: {string.Join(",", tops)}");

        // The temporary folder goes away with the test, so the shots are copied out, into one
        // folder per size to keep the two cases apart.
        var keep = Path.Combine(GameProcess.RepoRoot, "tests", "Smoke.Tests", "bin", "shop-shots", $"{width}x{height}");
        Directory.CreateDirectory(keep);
        foreach (var step in new[] { "menu-before", "shop-first", "store-20", "directclaim-coins", "menu-20", "shop-20", "seasonpass-start", "seasonpass-20" })
        {
            var path = Path.Combine(shots, step + ".png");
            Assert.True(File.Exists(path), $"No screenshot of {step}.\n{text}");
            var image = Screenshot.Load(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            // At 540x1170 this asks for more than 6,318 of 631,800 pixels to stand out from the
            // commonest colour.
            Assert.True(image.NonBackgroundFraction() > 0.01, $"{step} looks blank.");
            File.Copy(path, Path.Combine(keep, step + ".png"), overwrite: true);
        }
        // The shop covers the menu: most of the screen changed between them.
        var menu = Screenshot.Load(Path.Combine(shots, "menu-before.png"));
        var shop = Screenshot.Load(Path.Combine(shots, "shop-first.png"));
        // For 540x1170 the limit is 210,600 pixels, each differing by more than 60 in some
        // channel.
        Assert.True(shop.CountDiffering(menu, 0, 0, width, height) > width * height / 3, "the shop did not cover the menu");
    }
}
