/*
 * Animates the finished level's step through its sub-chapter and decides how the level end goes
 * on. Play resets the view, computes the figures and runs one sequence. If the sub-chapter is
 * incomplete, that leads straight to FinishLevelEnd; otherwise the groups fade out, the caller's
 * callback opens the reward, and the panel waits for ChapterRewardCompleted before fading back.
 * Both roads end with NextLevelReady, raised after the live-event animations. The completed flag
 * from CalculateProgressBarFill steers this, so it must be computed first.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The upper half of the level-end panel: sub-chapter progress ("done/total" and a bar), the sub-chapter
/// reward when the finished level completed it, then the rest of the level end and <see cref="GameEvents.NextLevelReady"/>.
/// </summary>
public sealed class LevelProgressPanel : Component
{
    public const float ScaleUpDuration = 0.5f;
    /// <summary>
    /// Equal to the count's bounce of 0.2 + 0.2 seconds, so bar and bounce end together.
    /// </summary>
    public const float ProgressBarAnimDuration = 0.4f;
    public const float FadeDuration = 0.5f;

    public CanvasGroup? progressCanvasGroup, liveOpsCanvasGroup, giftBox;
    public RectTransform? levelEndTextContainer;
    public Text? progressText;
    public RectTransform? container;
    public Image? fillerImage;
    public LevelEndLiveOpsController? liveOpsProgressController;

    // The title drops by the band the content rises by while a banner shows, so it stays where it was.
    private static readonly Vector2 BannerDrop = new(0, -87);
    /// <summary>
    /// The title's position at the first Play. Later runs offset from it, so repeated drops of 87
    /// do not add up.
    /// </summary>
    private Vector2? _titleRest;
    private float _startPercentage, _endPercentage;
    private string _initialProgressText = "", _finalProgressText = "";
    private bool _chapterCompleted;
    private Sequence? _sequence;

    public bool ChapterCompleted => _chapterCompleted;
    public float StartPercentage => _startPercentage;
    public float EndPercentage => _endPercentage;

    /// <summary>Progress through the current sub-chapter; the current level has already moved past the finished one.</summary>
    public void CalculateProgressBarFill()
    {
        var s = ChapterManager.CurrentSubchapter;
        // Without a sub-chapter the bar is empty, the text blank and no reward is due, so the
        // level end goes straight on.
        if (s == null) { _startPercentage = _endPercentage = 0; _initialProgressText = _finalProgressText = ""; _chapterCompleted = false; return; }
        // With levels 10 to 14 and currentLevel 13, done is 3 and total 5: the bar runs from 0.4
        // to 0.6 and the text from "2/5" to "3/5".
        var done = UserData.Data.currentLevel - s.FirstLevel;
        var total = s.LastLevel - s.FirstLevel + 1;
        _startPercentage = (done - 1) / (float)total;
        _endPercentage = done / (float)total;
        _initialProgressText = $"{done - 1}/{total}";
        _finalProgressText = $"{done}/{total}";
        // In the same example this holds at currentLevel 15, one past the last level, so
        // CurrentSubchapter must still give the finished sub-chapter at that point.
        _chapterCompleted = done == total;
    }

    /// <summary>
    /// The callback runs only for a completed sub-chapter and has to lead to
    /// ChapterRewardCompleted; until that is raised, NextLevelReady does not follow.
    /// </summary>
    public void Play(Action onChapterCompleted)
    {
        if (levelEndTextContainer != null)
        {
            _titleRest ??= levelEndTextContainer.anchoredPosition;
            levelEndTextContainer.anchoredPosition = _titleRest.Value + (GameAdsService.BannerAdShown ? BannerDrop : Vector2.Zero);
        }
        if (container != null) container.localScale = Vector2.Zero;
        if (progressCanvasGroup != null) progressCanvasGroup.alpha = 1;
        if (liveOpsCanvasGroup != null) { liveOpsCanvasGroup.alpha = 1; liveOpsCanvasGroup.gameObject.SetActive(true); }
        giftBox?.gameObject.SetActive(true);
        CalculateProgressBarFill();
        liveOpsProgressController?.CheckInitializeButtons(false);
        if (fillerImage != null) fillerImage.fillAmount = _startPercentage;
        if (progressText != null) progressText.text = _initialProgressText;
        // Removing before adding keeps a single subscription when Play runs again, so one claim
        // does not finish the level end twice.
        GameEvents.ChapterRewardCompleted -= OnChapterRewardCompleted;
        GameEvents.ChapterRewardCompleted += OnChapterRewardCompleted;
        liveOpsProgressController?.UpdateButtonsActive(false);

        // Stops an earlier run, which would otherwise animate the same views alongside this one.
        _sequence?.Kill();
        _sequence = Tweens.Sequence();
        if (container != null) _sequence.Append(container.TweenScale(1f, ScaleUpDuration).SetEase(Ease.OutBack));
        else _sequence.AppendInterval(ScaleUpDuration);
        // The old count stays readable while the panel grows; the new one appears as the bounce
        // begins.
        _sequence.AppendCallback(() => { if (progressText != null) progressText.text = _finalProgressText; });
        if (progressText != null)
        {
            var bounce = Tweens.Sequence().Append(progressText.rectTransform.TweenScale(1.2f, 0.2f)).Append(progressText.rectTransform.TweenScale(1f, 0.2f));
            _sequence.Append(bounce);
        }
        // Joined, so the bar fills during the bounce. With neither text nor bar, an interval of
        // equal length keeps the total at 0.5 + 0.4 = 0.9 seconds.
        if (fillerImage != null) _sequence.Join(fillerImage.TweenFillAmount(_endPercentage, ProgressBarAnimDuration).SetEase(Ease.InOutCubic));
        else if (progressText == null) _sequence.AppendInterval(ProgressBarAnimDuration);
        _sequence.OnComplete(() => CheckTriggerRewardPanel(onChapterCompleted));
    }

    private void CheckTriggerRewardPanel(Action rewardPanelTrigger)
    {
        if (_chapterCompleted)
        {
            progressCanvasGroup?.TweenFade(0, FadeDuration);
            var liveOps = liveOpsCanvasGroup;
            // Switched off only after the fade, so it does not vanish at once; the group may be
            // destroyed before then.
            liveOps?.TweenFade(0, FadeDuration).OnComplete(() => { if (!liveOps.IsDestroyed) liveOps.gameObject.SetActive(false); });
            rewardPanelTrigger();
            return;
        }
        // No claim follows here, so a later ChapterRewardCompleted must not finish this level end
        // again.
        GameEvents.ChapterRewardCompleted -= OnChapterRewardCompleted;
        FinishLevelEnd();
    }

    /// <summary>After the reward claim: fades the groups back when a sub-chapter was completed; otherwise nothing.</summary>
    public Tween? Show()
    {
        if (!_chapterCompleted) return null;
        liveOpsCanvasGroup?.gameObject.SetActive(true);
        // The progress group's alpha is the common starting point; the three groups then rise to 1
        // in step.
        var from = progressCanvasGroup?.alpha ?? 0;
        var groups = new[] { progressCanvasGroup, giftBox, liveOpsCanvasGroup };
        return Tweens.To(() => from, v =>
        {
            from = v;
            foreach (var g in groups) if (g != null) g.alpha = v;
        }, 1f, FadeDuration);
    }

    private void OnChapterRewardCompleted()
    {
        var fade = Show();
        void Next()
        {
            GameEvents.ChapterRewardCompleted -= OnChapterRewardCompleted;
            FinishLevelEnd();
        }
        // Show returns null when no sub-chapter was completed; there is no fade to wait for then.
        if (fade != null) fade.OnComplete(Next);
        else Next();
    }

    // The live events advance and animate by the finished level; the level end is ready when they have.
    private void FinishLevelEnd()
    {
        // Without a live-events controller nothing is left to animate, and the event still has to
        // come or the home button stays disabled.
        if (liveOpsProgressController == null || liveOpsProgressController.IsDestroyed)
        {
            GameEvents.NextLevelReady?.Invoke();
            return;
        }
        liveOpsProgressController.CheckAndAnimateLevelEndRewards().OnComplete(() => GameEvents.NextLevelReady?.Invoke());
    }

    protected override void OnDestroy()
    {
        // The event outlives the panel and would otherwise keep calling into it after destruction.
        GameEvents.ChapterRewardCompleted -= OnChapterRewardCompleted;
        _sequence?.Kill();
    }
}
