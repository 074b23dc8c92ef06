using System.Text.Json.Nodes;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The real game in its window keeps the words a player found however it ends: a polite quit in the middle
/// of a level, or a SIGKILL at any moment while a scripted player finds words.
/// </summary>
[Collection(WindowCollection.Name)]
public class ProgressKeptTests
{
    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Quitting_mid_level_and_starting_again_shows_the_words_found(string signal)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        var again = Path.Combine(dir.Path, "again.txt");
        // Job control on: a game started in the background would otherwise ignore SIGINT from birth.
        var script = $$"""
            set -m
            launch() {
              out="$1"
              rm -f "$frame_file"
              "${args[@]}" > "$out" 2>&1 &
              game=$!
              window=$(xdotool search --sync --onlyvisible --name '^Lexano$' | head -n 1)
            }
            args=("$@")
            {{PlayThroughTests.FrameHelpers}}
            wait_for() { for _ in $(seq 1 600); do grep -q "$1" "$out" && return 0; sleep 0.2; done; echo "timed out waiting for $1"; return 1; }
            move() { xdotool mousemove --window "$window" "${1%,*}" "${1#*,}"; frames 2; }
            stop() { kill -TERM "$game"; wait "$game"; echo "game exit code $?"; exit "$1"; }
            launch '{{log}}'
            wait_for "play: shot level-1" || stop 1
            read -r _ _ word points < <(grep -m1 "^play: word" "$out")
            set -- $points
            move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2
            for p in "$@"; do move "$p"; sleep 0.15; done
            sleep 0.15; xdotool mouseup 1; frames 2
            # The report after the find lists one word fewer; quit right then, letters maybe still flying.
            for _ in $(seq 1 600); do [ "$(grep -c '^play: level 1$' "$out")" -ge 2 ] && break; sleep 0.2; done
            echo "found $word"
            kill -{{signal}} "$game"; wait "$game"; echo "first exit code $?"
            launch '{{again}}'
            wait_for "play: shot level-1" || stop 1
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450);
        var first = File.Exists(log) ? File.ReadAllText(log) : "";
        var second = File.Exists(again) ? File.ReadAllText(again) : "";
        var context = $"{result.Stdout}\n--- first run\n{first}\n--- second run\n{second}";

        Assert.False(result.TimedOut, context);
        Assert.True(result.ExitCode == 0, context);
        Assert.Contains("first exit code 0", result.Stdout);
        Assert.Contains("game exit code 0", result.Stdout);
        var found = result.Stdout.Split('\n').Single(l => l.StartsWith("found ", StringComparison.Ordinal))[6..].Trim();

        var before = PlayLog.Parse(first).First(b => b.Screen == "level");
        var after = PlayLog.Parse(second).First(b => b.Screen == "level");
        Assert.Equal(1, after.Level);
        Assert.Contains(found, before.Words);
        Assert.DoesNotContain(found, after.Words);
        Assert.Equal(before.Words.Where(w => w != found).Order(), after.Words.Order());
    }

    [WindowFact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_code_5()
    {
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        var script = $$"""
            "$@" > '{{log}}' 2>&1 &
            game=$!
            for _ in $(seq 1 600); do grep -q '^play: shot ' '{{log}}' && break; sleep 0.2; done
            "$@" > '{{dir.Path}}/second.out' 2> '{{dir.Path}}/second.err'
            echo "second exit code $?"
            echo "second said: $(cat '{{dir.Path}}/second.err')"
            kill -TERM "$game"; wait "$game"; echo "first exit code $?"
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--quit-after-seconds", "300" }, dir.Path, timeoutSeconds: 400);
        var context = result.Stdout + "\n" + (File.Exists(log) ? File.ReadAllText(log) : "");
        Assert.False(result.TimedOut, context);
        Assert.Contains("second exit code 5", result.Stdout);
        Assert.Contains("second said: Lexano is already running with the data folder " + dir.Path, result.Stdout);
        Assert.Contains("first exit code 0", result.Stdout);
    }

    /// <summary>
    /// Kills the game with SIGKILL at random moments (during start-up, mid-swipe, while letters fly, at the
    /// level end) while a scripted player finds words, restarting it after each kill. The files left behind
    /// are the last completed save: each must read, must hold every word the game had reported found before
    /// the kill, and the next start must show that level with exactly those words found.
    /// </summary>
    [WindowFact(NeedsXdotool = true)]
    public void Killed_at_random_moments_while_playing_the_game_restarts_with_every_saved_word()
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        const int rounds = 8;
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // Tenths of a second after the round's first found word (or its first settled screen when the level is
        // not reached); a negative delay kills during start-up.
        // Every fourth round dies during start-up; every other round soon after its first word or two.
        var delays = Enumerable.Range(0, rounds).Select(i => i % 4 == 1 ? -(3 + random.Next(25)) : i % 2 == 0 ? 25 + random.Next(25) : 2 + random.Next(90)).ToList();
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var logs = Path.Combine(dir.Path, "rounds");
        var script = FaultScript(logs, delays);
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "300" }, dir.Path, timeoutSeconds: 1500);
        string Log(int r) => File.Exists(Path.Combine(logs, r + ".txt")) ? File.ReadAllText(Path.Combine(logs, r + ".txt")) : "";
        var context = $"seed {seed}, delays {string.Join(",", delays)}\n{result.Stdout}\n{result.Stderr}\n"
                      + string.Join("\n", Enumerable.Range(1, rounds + 1).Select(r => $"--- round {r}\n{Log(r)}"));
        Assert.False(result.TimedOut, context);
        Assert.True(result.ExitCode == 0, context);

        var wordsOfLevel = new Dictionary<int, HashSet<string>>();
        int reportedFinds = 0, restoredWords = 0;
        for (var r = 1; r <= rounds; r++)
        {
            var blocks = PlayLog.Parse(Log(r));
            foreach (var b in blocks.Where(b => b.Screen == "level"))
                (wordsOfLevel.TryGetValue(b.Level, out var all) ? all : wordsOfLevel[b.Level] = new()).UnionWith(b.Words);

            // The files the kill left: whole and readable (saves replace files in one rename).
            var snapshot = Path.Combine(logs, "saves-" + r);
            var (savedLevel, savedFound) = ReadSaves(snapshot, context);

            // Every word the game reported found before the kill was on disk.
            var lastLevel = blocks.LastOrDefault(b => b.Screen == "level");
            if (lastLevel != null)
            {
                Assert.True(savedLevel == lastLevel.Level || savedLevel == lastLevel.Level + 1,
                    $"round {r}: saved level {savedLevel} after playing level {lastLevel.Level}\n{context}");
                if (savedLevel == lastLevel.Level)
                {
                    var reported = wordsOfLevel[lastLevel.Level].Except(lastLevel.Words).ToList();
                    var firstOfRound = blocks.First(b => b.Screen == "level" && b.Level == lastLevel.Level);
                    reportedFinds += firstOfRound.Words.Except(lastLevel.Words).Count();
                    Assert.True(reported.All(savedFound.Contains),
                        $"round {r}: found {string.Join(",", reported)} but saved {string.Join(",", savedFound)}\n{context}");
                }
            }

            // The next start shows the saved level with exactly the saved words found.
            var next = PlayLog.Parse(Log(r + 1));
            var firstScreen = next.FirstOrDefault(b => b.Screen is "level" or "levelend" or "claim" or "menu");
            if (firstScreen == null) continue; // killed again before anything settled
            if (firstScreen.Screen == "menu")
                Assert.True(firstScreen.Lines[0].EndsWith("Level " + savedLevel, StringComparison.Ordinal), $"round {r + 1}: menu '{firstScreen.Lines[0]}' after saving level {savedLevel}\n{context}");
            if (firstScreen.Screen is "levelend" or "claim")
            {
                // A board saved with every word found ends once it is restored.
                var all = wordsOfLevel.GetValueOrDefault(savedLevel) ?? new();
                Assert.True(all.Count > 0 && all.All(savedFound.Contains), $"round {r + 1}: level end without a finished board\n{context}");
                restoredWords += savedFound.Count;
                continue;
            }
            var restored = next.FirstOrDefault(b => b.Screen == "level");
            if (restored == null || next.IndexOf(restored) > next.IndexOf(firstScreen) + (firstScreen.Screen == "menu" ? 1 : 0)) continue;
            Assert.True(restored.Level == savedLevel, $"round {r + 1}: level {restored.Level} after saving level {savedLevel}\n{context}");
            Assert.True(!restored.Words.Intersect(savedFound).Any(), $"round {r + 1}: saved words {string.Join(",", savedFound)} offered again: {string.Join(",", restored.Words)}\n{context}");
            if (wordsOfLevel.TryGetValue(savedLevel, out var known))
                Assert.True(known.Except(savedFound).All(restored.Words.Contains), $"round {r + 1}: words found that were never saved\n{context}");
            restoredWords += savedFound.Count;
        }
        // The player did find words between the kills, and restarts did bring saved words back.
        Assert.True(reportedFinds >= 2, $"only {reportedFinds} words were found between kills\n{context}");
        Assert.True(restoredWords >= 1, "no restart had a saved word to show\n" + context);
    }

    private static (int Level, HashSet<string> Found) ReadSaves(string folder, string context)
    {
        int level = 1;
        var found = new HashSet<string>();
        var user = Path.Combine(folder, "SaveSystem.UserData.json");
        if (File.Exists(user))
        {
            var node = JsonNode.Parse(File.ReadAllText(user)) ?? throw new Xunit.Sdk.XunitException("empty user record\n" + context);
            level = node["current_level"]?.GetValue<int>() ?? 1;
        }
        var boards = Path.Combine(folder, "Lexano.PuzzleSystem.SavedPuzzleLevels.json");
        if (File.Exists(boards))
        {
            var node = JsonNode.Parse(File.ReadAllText(boards)) ?? throw new Xunit.Sdk.XunitException("empty saved boards\n" + context);
            if (node["data"]?[(level - 1).ToString()]?["found_words_map"] is JsonObject map)
                found.UnionWith(map.Select(p => p.Key));
        }
        return (level, found);
    }

    /// <summary>
    /// One Xvfb for every round: start the game, let a scripted player act on each settled screen (swipe the
    /// first word left, press play, next or claim), SIGKILL it at the round's moment, copy the save files,
    /// go again; then one last start that only settles and quits.
    /// </summary>
    private static string FaultScript(string logs, IReadOnlyList<int> delays) => $$"""
        logs='{{logs}}'
        mkdir -p "$logs"
        data="$LEXANO_DATA_DIR"
        delays=({{string.Join(" ", delays)}})
        {{PlayThroughTests.FrameHelpers}}
        # A settled screen is told by its first line: "level N" (then its words), "menu", "next" and "home", "claim", "ad", "tutorial".
        screen_lines() { grep -E '^play: (level [0-9]+$|menu |home |claim |ad |tutorial )' "$out"; }
        shots() { screen_lines | wc -l; }
        point_of() { grep "^play: $1 " "$out" | tail -n 1 | cut -d' ' -f3; }
        # Level screens reported so far: a second one means a word was found (or the next level came).
        levels() { grep -cE '^play: level [0-9]+$' "$out"; }
        first_word() { awk '/^play: level [0-9]+$/{w=""; next} /^play: word /{ if (w == "") w = $0 } END{print w}' "$out" | cut -d' ' -f4-; }
        move() { xdotool mousemove --window "$window" "${1%,*}" "${1#*,}"; frames 2; }
        click() { move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2; xdotool mouseup 1; frames 2; }
        swipe() {
          set -- $1
          move "$1"; sleep 0.2; xdotool mousedown 1; sleep 0.2; frames 2
          for p in "$@"; do move "$p"; sleep 0.15; done
          sleep 0.15; xdotool mouseup 1; frames 2
        }
        # The kill is timed from the round's first find, so a slow machine still finds words between kills;
        # after two minutes without one (a hang guard) it is timed from then.
        arm() { ( sleep "$(( delay / 10 )).$(( delay % 10 ))"; kill -KILL "$game" 2>/dev/null ) & armed=1; }
        play() {
          seen=0; armed=0; began=$SECONDS
          while kill -0 "$game" 2>/dev/null; do
            if [ "$armed" = 0 ] && { [ "$(levels)" -ge 2 ] || [ $(( SECONDS - began )) -ge 120 ]; }; then arm; fi
            now=$(shots)
            if [ "$now" -gt "$seen" ]; then
              seen=$now
              screen=$(screen_lines | tail -n 1 | cut -d' ' -f2)
              case "$screen" in
                level) swipe "$(first_word)" ;;
                menu) click "$(point_of menu)" ;;
                home) click "$(point_of next)" ;;
                claim) click "$(point_of claim)" ;;
                ad) click "$(point_of ad)" ;;
                tutorial) click "$(point_of tutorial)" ;;
              esac
            fi
            sleep 0.2
          done
        }
        for round in $(seq 1 ${#delays[@]}); do
          out="$logs/$round.txt"
          rm -f "$frame_file"
          "$@" > "$out" 2>&1 &
          game=$!
          delay=${delays[$((round - 1))]}
          if [ "$delay" -lt 0 ]; then
            sleep "$(( -delay / 10 )).$(( -delay % 10 ))"
          else
            for _ in $(seq 1 600); do [ "$(shots)" -gt 0 ] && break; sleep 0.2; done
            window=$(xdotool search --onlyvisible --name '^Lexano$' | head -n 1)
            play
          fi
          kill -KILL "$game" 2>/dev/null; wait "$game" 2>/dev/null
          echo "round $round killed after $delay"
          mkdir -p "$logs/saves-$round"
          cp -p "$data"/Saves/*.json "$logs/saves-$round/" 2>/dev/null
        done
        out="$logs/$(( ${#delays[@]} + 1 )).txt"
        "$@" > "$out" 2>&1 &
        game=$!
        for _ in $(seq 1 600); do [ "$(shots)" -gt 0 ] && break; sleep 0.2; done
        kill -TERM "$game"; wait "$game"; echo "last exit code $?"
        """;
}

/// <summary>The settled screens a game printed with --report-play, in order.</summary>
internal sealed record PlayLog(string Screen, IReadOnlyList<string> Lines)
{
    /// <summary>For a level screen: its level number, else 0.</summary>
    public int Level => Screen == "level" && Lines.Count > 0 && Lines[0].StartsWith("level ", StringComparison.Ordinal) ? int.Parse(Lines[0][6..]) : 0;

    /// <summary>For a level screen: the words still to find.</summary>
    public IReadOnlyList<string> Words => Lines.Where(l => l.StartsWith("word ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();

    /// <summary>
    /// The screens by their own lines (shots and flights are left out): "level N" with the "word" lines after
    /// it, "menu", "next" with "home" (the level end), "claim" and "ad".
    /// </summary>
    public static List<PlayLog> Parse(string log)
    {
        var result = new List<PlayLog>();
        List<string>? words = null;
        foreach (var raw in log.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (!line.StartsWith("play: ", StringComparison.Ordinal)) continue;
            var body = line[6..];
            var head = body.Split(' ')[0];
            if (head == "word" && words != null) { words.Add(body); continue; }
            if (head != "bees" && head != "bonus" && head != "powerup" && head != "hidden" && head != "revealed") words = null;
            switch (head)
            {
                case "level" when body.Split(' ').Length == 2:
                    words = new List<string> { body };
                    result.Add(new PlayLog("level", words));
                    break;
                case "menu": result.Add(new PlayLog("menu", new[] { body })); break;
                case "next": result.Add(new PlayLog("levelend", new[] { body })); break;
                case "claim": result.Add(new PlayLog("claim", new[] { body })); break;
                case "ad": result.Add(new PlayLog("ad", new[] { body })); break;
            }
        }
        return result;
    }
}
