namespace Lexano.Game.ShopSystem;

/// <summary>What one row of the game-currency shop sells and for how much.</summary>
public sealed record ShopItemData
{
    public string ItemId { get; init; } = "";
    public int Price { get; init; }
    public int Amount { get; init; }
    public string Type { get; init; } = "";
    public string ImageId { get; init; } = "";
    public string Name { get; init; } = "";
    public string PriceId { get; init; } = "";

    /// <summary>A catalogue entry as a row shows it; the price is cut to a whole number.</summary>
    public static ShopItemData From(ShopEntry entry) => new()
    {
        Price = (int)(entry.Price?.Amount ?? 0),
        ItemId = entry.Resource?.Id ?? "",
        Type = entry.Resource?.Type ?? "",
        Amount = entry.Resource?.Amount ?? 0,
        ImageId = entry.Resource?.ImageId ?? "",
        Name = entry.Resource?.Id ?? "",
        PriceId = entry.Price?.Id ?? "",
    };
}
