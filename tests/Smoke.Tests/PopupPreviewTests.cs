using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// A popup opening with its default animation, in the real window: a few frames in, its panel is still
/// small; seconds later it has settled at full size in the middle of the screen. The preview's panel is
/// 800x600 layout units in a 540x1170 window, so 384x288 pixels centred at (270, 585). Both runs use the
/// fixed frame step, so a frame count is the same animation time however loaded the machine is.
/// </summary>
[Collection(WindowCollection.Name)]
public class PopupPreviewTests : IClassFixture<PopupPreviewTests.Shots>
{
    private static readonly (byte r, byte g, byte b) Panel = (0xFF, 0xD3, 0x4E);
    private static readonly (byte r, byte g, byte b) Background = (0x2D, 0x2A, 0x4A);
    private const int Left = 78, Top = 441, Right = 462, Bottom = 729;

    /// <summary>One run stopped a few frames in, one after the animation is long over.</summary>
    public sealed class Shots : IDisposable
    {
        private readonly TempDir _dir = new();
        private readonly Lazy<Screenshot> _early, _settled;

        public Shots()
        {
            _early = new Lazy<Screenshot>(() => Take("early.png", "--frames", "3"));
            // Five seconds of engine time, well past the two-second opening.
            _settled = new Lazy<Screenshot>(() => Take("settled.png", "--frames", "300"));
        }

        public Screenshot Early => _early.Value;
        public Screenshot Settled => _settled.Value;

        private Screenshot Take(string file, params string[] stop)
        {
            Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
            var path = _dir.File(file);
            var args = new List<string> { "--popup-preview", "--screenshot", path, "--width", "540", "--height", "1170", "--fixed-step", "1/60" };
            args.AddRange(stop);
            var result = GameProcess.Run(args, _dir.Path, underXvfb: true, timeoutSeconds: 400);
            Assert.True(result.ExitCode == 0 && File.Exists(path), $"Preview run failed: exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
            return Screenshot.Load(path);
        }

        public void Dispose() => _dir.Dispose();
    }

    private readonly Shots _shots;
    public PopupPreviewTests(Shots shots) => _shots = shots;

    private static bool Near((byte r, byte g, byte b, byte a) p, (byte r, byte g, byte b) c) =>
        Math.Abs(p.r - c.r) <= 24 && Math.Abs(p.g - c.g) <= 24 && Math.Abs(p.b - c.b) <= 24;

    [WindowTheory]
    [InlineData(Left + 6, Top + 6, true)]
    [InlineData(Right - 6, Bottom - 6, true)]
    [InlineData(Left + 6, Bottom - 6, true)]
    [InlineData(Left - 10, Top - 10, false)]
    [InlineData(Right + 10, 585, false)]
    [InlineData(270, Bottom + 12, false)]
    public void The_settled_popup_covers_exactly_its_panel(int x, int y, bool onPanel)
    {
        var p = _shots.Settled.Pixel(x, y);
        Assert.True(Near(p, onPanel ? Panel : Background), $"({x},{y}) is #{p.r:X2}{p.g:X2}{p.b:X2}");
    }

    [WindowFact]
    public void A_few_frames_in_the_panel_is_still_growing()
    {
        var early = _shots.Early.CountNear(Left, Top, Right, Bottom, Panel);
        var settled = _shots.Settled.CountNear(Left, Top, Right, Bottom, Panel);
        Assert.True(settled > (Right - Left) * (Bottom - Top) * 8 / 10, $"settled panel shows {settled} pixels");
        Assert.True(early < settled / 4, $"early panel shows {early} of {settled} pixels");
        Assert.True(Near(_shots.Early.Pixel(Left + 6, Top + 6), Background));
    }
}
