/*
 * Shows the player's identity above two tabs that share one scroll view. Build creates the
 * hierarchy, and the first PreparePopup attaches listeners that stay for the panel's lifetime,
 * while each opening reads the name, id, picture and tab again. A tap in the avatar grid arrives
 * through ProfileEvents.AvatarSelected and is saved to UserData; a chapter row's GoToLevelClicked
 * closes the panel. Both tab buttons lead to ShowTab, which switches visibility, colours and
 * scroll content together. OnDestroy ends the event subscriptions.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The profile: the avatar, the name (with its change), the user id (with its copy), and two tabs: the
/// avatars to pick from and the chapters, each of which plays on at the current level.
/// </summary>
public sealed class ProfileInfoPanel : PopupBase
{
    public const string AvatarItemPrefix = "avatar_";
    public static readonly Color ButtonActiveColor = Color.Hex("#4C8DF6");
    public static readonly Color ButtonPassiveColor = Color.Hex("#C9C2D6");
    public static readonly Vector2 PanelSize = new(980, 1960);

    public Image? avatarIconImg, buttonActiveImage, buttonPassiveImage;
    public Text? usernameText, userIdText;
    public AvatarsTab? avatarTab;
    public ExploreTab? exploreTab;
    public Button? avatarButton, exploreButton, changeUserNameButton, copyUserIdButton, closePopupButton, negativeSpace;
    public ScrollRect? tabScroll;
    /// <summary>
    /// Set at the first opening and not cleared afterwards. It keeps later openings from adding the
    /// listeners again, which is why there is no ResetPopup here to remove them.
    /// </summary>
    private bool _shownOnce;

    public static void Build(ProfileInfoPanel popup)
    {
        var size = PanelSize;
        var (outside, panel) = PopupShell.Create(popup, "Profile", size);
        PopupShell.LocalizeTitle(panel, "profile");
        popup.negativeSpace = outside;
        popup.closePopupButton = PopupShell.CloseButton(panel, size);
        var top = size.Y / 2;

        var ring = Ui.CreateImage("AvatarRing", panel, Look.Palette.Gold, new Vector2(250, 250), 125);
        ring.rectTransform.anchoredPosition = new Vector2(-300, top - 350);
        popup.avatarIconImg = Ui.CreateImage("AvatarIcon", ring.rectTransform, Color.White, new Vector2(230, 230), 115);
        popup.usernameText = PopupShell.Label(panel, "UsernameText", string.Empty, new Vector2(120, top - 280), 56, new Vector2(560, 80));
        popup.usernameText.resizeTextForBestFit = true;
        popup.usernameText.resizeTextMinSize = 30;
        popup.usernameText.resizeTextMaxSize = 56;
        popup.changeUserNameButton = Labelled(panel, "ChangeUserNameButton", "change_username", new Vector2(120, top - 410), new Vector2(480, 110), PopupShell.Accent);

        popup.userIdText = PopupShell.Label(panel, "UserIdText", string.Empty, new Vector2(-130, top - 560), 34, new Vector2(600, 70));
        popup.userIdText.resizeTextForBestFit = true;
        popup.userIdText.resizeTextMinSize = 22;
        popup.userIdText.resizeTextMaxSize = 34;
        popup.copyUserIdButton = Labelled(panel, "CopyUserIdButton", SettingsPopup.CopyKey, new Vector2(320, top - 560), new Vector2(240, 100), PopupShell.Muted);

        popup.avatarButton = Labelled(panel, "AvatarTabButton", "avatars", new Vector2(-225, top - 700), new Vector2(420, 110), ButtonActiveColor);
        popup.exploreButton = Labelled(panel, "ExploreTabButton", "chapters", new Vector2(225, top - 700), new Vector2(420, 110), ButtonPassiveColor);
        popup.buttonActiveImage = popup.avatarButton.GetComponent<Image>();
        popup.buttonPassiveImage = popup.exploreButton.GetComponent<Image>();

        // Both tabs scroll in one viewport under the tab buttons.
        var viewHeight = size.Y - 800 - 60;
        var viewport = Ui.CreateImage("TabViewport", panel, Color.White.WithAlpha(0.5f), new Vector2(size.X - 80, viewHeight), 32).rectTransform;
        // With a panel height of 1960, top is 980 and viewHeight 1100, so the centre lies at -350
        // and the viewport runs from 200 down to -900. The tab buttons end at 225 and the panel at
        // -980, so a change to either height has to keep these gaps.
        viewport.anchoredPosition = new Vector2(0, top - 780 - viewHeight / 2);
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        popup.tabScroll = scroll;
        popup.avatarTab = Content(viewport, "AvatarsTab").gameObject.AddComponent<AvatarsTab>();
        // The tab component sits on the content rect itself, so its own transform is also the
        // layout that it fills and that the scroll view moves.
        popup.avatarTab.avatarsLayout = (RectTransform)popup.avatarTab.transform;
        popup.exploreTab = Content(viewport, "ExploreTab").gameObject.AddComponent<ExploreTab>();
        popup.exploreTab.countriesLayout = (RectTransform)popup.exploreTab.transform;
        // Leaves the avatars as the active tab, which is what PreparePopup finds at the first
        // opening.
        popup.exploreTab.gameObject.SetActive(false);
        scroll.content = popup.avatarTab.avatarsLayout;
    }

    /// <summary>
    /// Anchor and pivot are at the top centre, so content that starts with height 0 grows downwards
    /// as it is filled. The -24 is a top margin that ShowTab uses again when it resets the scroll
    /// position.
    /// </summary>
    private static RectTransform Content(RectTransform viewport, string name)
    {
        var content = Ui.CreateRect(name, viewport, new Vector2(viewport.sizeDelta.X - 60, 0));
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = new Vector2(0, -24);
        return content;
    }

    /// <summary>
    /// The button is created without text because Localize supplies it from the key. Translations
    /// differ in length, so the label may shrink from 46 down to 22 to fit.
    /// </summary>
    private static Button Labelled(RectTransform panel, string name, string key, Vector2 at, Vector2 size, Color color)
    {
        var button = PopupShell.Button(panel, name, string.Empty, at, size, color);
        PopupShell.Localize(button, key);
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.rectTransform.Fill(20, 6, 20, 6);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 22;
        label.resizeTextMaxSize = 46;
        // Dark letters on the muted colour, white on any other, judged by comparing with
        // PopupShell.Muted itself.
        label.color = color == PopupShell.Muted ? PopupShell.Ink : Color.White;
        return button;
    }

    /// <summary>
    /// Subscribed here and not at the first opening, so a name set at any time after Awake reaches
    /// the text.
    /// </summary>
    protected override void Awake() => GameEvents.UsernameSet += FillUsernameField;

    protected override void OnDestroy()
    {
        GameEvents.UsernameSet -= FillUsernameField;
        // The two events below are subscribed at the first opening, so a panel that was not opened
        // has nothing more to remove. ProfileEvents is static and would go on calling a destroyed
        // panel.
        if (!_shownOnce) return;
        ProfileEvents.AvatarSelected -= OnAvatarSelected;
        ProfileEvents.GoToLevelClicked -= ClosePopup;
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        if (!_shownOnce)
        {
            _shownOnce = true;
            avatarButton?.onClick.AddListener(AvatarButtonClick);
            exploreButton?.onClick.AddListener(ExploreButtonClick);
            changeUserNameButton?.onClick.AddListener(ChangeUserNameButtonClick);
            copyUserIdButton?.onClick.AddListener(CopyUserIdButtonButtonClick);
            closePopupButton?.onClick.AddListener(ClosePopup);
            negativeSpace?.onClick.AddListener(ClosePopup);
            ProfileEvents.AvatarSelected += OnAvatarSelected;
            ProfileEvents.GoToLevelClicked += ClosePopup;
        }
        // The popup outlives a sign-out and a level: the name, id, picture and states are read at every opening.
        FillUsernameField();
        if (userIdText != null) userIdText.text = PopupShell.Text("settings_user_id") + UserConfig.UserId;
        SetSelectedAvatarImg();
        // Keeps the tab that was active when the panel was last closed. The click handler is
        // called even though that tab is already active, so that its Show runs again and the list
        // returns to the top.
        if (exploreTab is { gameObject.activeSelf: true }) ExploreButtonClick();
        else AvatarButtonClick();
    }

    public void FillUsernameField()
    {
        if (usernameText != null) usernameText.text = ChangeUsernamePopup.GetUsername();
    }

    public void SetSelectedAvatarImg()
    {
        // A selectedIndex of 3 loads the label avatar_3. If no picture comes back, the image keeps
        // the sprite it has.
        var picture = LoadPicture(ServiceLocator.Instance?.Get<AssetService>(), AvatarItemPrefix + UserData.Data.userAvatarData.selectedIndex);
        if (avatarIconImg != null && picture != null) avatarIconImg.sprite = picture;
    }

    /// <summary>
    /// Called for a tap on an unlocked AvatarIcon, which sends its index and sprite. Picking the
    /// current avatar again returns early and saves nothing. A null picture still changes and saves
    /// the index; only the image stays as it was.
    /// </summary>
    public void OnAvatarSelected(int index, Sprite? picture)
    {
        if (index == UserData.Data.userAvatarData.selectedIndex) return;
        if (avatarIconImg != null && picture != null) avatarIconImg.sprite = picture;
        UserData.Data.userAvatarData.selectedIndex = index;
        UserData.Data.Save();
    }

    public void AvatarButtonClick() => ShowTab(avatars: true);
    public void ExploreButtonClick() => ShowTab(avatars: false);

    /// <summary>
    /// Switches off the tab that is left and leaves it to the other tab's Show to bring that one
    /// up.
    /// </summary>
    private void ShowTab(bool avatars)
    {
        if (avatars)
        {
            exploreTab?.gameObject.SetActive(false);
            avatarTab?.Show();
        }
        else
        {
            avatarTab?.gameObject.SetActive(false);
            exploreTab?.Show();
        }
        TabLook(avatarButton, avatars);
        TabLook(exploreButton, !avatars);
        if (tabScroll != null)
        {
            // The scroll view moves one content at a time, so it has to be pointed at the visible
            // tab or dragging would move the hidden one.
            tabScroll.content = avatars ? (RectTransform?)avatarTab?.transform : (RectTransform?)exploreTab?.transform;
            // Each switch and each opening starts at the top of the list, at the margin set in
            // Content.
            if (tabScroll.content != null) tabScroll.content.anchoredPosition = new Vector2(0, -24);
        }
    }

    /// <summary>The chosen tab blue with white letters, the other grey with dark ones.</summary>
    private static void TabLook(Button? tab, bool active)
    {
        if (tab == null) return;
        if (tab.GetComponent<Image>() is { } image) image.color = active ? ButtonActiveColor : ButtonPassiveColor;
        if (tab.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.color = active ? Color.White : PopupShell.Ink;
    }

    /// <summary>
    /// Serves the close button, the area outside the panel and GoToLevelClicked; for the last it
    /// only clears the profile away, and going to the level is up to other subscribers.
    /// </summary>
    public void ClosePopup() => Hide();

    public void ChangeUserNameButtonClick()
    {
        var manager = ServiceLocator.Instance?.Get<PopupManager>();
        // Does nothing when the popup is not registered. Additive lets it open while the profile
        // is still up, and the UsernameSet event then refreshes the name shown here.
        if (manager != null && manager.IsRegistered(PopupIds.ChangeUsernamePopup)) manager.ActivatePopupById(PopupIds.ChangeUsernamePopup, PopupShowType.Additive);
    }

    public void CopyUserIdButtonButtonClick()
    {
        // A missing user id puts an empty text on the clipboard, and the toast appears in either
        // case.
        SystemClipboard.Text = UserConfig.UserId ?? string.Empty;
        ToastMessageService.Instance?.ShowToastMessage(PopupShell.Text("user_id_copied"));
    }

    /// <summary>An avatar's picture by its asset label; none when the label is unknown or unreadable.</summary>
    public static Sprite? LoadPicture(AssetService? assets, string? label)
    {
        if (assets == null || string.IsNullOrEmpty(label)) return null;
        // The exception types listed below are logged and become null, which callers here take as
        // a sign to keep the present sprite. Any other exception goes on to the caller.
        try { return assets.LoadAsset<Sprite>(label); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException or IOException)
        {
            Log.Warning("No avatar picture " + label + ": " + e.Message);
            return null;
        }
    }
}
