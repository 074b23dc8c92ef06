namespace Lexano.Game.ShopSystem;

/// <summary>An item and amount of the game-currency shop.</summary>
public sealed record ShopItemInfo(string itemId, int amount, string imageId);
