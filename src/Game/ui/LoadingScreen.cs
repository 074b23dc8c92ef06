/*
 * Paints the loading screen straight through the renderer, laid out in fractions of the screen
 * size, with the bar's fill taken from a progress value that its setter keeps in range.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The first thing the player sees: the game's name and a progress bar that the loading flow drives.</summary>
public sealed class LoadingScreen : Component
{
    public string Title { get; set; } = "Lexano";

    private float _progress;
    /// <summary>Normalised 0..1.</summary>
    public float Progress
    {
        get => _progress;
        // Math.Clamp passes NaN through, so it is turned into 0 first; 1.4 is stored as 1.
        set => _progress = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public void Draw(IRenderer renderer, IFont font)
    {
        var size = renderer.ScreenSize;
        renderer.DrawGradientRect(new Rect(0, 0, size.X, size.Y), Color.Hex("#3B2C8F"), Color.Hex("#7A4CC2"), vertical: true);

        var titleSize = size.Y * 0.075f;
        var width = 0f;
        foreach (var ch in Title) width += font.Advance(ch, titleSize);
        renderer.DrawText(font, Title, new Vector2((size.X - width) / 2, size.Y * 0.36f), titleSize, 0, 0, Color.White);

        var bar = new Rect(size.X * 0.15f, size.Y * 0.62f, size.X * 0.7f, Math.Max(8, size.Y * 0.018f));
        renderer.DrawRoundedRect(bar, bar.height / 2, Color.Hex("#00000055"));
        // The fill is at least as wide as the bar is high, to keep its rounded ends: on a 1000 by
        // 1000 screen, progress 0.01 draws 18 wide, not 7.
        if (Progress > 0)
            renderer.DrawRoundedRect(bar with { width = Math.Max(bar.height, bar.width * Progress) }, bar.height / 2, Color.Hex("#FFD34E"));
    }
}
