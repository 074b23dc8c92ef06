/*
 * Runs a scale tween from zero to 1 on each enable and kills it on disable.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Pops in from nothing each time it is shown.</summary>
public sealed class ScaleAnimatedButton : Component
{
    public float animationDuration = 0.3f;
    public Ease ease = Ease.OutBack;
    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        // Without this reset, showing it again would start from the last scale reached.
        transform.localScale = Vector2.Zero;
        _tween = transform.TweenScale(1f, animationDuration).SetEase(ease);
    }

    protected override void OnDisable() => _tween?.Kill();
}
