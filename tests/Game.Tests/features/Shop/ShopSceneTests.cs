/*
 * Plays the shop through the shipped scenes: a test starts ShopGame, opens the shop from the coin
 * counter or a power-up, presses cards and answers the store's prompt. The results are read in
 * three places, the widgets, the live user data and the save on disk, because a grant has to reach
 * all of them. The store's behaviour is set through StoreSdk.Script, and it must be set before the
 * tap it should affect. Receipts are collected from the moment ShopGame.WaitFor has returned, so
 * every test waits for the menu first.
 */
using Lexano.Engine;
using Lexano.Platform;
using Xunit;

namespace Lexano.Game.Tests.Shop;

/// <summary>The shop reached as a player reaches it in the shipped scenes: the coin counter, the store's prompt, the grants.</summary>
public class ShopSceneTests : IDisposable
{
    private ShopGame? _game;
    private ShopGame Game => _game!;

    /// <summary>
    /// The edit callback changes the stored user before the scenes load, so the game boots with it.
    /// </summary>
    private ShopGame Start(int level = 20, int coins = 0, Action<UserData>? edit = null)
    {
        _game = new ShopGame(level, coins, edit);
        _game.WaitFor("menu");
        return _game;
    }

    public void Dispose() => _game?.Dispose();

    [Fact]
    public void The_coin_counter_opens_the_shop_and_a_pack_bought_through_the_prompt_is_paid_and_counted_up()
    {
        Start(coins: 40);
        Assert.True(Game.Top.notificationDot!.activeInHierarchy, "the free coin pack waits: the coin counter carries the dot");
        var shop = Game.OpenShopFromCoinCounter();

        // Level 20: the welcome pack (from 16), the no-ads offer (from 10) and the starter bundle (from 20), in catalogue order.
        Assert.Equal(new[] { "shop_offer_welcome_pack", "shop_offer_no_ads", "shop_bundle_starter" }, shop.OfferCards.Select(c => c.Item!.nameKey));
        // Six packs lie in two rows, three to a row. The background height checked below is
        // therefore 2 * 485 = 970, and it sits on the first coin card.
        Assert.Equal(6, shop.CurrencyCards.Count);
        Assert.IsType<ShopBundleOfferUiElement>(shop.OfferCards[0]);
        Assert.IsType<RemoveAdsOfferUiElement>(shop.OfferCards[1]);
        // One background per group: two engagement cards, one bundle, two rows of coin packs.
        Assert.Equal(new[] { 1000f, 0f, 500f }, shop.OfferCards.Select(c => c.shopBg!.gameObject.activeSelf ? c.shopBg.rectTransform.sizeDelta.Y : 0f));
        Assert.Equal(2 * 485f, shop.CurrencyCards[0].shopBg!.rectTransform.sizeDelta.Y);
        Assert.Equal("$1.99", ShopGame.PriceOf(Game.Card("shop_pack_hc_1000")));
        Assert.Equal("Free", ShopGame.PriceOf(Game.Card("shop_pack_hc_50")));
        Assert.NotEqual("", ((ShopBundleOfferUiElement)shop.OfferCards[0]).countdownText!.text);

        Game.PressCard("shop_pack_hc_1000");
        var prompt = StoreSdk.ShownPrompt;
        Assert.NotNull(prompt);
        Assert.Equal("Handful of coins", prompt!.ProductText!.text);
        Assert.Equal("$1.99", prompt.PriceText!.text);
        Game.BuyInPrompt();

        // Paid and saved the moment the store says so; the shop gives way to the claim panel.
        Assert.False(Game.ShopOpen);
        // 40 coins plus the pack's 1,000. This is checked before the claim panel is answered, so
        // the grant does not depend on the player claiming it.
        Assert.Equal(1040, Game.Coins);
        Assert.Equal(1, ShopGame.OnDisk.PurchasedProducts["shop_pack_hc_1000"]);
        Assert.Equal(1040, ShopGame.OnDisk.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        var receipt = Assert.Single(Game.Receipts);
        Assert.Equal(("com.lexano.hc1000", 1.99m, "USD", "$1.99"), (receipt.StoreId, receipt.Price, receipt.CurrencyCode, receipt.PriceText));
        Assert.NotEqual("", receipt.TransactionId);

        Game.ClaimRewards();
        // The counter's text follows the coins that fly to it and lags behind the balance, so the
        // test waits for the text.
        Assert.True(Game.Rig.Pump(() => Game.Top.hardCurrencyText!.text == "1040", 300), $"the counter shows {Game.Top.hardCurrencyText!.text}");

        // Bought again later: counted again, no cap on coin packs.
        Game.OpenShopFromCoinCounter();
        Game.PressCard("shop_pack_hc_1000");
        Game.BuyInPrompt();
        Assert.Equal(2, ShopGame.OnDisk.PurchasedProducts["shop_pack_hc_1000"]);
        Assert.Equal(2, Game.Receipts.Count);
    }

    [Theory]
    [InlineData(PurchaseOutcome.Cancelled)]
    [InlineData(PurchaseOutcome.Failed)]
    public void A_purchase_that_does_not_go_through_grants_nothing_and_keeps_the_shop_open(PurchaseOutcome outcome)
    {
        Start(coins: 40);
        Game.OpenShopFromCoinCounter();
        Game.PressCard("shop_pack_hc_3000");
        Assert.NotNull(StoreSdk.ShownPrompt);
        if (outcome == PurchaseOutcome.Cancelled) Game.Press(StoreSdk.ShownPrompt!.CancelButton!.rectTransform);
        else
        {
            // Set while the prompt is already open: the script is consulted when the buy button is
            // pressed. The cancelled case never gets that far and leaves the script alone.
            StoreSdk.Script.BuyOutcome = PurchaseOutcome.Failed;
            Game.Press(StoreSdk.ShownPrompt!.BuyButton!.rectTransform);
        }
        Game.Rig.Run(0.5f);
        Assert.Null(StoreSdk.ShownPrompt);
        Assert.True(Game.ShopOpen);
        Assert.Equal(40, Game.Coins);
        Assert.Empty(Game.Receipts);
        // Asks for a missing key, since even an entry of zero would mean the failed purchase had
        // been recorded.
        Assert.False(ShopGame.OnDisk.PurchasedProducts.ContainsKey("shop_pack_hc_3000"));
        // A failure shows a message in the shop, while a cancel by the player stays silent.
        Assert.Equal(outcome == PurchaseOutcome.Failed, Game.Shop!.messageText!.gameObject.activeInHierarchy);
        // The shop still sells afterwards.
        StoreSdk.Script.BuyOutcome = PurchaseOutcome.Success;
        Game.PressCard("shop_pack_hc_3000");
        Game.BuyInPrompt();
        Assert.Equal(3040, Game.Coins);
    }

    [Theory]
    [InlineData(false)] // the store cannot be reached
    [InlineData(true)]  // the game has a backend and plays offline because it does not answer
    public void An_offline_click_on_a_priced_offer_opens_the_connection_warning_and_starts_no_purchase(bool backendDown)
    {
        // Start has no parameter for the backend, so the game is built here, with no coins.
        _game = new ShopGame(unreachableBackend: backendDown);
        _game.WaitFor("menu");
        // The two cases go offline at different moments. A dead backend puts the network service
        // into offline mode during boot, while the store is made unreachable only after the menu
        // is up.
        if (backendDown) Assert.True(ServiceLocator.Instance!.Get<NetworkService>()!.IsOfflineMode);
        else StoreSdk.Script.Reachable = false;
        Game.OpenShopFromCoinCounter();
        Game.PressCard("shop_offer_no_ads");
        Assert.Contains(PopupIds.ConnectionWarningPopup, Game.Popups.ActivePopups);
        Assert.True(Game.ShopOpen);
        Assert.Null(StoreSdk.ShownPrompt);
        Assert.Equal(0, UserData.Data.userInventoryData.GetItemAmount(Constants.NoAdsToken));
        // A free offer needs no connection.
        Game.Popups.ClosePopupById(PopupIds.ConnectionWarningPopup);
        Game.Rig.Run(0.5f);
        Game.PressCard("shop_pack_hc_50");
        Assert.Equal(50, Game.Coins);
    }

    [Fact]
    public void The_free_coin_pack_pays_once_per_day_and_its_cooldown_is_saved_with_the_grant()
    {
        Start(coins: 10);
        // Read before the claim. Opening the shop and pressing the card take game time, so the
        // saved end may lie up to two seconds beyond now plus 24 hours, or 86,400,000 ms.
        var now = Game.Rig.Now;
        Game.OpenShopFromCoinCounter();
        var card = Game.Card("shop_pack_hc_50");
        Assert.True(card.notificationPin!.activeSelf);
        Game.PressCard("shop_pack_hc_50");

        // A game ended while the rewards show has the cooldown on disk already: the pack cannot be taken twice.
        Assert.False(Game.ShopOpen);
        Assert.True(Game.Claim.IsShown);
        var saved = ShopGame.OnDisk;
        Assert.InRange(saved.OfferCooldowns["shop_pack_hc_50"] - now, 86_400_000L, 86_400_000L + 2_000);
        // 10 coins plus the 50 of the free pack.
        Assert.Equal(60, saved.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        // A free pack is no purchase: it adds no purchase count and raises no receipt.
        Assert.False(saved.PurchasedProducts.ContainsKey("shop_pack_hc_50"));
        Assert.Empty(Game.Receipts);
        Game.ClaimRewards();
        Assert.False(Game.Top.notificationDot!.activeInHierarchy);

        Game.OpenShopFromCoinCounter();
        // The card found at the first opening is still the live one after the shop was closed and
        // opened again.
        Assert.False(card.purchaseButton!.interactable);
        Assert.False(card.notificationPin.activeSelf);
        // While the pack cools down, its price label shows the time left. Claiming has used up
        // some of the 24 hours, so 23 h 59 is expected, or 58 if the claim took longer.
        Assert.Matches("^23<size=-5>h</size> 5[89]", ShopGame.PriceOf(card));
        Game.Host.Click(card.purchaseButton.rectTransform);
        Game.Rig.Run(0.5f);
        Assert.Equal(60, Game.Coins);

        // A day on, within a second the card offers it again, in the player's language.
        Game.Rig.Host.Clock.Advance(86_400_000L);
        Game.Rig.Run(1.2f);
        Assert.True(card.purchaseButton.interactable);
        Assert.Equal("Free", ShopGame.PriceOf(card));
    }

    [Fact]
    public void Prices_follow_the_store_in_each_language_and_fall_back_to_dollars_for_a_product_it_lacks()
    {
        Start();
        // Must be set before a price is read. The card then shows the catalogue's own dollar
        // price, which stays "$4.99" in every language.
        StoreSdk.Script.MissingProducts.Add("com.orvantagames.noad");
        var localization = ServiceLocator.Instance!.Get<LocalizationService>()!;
        foreach (var code in Enum.GetValues<LanguageCode>())
        {
            // The language is loaded before the shop opens, so the cards are filled with its texts
            // and number format.
            var load = localization.LoadLanguage(code);
            Assert.True(Game.Rig.Pump(() => load.IsCompleted, 120));
            Game.OpenShopFromCoinCounter();
            Assert.Equal("$4.99", ShopGame.PriceOf(Game.Card("shop_offer_no_ads")));
            var store = ShopGame.PriceOf(Game.Card("shop_pack_hc_1000"));
            Assert.Contains("$", store);
            // The store writes a decimal point in English and a comma in the other languages.
            Assert.Contains(code is LanguageCode.EN ? "1.99" : "1,99", store);
            Assert.Equal(localization.GetLocalizedText("free"), ShopGame.PriceOf(Game.Card("shop_pack_hc_50")));
            // Closed at the end of each turn, because the next one starts again from the coin
            // counter.
            Game.Popups.ClosePopupById(PopupIds.ShopPopupId);
            Game.Rig.Run(0.3f);
        }
    }

    [Fact]
    public void A_power_up_without_coins_opens_the_shop_gliding_to_the_coin_packs_and_its_close_is_reported_once()
    {
        // The player has no coins, so the hint cannot be paid for.
        Start(level: 20);
        Game.Press(Game.Host.Find("PlayButton")!.GetComponent<RectTransform>()!);
        Game.WaitFor("level");
        var camera = ServiceLocator.Instance!.Get<WheelService>()!.mainCamera!;
        // The hint button is placed in the world and not on the canvas, so its position goes
        // through the level's camera to get a screen point.
        Game.Host.Tap(camera.WorldToScreen(Game.Host.Find("HintButton")!.transform.position));
        Assert.True(Game.Rig.Pump(() => Game.ShopOpen, 120), "the hint's price tag did not lead to the shop");
        var shop = Game.Shop!;
        // The list shows as the page's fade clears, at the top; 0.2 s later it glides down for a second.
        Game.Rig.Run(0.3f);
        Assert.True(shop.scrollRect!.verticalNormalizedPosition > 0.95f, "the page starts at the top");
        // With the 0.3 s before it, this makes 1.7 s, longer than the 0.2 s delay and the
        // one-second glide together. A position of 1 is the top of the page and 0 the bottom,
        // where the coin packs are.
        Game.Rig.Run(1.4f);
        Assert.True(shop.scrollRect.verticalNormalizedPosition < 0.05f, $"the page ends at {shop.scrollRect.verticalNormalizedPosition}");

        var closes = 0;
        // Subscribed with the shop already open, so just the close below is counted.
        shop.PopupClosedAction += _ => closes++;
        Game.Popups.ClosePopupById(PopupIds.ShopPopupId);
        Game.Rig.Run(0.5f);
        Assert.Equal(1, closes);
        Assert.False(shop.gameObject.activeSelf);
        // No panel and no popup may be left active, or the level underneath would stay covered.
        Assert.Empty(ServiceLocator.Instance.Get<MenuPanelManager>()!.ActivePanels);
        Assert.Empty(Game.Popups.ActivePopups);
    }

    [Fact]
    public void Each_group_gets_one_background_and_a_timed_offer_ending_while_the_shop_is_open_leaves_it()
    {
        Start();
        // An offer without a price also gets no store id, which makes it a free one.
        static ShopItem Offer(string key, int duration = 0, float? price = 0.99f) => new()
        {
            nameKey = key, storeId = price == null ? "" : "com.test." + key, duration = duration, unlocksAt = 1,
            price = price is { } p ? new ItemPrice { Id = "usd", Amount = p } : null,
            content = new[] { new ShopRewardItem { id = Constants.HardCurrencyId, amount = 10, variantId = "" } },
        };
        // Replaces the catalogue after the menu is up but before the shop is opened, so the page
        // is built from these offers.
        LobbyContent.Data.ShopOffers = new ShopOffers
        {
            engagementPacks = new[] { Offer("timed", duration: 1), Offer("plain") },
            bundles = new[] { Offer("b1"), Offer("b2"), Offer("b3") },
            currencyPacks = Enumerable.Range(0, 7).Select(i => Offer("c" + i, price: i == 0 ? null : 0.99f)).ToArray(),
        };
        var shop = Game.OpenShopFromCoinCounter();
        float[] Backgrounds() => shop.OfferCards.Select(c => c.shopBg!.gameObject.activeSelf ? c.shopBg.rectTransform.sizeDelta.Y : 0f).ToArray();
        // The first card of a group carries the background for all of it, at 500 per card: two
        // engagement offers give 1,000 and three bundles 1,500. The other cards keep theirs
        // switched off.
        Assert.Equal(new[] { 1000f, 0, 1500f, 0, 0 }, Backgrounds());
        // Seven packs at three to a row fill two rows and start a third, so the height is 3 * 485
        // = 1,455.
        Assert.Equal(3 * 485f, shop.CurrencyCards[0].shopBg!.rectTransform.sizeDelta.Y);
        Assert.Equal("$0.99", ShopGame.PriceOf(Game.Card("b1")));

        // The hour is over while the page is open: within a second the card goes and the groups are redrawn.
        Game.Rig.Host.Clock.Advance(3_600_001L);
        Game.Rig.Run(1.2f);
        Assert.Equal(new[] { "plain", "b1", "b2", "b3" }, shop.OfferCards.Select(c => c.Item!.nameKey));
        // With the timed card gone, "plain" leads its group and takes over the background, now for
        // one card.
        Assert.Equal(new[] { 500f, 1500f, 0, 0 }, Backgrounds());
        // The remaining cards have closed the gap and follow one another on the page from index 1,
        // in catalogue order.
        Assert.Equal(Enumerable.Range(1, 4), shop.OfferCards.Select(c => c.transform.GetSiblingIndex()));
        Assert.False(ServiceLocator.Instance!.Get<Lexano.Shop.ShopService>()!.OfferAvailable(LobbyContent.Data.ShopOffers.engagementPacks[0]));
    }
}
