/*
 * Runs the bullseye mode from button press to opened cell. Click toggles the mode and sets the
 * shared flag IsBullseyeActive; a tapped cell then reaches the static OnCellPicked, which reserves
 * it and raises PowerUpBullseyeStateCompleted. This class listens to that event too:
 * BullsEyeCompleted stores a boosted first pick, or takes payment by token, currency or ad and
 * calls Bullseye to fire the arrow and reveal. A cancel, a failed payment and the level's end
 * raise the same event with (false, null), which gives a stored first pick back.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The bullseye: its button switches a mode on in which the player taps the hidden cell to reveal; an arrow
/// flies to it, the use is paid and the cell opens. With a valid bullseye boost two cells are picked for one
/// payment. Entered through the in-level ad offer, the use is paid by a rewarded ad instead.
/// </summary>
public sealed class BullseyePowerUp : GamePowerUp
{
    public BullseyeFx? bullseyeFx;
    public PowerUpButton? bullseyeCloseButton;
    public PowerUpsUIService? powerUpsUIService;

    /// <summary>
    /// Set by BullseyeClick or BullseyeAdClicked before Click runs, then read again at payment and
    /// whenever the button is restored, so it has to keep its value until the mode has ended.
    /// </summary>
    private static bool _willWatchAdToUse;
    private bool _isActive;
    private GridLetter? _boostRevealedLetter;
    private GameTopBarService? _gameTopBarService;
    private readonly Action<bool, GridLetter?> _bullsEyeCompleted;

    public BullseyePowerUp() => _bullsEyeCompleted = BullsEyeCompleted;

    public static bool WillWatchAdToUse => _willWatchAdToUse;
    public bool IsActive => _isActive;
    public GridLetter? BoostRevealedLetter => _boostRevealedLetter;

    private GameTopBarService? TopBar => _gameTopBarService ??= ServiceLocator.Instance?.Get<GameTopBarService>();

    protected override void Awake()
    {
        base.Awake();
        _willWatchAdToUse = false;
        GameEvents.LevelCompleted += DeactivateOnLevelEnd;
        GameEvents.PowerUpBullsEyeClicked += BullseyeClick;
        GameEvents.PowerUpBullsEyeAdClicked += BullseyeAdClicked;
        GameEvents.PowerUpBullseyeStateCompleted += _bullsEyeCompleted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameEvents.LevelCompleted -= DeactivateOnLevelEnd;
        GameEvents.PowerUpBullsEyeClicked -= BullseyeClick;
        GameEvents.PowerUpBullsEyeAdClicked -= BullseyeAdClicked;
        GameEvents.PowerUpBullseyeStateCompleted -= _bullsEyeCompleted;
        // The flag and the counter are static and outlive this component; without the reset the
        // next scene would start with a pick still pending.
        BaseGameManagerService.IsBullseyeActive = false;
        BaseGameManagerService.BullseyeSelectedLetterCount = 0;
    }

    public void BullseyeClick()
    {
        _willWatchAdToUse = false;
        Click();
    }

    public void BullseyeAdClicked()
    {
        _willWatchAdToUse = true;
        Click();
    }

    /// <summary>
    /// Closing raises the button's own click event, so Click toggles the mode off and the other
    /// listeners of that event, such as the ad offer, see the cancel as well.
    /// </summary>
    public void OnCloseButtonClick() => GameEvents.PowerUpBullsEyeClicked?.Invoke();

    /// <summary>Switches the mode on or off; without a token, enough coins or an ad to pay with, the shop instead.</summary>
    public override void Click()
    {
        // Only entering is checked. An active mode can be left even when the player can no longer
        // pay, and nothing is spent here: payment waits for the final pick.
        if (!_isActive && !CanUse && !_willWatchAdToUse)
        {
            OpenShop();
            GameEvents.PowerUpBullsEyeShopOpened?.Invoke();
            return;
        }
        _isActive = !_isActive;
        powerUpsUIService?.BullseyeStateChanged(_isActive);
        if (_isActive)
        {
            TopBar?.ShowInfoText(true, PuzzleService.Localize("info_bullseye_step1"));
            if (!_willWatchAdToUse) bullseyeCloseButton?.SetInteractable(true, true);
            if (_willWatchAdToUse) powerUpButton?.SetInteractable(false, false);
            else powerUpButton?.SetInteractable(false, true);
            BaseGameManagerService.IsBullseyeActive = true;
            GameEvents.PowerUpBullsEyeStateEntered?.Invoke();
        }
        else
        {
            TopBar?.ShowInfoText(false, "");
            bullseyeCloseButton?.SetInteractable(false, true);
            RestoreButton();
            BaseGameManagerService.IsBullseyeActive = false;
            // The pair (false, null) means cancelled: BullsEyeCompleted returns a stored first
            // pick to hidden and the hint treats the board as free again.
            GameEvents.PowerUpBullseyeStateCompleted?.Invoke(false, null);
            PuzzleService?.BullseyePowerUpEnd(false);
        }
    }

    /// <summary>
    /// Passes the same second argument Click used on entry, which differs between the ad and the
    /// normal variant, so each variant's change is undone in kind.
    /// </summary>
    private void RestoreButton()
    {
        if (_willWatchAdToUse) powerUpButton?.SetInteractable(true, false);
        else powerUpButton?.SetInteractable(true, true);
    }

    /// <summary>A tap on a hidden cell while the mode waits for a pick (the cell tells the power-up).</summary>
    public static void OnCellPicked(GridLetter cell)
    {
        if (!BaseGameManagerService.IsBullseyeActive || cell.LetterState != LetterState.NotFound) return;
        var board = ServiceLocator.Instance?.Get<PuzzleService>();
        // The cell is reserved before the hidden cells are counted, so the pick itself is not
        // among them. With two hidden cells one is left and a boost asks for a second pick; with
        // one hidden cell none is left and the first pick completes the mode.
        if (board != null) board.SetCellState(cell.X, cell.Y, LetterState.Reserved);
        else cell.SetLetterState(LetterState.Reserved);
        BaseGameManagerService.BullseyeSelectedLetterCount++;
        bool hiddenLeft = (board?.GetNotReservedLetters().Count ?? 0) > 0;
        if (BoostValid(Constants.BullseyeBoostId) && BaseGameManagerService.BullseyeSelectedLetterCount <= 1 && hiddenLeft)
        {
            cell.SetBorderSprite(true);
            GameEvents.PowerUpBullseyeStateCompleted?.Invoke(false, cell);
            return;
        }
        // Cleared before the event so that a further tap is ignored while payment, an ad or the
        // arrow is still under way.
        BaseGameManagerService.IsBullseyeActive = false;
        GameEvents.PowerUpBullseyeStateCompleted?.Invoke(true, cell);
        BaseGameManagerService.BullseyeSelectedLetterCount = 0;
    }

    /// <summary>
    /// Reads the event's pair: (false, null) is a cancel, (false, cell) a boosted first pick to
    /// keep while hidden cells remain, and (true, cell) the final pick to pay for. One payment
    /// covers both cells of a boosted use, since the first pick returns before any payment.
    /// </summary>
    public void BullsEyeCompleted(bool isCompleted, GridLetter? letter)
    {
        if (!isCompleted && letter == null)
        {
            ClearBoostRevealedLetter();
            return;
        }
        if (letter == null) return;
        if (!isCompleted && (PuzzleService?.GetNotReservedLetters().Count ?? 0) > 0)
        {
            _boostRevealedLetter = letter;
            TopBar?.ShowInfoText(true, PuzzleService.Localize("info_bullseye_step2"));
            return;
        }
        if (_willWatchAdToUse)
        {
            // The reveal waits for the ad's success callback. A missing ads service counts as a
            // failed ad, so the pick is returned rather than left reserved.
            var ads = ServiceLocator.Instance?.Get<GameAdsService>();
            Action success = () =>
            {
                var reveal = Bullseye(letter);
                reveal.OnComplete(() => GameEvents.BullseyeWithAdCompleted?.Invoke());
                TopBar?.ShowInfoText(false, "");
            };
            Action failure = () => FailedPick(letter, raiseAdCompleted: true);
            if (ads != null) ads.ShowRewardedAd(AdRewardType.InLevelBullseye, success, failure);
            else failure();
            return;
        }
        // An unpaid pick reveals nothing: the picks go back and the mode ends (the shop or the price tag says why).
        if (!Use(cellChosen: true))
        {
            FailedPick(letter, raiseAdCompleted: false);
            return;
        }
        Bullseye(letter);
        QuestProgress.Count(QuestType.UseBullseyePowerUp);
        TopBar?.ShowInfoText(false, "");
    }

    /// <summary>The mode ends with nothing revealed: the picked cells are hidden again and every control comes back.</summary>
    private void FailedPick(GridLetter letter, bool raiseAdCompleted)
    {
        // Both picks must go back to NotFound, since a cell left Reserved could not be picked
        // again. The event raised below comes back to BullsEyeCompleted as (false, null), which
        // only clears the stored pick, by then null, so there is no loop.
        ClearBoostRevealedLetter();
        PuzzleService?.SetCellState(letter.X, letter.Y, LetterState.NotFound);
        letter.SetBorderSprite(false);
        TopBar?.ShowInfoText(false, "");
        BaseGameManagerService.IsBullseyeActive = false;
        GameEvents.PowerUpBullseyeStateCompleted?.Invoke(false, null);
        PuzzleService?.BullseyePowerUpEnd(false);
        _isActive = false;
        powerUpsUIService?.BullseyeStateChanged(false);
        bullseyeCloseButton?.SetInteractable(false, true);
        RestoreButton();
        // Tells the ad offer that its use is over even though no cell opened; it hides and starts
        // counting afresh.
        if (raiseAdCompleted) GameEvents.BullseyeWithAdCompleted?.Invoke();
    }

    public void ClearBoostRevealedLetter()
    {
        if (_boostRevealedLetter == null) return;
        _boostRevealedLetter.SetBorderSprite(false);
        PuzzleService?.SetCellState(_boostRevealedLetter.X, _boostRevealedLetter.Y, LetterState.NotFound);
        _boostRevealedLetter = null;
        BaseGameManagerService.BullseyeSelectedLetterCount = 0;
    }

    /// <summary>Fires the arrow and reveals the pick (and a boosted first pick) once it lands; returns the reveal's delayed call.</summary>
    public Tween Bullseye(GridLetter letter)
    {
        float scale = PuzzleService?.cellSize ?? 1f;
        bullseyeFx?.PlayFx(letter.transform.position, scale);
        // The reveal is timed to the arrow's landing at 0.2 s. A boosted first pick gets its own
        // flight after that and opens at about 0.4 s, and only then does the mode finish. The
        // returned tween covers the first flight alone.
        return Tweens.DelayedCall(BullseyeFx.ArrowTravelDuration, () =>
        {
            Reveal(letter);
            var first = _boostRevealedLetter;
            if (BoostValid(Constants.BullseyeBoostId) && first != null)
            {
                bullseyeFx?.PlayFx(first.transform.position, scale, force: true);
                Tweens.DelayedCall(BullseyeFx.ArrowTravelDuration, () =>
                {
                    EndMode();
                    Reveal(first);
                    _boostRevealedLetter = null;
                    Finish();
                }).SetTarget(this);
            }
            else
            {
                EndMode();
                Finish();
            }
        }).SetTarget(this);
    }

    private void Reveal(GridLetter letter)
    {
        AudioAndVibrationCenter.BullseyeFeedback();
        letter.SetBorderSprite(false);
        letter.UpdateSortingOrder(false);
        PuzzleService?.RevealLetterInGrid(new List<int[,]> { Cell.Of(letter.X, letter.Y) });
    }

    private void EndMode()
    {
        _isActive = false;
        powerUpsUIService?.BullseyeStateChanged(false);
    }

    private void Finish()
    {
        PuzzleService?.BullseyePowerUpEnd(true);
        RestoreButton();
        bullseyeCloseButton?.SetInteractable(false, true);
    }

    /// <summary>
    /// Takes the same steps as a cancel in Click, for a level that ends while the mode is on; with
    /// the mode off it must not raise the event or touch the buttons.
    /// </summary>
    public void DeactivateOnLevelEnd()
    {
        if (!_isActive) return;
        EndMode();
        BaseGameManagerService.IsBullseyeActive = false;
        GameEvents.PowerUpBullseyeStateCompleted?.Invoke(false, null);
        PuzzleService?.BullseyePowerUpEnd(false);
        bullseyeCloseButton?.SetInteractable(false, true);
        RestoreButton();
        TopBar?.ShowInfoText(false, "");
    }
}
