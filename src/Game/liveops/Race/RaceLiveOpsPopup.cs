/*
 * Fills the race's entry popup from the live event when it is prepared, and turns a tap on the
 * join button into a joined race. PreparePopup reads milestones and progress from RaceLiveOps and
 * writes them into the widgets that RacePopups.BuildEntry created. It also attaches JoinEvent,
 * which detaches itself when tapped and then opens the full-screen race page, or goes to the game
 * if the race is already joined.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The race's entry popup: its stages with their rewards and how far the player is, and the join button.</summary>
public sealed class RaceLiveOpsPopup : LiveOpsPopupBase
{
    public Text? bodyText;
    public readonly List<Text> stageTexts = new();
    public readonly List<WeeklyEventGiftButton> giftButtons = new();
    public Button? joinButton;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        base.PreparePopup(args);
        if (LiveOps is not RaceLiveOps race) return;
        // Removing first keeps a single subscription when the popup is prepared again, so one tap
        // runs JoinEvent once.
        joinButton?.onClick.RemoveListener(JoinEvent);
        joinButton?.onClick.AddListener(JoinEvent);
        if (backgroundImage != null && race.LoadAssetRef(BackgroundKey, race.GetAssetPackIndex()) is { } bg) backgroundImage.sprite = bg;
        var milestones = race.Config.MilestoneRewards;
        var last = milestones.Count == 0 ? 0 : milestones[^1].MilestoneValue;
        // With no milestones, last is 0, so a progress of 0 or more leaves the continue button in
        // place of the join button.
        var joinable = race.CurrentProgress < last && !race.IsJoined;
        joinButton?.gameObject.SetActive(joinable);
        continueButton?.gameObject.SetActive(!joinable);
        SetContinueButtonSubscriptions(!joinable);
        if (bodyText != null) bodyText.text = Localized("race_liveops_body_text").Replace(LiveOpsButtonBase.AmountPlaceholder, race.CalculateRequiredProgressForNextReward().ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < stageTexts.Count; i++)
        {
            stageTexts[i].gameObject.SetActive(i < milestones.Count);
            if (i < milestones.Count) stageTexts[i].text = Localized("stage") + " " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < giftButtons.Count; i++)
        {
            giftButtons[i].gameObject.SetActive(i < milestones.Count);
            if (i < milestones.Count)
                giftButtons[i].SetButton(milestones[i].GiftBoxAssetIndex, milestones[i].Rewards.Where(r => r != null), race.Data.ClaimedMilestones.ElementAtOrDefault(i), System.Numerics.Vector2.One, true, 1f);
        }
        // Milestones get equal shares of the bar: with 3 milestones, index 1 and 5 of 10 points,
        // the fill is (1 + 0.5) / 3 = 0.5. Max(1, ...) avoids dividing by a zero limit.
        if (progressSlider != null)
            progressSlider.fillAmount = milestones.Count == 0 ? 0 : Math.Clamp((race.GetCurrentMilestoneIndex() + race.GetUserProgress() / (float)Math.Max(1, race.GetCurrentMilestoneLimit())) / milestones.Count, 0f, 1f);
    }

    /// <summary>Joins and shows the race page; a race already joined goes on to play.</summary>
    public void JoinEvent()
    {
        joinButton?.onClick.RemoveListener(JoinEvent);
        if (LiveOps is not RaceLiveOps race) return;
        if (race.IsJoined)
        {
            NavigateToGameScene();
            return;
        }
        Hide();
        race.JoinEvent();
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        // The race is already joined here; without the page's template the method ends with this
        // popup hidden.
        if (popups == null || !popups.HasPopup(PopupIds.RaceLiveOpsFullScreenPopupId)) return;
        popups.CloseAllPopupsExcept(PopupIds.RaceLiveOpsFullScreenPopupId);
        popups.ActivatePopupById(PopupIds.RaceLiveOpsFullScreenPopupId, PopupShowType.Single);
    }
}
