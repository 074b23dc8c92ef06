namespace Lexano.Game;

/// <summary>Upper-casing in the player's language (Turkish "i" becomes "İ").</summary>
public static class StringCultureExtensions
{
    public static string ToUpperInUserCulture(this string s) => s.ToUpper(UserSettingsData.Data.UserCulture());
}
