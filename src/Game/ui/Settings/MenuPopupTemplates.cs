namespace Lexano.Game;

/// <summary>Makes the start scene's popup manager know the menu's settings, language, profile and daily reward popups.</summary>
public static class MenuPopupTemplates
{
    public static void Register(PopupManager manager)
    {
        manager.popupTemplates.Add(PopupTemplate.Of<SettingsPopup>(PopupIds.SettingsPopupId, SettingsPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId, LanguageSelectionPopup.Build));
    }
}
