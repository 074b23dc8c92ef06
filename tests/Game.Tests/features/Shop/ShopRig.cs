/*
 * Puts a test's catalogue into LobbyContent, adds the reward, notification and shop services to a
 * MenuRig and resolves them, so that offers can be judged without loading a scene. Purchase and
 * power-up events are recorded as text in Events. These events are static, as is the notification
 * list, so each rig must be disposed to keep its handlers and reminders out of the next test.
 */
using Lexano.Engine;
using Lexano.Game.Tests.Menu;

namespace Lexano.Game.Tests.Shop;

/// <summary>The shop's services on a fake clock without scenes, over a catalogue each test writes.</summary>
internal sealed class ShopRig : IDisposable
{
    public readonly MenuRig Rig = new();
    public readonly Lexano.Shop.ShopService Shop;
    public readonly ShopRewardManager Grants;
    public readonly List<string> Events = new();
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegates that were subscribed.
    /// </summary>
    private readonly Action<ShopItem> _completed;
    private readonly Action _noAds, _powerUps;

    public ShopRig(ShopOffers offers)
    {
        LobbyContent.Data.ShopOffers = offers;
        Rig.Add<RewardService>();
        Rig.Add<NotificationService>();
        Rig.Add<NotificationManager>();
        Shop = Rig.Add<Lexano.Shop.ShopService>();
        Grants = Rig.Add<ShopRewardManager>();
        Rig.Resolve();
        Rig.Frame();
        _completed = o => Events.Add("completed " + o.nameKey);
        _noAds = () => Events.Add("no ads");
        _powerUps = () => Events.Add("power-ups");
        ShopRewardManager.PurchaseCompleted += _completed;
        GameEvents.NoAdDealBought += _noAds;
        GameEvents.ActivatePowerUpButtons += _powerUps;
    }

    public long Now => Rig.Clock.UtcNowMilliseconds;

    /// <summary>
    /// The defaults describe an offer that no rule hides: no window, no cap and an unlock level of
    /// 0. A null price leaves the item without a price object.
    /// </summary>
    public static ShopItem Offer(string key, string storeId = "", int cooldown = 0, int duration = 0, int cap = 0, int unlocksAt = 0,
        float? price = 1.99f, params (string id, int amount)[] content) => new()
    {
        nameKey = key, storeId = storeId, cooldown = cooldown, duration = duration, cap = cap, unlocksAt = unlocksAt,
        price = price is { } p ? new ItemPrice { Id = "usd", Amount = p } : null,
        content = content.Select(c => new ShopRewardItem { id = c.id, amount = c.amount, variantId = "" }).ToArray(),
    };

    public static UserData OnDisk => SaveHandler.Load<UserData>(UserData.SaveKey) ?? new UserData();

    /// <summary>
    /// Refreshes the list before reading it, which also opens the window of a timed offer that
    /// qualifies.
    /// </summary>
    public IEnumerable<string?> Shown()
    {
        Shop.SetAvailablePurchases();
        return Shop.AvailableOffers.Select(o => o.nameKey);
    }

    public void Dispose()
    {
        ShopRewardManager.PurchaseCompleted -= _completed;
        GameEvents.NoAdDealBought -= _noAds;
        GameEvents.ActivatePowerUpButtons -= _powerUps;
        LocalNotifications.CancelAll();
        Rig.Dispose();
    }
}
