using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The power-up bar beside the wheel: which groups show at the player's level (hint from the start, the
/// bullseye from 21, the rockets from 49, or once bought), the dark overlay while the bullseye waits for a
/// pick, and the bee's short pop-up for each bee.
/// </summary>
public sealed class PowerUpsUIService : Component
{
    public GameObject? hintParent, rocketsParent, bullseyeParent, beeParent;
    public PowerUpButton? hintButton, rocketsButton, bullseyeButton;
    public GameObject? negativeSpace;
    private bool _started;

    protected override void Start()
    {
        ActivateButtons();
        if (hintButton != null) hintButton.onClick += ShowHint;
        if (rocketsButton != null) rocketsButton.onClick += UseRocket;
        if (bullseyeButton != null) bullseyeButton.onClick += UseBullseye;
        GameEvents.PowerUpBeesClicked += DisplayBeeButton;
        GameEvents.ActivatePowerUpButtons += ActivateButtons;
        _started = true;
    }

    protected override void OnDestroy()
    {
        if (!_started) return;
        GameEvents.PowerUpBeesClicked -= DisplayBeeButton;
        GameEvents.ActivatePowerUpButtons -= ActivateButtons;
    }

    /// <summary>Shows the groups the player has reached; never hides one.</summary>
    public void ActivateButtons()
    {
        var user = UserData.Data;
        var inv = user.userInventoryData;
        if (user.currentLevel > 0) hintParent?.SetActive(true);
        if (user.currentLevel > Constants.BullseyeUnlockLevel - 1 || inv.isBullseyeBought) bullseyeParent?.SetActive(true);
        if (user.currentLevel > Constants.RocketUnlockLevel - 1 || inv.isRocketBought) rocketsParent?.SetActive(true);
    }

    public void ShowHint() => GameEvents.PowerUpHintClicked?.Invoke();
    public void UseRocket() => GameEvents.PowerUpRocketsClicked?.Invoke();
    public void UseBullseye() => GameEvents.PowerUpBullsEyeClicked?.Invoke();

    public void BullseyeStateChanged(bool isActive)
    {
        negativeSpace?.SetActive(isActive);
        hintButton?.SetInteractable(!isActive, false);
        rocketsButton?.SetInteractable(!isActive, false);
    }

    /// <summary>The bee pops up for 3 s with a bounce and shrinks away; it stays active at scale 0.</summary>
    public void DisplayBeeButton()
    {
        if (beeParent == null) return;
        var t = beeParent.transform;
        Tweens.Kill(t);
        t.localScale = Vector2.Zero;
        beeParent.SetActive(true);
        t.TweenScale(new Vector2(BeeShownScale), 0.5f).SetEase(Ease.OutBounce).SetTarget(t);
        Tweens.DelayedCall(3f, () => { if (!t.IsDestroyed) t.TweenScale(Vector2.Zero, 0.5f).SetEase(Ease.Linear).SetTarget(t); }).SetTarget(t);
    }

    /// <summary>The bee indicator's size while shown, relative to its design size (a full button).</summary>
    public const float BeeShownScale = 1f;
}
