using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The one place where an offer's contents reach the player: free offers claimed in the shop and offers the
/// store has sold. The claim panel grants (and saves) at once and then shows the rewards; afterwards come
/// the offer's follow-ups: the no-ads signal, the power-up flags, the purchase count, the free cooldown.
/// </summary>
public sealed class ShopRewardManager : Service<ShopRewardManager>
{
    public const string BeeToken = "bee_powerup_token", BullseyeToken = "bullseye_powerup_token", RocketsToken = "rockets_powerup_token";

    /// <summary>An offer's grant has ended (its claim panel closed); the shop refreshes on it.</summary>
    public static event Action<ShopItem>? PurchaseCompleted;

    private PopupManager? _popupManager;
    private RewardService? _rewardService;
    private DirectRewardClaimPanel? _claimPanel;
    private ShopItem[] _allOffers = Array.Empty<ShopItem>();

    public override void Init()
    {
        var lobby = ServiceLocator.Instance?.Get<LobbyService>();
        if (lobby != null) _dependencies = new List<Service> { lobby };
    }

    public override void Begin()
    {
        LookUp();
        _allOffers = AllOffers();
        SetReady();
    }

    public override void Dispose() => _allOffers = Array.Empty<ShopItem>();

    private void LookUp()
    {
        var locator = ServiceLocator.Instance;
        _popupManager ??= locator?.Get<PopupManager>();
        _rewardService ??= locator?.Get<RewardService>();
        // The claim panel lives with the menu, which comes and goes.
        if (_claimPanel == null || _claimPanel.IsDestroyed) _claimPanel = locator?.Get<DirectRewardClaimPanel>();
    }

    private static ShopItem[] AllOffers()
    {
        var offers = LobbyContent.Data.ShopOffers ?? new ShopOffers();
        return offers.bundles.Concat(offers.currencyPacks).Concat(offers.engagementPacks).ToArray();
    }

    /// <summary>The offer the store sells under this product id (the lobby content may have arrived after start-up).</summary>
    public ShopItem? FindByStoreId(string storeId)
    {
        if (string.IsNullOrEmpty(storeId)) return null;
        var found = _allOffers.FirstOrDefault(o => o.storeId == storeId);
        if (found != null) return found;
        _allOffers = AllOffers();
        return _allOffers.FirstOrDefault(o => o.storeId == storeId);
    }

    public void SetPage()
    {
        LookUp();
        _claimPanel?.SetPage(DirectRewardClaimPanel.ShopPage);
    }

    /// <summary>
    /// A free offer: the shop closes and the contents are granted. The cooldown is set before the grant,
    /// whose save then holds it: a game ended while the rewards show cannot hand out the pack again.
    /// </summary>
    public void GrantShopItemRewards(ShopItem offer)
    {
        LookUp();
        _popupManager?.ClosePopupById(PopupIds.ShopPopupId);
        HandleShopItemCooldown(offer);
        RewardProcess(offer);
    }

    /// <summary>The store sold the product: its offer is granted and counted toward its cap.</summary>
    public bool GrantBoughtProduct(string storeId)
    {
        var offer = FindByStoreId(storeId);
        if (offer == null)
        {
            Log.Error("A product was bought that no offer sells: " + storeId);
            return false;
        }
        LookUp();
        _popupManager?.ClosePopupById(PopupIds.ShopPopupId);
        RewardProcess(offer);
        AddPurchaseRecord(offer);
        UserData.Data.Save();
        return true;
    }

    public void RewardProcess(ShopItem offer)
    {
        LookUp();
        // The variant travels with the item: an avatar frame or a themed pack is granted as the variant sold.
        var rewards = offer.content.Select(c => c.ToRewardElement()).ToList();
        var inventory = UserData.Data.userInventoryData;
        switch (offer.storeId)
        {
            case Lexano.Shop.ShopService.NoAdsStoreId when inventory.GetItemAmount(Constants.NoAdsToken) > 0:
                PurchaseCompleted?.Invoke(offer);
                return;
            case Lexano.Shop.ShopService.NoAdsStoreId:
                Grant(rewards, () =>
                {
                    PurchaseCompleted?.Invoke(offer);
                    GameEvents.NoAdDealBought?.Invoke();
                });
                return;
            case Lexano.Shop.ShopService.WelcomePackStoreId:
                ServiceLocator.Instance?.Get<NotificationManager>()?.CancelNotification(NotificationIds.WelcomePackNotificationId);
                break;
        }
        Grant(rewards, () =>
        {
            PurchaseCompleted?.Invoke(offer);
            SetPowerUpBoughtFlag(offer);
        });
    }

    // Without the claim panel (no menu loaded) the rewards are granted and saved all the same.
    private void Grant(List<RewardElement> rewards, Action onComplete)
    {
        if (_claimPanel != null && !_claimPanel.IsDestroyed)
        {
            _claimPanel.SetRewardsAndAnimate(rewards, onComplete);
            return;
        }
        foreach (var reward in rewards)
        {
            if (_rewardService != null) _rewardService.RewardItem(reward.id ?? "", reward.amount, reward.variantId);
            else UserData.Data.userInventoryData.AddItem(reward.id ?? "", reward.amount);
        }
        UserData.Data.Save();
        onComplete();
    }

    public void HandleShopItemCooldown(ShopItem offer)
    {
        if (offer.cooldown == 0) return;
        UserData.Data.OfferCooldowns[offer.nameKey ?? ""] =
            EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds() + offer.cooldown * Lexano.Shop.ShopService.MillisPerHour;
    }

    public void AddPurchaseRecord(ShopItem offer)
    {
        var products = UserData.Data.PurchasedProducts;
        var key = offer.nameKey ?? "";
        products[key] = products.SafeGet(key, 0) + 1;
    }

    public void SetPowerUpBoughtFlag(ShopItem offer)
    {
        var inventory = UserData.Data.userInventoryData;
        foreach (var entry in offer.content)
        {
            switch (entry.id)
            {
                case BeeToken: inventory.isBeeBought = true; break;
                case BullseyeToken: inventory.isBullseyeBought = true; break;
                case RocketsToken: inventory.isRocketBought = true; break;
            }
        }
        UserData.Data.Save();
        GameEvents.ActivatePowerUpButtons?.Invoke();
    }
}
