namespace Lexano.Engine;

/// <summary>
/// A coloured rectangle or sprite: simple, nine-sliced or filled (horizontal, vertical, radial 360).
/// Without a sprite it draws a plain or rounded rectangle (<see cref="cornerRadius"/>), and radial fills draw a pie
/// or, with <see cref="ringThickness"/>, an arc.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; MarkLayoutDirty(); } }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Where a fill starts: an OriginHorizontal, OriginVertical or Origin360 value by fill method.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }
    /// <summary>Corner rounding in layout units when there is no sprite.</summary>
    public float cornerRadius { get; set; }
    /// <summary>Radial fills without a sprite: 0 draws a pie, more draws an arc this thick (layout units).</summary>
    public float ringThickness { get; set; }
    /// <summary>An outline drawn over a sprite-less rectangle when thicker than 0 (layout units).</summary>
    public float outlineThickness { get; set; }
    public Color outlineColor { get; set; } = Color.Black;
    /// <summary>Layout units per sprite pixel for slicing borders.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;
    /// <summary>Effects (gradient, opacity, progress fill, shine, a picture of its own) drawn through <see cref="MaterialDrawing"/>; not for sliced or radial images.</summary>
    public Material? material { get; set; }

    internal bool isMaskGraphicHidden => gameObject.GetComponent<Mask>() is { isActiveAndEnabled: true, showMaskGraphic: false };

    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth => _sprite?.rect.width ?? 0;
    public float preferredHeight => _sprite?.rect.height ?? 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    public void SetNativeSize()
    {
        if (_sprite != null) rectTransform.sizeDelta = _sprite.rect.size;
    }

    protected internal override void Draw(UiDraw d)
    {
        var col = DrawColor(d);
        if (col.a <= 0) return;
        var rt = rectTransform;
        var r = rt.rect;
        if (_sprite != null && preserveAspect && type != Type.Sliced) r = FitAspect(r, _sprite.rect.width / Math.Max(1e-3f, _sprite.rect.height));

        if (type == Type.Filled && fillMethod == FillMethod.Radial360)
        {
            DrawRadial(d, rt, r, col);
            return;
        }

        var source = _sprite?.rect ?? default;
        if (type == Type.Filled)
        {
            if (_fillAmount <= 0) return;
            (r, source) = CropLinear(r, source);
        }

        if (material != null && type != Type.Sliced)
        {
            var (qtl, qtr, qbr, qbl) = d.Quad(rt, r);
            MaterialDrawing.DrawQuad(d.Renderer, material, _sprite?.texture, source, qtl, qtr, qbr, qbl, col);
            return;
        }
        if (_sprite == null)
        {
            DrawShape(d, rt, r, col);
            return;
        }
        if (type == Type.Sliced && _sprite.HasBorder) DrawSliced(d, rt, r, col);
        else DrawSprite(d, rt, r, source, col);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / Math.Max(1e-3f, r.height) > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>Shrinks the rect (and the sprite region with it) to the filled part of a horizontal or vertical fill.</summary>
    private (Rect rect, Rect source) CropLinear(Rect r, Rect source)
    {
        var f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.width * f; var sw = source.width * f;
            return fillOrigin == (int)OriginHorizontal.Right
                ? (new Rect(r.xMax - w, r.y, w, r.height), new Rect(source.xMax - sw, source.y, sw, source.height))
                : (new Rect(r.x, r.y, w, r.height), new Rect(source.x, source.y, sw, source.height));
        }
        // Layout y points up, texture y points down.
        var h = r.height * f; var sh = source.height * f;
        return fillOrigin == (int)OriginVertical.Top
            ? (new Rect(r.x, r.yMax - h, r.width, h), new Rect(source.x, source.y, source.width, sh))
            : (new Rect(r.x, r.y, r.width, h), new Rect(source.x, source.yMax - sh, source.width, sh));
    }

    private void DrawShape(UiDraw d, RectTransform rt, Rect r, Color col)
    {
        if (d.IsAxisAligned(rt))
        {
            var s = d.ScreenRect(rt, r);
            var radius = Math.Min(cornerRadius * d.Scale(rt), Math.Min(s.width, s.height) / 2);
            if (radius > 0.01f) d.Renderer.DrawRoundedRect(s, radius, col);
            else d.Renderer.DrawRect(s, col);
            if (outlineThickness > 0)
                d.Renderer.DrawRoundedRectOutline(s, Math.Max(0, radius), outlineThickness * d.Scale(rt), outlineColor with { a = outlineColor.a * d.Alpha });
            return;
        }
        // Turned rectangles draw as two triangles (rounding is dropped while turning).
        var (tl, tr, br, bl) = d.Quad(rt, r);
        d.Renderer.DrawTriangle(tl, bl, br, col);
        d.Renderer.DrawTriangle(tl, br, tr, col);
    }

    private void DrawSprite(UiDraw d, RectTransform rt, Rect r, Rect source, Color col)
    {
        var (tl, tr, br, bl) = d.Quad(rt, r);
        d.Renderer.DrawTexture(_sprite!.texture, source, tl, tr, br, bl, col);
    }

    private void DrawSliced(UiDraw d, RectTransform rt, Rect r, Color col)
    {
        var sp = _sprite!;
        var (bl, bt, br, bb) = sp.border;
        var k = pixelsPerUnitMultiplier;
        float l = bl * k, t = bt * k, ri = br * k, bo = bb * k;
        // Borders shrink together when the rect is smaller than both borders.
        var sx = r.width < l + ri ? r.width / Math.Max(1e-3f, l + ri) : 1f;
        var sy = r.height < t + bo ? r.height / Math.Max(1e-3f, t + bo) : 1f;
        l *= sx; ri *= sx; t *= sy; bo *= sy;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        float[] ys = { r.yMax, r.yMax - t, r.yMin + bo, r.yMin }; // top to bottom
        var s = sp.rect;
        float[] us = { s.xMin, s.xMin + bl, s.xMax - br, s.xMax };
        float[] vs = { s.yMin, s.yMin + bt, s.yMax - bb, s.yMax };
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (xs[ix + 1] - xs[ix] <= 0 || ys[iy] - ys[iy + 1] <= 0) continue;
            var cell = Rect.MinMax(xs[ix], ys[iy + 1], xs[ix + 1], ys[iy]);
            var src = Rect.MinMax(us[ix], vs[iy], us[ix + 1], vs[iy + 1]);
            var (tl, tr, brc, blc) = d.Quad(rt, cell);
            d.Renderer.DrawTexture(sp.texture, src, tl, tr, brc, blc, col);
        }
    }

    private void DrawRadial(UiDraw d, RectTransform rt, Rect r, Color col)
    {
        if (_fillAmount <= 0) return;
        var sr = d.ScreenRect(rt, r);
        var center = sr.center;
        var outer = Math.Min(sr.width, sr.height) / 2;
        var inner = ringThickness > 0 ? Math.Max(0, outer - ringThickness * d.Scale(rt)) : 0;
        var (start, end) = RadialAngles(_fillAmount, (Origin360)fillOrigin, fillClockwise);
        d.Renderer.DrawRing(center, inner, outer, Math.Min(start, end), Math.Max(start, end), col);
    }

    /// <summary>
    /// Screen angles in degrees (0 = right, growing clockwise on a y-down screen) that a radial fill covers.
    /// </summary>
    public static (float start, float end) RadialAngles(float fillAmount, Origin360 origin, bool clockwise)
    {
        var start = origin switch { Origin360.Right => 0f, Origin360.Bottom => 90f, Origin360.Left => 180f, _ => 270f };
        var sweep = 360f * Math.Clamp(fillAmount, 0f, 1f);
        return (start, clockwise ? start + sweep : start - sweep);
    }
}
