/*
 * Tweens the settings panel's parts between a collapsed and a full-size state, in either
 * direction. Opening first snaps the assigned parts to their collapsed values and then tweens them
 * to full, while closing starts from wherever they stand. Both directions get their tweens from
 * Build and keep the result in _sequence, so starting one kills the other and two sequences never
 * pull at the same parts.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The settings panel's animation: the lower part unfolds, the upper part and languages pop in, all fading in together.</summary>
public sealed class SettingsPanelAnimation : MenuPanelAnimationBase
{
    public const float Seconds = 0.25f;

    public CanvasGroup? settingsCanvasGroup;
    public Transform? upperElements, lowerElements, languagePanel;
    private Sequence? _sequence;

    public override void AnimateAndOpen(Action? onComplete) => AnimateSettingsPanelOpen();

    public override void AnimateAndClose(Action? onComplete) => AnimateSettingsPanelClose().OnComplete(() => onComplete?.Invoke());

    public Sequence AnimateSettingsPanelOpen()
    {
        _sequence?.Kill();
        if (settingsCanvasGroup != null) settingsCanvasGroup.alpha = 0;
        // Only the height starts at 0; the width stays 1, so this part unfolds vertically instead
        // of growing from a point.
        if (lowerElements != null) lowerElements.localScale = new Vector2(1, 0);
        if (upperElements != null) upperElements.localScale = Vector2.Zero;
        if (languagePanel != null) languagePanel.localScale = Vector2.Zero;
        return _sequence = Build(Vector2.One, Vector2.One, 1);
    }

    public Sequence AnimateSettingsPanelClose()
    {
        _sequence?.Kill();
        return _sequence = Build(new Vector2(1, 0), Vector2.Zero, 0);
    }

    private Sequence Build(Vector2 lower, Vector2 upper, float alpha)
    {
        var s = Tweens.Sequence();
        if (lowerElements != null) s.Join(lowerElements.TweenScale(lower, Seconds).SetEase(Ease.InSine));
        if (upperElements != null) s.Join(upperElements.TweenScale(upper, Seconds).SetEase(Ease.InSine));
        if (languagePanel != null) s.Join(languagePanel.TweenScale(upper, Seconds).SetEase(Ease.InSine));
        if (settingsCanvasGroup != null) s.Join(settingsCanvasGroup.TweenFade(alpha, Seconds).SetEase(Ease.InSine));
        // With no part assigned nothing is joined and the length is 0, so 0.25 - 0 = 0.25 s of
        // waiting is appended and completion still comes after the usual time.
        if (s.Duration < Seconds) s.AppendInterval(Seconds - s.Duration);
        return s;
    }
}
