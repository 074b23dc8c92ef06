using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Draws one of the look kit's icons (home, shuffle-free shapes, gem...) as a square in the world.</summary>
public sealed class IconRenderer : WorldRenderer
{
    public LookIcon icon = LookIcon.Home;
    public float size = 0.4f;
    public Color color = Color.White;

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        var sprite = LookSprites.For(renderer).Icon(icon);
        float h = size / 2f;
        Vector2 P(float x, float y) => camera.WorldToScreen(transform.TransformPoint(new Vector2(x, y)));
        renderer.DrawTexture(sprite.texture, sprite.rect, P(-h, h), P(h, h), P(h, -h), P(-h, -h), color);
    }
}
