/*
 * Builds the tweens that bring a chapter reward out of its box and take it away again. SetReward
 * fills in icon and amount and hides the group, then Play returns a sequence that places, moves
 * and grows it and, on completion, hands over to an endless bob. StartBob and StopBob share the
 * bob's tween and its start position, so the reward can be put back exactly. Disappear stops the
 * bob before it fades the group.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The reward rising out of the chapter gift box, growing as it goes, then bobbing until collected.</summary>
public sealed class CurrencyAnimation : Component
{
    public const float MoveDuration = 0.6f;
    public const float TextScaleDuration = 0.5f;
    public const float RisenScale = 1.5f;
    public const float BobHeight = 75f;
    public const float BobSeconds = 1f;
    public const float DisappearDuration = 0.5f;

    public CanvasGroup? rewardParent;
    public Image? rewardIcon;
    public Text? rewardInfoText;
    public RectTransform? startPos;

    private readonly Vector2 _endPosition = new(0, 454);
    private Tween? _rewardsAnimateTween;
    private Vector2 _bobStart;

    /// <summary>
    /// StopBob clears the field, so this turns false as soon as the bob is stopped, not when the
    /// fade ends.
    /// </summary>
    public bool IsBobbing => _rewardsAnimateTween is { IsActive: true };

    /// <summary>
    /// Null when the group is unset or its transform is no RectTransform; the methods using it
    /// check for that.
    /// </summary>
    private RectTransform? Parent => rewardParent?.transform as RectTransform;

    public void SetReward(Sprite? sprite, int amount)
    {
        if (rewardIcon != null) rewardIcon.sprite = sprite;
        if (rewardInfoText != null) rewardInfoText.text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        if (rewardParent != null) rewardParent.alpha = 0;
    }

    public Sequence Play()
    {
        // The rise is eased as a whole: its parts run linearly on the sequence's in-cubic clock.
        var sequence = Tweens.Sequence().SetTarget(this).SetEase(Ease.InCubic);
        var parent = Parent;
        // The empty sequence returned here has no completion handler, so no bob starts.
        if (parent == null || rewardParent == null) return sequence;
        // The start state is set when the sequence runs, not when it is built, so a caller can
        // prepare it early without showing the reward.
        sequence.AppendCallback(() =>
        {
            if (rewardInfoText != null) rewardInfoText.transform.localScale = Vector2.Zero;
            rewardParent.alpha = 1;
            if (startPos != null) parent.position = startPos.position;
            parent.localScale = Vector2.Zero;
        });
        sequence.Join(parent.TweenAnchorPos(_endPosition, MoveDuration).SetEase(Ease.Linear));
        sequence.Join(parent.TweenScale(RisenScale, MoveDuration).SetEase(Ease.Linear));
        // On the in-cubic clock the 0.5 s mark of 0.6 s is reached at about 0.94 of the run (cube
        // root of 0.833), so the text is full size after roughly 0.56 s.
        if (rewardInfoText != null) sequence.Join(rewardInfoText.transform.TweenScale(1f, TextScaleDuration).SetEase(Ease.Linear));
        sequence.OnComplete(StartBob);
        return sequence;
    }

    private void StartBob()
    {
        StopBob();
        var parent = Parent;
        if (parent == null || IsDestroyed) return;
        // After a full rise y is 454, so the bob swings between 454 and 529.
        _bobStart = parent.anchoredPosition;
        _rewardsAnimateTween = parent.TweenAnchorPos(_bobStart + new Vector2(0, BobHeight), BobSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Stops the bob and puts the reward back where the bob started.</summary>
    private void StopBob()
    {
        if (_rewardsAnimateTween == null) return;
        _rewardsAnimateTween.Kill();
        _rewardsAnimateTween = null;
        // Killing the tween leaves the reward at whatever height it had reached.
        if (Parent is { } parent) parent.anchoredPosition = _bobStart;
    }

    public Tween Disappear()
    {
        StopBob();
        if (rewardParent == null) return Tweens.Sequence().AppendInterval(DisappearDuration);
        return rewardParent.TweenFade(0f, DisappearDuration);
    }
}
