using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Pops in from nothing each time it shows.</summary>
public sealed class ScaleAnimatedButton : Component
{
    public float animationDuration = 0.3f;
    public Ease ease = Ease.OutBack;

    protected override void OnEnable()
    {
        transform.localScale = System.Numerics.Vector2.Zero;
        transform.TweenScale(1f, animationDuration).SetEase(ease);
    }
}
