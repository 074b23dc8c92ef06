/*
 * Connects the menu's profile button to the profile popup and keeps its picture in step with the
 * chosen avatar. Init looks up the services and subscribes, Begin loads the saved avatar, and
 * later choices arrive through ProfileEvents.AvatarSelected. Dispose undoes both subscriptions.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The menu's profile button: it wears the chosen avatar and opens the profile.</summary>
public sealed class ProfileUIService : Service<ProfileUIService>
{
    public Button? profileButton;
    public Image? profileButtonImage;

    private MainMenuUIService? _mainMenuUIService;
    private AssetService? _assetService;
    private PopupManager? _popupManager;

    /// <summary>
    /// The popup has to be registered before this runs, since the button's visibility is decided
    /// here and not looked at again.
    /// </summary>
    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _mainMenuUIService = locator?.Get<MainMenuUIService>();
        _assetService = locator?.Get<AssetService>();
        _popupManager = locator?.Get<PopupManager>();
        // Shown only where the profile popup is built.
        profileButton?.gameObject.SetActive(_popupManager?.IsRegistered(PopupIds.ProfilePopupId) == true);
        profileButton?.onClick.AddListener(ProfileButtonClick);
        ProfileEvents.AvatarSelected += OnAvatarChange;
    }

    public override void Begin()
    {
        SetMenuAvatarIcon();
        SetReady();
    }

    public override void Dispose()
    {
        profileButton?.onClick.RemoveListener(ProfileButtonClick);
        // The event is static, so a handler left on it would keep this service alive and still
        // being called.
        ProfileEvents.AvatarSelected -= OnAvatarChange;
    }

    public void ProfileButtonClick() => OpenProfilePopup();

    public void OpenProfilePopup()
    {
        // Checked again because the method is public and can be called without the button.
        if (_popupManager != null && _popupManager.IsRegistered(PopupIds.ProfilePopupId))
            _popupManager.ActivatePopupById(PopupIds.ProfilePopupId, PopupShowType.Single);
    }

    public void SetMenuAvatarIcon()
    {
        // A picture that can't be loaded leaves the button's present sprite in place.
        var picture = ProfileInfoPanel.LoadPicture(_assetService, ProfileInfoPanel.AvatarItemPrefix + UserData.Data.userAvatarData.selectedIndex);
        if (profileButtonImage != null && picture != null) profileButtonImage.sprite = picture;
    }

    public void OnAvatarChange(int index, Sprite? picture)
    {
        if (profileButtonImage != null && picture != null) profileButtonImage.sprite = picture;
    }

    public void CloseProfilePanel() => _mainMenuUIService?.ToggleMenuPanel(true);
}
