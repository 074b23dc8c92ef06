/*
 * Checks the shop service's offer rules on ShopRig's fake clock, with a small catalogue written by
 * each test. The rule table asks OfferAvailable directly, while the other tests go through
 * SetAvailablePurchases, which opens timed windows and fills the lists. Both read the shared
 * UserData.Data, where purchase counts and window ends are stored under the offer's nameKey, so a
 * test seeds those entries before it asks.
 */
using Lexano.Engine;
using Xunit;
using static Lexano.Game.Tests.Shop.ShopRig;

namespace Lexano.Game.Tests.Shop;

/// <summary>Which offers the shop shows: the rules in order, the first that decides wins, and a timed offer's window.</summary>
public class OfferRulesTests
{
    private const string NoAds = Lexano.Shop.ShopService.NoAdsStoreId;

    /// <summary>
    /// Every offer has the key "o", which the test also uses for the saved purchases and end. The
    /// rows named "wins over" set two rules against each other: with 5 s left the window alone
    /// would show the offer, so a false result proves that the other rule was asked first.
    /// </summary>
    public static TheoryData<string, ShopItem, int, bool, int, long?, bool> Rules => new()
    {
        // case, offer, level, owns no-ads, purchases, saved expiry (ms from now; null: none), shown
        { "no-ads owned, uncapped", Offer("o", NoAds), 30, true, 0, null, false },
        { "no-ads not owned", Offer("o", NoAds), 30, false, 0, null, true },
        { "the no-ads item hides only the no-ads offer", Offer("o", "com.lexano.other"), 30, true, 0, null, true },
        { "below the unlock level", Offer("o", unlocksAt: 15), 14, false, 0, null, false },
        { "at the unlock level", Offer("o", unlocksAt: 15), 15, false, 0, null, true },
        { "cap reached", Offer("o", cap: 1), 30, false, 1, null, false },
        { "no cap, bought often", Offer("o", cap: 0), 30, false, 50, null, true },
        { "owned no-ads wins over a running window", Offer("o", NoAds, duration: 48), 30, true, 0, 5_000L, false },
        { "the unlock level wins over a running window", Offer("o", duration: 48, unlocksAt: 40), 30, false, 0, 5_000L, false },
        { "the cap wins over a running window", Offer("o", duration: 48, cap: 2), 30, false, 2, 5_000L, false },
        { "a permanent offer ignores a stale end", Offer("o", duration: 0), 30, false, 0, -5_000L, true },
        { "a window ending now still shows", Offer("o", duration: 48), 30, false, 0, 0L, true },
        { "a window ended a millisecond ago", Offer("o", duration: 48), 30, false, 0, -1L, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_first_rule_that_decides_wins(string name, ShopItem offer, int level, bool ownsNoAds, int purchases, long? expiry, bool shown)
    {
        using var rig = new ShopRig(new ShopOffers { engagementPacks = new[] { offer } });
        UserData.Data.currentLevel = level;
        if (ownsNoAds) UserData.Data.userInventoryData.AddItem(Constants.NoAdsToken, 1);
        // Zero purchases and a null expiry leave no entry at all, so those rows also cover a
        // player for whom nothing was saved.
        if (purchases > 0) UserData.Data.PurchasedProducts["o"] = purchases;
        if (expiry is { } offset) UserData.Data.OfferExpireDates["o"] = rig.Now + offset;
        // Compares by hand because Assert.True takes a message, which puts the row's name into a
        // failure.
        Assert.True(shown == rig.Shop.OfferAvailable(offer), name);
    }

    /// <summary>
    /// The length is hours times 3,600,000 ms: 48 give 172,800,000, and 1,000 give 3,600,000,000,
    /// above the int limit of 2,147,483,647. The product has to be computed as a long.
    /// </summary>
    [Theory]
    [InlineData(48, 172_800_000L)]
    [InlineData(1_000, 3_600_000_000L)] // past the 32-bit range
    public void A_timed_window_opens_at_first_qualification_is_saved_and_never_restarts(int hours, long length)
    {
        using var rig = new ShopRig(new ShopOffers { bundles = new[] { Offer("timed", duration: hours) } });
        var start = rig.Now;
        // Asking for the list is what opens the window. Its end is then expected in memory and on
        // disk, so that a restart cannot open a new one.
        Assert.Equal(new[] { "timed" }, rig.Shown());
        Assert.Equal(start + length, UserData.Data.OfferExpireDates["timed"]);
        Assert.Equal(start + length, OnDisk.OfferExpireDates["timed"]);

        // The end itself still belongs to the window, and one millisecond later the offer is gone.
        rig.Rig.Clock.UtcNowMilliseconds = start + length;
        Assert.Equal(new[] { "timed" }, rig.Shown());
        rig.Rig.Clock.UtcNowMilliseconds = start + length + 1;
        Assert.Empty(rig.Shown());
        rig.Rig.Clock.UtcNowMilliseconds = start + 10 * length;
        Assert.Empty(rig.Shown());
        // The list was asked for twice after the end. The stored end has to stay as it was, since
        // replacing or removing it would start the offer again.
        Assert.Equal(start + length, UserData.Data.OfferExpireDates["timed"]);
    }

    [Fact]
    public void The_welcome_pack_schedules_its_reminder_a_day_before_its_end_and_other_timed_offers_none()
    {
        // Both offers run for 72 hours and differ in key and store id, so a reminder for just one
        // of them cannot come from the duration.
        using var rig = new ShopRig(new ShopOffers
        {
            engagementPacks = new[] { Offer("welcome", Lexano.Shop.ShopService.WelcomePackStoreId, duration: 72), Offer("other", "com.x", duration: 72) },
        });
        var welcome = ServiceLocator.Instance!.Get<NotificationService>()!.NotificationSO.GetNotificationByTag(NotificationIds.WelcomePackNotificationId)!;
        // Other notifications may be scheduled already, so the test counts the increase. One more
        // in total, with the welcome id, leaves none for the other offer.
        var before = LocalNotifications.All.Count();
        Assert.DoesNotContain(LocalNotifications.All, n => n.Id == welcome.id);
        rig.Shop.SetAvailablePurchases();
        Assert.Equal(before + 1, LocalNotifications.All.Count());
        Assert.Single(LocalNotifications.All, n => n.Id == welcome.id);
        // The reminder's moment is the end less one day: 48 hours after the window opened.
        var askedFor = TimeZoneInfo.ConvertTimeToUtc(welcome.invokeTime, rig.Rig.Clock.LocalTimeZone);
        var end = DateTimeOffset.FromUnixTimeMilliseconds(UserData.Data.OfferExpireDates["welcome"]).UtcDateTime;
        Assert.Equal(end.AddDays(-1).ToString("HH:mm:ss"), askedFor.ToString("HH:mm:ss"));
    }

    [Fact]
    public void Lists_keep_catalogue_order_and_coin_packs_show_whatever_their_rules()
    {
        UserData.Data.PurchasedProducts["capped"] = 3;
        using var rig = new ShopRig(new ShopOffers
        {
            engagementPacks = new[] { Offer("e1"), Offer("hidden", unlocksAt: 99) },
            bundles = new[] { Offer("b1"), Offer("b2") },
            currencyPacks = new[] { Offer("late", unlocksAt: 99), Offer("capped", cap: 1), Offer("over", duration: 1) },
        });
        UserData.Data.OfferExpireDates["over"] = rig.Now - 10;
        Assert.Equal(new[] { "e1", "b1", "b2" }, rig.Shown());
        // The full list keeps the locked offer and holds no coin packs. Engagement packs come
        // before bundles.
        Assert.Equal(new[] { "e1", "hidden", "b1", "b2" }, rig.Shop.allPurchases.Select(o => o.nameKey));
        // Each coin pack breaks one rule, the level, the cap or the window, and all three are
        // still listed.
        Assert.Equal(new[] { "late", "capped", "over" }, rig.Shop.AvailableCurrencyOffers.Select(o => o.nameKey));
    }
}
