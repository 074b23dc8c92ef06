using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Tween builders for interface elements. Each returns the new tween with the default ease, so the
/// caller can set its ease, loops and callbacks or append it to a sequence.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Moves the anchored position along a quadratic Bézier curve to <paramref name="target"/>. The control
    /// point is the midpoint moved left of the way by a tenth of the distance, that whole point then scaled
    /// by <paramref name="curveMultiplier"/>; the path is fixed when the tween is made.
    /// </summary>
    public static Tween DOCurvedAnchoredPosition(this RectTransform rect, Vector2 target, float duration, float curveMultiplier)
    {
        var start = rect.anchoredPosition;
        var control = Helpers.GetPerpendicularPoint(start, target, Vector2.Distance(start, target) / 10f) * curveMultiplier;
        var path = new[] { start, control, target };
        var fraction = 0f;
        return Tweens.To(() => fraction, f =>
        {
            fraction = f;
            rect.anchoredPosition = Helpers.BezierInterpolate(path, f);
        }, 1f, duration).SetTarget(rect);
    }

    /// <summary>A straight move of the anchored position from where it is when the tween starts.</summary>
    public static Tween DOAnchoredPosition(this RectTransform rect, Vector2 target, float duration) =>
        Tweens.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, target, duration).SetTarget(rect);

    public static Tween DOAlpha(this CanvasGroup group, float endValue, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);
}
