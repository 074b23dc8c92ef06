using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A clock hand that ticks a quarter turn clockwise each second, round once every four.</summary>
public sealed class ClockAnimation : Component
{
    public Transform? clockLineTransform;

    protected override void OnEnable()
    {
        var hand = clockLineTransform;
        if (hand == null || Tweens.IsTweening(hand)) return;
        hand.localRotation = 0;
        hand.TweenLocalRotate(-90f, 1f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Incremental);
    }
}
