/*
 * Draws the race held by RaceLiveOps and walks the player through the outcome of a stage.
 * PreparePopup binds the race and its listeners, then SetUiElements reads goal and progress afresh
 * and ends in PlacePlanes, which locks the buttons and schedules OnPlanesSettled. That callback
 * picks the path: a won stage is claimed after a short delay, a lost one shows the rejoin panel,
 * and otherwise the buttons unlock. A claim comes back through the RewardClaimed event and a
 * rejoin through OnJoinButtonClick; both redraw the page unless the race is completed, which hides
 * it.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The race page: five planes (the player first, then the opponents in their saved order) flying up their lanes
/// towards the stage's goal, the stage won (its reward claimed here, then the next stage), the stage lost (the
/// rejoin panel), and the first-time explanation.
/// </summary>
public sealed class RaceEventPage : LiveOpsPopupBase
{
    public const float EndPosY = 0f, FlightSeconds = 1.8f, SnapSeconds = 0.1f, ClaimDelay = 0.6f;
    public const string FullScreenBackgroundKey = "full_screen_backgrounds";
    public const string TutorialTextKey = "race_liveops_tutorial_text", RejoinTextKey = "race_liveops_rejoin_text", NextStageKey = "race_liveops_next_stage";

    public Text? stageText, bodyText;
    /// <summary>
    /// The three lists are matched by index with the racers: entry 0 is the player, entry 1 the
    /// first saved opponent.
    /// </summary>
    public readonly List<Image> avatarImages = new();
    public readonly List<Text> progressTexts = new();
    public readonly List<RectTransform> planes = new();
    /// <summary>How far a plane climbs from the stage start to the goal, in its lane's units.</summary>
    public float laneHeight = 1000f;
    public GameObject? rejoinPanel, nextStagePanel, tutorialPanel;
    public Button? rejoinJoinButton, nextStageButton, tutorialCloseButton, infoButton;

    private RaceLiveOps? _race;
    /// <summary>
    /// True while OnTierRewardCollected is subscribed, so that repeated preparing adds it once and
    /// only one of ResetPopup and OnEventExpire removes it.
    /// </summary>
    private bool _listening;
    /// <summary>
    /// The pending OnPlanesSettled call; each placement replaces it.
    /// </summary>
    private Tween? _settle;

    public RaceLiveOps? Race => _race;
    /// <summary>
    /// Lanes run upward to EndPosY, so with a lane height of 1000 the start lies at -1000.
    /// </summary>
    public float StartPosY => EndPosY - laneHeight;
    public bool ContinueShown => continueButton is { } b && b.gameObject.activeSelf;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        base.PreparePopup(args);
        _race = LiveOps as RaceLiveOps;
        if (_race == null) return;
        SetContinueButtonSubscriptions(true);
        // Each listener is removed before it is added, so preparing the page again does not make
        // one click run its handler twice.
        infoButton?.onClick.RemoveListener(ShowTutorial);
        infoButton?.onClick.AddListener(ShowTutorial);
        rejoinJoinButton?.onClick.RemoveListener(OnJoinButtonClick);
        rejoinJoinButton?.onClick.AddListener(OnJoinButtonClick);
        nextStageButton?.onClick.RemoveListener(HideNextStagePanel);
        nextStageButton?.onClick.AddListener(HideNextStagePanel);
        tutorialCloseButton?.onClick.RemoveListener(CloseTutorial);
        tutorialCloseButton?.onClick.AddListener(CloseTutorial);
        if (!_listening)
        {
            _listening = true;
            _race.RewardClaimed += OnTierRewardCollected;
        }
        rejoinPanel?.SetActive(false);
        nextStagePanel?.SetActive(false);
        if (backgroundImage != null && _race.LoadAssetRef(FullScreenBackgroundKey, _race.GetAssetPackIndex()) is { } bg) backgroundImage.sprite = bg;
        SetUiElements();
        TutorialCheck();
    }

    public void SetUiElements()
    {
        if (_race == null) return;
        SetTexts();
        SetAvatars();
        SetProgresses();
        PlacePlanes();
    }

    /// <summary>
    /// At least 1, because TargetY divides by it. Needs _race to be set.
    /// </summary>
    private int Goal => Math.Max(1, _race!.GetCurrentMilestoneLimit());

    private List<int> Values()
    {
        var values = new List<int> { Math.Max(0, _race!.GetUserProgress()) };
        values.AddRange(_race.GetOpponentProgresses().Select(v => Math.Max(0, v)));
        return values;
    }

    private void SetTexts()
    {
        // With no stage left to name, the texts stay as they are.
        if (_race!.GetCurrentMilestoneIndex() >= _race.Config.MilestoneRewards.Count) return;
        if (stageText != null) stageText.text = Localized("stage") + " " + (_race.GetCurrentMilestoneIndex() + 1).ToString(CultureInfo.InvariantCulture);
        if (bodyText != null) bodyText.text = Localized("race_liveops_body_text2").Replace(LiveOpsButtonBase.AmountPlaceholder, Goal.ToString(CultureInfo.InvariantCulture));
    }

    private void SetAvatars()
    {
        var indexes = new List<int> { UserData.Data.userAvatarData.selectedIndex };
        indexes.AddRange(_race!.GetOpponentAvatarIndexes());
        for (var i = 0; i < avatarImages.Count && i < indexes.Count; i++)
        {
            if (AssetService == null) break;
            // A sprite that fails to load with one of the caught exceptions leaves that image
            // unchanged, and the loop goes on to the next racer.
            try { avatarImages[i].sprite = AssetService.LoadAsset<Sprite>("avatar_" + indexes[i].ToString(CultureInfo.InvariantCulture)); }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException) { }
        }
    }

    private void SetProgresses()
    {
        var values = Values();
        for (var i = 0; i < progressTexts.Count; i++)
        {
            progressTexts[i].gameObject.SetActive(i < values.Count);
            // Capped at the goal: a racer at 27 in a stage of 25 reads 25/25.
            if (i < values.Count) progressTexts[i].text = $"{Math.Min(values[i], Goal)}/{Goal}";
        }
    }

    /// <summary>Each plane flies up to its value's height (or snaps down after a stage change); then the page shows what the race has come to.</summary>
    public void PlacePlanes()
    {
        var values = Values();
        var flying = false;
        for (var i = 0; i < planes.Count; i++)
        {
            var plane = planes[i];
            plane.gameObject.SetActive(i < values.Count);
            if (i >= values.Count) continue;
            var target = TargetY(values[i]);
            var y = plane.anchoredPosition.Y;
            // Within 2 units a plane counts as arrived and gets no new tween.
            if (MathF.Abs(y - target) <= 2) continue;
            // Stops the tween registered under this plane's id, so that an earlier flight does not
            // pull against the new one.
            Tweens.Kill(plane);
            var to = new Vector2(plane.anchoredPosition.X, target);
            // A plane above its target has to go back down, which takes 0.1 s and does not count
            // as flying, so it adds no wait before the settle check.
            if (y > target) plane.TweenAnchorPos(to, SnapSeconds).SetId(plane).SetUpdate(true);
            else
            {
                flying = true;
                plane.TweenAnchorPos(to, FlightSeconds).SetEase(Ease.InOutSine).SetId(plane).SetUpdate(true);
            }
        }
        SetInteractable(false);
        // Without this, the callback of an earlier placement could unlock the buttons or start a
        // claim in the middle of the new flight.
        if (_settle is { IsActive: true }) _settle.Kill();
        _settle = Tweens.DelayedCall(flying ? FlightSeconds + 0.05f : 0f, OnPlanesSettled, ignoreTimeScale: true);
    }

    /// <summary>
    /// The share of the goal reached, laid over the lane and capped at its top: with a goal of 25
    /// and a lane of 1000, value 10 gives -1000 + 0.4 * 1000 = -600, and 30 gives 0.
    /// </summary>
    public float TargetY(int value) => MathF.Min(EndPosY, StartPosY + value / (float)Goal * (EndPosY - StartPosY));

    private void OnPlanesSettled()
    {
        if (IsDestroyed || _race == null || _race.IsDestroyed || !gameObject.activeSelf) return;
        // A pending claim is checked first. A lost stage is known by a player who is no longer
        // joined while the opponents remain, since BotCompletedMilestone clears only the joined
        // flag.
        if (_race.IsStageClaimPending) OnTierCompleted();
        else if (!_race.IsJoined && _race.Data.Opponents.Count > 0) OnBotTierCompleted();
        else SetInteractable(true);
    }

    private void SetInteractable(bool on)
    {
        if (continueButton != null) continueButton.interactable = on;
        if (closeButton != null) closeButton.interactable = on;
    }

    /// <summary>The player won the stage: a moment later its reward is claimed on the reward panel.</summary>
    public void OnTierCompleted()
    {
        SetInteractable(false);
        AudioAndVibrationCenter.PlayAudioClipByName("confetti");
        // The delayed call is not kept in _settle, so killing that does not stop it; its own
        // checks run when it fires and drop a claim that is no longer pending.
        Tweens.DelayedCall(ClaimDelay, () =>
        {
            if (IsDestroyed || _race == null || _race.IsDestroyed || !_race.IsStageClaimPending) return;
            _race.ClaimAndSaveMilestone(null, null);
        }, ignoreTimeScale: true);
    }

    private void OnTierRewardCollected()
    {
        if (IsDestroyed || _race == null) return;
        if (_race.IsCompleted)
        {
            Hide();
            return;
        }
        // ClaimAndSaveMilestone has already made the next stage's opponents, so this redraw shows
        // them.
        SetUiElements();
        nextStagePanel?.SetActive(true);
    }

    private void HideNextStagePanel() => nextStagePanel?.SetActive(false);

    /// <summary>An opponent won the stage: the continue button gives way to the rejoin panel.</summary>
    public void OnBotTierCompleted()
    {
        AudioAndVibrationCenter.PlayAudioClipByName("race_lose");
        continueButton?.gameObject.SetActive(false);
        // PlacePlanes locked both buttons; closing must work again here, while the hidden continue
        // button stays locked until a later settle.
        if (closeButton != null) closeButton.interactable = true;
        rejoinPanel?.SetActive(true);
    }

    public void OnJoinButtonClick()
    {
        if (_race == null) return;
        rejoinPanel?.SetActive(false);
        continueButton?.gameObject.SetActive(true);
        // Has to come before the redraw: it resets the player to the stage start and replaces the
        // opponents that SetUiElements then reads.
        _race.JoinEvent();
        SetUiElements();
    }

    /// <summary>Closing a lost stage's page rejoins it, as its rejoin button would.</summary>
    public override void OnCloseClick()
    {
        // The same test for a lost stage as in OnPlanesSettled; a player who is not joined and has
        // no opponents just closes the page.
        if (_race is { IsDestroyed: false, IsJoined: false } && _race.Data.Opponents.Count > 0) _race.JoinEvent();
        Hide();
    }

    public override void ResetPopup()
    {
        base.ResetPopup();
        if (_race != null && _listening) _race.RewardClaimed -= OnTierRewardCollected;
        _listening = false;
        // Undoes the hiding done for a lost stage, so the page does not reopen without its
        // continue button.
        continueButton?.gameObject.SetActive(true);
        if (_settle is { IsActive: true }) _settle.Kill();
    }

    public override void OnEventExpire(BaseLiveOps liveOps)
    {
        // Unsubscribes as ResetPopup does; the flag lets either run first.
        if (_race != null && _listening) _race.RewardClaimed -= OnTierRewardCollected;
        _listening = false;
        base.OnEventExpire(liveOps);
    }

    // ---- first time ----

    public void TutorialCheck()
    {
        var tutorials = UserData.Data.userTutorialData;
        if (tutorials.isRaceLiveOpsShown || _race == null) return;
        tutorials.isRaceLiveOpsShown = true;
        // A player who has just learnt the race never meets an opponent set to win it.
        _race.CustomValues[RaceLiveOps.FirstTimePlayKey] = "true";
        // CreateOpponents looks only for the key, not its value, and marks no winner while it is
        // present.
        _race.SaveData();
        UserData.Data.Save();
        ShowTutorial();
    }

    public void ShowTutorial()
    {
        if (tutorialPanel == null) return;
        tutorialPanel.SetActive(true);
        // Shrunk first, so the panel pops in each time the info button opens it, not just the
        // first time.
        tutorialPanel.transform.localScale = new Vector2(0.6f, 0.6f);
        tutorialPanel.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseTutorial() => tutorialPanel?.SetActive(false);

    /// <summary>The button of the inner panel on top (explanation, rejoin or next stage), while one shows.</summary>
    public Button? InnerPanelButton =>
        tutorialPanel is { activeSelf: true } ? tutorialCloseButton
        : rejoinPanel is { activeSelf: true } ? rejoinJoinButton
        : nextStagePanel is { activeSelf: true } ? nextStageButton : null;

    public bool TutorialShown => tutorialPanel is { activeSelf: true };
}
