using System.Numerics;

namespace Lexano.Engine;

/// <summary>Shapes a sprite renderer can draw without a picture; the look kit generates them.</summary>
public enum SpriteShape { None, Square, Circle, RoundedSquare, Ring }

/// <summary>Draws a sprite (or a generated shape) as a tinted quad in the world.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    private Vector2? _size;

    public Sprite? sprite { get; set; }
    /// <summary>Drawn when there is no sprite.</summary>
    public SpriteShape shape { get; set; } = SpriteShape.None;
    public Color color { get; set; } = Color.White;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public Material? material { get; set; }
    /// <summary>Pixels of the sprite per world unit, which sets the natural size.</summary>
    public float pixelsPerUnit { get; set; } = 100f;
    /// <summary>Point of the quad at the transform's origin, 0..1 from the bottom-left.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in local units: set explicitly, or the sprite's pixel size over <see cref="pixelsPerUnit"/> (1x1 for shapes).</summary>
    public Vector2 size
    {
        get
        {
            if (_size is { } s) return s;
            if (sprite != null) return new Vector2(MathF.Abs(sprite.rect.width), MathF.Abs(sprite.rect.height)) / pixelsPerUnit;
            return Vector2.One;
        }
        set => _size = value;
    }

    /// <summary>Forgets an explicit size so the sprite's own size applies again.</summary>
    public void ResetSize() => _size = null;

    public bool isVisible => sprite != null || shape != SpriteShape.None;

    private (Vector2 min, Vector2 max) LocalRect()
    {
        var s = size;
        var min = -pivot * s;
        return (min, min + s);
    }

    /// <summary>World-space box around the drawn quad.</summary>
    public Rect bounds
    {
        get
        {
            var (min, max) = LocalRect();
            var m = transform.localToWorld;
            Span<Vector2> p = stackalloc Vector2[4]
            {
                Vector2.Transform(min, m), Vector2.Transform(max, m),
                Vector2.Transform(new Vector2(min.X, max.Y), m), Vector2.Transform(new Vector2(max.X, min.Y), m),
            };
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var q in p) { x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y); x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y); }
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        if (color.a <= 0f) return;
        var drawn = sprite ?? (shape == SpriteShape.None ? null : LookSprites.For(renderer).Shape(shape));
        if (drawn == null && material?.mainTexture == null) return;
        var (min, max) = LocalRect();
        ScreenQuad(transform, camera, min, max, out var tl, out var tr, out var br, out var bl);
        var src = drawn?.rect ?? default;
        if (flipX) src = new Rect(src.x + src.width, src.y, -src.width, src.height);
        if (flipY) src = new Rect(src.x, src.y + src.height, src.width, -src.height);
        MaterialDrawing.DrawQuad(renderer, material, drawn?.texture, src, tl, tr, br, bl, color);
    }
}
