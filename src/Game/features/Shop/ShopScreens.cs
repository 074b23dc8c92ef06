/*
 * Reads the live UI and turns it into short text lines, a name followed by a point such as
 * "shopclose 40,60". Describe tries the screens in a fixed order, from the store's prompt down to
 * the season pass, and returns at the first that matches, so the order decides which one wins when
 * several are up. Most buttons pass through Pressable, which raycasts at the button's centre,
 * before Point writes that centre down. The class keeps no state: each call looks everything up
 * again.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The shop's screens as the settled-screen reading tells them: the store's prompt, the offer claim panel, the
/// shop page and the season pass, each with where to touch (window pixels). None while another screen is up.
/// </summary>
public static class ShopScreens
{
    /// <summary>The shop's screen on top, <see cref="ScreenDescription.None"/> while it moves, null when none of them is up.</summary>
    public static ScreenDescription? Describe()
    {
        var events = EventSystem.For(EngineRuntime.Current);
        // Tested first, so an open prompt hides the popup it was raised from. Without both buttons
        // the pattern fails and the search goes on below.
        if (StoreSdk.ShownPrompt is { BuyButton: { } buy, CancelButton: { } cancel } prompt && !prompt.IsDestroyed)
            return new("store", "store", new[] { "storebuy " + Point(buy.rectTransform), "storecancel " + Point(cancel.rectTransform) });

        var locator = ServiceLocator.Instance;
        // A panel that is not yet waiting, or whose claim button still tweens, does not end the
        // search; the popups below are tried instead.
        if (locator?.Get<DirectRewardClaimPanel>() is { IsWaitingForClaim: true, claimButton: { } claim } panel
            && !Tweens.IsTweening(claim.transform))
        {
            // The first visible reward's id becomes part of the description, so claims with
            // different first rewards read differently.
            var first = panel.rewardLayout?.GetComponentsInChildren<RewardSlot>().FirstOrDefault(s => s.gameObject.activeInHierarchy);
            return new("directclaim", "directclaim " + first?.ItemId, new[] { "directclaim " + Point(claim.rectTransform) });
        }

        var popups = locator?.Get<PopupManager>();
        // An active popup that is still growing returns None here rather than falling through,
        // which would report the shop beneath it.
        if (popups?.GetPopupInstance(PopupIds.NoAdDealPopup) is RemoveAdsDealPopup { gameObject.activeInHierarchy: true } noAds)
            return Settled(noAds) ? new("noads", "noads", Lines(events, ("noadsbuy", noAds.buyButton), ("noadsclose", noAds.closeButton), ("noadskeep", noAds.continueAdsButton)))
                : ScreenDescription.None;
        if (popups?.GetPopupInstance(PopupIds.WelcomePackPopupId) is WelcomePackPopup { gameObject.activeInHierarchy: true } welcome)
            return Settled(welcome) ? new("welcomepack", "welcomepack", Lines(events, ("welcomebuy", welcome.buyButton), ("welcomeclose", welcome.closeButton)))
                : ScreenDescription.None;

        if (popups?.GetPopupInstance(PopupIds.ShopPopupId) is ShopPopup { gameObject.activeInHierarchy: true } shop)
        {
            // The page covers everything under it: while it glides or scrolls nothing is settled.
            if (shop.scrollRect is not { } scroll || scroll.velocity.LengthSquared() >= 1 || Tweens.IsTweening(shop.transform) || shop.IsGliding
                || shop.menuPanel?.animation is ShopPanelAnimation { IsAnimating: true })
                return ScreenDescription.None;
            // Covered buttons are left out, so the lines hold what a press would reach now.
            var lines = new List<string>();
            if (shop.closeButton != null && Pressable(events, shop.closeButton)) lines.Add("shopclose " + Point(shop.closeButton.rectTransform));
            if (shop.seasonPassButton is { } pass && pass.gameObject.activeInHierarchy && Pressable(events, pass)) lines.Add("seasonpass " + Point(pass.rectTransform));
            foreach (var card in shop.OfferCards.Concat(shop.CurrencyCards))
                if (card.purchaseButton is { } button && button.interactable && Pressable(events, button))
                    lines.Add("buy " + card.Item?.nameKey + " " + Point(button.rectTransform));
            // The summary takes each line's second word: "shopclose 40,60" gives "40,60", while
            // "buy shop_pack_hc_50 300,500" gives the offer's key. Every line therefore needs a
            // space after its first word.
            return new("shop", "shop " + string.Join(" ", lines.Select(l => l.Split(' ')[1])), lines);
        }

        if (locator?.Get<SeasonPassUI>() is { IsOpen: true, tierList: { } list, closeButton: { } close, viewport: { } view } road)
        {
            if (road.scrollRect is not { } roadScroll || roadScroll.velocity.LengthSquared() >= 1 || roadScroll.isDragging) return ScreenDescription.None;
            // A negative index is raised to row 0 before the lookup. If the tier comes back as 4,
            // the summary says 4 and passtop says 5.
            var top = road.TierOfRow(Math.Max(0, list.firstVisibleIndex));
            return new("seasonpass", "seasonpass " + top, new[]
            {
                "passclose " + Point(close.rectTransform),
                "passroad " + Point(view),
                "passtop " + (top + 1).ToString(CultureInfo.InvariantCulture),
            });
        }
        return null;
    }

    /// <summary>The level end's no-ads button, where a press opens the no-ads offer; null while it is hidden.</summary>
    public static string? LevelEndNoAdsLine(LevelEndPanel panel) =>
        panel.noAdsOfferButton is { } button && button.gameObject.activeInHierarchy && Pressable(EventSystem.For(EngineRuntime.Current), button)
            ? "noads " + Point(button.rectTransform) : null;

    // A single-offer popup is settled once it has grown in.
    private static bool Settled(PopupBase popup) => popup.GetComponentsInChildren<RectTransform>().All(r => !Tweens.IsTweening(r));

    private static List<string> Lines(EventSystem events, params (string name, Button? button)[] buttons) =>
        buttons.Where(b => b.button != null && b.button.gameObject.activeInHierarchy && Pressable(events, b.button))
            .Select(b => b.name + " " + Point(b.button!.rectTransform)).ToList();

    /// <summary>The top bar's coin counter, where a press opens the shop.</summary>
    public static string? CoinCounterLine()
    {
        var top = ServiceLocator.Instance?.Get<TopBarService>();
        // The press target is the counter text's parent, which must carry an enabled Button.
        if (top?.hardCurrencyText?.transform.parent is not RectTransform pill || pill.GetComponent<Button>() is not { enabled: true } button) return null;
        return Pressable(EventSystem.For(EngineRuntime.Current), button) ? "coins " + Point(pill) + " " + top.hardCurrencyText.text : null;
    }

    /// <summary>
    /// True when the topmost hit at the centre is the button or something inside it, such as its
    /// label. It does not test interactable, so the card loop checks that itself.
    /// </summary>
    private static bool Pressable(EventSystem events, Button button)
    {
        // Layout is brought up to date first, or the raycast could aim at an old position.
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        var hit = events.RaycastUi(button.rectTransform.GetScreenRect().center);
        return hit != null && (hit == button.gameObject || hit.transform.IsChildOf(button.transform));
    }

    private static string Point(RectTransform rt)
    {
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        Vector2 p = rt.GetScreenRect().center;
        // Math rounding sends halves to the even number: (120.5, 64.2) gives "120,64".
        return string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
    }
}
