/*
 * Shows the player's settings during a level and applies each change at once. Build makes the
 * widgets; PreparePopup attaches the handlers and fills in level, version, user id and switch
 * states; ResetPopup detaches the handlers. The three switches share Toggle, which changes
 * UserSettingsData, redraws, saves and then has AudioAndVibrationCenter pick up the result. Home
 * and support hide the popup before they act, while copying the user id leaves it open.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Platform;

namespace Lexano.Game;

/// <summary>Settings inside a level: home, sound, music, haptics, support mail, the user id to copy, level and version.</summary>
public sealed class InGameSettingsPopup : PopupBase
{
    public const string SupportAddressSetting = "support@lexano.game";
    /// <summary>
    /// OnColor and OffColor tint a switch only when it has no sprite for its state; see Show.
    /// </summary>
    public static readonly Color OnColor = Color.Hex("#58B947");
    public static readonly Color OffColor = Color.Hex("#C9C2D6");

    public Button? homeButton, supportButton, closeButton, negativeSpace, soundButton, musicButton, hapticButton, userIdButton;
    public Text? versionText, levelText, userIdText;
    public Image? soundImage, musicImage, hapticImage;
    public Sprite? soundOnSprite, soundOffSprite, musicOnSprite, musicOffSprite, hapticOnSprite, hapticOffSprite;
    /// <summary>Where support mail goes; a build setting of the product.</summary>
    public string supportAddress = SupportAddressSetting;

    private GameUIService? _gameUiService;

    public static void Build(InGameSettingsPopup popup)
    {
        var size = new Vector2(960, 1250);
        var (outside, panel) = PopupShell.Create(popup, "Settings", size);
        PopupShell.LocalizeTitle(panel, "settings");
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        popup.soundButton = PopupShell.Button(panel, "SoundButton", "Sound", new Vector2(0, 330));
        PopupShell.Localize(popup.soundButton, "sound");
        popup.musicButton = PopupShell.Button(panel, "MusicButton", "Music", new Vector2(0, 170));
        PopupShell.Localize(popup.musicButton, "music");
        popup.hapticButton = PopupShell.Button(panel, "HapticButton", "Vibration", new Vector2(0, 10));
        PopupShell.Localize(popup.hapticButton, "haptics");
        // The state image is the button's own background, so a tint colours the whole button.
        // Build assigns no sprites, so a popup made here shows its states by colour until some are
        // set.
        popup.soundImage = popup.soundButton.GetComponent<Image>();
        popup.musicImage = popup.musicButton.GetComponent<Image>();
        popup.hapticImage = popup.hapticButton.GetComponent<Image>();
        popup.homeButton = PopupShell.Button(panel, "HomeButton", "Home", new Vector2(0, -150), color: Color.Hex("#FFD34E"));
        PopupShell.Localize(popup.homeButton, "home");
        popup.supportButton = PopupShell.Button(panel, "SupportButton", "Support", new Vector2(0, -310), color: PopupShell.Muted);
        PopupShell.Localize(popup.supportButton, "support");
        popup.levelText = PopupShell.Label(panel, "LevelText", string.Empty, new Vector2(-200, -440), 36, new Vector2(400, 60));
        popup.versionText = PopupShell.Label(panel, "VersionText", string.Empty, new Vector2(240, -440), 36, new Vector2(300, 60));
        popup.userIdButton = Ui.CreateButton("UserIdButton", panel, string.Empty, new Vector2(860, 70), PopupShell.PanelColor);
        popup.userIdButton.rectTransform.anchoredPosition = new Vector2(0, -530);
        // The button is created with an empty label; that label is kept here so PreparePopup can
        // write the id into it.
        popup.userIdText = popup.userIdButton.GetComponentInChildren<Text>(includeInactive: true);
        if (popup.userIdText != null) popup.userIdText.fontSize = 32;
    }

    /// <summary>
    /// Level, version, id and switch states are read again at each preparation, so values changed
    /// since the last opening show up without a rebuild.
    /// </summary>
    public override void PreparePopup(PopupOpenArgs? args)
    {
        _gameUiService = ServiceLocator.Instance?.Get<GameUIService>();
        homeButton?.onClick.AddListener(ReturnToMenu);
        closeButton?.onClick.AddListener(Hide);
        negativeSpace?.onClick.AddListener(Hide);
        supportButton?.onClick.AddListener(OpenSupport);
        soundButton?.onClick.AddListener(ToggleSound);
        musicButton?.onClick.AddListener(ToggleMusic);
        hapticButton?.onClick.AddListener(ToggleHaptic);
        userIdButton?.onClick.AddListener(CopyUserIdButtonButtonClick);
        if (levelText != null) levelText.text = PopupShell.Text("level") + " " + UserData.Data.currentLevel;
        // Without a ConfigService the label is just "v".
        if (versionText != null) versionText.text = "v" + (ServiceLocator.Instance?.Get<ConfigService>()?.GetAppVersion(false) ?? string.Empty);
        if (userIdText != null) userIdText.text = PopupShell.Text("user_id") + ": " + Prefs.GetString(LoginAuthManager.UserIdKey);
        SetButtonSprites();
    }

    /// <summary>
    /// Mirrors the listeners of PreparePopup one for one. A switch handler left attached would run
    /// twice after the next opening, and two flips cancel out, so the switch would seem dead.
    /// </summary>
    public override void ResetPopup()
    {
        homeButton?.onClick.RemoveListener(ReturnToMenu);
        closeButton?.onClick.RemoveListener(Hide);
        negativeSpace?.onClick.RemoveListener(Hide);
        supportButton?.onClick.RemoveListener(OpenSupport);
        soundButton?.onClick.RemoveListener(ToggleSound);
        musicButton?.onClick.RemoveListener(ToggleMusic);
        hapticButton?.onClick.RemoveListener(ToggleHaptic);
        userIdButton?.onClick.RemoveListener(CopyUserIdButtonButtonClick);
    }

    /// <summary>
    /// The stored flags are negative (muted, disabled), so each is inverted first: isMusicMuted =
    /// false shows the music switch as on.
    /// </summary>
    public void SetButtonSprites()
    {
        var settings = UserSettingsData.Data;
        Show(soundImage, !settings.userAudioData.isSfxMuted, soundOnSprite, soundOffSprite);
        Show(musicImage, !settings.userAudioData.isMusicMuted, musicOnSprite, musicOffSprite);
        Show(hapticImage, !settings.isHapticFeedbackDisabled, hapticOnSprite, hapticOffSprite);
    }

    public void ToggleSound() => Toggle(s => s.userAudioData.isSfxMuted = !s.userAudioData.isSfxMuted);
    public void ToggleMusic() => Toggle(s => s.userAudioData.isMusicMuted = !s.userAudioData.isMusicMuted);
    public void ToggleHaptic() => Toggle(s => s.isHapticFeedbackDisabled = !s.isHapticFeedbackDisabled);

    /// <summary>
    /// The order matters: the flag is flipped before the redraw and the save, so both use the new
    /// value, and CheckUserSettings comes last. With isSfxMuted = false, a tap sets it to true,
    /// gives the button its off look, saves and then has the sound settings checked. A new switch
    /// needs only a lambda that flips its flag.
    /// </summary>
    private void Toggle(Action<UserSettingsData> flip)
    {
        flip(UserSettingsData.Data);
        SetButtonSprites();
        UserSettingsData.Data.Save();
        AudioAndVibrationCenter.CheckUserSettings();
    }

    /// <summary>
    /// The popup goes first and the way to the menu is started without waiting for it to finish. If
    /// PreparePopup found no GameUIService, only the hiding happens.
    /// </summary>
    public void ReturnToMenu()
    {
        Hide();
        _gameUiService?.ReturnToMenu(false).Forget();
    }

    public void OpenSupport()
    {
        Hide();
        SupportMail.Open(supportAddress);
    }

    /// <summary>
    /// Takes the same supportAddress as OpenSupport, but only returns the resulting address and
    /// leaves the popup open.
    /// </summary>
    public string SupportMailAddress() => SupportMail.Address(supportAddress);

    public void CopyUserIdButtonButtonClick()
    {
        // The id is read from Prefs again instead of from the label, whose text also carries the
        // localised caption and a colon.
        SystemClipboard.Text = Prefs.GetString(LoginAuthManager.UserIdKey);
        var copied = PopupShell.Text("user_id_copied");
        // The confirmation goes to the log when no toast service exists, so copying works without
        // one.
        if (ToastMessageService.Instance is { } toast) toast.ShowToastMessage(copied);
        else Log.Info(copied);
    }

    /// <summary>
    /// The sprite for the current state wins; without it the image is tinted instead. For example,
    /// on = false with no offSprite gives OffColor. A missing image is skipped, so a layout may
    /// leave out a switch.
    /// </summary>
    private static void Show(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (image == null) return;
        var sprite = on ? onSprite : offSprite;
        if (sprite != null) image.sprite = sprite;
        else image.color = on ? OnColor : OffColor;
    }
}
