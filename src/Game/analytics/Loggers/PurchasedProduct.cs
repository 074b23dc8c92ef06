namespace Lexano.Game;

/// <summary>A store product as it was bought: the store's id and kind, the local price and its currency, the store's transaction.</summary>
public sealed record StoreProductInfo(string StoreSpecificId, ProductType Type, decimal LocalizedPrice, string IsoCurrencyCode, string? TransactionId);

/// <summary>One completed store purchase, as the purchase reports hear it.</summary>
/// <param name="IsSandbox">A test purchase.</param>
/// <param name="IsRestore">The store restored an earlier purchase; it was reported when it was made.</param>
public sealed record PurchasedProduct(StoreProductInfo Product, bool IsSandbox, bool IsRestore, string? TransactionId)
{
    /// <summary>
    /// A sale of the shop's purchase path. Remove-ads is bought once and kept; everything else the shop
    /// sells is used up. A test user's purchases are sandbox purchases.
    /// </summary>
    public static PurchasedProduct From(PurchaseReceipt receipt)
    {
        var keeps = receipt.Offer.content.Any(item => item.id == Constants.NoAdsToken);
        var product = new StoreProductInfo(receipt.StoreId, keeps ? ProductType.NonConsumable : ProductType.Consumable,
            receipt.Price, receipt.CurrencyCode, receipt.TransactionId);
        return new PurchasedProduct(product, UserConfig.IsTestUser, IsRestore: false, receipt.TransactionId);
    }
}
