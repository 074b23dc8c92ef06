/*
 * Spends one use, takes the cells of one or two volleys from the puzzle service straight away,
 * then plays their effects two seconds apart. Two flags govern the button: isTweening while
 * volleys play and isBullseyeSafe while the bullseye state allows it. Whichever obstacle clears
 * last turns the button on again.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The rockets: one rocket bursts over the board and its trails open up to five random hidden cells; with a
/// valid rockets boost a second volley of up to five more follows for the same payment.
/// </summary>
public sealed class RocketPowerUp : GamePowerUp
{
    public RocketFx? rocketFx;
    public bool isTweening;
    public bool isBullseyeSafe = true;
    /// <summary>
    /// Kept in fields because OnDestroy can only unsubscribe the same delegate instances that Awake
    /// subscribed.
    /// </summary>
    private readonly Action _onPowerUpBullsEyeStateEntered;
    private readonly Action<bool, GridLetter?> _onPowerUpBullseyeStateCompleted;

    public RocketPowerUp()
    {
        _onPowerUpBullsEyeStateEntered = () => SetBullseyeSafety(false);
        // An unfinished bullseye that still names a cell, (false, cell), keeps the button off;
        // (true, cell) and (false, null) both release it.
        _onPowerUpBullseyeStateCompleted = (completed, cell) => SetBullseyeSafety(completed || cell == null);
    }

    protected override void Awake()
    {
        base.Awake();
        GameEvents.PowerUpRocketsClicked += Click;
        GameEvents.PowerUpBullsEyeStateEntered += _onPowerUpBullsEyeStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted += _onPowerUpBullseyeStateCompleted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameEvents.PowerUpRocketsClicked -= Click;
        GameEvents.PowerUpBullsEyeStateEntered -= _onPowerUpBullsEyeStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= _onPowerUpBullseyeStateCompleted;
    }

    public override void Click()
    {
        var board = PuzzleService;
        // The board is tested first, so nothing is spent when there is no board to fire at.
        if (board == null || !Use()) return;
        QuestProgress.Count(QuestType.UseRocketPowerUp);
        var first = board.PowerUpRockets(2f);
        var second = BoostValid(Constants.RocketsBoostId) ? board.PowerUpRockets(4f) : new List<GridLetter>();
        isTweening = true;
        rocketFx?.PlayFx(first);
        powerUpButton?.SetInteractable(false, false);
        Tweens.DelayedCall(2f, () =>
        {
            if (second.Count > 0)
            {
                isTweening = true;
                rocketFx?.PlayFx(second);
                powerUpButton?.SetInteractable(false, false);
                Tweens.DelayedCall(2f, EndUse).SetTarget(this);
            }
            else EndUse();
        }).SetTarget(this);
    }

    private void EndUse()
    {
        isTweening = false;
        if (isBullseyeSafe) powerUpButton?.SetInteractable(true, false);
    }

    public void SetBullseyeSafety(bool value)
    {
        isBullseyeSafe = value;
        // During a volley only the flag changes; EndUse reads it when the last volley is over.
        if (!isTweening) powerUpButton?.SetInteractable(value, false);
    }
}
