using System.Numerics;

namespace Lexano.Engine;

/// <summary>Conversions between screen pixels (y down) and UI space, for fly-to animations and hit tests.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a UI world position, through the canvas that draws <paramref name="t"/>.</summary>
    public static Vector2 WorldToScreenPoint(Transform t, Vector2 world)
    {
        var canvas = Canvas.RootCanvasOf(t);
        return canvas != null ? canvas.WorldToScreen(world) : world;
    }

    /// <summary>The screen point of a transform's own position (its pivot, for a rect).</summary>
    public static Vector2 WorldToScreenPoint(Transform t) => WorldToScreenPoint(t, t.position);

    /// <summary>A screen point in the local space of <paramref name="rt"/> (the space of its <see cref="RectTransform.rect"/>).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint)
        => rt.ScreenPointToLocal(screenPoint, out localPoint);

    /// <summary>A screen point in UI world space (layout units) of the canvas drawing <paramref name="rt"/>.</summary>
    public static Vector2 ScreenPointToWorldPoint(RectTransform rt, Vector2 screenPoint)
    {
        var canvas = Canvas.RootCanvasOf(rt);
        return canvas != null ? canvas.ScreenToWorld(screenPoint) : screenPoint;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) => rt.ContainsScreenPoint(screenPoint);

    /// <summary>
    /// Where the centre of <paramref name="from"/> lies in the anchored-position space of <paramref name="to"/>
    /// (what a child of <paramref name="to"/>'s parent would set as anchored position to sit on it).
    /// </summary>
    public static Vector2 CenterInAnchoredSpace(RectTransform from, RectTransform to)
    {
        var centerWorld = from.TransformPoint(from.rect.center);
        var screen = WorldToScreenPoint(from, centerWorld);
        to.ScreenPointToLocal(screen, out var local);
        return to.anchoredPosition + local - to.rect.center;
    }
}
