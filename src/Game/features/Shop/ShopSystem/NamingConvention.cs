/*
 * Joins a row's fields with underscores into the keys ShopItem loads sprites by: type a, name b,
 * image 1 give a_b_1.
 */
namespace Lexano.Game.ShopSystem;

/// <summary>The picture keys of a game-currency shop row.</summary>
public static class NamingConvention
{
    public static string GetShopImageName(string type, string name, string imageId) => type + "_" + name + "_" + imageId;
    public static string GetMiniIconName(string type, string priceId) => type + "_" + priceId;
    public static string GetBackgroundImageName(string type, string name) => "bg_" + type + "_" + name;
}
