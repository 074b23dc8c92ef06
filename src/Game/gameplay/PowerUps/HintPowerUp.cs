/*
 * Pays for a hint, has the board reveal a random hidden cell and plays a lightning flash over it,
 * with a second cell and flash chained on under a valid boost. The button is disabled for the
 * length of the flashes and also while the bullseye waits for a pick. The two reasons meet in
 * isBullseyeSafe and isTweening: bullseye events update the first, and the flash's callback
 * applies it once the flash lets go of the button.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The hint: reveals one random hidden cell under a flash of lightning; with a valid hint boost a second
/// cell follows for free. While the bullseye waits for a pick its button stays disabled.
/// </summary>
public sealed class HintPowerUp : GamePowerUp
{
    public bool isTweening;
    public bool isBullseyeSafe = true;
    private FxPool<PowerUpFlare>? _lightning;
    /// <summary>
    /// Kept in fields because OnDestroy must unsubscribe the very delegates Awake added; a lambda
    /// written again there would be a different one and remove nothing.
    /// </summary>
    private readonly Action _onPowerUpBullsEyeStateEntered;
    private readonly Action<bool, GridLetter?> _onPowerUpBullseyeStateCompleted;

    public HintPowerUp()
    {
        _onPowerUpBullsEyeStateEntered = () => SetBullseyeSafety(false);
        // A first boosted pick arrives as (false, cell) and keeps the hint blocked, as a second
        // pick is still due; a completed pick or a cancel frees it.
        _onPowerUpBullseyeStateCompleted = (completed, cell) => SetBullseyeSafety(completed || cell == null);
    }

    protected override void Awake()
    {
        base.Awake();
        _lightning = new FxPool<PowerUpFlare>(() => PowerUpFlare.Create("LightningFx", transform, LookIcon.Hint, Look.Palette.GoldLight, Constants.PuzzleTileLetterRaisedOrder + 2), 2, 3);
        GameEvents.PowerUpHintClicked += Click;
        GameEvents.PowerUpBullsEyeStateEntered += _onPowerUpBullsEyeStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted += _onPowerUpBullseyeStateCompleted;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameEvents.PowerUpHintClicked -= Click;
        GameEvents.PowerUpBullsEyeStateEntered -= _onPowerUpBullsEyeStateEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= _onPowerUpBullseyeStateCompleted;
    }

    public override void Click()
    {
        var board = PuzzleService;
        // Use comes last because it spends: with no board or no hidden cell the player is not
        // charged.
        if (board == null || board.GetNotReservedLetters().Count == 0 || !Use()) return;
        QuestProgress.Count(QuestType.UseHintPowerUp);
        var first = board.PowerUpHint(0.25f);
        if (first == null) return;
        // The 0.25 and 0.5 match the moments the two flashes call back, as the second starts when
        // the first reaches 0.25 s.
        GridLetter? second = BoostValid(Constants.HintBoostId) ? board.PowerUpHint(0.5f) : null;
        powerUpButton?.SetInteractable(false, false);
        PlayFx(first, safe =>
        {
            if (second != null) PlayFx(second, s => powerUpButton?.SetInteractable(s, false));
            else powerUpButton?.SetInteractable(safe, false);
        });
    }

    public void PlayFx(GridLetter revealedLetter, Action<bool> onComplete)
    {
        isTweening = true;
        var fx = _lightning?.Get();
        fx?.Play(revealedLetter.transform.position, PuzzleService?.cellSize ?? 1f, 0.75f);
        var seq = Tweens.Sequence().SetTarget(this);
        seq.AppendInterval(0.25f);
        // isTweening is cleared before the callback because that may start the second flash, which
        // sets it again. The flare is released at 0.25 + 0.5 = 0.75 s, the duration it was played
        // with.
        seq.AppendCallback(() => { isTweening = false; onComplete(isBullseyeSafe); });
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() => { if (fx != null) _lightning?.Release(fx); });
    }

    public void SetBullseyeSafety(bool value)
    {
        isBullseyeSafe = value;
        // During a flash the value is only stored; the flash's callback hands it to the button, so
        // a bullseye event cannot enable the button early.
        if (!isTweening) powerUpButton?.SetInteractable(value, false);
    }
}
