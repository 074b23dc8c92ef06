/*
 * Animates the profile panel for MenuPanel, which calls it through MenuPanelAnimationBase. Opening
 * and closing share Build, which runs the scale and backdrop tweens side by side towards the given
 * end values. The running sequence is kept in one field and killed before the next starts, so an
 * open and a close do not pull on the same objects.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The profile panel's animation: tabs and info card pop in over a darkening backdrop, and back.</summary>
public sealed class ProfilePanel : MenuPanelAnimationBase
{
    public const float Seconds = 0.15f;
    public static readonly Color beginColor = new(0, 0, 0, 0);
    public static readonly Color endColor = new(0, 0, 0, 0.75f);

    public Transform? infoPanel, tabElements;
    public Image? negativeSpace;
    private Sequence? _sequence;

    public override void AnimateAndOpen(Action? onComplete) => AnimateSettingsPanelOpen();

    public override void AnimateAndClose(Action? onComplete) => AnimateSettingsPanelClose().OnComplete(() => onComplete?.Invoke());

    public Sequence AnimateSettingsPanelOpen()
    {
        _sequence?.Kill();
        // Opening starts from nothing each time, whereas closing continues from the present scale
        // and colour.
        if (tabElements != null) tabElements.localScale = Vector2.Zero;
        if (infoPanel != null) infoPanel.localScale = Vector2.Zero;
        if (negativeSpace != null) negativeSpace.color = beginColor;
        return _sequence = Build(1f, endColor);
    }

    public Sequence AnimateSettingsPanelClose()
    {
        _sequence?.Kill();
        return _sequence = Build(0f, beginColor);
    }

    private Sequence Build(float scale, Color backdrop)
    {
        var s = Tweens.Sequence();
        if (tabElements != null) s.Join(tabElements.TweenScale(scale, Seconds).SetEase(Ease.InSine));
        if (infoPanel != null) s.Join(infoPanel.TweenScale(scale, Seconds).SetEase(Ease.InSine));
        if (negativeSpace != null) s.Join(negativeSpace.TweenColor(backdrop, Seconds));
        // Pads the sequence to its full length when no target is set: 0 seconds of tweens gets a
        // 0.15 second interval, so completion keeps the same timing.
        if (s.Duration < Seconds) s.AppendInterval(Seconds - s.Duration);
        return s;
    }
}
