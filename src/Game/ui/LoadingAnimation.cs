/*
 * Spins two optional transforms with endless tweens and keeps the handles, so that stopping can
 * kill both and set the rotations back to zero.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The loading spinner: two pictures turning clockwise at their own pace.</summary>
public sealed class LoadingAnimation : Component
{
    public const float WorldTurnSeconds = 10f;
    public const float PlaneTurnSeconds = 4f;

    public Transform? worldObject;
    public Transform? planeObject;
    private Tween? _t1, _t2;

    public void StartAnimations()
    {
        _t1 = Turn(worldObject, WorldTurnSeconds);
        _t2 = Turn(planeObject, PlaneTurnSeconds);
    }

    /// <summary>
    /// The target is one full turn below the current angle: from 30 the tween runs to -330. A null
    /// transform gives a null handle.
    /// </summary>
    private static Tween? Turn(Transform? t, float seconds) =>
        t == null ? null : t.TweenLocalRotate(t.localRotation - 360f, seconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

    public void StopAnimation()
    {
        _t1?.Kill();
        _t2?.Kill();
        _t1 = _t2 = null;
        if (worldObject != null) worldObject.localRotation = 0;
        if (planeObject != null) planeObject.localRotation = 0;
    }
}
