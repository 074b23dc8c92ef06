using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The one reward tooltip of the menu, reached statically by every feature that shows a gift's contents.</summary>
public sealed class RewardTooltipManager : Component
{
    public static RewardTooltipManager? Instance { get; private set; }

    public RewardTooltip? tooltip;

    protected override void Awake()
    {
        // A manager destroyed with its scene does not block its successor.
        if (Instance != null && !Instance.IsDestroyed && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Show(IReadOnlyList<RewardElement> rewardsToShow, RectTransform target, float scaleMultiplier) =>
        tooltip?.Show(rewardsToShow, target, scaleMultiplier);

    public void CloseTooltip() => tooltip?.CloseTooltip();
}
