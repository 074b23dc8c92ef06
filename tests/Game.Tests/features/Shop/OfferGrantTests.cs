/*
 * Checks what granting a shop offer changes besides the inventory: saved flags, purchase counts,
 * cooldowns, the reminder notification and the order of events. Each test builds a ShopRig around
 * a small set of offers, grants one by store product or directly as an item, and then compares
 * UserData in memory, the record on disk and the rig's event list. The two pack definitions are
 * static and shared between tests, so a grant must leave them unchanged.
 */
using Lexano.Engine;
using Xunit;
using static Lexano.Game.Tests.Shop.ShopRig;

namespace Lexano.Game.Tests.Shop;

/// <summary>What an offer's grant does beside the rewards: its events in order, flags, counts, cooldowns and the welcome pack's reminder.</summary>
public class OfferGrantTests
{
    private static readonly ShopItem Welcome = Offer("welcome", Lexano.Shop.ShopService.WelcomePackStoreId, duration: 72, cap: 1,
        content: new[] { (Constants.HardCurrencyId, 2000), (ShopRewardManager.BeeToken, 1), (ShopRewardManager.BullseyeToken, 2), (ShopRewardManager.RocketsToken, 2) });
    private static readonly ShopItem NoAds = Offer("noads", Lexano.Shop.ShopService.NoAdsStoreId, cap: 1,
        content: new[] { (Constants.NoAdsToken, 1), (Constants.HardCurrencyId, 500), (ShopRewardManager.BeeToken, 1) });

    private static int Amount(string id) => UserData.Data.userInventoryData.GetItemAmount(id);

    [Fact]
    public void The_welcome_pack_cancels_its_reminder_sets_its_power_up_flags_and_counts_toward_its_cap()
    {
        using var rig = new ShopRig(new ShopOffers { engagementPacks = new[] { Welcome } });
        UserData.Data.currentLevel = 20;
        Assert.Equal(new[] { "welcome" }, rig.Shown());
        var reminder = ServiceLocator.Instance!.Get<NotificationService>()!.NotificationSO.GetNotificationByTag(NotificationIds.WelcomePackNotificationId)!.id;
        // The reminder has to be present first, or its absence after the grant would prove
        // nothing.
        Assert.Contains(LocalNotifications.All, n => n.Id == reminder);

        Assert.True(rig.Grants.GrantBoughtProduct(Lexano.Shop.ShopService.WelcomePackStoreId));
        Assert.DoesNotContain(LocalNotifications.All, n => n.Id == reminder);
        Assert.Equal((2000, 1, 2, 2), (Amount(Constants.HardCurrencyId), Amount(ShopRewardManager.BeeToken), Amount(ShopRewardManager.BullseyeToken), Amount(ShopRewardManager.RocketsToken)));
        var saved = OnDisk;
        Assert.True(saved.userInventoryData.isBeeBought && saved.userInventoryData.isBullseyeBought && saved.userInventoryData.isRocketBought);
        // One recorded purchase reaches the pack's cap of 1, which is why the shop no longer shows
        // it at the end.
        Assert.Equal(1, saved.PurchasedProducts["welcome"]);
        Assert.Equal(new[] { "completed welcome", "power-ups" }, rig.Events);
        Assert.Empty(rig.Shown());
    }

    [Fact]
    public void The_no_ads_pack_signals_after_its_completion_sets_no_flags_and_pays_nothing_a_second_time()
    {
        using var rig = new ShopRig(new ShopOffers { engagementPacks = new[] { NoAds } });
        rig.Grants.GrantBoughtProduct(Lexano.Shop.ShopService.NoAdsStoreId);
        // Order counts: completion comes first, then the no-ads signal. There is no power-ups
        // event and no bought flag, although the pack does contain a bee.
        Assert.Equal(new[] { "completed noads", "no ads" }, rig.Events);
        Assert.Equal((1, 500, 1), (Amount(Constants.NoAdsToken), Amount(Constants.HardCurrencyId), Amount(ShopRewardManager.BeeToken)));
        Assert.False(UserData.Data.userInventoryData.isBeeBought);

        rig.Events.Clear();
        // Repeats the grant on the item itself, skipping the product lookup. Completion is still
        // raised, but the coins stay at 500 instead of reaching 1,000.
        rig.Grants.RewardProcess(NoAds);
        Assert.Equal(new[] { "completed noads" }, rig.Events);
        Assert.Equal((1, 500), (Amount(Constants.NoAdsToken), Amount(Constants.HardCurrencyId)));
    }

    /// <summary>
    /// Hours become milliseconds at 3,600,000 each. The second row, 1,000 hours, gives
    /// 3,600,000,000, which is above the int limit of 2,147,483,647 and so needs long arithmetic.
    /// </summary>
    [Theory]
    [InlineData(24, 86_400_000L)]
    [InlineData(1_000, 3_600_000_000L)]
    public void A_free_offer_starts_its_cooldown_on_disk_with_the_grant_and_counts_no_purchase(int hours, long length)
    {
        var free = Offer("free", cooldown: hours, price: null, content: new[] { (Constants.HardCurrencyId, 50) });
        using var rig = new ShopRig(new ShopOffers { currencyPacks = new[] { free } });
        // Read before the grant; the exact comparison below relies on the clock not moving in
        // between.
        var now = rig.Now;
        rig.Grants.GrantShopItemRewards(free);
        var saved = OnDisk;
        Assert.Equal(now + length, saved.OfferCooldowns["free"]);
        Assert.Equal(50, saved.userInventoryData.GetItemAmount(Constants.HardCurrencyId));
        Assert.Empty(saved.PurchasedProducts);
        Assert.Equal(new[] { "completed free", "power-ups" }, rig.Events);
    }

    [Fact]
    public void An_item_keeps_its_variant_and_an_unknown_product_grants_nothing()
    {
        var avatar = Offer("frame", "com.lexano.frame", content: new[] { ("avatar", 1) });
        avatar.content[0].variantId = "a7";
        using var rig = new ShopRig(new ShopOffers { bundles = new[] { avatar } });
        Assert.True(rig.Grants.GrantBoughtProduct("com.lexano.frame"));
        // The variant becomes part of the inventory id, "avatar" and "a7" giving "avatar_a7", and
        // the plain id receives nothing.
        Assert.Equal(1, Amount("avatar_a7"));
        Assert.Equal(0, Amount("avatar"));

        // An unknown product is answered with false rather than an exception, and it raises no
        // event: the list below still holds only the frame's two.
        Assert.False(rig.Grants.GrantBoughtProduct("com.lexano.unknown"));
        Assert.Equal(new[] { "completed frame", "power-ups" }, rig.Events);
    }
}
