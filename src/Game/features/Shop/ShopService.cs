using Lexano.Engine;
using Lexano.Game;

namespace Lexano.Shop;

/// <summary>
/// Turns the lobby's offer catalogue into what the shop shows: the no-ads offer goes once owned, offers wait
/// for their level and their purchase cap, and a timed offer's window opens the first time it qualifies
/// (with a reminder a day before the welcome pack ends). Opens the shop.
/// </summary>
public sealed class ShopService : Service<ShopService>
{
    public const string NoAdsStoreId = "com.orvantagames.noad";
    public const string WelcomePackStoreId = "com.orvantagames.welcomepack";
    public const string FreeCoinsPackKey = "shop_pack_hc_50";
    public const long MillisPerHour = 3_600_000L;

    private RewardService? _rewardService;
    private NotificationManager? _notificationManager;
    private PopupManager? _popupManager;
    private NetworkService? _networkService;

    /// <summary>Engagement packs then bundles, in catalogue order: the order the shop's cards keep.</summary>
    public List<ShopItem> allPurchases = new();
    public List<ShopItem> AvailableOffers { get; private set; } = new();
    public List<ShopItem> AvailableCurrencyOffers { get; private set; } = new();

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _rewardService = locator?.Get<RewardService>();
        _notificationManager = locator?.Get<NotificationManager>();
        _popupManager = locator?.Get<PopupManager>();
        _networkService = locator?.Get<NetworkService>();
    }

    public override void Begin() => SetReady();

    public override void Dispose() { }

    private static ShopOffers Catalogue => LobbyContent.Data.ShopOffers ?? new ShopOffers();

    public void SetAvailablePurchases()
    {
        var catalogue = Catalogue;
        allPurchases = catalogue.engagementPacks.Concat(catalogue.bundles).ToList();
        AvailableOffers = catalogue.engagementPacks.Where(OfferAvailable).Concat(catalogue.bundles.Where(OfferAvailable)).ToList();
        AvailableCurrencyOffers = catalogue.currencyPacks.ToList();
    }

    /// <summary>Whether the offer shows now; the first rule that decides wins. May open a timed offer's window.</summary>
    public bool OfferAvailable(ShopItem item)
    {
        var user = UserData.Data;
        var key = item.nameKey ?? "";
        var now = EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds();
        if (item.storeId == NoAdsStoreId && user.userInventoryData.GetItemAmount(Constants.NoAdsToken) != 0) return false;
        if (user.currentLevel < item.unlocksAt) return false;
        if (item.cap != 0 && user.PurchasedProducts.SafeGet(key, 0) >= item.cap) return false;
        if (item.duration == 0) return true;
        if (user.OfferExpireDates.SafeGet(key, long.MaxValue) < now) return false;
        if (user.OfferExpireDates.ContainsKey(key)) return true;
        var expiresAt = now + item.duration * MillisPerHour;
        user.OfferExpireDates[key] = expiresAt;
        user.Save();
        SetOfferExpireNotifications(item, ToLocal(expiresAt));
        return true;
    }

    /// <summary>The welcome pack reminds the player a day before it ends.</summary>
    public void SetOfferExpireNotifications(ShopItem item, DateTime expiresAt)
    {
        if (item.storeId != WelcomePackStoreId) return;
        _notificationManager ??= ServiceLocator.Instance?.Get<NotificationManager>();
        _notificationManager?.ScheduleNotification(NotificationIds.WelcomePackNotificationId, expiresAt.AddDays(-1));
    }

    public void OpenShopPopup()
    {
        _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
        if (_popupManager == null || !_popupManager.IsRegistered(PopupIds.ShopPopupId)) return;
        _popupManager.ActivatePopupById(PopupIds.ShopPopupId, PopupShowType.Additive);
    }

    /// <summary>The welcome pack among the offers shown now, for the tutorial step that advertises it.</summary>
    public ShopItem? AvailableWelcomePack()
    {
        SetAvailablePurchases();
        return AvailableOffers.FirstOrDefault(o => o.storeId == WelcomePackStoreId);
    }

    /// <summary>Opens the welcome-pack popup when the pack is on offer now; false when it is not (or the build lacks the popup).</summary>
    public bool TryOpenWelcomePack()
    {
        _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
        if (_popupManager == null || !_popupManager.IsRegistered(PopupIds.WelcomePackPopupId) || AvailableWelcomePack() == null) return false;
        _popupManager.ActivatePopupById(PopupIds.WelcomePackPopupId, PopupShowType.Single);
        return true;
    }

    private static DateTime ToLocal(long utcMs)
    {
        var utc = DateTimeOffset.FromUnixTimeMilliseconds(utcMs).UtcDateTime;
        var zone = EngineRuntime.HasCurrent ? WallClock.Current.LocalTimeZone : TimeZoneInfo.Local;
        return TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
    }
}
