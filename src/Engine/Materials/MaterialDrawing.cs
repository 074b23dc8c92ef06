using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// Draws one quad through <see cref="IRenderer"/> with a material's effects applied. Sprite renderers
/// use it, and UI images call it when they carry a material. Corners are screen pixels, clockwise
/// from top-left; a texture's source rectangle may have a negative width or height to mirror it.
/// </summary>
public static class MaterialDrawing
{
    // Textured quads take one tint each, so a gradient over a picture is drawn as this many bands.
    private const int GradientBands = 16;

    [ThreadStatic] private static List<float>? _uBreaks;
    [ThreadStatic] private static List<float>? _vBreaks;

    /// <summary>An upright screen rectangle with a material (the hook UI images call).</summary>
    public static void DrawRect(IRenderer renderer, Material? material, Texture? texture, Rect source, Rect screenRect, Color tint) =>
        DrawQuad(renderer, material, texture, source, screenRect.min, new Vector2(screenRect.xMax, screenRect.y),
            screenRect.max, new Vector2(screenRect.x, screenRect.yMax), tint);

    public static void DrawQuad(IRenderer renderer, Material? material, Texture? texture, Rect source,
        Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        var matTex = material?.mainTexture;
        if (matTex != null)
        {
            // A picture set on the material replaces the sprite's, keeping any mirroring.
            var full = new Rect(0, 0, matTex.width, matTex.height);
            source = new Rect(source.width < 0 ? full.width : 0, source.height < 0 ? full.height : 0,
                source.width < 0 ? -full.width : full.width, source.height < 0 ? -full.height : full.height);
            texture = matTex;
        }

        if (material == null || material.effects == MaterialEffect.None)
        {
            DrawPiece(renderer, texture, source, topLeft, topRight, bottomRight, bottomLeft, 0, 1, 0, 1, tint, tint, false);
            return;
        }

        if (material.Has(MaterialEffect.Opacity))
            tint = tint.WithAlpha(tint.a * Math.Clamp(material.GetFloat(Material.OpacityProperty), 0f, 1f));

        var horizontal = material.Has(MaterialEffect.HorizontalGradient);
        var vertical = !horizontal && material.Has(MaterialEffect.VerticalGradient);
        var shift = material.GetFloat(Material.Gradient) + 1.5f;
        var start = material.GetColor(Material.ColorStart);
        var end = material.GetColor(Material.ColorEnd);
        var fill = material.Has(MaterialEffect.ProgressFill);
        var progress = Math.Clamp(material.GetFloat(Material.Progress), 0f, 1f);
        var locked = material.GetColor(Material.LockedColor);

        var us = _uBreaks ??= new List<float>();
        var vs = _vBreaks ??= new List<float>();
        us.Clear(); vs.Clear();
        us.Add(0); us.Add(1); vs.Add(0); vs.Add(1);
        if (horizontal) AddGradientBreaks(us, shift, texture != null);
        if (vertical) AddGradientBreaks(vs, shift, texture != null);
        if (fill) vs.Add(progress);
        Normalise(us); Normalise(vs);

        for (var j = 0; j + 1 < vs.Count; j++)
        {
            float v0 = vs[j], v1 = vs[j + 1];
            if (v1 - v0 <= 1e-6f) continue;
            var lockTint = fill && (v0 + v1) / 2f > progress ? locked : Color.White;
            for (var i = 0; i + 1 < us.Count; i++)
            {
                float u0 = us[i], u1 = us[i + 1];
                if (u1 - u0 <= 1e-6f) continue;
                Color cFrom, cTo;
                if (horizontal) { cFrom = Blend(start, end, u0, shift); cTo = Blend(start, end, u1, shift); }
                else if (vertical) { cFrom = Blend(start, end, v0, shift); cTo = Blend(start, end, v1, shift); }
                else { cFrom = cTo = Color.White; }
                var k = tint * lockTint;
                DrawPiece(renderer, texture, source, topLeft, topRight, bottomRight, bottomLeft,
                    u0, u1, v0, v1, k * cFrom, k * cTo, horizontal);
            }
        }

        if (material.Has(MaterialEffect.Shine))
            DrawShine(renderer, material, topLeft, topRight, bottomRight, bottomLeft, tint.a);
    }

    /// <summary>Blend weight of the end colour at position u (0..1) along the gradient axis; "_Gradient" -1.5 is the plain blend.</summary>
    public static float GradientWeight(float u, float shift) => Math.Clamp(u + shift, 0f, 1f);

    private static Color Blend(Color start, Color end, float u, float shift) => Color.Lerp(start, end, GradientWeight(u, shift));

    private static void AddGradientBreaks(List<float> breaks, float shift, bool banded)
    {
        float a = -shift, b = 1f - shift;
        breaks.Add(a); breaks.Add(b);
        if (!banded) return;
        for (var i = 1; i < GradientBands; i++) breaks.Add(a + (b - a) * i / GradientBands);
    }

    private static void Normalise(List<float> breaks)
    {
        for (var i = 0; i < breaks.Count; i++) breaks[i] = Math.Clamp(breaks[i], 0f, 1f);
        breaks.Sort();
    }

    // Point of the quad at (u, v): u from left to right, v from bottom to top.
    private static Vector2 At(Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u, float v)
    {
        var bottom = Vector2.Lerp(bl, br, u);
        var top = Vector2.Lerp(tl, tr, u);
        return Vector2.Lerp(bottom, top, v);
    }

    private static void DrawPiece(IRenderer r, Texture? texture, Rect source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        float u0, float u1, float v0, float v1, Color from, Color to, bool horizontal)
    {
        var ptl = At(tl, tr, br, bl, u0, v1);
        var ptr = At(tl, tr, br, bl, u1, v1);
        var pbr = At(tl, tr, br, bl, u1, v0);
        var pbl = At(tl, tr, br, bl, u0, v0);
        if (texture != null)
        {
            // Source y runs downwards in the texture while v runs upwards.
            var sub = new Rect(source.x + source.width * u0, source.y + source.height * (1 - v1),
                source.width * (u1 - u0), source.height * (v1 - v0));
            if (IsMirrored(ptl, pbl, pbr))
            {
                // A mirroring transform would turn the quad's back to the screen; draw it front-facing with the picture flipped.
                (ptl, ptr) = (ptr, ptl);
                (pbl, pbr) = (pbr, pbl);
                sub = new Rect(sub.x + sub.width, sub.y, -sub.width, sub.height);
            }
            r.DrawTexture(texture, sub, ptl, ptr, pbr, pbl, Color.Lerp(from, to, 0.5f));
            return;
        }
        var axisAligned = MathF.Abs(ptl.Y - ptr.Y) < 0.01f && MathF.Abs(ptl.X - pbl.X) < 0.01f && ptr.X >= ptl.X && pbl.Y >= ptl.Y;
        if (axisAligned)
        {
            var rect = Rect.MinMax(ptl.X, ptl.Y, pbr.X, pbr.Y);
            if (from == to) r.DrawRect(rect, from);
            else if (horizontal) r.DrawGradientRect(rect, from, to, vertical: false);
            else r.DrawGradientRect(rect, to, from, vertical: true); // v runs upwards, the fill top to bottom
            return;
        }
        var c = Color.Lerp(from, to, 0.5f);
        FillTriangle(r, ptl, pbl, pbr, c);
        FillTriangle(r, ptl, pbr, ptr, c);
    }

    // Corners in the backend's order (top-left, bottom-left, bottom-right) wind one way on a y-down screen.
    private static bool IsMirrored(Vector2 tl, Vector2 bl, Vector2 br) =>
        (bl.X - tl.X) * (br.Y - tl.Y) - (bl.Y - tl.Y) * (br.X - tl.X) > 0;

    /// <summary>A filled triangle with its corners in the order the backend expects (counter-clockwise as seen on screen).</summary>
    public static void FillTriangle(IRenderer r, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) r.DrawTriangle(a, c, b, color);
        else r.DrawTriangle(a, b, c, color);
    }

    /// <summary>The shine band alone, over a quad already drawn (sliced pictures draw their cells first).</summary>
    public static void DrawShine(IRenderer r, Material m, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float alpha)
    {
        var minX = MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X));
        var maxX = MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X));
        var minY = MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y));
        var maxY = MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y));
        var w = maxX - minX; var h = maxY - minY;
        if (w <= 0 || h <= 0) return;
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        var angle = m.GetFloat(Material.Rotate);
        var along = new Vector2(MathF.Cos(angle), -MathF.Sin(angle));
        var across = new Vector2(-along.Y, along.X);
        var half = MathF.Sqrt(w * w + h * h) / 2f;
        var halfWidth = Math.Max(1f, m.GetFloat(Material.ShineWidth) * MathF.Min(w, h) / 2f);
        var colour = m.GetColor(Material.ShineColor);
        colour = colour.WithAlpha(colour.a * alpha);
        var a = centre - along * half - across * halfWidth;
        var b = centre + along * half - across * halfWidth;
        var c = centre + along * half + across * halfWidth;
        var d = centre - along * half + across * halfWidth;
        r.PushClip(Rect.MinMax(minX, minY, maxX, maxY));
        FillTriangle(r, a, b, c, colour);
        FillTriangle(r, a, c, d, colour);
        r.PopClip();
    }
}
