namespace Lexano.Game;

/// <summary>The properties every analytics event carries after its own: who, where in the game, and how it was sent.</summary>
public static class TavrinoCommonProperties
{
    /// <summary>Appends the common properties to <paramref name="properties"/> and gives the same list back.</summary>
    public static List<TavrinoCustomProperty> AddCommonProperties(List<TavrinoCustomProperty> properties, bool isOnline)
    {
        var user = UserData.Data;
        properties.Add(new TavrinoCustomProperty("language", UserSettingsData.Data.userLanguageData?.languageCode));
        properties.Add(new TavrinoCustomProperty("account_id", UserConfig.UserId));
        properties.Add(new TavrinoCustomProperty("device_id", UserConfig.TavrinoId));
        properties.Add(new TavrinoCustomProperty("current_level", user.currentLevel));
        properties.Add(new TavrinoCustomProperty("is_sandbox", UserConfig.IsTestUser ? 1 : 0));
        properties.Add(new TavrinoCustomProperty("is_online", isOnline ? 1 : 0));
        properties.Add(new TavrinoCustomProperty("is_server_event", 0));
        properties.Add(new TavrinoCustomProperty("currency_balance", user.userInventoryData?.GetItemAmount(Constants.HardCurrencyId) ?? 0));
        return properties;
    }
}
