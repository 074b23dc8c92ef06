/*
 * Turns two optional transforms with endless linear tweens, whose handles are kept so that a
 * restart, a stop or destruction can end them.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The loading spinner: two pictures turning at their own speeds until stopped.</summary>
public sealed class LoadingAnimation : Component
{
    public Transform? worldObject, planeObject;
    private Tween? _t1, _t2;

    public void StartAnimations()
    {
        // These tweens loop without end, so overwriting a handle without killing it first would
        // leave the old tween turning the same picture.
        _t1?.Kill();
        _t2?.Kill();
        if (worldObject != null) _t1 = worldObject.TweenRotate(-360f, 10f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        if (planeObject != null) _t2 = planeObject.TweenRotate(-360f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void StopAnimation()
    {
        _t1?.Kill();
        _t2?.Kill();
        _t1 = _t2 = null;
        if (worldObject != null) worldObject.localRotation = 0;
        if (planeObject != null) planeObject.localRotation = 0;
    }

    protected override void OnDestroy() => StopAnimation();
}
