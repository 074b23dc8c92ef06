/*
 * Appends five templates to the manager's list, each tying a popup id to the popup's type and to
 * the static Build method that creates its controls. Register doesn't look for ids already
 * present, so a second call on the same manager would add all five again.
 */
namespace Lexano.Game;

/// <summary>Makes the start scene's popup manager know the menu's settings, language, profile and daily reward popups.</summary>
public static class MenuPopupTemplates
{
    public static void Register(PopupManager manager)
    {
        manager.popupTemplates.Add(PopupTemplate.Of<SettingsPopup>(PopupIds.SettingsPopupId, SettingsPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<LanguageSelectionPopup>(PopupIds.LanguageSelectionPopupId, LanguageSelectionPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<ProfileInfoPanel>(PopupIds.ProfilePopupId, ProfileInfoPanel.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<PowerupBoostPopup>(PopupIds.PowerUpBoostPopupId, PowerupBoostPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<DailyGiftRewardPopup>(PopupIds.DailyGiftRewardPopupId, DailyGiftRewardPopup.Build));
    }
}
