using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// A live-event claim is made from a popup, whose layer draws above the menu's claim panel: while a claim of
/// ours shows, the panel's canvas is lifted over the popups, and put back once the player has collected it.
/// </summary>
public static class LiveOpsClaimLayer
{
    public const int LiftedOrder = InitSceneBuilder.PopupSortingOrder + 10;

    private sealed class Lift { public int Open; public int RestingOrder; }
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Canvas, Lift> Lifts = new();

    public static void Show(RewardClaimPanel panel, List<RewardElement> rewards, string source, RectTransform? start, int giftBoxIndex, Action onComplete, bool granted)
    {
        var canvas = panel.GetComponent<Canvas>();
        var lift = canvas == null ? null : Lifts.GetOrCreateValue(canvas);
        if (canvas != null && lift != null)
        {
            if (lift.Open == 0) lift.RestingOrder = canvas.sortingOrder;
            canvas.sortingOrder = LiftedOrder;
            lift.Open++;
        }
        panel.SetRewardsAndAnimate(rewards, source, start, giftBoxIndex, () =>
        {
            if (canvas != null && lift != null && !canvas.IsDestroyed && --lift.Open <= 0)
            {
                lift.Open = 0;
                canvas.sortingOrder = lift.RestingOrder;
            }
            onComplete();
        }, 0.75f, granted);
    }
}
