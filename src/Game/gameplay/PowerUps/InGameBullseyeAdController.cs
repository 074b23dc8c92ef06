/*
 * Decides when a level offers a bullseye paid by an ad and drives that offer's button. Timer ticks
 * and wrong words raise two counters, and CheckShowBullseyeAd shows the offer once either reaches
 * its threshold and no bullseye pick is pending. Pressing the button raises
 * PowerUpBullsEyeAdClicked, which BullseyePowerUp answers by toggling its mode in the ad variant.
 * BullseyeWithAdCompleted then hides the offer and restarts the count, so several offers can
 * follow in one level. Wire supplies the button and its two faces.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The in-level ad offer: after enough wrong words or seconds in a level (from the tier's ads start level on)
/// a second bullseye button shows whose use is paid by a rewarded ad. The thresholds come from the lobby
/// content; the n-th offer of a level uses entry n, the last entry every later one.
/// </summary>
public sealed class InGameBullseyeAdController : Component
{
    public PowerUpButton? bullseyeAdButton;
    public GameObject? bullseyeRect, closeRect;

    private int _secondsPassed, _failedMoves, _shownAdsInLevel;
    private bool _isBullseyeSafe = true;
    private bool _isAdShown, _isCountingActive;
    /// <summary>
    /// The handlers are stored so that OnDestroy removes the same delegates Awake added, which
    /// freshly written lambdas would not match.
    /// </summary>
    private readonly Action _onStateEntered;
    private readonly Action<bool, GridLetter?> _onStateCompleted;
    private readonly Action<int, bool> _onLevelStarted;
    private readonly Action<bool> _onWordEntered;
    private readonly Action _onStateCompletedShowAgain;

    public InGameBullseyeAdController()
    {
        _onStateEntered = () => SetBullseyeSafety(false);
        _onStateCompleted = (completed, cell) =>
        {
            // A boosted first pick, (false, cell), changes nothing here: the second pick is still
            // awaited, so no offer may appear yet.
            if (completed || cell == null) SetBullseyeSafety(true);
            if (completed && _isAdShown) bullseyeAdButton?.SetInteractable(true, true);
        };
        _onLevelStarted = (_, _) => LevelStarted();
        _onWordEntered = OnWordEntered;
        _onStateCompletedShowAgain = () => { if (_isAdShown) bullseyeAdButton?.SetInteractable(true, true); };
    }

    public bool IsOfferShown => _isAdShown;
    public int SecondsPassed => _secondsPassed;
    public int FailedMoves => _failedMoves;
    public int ShownAdsInLevel => _shownAdsInLevel;
    public bool IsCounting => _isCountingActive;

    protected override void Awake()
    {
        GameEvents.LevelStarted += _onLevelStarted;
        GameEvents.OnWordEntered += _onWordEntered;
        GameEvents.BullseyeWithAdCompleted += BullseyeWithAdCompleted;
        GameEvents.PowerUpBullsEyeClicked += OnNormalBullseyeClicked;
        GameEvents.PowerUpBullsEyeShopOpened += _onStateCompletedShowAgain;
        GameEvents.LevelCompleted += LevelCompleted;
        GameEvents.PowerUpBullsEyeStateEntered += _onStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted += _onStateCompleted;
        TimeService.TimerTick += OnTick;
        TimeService.StartTimer();
    }

    /// <summary>The offer's button is wired by the scene once it is built.</summary>
    public void Wire(PowerUpButton button, GameObject bullseyeFace, GameObject closeFace)
    {
        bullseyeAdButton = button;
        bullseyeRect = bullseyeFace;
        closeRect = closeFace;
        // Each call adds a subscription and OnDestroy removes one from the current button, so Wire
        // is meant to be called once.
        button.onClick += BullseyeAdClicked;
        HideOffer();
    }

    /// <summary>
    /// The game events and the timer tick are static and would go on calling this component after
    /// its destruction if a handler stayed subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        GameEvents.LevelStarted -= _onLevelStarted;
        GameEvents.OnWordEntered -= _onWordEntered;
        GameEvents.BullseyeWithAdCompleted -= BullseyeWithAdCompleted;
        GameEvents.PowerUpBullsEyeClicked -= OnNormalBullseyeClicked;
        GameEvents.PowerUpBullsEyeShopOpened -= _onStateCompletedShowAgain;
        GameEvents.LevelCompleted -= LevelCompleted;
        GameEvents.PowerUpBullsEyeStateEntered -= _onStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= _onStateCompleted;
        TimeService.TimerTick -= OnTick;
        if (bullseyeAdButton != null) bullseyeAdButton.onClick -= BullseyeAdClicked;
    }

    private void LevelStarted()
    {
        HideOffer();
        _isAdShown = false;
        _secondsPassed = 0;
        _failedMoves = 0;
        // Below the start level neither ticks nor wrong words are counted, so CheckShowBullseyeAd
        // is not reached from them.
        _isCountingActive = UserData.Data.currentLevel >= GameAdsService.AdsConfig.AdsStartLevel;
    }

    private void OnTick()
    {
        // Counting stops while an offer is on screen, so time spent looking at it does not count
        // towards the next one.
        if (!_isCountingActive || _isAdShown) return;
        _secondsPassed++;
        CheckShowBullseyeAd();
    }

    private void OnWordEntered(bool isCorrect)
    {
        if (!_isCountingActive || _isAdShown || isCorrect) return;
        _failedMoves++;
        CheckShowBullseyeAd();
    }

    public void CheckShowBullseyeAd()
    {
        var settings = LobbyContent.Data.ConfigData?.BullseyeAdsConfig ?? new BullseyeAdsConfig();
        // An empty list in the lobby content means no offer rather than an index of -1.
        if (!Threshold(settings.requiredFailsForNextAd, out var fails) | !Threshold(settings.requiredTimeForNextAd, out var time)) return;
        // One threshold is enough: with 3 fails and 60 s required, 3 wrong words after 10 s bring
        // the offer. If a bullseye pick is pending the counters stay as they are, and the next
        // tick or wrong word after it tries again.
        if ((_failedMoves < fails && _secondsPassed < time) || !_isBullseyeSafe) return;
        _isAdShown = true;
        // Raised after Threshold has used it as an index, so the next offer of the level reads the
        // next entry.
        _shownAdsInLevel++;
        _failedMoves = 0;
        _secondsPassed = 0;
        bullseyeAdButton?.SetInteractable(true, true);
        bullseyeAdButton?.SetInteractable(true, false);
        bullseyeRect?.SetActive(true);
        closeRect?.SetActive(false);
    }

    /// <summary>
    /// With a table of 3 and 5 the first offer needs 3 and the second 5; for the third, index 2 is
    /// capped to 1 and gives 5 again. A missing or empty table returns false, and the caller then
    /// shows no offer.
    /// </summary>
    private bool Threshold(int[]? table, out int value)
    {
        value = int.MaxValue;
        if (table == null || table.Length == 0) return false;
        value = table[Math.Min(_shownAdsInLevel, table.Length - 1)];
        return true;
    }

    /// <summary>The offer's button enters the ad variant and, pressed again, cancels it.</summary>
    public void BullseyeAdClicked()
    {
        GameEvents.PowerUpBullsEyeAdClicked?.Invoke();
        // The two faces swap on each press, in step with the mode toggling: the bullseye face
        // offers the ad, the close face cancels.
        if (closeRect != null) closeRect.SetActive(!closeRect.activeSelf);
        if (bullseyeRect != null) bullseyeRect.SetActive(!bullseyeRect.activeSelf);
        var tutorial = UserData.Data.userTutorialData;
        if (!tutorial.isLevelBullseyeAdShown)
        {
            // Saved at the first press, so the explanation appears once per player and not once
            // per level. Without a tutorial service the top bar shows the same text as a tip.
            tutorial.isLevelBullseyeAdShown = true;
            UserData.Data.Save();
            var tutorials = ServiceLocator.Instance?.Get<TutorialService>();
            if (tutorials != null) tutorials.SetupGameplayTutorial(TutorialService.BullseyeAdPosition, "tutorial_bullseye_ad_text", null);
            else ServiceLocator.Instance?.Get<GameTopBarService>()?.ShowTips(PuzzleService.Localize("tutorial_bullseye_ad_text"));
        }
    }

    /// <summary>
    /// Runs after a reveal paid by an ad and also after a failed ad, so either way the offer is
    /// used up. _shownAdsInLevel is kept, and the next offer is measured against the next entry.
    /// </summary>
    private void BullseyeWithAdCompleted()
    {
        _failedMoves = 0;
        _secondsPassed = 0;
        _isAdShown = false;
        _isCountingActive = true;
        HideOffer();
    }

    /// <summary>The normal bullseye hides the offer while its own mode runs.</summary>
    private void OnNormalBullseyeClicked()
    {
        if (!_isAdShown || bullseyeAdButton == null) return;
        // The close button raises the same click event as the bullseye button, so negating the
        // current state hides the offer on entry and brings it back on a cancel.
        bullseyeAdButton.SetInteractable(!bullseyeAdButton.gameObject.activeSelf, true);
    }

    /// <summary>
    /// Returns the offer count to zero, so the next level begins again with the first threshold
    /// entry; counting stays off until LevelStarted decides on it.
    /// </summary>
    private void LevelCompleted()
    {
        _shownAdsInLevel = 0;
        _isCountingActive = false;
        _failedMoves = 0;
        _secondsPassed = 0;
        HideOffer();
    }

    /// <summary>
    /// Puts the faces back to bullseye on and close off, because an offer can be hidden while its
    /// mode runs and the next one has to start unpressed. _isAdShown is left to the callers.
    /// </summary>
    private void HideOffer()
    {
        bullseyeAdButton?.SetInteractable(false, true);
        closeRect?.SetActive(false);
        bullseyeRect?.SetActive(true);
    }

    public void SetBullseyeSafety(bool value) => _isBullseyeSafe = value;
}
