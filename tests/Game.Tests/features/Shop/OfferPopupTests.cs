/*
 * Boots the shipped scenes through ShopGame and drives the two offer popups in them, then checks
 * the popup widgets, the active popup list and the user data read back from disk. Each test
 * assigns _game before it touches Game, because that accessor only asserts the field is set, and
 * Dispose then unloads the scenes. A popup is opened by id through the popup manager, by the shop
 * service, or by a button of the level end. The waits are short runs of game time, chosen to fall
 * on one side or the other of the popup's inert first second.
 */
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Shop;

/// <summary>The no-ads and welcome-pack popups in the shipped scenes: inert closes for a second, the countdown, the purchase.</summary>
public class OfferPopupTests : IDisposable
{
    private ShopGame? _game;
    private ShopGame Game => _game!;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Activates the popup and runs 0.1 s before it fetches the instance. The run is kept short so
    /// that the caller still gets the popup well inside its inert first second. The cast throws if
    /// the id belongs to another popup type.
    /// </summary>
    private T Open<T>(string id) where T : PopupBase
    {
        Game.Popups.ActivatePopupById(id, PopupShowType.Single);
        Game.Rig.Run(0.1f);
        return (T)Game.Popups.GetPopupInstance(id)!;
    }

    [Fact]
    public void Each_close_control_of_the_no_ads_popup_wakes_after_a_second_and_closes_it_once_per_opening()
    {
        _game = new ShopGame(level: 20);
        Game.WaitFor("menu");
        // Three controls in two rounds make six openings, so each control is also tried after the
        // popup has been opened and closed before.
        for (var opening = 0; opening < 2; opening++)
        {
            // The dimmed surroundings are tapped beside the panel, near the top of the screen.
            foreach (var control in new Func<RemoveAdsDealPopup, System.Numerics.Vector2>[]
                     { p => Game.Host.CenterOf(p.closeButton!.rectTransform), p => Game.Host.CenterOf(p.continueAdsButton!.rectTransform), _ => new(Game.Host.ScreenSize.X / 2, 40) })
            {
                var popup = Open<RemoveAdsDealPopup>(PopupIds.NoAdDealPopup);
                // Declared inside the loop, so each opening counts into its own variable. A
                // handler left on a reused popup from an earlier opening adds to its own old
                // counter, not to this one.
                var closes = 0;
                popup.PopupClosedAction += _ => closes++;
                Assert.Equal("$4.99", popup.priceText!.text);
                Game.Host.Tap(control(popup));
                // The first tap lands about 0.1 s after opening and is checked at 0.3 s. The next
                // run brings the popup to about 1.3 s, past the inert second, before the same
                // control is tapped again.
                Game.Rig.Run(0.2f);
                Assert.Contains(PopupIds.NoAdDealPopup, Game.Popups.ActivePopups);
                Game.Rig.Run(1f);
                Game.Host.Tap(control(popup));
                Game.Rig.Run(0.5f);
                Assert.DoesNotContain(PopupIds.NoAdDealPopup, Game.Popups.ActivePopups);
                Assert.Equal(1, closes);
            }
        }
        Assert.True(ShopGame.OnDisk.userTutorialData.isNoAdsShown);
    }

    [Fact]
    public void The_welcome_pack_popup_shows_its_items_and_price_and_counts_down_to_an_empty_text_while_open()
    {
        _game = new ShopGame(level: 20);
        Game.WaitFor("menu");
        var opened = Game.Rig.Now;
        Assert.True(ServiceLocator.Instance!.Get<Lexano.Shop.ShopService>()!.TryOpenWelcomePack());
        Game.Rig.Run(0.1f);
        var popup = (WelcomePackPopup)Game.Popups.GetPopupInstance(PopupIds.WelcomePackPopupId)!;
        Assert.True(ShopGame.OnDisk.userTutorialData.isWelcomePackShown);
        Assert.Equal("$1.99", popup.priceText!.text);
        Assert.Equal(5, popup.RewardItems.Count);
        Assert.Equal("x2000", popup.RewardItems[0].amountText!.text);
        var end = UserData.Data.OfferExpireDates["shop_offer_welcome_pack"];
        // 72 hours are 259,200,000 ms. The match is exact because the clock was read just before
        // the pack was opened, with no frame run between.
        Assert.Equal(72 * 3_600_000L, end - opened);
        Assert.Equal(EpochTimeHelper.GetTimeTextByMilliseconds(end - opened), popup.countdownText!.text);

        // A tap on close in the first second does nothing.
        Game.Host.Click(popup.closeButton!.rectTransform);
        Game.Rig.Run(0.2f);
        Assert.Contains(PopupIds.WelcomePackPopupId, Game.Popups.ActivePopups);

        // Ten seconds before the end the text shows seconds, and it changes each second until it is empty.
        Game.Rig.Host.Clock.UtcNowMilliseconds = end - 10_000;
        Game.Rig.Run(1.05f);
        Assert.Contains("s</size>", popup.countdownText.text);
        var seen = popup.countdownText.text;
        Game.Rig.Run(1f);
        Assert.NotEqual(seen, popup.countdownText.text);
        Game.Rig.Run(12f);
        Assert.Equal("", popup.countdownText.text);
        // The end of the offer only empties the text. The popup stays until it is closed, and the
        // countdown is expected to have stopped after that.
        Assert.Contains(PopupIds.WelcomePackPopupId, Game.Popups.ActivePopups);
        Game.Host.Click(popup.closeButton.rectTransform);
        Game.Rig.Run(0.5f);
        Assert.DoesNotContain(PopupIds.WelcomePackPopupId, Game.Popups.ActivePopups);
        Assert.False(popup.IsCountingDown);

        // Reopened, the items are not built again.
        Assert.False(ServiceLocator.Instance.Get<Lexano.Shop.ShopService>()!.TryOpenWelcomePack(), "the pack's time is over");
        // The service refuses to open an ended pack, so the second opening goes straight to the
        // popup manager. A second build of the items would give ten rows instead of five.
        Game.Popups.ActivatePopupById(PopupIds.WelcomePackPopupId, PopupShowType.Single);
        Game.Rig.Run(0.1f);
        Assert.Equal(5, popup.RewardItems.Count);
    }

    [Fact]
    public void No_ads_bought_from_the_level_end_removes_banners_and_interstitials()
    {
        _game = new ShopGame(level: 25, coins: 0);
        Game.WaitFor("menu");
        Game.Press(Game.Host.Find("PlayButton")!.GetComponent<RectTransform>()!);
        Game.WaitFor("level");
        Assert.True(MediationSdk.IsBannerShown, "a level past the ads start shows a banner");
        Game.PlayLevel();
        Assert.True(Game.Rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "levelend", 1800));
        if (MediationSdk.ShownAd != null)
        {
            // The interstitial is optional here. When one shows, its remaining seconds plus half a
            // second are run first, so that its close button is ready to be clicked.
            Game.Rig.Run(MediationSdk.ShownAd.SecondsLeft + 0.5f);
            Game.Host.Click(MediationSdk.ShownAd!.CloseButton!.rectTransform);
        }
        Game.WaitFor("levelend");

        var noAds = Game.Host.Find("NoAdsOfferButton")!.GetComponent<Button>()!;
        Assert.True(noAds.gameObject.activeInHierarchy);
        Game.Press(noAds.rectTransform);
        Game.Rig.Run(1.2f);
        var popup = (RemoveAdsDealPopup)Game.Popups.GetPopupInstance(PopupIds.NoAdDealPopup)!;
        Game.Press(popup.buyButton!.rectTransform);
        Game.BuyInPrompt();
        // The token is read from memory and the purchase count from disk, so the grant and its
        // saving are both covered.
        Assert.Equal(1, UserData.Data.userInventoryData.GetItemAmount(Constants.NoAdsToken));
        Assert.Equal(1, ShopGame.OnDisk.PurchasedProducts["shop_offer_no_ads"]);
        Assert.Equal("com.orvantagames.noad", Assert.Single(Game.Receipts).StoreId);
        Game.ClaimRewards();
        Assert.False(noAds.gameObject.activeInHierarchy, "the level end still offers the deal");
        Assert.False(MediationSdk.IsBannerShown);

        // The next level: no banner, and its end comes without an interstitial.
        Game.Press(Game.Host.Find("NextLevelButton")!.GetComponent<RectTransform>()!);
        Game.WaitFor("level", 2400);
        Assert.False(MediationSdk.IsBannerShown);
        Game.PlayLevel();
        // Waits for either screen and then requires the level end. Stopping at an ad as well lets
        // the next assertion fail on the screen that really came.
        Assert.True(Game.Rig.Pump(() => SettledScreen.Describe().Screen is "ad" or "levelend", 1800));
        Assert.Equal("levelend", SettledScreen.Describe().Screen);
        Assert.Null(MediationSdk.ShownAd);
    }
}
