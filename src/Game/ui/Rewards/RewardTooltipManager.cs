/*
 * Gives other code one shared way to show or close the tooltip; both calls do nothing when no
 * tooltip is assigned.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The shared reward tooltip, reached through <see cref="Instance"/>; a second manager removes itself.</summary>
public sealed class RewardTooltipManager : Component
{
    public RewardTooltip? tooltip;

    public static RewardTooltipManager? Instance { get; private set; }

    protected override void Awake()
    {
        // A destroyed holder does not count, so a new manager can take its place.
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the holder clears this, so a removed duplicate leaves the live one registered.
        if (Instance == this) Instance = null;
    }

    public void Show(List<RewardElement> rewardsToShow, RectTransform target, float scaleMultiplier) => tooltip?.Show(rewardsToShow, target, scaleMultiplier);

    public void CloseTooltip() => tooltip?.CloseTooltip();
}
