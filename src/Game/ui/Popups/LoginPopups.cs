using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Opens and closes the login flow's popups through the popup manager, when the build has one and knows the popup.</summary>
public static class LoginPopups
{
    /// <summary>Makes the start scene's popup manager know the system and account popups.</summary>
    public static void Register(PopupManager manager)
    {
        manager.popupTemplates.Add(PopupTemplate.Of<InternetConnectionPopup>(PopupIds.InternetConnectionErrorPopupId, InternetConnectionPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<InternetWarningPopup>(PopupIds.ConnectionWarningPopup, InternetWarningPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<LoadingPanel>(PopupIds.LoadingPopup, LoadingPanel.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<UpdateRequiredPopup>(UpdateRequiredPopup.Id, UpdateRequiredPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<SystemErrorPopup>(SystemErrorPopup.Id, SystemErrorPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<InGameSettingsPopup>(PopupIds.InGameSettingsPopup, InGameSettingsPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<ChangeUsernamePopup>(PopupIds.ChangeUsernamePopup, ChangeUsernamePopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<DeleteAccountPopup>(PopupIds.DeleteAccountPopupId, DeleteAccountPopup.Build));
        manager.popupTemplates.Add(PopupTemplate.Of<TypeDeleteAccountPopup>(PopupIds.TypeDeleteAccountPopupId, TypeDeleteAccountPopup.Build));
        // The account popups hold the signed-in account's state: a sign-out or deletion takes them too.
        manager.popupTemplates.Add(PopupTemplate.Of<LinkAccountPopup>(PopupIds.LinkAccountPopupId, p => { p.destroyOnRelog = true; LinkAccountPopup.Build(p); }));
        manager.popupTemplates.Add(PopupTemplate.Of<TransferAccountPopup>(PopupIds.TransferAccountPopupId, p => { p.destroyOnRelog = true; TransferAccountPopup.Build(p); }));
    }

    public static bool Open(string popupId, PopupShowType showType, PopupOpenArgs? args = null)
    {
        var manager = ServiceLocator.Instance?.Get<PopupManager>();
        if (manager == null || manager.popupTemplates.All(t => t.PopupId != popupId))
        {
            Log.Warning($"No popup \"{popupId}\" in this build.");
            return false;
        }
        manager.ActivatePopupById(popupId, showType, args);
        return true;
    }

    public static void Close(string popupId) => ServiceLocator.Instance?.Get<PopupManager>()?.ClosePopupById(popupId);
}
