/*
 * Builds the opening and closing sequences of a popup, scaling the panel and, if a canvas group is
 * set, fading it over the same duration. PopupBase plays them and waits for their completion.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The usual popup entrance: the panel grows from nothing with a slight overshoot while the group fades in.</summary>
public sealed class DefaultPopupAnimation : PopupAnimationBase
{
    public RectTransform? popupPanel;
    public CanvasGroup? canvasGroup;
    public Ease openAnimEaseCurve = Ease.OutBack;
    public Ease closeAnimEaseCurve = Ease.InBack;
    public float duration = 0.35f;

    public override Sequence OpeningAnimation()
    {
        var panel = Panel;
        // The start state is set by hand because the tweens only name their targets; a panel
        // already at full scale would show no growth.
        panel.localScale = new Vector2(0.01f);
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        var sequence = Tweens.Sequence();
        sequence.Append(panel.TweenScale(1f, duration).SetEase(openAnimEaseCurve));
        if (canvasGroup != null) sequence.Join(canvasGroup.TweenFade(1f, duration).SetEase(openAnimEaseCurve));
        return sequence;
    }

    public override Sequence ClosingAnimation()
    {
        var sequence = Tweens.Sequence();
        // No start state is set here, so closing a half-opened popup shrinks it from its current
        // scale.
        sequence.Append(Panel.TweenScale(0f, duration).SetEase(closeAnimEaseCurve));
        if (canvasGroup != null) sequence.Join(canvasGroup.TweenFade(0f, duration).SetEase(closeAnimEaseCurve));
        return sequence;
    }

    private Transform Panel => (Transform?)popupPanel ?? transform;
}
