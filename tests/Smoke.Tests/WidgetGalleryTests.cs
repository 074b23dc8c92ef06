using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The widget gallery drawn by the real window: pixels at the places its fixed layout puts each widget.
/// The window is 540x1170, so a layout unit is 1170/2436 pixels and the world camera shows 20 units down.
/// </summary>
[Collection(WindowCollection.Name)]
public class WidgetGalleryTests : IClassFixture<WidgetGalleryTests.GalleryShot>
{
    private const float Unit = 1170f / 2436f;
    private const float WorldPixels = 1170f / 20f;

    /// <summary>Runs the gallery once for every check in this class.</summary>
    public sealed class GalleryShot : IDisposable
    {
        private readonly TempDir _dir = new();
        private readonly Lazy<(GameProcess.Result result, Screenshot? image)> _run;

        public GalleryShot() => _run = new Lazy<(GameProcess.Result, Screenshot?)>(() =>
        {
            Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
            var path = _dir.File("gallery.png");
            // Exit code 4 means a sample character has no glyph in the font.
            var result = GameProcess.Run(new[] { "--widget-gallery", "--screenshot", path, "--frames", "5", "--width", "540", "--height", "1170" }, _dir.Path, underXvfb: true);
            return (result, File.Exists(path) ? Screenshot.Load(path) : null);
        });

        public Screenshot Image
        {
            get
            {
                var (result, image) = _run.Value;
                Assert.True(result.ExitCode == 0 && image != null, $"Gallery run failed: exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
                return image!;
            }
        }

        public void Dispose() => _dir.Dispose();
    }

    private readonly GalleryShot _shot;
    public WidgetGalleryTests(GalleryShot shot) => _shot = shot;

    private static int X(float unitsFromCentre) => (int)MathF.Round(270 + unitsFromCentre * Unit);
    private static int Y(float unitsFromTop) => (int)MathF.Round(unitsFromTop * Unit);
    private static (int, int) Cell(int i) => ((int)(270 + (i % 5 - 2) * 2f * WorldPixels), (int)(585 + (6.5f + i / 5 * 2f) * WorldPixels));

    public static TheoryData<string, int, int, string> Probes()
    {
        var data = new TheoryData<string, int, int, string>
        {
            // Panel 1040x300 centred 220 from the top; buttons 300x150 at -340, 0, 340, probed left of their labels.
            { "panel above the buttons", X(0), Y(100), "#3B3550" },
            { "Play button", X(-340 - 115), Y(220), "#4CD964" },
            { "Shop button", X(-115), Y(220), "#3FA9F5" },
            { "Quit button", X(340 - 115), Y(220), "#FF5E5E" },
            // Progress bar 1000 wide centred 470 from the top, filled to 60%.
            { "progress fill at 10%", X(-400), Y(470), "#FFC83D" },
            { "progress fill at 55%", X(50), Y(470), "#FFC83D" },
            { "progress track at 65%", X(150), Y(470), "#3B3550" },
            { "progress track at 95%", X(450), Y(470), "#3B3550" },
            // Scroll list 1000x500 centred 830 from the top: rows of 110 with 10 between, alternating colours.
            { "row 1", X(-420), Y(580 + 55), "#FF9F43" },
            { "row 2", X(-420), Y(580 + 175), "#3FA9F5" },
            { "row 3", X(-420), Y(580 + 295), "#FF9F43" },
            { "row 4", X(-420), Y(580 + 415), "#3FA9F5" },
            // Row 5 runs past the list's bottom edge (1080): the mask must cut it off.
            { "below the masked list", X(-420), Y(1100), "#FFF4E6" },
            { "world background between texts and grid", X(0), 880, "#FFF4E6" },
        };
        string[] cells = { "#E53935", "#FB8C00", "#FDD835", "#43A047", "#1E88E5", "#8E24AA", "#00ACC1", "#6D4C41", "#212121", "#D81B60" };
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, y) = Cell(i);
            data.Add($"world grid cell {i}", x, y, cells[i]);
        }
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Probes))]
    public void Each_widget_is_drawn_where_its_layout_puts_it(string what, int x, int y, string hex)
    {
        var expected = Rgb(hex);
        var actual = _shot.Image.Pixel(x, y);
        var close = Math.Abs(actual.r - expected.r) <= 24 && Math.Abs(actual.g - expected.g) <= 24 && Math.Abs(actual.b - expected.b) <= 24;
        Assert.True(close, $"{what} at ({x},{y}): expected {hex}, found #{actual.r:X2}{actual.g:X2}{actual.b:X2}");
    }

    [WindowFact]
    public void Every_language_line_shows_its_text_and_its_coloured_word()
    {
        var image = _shot.Image;
        string[] languages = { "EN", "ES", "PT", "RU", "IT", "DE", "FR", "TR", "ID" };
        for (var i = 0; i < languages.Length; i++)
        {
            int top = Y(1160 + i * 75 - 30), bottom = Y(1160 + i * 75 + 30);
            var ink = image.CountNear(0, top, 540, bottom, Rgb("#4A3728"), tolerance: 40);
            var highlight = image.CountNear(0, top, 540, bottom, Rgb("#E0368C"), tolerance: 40);
            Assert.True(ink > 150, $"{languages[i]}: hardly any text drawn ({ink} pixels)");
            Assert.True(highlight > 40, $"{languages[i]}: the <color> word is missing ({highlight} pixels)");
        }
        Assert.Equal(255, image.MinAlpha());
    }

    private static (byte r, byte g, byte b) Rgb(string hex) =>
        (Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));
}

/// <summary>The gallery's layout and list page drawn by the real window at 540x1170, probed where its fixed layout puts each widget.</summary>
[Collection(WindowCollection.Name)]
public class WidgetGalleryLayoutTests : IClassFixture<WidgetGalleryLayoutTests.Shot>
{
    private const float Unit = 1170f / 2436f;

    public sealed class Shot : IDisposable
    {
        private readonly TempDir _dir = new();
        private readonly Lazy<(GameProcess.Result result, Screenshot? image)> _run;

        public Shot() => _run = new Lazy<(GameProcess.Result, Screenshot?)>(() =>
        {
            Assert.True(GameProcess.HasXvfbRun, "CI must have xvfb-run: .ci/run installs it.");
            var path = _dir.File("gallery-layout.png");
            var result = GameProcess.Run(new[] { "--widget-gallery-2", "--screenshot", path, "--frames", "5", "--width", "540", "--height", "1170" }, _dir.Path, underXvfb: true);
            return (result, File.Exists(path) ? Screenshot.Load(path) : null);
        });

        public Screenshot Image
        {
            get
            {
                var (result, image) = _run.Value;
                Assert.True(result.ExitCode == 0 && image != null, $"Gallery run failed: exit {result.ExitCode}\n{result.Stdout}\n{result.Stderr}");
                Assert.DoesNotContain("[Exception]", result.Stdout + result.Stderr);
                return image!;
            }
        }

        public void Dispose() => _dir.Dispose();
    }

    private readonly Shot _shot;
    public WidgetGalleryLayoutTests(Shot shot) => _shot = shot;

    private static int X(float unitsFromCentre) => (int)MathF.Round(270 + unitsFromCentre * Unit);
    private static int Y(float unitsFromTop) => (int)MathF.Round(unitsFromTop * Unit);

    // The centred row: six 140-unit squares with 40-unit gaps squeezed into 700 units (gaps down to 20, then scaled).
    private const float RowScale = 700f / (6 * 140 + 5 * 20);
    private static float RowItemCentre(int i) => -350 + 70 * RowScale + i * 160 * RowScale;

    public static TheoryData<string, int, int, string> Probes() => new()
    {
        // 120-unit badges 30 in from each corner of the safe area (the whole window on desktop).
        { "top-left badge", X(-562 + 90), Y(90), "#E53935" },
        { "top-right badge", 540 - Y(90), Y(90), "#43A047" },
        { "bottom-left badge", Y(90), 1170 - Y(90), "#1E88E5" },
        { "bottom-right badge", 540 - Y(90), 1170 - Y(90), "#FB8C00" },
        { "first row item", X(RowItemCentre(0)), Y(730), "#8E24AA" },
        { "last row item", X(RowItemCentre(5)), Y(730), "#8E24AA" },
        { "gap between row items", X(RowItemCentre(0) + 80 * RowScale), Y(730), "#FFF4E6" },
        { "left of the squeezed row", X(-360), Y(730), "#FFF4E6" },
        // Cards 220 wide every 240 units from the strip's left edge at -450; probed beside their numbers.
        { "card 1", X(-340 - 70), Y(970), "#00ACC1" },
        { "card 2", X(-100 - 70), Y(970), "#00ACC1" },
        { "between cards 1 and 2", X(-220), Y(970), "#FFF4E6" },
        { "past the strip's clipped end", X(480), Y(970), "#FFF4E6" },
        // The strip's bar: handle at the start, an eighth of the track long.
        { "cards scrollbar handle", X(-420), Y(1115), "#5D4037" },
        { "cards scrollbar track", X(0), Y(1115), "#D7CCC8" },
        // The list opened at row 5,001 (orange, even index), then 5,002 (blue), rows 110 tall with 10 between.
        { "row 5,001", X(300), Y(1255), "#FF9F43" },
        { "row 5,002", X(300), Y(1375), "#3FA9F5" },
        { "list scrollbar track near its top", X(450), Y(1230), "#D7CCC8" },
        { "list scrollbar handle halfway down", X(450), Y(1640), "#5D4037" },
    };

    [WindowTheory]
    [MemberData(nameof(Probes))]
    public void Each_widget_is_drawn_where_its_layout_puts_it(string what, int x, int y, string hex)
    {
        var expected = Rgb(hex);
        var actual = _shot.Image.Pixel(x, y);
        var close = Math.Abs(actual.r - expected.r) <= 24 && Math.Abs(actual.g - expected.g) <= 24 && Math.Abs(actual.b - expected.b) <= 24;
        Assert.True(close, $"{what} at ({x},{y}): expected {hex}, found #{actual.r:X2}{actual.g:X2}{actual.b:X2}");
    }

    [WindowFact]
    public void The_localised_line_follows_the_language_switch_and_the_faces_differ_by_weight()
    {
        var image = _shot.Image;
        // The welcome line switched to Turkish (blue) on the second frame; no English (red) is left.
        int top = Y(200), bottom = Y(290);
        Assert.True(image.CountNear(X(-450), top, X(450), bottom, Rgb("#1E88E5"), 40) > 150, "the Turkish welcome is missing");
        Assert.True(image.CountNear(X(-450), top, X(450), bottom, Rgb("#E53935"), 40) < 10, "the English welcome is still shown");
        // The same words in the regular face leave clearly less ink than in the bold one.
        int Ink(int line) => image.CountNear(X(-450), Y(330 + line * 100), X(450), Y(420 + line * 100), Rgb("#4A3728"), 60);
        var regular = Ink(0);
        var bold = Ink(1);
        Assert.True(regular > 300, $"regular line hardly drawn ({regular} pixels)");
        Assert.True(bold > regular * 1.15, $"bold ({bold}) should carry more ink than regular ({regular})");
        Assert.True(Ink(2) > 300, "the slanted line is missing");
    }

    private static (byte r, byte g, byte b) Rgb(string hex) =>
        (Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));
}
