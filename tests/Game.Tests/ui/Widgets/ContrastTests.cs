using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Presentation;

/// <summary>Readability: texts at 4.5:1 against what is behind them, empty board tiles at 3:1 against any backdrop.</summary>
public class ContrastTests
{
    /// <summary>Every backdrop a screen can have: greys from black to white, the chapters' gradients, a pale sky of clouds.</summary>
    public static IEnumerable<Color> Backdrops()
    {
        for (var i = 0; i <= 20; i++) yield return new Color(i / 20f, i / 20f, i / 20f);
        foreach (var theme in Look.Themes) { yield return theme.top; yield return theme.bottom; yield return theme.accent; }
        yield return Color.Hex("#EAF4FF");
        yield return Color.Hex("#BFE3FF");
        yield return Look.Palette.Background;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_board_tile_stands_out_from_any_backdrop(bool darkMode)
    {
        foreach (var backdrop in Backdrops())
            Assert.True(GridLetter.EmptyTileContrast(backdrop, darkMode) >= 3f, $"{backdrop}: {GridLetter.EmptyTileContrast(backdrop, darkMode):0.00}");
    }

    [Fact]
    public void Black_and_white_are_21_to_1_and_a_colour_against_itself_1_to_1()
    {
        Assert.Equal(21f, Contrast.Ratio(Color.Black, Color.White), 2);
        Assert.Equal(1f, Contrast.Ratio(Look.Palette.Gold, Look.Palette.Gold), 3);
        // Half-white over black is a mid grey.
        Assert.Equal(0.5f, Contrast.Over(Color.White.WithAlpha(0.5f), Color.Black).r, 3);
    }

    [Fact]
    public void The_toast_reads_over_any_screen()
    {
        foreach (var backdrop in Backdrops())
        {
            var behind = Contrast.Over(ToastMessageService.BackingColor, backdrop);
            Assert.True(Contrast.Ratio(Color.White, behind) >= 4.5f, $"{backdrop}: {Contrast.Ratio(Color.White, behind):0.00}");
        }
    }

    [Fact]
    public void Captions_on_their_own_backings_read()
    {
        // The daily button's caption and the hard-level badge sit on white tabs.
        Assert.True(Contrast.Ratio(Look.Palette.TextDark, Color.White) >= 4.5f);
        Assert.True(Contrast.Ratio(MenuSceneBuilder.HardLabelColor, Color.White) >= 4.5f);
        // The level end's progress count, on the gold fill and on the pale track over the dimmed level.
        var track = Contrast.Over(LevelEndPanelBuilder.ProgressTrackColor, Contrast.Over(Look.Palette.Overlay, Color.Black));
        Assert.True(Contrast.Ratio(Look.Palette.TextDark, Look.Palette.Gold) >= 4.5f);
        Assert.True(Contrast.Ratio(Look.Palette.TextDark, track) >= 4.5f);
        // The level end's title, white over the dimmed level whatever its backdrop.
        foreach (var backdrop in Backdrops())
            Assert.True(Contrast.Ratio(Color.White, Contrast.Over(Look.Palette.Overlay, backdrop)) >= 4.5f, $"title on {backdrop}");
        // The counters' white figures on their dark pills, over every chapter's menu gradient.
        foreach (var theme in Look.Themes)
            foreach (var backdrop in new[] { theme.top, theme.bottom })
                Assert.True(Contrast.Ratio(Color.White, Contrast.Over(MenuSceneBuilder.CounterPillColor, backdrop)) >= 4.5f, $"counter on {theme.name}");
    }
}
