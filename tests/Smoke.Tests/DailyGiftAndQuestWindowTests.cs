/*
 * Runs the game on a save whose daily quests are nearly done, and follows the gift wheel and the
 * quest popup through to their payouts. The save is built as JSON, then a shell script clicks at
 * the points the game prints in its play report. One case also plays a level between the wheel and
 * the quests, while the other goes straight to the popup at another window size. Afterwards the
 * log must show the wheel's angle growing and the right quests left over, and a screenshot must
 * exist for each stage.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The daily gift wheel and the daily quests in the real window: the wheel opens by itself, turns (caught in
/// six moments along the way) and pays; quests counted while a level is played are claimed from the quest
/// popup. Set LEXANO_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class DailyGiftAndQuestWindowTests
{
    /// <summary>Today's quests, shown today already: the words and levels one short, the wheel's quest not done yet.</summary>
    private static string UserRecord()
    {
        var today = DateTime.Now.Date;
        // The quests expire at the next local midnight, stored as UTC milliseconds. The offset is
        // taken for tomorrow rather than now: the two differ when the clocks change today, and
        // DateTimeOffset rejects a local time paired with an offset that does not belong to it.
        var midnight = new DateTimeOffset(today.AddDays(1), TimeZoneInfo.Local.GetUtcOffset(today.AddDays(1))).ToUnixTimeMilliseconds();
        // Each quest starts neither completed nor claimed, so completing it in the run is what
        // brings up its claim.
        JsonObject Entry(string id, int amount) => new() { ["quest_id"] = id, ["amount"] = amount, ["is_completed"] = false, ["is_claimed"] = false };
        var record = new JsonObject
        {
            ["current_level"] = 12,
            ["last_transition_level"] = 12,
            ["tutorial_data"] = new JsonObject { ["is_firstlevel_shown"] = true },
            ["quest_data"] = new JsonObject
            {
                ["quests"] = new JsonObject
                {
                    ["daily"] = new JsonObject
                    {
                        ["category_name"] = "daily",
                        ["expire_date"] = midnight,
                        ["last_shown_day"] = today.ToString("yyyy-MM-dd'T'00:00:00", CultureInfo.InvariantCulture),
                        ["exclusive_fields"] = new JsonObject { ["most_common_letter"] = "#", ["power_up_id"] = "hint_powerup_token" },
                        ["quests"] = new JsonArray(Entry("daily_find_words", 29), Entry("daily_find_words_with_letter", 0), Entry("daily_finish_levels", 4),
                            Entry("daily_spin_wheel", 0), Entry("daily_finish_daily_quest", 0), Entry("daily_use_hint", 0)),
                    },
                },
            },
        };
        return record.ToJsonString();
    }

    /// <summary>
    /// The first case wins a level, which finishes the two quests that are one short. The second
    /// skips it, so only the wheel's quest can be claimed, and it covers a wider window shape.
    /// </summary>
    [WindowTheory(NeedsXdotool = true)]
    [InlineData(540, 1170, true)]
    [InlineData(720, 1280, false)]
    public void The_wheel_spins_and_pays_and_quests_advanced_in_a_level_are_claimed_from_the_quest_popup(int width, int height, bool playLevel)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"), UserRecord());
        // This part is placed in the middle of the script below, after press_new and claims are
        // defined there, and relies on both. claims holds how many claim lines have been dealt
        // with: a higher count in the log means a new reward panel, which is pressed once at its
        // latest point. An ad is likewise closed once, marked by the "ad closed" line. For the
        // case without a level the part is empty.
        var level = playLevel ? """
            # Under Xvfb the first press on the play button after the panel has closed is not always taken: pressed until the level loads.
            for _ in 1 2 3; do
              click "$(grep '^play: menu' "$out" | tail -1 | cut -d' ' -f3)"
              frames 180
              grep -q "play: shot level-12" "$out" && break
              grep -q "^play: level 12" "$out" && break
            done
            wait_for "play: shot level-12" || stop 1
            swipe_level 12 40
            # An interstitial or a chapter reward may come before the level end.
            for _ in $(seq 1 600); do
              grep -q "play: shot levelend" "$out" && break
              if grep -q "^play: ad" "$out" && ! grep -q "ad closed" "$out"; then click "$(grep -m1 '^play: ad' "$out" | cut -d' ' -f3)"; echo "ad closed" >> "$out"; fi
              if grep -q "^play: claim" "$out" && [ "$(grep -c '^play: claim' "$out")" -gt "$claims" ]; then claims=$(grep -c '^play: claim' "$out"); click "$(grep '^play: claim' "$out" | tail -1 | cut -d' ' -f3)"; fi
              sleep 0.2
            done
            wait_for "play: shot levelend" || stop 1
            press_new "^play: home" "^play: menu" || stop 1
            """ : "";
        // press_new counts the lines matching its second pattern before it clicks, and succeeds
        // only when that count grows, so output from an earlier screen cannot pass for the answer.
        // It gives up after 600 tries 0.2 seconds apart, about two minutes. The calls form a
        // chain, each waiting for the line that shows the next screen: the gift is spun, its prize
        // claimed, the wheel closed, then the quest popup opened, claimed from and left.
        var script = PlayThroughTests.Prelude(log) + """
            # Presses the last point printed for $1, then waits for a new line matching $2.
            press_new() {
              local n; n=$(grep -c "$2" "$out")
              click "$(grep "$1" "$out" | tail -1 | cut -d' ' -f3)"
              for _ in $(seq 1 600); do [ "$(grep -c "$2" "$out")" -gt "$n" ] && return 0; sleep 0.2; done
              echo "timed out waiting for $2"; return 1
            }
            claims=0
            wait_for "play: shot gift-12" || stop 1
            press_new "^play: gift" "^play: directclaim" || stop 1
            press_new "^play: directclaim" "^play: gift .* 1/6 ad" || stop 1
            press_new "^play: close" "^play: menu" || stop 1
            """ + level + """
            claims=$(grep -c '^play: claim' "$out")
            press_new "^play: questbutton" "^play: claim" || stop 1
            press_new "^play: claim" "^play: quests" || stop 1
            press_new "^play: quests" "^play: menu" || stop 1
            stop 0
            """;
        // The game's own limit of 300 seconds comes before the script's 360, which leaves time for
        // the log to be finished.
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "300", "--width", width.ToString(), "--height", height.ToString() }, dir.Path, timeoutSeconds: 360,
            serverArgs: "-screen 0 1280x1400x24");
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        // Everything known about the run goes into each failure message, since the window itself
        // cannot be looked at afterwards.
        var context = $"exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}\n{game}";
        Assert.False(result.TimedOut, context);
        Assert.True(result.ExitCode == 0, context);

        // The turn, caught in order, the wheel's angle growing to its rest seven turns on.
        var spins = game.Split('\n').Where(l => l.StartsWith("play: spin 1 ", StringComparison.Ordinal)).ToList();
        // A spin line carries the moment's number at index 3 and the wheel's angle at index 4. The
        // numbers must be exactly 0 to 5 in that order, so a skipped or repeated moment fails.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i.ToString()), spins.Select(l => l.Split(' ')[3]));
        var angles = spins.Select(l => float.Parse(l.Split(' ')[4], CultureInfo.InvariantCulture)).ToList();
        // Zip pairs each angle with the one after it, so the growth must be strict: two equal
        // neighbours fail as well.
        Assert.True(angles.Zip(angles.Skip(1)).All(p => p.Second > p.First), string.Join(", ", angles));
        // In degrees, seven turns make 2520, so a limit of 2000 leaves room for where the wheel
        // comes to rest.
        Assert.True(angles[^1] > 2000, string.Join(", ", angles));
        Assert.Contains(game.Split('\n'), l => l.StartsWith("play: gift ", StringComparison.Ordinal) && l.EndsWith(" 1/6 ad", StringComparison.Ordinal));

        // The quest popup after its claims: what was claimed is gone, the rest stays with its count.
        var after = game.Split('\n').SkipWhile(l => !l.StartsWith("play: questbutton", StringComparison.Ordinal)).ToList();
        // Takes the first quest list reported after the quest button appeared: the header "play:
        // quests " is skipped, then the unbroken run of "play: quest " lines under it is read. The
        // space after each word keeps the two kinds apart.
        var questLines = after.SkipWhile(l => !l.StartsWith("play: quests ", StringComparison.Ordinal)).Skip(1).TakeWhile(l => l.StartsWith("play: quest ", StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(questLines, l => l.Contains("daily_spin_wheel", StringComparison.Ordinal));
        Assert.Contains("play: quest daily_find_words_with_letter 0/10", questLines);
        // The space after daily_find_words matters: without it the name would also match
        // daily_find_words_with_letter, which is still on the list. With a level played, neither
        // quest may remain; without one, at least one of them must.
        Assert.Equal(playLevel, !questLines.Any(l => l.Contains("daily_find_words ", StringComparison.Ordinal) || l.Contains("daily_finish_levels", StringComparison.Ordinal)));
        // This quest counts the other five. The wheel alone gives 1/5; the wheel, the words and
        // the levels together give 3/5.
        Assert.Contains(playLevel ? "play: quest daily_finish_daily_quest 3/5" : "play: quest daily_finish_daily_quest 1/5", questLines);

        // Screenshot names end in the player's current level. Winning level 12 moves it to 13, so
        // pictures taken after the level carry 13 while those of the wheel keep 12.
        var end = playLevel ? 13 : 12;
        var keep = Environment.GetEnvironmentVariable("LEXANO_SCREENSHOT_DIR");
        // Ten pictures in all: six of the turn and four of the panels.
        var steps = Enumerable.Range(0, 6).Select(i => $"spin-1-{i}-12").Concat(new[] { "gift-12", "directclaim-12", $"claim-{end}", $"quests-{end}" });
        foreach (var step in steps)
        {
            var path = Path.Combine(shots, step + ".png");
            Assert.True(File.Exists(path), $"No screenshot of {step}.\n{context}");
            var image = Screenshot.Load(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.True(image.NonBackgroundFraction() > 0.2, step + " is nearly empty");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                // The size is part of the name, so the two cases do not overwrite each other's
                // pictures.
                File.Copy(path, Path.Combine(keep, $"{step}-{width}x{height}.png"), overwrite: true);
            }
        }
        Assert.DoesNotContain("Text missing", game);
    }
}
