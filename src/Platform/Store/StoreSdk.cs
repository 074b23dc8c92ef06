using System.Globalization;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the platform's in-app store: a product catalogue with prices written the way the player's
/// culture writes money, and a purchase that asks the player through a prompt of our own. No money moves.
/// Answers come back through callbacks, never during the call that asked.
/// </summary>
public static class StoreSdk
{
    private static readonly Dictionary<string, StoreProduct> Catalogue = new();
    private static int _transactions;

    public static StoreScript Script { get; private set; } = new();
    /// <summary>Text keys of the prompt; the game's text tables answer them.</summary>
    public static Func<string, string?>? Localize { get; set; }
    /// <summary>The prompt on screen, or null.</summary>
    public static StorePrompt? ShownPrompt { get; private set; }
    public static bool IsReachable => Script.Reachable;
    public static bool IsPurchasing { get; private set; }

    /// <summary>Forgets the catalogue, the script and any prompt (tests start from here).</summary>
    public static void Reset()
    {
        Script = new StoreScript();
        Catalogue.Clear();
        Localize = null;
        IsPurchasing = false;
        _transactions = 0;
        if (ShownPrompt != null && !ShownPrompt.IsDestroyed) ShownPrompt.Abandon();
        ShownPrompt = null;
    }

    /// <summary>Makes the products known, as the store's console lists them; a known id keeps its first price.</summary>
    public static void AddProducts(IEnumerable<StoreProduct> products)
    {
        foreach (var product in products) Catalogue.TryAdd(product.Id, product);
    }

    public static StoreProduct? GetProduct(string? productId)
    {
        if (string.IsNullOrEmpty(productId) || Script.CatalogueUnavailable || Script.MissingProducts.Contains(productId)) return null;
        return Catalogue.TryGetValue(productId, out var product) ? product : null;
    }

    /// <summary>The product's price as the store shows it to a player of <paramref name="culture"/>, or null for a product it lacks.</summary>
    public static string? LocalizedPrice(string? productId, CultureInfo culture)
    {
        var product = GetProduct(productId);
        if (product == null) return null;
        var format = (NumberFormatInfo)culture.NumberFormat.Clone();
        format.CurrencySymbol = product.CurrencySymbol;
        return product.Price.ToString("C", format);
    }

    /// <summary>
    /// Starts buying the product: the prompt asks the player, and <paramref name="onDone"/> hears how it ended.
    /// One purchase at a time; another asked meanwhile fails at once.
    /// </summary>
    public static void Purchase(string productId, string title, CultureInfo culture, Action<StorePurchaseResult> onDone)
    {
        if (IsPurchasing) { Later(() => onDone(Result(productId, PurchaseOutcome.Failed, "another purchase is under way"))); return; }
        if (!Script.Reachable) { Later(() => onDone(Result(productId, PurchaseOutcome.Failed, "store unreachable"))); return; }
        if (GetProduct(productId) == null) { Later(() => onDone(Result(productId, PurchaseOutcome.Failed, "unknown product"))); return; }
        IsPurchasing = true;
        void Finish(PurchaseOutcome outcome)
        {
            IsPurchasing = false;
            ShownPrompt = null;
            onDone(Result(productId, outcome, outcome == PurchaseOutcome.Failed ? "payment declined" : ""));
        }
        if (Script.AutoAnswer is { } answer) { Later(() => Finish(answer)); return; }
        ShownPrompt = StorePrompt.Open(title, LocalizedPrice(productId, culture) ?? "", Finish);
    }

    private static StorePurchaseResult Result(string productId, PurchaseOutcome outcome, string error) =>
        new(productId, outcome, outcome == PurchaseOutcome.Success ? "stand-in-" + ++_transactions : "", error);

    private static void Later(Action action) => Tweens.DelayedCall(0f, action, ignoreTimeScale: true);

    internal static string Text(string key) => Localize?.Invoke(key) is { Length: > 0 } text ? text : key;
}
