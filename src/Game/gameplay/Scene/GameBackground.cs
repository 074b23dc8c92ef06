using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The game scene's full-screen backdrop: the sub-chapter's picture, scaled to cover the screen; before a
/// picture is loaded (or when pictures are not shipped), the chapter's soft gradient with a few faint bubbles.
/// </summary>
public sealed class GameBackground : WorldRenderer
{
    public Color top = Look.Themes[0].top;
    public Color bottom = Look.Themes[0].bottom;
    /// <summary>The picture drawn, tinted by <see cref="color"/>.</summary>
    public Sprite? picture;
    public Color color = Color.White;
    /// <summary>Without a picture: true fills the screen with <see cref="color"/> (the marketing green), false draws the gradient.</summary>
    public bool plainColor;

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        var size = renderer.ScreenSize;
        if (picture != null)
        {
            DrawCover(renderer, picture, size);
            return;
        }
        if (plainColor)
        {
            renderer.DrawRect(new Rect(0, 0, size.X, size.Y), color);
            return;
        }
        renderer.DrawGradientRect(new Rect(0, 0, size.X, size.Y), top, bottom, true);
        var bubble = Color.White.WithAlpha(0.07f);
        renderer.DrawCircle(new Vector2(size.X * 0.12f, size.Y * 0.18f), size.X * 0.22f, bubble);
        renderer.DrawCircle(new Vector2(size.X * 0.92f, size.Y * 0.42f), size.X * 0.3f, bubble);
        renderer.DrawCircle(new Vector2(size.X * 0.3f, size.Y * 0.86f), size.X * 0.18f, bubble);
    }

    // Keeps the picture's proportions: it fills the screen and its overflow is cut evenly on both sides.
    private void DrawCover(IRenderer renderer, Sprite sprite, Vector2 screen)
    {
        var src = sprite.rect;
        float scale = MathF.Max(screen.X / MathF.Max(src.width, 1f), screen.Y / MathF.Max(src.height, 1f));
        var half = new Vector2(src.width, src.height) * scale / 2f;
        var c = screen / 2f;
        renderer.DrawTexture(sprite.texture, src,
            new Vector2(c.X - half.X, c.Y - half.Y), new Vector2(c.X + half.X, c.Y - half.Y),
            new Vector2(c.X + half.X, c.Y + half.Y), new Vector2(c.X - half.X, c.Y + half.Y), color);
    }
}
