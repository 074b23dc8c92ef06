using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// How the gift wheel and the quest popup read as settled screens (and the wheel's turn
/// as a moment in motion), for the play report and the scene tests.
/// </summary>
public static class DailyScreens
{
    /// <summary>Steps of the wheel's turn that are caught as moments, each once.</summary>
    public const int SpinMoments = 6;

    /// <summary>Null when none of these is up; <see cref="ScreenDescription.None"/> while one is up but still moving.</summary>
    public static ScreenDescription? Describe()
    {
        var locator = ServiceLocator.Instance;
        // The wheel's prizes show in the direct reward panel, which the shop's screens describe.
        var direct = locator?.Get<DirectRewardClaimPanel>();

        if (ActivePopup<QuestPopup>() is { } quests)
        {
            var giftBox = locator?.Get<RewardClaimPanel>()?.panel;
            if (quests.closeButton is not { } close || Tweens.IsTweening(quests.transform) || quests.QuestItems.Any(r => Tweens.IsTweening(r))
                || quests.CompositeItem is { } moving && Tweens.IsTweening(moving) || quests.PendingRewards.Count > 0 || giftBox is { activeInHierarchy: true })
                return ScreenDescription.None;
            var lines = new List<string> { "quests " + SettledScreen.Point(SettledScreen.Center(close.rectTransform)) };
            foreach (var row in quests.QuestItems.Concat(quests.CompositeItem is { } c ? new[] { c } : Array.Empty<QuestItem>()))
                if (row.gameObject.activeInHierarchy && row.BoundQuest is { } q)
                    lines.Add($"quest {q.questId} {q.amount}/{q.requiredAmount}{(q.isCompleted ? " done" : "")}");
            return new ScreenDescription("quests", "quests " + string.Join(";", lines.Skip(1)), lines);
        }

        if (ActiveGift() is { } gift)
        {
            if (gift is not { pullButton: { } spin, machine: { } machine } || gift.IsSpinning || Tweens.IsTweening(machine) || direct is { IsShown: true })
                return ScreenDescription.None;
            var state = gift.FreeSpins > 0 ? "free" : gift.AdSpins > 0 ? "ad" : "none";
            var used = DailyGiftUIService.SpinsPerDay - gift.FreeSpins - gift.AdSpins;
            var lines = new List<string> { "gift " + SettledScreen.Point(SettledScreen.Center(spin.rectTransform)) + " " + used + "/" + DailyGiftUIService.SpinsPerDay + " " + state };
            // The panel closes through the top bar's close button.
            if (locator?.Get<TopBarService>()?.closeButton is { } topClose && topClose.gameObject.activeInHierarchy)
                lines.Add("close " + SettledScreen.Point(SettledScreen.Center(topClose.rectTransform)));
            return new ScreenDescription("gift", "gift " + used + " " + state, lines);
        }
        return null;
    }

    /// <summary>The menu's own feature buttons, when shown: where to touch them.</summary>
    public static IEnumerable<string> MenuButtons()
    {
        var locator = ServiceLocator.Instance;
        if (locator?.Get<MenuQuestButtonService>()?.questButton is { } quest && quest.gameObject.activeInHierarchy)
            yield return "questbutton " + SettledScreen.Point(SettledScreen.Center(quest.rectTransform));
        if (locator?.Get<DailyGiftUIService>()?.dailyGiftButton is { } gift && gift.gameObject.activeInHierarchy)
            yield return "giftbutton " + SettledScreen.Point(SettledScreen.Center(gift.rectTransform));
    }

    /// <summary>The wheel mid-turn: one moment per sixth of the turn, named by the spin and the step.</summary>
    public static ScreenDescription DescribeSpin()
    {
        var gift = ActiveGift();
        if (gift is not { IsSpinning: true, wheelParent: { } wheel }) return ScreenDescription.None;
        var progress = gift.SpinProgress;
        var step = Math.Clamp((int)(progress * SpinMoments), 0, SpinMoments - 1);
        var spin = UserData.Data.dailyGiftData.collectedAmount + 1;
        var angle = wheel.localRotation.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return new ScreenDescription("spin", $"spin {spin} {step}", new[] { $"spin {spin} {step} {angle}" });
    }

    private static DailyGiftWheelController? ActiveGift()
    {
        var gift = ServiceLocator.Instance?.Get<DailyGiftUIService>()?.dailyGiftPanel;
        return gift is { activeInHierarchy: true } ? gift.GetComponent<DailyGiftWheelController>() : null;
    }

    private static T? ActivePopup<T>() where T : PopupBase
    {
        var popups = ServiceLocator.Instance?.Get<PopupManager>();
        if (popups == null) return null;
        foreach (var id in popups.ActivePopups)
            if (popups.GetPopupInstance(id) is T popup && popup.gameObject.activeInHierarchy) return popup;
        return null;
    }
}
