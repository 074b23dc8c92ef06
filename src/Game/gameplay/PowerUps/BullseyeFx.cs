/*
 * Shows the bullseye's dart throw: the arrow and the target mark are built once, kept hidden and
 * reused, and PlayFx places them and runs one tween sequence per throw. When the flight ends, the
 * sequence's callback hides both, counts the hit and plays a pooled flare. BullseyePowerUp waits
 * the same ArrowTravelDuration before it opens the cell, so the hit and the reveal coincide
 * without a callback between the two classes.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The bullseye's arrow: a dart flies in 0.2 s from its start point beside the wheel to the picked cell, where
/// a target mark shows; on the hit the target flares and sparks.
/// </summary>
public sealed class BullseyeFx : Component
{
    public const float ArrowTravelDuration = 0.2f;
    public const float BullseyeEffectDuration = 0.5f;
    public const float AnimationDuration = 0.7f;
    public const float ArrowTravelTime = 0.2f;

    public Transform? arrowStartPoint;
    private GameObject? _arrow, _dartMark;
    private Sequence? _fxSequence;
    private FxPool<PowerUpFlare>? _hits;
    private Vector2 _scaleVector = Vector2.One;
    private const int Order = Constants.PuzzleTileLetterRaisedOrder + 2;

    /// <summary>Hits shown so far (the player sees one flare per revealed pick).</summary>
    public int Hits { get; private set; }

    protected override void Awake()
    {
        _arrow = new GameObject("Arrow", transform);
        var shaft = _arrow.AddComponent<SpriteRenderer>();
        shaft.shape = SpriteShape.RoundedSquare;
        shaft.size = new Vector2(0.7f, 0.08f);
        shaft.color = Look.Palette.TextDark;
        shaft.sortingOrder = Order;
        var tip = new GameObject("Tip", _arrow.transform).AddComponent<SpriteRenderer>();
        tip.shape = SpriteShape.Circle;
        tip.size = new Vector2(0.16f);
        tip.color = Look.Palette.ButtonDanger;
        tip.sortingOrder = Order + 1;
        // Half the shaft's 0.7 length to the left puts the tip on the shaft's left end, the end
        // PlayFx turns towards the target.
        tip.transform.localPosition = new Vector2(-0.35f, 0);
        _arrow.SetActive(false);
        _dartMark = new GameObject("DartMark", transform);
        var mark = _dartMark.AddComponent<IconRenderer>();
        mark.icon = LookIcon.Bullseye;
        mark.size = 0.7f;
        mark.sortingOrder = Order;
        _dartMark.SetActive(false);
        _hits = new FxPool<PowerUpFlare>(() => PowerUpFlare.Create("BullseyeEffect", transform, LookIcon.Bullseye, Look.Palette.ButtonDanger, Order + 1), 1, 2);
    }

    public void PlayFx(Vector2 target, float scale, bool force = false)
    {
        // A throw in flight blocks a new one unless force is set. The second arrow of a boosted
        // pick needs force, because it starts just as the first lands and that sequence may still
        // count as playing.
        if (!force && _fxSequence is { IsActive: true, IsPlaying: true }) return;
        if (_arrow == null || _dartMark == null) return;
        _scaleVector = new Vector2(scale);
        var start = arrowStartPoint?.position ?? new Vector2(2, -3);
        var arrow = _arrow.transform;
        arrow.position = start;
        arrow.localScale = _scaleVector;
        _dartMark.transform.position = target;
        _dartMark.transform.localScale = _scaleVector;
        // The shaft points from the tip (its left end) back towards the start.
        var dir = start - target;
        // Acos yields only 0 to 180 degrees, so the sign of dir.Y picks the half: from (2, -3) to
        // (0, 1) dir is (2, -4), Acos gives about 63 and the arrow turns to -63. A start on the
        // target has no direction to normalize and gets 90.
        float angle = dir.LengthSquared() < 1e-8f ? 90f : MathF.Acos(Math.Clamp(Vector2.Normalize(dir).X, -1f, 1f)) * 180f / MathF.PI;
        arrow.localRotation = dir.Y < 0 ? -angle : angle;
        _arrow.SetActive(true);
        _dartMark.SetActive(true);
        var seq = Tweens.Sequence().SetTarget(this);
        _fxSequence = seq;
        seq.Append(arrow.TweenMove(target, ArrowTravelDuration).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            _arrow?.SetActive(false);
            _dartMark?.SetActive(false);
            Hits++;
            var hit = _hits?.Get();
            if (hit == null) return;
            hit.Play(target, 1.2f * scale, BullseyeEffectDuration);
            // The release comes after 1 s, later than the 0.5 s effect, so the pool does not hand
            // out a flare that is still playing.
            Tweens.DelayedCall(1f, () => _hits?.Release(hit)).SetTarget(this);
        });
    }
}
