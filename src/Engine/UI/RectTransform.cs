using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A transform placed inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// UI space is in layout units with y pointing up (anchor (0,0) is the parent's bottom-left).
/// <see cref="Transform.localPosition"/> and <see cref="anchoredPosition"/> are the same value here:
/// the pivot's offset from the anchor reference point.
/// </summary>
public class RectTransform : Transform
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect;
    private bool _rectValid;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; SizeChanged(); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; SizeChanged(); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; SizeChanged(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; SizeChanged(); } }

    public Vector2 anchoredPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The rectangle in this transform's own space, relative to the pivot (x/y are its lower-left corner).</summary>
    public Rect rect
    {
        get
        {
            if (_rectValid) return _rect;
            var size = _sizeDelta;
            if (parent is RectTransform p)
                size += p.rect.size * (_anchorMax - _anchorMin);
            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rectValid = true;
            return _rect;
        }
    }

    protected override Vector2 LocalOrigin()
    {
        if (parent is not RectTransform p) return localPosition;
        var pr = p.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.x + pr.width * anchor.X, pr.y + pr.height * anchor.Y) + localPosition;
    }

    /// <summary>Corners in world space (layout units for a root canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = rect;
        var m = localToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned screen rectangle (pixels, y down) this rect covers, through its canvas.</summary>
    public Rect GetScreenRect()
    {
        var canvas = Canvas.RootCanvasOf(this);
        var m = canvas != null ? localToWorld * canvas.WorldToScreenMatrix : localToWorld;
        var r = rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.MinMax(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
                           Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
    }

    /// <summary>Whether a screen point lies inside this rect (rotation and scale respected).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenPointToLocal(screenPoint, out var local)) return false;
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>A screen point in this rect's local space (the space of <see cref="rect"/>).</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var canvas = Canvas.RootCanvasOf(this);
        var world = canvas != null ? canvas.ScreenToWorld(screenPoint) : screenPoint;
        if (!Matrix3x2.Invert(localToWorld, out var inv)) { local = default; return false; }
        local = Vector2.Transform(world, inv);
        return true;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = parent is RectTransform p ? p.rect.size : Vector2.Zero;
        var sd = _sizeDelta;
        var span = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        var v = size - (i == 0 ? parentSize.X : parentSize.Y) * span;
        sizeDelta = i == 0 ? sd with { X = v } : sd with { Y = v };
    }

    /// <summary>Pins this rect to one edge of its parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var a = end ? 1f : 0f;
        if (axis == 0)
        {
            anchorMin = _anchorMin with { X = a }; anchorMax = _anchorMax with { X = a };
            sizeDelta = _sizeDelta with { X = size };
            var x = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
            anchoredPosition = anchoredPosition with { X = x };
        }
        else
        {
            anchorMin = _anchorMin with { Y = a }; anchorMax = _anchorMax with { Y = a };
            sizeDelta = _sizeDelta with { Y = size };
            var y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y;
            anchoredPosition = anchoredPosition with { Y = y };
        }
    }

    /// <summary>Anchors to the parent's full rect with no offsets.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        return this;
    }

    private void SizeChanged()
    {
        InvalidateRect();
        MarkDirty();
        LayoutRebuilder.MarkDirty(this);
    }

    internal void InvalidateRect()
    {
        if (!_rectValid) return;
        _rectValid = false;
        foreach (var c in Children)
            if (c is RectTransform rt) rt.InvalidateRect();
    }

    protected override void OnParentChanged()
    {
        _rectValid = true; // force the cascade below
        InvalidateRect();
        LayoutRebuilder.MarkDirty(this);
    }

    protected override void OnSiblingOrderChanged() => LayoutRebuilder.MarkParentDirty(this);
}
