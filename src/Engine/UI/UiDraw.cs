using System.Numerics;

namespace Lexano.Engine;

/// <summary>What a graphic draws with: the renderer, the layout-to-screen mapping and the inherited alpha.</summary>
public sealed class UiDraw
{
    private Matrix3x2 _worldToScreen;
    public IRenderer Renderer { get; private set; } = NullRenderer.Instance;
    public RenderContext Context { get; private set; } = null!;
    public float Alpha { get; internal set; } = 1f;

    internal void Begin(RenderContext ctx, Matrix3x2 worldToScreen)
    {
        Context = ctx;
        Renderer = ctx.Renderer;
        _worldToScreen = worldToScreen;
        Alpha = 1f;
    }

    /// <summary>The matrix from an element's local space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen(Transform t) => t.localToWorld * _worldToScreen;

    /// <summary>Screen corners of a local rect: top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl) Quad(Transform t, Rect local)
    {
        var m = LocalToScreen(t);
        return (Vector2.Transform(new Vector2(local.xMin, local.yMax), m),
                Vector2.Transform(new Vector2(local.xMax, local.yMax), m),
                Vector2.Transform(new Vector2(local.xMax, local.yMin), m),
                Vector2.Transform(new Vector2(local.xMin, local.yMin), m));
    }

    /// <summary>The screen rect of a local rect when the element is not rotated.</summary>
    public Rect ScreenRect(Transform t, Rect local)
    {
        var (tl, _, br, _) = Quad(t, local);
        return Rect.MinMax(Math.Min(tl.X, br.X), Math.Min(tl.Y, br.Y), Math.Max(tl.X, br.X), Math.Max(tl.Y, br.Y));
    }

    /// <summary>Whether the element's axes line up with the screen's (no rotation).</summary>
    public bool IsAxisAligned(Transform t)
    {
        var m = LocalToScreen(t);
        return MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
    }

    /// <summary>Screen pixels per local unit (the horizontal axis' length).</summary>
    public float Scale(Transform t)
    {
        var m = LocalToScreen(t);
        return new Vector2(m.M11, m.M12).Length();
    }

    /// <summary>Rotation of the element on screen in degrees, clockwise (as the renderer turns text).</summary>
    public float ScreenRotation(Transform t)
    {
        var m = LocalToScreen(t);
        return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }
}
