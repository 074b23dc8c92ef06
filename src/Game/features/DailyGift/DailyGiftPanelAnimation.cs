/*
 * Opening resets the backdrop and machine to their hidden state and tweens both at once, while
 * closing runs them back in one sequence that calls onComplete at its end.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The gift panel grows in over a darkening backdrop and shrinks away as it fades.</summary>
public sealed class DailyGiftPanelAnimation : MenuPanelAnimationBase
{
    public const float Seconds = 0.5f, BackdropAlpha = 0.75f;

    public RectTransform? dailyGiftMachine;
    public Image? negativeSpace;
    public Button? spinButton;

    public override void AnimateAndOpen(Action? onComplete)
    {
        if (negativeSpace != null)
        {
            // The builder creates the backdrop at its full alpha, so it must be cleared here for
            // the fade to show.
            negativeSpace.color = Color.Black.WithAlpha(0);
            negativeSpace.TweenColor(Color.Black.WithAlpha(BackdropAlpha), Seconds);
        }
        if (dailyGiftMachine != null)
        {
            dailyGiftMachine.localScale = Vector2.Zero;
            dailyGiftMachine.TweenScale(1f, Seconds).SetEase(Ease.OutExpo);
        }
    }

    public override void AnimateAndClose(Action? onComplete)
    {
        // Blocks a new spin from being started while the panel shrinks.
        if (spinButton != null) spinButton.interactable = false;
        var sequence = Tweens.Sequence();
        if (dailyGiftMachine != null) sequence.Append(dailyGiftMachine.TweenScale(0f, Seconds).SetEase(Ease.InExpo));
        else sequence.AppendInterval(Seconds);
        // Join runs beside the step appended just before it, so shrink and fade share the same
        // half second; without a machine, the interval takes that step's place.
        if (negativeSpace != null) sequence.Join(negativeSpace.TweenColor(Color.Black.WithAlpha(0), Seconds));
        sequence.OnComplete(() => onComplete?.Invoke());
    }
}
