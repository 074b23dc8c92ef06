using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The shop's own fade: the page dips into its colour and comes out of it, opening and closing.</summary>
public sealed class ShopPanelAnimation : MenuPanelAnimationBase
{
    public const float FadeTime = 0.2f;

    public GameObject? bg, upperBg;
    public CanvasGroup? mask;
    public RectTransform? offersLayout;

    private Sequence? _fade;

    public bool IsAnimating => _fade is { IsActive: true };

    public override void AnimateAndOpen(Action? onComplete)
    {
        if (mask == null) return;
        Start(mask);
        SetShown(false);
        _fade = Tweens.Sequence()
            .Append(mask.TweenFade(1, FadeTime))
            .AppendCallback(() => SetShown(true))
            .Append(mask.TweenFade(0, FadeTime))
            .OnComplete(() => mask.blocksRaycasts = false);
        _fade.SetUpdate(true);
    }

    public override void AnimateAndClose(Action? onComplete)
    {
        if (mask == null) { onComplete?.Invoke(); return; }
        Start(mask);
        _fade = Tweens.Sequence()
            .Append(mask.TweenFade(1, FadeTime))
            .AppendCallback(() => SetShown(false))
            .Append(mask.TweenFade(0, FadeTime))
            .OnComplete(() =>
            {
                mask.blocksRaycasts = false;
                onComplete?.Invoke();
            });
        _fade.SetUpdate(true);
    }

    // The veil takes presses while it moves, so nothing under it is bought mid-fade.
    private void Start(CanvasGroup veil)
    {
        _fade?.Kill();
        veil.gameObject.SetActive(true);
        veil.alpha = 0;
        veil.blocksRaycasts = true;
    }

    private void SetShown(bool shown)
    {
        bg?.SetActive(shown);
        upperBg?.SetActive(shown);
        offersLayout?.gameObject.SetActive(shown);
    }

    /// <summary>Ends a fade where it is, without its callback (the shop is opened again mid-close).</summary>
    public void Stop()
    {
        _fade?.Kill();
        _fade = null;
        if (mask != null) { mask.alpha = 0; mask.blocksRaycasts = false; }
        SetShown(true);
    }

    protected override void OnDestroy() => _fade?.Kill();
}
