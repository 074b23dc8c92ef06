/*
 * Lays out a weekly event's milestones on one bar and pays out reached ones. The first opening
 * builds the markers, sets the fill at once and schedules a claim check; a later opening of the
 * initialised popup keeps that layout, rereads progress and animates the bar before the same
 * check. Both paths store progress in a field first, because the fill and the check read it from
 * there. The check captures the event it was scheduled for, so a popup since bound to another
 * event pays nothing.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The weekly event's popup: every milestone on one bar (each owns an equal share of it whatever its value),
/// gift markers and amounts above and below, how many tickets the next gift needs, the join button while not
/// joined, and one reached milestone collected per opening.
/// </summary>
public sealed class WeeklyLiveOpsPopup : LiveOpsPopupBase
{
    public const string RemainingExplanationLocKey = "weekly_liveops_remaining_text";
    public const float ClaimDelay = 0.5f, BarSeconds = 0.5f, LastMarkerShift = 30f, LastMarkerScale = 1.2f;

    public Image? currencyIcon;
    public Color lineColor = Color.White.WithAlpha(0.7f);
    public Button? joinButton;
    public RectTransform? sliderFillArea;
    public Image? progressBarFill;
    public RectTransform? rewardsParent;
    public Func<Transform, WeeklyEventGiftButton>? giftMarkerTemplate;
    public RectTransform? rewardCountsParent;
    public Func<Transform, Text>? amountTextTemplate;

    /// <summary>
    /// Filled in milestone order, so a marker's index is its milestone's index; stays empty when
    /// the markers' parent or template is unset.
    /// </summary>
    private readonly List<WeeklyEventGiftButton> _markers = new();
    /// <summary>
    /// Holds every object the layout creates, markers included, so that a rebuild can destroy them
    /// all.
    /// </summary>
    private readonly List<Component> _layoutObjects = new();
    /// <summary>
    /// Progress as read at the latest opening; the bar and the claim check both use this value, so
    /// they agree with each other.
    /// </summary>
    private int _currentProgress;

    public IReadOnlyList<WeeklyEventGiftButton> Markers => _markers;

    public WeeklyLiveOpsPopup() => type = LiveOpsEventType.WeeklyEvent;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        DropStaleBinding();
        SetContinueButtonSubscriptions(true);
        if (Initialized)
        {
            FollowCountDown(true);
            _currentProgress = LiveOps?.CurrentProgress ?? 0;
            ShowExplanation();
            AnimateBar();
            return;
        }
        base.PreparePopup(args);
        if (LiveOps == null) return;
        Layout();
        ShowExplanation();
        _currentProgress = LiveOps.CurrentProgress;
        if (progressBarFill != null) progressBarFill.fillAmount = Fill(_currentProgress, LiveOps.Config.MilestoneRewards);
        SetJoinButton();
        // Captured now, so that the delayed check can tell whether the popup still shows the same
        // event.
        var bound = LiveOps;
        Tweens.DelayedCall(ClaimDelay, () => ClaimCheck(bound), ignoreTimeScale: true);
    }

    /// <summary>The bar's fill at progress p: each of the n milestones owns 1/n of it.</summary>
    public static float Fill(int p, IReadOnlyList<MilestoneReward> milestones)
    {
        var n = milestones.Count;
        var j = -1;
        for (var i = 0; i < n; i++)
            if (milestones[i].MilestoneValue >= p) { j = i; break; }
        if (j < 0) return 1;
        var prev = j == 0 ? 0 : milestones[j - 1].MilestoneValue;
        var span = milestones[j].MilestoneValue - prev;
        // Only a first milestone of zero or less gets here, as a later one is picked only when the
        // value before it is below p; returning early avoids dividing by zero.
        if (span <= 0) return (j + 1) / (float)n;
        // The clamp matters for negative progress, which would otherwise give a negative fill.
        return j / (float)n + Math.Max(p - prev, 0) / (float)(n * span);
    }

    private void Layout()
    {
        foreach (var part in _layoutObjects) if (!part.IsDestroyed) part.gameObject.Destroy();
        _layoutObjects.Clear();
        _markers.Clear();
        if (LiveOps == null) return;
        if (currencyIcon != null && LiveOps.GetEventIconAsset() is { } icon) currencyIcon.sprite = icon;
        if (backgroundImage != null && LiveOps.LoadAssetRef(BackgroundKey, 0) is { } background) backgroundImage.sprite = background;
        var milestones = LiveOps.Config.MilestoneRewards;
        var n = milestones.Count;
        // Milestones below this index are shown as already collected; the one at it is the next to
        // claim.
        var k = LiveOps.GetCurrentMilestoneIndex();
        for (var i = 0; i < n; i++)
        {
            var f = (i + 1) / (float)n;
            var last = i == n - 1;
            // The last marker sits at the bar's very end, so it is pulled back: on a 600-wide
            // parent its x is 300 - 30 = 270.
            var shift = last ? -LastMarkerShift : 0;
            if (rewardsParent != null && giftMarkerTemplate != null)
            {
                var marker = giftMarkerTemplate(rewardsParent);
                var rt = (RectTransform)marker.transform;
                rt.anchoredPosition = new Vector2(AlongWidth(rewardsParent, f) + shift, 0);
                marker.SetButton(milestones[i].GiftBoxAssetIndex, milestones[i].Rewards.Where(r => r != null), i < k,
                    new Vector2(last ? LastMarkerScale : 1f), false, 1f);
                _markers.Add(marker);
                _layoutObjects.Add(marker);
            }
            if (rewardCountsParent != null && amountTextTemplate != null)
            {
                var amount = amountTextTemplate(rewardCountsParent);
                amount.text = milestones[i].MilestoneValue.ToString(CultureInfo.InvariantCulture);
                amount.rectTransform.anchoredPosition = new Vector2(AlongWidth(rewardCountsParent, f) + shift, 0);
                _layoutObjects.Add(amount);
            }
            // No separator after the last share, where it would only mark the bar's end.
            if (!last && sliderFillArea != null)
            {
                var line = Ui.CreateImage("Separator" + i, sliderFillArea, lineColor, new Vector2(3, sliderFillArea.sizeDelta.Y - 4));
                line.raycastTarget = false;
                line.rectTransform.anchoredPosition = new Vector2(AlongWidth(sliderFillArea, f), 0);
                _layoutObjects.Add(line);
            }
        }
    }

    // A centred child's x at a fraction of its parent's width.
    private static float AlongWidth(RectTransform parent, float f) => -parent.sizeDelta.X / 2 + f * parent.sizeDelta.X;

    private void ShowExplanation()
    {
        if (progressText == null || LiveOps == null) return;
        progressText.text = Localized(RemainingExplanationLocKey)
            .Replace(LiveOpsButtonBase.AmountPlaceholder, LiveOps.CalculateRequiredProgressForNextReward().ToString(CultureInfo.InvariantCulture));
    }

    private void AnimateBar()
    {
        var bound = LiveOps;
        if (bound == null) return;
        var target = Fill(_currentProgress, bound.Config.MilestoneRewards);
        // The bar waits before it moves, and the claim check runs only once the whole sequence
        // completes.
        var sequence = Tweens.Sequence().SetUpdate(true).AppendInterval(BarSeconds);
        if (progressBarFill != null) sequence.Append(progressBarFill.TweenFillAmount(target, BarSeconds));
        sequence.OnComplete(() => ClaimCheck(bound));
    }

    private void SetJoinButton()
    {
        if (LiveOps == null || joinButton == null) return;
        var joined = LiveOps.IsJoined;
        joinButton.gameObject.SetActive(!joined);
        continueButton?.gameObject.SetActive(joined);
        // Removed before it is added, so repeated calls can't leave Join subscribed twice.
        joinButton.onClick.RemoveListener(Join);
        if (!joined) joinButton.onClick.AddListener(Join);
    }

    /// <summary>Collects the first reached milestone still unclaimed, at most one per check.</summary>
    private void ClaimCheck(BaseLiveOps? bound)
    {
        if (IsDestroyed || bound == null || bound != LiveOps || bound.IsDestroyed || bound.IsCompleted) return;
        var milestones = bound.Config.MilestoneRewards;
        var k = bound.GetCurrentMilestoneIndex();
        if (k >= milestones.Count || _currentProgress < milestones[k].MilestoneValue) return;
        // Looked up before claiming, so the marker updated below belongs to the milestone paid
        // even if the claim moves the current index. Without a marker the reward is still claimed.
        var marker = k < _markers.Count ? _markers[k] : null;
        bound.ClaimAndSaveMilestone(marker != null ? (RectTransform)marker.transform : null, null);
        marker?.UpdateButton(true, false);
        ShowExplanation();
    }

    private void Join()
    {
        if (LiveOps == null) return;
        LiveOps.JoinEvent();
        LiveOpsEvents.WeeklyLiveOpsJoined?.Invoke();
        joinButton?.onClick.RemoveListener(Join);
        joinButton?.gameObject.SetActive(false);
        continueButton?.gameObject.SetActive(true);
        NavigateToGameScene();
    }
}
