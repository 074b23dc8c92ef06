using System.Numerics;

namespace Lexano.Engine;

/// <summary>Base of everything drawn in the 2D world: where it sorts, and how it draws through a camera.</summary>
public abstract class WorldRenderer : Component
{
    private int _sortingLayer;
    private int _sortingOrder;
    internal long JoinStamp;

    /// <summary>Coarse draw order: higher layers draw over lower ones, whatever their order.</summary>
    public int sortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer == value) return; _sortingLayer = value; SortingChanged(); }
    }

    /// <summary>Draw order inside a layer; higher draws on top.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = value; SortingChanged(); }
    }

    private void SortingChanged()
    {
        if (gameObject != null && EnabledInWorld) World2D.For(gameObject.Runtime).SortingChanged();
    }

    internal bool EnabledInWorld;

    /// <summary>Draws this renderer in screen pixels through the given camera.</summary>
    public abstract void Draw(IRenderer renderer, Camera2D camera);

    protected internal override void OnEnable()
    {
        EnabledInWorld = true;
        World2D.For(gameObject.Runtime).Add(this);
    }

    protected internal override void OnDisable()
    {
        EnabledInWorld = false;
        World2D.For(gameObject.Runtime).Remove(this);
    }

    internal static int CompareDrawOrder(WorldRenderer a, WorldRenderer b)
    {
        var c = a._sortingLayer.CompareTo(b._sortingLayer);
        if (c != 0) return c;
        c = a._sortingOrder.CompareTo(b._sortingOrder);
        return c != 0 ? c : a.JoinStamp.CompareTo(b.JoinStamp);
    }

    /// <summary>Screen corners (top-left, top-right, bottom-right, bottom-left) of a local rectangle.</summary>
    protected static void ScreenQuad(Transform t, Camera2D camera, Vector2 localMin, Vector2 localMax,
        out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        var m = t.localToWorld;
        tl = camera.WorldToScreen(Vector2.Transform(new Vector2(localMin.X, localMax.Y), m));
        tr = camera.WorldToScreen(Vector2.Transform(new Vector2(localMax.X, localMax.Y), m));
        br = camera.WorldToScreen(Vector2.Transform(new Vector2(localMax.X, localMin.Y), m));
        bl = camera.WorldToScreen(Vector2.Transform(new Vector2(localMin.X, localMin.Y), m));
    }
}
