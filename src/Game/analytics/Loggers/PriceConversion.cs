using System.Globalization;
using System.Text.Json;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Asks the currency-conversion service what a local price is worth in US dollars. Address and access
/// token come from the build settings. No answer is null, never 0, so a failed conversion cannot be
/// mistaken for a free purchase.
/// </summary>
public static class PriceConversion
{
    public const string ConvertPath = "/convert-to-usd";
    public const int TimeoutSeconds = 10;

    private static bool _warnedUnconfigured;

    /// <summary>True when the settings name the service and its token.</summary>
    public static bool IsConfigured(ConfigService? config) =>
        !string.IsNullOrWhiteSpace(config?.priceConversionAddress) && !string.IsNullOrEmpty(config?.priceConversionAccessToken);

    /// <summary>The request's address; the currency code is escaped, so it cannot add to the query.</summary>
    public static string RequestUrl(string baseAddress, float price, string? currencyCode) =>
        baseAddress.TrimEnd('/') + ConvertPath + "?currency=" + Uri.EscapeDataString(currencyCode ?? "")
        + "&amount=" + price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The dollar value of the price, or null when the service gave none (unreachable, refused, unreadable, not configured).</summary>
    public static async Task<float?> ConvertToUsd(float price, string? currencyCode)
    {
        var locator = ServiceLocator.Instance;
        var config = locator?.Get<ConfigService>();
        var http = locator?.Get<HttpService>();
        if (http == null || !IsConfigured(config))
        {
            if (!_warnedUnconfigured) Log.Warning("Price conversion: no service address or access token in the settings; purchases are reported unconverted.");
            _warnedUnconfigured = true;
            return null;
        }
        try
        {
            var result = await http.CustomGetRequest(RequestUrl(config!.priceConversionAddress, price, currencyCode), TimeoutSeconds, config.priceConversionAccessToken);
            if (!result.Success || result.Data == null) return null;
            var response = result.Data.Deserialize<PriceConversionResponse>(JsonSettings.Options);
            return response is { Success: true, Data: { } data } ? data.UsdAmount : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            // A reply that cannot be read is an unconverted price, not a lost purchase report.
            Log.Error("Price conversion: the reply could not be read: " + e.Message);
            return null;
        }
    }

    internal static void Reset() => _warnedUnconfigured = false;
}
