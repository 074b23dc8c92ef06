using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>The first level in a real window of two aspects: the wheel and the board stay on screen.</summary>
[Collection(WindowCollection.Name)]
public class GameSceneFitTests
{
    // The wheel's disc and the board's hidden tiles are the only large pale, nearly grey areas of the scene;
    // the sky, the hills and the top bar are all strongly coloured.
    private static bool Pale((byte r, byte g, byte b, byte a) p)
    {
        int min = Math.Min(p.r, Math.Min(p.g, p.b)), max = Math.Max(p.r, Math.Max(p.g, p.b));
        return min >= 215 && max - min <= 22;
    }

    private static int CountPale(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(shot.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(shot.Width, x1); x++)
                if (Pale(shot.Pixel(x, y))) n++;
        return n;
    }

    [WindowTheory]
    [InlineData(540, 1170)]
    [InlineData(600, 1000)]
    public void The_wheel_and_the_board_sit_inside_the_window_with_a_margin(int width, int height)
    {
        Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
        using var dir = new TempDir();
        var shotPath = dir.File("level.png");
        // 400 fixed steps: the level's intro is over by then however slow the frames are.

        var result = GameProcess.Run(new[] { "--width", width.ToString(), "--height", height.ToString(), "--screenshot", shotPath, "--frames", "400", "--fixed-step", "1/60" }, dir.Path, underXvfb: true, timeoutSeconds: 400);

        Assert.True(result.ExitCode == 0 && File.Exists(shotPath), $"Exit code {result.ExitCode}\n{result.Stderr}");
        var shot = Screenshot.Load(shotPath);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The wheel is up: its disc fills the middle of the lower part of the screen.
        int lowerMiddle = CountPale(shot, width * 3 / 8, height * 3 / 4, width * 5 / 8, height * 7 / 8);
        Assert.True(lowerMiddle > width * height / 200, $"No wheel below the board ({lowerMiddle} pale pixels).");

        // A margin under the wheel shows only the background.
        int margin = height / 60;
        Assert.Equal(0, CountPale(shot, 0, height - margin, width, height));

        // Nothing pale touches the sides: neither the board nor the wheel is cut off there.
        Assert.Equal(0, CountPale(shot, 0, height / 8, 3, height));
        Assert.Equal(0, CountPale(shot, width - 3, height / 8, width, height));
    }
}
