using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Reports every store purchase to the analytics platform with its revenue: 70 % of the local price's
/// dollar value, as the currency-conversion service gives it. A purchase whose price could not be
/// converted is reported without a revenue figure, never as a revenue of 0. Restores are not reported.
/// </summary>
public sealed class PurchaseEventLogs : AnalyticsLogger
{
    public const string RestoreMessage = "Won't log to Tavrino. This is a restore of a non consumable, transaction is logged before.";
    public const float RevenueShare = 0.7f;
    public const int ConversionTries = 3;
    public const int ConversionRetryDelayMs = 300;

    public PurchaseEventLogs(EventSenderManager sender) : base(sender) { }

    public void SubscribeLevelCompletedEvent() => GameEvents.ProductPurchased += OnProductPurchased;

    public void UnsubscribeLevelCompletedEvent() => GameEvents.ProductPurchased -= OnProductPurchased;

    private void OnProductPurchased(PurchasedProduct product) => PurchaseTavrinoLog(product).Forget();

    /// <summary>Reports one purchase once its conversion has ended; each purchase runs on its own.</summary>
    public async Task PurchaseTavrinoLog(PurchasedProduct product)
    {
        if (product.IsRestore)
        {
            Log.Info(RestoreMessage);
            return;
        }
        var properties = await GetCustomProperties(product.Product, product.IsSandbox);
        TavrinoCommonProperties.AddCommonProperties(properties, !IsOffline);
        // Handed to the channel online or not: its own rules decide between sending and queuing.
        TavrinoLog(LoggerPages.Menu, GetEventName(product.Product), properties);
    }

    public async Task<List<TavrinoCustomProperty>> GetCustomProperties(StoreProductInfo product, bool isSandbox)
    {
        var usd = await DollarValue(product);
        var properties = new List<TavrinoCustomProperty>
        {
            new("productIdentifier", product.StoreSpecificId),
            new("product_type", product.Type.ToString()),
        };
        if (usd is { } dollars) properties.Add(new TavrinoCustomProperty("revenue", dollars * RevenueShare));
        properties.Add(new TavrinoCustomProperty("iso_currency_code", product.IsoCurrencyCode));
        properties.Add(new TavrinoCustomProperty("transaction_id", product.TransactionId));
        properties.Add(new TavrinoCustomProperty("is_sandbox_purchase", isSandbox ? 1 : 0));
        return properties;
    }

    public static string GetEventName(StoreProductInfo product) => product.Type switch
    {
        ProductType.Consumable => "consumable_purchase",
        ProductType.NonConsumable => "nonconsumable_purchase",
        _ => "purchase",
    };

    private static async Task<float?> DollarValue(StoreProductInfo product)
    {
        // Without the service in the settings there is nobody to ask again.
        if (!PriceConversion.IsConfigured(ServiceLocator.Instance?.Get<ConfigService>())) return await PriceConversion.ConvertToUsd((float)product.LocalizedPrice, product.IsoCurrencyCode);
        return await AsyncTaskExtensions.WithRetry(() => PriceConversion.ConvertToUsd((float)product.LocalizedPrice, product.IsoCurrencyCode),
            value => value == null, ConversionTries, ConversionRetryDelayMs, RetryDelayMode.LinearIncrease);
    }
}
