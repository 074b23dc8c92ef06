namespace Lexano.Game;

/// <summary>A completed store purchase, as the purchase path announces it once the offer is granted.</summary>
public sealed record PurchaseReceipt(
    ShopItem Offer,
    string StoreId,
    string TransactionId,
    decimal Price,
    string CurrencyCode,
    string PriceText,
    long CompletedAtUtcMs);
