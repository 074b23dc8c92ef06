namespace Lexano.Platform;

/// <summary>One product of the store's catalogue: its id and its price in the store's currency.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, decimal price, string currencyCode = "USD", string currencySymbol = "$")
    {
        Id = id ?? throw new ArgumentNullException(nameof(id));
        Price = price;
        CurrencyCode = currencyCode;
        CurrencySymbol = currencySymbol;
    }

    public string Id { get; }
    public decimal Price { get; }
    public string CurrencyCode { get; }
    public string CurrencySymbol { get; }
}
