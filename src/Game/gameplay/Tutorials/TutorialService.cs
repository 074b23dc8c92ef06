/*
 * Runs tutorial steps through one gate. ManageTutorialSteps picks a step from the level index and
 * the saved flags; most steps then wait in Schedule, with input already blocked, before
 * CommonSetup opens them. ClosePopupArea undoes what a step changed and dispatches the current
 * level again, so a step refused in the meantime gets its turn. popupActive and _pendingStep show
 * that another step is open or waiting. Begin and Dispose have to add and remove the same event
 * handlers. The daily live-event pointer keeps its own state and does not pass through this gate.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The game scene's one-time guides: at fixed levels it dims the board, blocks every other input and explains
/// a power-up, the shuffle, the welcome gift, the rating or the separate word; closing a step restores input
/// and lets a held-back step follow. It also shows the generic in-level tutorial popup other features use, the
/// pointer to the daily live event's button and the swipe guides (the second half of this class).
/// </summary>
public sealed partial class TutorialService : Service<TutorialService>
{
    public const float StepDelaySeconds = 1f;
    public const int HintTokens = 3, BeeTokens = 2;
    public const float ArrowOffset = 0.85f;
    public const float BeeArrowSeconds = 3f;
    public const string GotItKey = "tutorial_got_it";
    public const string PowerUpSource = Constants.ChapterPowerUpGained;

    /// <summary>
    /// These are level indices, one below currentLevel in the user data: ClosePopupArea passes
    /// currentLevel - 1, so the hint step at index 2 belongs to currentLevel 3.
    /// </summary>
    public const int HintLevel = 2, ShuffleLevel = 5, FreeCoinLevel = 12, BullseyeLevel = 20, RateUsLevel = 21,
        BeeLevel = 36, SeparateWordLevel = 44, RocketsLevel = 48;

    /// <summary>Where the step popup sits (interface units from the middle of the screen).</summary>
    public static readonly Vector2 ShuffleEarlyPosition = new(0, -265), ShuffleLatePosition = new(0, -165),
        BullseyePosition = new(0, 140), SeparateWordPosition = new(0, -275), RocketsPosition = new(0, 0),
        LiveEventPopupPosition = new(0, -250), BullseyeAdPosition = new(0, 280);

    // Scene references, set by the builder.
    public List<PowerUpButton> powerUpButtons = new();
    public List<Collider2D> uiButtons = new();
    public List<WorldRenderer> uiIcons = new();
    /// <summary>
    /// ClosePopupArea paints these solid black rather than restoring a saved colour, so only texts
    /// that are black at full alpha belong here.
    /// </summary>
    public List<WorldText> uiTexts = new();
    public PowerUpButton? hintButton, rocketsButton, bullseyeButton;
    public GameObject? beeButton;
    public PowerUpsUIService? powerUpsUIService;
    public GameObject? bullseyeBlur;
    public GameObject? pointArrow;
    public GameObject? negativeSpace;
    public GameObject? textArea;
    public Text? tutorialText;
    public RectTransform? tutorialPopupArea;
    public Text? tutorialPopupText;
    public Button? tutorialGotItButton;
    public GameObject? canvasNegativeSpace;
    public RectTransform? canvasArrow;
    public RectTransform? liveOpsArrowPosRef;
    public Camera2D? gameCamera;

    private PuzzleService? _puzzleService;
    private WheelService? _wheelService;
    private RewardService? _rewardService;
    private PopupManager? _popupManager;
    private LocalizationService? _localizationService;

    /// <summary>
    /// True from CommonSetup until ClosePopupArea. It is still false during a scheduled step's
    /// waiting second, although input is blocked then; IsStepPending covers that time.
    /// </summary>
    public bool popupActive;
    private List<GridLetter> _grids = new();
    public List<int[,]> separateWordCoordinates = new();
    private List<GridLetter>? _gridsToRaise;
    public bool isSeparateWordLevel;
    /// <summary>
    /// Set by BullseyeStep. ClosePopupArea reads it without clearing it, so later closes also
    /// decide the hint button's state from bullseyeBlur.
    /// </summary>
    public bool isBullseyeUnlockLevel;
    private bool _isDailyLiveOpsTutorialActive;
    private GameMode _mode;
    /// <summary>
    /// Remembers that Begin subscribed, because isDailyPuzzleShown may have changed by the time
    /// Dispose runs and could no longer tell.
    /// </summary>
    private bool _subscribedDaily;
    private Tween? _pendingStep;
    private string? _watchedPopup;
    private readonly List<SortingLift> _lifts = new();

    /// <summary>The text key of the step popup on screen, or null.</summary>
    public string? ShownStepKey { get; private set; }
    /// <summary>A step is waiting for its delay.</summary>
    public bool IsStepPending => _pendingStep is { IsActive: true };
    public bool IsDailyLiveOpsTutorialActive => _isDailyLiveOpsTutorialActive;

    private static UserTutorialData Flags => UserData.Data.userTutorialData;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _puzzleService = locator?.Get<PuzzleService>();
        _wheelService = locator?.Get<WheelService>();
        _rewardService = locator?.Get<RewardService>();
        _popupManager = locator?.Get<PopupManager>();
        _localizationService = locator?.Get<LocalizationService>();
        textArea?.SetActive(false);
        RegisterPopups(_popupManager);
    }

    /// <summary>The step popups live with the game scene's tutorials; the start scene's manager learns them here.</summary>
    public static void RegisterPopups(PopupManager? popups)
    {
        if (popups == null) return;
        if (!popups.IsRegistered(PopupIds.TutorialFreeCoinPopupId))
            popups.popupTemplates.Add(PopupTemplate.Of<TutorialFreeCoinPopup>(PopupIds.TutorialFreeCoinPopupId, TutorialFreeCoinPopup.Build));
        if (!popups.IsRegistered(PopupIds.RateUsPopupId))
            popups.popupTemplates.Add(PopupTemplate.Of<RateUsPopup>(PopupIds.RateUsPopupId, RateUsPopup.Build));
    }

    public override void Begin()
    {
        // Kept in a field so that Dispose takes the same branch even if CurrentGameMode has
        // changed since.
        _mode = GameModeData.CurrentGameMode;
        if (_mode == GameMode.Normal)
        {
            GameEvents.ManageGenericTutorialStep += ManageTutorialSteps;
            GameEvents.TutorialShuffleClicked += ClosePopupArea;
            GameEvents.SetDailyLiveOpsLevelEndTutorial += SetDailyLiveOpsTutorial;
            GameEvents.ClearDailyLiveOpsLevelEndTutorial += ClearDailyLiveOpsTutorial;
            GameEvents.TutorialLevel1Step2 += Level1Step2;
            GameEvents.TutorialLevel1Step3 += Level1Step3;
        }
        else if (_mode == GameMode.DailyPuzzle && !Flags.isDailyPuzzleShown)
        {
            GameEvents.HighlightDailyPuzzleWord += DailyPuzzleFTUE;
            GameEvents.OnWordEntered += CompleteDailyPuzzleFTUE;
            _subscribedDaily = true;
        }
        GameEvents.TutorialReanimateSwipe += ReplaySwipeAnimation;
        GameEvents.TutorialStopSwipeAnimation += ClearSwipeAnimation;
        PrepareGuideLines();
        SetReady();
    }

    public override void Dispose()
    {
        if (_mode == GameMode.Normal)
        {
            GameEvents.ManageGenericTutorialStep -= ManageTutorialSteps;
            GameEvents.TutorialShuffleClicked -= ClosePopupArea;
            GameEvents.SetDailyLiveOpsLevelEndTutorial -= SetDailyLiveOpsTutorial;
            GameEvents.ClearDailyLiveOpsLevelEndTutorial -= ClearDailyLiveOpsTutorial;
            GameEvents.TutorialLevel1Step2 -= Level1Step2;
            GameEvents.TutorialLevel1Step3 -= Level1Step3;
        }
        if (_subscribedDaily)
        {
            GameEvents.HighlightDailyPuzzleWord -= DailyPuzzleFTUE;
            GameEvents.OnWordEntered -= CompleteDailyPuzzleFTUE;
        }
        GameEvents.TutorialReanimateSwipe -= ReplaySwipeAnimation;
        GameEvents.TutorialStopSwipeAnimation -= ClearSwipeAnimation;
        _pendingStep?.Kill();
        UnwatchPopup();
        DestroyGuideLines();
    }

    protected override void LateUpdate()
    {
        // The dimming layer covers whatever the camera shows, on any window shape.
        if (negativeSpace != null && negativeSpace.activeSelf && gameCamera != null
            && negativeSpace.GetComponent<SpriteRenderer>() is { } dim)
        {
            dim.transform.position = gameCamera.transform.position;
            // The full width is twice the half height times the aspect; the extra 1 leaves half a
            // unit over each edge. With orthographicSize 5 and aspect 0.5 the layer is 6 wide and
            // 11 high.
            dim.size = new Vector2(gameCamera.orthographicSize * 2f * gameCamera.aspect + 1f, gameCamera.orthographicSize * 2f + 1f);
        }
        UpdateGuide();
    }

    // ---- dispatch ----

    /// <summary>Shows the step of a level index once; steps but the first-level guide block input at once and show after a second.</summary>
    public void ManageTutorialSteps(int levelNo)
    {
        var f = Flags;
        // Past index 0 the saved flag is part of the case itself, so an index whose step is spent,
        // or one that has no step, matches nothing and the call ends without blocking input.
        switch (levelNo)
        {
            case 0:
                if (!f.isFirstLevelShown) FirstLevelTutorial();
                return;
            case HintLevel when !f.isHintShown:
                Schedule(HintStep);
                return;
            case ShuffleLevel when !f.isShuffleShown:
                Schedule(ShuffleStep);
                return;
            case FreeCoinLevel when !f.isFreeCoinShown:
                Schedule(FreeCoinStep);
                return;
            case BullseyeLevel when !f.isBullseyeShown:
                Schedule(BullseyeStep);
                return;
            case RateUsLevel when !f.isRateUsShown && !f.isInAppReviewShown:
                Schedule(RateUsStep);
                return;
            case BeeLevel when !f.isBeeShown:
                // The bee step has no delay, so it bypasses Schedule and has to repeat that
                // method's gate here. If refused, it is dispatched again when the open step closes
                // on the same level.
                if (popupActive || IsStepPending) return;
                BeeStep();
                return;
            case SeparateWordLevel when !f.isBonusWordShown:
                Schedule(SeparateWordStep);
                return;
            case RocketsLevel when !f.isRocketShown:
                Schedule(RocketsStep);
                return;
        }
    }

    /// <summary>
    /// Holds the step back for StepDelaySeconds. No flag is set here, so a refused request loses
    /// nothing: its flag is still false when ClosePopupArea dispatches again.
    /// </summary>
    private void Schedule(Action step)
    {
        // One step at a time: a request while one waits or shows is answered by the re-dispatch on its close.
        if (popupActive || IsStepPending) return;
        DisableUserInput();
        // Ignoring the time scale lets the delay run out even while game time is stopped;
        // otherwise input would stay blocked for as long.
        _pendingStep = Tweens.DelayedCall(StepDelaySeconds, () =>
        {
            // Cleared before the step runs, because a step that closes itself at once dispatches
            // again, and Schedule must not take this finished delay for a pending one.
            _pendingStep = null;
            if (IsDestroyed) return;
            step();
        }, ignoreTimeScale: true);
    }

    // ---- steps ----

    private void HintStep()
    {
        // CommonSetup has to come first: it disables the power-up buttons, and Explain then
        // enables this one again. The bullseye and rockets steps depend on the same order.
        CommonSetup(true);
        PointAt(hintButton?.transform);
        Grant(Constants.HintPowerUpId, HintTokens);
        // The flag must be set before the step can close, or the new dispatch in ClosePopupArea
        // would match HintLevel and grant the tokens again.
        Flags.isHintShown = true;
        UserData.Data.Save();
        ShowStepText("tutorial_hint_text", null);
        Explain(hintButton);
    }

    private void ShuffleStep()
    {
        Flags.isShuffleShown = true;
        UserData.Data.Save();
        CommonSetup(true);
        // The comparison uses currentLevel itself, not the index. From AdsStartLevel on, the
        // popup's y is -165 instead of -265.
        var position = UserData.Data.currentLevel < GameAdsService.AdsConfig.AdsStartLevel ? ShuffleEarlyPosition : ShuffleLatePosition;
        ShowStepText("tutorial_shuffle_text", position);
        _wheelService?.SetSwapButton(true);
        // CommonSetup has just switched this collider off, so it comes back on here. With
        // isTutorialShuffle set on the swap button, a press then reaches ClosePopupArea through
        // TutorialShuffleClicked.
        _wheelService?.SetSwapButtonCollider(true);
        _wheelService?.SetSwapButtonBackground(true);
    }

    private void FreeCoinStep()
    {
        // Only the input block and popupActive are wanted from CommonSetup; the text area and the
        // dimming it turns on are hidden again, since a registered popup takes their place.
        // isFreeCoinShown has to be true before that popup closes, or the new dispatch schedules
        // this step again.
        CommonSetup(false);
        tutorialPopupArea?.gameObject.SetActive(false);
        negativeSpace?.SetActive(false);
        OpenStepPopup(PopupIds.TutorialFreeCoinPopupId);
    }

    private void BullseyeStep()
    {
        if (Flags.isBullseyeShown) return;
        Flags.isBullseyeShown = true;
        UserData.Data.Save();
        CommonSetup(true);
        PointAt(bullseyeButton?.transform);
        // Only unlocked: no tokens come with it, so nothing is reported as gained.
        GameEvents.ActivatePowerUpButtons?.Invoke();
        ShowStepText("tutorial_bullseye_text", BullseyePosition);
        Explain(bullseyeButton);
        isBullseyeUnlockLevel = true;
    }

    private void RateUsStep()
    {
        Flags.isRateUsShown = true;
        UserData.Data.Save();
        CommonSetup(false);
        tutorialPopupArea?.gameObject.SetActive(false);
        negativeSpace?.SetActive(false);
        OpenStepPopup(PopupIds.RateUsPopupId);
    }

    private void BeeStep()
    {
        CommonSetup(true);
        // Comes before the lift and the arrow, which work on beeButton as it stands at that
        // moment: PointAt reads its position once and does not follow it.
        powerUpsUIService?.DisplayBeeButton();
        if (beeButton != null) Lift(beeButton.transform);
        PointAt(beeButton?.transform);
        Grant(Constants.BeePowerUpId, BeeTokens);
        Flags.isBeeShown = true;
        UserData.Data.Save();
        ShowStepText("tutorial_bee_text", null);
        var arrow = pointArrow;
        // Hides only the arrow; the text and the input block stay until the step is closed. The
        // arrow is tested first because it may have been destroyed within the three seconds.
        Tweens.DelayedCall(BeeArrowSeconds, () => { if (arrow != null && !arrow.IsGone()) arrow.SetActive(false); }, ignoreTimeScale: true).SetTarget(this);
    }

    private void SeparateWordStep()
    {
        Flags.isBonusWordShown = true;
        UserData.Data.Save();
        var cells = _puzzleService?.SeparateWordCoordinates();
        // A level without a separate word has nothing to point at: the step is spent and input comes back.
        if (cells == null || cells.Count == 0)
        {
            // CommonSetup has not run on this path, and ClosePopupArea returns at once while
            // popupActive is false, so it is set by hand to let the close lift the block from
            // Schedule.
            popupActive = true;
            ClosePopupArea();
            return;
        }
        CommonSetup(true);
        ShowStepText("tutorial_separate_word_text", SeparateWordPosition);
        GameEvents.TutorialGridLetterRaise?.Invoke(true);
        separateWordCoordinates = cells;
        _grids = TilesAt(cells);
        foreach (var g in _grids) g.UpdateSortingOrder(true);
        isSeparateWordLevel = true;
    }

    private void RocketsStep()
    {
        Flags.isRocketShown = true;
        UserData.Data.Save();
        CommonSetup(true);
        PointAt(rocketsButton?.transform);
        // Only unlocked: no tokens come with it, so nothing is reported as gained.
        GameEvents.ActivatePowerUpButtons?.Invoke();
        ShowStepText("tutorial_rocket_text", RocketsPosition);
        Explain(rocketsButton);
    }

    /// <summary>
    /// Without a reward service the tokens go straight into the inventory. Both events are raised
    /// on either path; for the hint step the analytics event carries one entry, the hint id with 3.
    /// </summary>
    private void Grant(string itemId, int amount)
    {
        if (_rewardService != null) _rewardService.RewardItem(itemId, amount, "");
        else UserData.Data.userInventoryData.AddItem(itemId, amount);
        GameEvents.PowerUpGranted?.Invoke();
        GameEvents.PowerUpGainedForAnalytics?.Invoke(PowerUpSource, new Dictionary<string, int> { [itemId] = amount });
    }

    /// <summary>The explained power-up shows its count, stands above the dimming and takes a press (which also closes the step).</summary>
    private void Explain(PowerUpButton? button)
    {
        if (button == null) return;
        // Undoes the block for this one button. DisableUserInput has already put ClosePopupArea on
        // its onClick, which is why a press ends the step.
        button.SetInteractable(true, false);
        Lift(button.transform);
    }

    private void Lift(Transform target)
    {
        if (_lifts.Any(l => l.Target == target)) return;
        _lifts.Add(SortingLift.Raise(target, SortingLift.AboveDimming));
    }

    /// <summary>
    /// The arrow stands beside the button on the side of the screen's middle, pointing at it: the bar's buttons
    /// sit at the screen's edges, where the other side is off screen.
    /// </summary>
    private void PointAt(Transform? button)
    {
        if (pointArrow == null || button == null) return;
        var at = button.position;
        // A button left of the camera's centre gets the arrow on its right. With the camera at 0
        // and a button at x -2, the arrow stands at -1.15 and swings to -1.27 and back. A button
        // exactly at the centre gets the arrow on its left.
        bool fromRight = at.X < (gameCamera?.transform.position.X ?? 0f);
        pointArrow.transform.position = new Vector2(at.X + (fromRight ? ArrowOffset : -ArrowOffset), at.Y);
        // The arrow points right; from the right of the button it is turned half round.
        pointArrow.transform.localScale = new Vector2(fromRight ? -1f : 1f, 1f);
        pointArrow.SetActive(true);
        var t = pointArrow.transform;
        Tweens.Kill(t);
        var home = t.position;
        float dir = fromRight ? -1f : 1f;
        t.TweenMove(new Vector2(home.X + 0.12f * dir, home.Y), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    private void ShowStepText(string key, Vector2? position)
    {
        ShownStepKey = key;
        // A null position leaves the popup where the last call put it; the hint and bee steps rely
        // on this.
        if (tutorialPopupArea != null && position is { } p) tutorialPopupArea.anchoredPosition = p;
        if (tutorialPopupText != null) tutorialPopupText.text = Localized(key);
    }

    private void OpenStepPopup(string popupId)
    {
        if (_popupManager == null || !_popupManager.IsRegistered(popupId))
        {
            // Nothing to show: the step closes again so that input is not left blocked.
            Log.Warning("Tutorial popup " + popupId + " is not in this build.");
            ClosePopupArea();
            return;
        }
        _popupManager.ActivatePopupById(popupId, PopupShowType.Single);
        WatchPopup(popupId).Forget();
    }

    // A single popup may wait in the queue behind another: its close is heard once it exists.
    private async Task WatchPopup(string popupId)
    {
        _watchedPopup = popupId;
        await EngineTasks.WaitUntil(() => IsDestroyed || _popupManager?.GetPopupInstance(popupId) != null);
        // A null or different id means that the popup was unwatched, or another step popup took
        // over, during the wait; this call must then not subscribe.
        if (IsDestroyed || _watchedPopup != popupId) return;
        var popup = _popupManager!.GetPopupInstance(popupId)!;
        popup.PopupClosedAction -= ClosePopup;
        popup.PopupClosedAction += ClosePopup;
    }

    private void UnwatchPopup()
    {
        if (_watchedPopup != null && _popupManager?.GetPopupInstance(_watchedPopup) is { } popup) popup.PopupClosedAction -= ClosePopup;
        _watchedPopup = null;
    }

    /// <summary>A step's popup has closed: the step closes, and after a rating above three stars the store review starts once.</summary>
    public void ClosePopup(string popupId)
    {
        UnwatchPopup();
        ClosePopupArea();
        if (popupId != PopupIds.RateUsPopupId) return;
        var f = Flags;
        // A rating of 4 goes on, a rating of 3 stops here. The flag is saved before the request
        // starts, so a later close cannot start another one even if this one fails.
        if (f.rateUsGivenRate <= 3 || f.isInAppReviewShown) return;
        f.isInAppReviewShown = true;
        UserData.Data.Save();
        var review = GetComponent<AppReviewAndroid>() ?? gameObject.AddComponent<AppReviewAndroid>();
        review.RequestFlowOperationRoutine().Forget();
    }

    // ---- common set-up and closing ----

    public void CommonSetup(bool playSfx)
    {
        if (playSfx) AudioAndVibrationCenter.TutorialPopupSound();
        DisableUserInput();
        negativeSpace?.SetActive(true);
        tutorialPopupArea?.gameObject.SetActive(true);
        popupActive = true;
        tutorialGotItButton?.onClick.RemoveListener(ClosePopupArea);
        tutorialGotItButton?.onClick.AddListener(ClosePopupArea);
    }

    /// <summary>
    /// Runs twice for a scheduled step, when the delay starts and again in CommonSetup, so it must
    /// be repeatable: the close handler is removed before it is added, and alphas are set to fixed
    /// values rather than multiplied.
    /// </summary>
    public void DisableUserInput()
    {
        foreach (var b in powerUpButtons)
        {
            b.SetInteractable(false, false);
            b.onClick -= ClosePopupArea;
            b.onClick += ClosePopupArea;
        }
        foreach (var c in uiButtons) c.enabled = false;
        foreach (var i in uiIcons) Tint(i, 0.7f);
        foreach (var t in uiTexts) t.color = new Color(0, 0, 0, 0.7f);
        _wheelService?.SetSwapButtonCollider(false);
        foreach (var l in WheelLetters) l.SetCollider(false);
    }

    public void ClosePopupArea()
    {
        // Several routes lead here, such as the got-it button, the explained power-up, the shuffle
        // and a popup's close; the first one does the work and the others find nothing to undo.
        if (!popupActive) return;
        popupActive = false;
        ShownStepKey = null;
        tutorialPopupArea?.gameObject.SetActive(false);
        negativeSpace?.SetActive(false);
        if (pointArrow != null)
        {
            Tweens.Kill(pointArrow.transform);
            pointArrow.SetActive(false);
        }
        foreach (var lift in _lifts) lift.Lower();
        _lifts.Clear();
        foreach (var b in powerUpButtons)
        {
            b.SetInteractable(true, false);
            b.onClick -= ClosePopupArea;
        }
        foreach (var c in uiButtons) c.enabled = true;
        foreach (var i in uiIcons) Tint(i, 1f);
        foreach (var t in uiTexts) t.color = new Color(0, 0, 0, 1f);
        _wheelService?.SetSwapButtonCollider(true);
        _wheelService?.SetSwapButtonBackground(false);
        foreach (var l in WheelLetters) l.SetCollider(true);
        DestroyGuideLines();
        if (isSeparateWordLevel)
        {
            isSeparateWordLevel = false;
            GameEvents.TutorialGridLetterRaise?.Invoke(false);
            foreach (var g in _grids) if (!g.IsDestroyed) g.UpdateSortingOrder(false);
            _grids.Clear();
        }
        // Has to follow the loop that enables the power-up buttons, because it overrules it: the
        // hint button stays off while bullseyeBlur is showing.
        if (isBullseyeUnlockLevel && hintButton != null)
            hintButton.SetInteractable(bullseyeBlur == null || !bullseyeBlur.activeSelf, false);
        if (_gridsToRaise != null)
        {
            foreach (var g in _gridsToRaise) if (!g.IsDestroyed) g.UpdateSortingOrder(false);
            _gridsToRaise = null;
        }
        // Comes last because a following step blocks input again at once, and restoring anything
        // after that would undo its block. popupActive is already false by now, or Schedule would
        // refuse the step.
        ManageTutorialSteps(UserData.Data.currentLevel - 1);
    }

    /// <summary>The generic in-level tutorial popup (the weekly live event, the in-level bullseye offer).</summary>
    public void SetupGameplayTutorial(Vector2 tutorialPopupPosition, string tutorialTextKey, List<GridLetter>? gridsToRaise)
    {
        // Sharing the set-up of the level steps means that ClosePopupArea also ends this popup and
        // that scheduled steps are held back meanwhile. There is no delay and no saved flag: the
        // caller decides when and how often it shows.
        CommonSetup(true);
        ShowStepText(tutorialTextKey, tutorialPopupPosition);
        if (gridsToRaise == null) return;
        foreach (var g in gridsToRaise) g.UpdateSortingOrder(true);
        _gridsToRaise = gridsToRaise;
    }

    // ---- daily live-event pointer ----

    /// <summary>
    /// Points at the level-end panel's daily live-event button. The panel draws under this layer, so no dimming
    /// goes over it: it would darken the very button the arrow points at.
    /// </summary>
    public void SetDailyLiveOpsTutorial()
    {
        var target = liveOpsArrowPosRef ?? LevelEndDailyButton();
        // Without a target nothing is switched on and the flag stays false, so
        // ClearDailyLiveOpsTutorial has nothing to undo.
        if (target == null) return;
        _isDailyLiveOpsTutorialActive = true;
        if (canvasArrow != null)
        {
            canvasArrow.gameObject.SetActive(true);
            canvasArrow.position = target.position;
            // The line above puts the arrow on the target; this moves it right by half the
            // target's width plus 140. For a target 200 wide that is 240.
            canvasArrow.anchoredPosition += new Vector2(target.rect.width / 2f + 210f - 70f, 0);
            var home = canvasArrow.anchoredPosition;
            Tweens.Kill(canvasArrow);
            var arrow = canvasArrow;
            Tweens.To(() => arrow.anchoredPosition.X, x => arrow.anchoredPosition = new Vector2(x, home.Y), home.X - 25f, 0.5f)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(canvasArrow);
        }
        if (tutorialText != null) tutorialText.text = Localized("tutorial_dailyliveops_collect");
        textArea?.SetActive(true);
    }

    /// <summary>
    /// Takes the first active daily-event button that sits under a LevelEndLiveOpsController, so
    /// buttons of the same kind elsewhere are passed over. No match gives null.
    /// </summary>
    private static RectTransform? LevelEndDailyButton() =>
        EngineRuntime.Current.Scenes.LoadedScenes.SelectMany(scene => scene.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<ProgressBarLiveOpsButton>())
            .FirstOrDefault(b => b.LiveOps?.Type == LiveOpsEventType.DailyEvent && b.gameObject.activeInHierarchy
                                 && b.gameObject.GetComponentInParent<LevelEndLiveOpsController>() != null)
            ?.transform as RectTransform;

    public void ClearDailyLiveOpsTutorial()
    {
        if (!_isDailyLiveOpsTutorialActive) return;
        _isDailyLiveOpsTutorialActive = false;
        canvasNegativeSpace?.SetActive(false);
        if (canvasArrow != null)
        {
            Tweens.Kill(canvasArrow);
            canvasArrow.gameObject.SetActive(false);
        }
        textArea?.SetActive(false);
    }

    // ---- helpers ----

    private IReadOnlyList<WheelLetter> WheelLetters => _wheelService?.WheelLetters ?? Array.Empty<WheelLetter>();

    /// <summary>
    /// Coordinates without a tile are skipped, so the result can be shorter than the input; without
    /// a puzzle service it is empty.
    /// </summary>
    private List<GridLetter> TilesAt(IEnumerable<int[,]> cells)
    {
        var tiles = new List<GridLetter>();
        foreach (var c in cells)
            if (_puzzleService?.TileAt(c.X(), c.Y()) is { } t) tiles.Add(t);
        return tiles;
    }

    private static void Tint(WorldRenderer renderer, float alpha)
    {
        switch (renderer)
        {
            case SpriteRenderer s: s.color = s.color.WithAlpha(alpha); break;
            case IconRenderer i: i.color = i.color.WithAlpha(alpha); break;
            case WorldText t: t.color = t.color.WithAlpha(alpha); break;
        }
    }

    /// <summary>
    /// Looks the localization service up again if Init found none, and falls back to
    /// PuzzleService.Localize when there is no service or it returns null.
    /// </summary>
    private string Localized(string key) =>
        (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? PuzzleService.Localize(key);
}
