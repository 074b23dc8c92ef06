namespace Lexano.Game;

/// <summary>
/// The attribution service's event token for each reported moment. The tokens belong to the application's
/// account, so they come from the build settings ("attribution_event_tokens", keyed by these names); a
/// moment without a token is not tracked.
/// </summary>
public static class AttributionEventTokens
{
    public static string Purchase { get; private set; } = "";
    public static string PurchaseDummy { get; private set; } = "";
    public static string LevelComplete1 { get; private set; } = "";
    public static string LevelComplete3 { get; private set; } = "";
    public static string LevelComplete5 { get; private set; } = "";
    public static string LevelComplete10 { get; private set; } = "";
    public static string LevelComplete15 { get; private set; } = "";
    public static string LevelComplete18 { get; private set; } = "";
    public static string LevelComplete20 { get; private set; } = "";
    public static string LevelComplete25 { get; private set; } = "";
    public static string LevelComplete30 { get; private set; } = "";
    public static string LevelComplete50 { get; private set; } = "";
    public static string LevelComplete100 { get; private set; } = "";
    public static string LevelComplete300 { get; private set; } = "";
    public static string DailyPuzzleComplete { get; private set; } = "";
    public static string AdWatched { get; private set; } = "";
    /// <summary>Kept with the account's tokens; no moment reports it.</summary>
    public static string CurrencySpent { get; private set; } = "";
    public static string FirstOpen { get; private set; } = "";

    /// <summary>Takes the tokens of the settings; names not listed here are ignored, missing ones are empty.</summary>
    public static void Apply(IReadOnlyDictionary<string, string>? tokens)
    {
        foreach (var property in typeof(AttributionEventTokens).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            property.SetValue(null, tokens != null && tokens.TryGetValue(property.Name, out var token) ? token ?? "" : "");
    }
}
