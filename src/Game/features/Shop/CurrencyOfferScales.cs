using System.Numerics;

namespace Lexano.Game;

/// <summary>How much larger a currency card draws its picture: the bigger packs' coin piles stand out.</summary>
public static class CurrencyOfferScales
{
    private static readonly Dictionary<string, float> Factors = new()
    {
        ["free_hc"] = 1f,
        ["hard_currency_icon_1000"] = 1.3f,
        ["hard_currency_icon_3000"] = 1.3f,
        ["hard_currency_icon_8000"] = 1.3f,
        ["hard_currency_icon_17000"] = 1.6f,
        ["hard_currency_icon_34000"] = 1.6f,
    };

    public static Vector2 GetScaleForAsset(string? key) =>
        key != null && Factors.TryGetValue(key, out var factor) ? new Vector2(factor, factor) : Vector2.One;
}
