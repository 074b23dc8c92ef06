using System.Globalization;

namespace Lexano.Game;

/// <summary>The player's language as a culture, and whether the player owns the removal of ads.</summary>
public static class UserDataExtensions
{
    /// <summary>A new culture of the settings' language code ("TR" gives the Turkish casing rules); invariant when the code names none.</summary>
    public static CultureInfo UserCulture(this UserSettingsData settings)
    {
        var code = settings.userLanguageData?.languageCode;
        if (string.IsNullOrWhiteSpace(code)) return CultureInfo.InvariantCulture;
        try
        {
            return new CultureInfo(code.ToLowerInvariant());
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    public static bool IsPremium(this UserData userData) =>
        userData.userInventoryData.GetItemAmount(Constants.NoAdsToken) > 0;
}
