namespace Lexano.Game;

/// <summary>Store product ids and the text key of the free daily pack.</summary>
public static class ShopIds
{
    public const string WelcomePackId = "com.orvantagames.welcomepack";
    public const string NoAdPackId = "com.orvantagames.noad";
    public const string DailyFreeCurrencyPackNameKey = "shop_pack_hc_50";
}
