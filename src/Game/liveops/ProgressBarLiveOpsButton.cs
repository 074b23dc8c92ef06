using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The button of a daily or weekly event: a bar filling towards the current milestone (its visible span runs
/// from 12 % to 88 % and jumps full only when the milestone is reached), and a turning shine while a gift waits.
/// </summary>
public sealed class ProgressBarLiveOpsButton : LiveOpsButtonBase
{
    public const float FillDuration = 0.5f;
    public const float ShineSpeed = 3f;

    public Image? progressFill;
    public Image? barShineVfx;

    private float _rotate;
    private bool _isRotating;

    public bool IsRotating => _isRotating;

    public static float ProgressToFillAmount(float p) =>
        Approximately(p, 0) ? 0 : Approximately(p, 1) ? 1 : 0.12f + 0.76f * p;

    public override void SetProgress(float fraction)
    {
        base.SetProgress(fraction);
        if (progressFill != null) progressFill.fillAmount = ProgressToFillAmount(fraction);
    }

    public override Sequence AnimateProgress(float fraction)
    {
        var sequence = Tweens.Sequence();
        if (Approximately(fraction, progress)) return sequence;
        if (progressFill != null) progressFill.fillAmount = ProgressToFillAmount(progress);
        progress = fraction;
        if (progressFill != null) sequence.Append(progressFill.TweenFillAmount(ProgressToFillAmount(fraction), FillDuration).SetEase(Ease.OutSine));
        else sequence.AppendInterval(FillDuration);
        if (Approximately(fraction, 1)) sequence.Append(AnimateCountdownPart());
        else SetCountDownMode();
        return sequence;
    }

    /// <summary>The countdown shrinks away, then the collect label pops in on its colour.</summary>
    private Sequence AnimateCountdownPart()
    {
        var sequence = Tweens.Sequence();
        if (countDownText != null) sequence.Append(countDownText.rectTransform.TweenScale(0f, 0.15f));
        if (collectableBg != null)
        {
            sequence.Append(collectableBg.rectTransform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
            sequence.Join(collectableBg.TweenColor(collectableColor, 0.4f));
        }
        sequence.AppendCallback(SetClaimable);
        return sequence;
    }

    public override void SetClaimable()
    {
        base.SetClaimable();
        barShineVfx?.gameObject.SetActive(true);
        _isRotating = true;
    }

    public override void SetCountDownMode()
    {
        base.SetCountDownMode();
        barShineVfx?.gameObject.SetActive(false);
        _isRotating = false;
    }

    protected override void Update()
    {
        if (!_isRotating || barShineVfx == null) return;
        _rotate += Time.deltaTime * ShineSpeed;
        barShineVfx.rectTransform.localRotation = _rotate * 57.29578f;
    }
}
