using System.Numerics;

namespace Lexano.Engine;

/// <summary>A point of a parent's rectangle a child sticks to.</summary>
public enum UiAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One-line placements of a rect in its parent (usually a canvas's <see cref="Canvas.safeArea"/>): stick to an edge
/// or corner with a margin, fill with insets, run a strip along an edge. They set anchors, so they hold when the window resizes.
/// </summary>
public static class Anchoring
{
    /// <summary>The anchor point in the parent's normalised space (y up).</summary>
    public static Vector2 Point(UiAnchor at) => at switch
    {
        UiAnchor.TopLeft => new(0, 1),
        UiAnchor.Top => new(0.5f, 1),
        UiAnchor.TopRight => new(1, 1),
        UiAnchor.Left => new(0, 0.5f),
        UiAnchor.Center => new(0.5f, 0.5f),
        UiAnchor.Right => new(1, 0.5f),
        UiAnchor.BottomLeft => new(0, 0),
        UiAnchor.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };

    /// <summary>Sticks the rect, at its size, to a corner or edge of the parent, <paramref name="margin"/> in from it.</summary>
    public static RectTransform Pin(this RectTransform rt, UiAnchor at, Vector2 size, float margin = 0) =>
        rt.Pin(at, size, new Vector2(margin, margin));

    /// <summary>
    /// Sticks the rect to a corner or edge with a margin per axis; positive margins go inwards. An axis the anchor centres
    /// on (x of Top, y of Left) takes the margin as an offset to the right or up instead.
    /// </summary>
    public static RectTransform Pin(this RectTransform rt, UiAnchor at, Vector2 size, Vector2 margin)
    {
        var p = Point(at);
        rt.anchorMin = p;
        rt.anchorMax = p;
        rt.pivot = p;
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(Inward(p.X, margin.X), Inward(p.Y, margin.Y));
        return rt;
    }

    private static float Inward(float anchor, float margin) => anchor switch { 0 => margin, 1 => -margin, _ => margin };

    /// <summary>Fills the parent, <paramref name="inset"/> in from every edge.</summary>
    public static RectTransform Fill(this RectTransform rt, float inset = 0) => rt.Fill(inset, inset, inset, inset);

    /// <summary>Fills the parent with an inset per edge.</summary>
    public static RectTransform Fill(this RectTransform rt, float left, float top, float right, float bottom)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static RectTransform Fill(this RectTransform rt, RectOffset insets) => rt.Fill(insets.left, insets.top, insets.right, insets.bottom);

    /// <summary>
    /// A strip of <paramref name="thickness"/> along one edge of the parent, spanning it (a top bar, a bottom dock),
    /// <paramref name="margin"/> in from that edge and <paramref name="sideInset"/> in from the two edges it meets.
    /// </summary>
    public static RectTransform Strip(this RectTransform rt, RectTransform.Edge edge, float thickness, float margin = 0, float sideInset = 0)
    {
        switch (edge)
        {
            case RectTransform.Edge.Top:
                rt.anchorMin = new Vector2(0, 1); rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.5f, 1);
                rt.sizeDelta = new Vector2(-2 * sideInset, thickness); rt.anchoredPosition = new Vector2(0, -margin);
                break;
            case RectTransform.Edge.Bottom:
                rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
                rt.sizeDelta = new Vector2(-2 * sideInset, thickness); rt.anchoredPosition = new Vector2(0, margin);
                break;
            case RectTransform.Edge.Left:
                rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(0, 1); rt.pivot = new Vector2(0, 0.5f);
                rt.sizeDelta = new Vector2(thickness, -2 * sideInset); rt.anchoredPosition = new Vector2(margin, 0);
                break;
            default:
                rt.anchorMin = new Vector2(1, 0); rt.anchorMax = Vector2.One; rt.pivot = new Vector2(1, 0.5f);
                rt.sizeDelta = new Vector2(thickness, -2 * sideInset); rt.anchoredPosition = new Vector2(-margin, 0);
                break;
        }
        return rt;
    }

    /// <summary>
    /// Lays the active children of <paramref name="parent"/> out as one centred row (see <see cref="CenteredRow"/>),
    /// and keeps doing so as they change or hide.
    /// </summary>
    public static CenteredRow CentreRow(this RectTransform parent, float spacing, float minSpacing = 0)
    {
        var row = parent.gameObject.GetComponent<CenteredRow>() ?? parent.gameObject.AddComponent<CenteredRow>();
        row.spacing = spacing;
        row.minSpacing = Math.Min(minSpacing, spacing);
        return row;
    }

    /// <summary>The rect's corners as a screen rectangle (pixels, y down) clipped by nothing: for layout checks.</summary>
    public static bool IsInside(this RectTransform rt, Rect screenArea, float tolerance = 0.5f)
    {
        var r = rt.GetScreenRect();
        return r.xMin >= screenArea.xMin - tolerance && r.yMin >= screenArea.yMin - tolerance
            && r.xMax <= screenArea.xMax + tolerance && r.yMax <= screenArea.yMax + tolerance;
    }
}

/// <summary>
/// A row of the active children, centred in the rect at their own sizes with <see cref="spacing"/> between them;
/// vertically each is centred too. When they don't fit the width, the gaps shrink down to <see cref="minSpacing"/>
/// and then the whole row scales down, so nothing leaves the rect and nothing overlaps.
/// </summary>
public sealed class CenteredRow : LayoutGroup
{
    private float _spacing = 24, _minSpacing;

    public float spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    public float minSpacing { get => _minSpacing; set { _minSpacing = value; SetDirty(); } }

    /// <summary>The scale the last layout gave the children (1 when the row fits).</summary>
    public float fittedScale { get; private set; } = 1;

    protected override void CalculateAxis(int axis)
    {
        float total = 0;
        foreach (var c in rectChildren)
            total = axis == 0 ? total + c.sizeDelta.X : Math.Max(total, c.sizeDelta.Y);
        if (axis == 0 && rectChildren.Count > 1) total += _spacing * (rectChildren.Count - 1);
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        SetLayoutInputForAxis(total + pad, total + pad, 0, axis);
    }

    protected override void SetChildren(int axis)
    {
        var r = rectTransform.rect;
        var n = rectChildren.Count;
        if (n == 0) return;
        if (axis == 1)
        {
            // Centred in the padded height; the row's scale comes from the horizontal pass.
            var middle = -padding.top - (r.height - padding.vertical) / 2;
            foreach (var c in rectChildren)
            {
                c.anchorMin = new Vector2(c.anchorMin.X, 1); c.anchorMax = new Vector2(c.anchorMax.X, 1);
                c.anchoredPosition = new Vector2(c.anchoredPosition.X, middle + (c.pivot.Y - 0.5f) * c.sizeDelta.Y * fittedScale);
            }
            return;
        }
        float widths = 0;
        foreach (var c in rectChildren) widths += c.sizeDelta.X;
        var room = r.width - padding.horizontal;
        var gaps = n - 1;
        var gap = _spacing;
        var scale = 1f;
        if (widths + gap * gaps > room)
        {
            gap = gaps > 0 ? Math.Max(_minSpacing, (room - widths) / gaps) : 0;
            if (widths + gap * gaps > room) scale = Math.Max(0, room / (widths + gap * gaps));
        }
        fittedScale = scale;
        var used = (widths + gap * gaps) * scale;
        var x = padding.left + (room - used) / 2;
        foreach (var c in rectChildren)
        {
            var w = c.sizeDelta.X * scale;
            c.anchorMin = new Vector2(0, c.anchorMin.Y); c.anchorMax = new Vector2(0, c.anchorMax.Y);
            c.anchoredPosition = new Vector2(x + c.pivot.X * w, c.anchoredPosition.Y);
            c.localScale = new Vector2(scale, scale);
            x += w + gap * scale;
        }
    }
}
