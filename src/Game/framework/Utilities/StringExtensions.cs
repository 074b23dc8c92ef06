namespace Lexano.Game;

public static class StringExtensions
{
    /// <summary>The text with its first character upper-cased in the current culture; empty for null or empty.</summary>
    public static string UppercaseFirst(this string? s)
    {
        if (string.IsNullOrEmpty(s)) return string.Empty;
        return char.ToUpper(s[0]) + s.Substring(1);
    }
}
