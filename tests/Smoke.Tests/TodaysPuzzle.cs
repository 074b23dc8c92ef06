namespace Lexano.Smoke.Tests;

/// <summary>
/// Today's daily puzzle as the saved record names it: a returning player who already solved it is not pointed
/// at it by the menu, so the menu's own buttons stay uncovered.
/// </summary>
internal static class TodaysPuzzle
{
    public static string Key => DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
}
