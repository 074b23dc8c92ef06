using System.Globalization;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// Every purchase of an offer goes through here: the price texts the cards show, the store's purchase
/// prompt, the grant once the store has sold, and <see cref="PurchaseSucceeded"/>, the one announcement of
/// a completed purchase (revenue reports hook in there).
/// </summary>
public sealed class PurchaseService : Service<PurchaseService>
{
    public const string FreeKey = "free", FailedKey = "purchase_failed";

    /// <summary>A purchase was paid and its offer granted.</summary>
    public event Action<PurchaseReceipt>? PurchaseSucceeded;
    /// <summary>A purchase ended without a sale: cancelled by the player or refused by the store.</summary>
    public event Action<ShopItem, PurchaseOutcome>? PurchaseNotCompleted;

    private LocalizationService? _localization;
    private NetworkService? _network;
    private ShopRewardManager? _rewardManager;

    public override void Init()
    {
        StoreSdk.Localize = key => Localization?.GetLocalizedText(key);
    }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        StoreSdk.Localize = null;
        PurchaseSucceeded = null;
        PurchaseNotCompleted = null;
    }

    private LocalizationService? Localization => _localization ??= ServiceLocator.Instance?.Get<LocalizationService>();
    private CultureInfo Culture => Localization?.Culture ?? CultureInfo.InvariantCulture;

    /// <summary>"$" and the catalogue's amount, whatever the player's language, for a product the store does not know.</summary>
    public static string FallbackPrice(float amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>What a card's price shows: the store's own price text, the dollar fallback, or "free".</summary>
    public string PriceText(ShopItem offer)
    {
        if (offer.price == null) return Localization?.GetLocalizedText(FreeKey) ?? FreeKey;
        RegisterProducts();
        return StoreSdk.LocalizedPrice(offer.storeId, Culture) ?? FallbackPrice(offer.price.Amount);
    }

    /// <summary>
    /// No purchase can be made: the store cannot be reached, or the game plays offline against a backend it
    /// has. A build without any backend always plays "offline", and its store still sells.
    /// </summary>
    public bool IsOffline
    {
        get
        {
            _network ??= ServiceLocator.Instance?.Get<NetworkService>();
            return !StoreSdk.IsReachable || (_network is { IsOfflineMode: true, HasBackend: true });
        }
    }

    /// <summary>Asks the store to sell the offer; once sold, the offer is granted and the sale announced.</summary>
    public void Buy(ShopItem offer)
    {
        if (offer.price == null || string.IsNullOrEmpty(offer.storeId)) return;
        RegisterProducts();
        var title = Localization?.GetLocalizedText(offer.nameKey ?? "") ?? offer.nameKey ?? "";
        var priceText = PriceText(offer);
        StoreSdk.Purchase(offer.storeId, title, Culture, result => OnStoreAnswer(offer, priceText, result));
    }

    private void OnStoreAnswer(ShopItem offer, string priceText, StorePurchaseResult result)
    {
        if (!result.Succeeded)
        {
            Log.Info($"Purchase of {result.ProductId} ended: {result.Outcome} {result.Error}");
            if (result.Outcome == PurchaseOutcome.Failed)
                ToastMessageService.Instance?.ShowToastMessage(Localization?.GetLocalizedText(FailedKey) ?? FailedKey);
            PurchaseNotCompleted?.Invoke(offer, result.Outcome);
            return;
        }
        _rewardManager ??= ServiceLocator.Instance?.Get<ShopRewardManager>();
        if (_rewardManager == null || !_rewardManager.GrantBoughtProduct(result.ProductId))
        {
            Log.Error("A sold product could not be granted: " + result.ProductId);
            return;
        }
        var product = StoreSdk.GetProduct(result.ProductId);
        var receipt = new PurchaseReceipt(offer, result.ProductId, result.TransactionId,
            product?.Price ?? (decimal)offer.price!.Amount, product?.CurrencyCode ?? "USD", priceText,
            EpochTimeHelper.GetCurrentUTCEpochTimeInMilliseconds());
        PurchaseSucceeded?.Invoke(receipt);
        GameEvents.ProductPurchased?.Invoke(PurchasedProduct.From(receipt));
    }

    // The store's console lists the same products as the catalogue, at the catalogue's prices.
    private static void RegisterProducts()
    {
        var offers = LobbyContent.Data.ShopOffers ?? new ShopOffers();
        StoreSdk.AddProducts(offers.engagementPacks.Concat(offers.bundles).Concat(offers.currencyPacks)
            .Where(o => o.price != null && !string.IsNullOrEmpty(o.storeId))
            .Select(o => new StoreProduct(o.storeId!, (decimal)o.price!.Amount)));
    }
}
