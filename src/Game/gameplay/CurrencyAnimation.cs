/*
 * Raises a reward from its box, lets it bob and fades it out. SetReward comes first because it
 * hides the group, which Play shows again. When the sequence from Play completes, StartBob stores
 * the resting position and loops; Disappear ends that loop through StopBob before fading.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The chapter-end reward rising out of its box, then bobbing until collected.</summary>
public sealed class CurrencyAnimation : Component
{
    public const float MoveDuration = 0.6f;

    public CanvasGroup? rewardParent;
    public Image? rewardIcon;
    public Text? rewardInfoText;
    public RectTransform? startPos;

    private readonly Vector2 _endPosition = new(0, 454);
    private Tween? _rewardsAnimateTween;
    private Vector2 _bobRest;

    public void SetReward(Sprite? sprite, int amount)
    {
        // A null sprite keeps the icon already shown.
        if (rewardIcon != null && sprite != null) rewardIcon.sprite = sprite;
        if (rewardInfoText != null) rewardInfoText.text = "x" + amount;
        if (rewardParent != null) rewardParent.alpha = 0;
    }

    public Sequence Play()
    {
        var sequence = Tweens.Sequence();
        if (rewardParent == null) return sequence;
        var rt = (RectTransform)rewardParent.transform;
        // From here the start state is applied as soon as Play is called, before the returned
        // sequence advances; zero scale keeps the now opaque reward out of sight.
        if (rewardInfoText != null) rewardInfoText.rectTransform.localScale = Vector2.Zero;
        rewardParent.alpha = 1;
        // Anchored positions are relative to parent and anchors, so the two rects line up only if
        // they share both.
        if (startPos != null) rt.anchoredPosition = startPos.anchoredPosition;
        rt.localScale = Vector2.Zero;
        sequence.Append(rt.TweenAnchorPos(_endPosition, MoveDuration)).Join(rt.TweenScale(1.5f, MoveDuration));
        // Appended, not joined: the text grows after the 0.6 s rise, making 1.1 s in total.
        if (rewardInfoText != null) sequence.Append(rewardInfoText.rectTransform.TweenScale(1f, 0.5f));
        sequence.SetEase(Ease.InCubic).OnComplete(() => StartBob(rt));
        return sequence;
    }

    private void StartBob(RectTransform rt)
    {
        StopBob();
        _bobRest = rt.anchoredPosition;
        _rewardsAnimateTween = rt.TweenAnchorPos(_bobRest + new Vector2(0, 75), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void StopBob()
    {
        if (_rewardsAnimateTween == null) return;
        _rewardsAnimateTween.Kill();
        _rewardsAnimateTween = null;
        // Undoes the partial offset, up to 75 units, at which the killed tween left the reward.
        if (rewardParent != null) ((RectTransform)rewardParent.transform).anchoredPosition = _bobRest;
    }

    public Tween Disappear()
    {
        StopBob();
        return rewardParent != null ? rewardParent.TweenFade(0, 0.5f) : Tweens.Sequence().AppendInterval(0.5f);
    }
}
