/*
 * Paints the backdrop in screen pixels without using the camera, so camera moves do not shift it;
 * GameUIService.SetBackground supplies the two gradient colours.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The game scene's full-screen backdrop: the chapter's soft gradient with a few faint bubbles.</summary>
public sealed class GameBackground : WorldRenderer
{
    public Color top = Look.Themes[0].top;
    public Color bottom = Look.Themes[0].bottom;

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        var size = renderer.ScreenSize;
        renderer.DrawGradientRect(new Rect(0, 0, size.X, size.Y), top, bottom, true);
        var bubble = Color.White.WithAlpha(0.07f);
        // Radii follow the width alone: on a 1000-pixel-wide screen this circle has its centre at
        // x 120 and radius 220, so it runs past the left edge.
        renderer.DrawCircle(new Vector2(size.X * 0.12f, size.Y * 0.18f), size.X * 0.22f, bubble);
        renderer.DrawCircle(new Vector2(size.X * 0.92f, size.Y * 0.42f), size.X * 0.3f, bubble);
        renderer.DrawCircle(new Vector2(size.X * 0.3f, size.Y * 0.86f), size.X * 0.18f, bubble);
    }
}
