namespace Lexano.Game;

/// <summary>A store product as it was bought: the store's id and kind, the local price and its currency, the store's transaction.</summary>
public sealed record StoreProductInfo(string StoreSpecificId, ProductType Type, decimal LocalizedPrice, string IsoCurrencyCode, string? TransactionId);

/// <summary>One completed store purchase, as the purchase reports hear it.</summary>
/// <param name="IsSandbox">A test purchase.</param>
/// <param name="IsRestore">The store restored an earlier purchase; it was reported when it was made.</param>
public sealed record PurchasedProduct(StoreProductInfo Product, bool IsSandbox, bool IsRestore, string? TransactionId);
