namespace Lexano.Game;

/// <summary>Makes the popup manager know the shop's popups; buttons that lead to them show once they are known.</summary>
public static class ShopPopups
{
    public static void Register(PopupManager manager)
    {
        manager.popupTemplates.Add(PopupTemplate.Of<ShopPopup>(PopupIds.ShopPopupId, ShopPopupLayout.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<RemoveAdsDealPopup>(PopupIds.NoAdDealPopup, RemoveAdsDealPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<WelcomePackPopup>(PopupIds.WelcomePackPopupId, WelcomePackPopup.Build));
    }
}
