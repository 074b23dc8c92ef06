/*
 * Tweens the scale of one transform between zero and a size set by the multiplier, each way in 0.3
 * seconds.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Grows the wheel disc in at a level start and shrinks it away at the end.</summary>
public sealed class WheelAnimation
{
    private readonly Transform _wheelTransform;
    private readonly Ease _animationCurve;
    private readonly float _scaleMultiplier;

    public WheelAnimation(Transform wheelTransform, Ease animationCurve, float scaleMultiplier)
    {
        _wheelTransform = wheelTransform;
        _animationCurve = animationCurve;
        _scaleMultiplier = scaleMultiplier;
    }

    /// <summary>
    /// The target scale is 0.4 times the multiplier, so 1.5 gives 0.6. onComplete runs only when
    /// the tween has finished, and may be null.
    /// </summary>
    public void ScaleUpAnimation(Action? onComplete)
    {
        _wheelTransform.TweenScale(new Vector2(0.4f * _scaleMultiplier), 0.3f).SetEase(_animationCurve).SetTarget(_wheelTransform)
            .OnComplete(() => onComplete?.Invoke());
    }

    public void ScaleDownAnimation()
    {
        _wheelTransform.TweenScale(Vector2.Zero, 0.3f).SetEase(Ease.InSine).SetTarget(_wheelTransform);
    }
}
