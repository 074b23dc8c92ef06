/*
 * Builds and runs the menu's settings popup. Build lays out the controls from top to bottom,
 * PreparePopup connects them and writes the current values, and ResetPopup disconnects them again.
 * The three toggles change UserSettingsData, save it and repaint from it, so the saved data and
 * not the buttons holds the state. Buttons leading to another popup go through HideAndOpen, which
 * closes this one first. Awake also subscribes to a static event, which OnDestroy must undo.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>
/// The menu's settings: music, sound and vibration, the language, the account (save progress, change name,
/// sign out, delete), support mail, terms and privacy pages, the user id to copy, and the version.
/// </summary>
public sealed class SettingsPopup : PopupBase
{
    public const string CopyKey = "copy";
    /// <summary>
    /// Taken from the in-game settings popup, so a change of these colours there shows here too.
    /// </summary>
    public static readonly Color OnColor = InGameSettingsPopup.OnColor;
    public static readonly Color OffColor = InGameSettingsPopup.OffColor;
    public static readonly Color DangerColor = Color.Hex("#E5484D");
    public static readonly Vector2 PanelSize = new(980, 1780);

    public GameObject? settingsPanel;
    public Button? saveProgressButton, languageButton, deleteAccountButton, supportButton, termsButton, privacyButton,
        musicButton, soundButton, hapticButton, copyUsernameButton, closeButton, negativeSpaceButton, signOutButton, changeNameButton;
    public Image? musicButtonImage, soundButtonImage, hapticButtonImage;
    public Sprite? musicOnSprite, musicOffSprite, soundOnSprite, soundOffSprite, hapticOnSprite, hapticOffSprite;
    public Text? userIdText, versionText, languageNameText;

    private LocalizationService? _localizationService;
    private PopupManager? _popupManager;
    /// <summary>
    /// True while the handler is on UIEvents.CloseLanguagePanel, so OnDestroy unsubscribes only
    /// after Awake has subscribed.
    /// </summary>
    private bool _listening;

    public static void Build(SettingsPopup popup)
    {
        var size = PanelSize;
        var (outside, panel) = PopupShell.Create(popup, "Settings", size);
        PopupShell.LocalizeTitle(panel, "settings");
        popup.settingsPanel = panel.gameObject;
        popup.negativeSpaceButton = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);

        // Heights are measured from the panel's centre. With a panel 1780 high the top row lies at
        // 890 - 240 = 650.
        var top = size.Y / 2 - 240;
        popup.musicButton = Toggle(panel, "MusicButton", "music", new Vector2(-310, top));
        popup.soundButton = Toggle(panel, "SoundButton", "sound", new Vector2(0, top));
        popup.hapticButton = Toggle(panel, "HapticButton", "haptics", new Vector2(310, top));
        popup.musicButtonImage = popup.musicButton.GetComponent<Image>();
        popup.soundButtonImage = popup.soundButton.GetComponent<Image>();
        popup.hapticButtonImage = popup.hapticButton.GetComponent<Image>();

        // From here y walks down the panel. It gives 470 for the language, then 260, 100, -60,
        // -220 and -380 for the rows, -530 for the legal pages, -670 for the user id and -780 for
        // the version. The panel ends at -890, so another row needs a taller panel or smaller
        // steps.
        var y = top - 180;
        popup.languageButton = Row(panel, "LanguageButton", "language", y, Color.Hex("#4C8DF6"));
        popup.languageNameText = PopupShell.Label(panel, "LanguageName", string.Empty, new Vector2(0, y - 95), 36, new Vector2(760, 50));
        // The step is 210 rather than 160 to leave room for the language's name, which stands
        // between the two buttons at y 375. The y -= inside the argument moves y for this row and
        // for those after it.
        popup.saveProgressButton = Row(panel, "SaveProgressButton", "link_account_title", y -= 210, PopupShell.Accent);
        popup.changeNameButton = Row(panel, "ChangeNameButton", "change_username", y -= 160, PopupShell.Accent);
        popup.signOutButton = Row(panel, "SignOutButton", "sign_out", y -= 160, Color.Hex("#F29F38"));
        popup.deleteAccountButton = Row(panel, "DeleteAccountButton", "delete_account", y -= 160, DangerColor);
        popup.supportButton = Row(panel, "SupportButton", "support", y -= 160, PopupShell.Muted);
        popup.termsButton = Small(panel, "TermsButton", "terms_of_service", new Vector2(-225, y -= 150));
        // Uses the y that the terms button has just lowered, which puts the two side by side;
        // swapping the two lines without moving the -= would put them at different heights.
        popup.privacyButton = Small(panel, "PrivacyButton", "privacy_policy", new Vector2(225, y));

        popup.userIdText = PopupShell.Label(panel, "UserIdText", string.Empty, new Vector2(-130, y -= 140), 34, new Vector2(600, 70));
        // A long id shrinks from size 34 down to 22 to stay clear of the copy button at its right.
        popup.userIdText.resizeTextForBestFit = true;
        popup.userIdText.resizeTextMinSize = 22;
        popup.userIdText.resizeTextMaxSize = 34;
        popup.copyUsernameButton = PopupShell.Button(panel, "CopyUserIdButton", "Copy", new Vector2(320, y), new Vector2(240, 100), PopupShell.Muted);
        PopupShell.Localize(popup.copyUsernameButton, CopyKey);
        FitLabel(popup.copyUsernameButton, 44, PopupShell.Ink);
        popup.versionText = PopupShell.Label(panel, "VersionText", string.Empty, new Vector2(0, y - 110), 32, new Vector2(600, 50));
    }

    /// <summary>
    /// The button starts in the on colour whatever the setting is; SetButtonSprites paints the real
    /// state when the popup is prepared.
    /// </summary>
    private static Button Toggle(RectTransform panel, string name, string key, Vector2 at)
    {
        var button = PopupShell.Button(panel, name, string.Empty, at, new Vector2(280, 150), OnColor);
        PopupShell.Localize(button, key);
        FitLabel(button, 44);
        return button;
    }

    private static Button Row(RectTransform panel, string name, string key, float y, Color color)
    {
        var button = PopupShell.Button(panel, name, string.Empty, new Vector2(0, y), new Vector2(760, 130), color);
        PopupShell.Localize(button, key);
        // Dark letters on the light grey, white on the coloured ones.
        FitLabel(button, 48, color == PopupShell.Muted ? PopupShell.Ink : Color.White);
        return button;
    }

    private static Button Small(RectTransform panel, string name, string key, Vector2 at)
    {
        var button = PopupShell.Button(panel, name, string.Empty, at, new Vector2(420, 110), PopupShell.Muted);
        PopupShell.Localize(button, key);
        FitLabel(button, 36, PopupShell.Ink);
        return button;
    }

    /// <summary>Long translations shrink to fit their button rather than running over it.</summary>
    private static void FitLabel(Button button, int size) => FitLabel(button, size, Color.White);

    /// <summary>
    /// The given size is the upper limit, and the label may shrink from it to 22. A button without
    /// a Text child is left alone. Callers run this after PopupShell.Localize, and the size is
    /// fitted to whatever text the label holds.
    /// </summary>
    private static void FitLabel(Button button, int size, Color color)
    {
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label == null) return;
        label.rectTransform.Fill(24, 6, 24, 6);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 22;
        label.resizeTextMaxSize = size;
        label.color = color;
    }

    protected override void Awake()
    {
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        // The event is static and keeps a reference to this popup, so without the matching removal
        // in OnDestroy a destroyed popup would still be called.
        UIEvents.CloseLanguagePanel += CloseLanguageSelectionAndSettingsPanel;
        _listening = true;
    }

    protected override void OnEnable() => settingsPanel?.SetActive(true);

    protected override void OnDestroy()
    {
        if (!_listening) return;
        UIEvents.CloseLanguagePanel -= CloseLanguageSelectionAndSettingsPanel;
        _listening = false;
    }

    // Bound per opening: the popup lives in the start scene and outlasts a sign-out, whose new guest has a new id.
    public override void PreparePopup(PopupOpenArgs? args)
    {
        // Each handler added here has its counterpart in ResetPopup, and a new button needs a line
        // in both. A handler left on would be added a second time at the next opening; a toggle
        // would then flip twice per press and end where it began.
        saveProgressButton?.onClick.AddListener(ShowSaveProgressPopup);
        languageButton?.onClick.AddListener(OpenLanguageSelection);
        deleteAccountButton?.onClick.AddListener(DeleteAccount);
        supportButton?.onClick.AddListener(OpenSupport);
        termsButton?.onClick.AddListener(OpenTerms);
        privacyButton?.onClick.AddListener(OpenPrivacy);
        copyUsernameButton?.onClick.AddListener(CopyUserIdButtonButtonClick);
        closeButton?.onClick.AddListener(ClosePopup);
        negativeSpaceButton?.onClick.AddListener(ClosePopup);
        musicButton?.onClick.AddListener(ToggleMusic);
        soundButton?.onClick.AddListener(ToggleSfx);
        hapticButton?.onClick.AddListener(ToggleHaptic);
        signOutButton?.onClick.AddListener(SignOut);
        changeNameButton?.onClick.AddListener(ChangeName);
        // Texts and toggles are read afresh here, so a new user id or language shows at the next
        // opening. They don't follow changes made elsewhere while the popup stays open, apart from
        // its own toggles.
        WriteTexts();
        SetButtonSprites();
    }

    public override void ResetPopup()
    {
        // Removal works without stored delegates because two delegates for the same method of the
        // same object count as equal.
        saveProgressButton?.onClick.RemoveListener(ShowSaveProgressPopup);
        languageButton?.onClick.RemoveListener(OpenLanguageSelection);
        deleteAccountButton?.onClick.RemoveListener(DeleteAccount);
        supportButton?.onClick.RemoveListener(OpenSupport);
        termsButton?.onClick.RemoveListener(OpenTerms);
        privacyButton?.onClick.RemoveListener(OpenPrivacy);
        copyUsernameButton?.onClick.RemoveListener(CopyUserIdButtonButtonClick);
        closeButton?.onClick.RemoveListener(ClosePopup);
        negativeSpaceButton?.onClick.RemoveListener(ClosePopup);
        musicButton?.onClick.RemoveListener(ToggleMusic);
        soundButton?.onClick.RemoveListener(ToggleSfx);
        hapticButton?.onClick.RemoveListener(ToggleHaptic);
        signOutButton?.onClick.RemoveListener(SignOut);
        changeNameButton?.onClick.RemoveListener(ChangeName);
    }

    private void WriteTexts()
    {
        // Reads the same key as the copy button, so the id shown when the popup opened is the one
        // that gets copied.
        if (userIdText != null) userIdText.text = Localized("user_id") + ": " + Prefs.GetString(LoginAuthManager.UserIdKey);
        if (versionText != null) versionText.text = Localized("version") + ": " + (ServiceLocator.Instance?.Get<ConfigService>()?.GetAppVersion(false) ?? string.Empty);
        if (languageNameText != null)
        {
            var code = UserSettingsData.Data.userLanguageData.languageCode ?? "EN";
            // A code missing from the table is shown as it is instead of failing; no code at all
            // counts as EN and shows "English".
            languageNameText.text = LanguageSelectionConstants.NativeName.TryGetValue(code, out var name) ? name : code;
        }
    }

    public void SetButtonSprites()
    {
        var settings = UserSettingsData.Data;
        // The settings store the negative (muted, disabled) while Show wants to know whether the
        // thing is on, hence the inversions.
        Show(soundButtonImage, !settings.userAudioData.isSfxMuted, soundOnSprite, soundOffSprite);
        Show(musicButtonImage, !settings.userAudioData.isMusicMuted, musicOnSprite, musicOffSprite);
        Show(hapticButtonImage, !settings.isHapticFeedbackDisabled, hapticOnSprite, hapticOffSprite);
    }

    public void ToggleMusic() => Toggle(s => s.userAudioData.isMusicMuted = !s.userAudioData.isMusicMuted);
    public void ToggleSfx() => Toggle(s => s.userAudioData.isSfxMuted = !s.userAudioData.isSfxMuted);
    public void ToggleHaptic() => Toggle(s => s.isHapticFeedbackDisabled = !s.isHapticFeedbackDisabled);

    /// <summary>
    /// The order matters: the flag is flipped first, because saving, repainting and
    /// CheckUserSettings come after it and are to work with the new value. If music is on,
    /// isMusicMuted goes from false to true, Show gets on = false, and the button takes its off
    /// look.
    /// </summary>
    private void Toggle(Action<UserSettingsData> flip)
    {
        flip(UserSettingsData.Data);
        UserSettingsData.Data.Save();
        SetButtonSprites();
        AudioAndVibrationCenter.CheckUserSettings();
    }

    public void OpenLanguageSelection() => HideAndOpen(PopupIds.LanguageSelectionPopupId);
    public void ShowSaveProgressPopup() => HideAndOpen(PopupIds.LinkAccountPopupId);
    public void DeleteAccount() => HideAndOpen(PopupIds.DeleteAccountPopupId);
    public void ChangeName() => HideAndOpen(PopupIds.ChangeUsernamePopup);

    public void ClosePopup() => Hide();

    /// <summary>The login manager signs out and a fresh guest signs in.</summary>
    public void SignOut()
    {
        Hide();
        UIEvents.SignoutClicked?.Invoke();
    }

    public void OpenSupport() => SupportMail.Open();
    public void OpenTerms() => SupportMail.OpenTerms();
    public void OpenPrivacy() => SupportMail.OpenPrivacy();

    public void CopyUserIdButtonButtonClick()
    {
        SystemClipboard.Text = Prefs.GetString(LoginAuthManager.UserIdKey);
        ToastMessageService.Instance?.ShowToastMessage(Localized("user_id_copied"));
    }

    public void CloseLanguageSelection() => settingsPanel?.SetActive(true);

    /// <summary>
    /// Answers UIEvents.CloseLanguagePanel. The panel is made active again before the menu closes
    /// it, and the menu's panel manager is looked up at the call rather than kept from Awake.
    /// </summary>
    public void CloseLanguageSelectionAndSettingsPanel()
    {
        settingsPanel?.SetActive(true);
        ServiceLocator.Instance?.Get<MenuPanelManager>()?.CloseSpecificPanel("settings_panel");
    }

    private void HideAndOpen(string popupId)
    {
        // Hides before the check, so for an id the manager doesn't know the settings still close
        // and only a log line tells why nothing opened.
        Hide();
        // Looks the manager up again if Awake found none, and keeps it once found.
        var manager = _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
        if (manager == null || !manager.IsRegistered(popupId))
        {
            Log.Warning($"No popup \"{popupId}\" in this build.");
            return;
        }
        manager.ActivatePopupById(popupId, PopupShowType.Single);
    }

    /// <summary>
    /// Falls back to the key itself when there is no service or it returns null, so the user id
    /// line would then begin with "user_id: ".
    /// </summary>
    private string Localized(string key) => (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;

    private static void Show(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (image == null) return;
        // A sprite for the state is preferred, and the tint is used only without one. Build
        // assigns no sprites, so a popup straight from it shows on and off by colour alone.
        var sprite = on ? onSprite : offSprite;
        if (sprite != null) image.sprite = sprite;
        else image.color = on ? OnColor : OffColor;
    }
}
