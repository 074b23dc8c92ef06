using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Geometry helpers of the fly-to animations.</summary>
public static class MathUtils
{
    /// <summary>
    /// Where the centre of <paramref name="from"/> lies in the anchored-position space of <paramref name="to"/>:
    /// the anchored position that puts <paramref name="to"/>'s centre over it.
    /// </summary>
    public static Vector2 GetRelativePositionToPivot(RectTransform from, RectTransform to)
    {
        // Through screen points, so the two rectangles may sit on different canvases.
        var world = from.TransformPoint(from.rect.center);
        var canvas = Canvas.RootCanvasOf(from);
        var screen = canvas != null ? canvas.WorldToScreen(world) : world;
        to.ScreenPointToLocal(screen, out var local);
        return to.anchoredPosition + local - to.rect.center;
    }
}
