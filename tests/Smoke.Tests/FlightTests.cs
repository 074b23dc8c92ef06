using System.Globalization;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// What flies in the real window, caught mid-air on a fixed frame step: a bonus word's letters on their way to the
/// bonus-words button, a found word's letters between the preview and their cells, and the bonus payout's coins
/// between the level-end panel and the coin counter.
/// </summary>
[Collection(WindowCollection.Name)]
public class FlightTests
{
    private sealed record Reading(string Word, (int X, int Y) From, List<(int X, int Y)> To, List<(int X, int Y)> Moving);

    private static List<(int X, int Y)> Points(IEnumerable<string> parts) => parts.Select(p => p.Split(','))
        .Select(xy => (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture))).ToList();

    /// <summary>"play: NAME WORD from X,Y to X,Y... KIND X,Y..." as the game prints it.</summary>
    private static Reading Read(string game, string name)
    {
        var line = game.Split('\n').FirstOrDefault(l => l.StartsWith("play: " + name + " ", StringComparison.Ordinal));
        Assert.True(line != null, $"the game never reported {name}.\n{game}");
        var parts = line!.Trim().Split(' ');
        int from = Array.IndexOf(parts, "from"), to = Array.IndexOf(parts, "to");
        int moving = Array.FindIndex(parts, p => p is "letters" or "icons");
        return new Reading(parts[2], Points(parts[(from + 1)..(from + 2)])[0], Points(parts[(to + 1)..moving]), Points(parts[(moving + 1)..]));
    }

    private static Screenshot Shot(string folder, string name, string game)
    {
        var path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), $"No screenshot {name}.\n{game}");
        return Screenshot.Load(path);
    }

    /// <summary>Something is drawn at each point that was not there on the settled level (white letters over pale tiles differ least).</summary>
    private static void AssertDrawn(Screenshot shot, Screenshot before, IEnumerable<(int X, int Y)> points, string what, int threshold = 60)
    {
        foreach (var (x, y) in points)
            Assert.True(shot.CountDiffering(before, x - 14, y - 14, x + 14, y + 14, threshold) >= 10, $"nothing of the {what} is drawn at {x},{y}");
    }

    [WindowTheory(NeedsXdotool = true)]
    [InlineData(540, 1170)]
    [InlineData(600, 1000)]
    public void Letters_and_coins_are_on_screen_in_mid_flight(int width, int height)
    {
        Assert.True(GameProcess.HasXvfbRun && GameProcess.HasTool("xdotool"), "CI must have xvfb-run and xdotool: .ci/run installs them.");
        using var dir = new TempDir();
        var shots = Path.Combine(dir.Path, "shots");
        var log = Path.Combine(dir.Path, "game.txt");
        // A returning player on level 4, whose letters spell words that are not on its board.
        Directory.CreateDirectory(Path.Combine(dir.Path, "Saves"));
        File.WriteAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"),
            "{\"current_level\":4,\"last_transition_level\":4,\"tutorial_data\":{\"is_firstlevel_shown\":true}}");
        // The level as it settled before any swipe is kept aside: later readings of it replace its shot.
        var script = PlayThroughTests.Prelude(log) + $$"""
            wait_for "play: shot menu" || stop 1
            click "$(grep -m1 '^play: menu' "$out" | cut -d' ' -f3)"
            wait_for "play: shot level-4" || stop 1
            cp '{{shots}}/level-4.png' '{{shots}}/before.png'
            bonus=$(grep -m1 '^play: bonus ' "$out") || stop 1
            swipe_points $(echo "$bonus" | cut -d' ' -f4-)
            wait_for "play: shot bonusflight-" || stop 1
            swipe_level 4 20
            wait_for "play: shot flight-" || stop 1
            until_level_end || stop 1
            wait_for "play: shot bonuspay-5" || stop 1
            stop 0
            """;
        var result = GameProcess.RunScriptUnderXvfb(script, new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
            "--report-play", shots, "--fixed-step", "1/60", "--quit-after-seconds", "400" }, dir.Path, timeoutSeconds: 450);
        var game = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.False(result.TimedOut, game);
        Assert.True(result.ExitCode == 0, $"{result.Stdout}\n{game}");
        var level = Shot(shots, "before.png", game);

        // The found word: each letter has left the preview and is still below its cell.
        var flight = Read(game, "flight");
        Assert.Equal(flight.Word.Length, flight.Moving.Count);
        for (int i = 0; i < flight.Moving.Count; i++)
            Assert.InRange(flight.Moving[i].Y, flight.To[i].Y + 3, flight.From.Y - 3);
        AssertDrawn(Shot(shots, $"flight-{flight.Word}-4.png", game), level, flight.Moving, "found word");

        // The bonus word: its letters are away from the preview, on their way to the button.
        var bonus = Read(game, "bonusflight");
        Assert.Equal(bonus.Word.Length, bonus.Moving.Count);
        Assert.All(bonus.Moving, p => Assert.True(Math.Abs(p.X - bonus.From.X) + Math.Abs(p.Y - bonus.From.Y) > 10, $"a bonus letter is still at the preview: {p}"));
        AssertDrawn(Shot(shots, $"bonusflight-{bonus.Word}-4.png", game), level, bonus.Moving, "bonus word", 25);

        // The level end pays the bonus word: a coin flies from the panel up towards the coin counter.
        Assert.Contains("play: bonuspay 1 ", game);
        var pay = Read(game, "bonuspay");
        var coin = Assert.Single(pay.Moving);
        Assert.InRange(pay.From.X, 0, width - 1);
        Assert.InRange(pay.From.Y, 0, height - 1);
        Assert.InRange(coin.Y, pay.To[0].Y + 3, pay.From.Y - 3);
        var paid = Shot(shots, "bonuspay-5.png", game);
        Assert.True(paid.CountNear(coin.X - 20, coin.Y - 20, coin.X + 20, coin.Y + 20, (0xFF, 0xC8, 0x3D), 50) >= 20, $"no coin drawn at {coin}");
        var saved = File.ReadAllText(Path.Combine(dir.Path, "Saves", "SaveSystem.UserData.json"));
        Assert.Matches("\"hard_currency\"[^}]*\"amount\": ?[1-9]", saved);
    }
}
