using System.Numerics;

namespace Lexano.Engine;

/// <summary>Shapes a sprite renderer can draw without a picture; the look kit generates them.</summary>
/// <summary>Generated shapes; <see cref="RoundedFrame"/> is the outline of <see cref="RoundedSquare"/> alone (a tile's rim).</summary>
public enum SpriteShape { None, Square, Circle, RoundedSquare, Ring, RoundedFrame }

/// <summary>Simple stretches the whole picture; Sliced keeps the sprite's borders (corners) at their size.</summary>
public enum SpriteDrawMode { Simple, Sliced }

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
    /// <summary>Effects applied when drawing; a sliced sprite takes only its opacity and shine.</summary>
    public Material? material { get; set; }
    public SpriteDrawMode drawMode { get; set; } = SpriteDrawMode.Simple;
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
        if (drawMode == SpriteDrawMode.Sliced && drawn is { HasBorder: true })
        {
            DrawSliced(renderer, camera, drawn, min, max);
            return;
        }
        ScreenQuad(transform, camera, min, max, out var tl, out var tr, out var br, out var bl);
        var src = drawn?.rect ?? default;
        if (flipX) src = new Rect(src.x + src.width, src.y, -src.width, src.height);
        if (flipY) src = new Rect(src.x, src.y + src.height, src.width, -src.height);
        MaterialDrawing.DrawQuad(renderer, material, drawn?.texture, src, tl, tr, br, bl, color);
    }

    // Nine cells: the corners keep the sprite's border size (in world units through pixelsPerUnit),
    // the edges stretch one way and the middle both ways.
    private void DrawSliced(IRenderer renderer, Camera2D camera, Sprite sprite, Vector2 min, Vector2 max)
    {
        var tint = color;
        if (material != null && material.Has(MaterialEffect.Opacity))
            tint = tint.WithAlpha(tint.a * Math.Clamp(material.GetFloat(Material.OpacityProperty), 0f, 1f));
        var r = sprite.rect;
        var (bL, bT, bR, bB) = sprite.border;
        if (flipX) (bL, bR) = (bR, bL);
        if (flipY) (bT, bB) = (bB, bT);

        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> sx = stackalloc float[4];
        Span<float> sy = stackalloc float[4];
        Edges(xs, min.X, max.X, bL / pixelsPerUnit, bR / pixelsPerUnit);
        Edges(ys, min.Y, max.Y, bB / pixelsPerUnit, bT / pixelsPerUnit);
        // Source edges in the texture (y down), ordered like the world edges (left to right, bottom to top).
        if (!flipX) { sx[0] = r.x; sx[1] = r.x + bL; sx[2] = r.xMax - bR; sx[3] = r.xMax; }
        else { sx[0] = r.xMax; sx[1] = r.xMax - bL; sx[2] = r.x + bR; sx[3] = r.x; }
        if (!flipY) { sy[0] = r.yMax; sy[1] = r.yMax - bB; sy[2] = r.y + bT; sy[3] = r.y; }
        else { sy[0] = r.y; sy[1] = r.y + bB; sy[2] = r.yMax - bT; sy[3] = r.yMax; }

        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f || ys[j + 1] - ys[j] <= 1e-6f) continue;
                ScreenQuad(transform, camera, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    out var tl, out var tr, out var br, out var bl);
                // The cell's top edge is the source's upper edge (sy[j + 1]); heights run downwards.
                var src = new Rect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                MaterialDrawing.DrawQuad(renderer, null, sprite.texture, src, tl, tr, br, bl, tint);
            }
        if (material != null && material.Has(MaterialEffect.Shine))
        {
            ScreenQuad(transform, camera, min, max, out var tl, out var tr, out var br, out var bl);
            MaterialDrawing.DrawShine(renderer, material, tl, tr, br, bl, tint.a);
        }
    }

    // Edges of the three bands; borders wider than the whole shrink together so they still meet.
    private static void Edges(Span<float> e, float lo, float hi, float a, float b)
    {
        var span = hi - lo;
        if (a + b > span && a + b > 0) { var k = span / (a + b); a *= k; b *= k; }
        e[0] = lo; e[1] = lo + a; e[2] = hi - b; e[3] = hi;
    }
}
