/*
 * Animates the gift box through one chained sequence: punch, curved flight, grow, then sound and
 * stars. Play stores the starting position that Reset restores once Disappear has finished, so
 * Play has to come first.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The chapter-end gift box: a punch, a curved flight to its place, a bounce and a burst of stars.</summary>
public sealed class GiftBoxAnimation : Component
{
    public const float MoveDuration = 0.5f, ScaleDuration = 0.5f, DisappearDuration = 0.5f;

    public CanvasGroup? canvasGroup;
    public GameObject? starsFx;
    /// <summary>
    /// Out-back passes 1 before settling, and Vector2.Lerp does not clamp, so the box briefly grows
    /// beyond full size: from 0.5, a value of 1.1 gives 1.05.
    /// </summary>
    public Func<float, float> giftBounceCurve = t => Easing.Evaluate(Ease.OutBack, t);

    private Vector2 _animationBegin;
    private readonly Vector2 _animationEnd = new(0, -394);

    private RectTransform Rect => (RectTransform)transform;

    /// <summary>
    /// Keeps the stars hidden until the burst activates them.
    /// </summary>
    protected override void Awake() => starsFx?.SetActive(false);

    public Sequence Play()
    {
        _animationBegin = Rect.anchoredPosition;
        var scale = 0f;
        var from = Vector2.One;
        // The grow reads its starting scale in OnStart, because the punch and flight run between
        // building the sequence and that step.
        return Tweens.Sequence()
            .Append(transform.TweenPunchScale(new Vector2(0.1f), 0.5f, 1, 0))
            .Append(Rect.DOCurvedAnchoredPosition(_animationEnd, MoveDuration, 2f))
            .Append(Tweens.To(() => scale, v => { scale = v; transform.localScale = Vector2.Lerp(from, Vector2.One, giftBounceCurve(v)); }, 1f, ScaleDuration)
                .SetEase(Ease.Linear).OnStart(() => from = transform.localScale))
            .AppendCallback(() =>
            {
                AudioAndVibrationCenter.PlaySfx("SFX_Confetti_Explosion_Bright_1");
                starsFx?.SetActive(true);
                // Outlasts the sequence's closing 0.5 s interval, so box or stars may be gone by
                // the time it fires.
                Tweens.DelayedCall(3f, () => { if (starsFx != null && !IsDestroyed) starsFx.SetActive(false); });
            })
            .AppendInterval(0.5f);
    }

    public Tween Disappear()
    {
        if (canvasGroup == null) return Tweens.Sequence().AppendInterval(DisappearDuration).OnComplete(Reset);
        return canvasGroup.TweenFade(0, DisappearDuration).OnComplete(Reset);
    }

    private void Reset()
    {
        // Called on completion of the fade or of the interval that replaces it, so the box stays
        // put until then.
        Rect.anchoredPosition = _animationBegin;
        transform.localScale = new Vector2(0.5f);
    }
}
