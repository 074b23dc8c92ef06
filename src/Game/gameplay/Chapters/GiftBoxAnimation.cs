/*
 * Plays the box's entrance and exit. Play records where the box stands, punches its scale, flies
 * it along a curve, grows it to full size and then sets off the sound and stars. Disappear fades
 * the box and afterwards returns it to the recorded position, so it relies on an earlier Play.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The chapter gift box: it bounces, flies along a curve to its place, grows and bursts into stars.</summary>
public sealed class GiftBoxAnimation : Component
{
    public const float MoveDuration = 0.5f;
    public const float ScaleDuration = 0.5f;
    public const float DisappearDuration = 0.5f;
    public const float StarsSeconds = 3f;
    public const float CurveMultiplier = 2f;

    public CanvasGroup? canvasGroup;
    /// <summary>The grow's easing over its progress (0 to 1); without one it is linear.</summary>
    public AnimationCurve? giftBounceCurve;
    public ParticleSystem2D? starsFx;

    private RectTransform? _rectTransform;
    private Vector2 _animationBegin;
    private readonly Vector2 _animationEnd = new(0, -394);

    protected override void Awake()
    {
        _rectTransform = transform as RectTransform;
        starsFx?.Stop(true);
    }

    public Sequence Play()
    {
        // Covers a call made before Awake has set the field; the direct cast throws if the
        // transform is no RectTransform.
        var rect = _rectTransform ??= (RectTransform)transform;
        _animationBegin = rect.anchoredPosition;
        // The last disappearance left the box faded out; a later chapter's box must show again.
        if (canvasGroup != null) canvasGroup.alpha = 1;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(rect.TweenPunchScale(new Vector2(0.1f), MoveDuration, 1, 0f));
        sequence.Append(rect.DOCurvedAnchoredPosition(_animationEnd, MoveDuration, CurveMultiplier));
        var from = Vector2.Zero;
        var progress = 0f;
        // The starting scale is read when the grow begins, not when the sequence is built, so it
        // picks up what the earlier steps left. From 0.5, an eased value of 0.5 gives a scale of
        // 0.75.
        sequence.Append(Tweens.To(() => progress, p =>
        {
            progress = p;
            var eased = giftBounceCurve?.Evaluate(p) ?? p;
            rect.localScale = Vector2.Lerp(from, Vector2.One, eased);
        }, 1f, ScaleDuration).SetEase(Ease.Linear).OnStart(() => { from = rect.localScale; progress = 0; }));
        sequence.AppendCallback(() =>
        {
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.GiftBoxRewardSfx);
            if (starsFx == null) return;
            starsFx.Play();
            var stars = starsFx;
            // This timer runs apart from the sequence, which has only 0.5 s left while the stars
            // play for 3 s; the check covers a system destroyed meanwhile.
            Tweens.DelayedCall(StarsSeconds, () => { if (!stars.IsDestroyed) stars.Stop(); });
        });
        sequence.AppendInterval(DisappearDuration);
        return sequence;
    }

    public Tween Disappear()
    {
        var rect = _rectTransform ??= (RectTransform)transform;
        // Runs once the fade is over, so the jump back is not seen on a faded box. The half scale
        // is what the next Play grows from.
        void Reset()
        {
            rect.anchoredPosition = _animationBegin;
            rect.localScale = new Vector2(0.5f);
        }
        if (canvasGroup == null) return Tweens.Sequence().AppendInterval(DisappearDuration).AppendCallback(Reset);
        return canvasGroup.TweenFade(0f, DisappearDuration).OnComplete(Reset);
    }
}
