/*
 * Shows the daily event and collects its gift without a tap. While the popup is not initialized,
 * PreparePopup binds the event through the base class and Layout fills in the title, picture and
 * box; later calls only refresh. Unless all gifts are collected, both ways lead to
 * RefreshProgressAndClaim, which starts the bar filling and schedules ClaimCheck. That claims at
 * most one milestone per call, then shows the next target or the completed state. The delayed
 * steps outlive the call that started them, so they first test that the popup is still there.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The daily event's popup: the day's title and picture, the progress towards the current gift, which it
/// collects by itself a moment after opening when the target is reached, then the next gift.
/// </summary>
public sealed class DailyLiveOpsPopup : LiveOpsPopupBase
{
    public const string TitleKeyPrefix = "daily_liveops_title_", LetsGoKey = "daily_liveops_lets_go";
    /// <summary>
    /// The claim check comes 0.1 s after the bar's 1 s fill, so the bar is seen full before the
    /// gift goes. Keep ClaimCheckDelay above FillSeconds.
    /// </summary>
    public const float FillSeconds = 1f, ClaimCheckDelay = 1.1f, GiftBoxSeconds = 0.5f;

    public Image? giftBoxSpriteRef;
    public List<Sprite> giftBoxSprites = new();
    public Text? continueButtonText;
    public Text? titleText;
    public Button? giftBoxButton;

    private Tween? _fill;
    private bool _giftTapBound;

    public DailyLiveOpsPopup() => type = LiveOpsEventType.DailyEvent;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        DropStaleBinding();
        SetContinueButtonSubscriptions(true);
        if (!Initialized)
        {
            base.PreparePopup(args);
            if (LiveOps == null) return;
            if (!_giftTapBound && giftBoxButton != null)
            {
                // Should this branch run again, a second listener would show the tooltip twice per
                // tap.
                _giftTapBound = true;
                giftBoxButton.onClick.AddListener(ShowRewardTooltip);
            }
            Layout();
        }
        else
        {
            FollowCountDown(true);
            if (AllClaimed) ShowCompleted();
            else RefreshProgressAndClaim();
        }
        // Tested before the delayed claim can run: once ClaimCheck has moved the event past its
        // first milestone, IsTutorialDue is false and the level-end pointer would not be cleared.
        if (LiveOps != null && DailyLiveOps.IsTutorialDue(LiveOps))
        {
            UserData.Data.userTutorialData.isDailyLiveOpsShown = true;
            UserData.Data.Save();
            GameEvents.ClearDailyLiveOpsLevelEndTutorial?.Invoke();
        }
    }

    /// <summary>
    /// With 3 milestones, index 0 to 2 is an open gift and 3 means all are claimed. A missing event
    /// also counts as all claimed, so code behind this test may index the list.
    /// </summary>
    private bool AllClaimed => LiveOps == null || LiveOps.GetCurrentMilestoneIndex() >= LiveOps.Config.MilestoneRewards.Count;

    private void Layout()
    {
        if (LiveOps == null) return;
        var weekday = WallClock.LocalNow.DayOfWeek.ToString().ToLowerInvariant();
        if (titleText != null) titleText.text = Localized(TitleKeyPrefix + weekday);
        if (backgroundImage != null && LiveOps.LoadAssetRef(BackgroundKey, LiveOps.GetAssetPackIndex()) is { } background) backgroundImage.sprite = background;
        if (AllClaimed)
        {
            ShowCompleted();
            return;
        }
        if (continueButtonText != null) continueButtonText.text = Localized(LetsGoKey);
        ShowGiftBox();
        RefreshProgressAndClaim();
    }

    private void ShowProgress()
    {
        if (LiveOps == null) return;
        var limit = LiveOps.GetCurrentMilestoneLimit();
        var user = Math.Max(0, LiveOps.GetUserProgress());
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", user, limit);
        // A target of 0 or less gives a full bar instead of a division by zero; 3 of 5 gives 0.6.
        FillTo(limit <= 0 ? 1 : user / (float)limit);
    }

    private void FillTo(float value)
    {
        if (progressSlider == null) return;
        _fill?.Kill();
        _fill = progressSlider.TweenFillAmount(value, FillSeconds).SetUpdate(true);
    }

    private void RefreshProgressAndClaim()
    {
        ShowProgress();
        // The event is captured now, so a check that fires after the popup was bound to another
        // event does nothing.
        var bound = LiveOps;
        Tweens.DelayedCall(ClaimCheckDelay, () => ClaimCheck(bound), ignoreTimeScale: true);
    }

    private void ClaimCheck(BaseLiveOps? bound)
    {
        if (IsDestroyed || bound == null || bound != LiveOps || bound.IsDestroyed) return;
        if (AllClaimed)
        {
            ShowCompleted();
            return;
        }
        if (bound.GetUserProgress() < bound.GetCurrentMilestoneLimit()) return;
        bound.ClaimAndSaveMilestone(giftBoxSpriteRef?.rectTransform, null);
        if (giftBoxSpriteRef != null)
            giftBoxSpriteRef.rectTransform.TweenScale(0f, GiftBoxSeconds).SetUpdate(true).OnComplete(() =>
            {
                if (!IsDestroyed && !AllClaimed) ShowGiftBox();
            });
        if (AllClaimed) ShowCompleted();
        else ShowProgress();
    }

    private void ShowGiftBox()
    {
        if (giftBoxSpriteRef == null || LiveOps == null) return;
        // Pictures repeat when there are fewer of them than milestones: with 3 sprites, index 4
        // takes sprite 1.
        if (giftBoxSprites.Count > 0) giftBoxSpriteRef.sprite = giftBoxSprites[LiveOps.GetCurrentMilestoneIndex() % giftBoxSprites.Count];
        giftBoxSpriteRef.rectTransform.localScale = Vector2.Zero;
        giftBoxSpriteRef.gameObject.SetActive(true);
        giftBoxSpriteRef.rectTransform.TweenScale(1f, GiftBoxSeconds).SetUpdate(true);
    }

    /// <summary>Every gift collected: no box, the last span twice, and done on the continue button.</summary>
    private void ShowCompleted()
    {
        giftBoxSpriteRef?.gameObject.SetActive(false);
        var milestones = LiveOps?.Config.MilestoneRewards ?? LiveOpsData?.MilestoneRewards ?? new List<MilestoneReward>();
        // Targets are running totals, so the last gift's own share is a difference: targets 5 and
        // 12 give 7 / 7, a single 5 gives 5 / 5, none gives 0 / 0.
        var span = milestones.Count == 0 ? 0 : milestones[^1].MilestoneValue - (milestones.Count > 1 ? milestones[^2].MilestoneValue : 0);
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", span, span);
        FillTo(1);
        if (continueButtonText != null) continueButtonText.text = Localized(LiveOpsButtonBase.DoneKey);
    }

    private void ShowRewardTooltip()
    {
        if (LiveOps == null || giftBoxButton == null || AllClaimed) return;
        var rewards = LiveOps.Config.MilestoneRewards[LiveOps.GetCurrentMilestoneIndex()].Rewards.Where(r => r != null).ToList();
        RewardTooltipManager.Instance?.Show(rewards, giftBoxButton.rectTransform, 1f);
    }
}
