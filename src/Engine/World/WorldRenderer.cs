using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// Base of everything drawn in the 2D world: where it sorts among the world and world-sorted canvases,
/// and how it draws through the main camera. Joins the render pipeline while enabled.
/// </summary>
public abstract class WorldRenderer : Component, IWorldRenderable
{
    /// <summary>Coarse draw order: higher layers draw over lower ones, whatever their order.</summary>
    public int sortingLayer { get; set; }

    /// <summary>Draw order inside a layer; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    int IWorldRenderable.SortingLayer => sortingLayer;
    int IWorldRenderable.SortingOrder => sortingOrder;

    /// <summary>Draws this renderer in screen pixels through the given camera.</summary>
    public abstract void Draw(IRenderer renderer, Camera2D camera);

    public void Render(RenderContext ctx)
    {
        var camera = World2D.For(gameObject.Runtime).MainCamera;
        if (camera == null) return;
        camera.SyncScreen(ctx.ScreenSize);
        Draw(ctx.Renderer, camera);
    }

    protected internal override void OnEnable() => RenderPipeline.Register(this);
    protected internal override void OnDisable() => RenderPipeline.Unregister(this);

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
