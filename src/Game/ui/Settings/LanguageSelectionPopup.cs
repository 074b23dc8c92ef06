/*
 * Lets the player pick a language and switch the game over to it. Build creates the controls and
 * fills languageButtons, and Wire then connects them once. From there _selectedLang carries the
 * state: OnEnable sets it from the saved settings, SelectLanguage changes it, and RefreshButtons
 * and UpdateTexts draw from it. Nothing reaches the settings until SetLanguagePrefAsync stores the
 * code, while ClosePanel drops the highlight and goes back to the settings popup.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The nine languages. A choice is only highlighted until the change button: then it is saved, its text
/// table loaded, and the login runs again so every screen is built anew in that language.
/// </summary>
public sealed class LanguageSelectionPopup : PopupBase
{
    public readonly List<LanguageButton> languageButtons = new();
    public Button? changeLanguageButton, closeButton, negativeSpaceButton;
    public Text? titleText, selectLanguageText, buttonText;

    private LoginAuthManager? _loginAuthManager;
    private LocalizationService? _localizationService;
    private PopupManager? _popupManager;
    private string _selectedLang = "EN";
    /// <summary>
    /// Set by the first Wire and not cleared again, so handlers are added once in the popup's life
    /// however often it is opened.
    /// </summary>
    private bool _wired;

    public string SelectedLanguage => _selectedLang;

    public static void Build(LanguageSelectionPopup popup)
    {
        var size = new Vector2(980, 1500);
        var (outside, panel) = PopupShell.Create(popup, string.Empty, size);
        popup.negativeSpaceButton = outside;
        popup.titleText = panel.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == "Title");
        popup.closeButton = PopupShell.CloseButton(panel, size);
        popup.selectLanguageText = PopupShell.Label(panel, "SelectLanguageText", string.Empty, new Vector2(0, size.Y / 2 - 240), 46);
        var codes = LanguageSelectionConstants.Codes;
        for (var i = 0; i < codes.Count; i++)
        {
            var code = codes[i];
            // Two columns at x -220 and 220. The division i / 2 is on integers, so both buttons of
            // a pair share a row: with the height of 1500, codes 0 and 1 sit at y 350, codes 2 and
            // 3 at 200, and the ninth (i = 8) at -250.
            var at = new Vector2(i % 2 == 0 ? -220 : 220, size.Y / 2 - 400 - i / 2 * 150);
            // The ninth language sits alone in the last row, centred.
            if (i == codes.Count - 1 && codes.Count % 2 == 1) at.X = 0;
            var button = PopupShell.Button(panel, "Language" + code, LanguageSelectionConstants.NativeName[code], at, new Vector2(400, 120), LanguageButton.NotActiveColor);
            var text = button.GetComponentInChildren<Text>(includeInactive: true)!;
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 24;
            text.resizeTextMaxSize = 46;
            text.rectTransform.Fill(16, 6, 16, 6);
            var language = button.gameObject.AddComponent<LanguageButton>();
            language.button = button;
            language.background = button.GetComponent<Image>();
            language.languageText = text;
            // The code ties the button to its choice: Wire hands it to SelectLanguage, and
            // RefreshButtons compares it with the highlighted one.
            language.languageCode = code;
            popup.languageButtons.Add(language);
        }
        popup.changeLanguageButton = PopupShell.Button(panel, "ChangeLanguageButton", string.Empty, new Vector2(0, -size.Y / 2 + 150), new Vector2(560, 150));
        popup.buttonText = popup.changeLanguageButton.GetComponentInChildren<Text>(includeInactive: true);
        if (popup.buttonText != null) popup.buttonText.color = Color.White;
    }

    protected override void Start() => Wire();

    private void Wire()
    {
        // Both Start and OnEnable call this. Without the guard every opening would add another set
        // of handlers, and one press would run them several times. Buttons put into
        // languageButtons after the first call get no handler.
        if (_wired) return;
        _wired = true;
        _loginAuthManager = ServiceLocator.Instance?.Get<LoginAuthManager>();
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        foreach (var language in languageButtons)
        {
            var code = language.LanguageCode;
            language.Button?.onClick.AddListener(() => SelectLanguage(code));
        }
        changeLanguageButton?.onClick.AddListener(SetLanguagePref);
        closeButton?.onClick.AddListener(ClosePanel);
        negativeSpaceButton?.onClick.AddListener(ClosePanel);
    }

    protected override void OnDestroy()
    {
        // The language buttons were given lambdas that are not kept anywhere, so they can't be
        // removed one by one and the whole list is cleared. The other buttons use named methods,
        // which can be removed singly.
        foreach (var language in languageButtons) language.Button?.onClick.RemoveAllListeners();
        changeLanguageButton?.onClick.RemoveListener(SetLanguagePref);
        closeButton?.onClick.RemoveListener(ClosePanel);
        negativeSpaceButton?.onClick.RemoveListener(ClosePanel);
    }

    protected override void OnEnable()
    {
        // Start runs only after the first frame; a press in the opening frame must already be heard.
        Wire();
        // Starts again from the saved language at each opening, so a highlight left without
        // pressing the change button is forgotten. With nothing saved, EN is highlighted.
        _selectedLang = UserSettingsData.Data.userLanguageData.languageCode ?? "EN";
        RefreshButtons();
        UpdateTexts();
    }

    public void SelectLanguage(string langCode)
    {
        _selectedLang = langCode;
        RefreshButtons();
        UpdateTexts();
    }

    private void RefreshButtons()
    {
        foreach (var language in languageButtons) language.SetButtonActive(language.LanguageCode == _selectedLang);
    }

    public void UpdateTexts()
    {
        // A code without texts of its own falls back to the English ones instead of throwing. One
        // check serves the three tables because they hold the same codes. _selectedLang itself is
        // left as it is, so no button lights up for such a code.
        var code = LanguageSelectionConstants.TitleText.ContainsKey(_selectedLang) ? _selectedLang : "EN";
        if (titleText != null) titleText.text = LanguageSelectionConstants.TitleText[code];
        if (selectLanguageText != null) selectLanguageText.text = LanguageSelectionConstants.SelectLanguageText[code];
        if (buttonText != null) buttonText.text = LanguageSelectionConstants.ButtonText[code];
    }

    /// <summary>
    /// Gives the button a plain void handler; the saving and loading go on in the task without the
    /// press waiting for them.
    /// </summary>
    public void SetLanguagePref() => SetLanguagePrefAsync().Forget();

    private async Task SetLanguagePrefAsync()
    {
        var settings = UserSettingsData.Data;
        // Choosing the language already saved only closes the popup, with no loading and no relog.
        // If the saved code is still null, the highlighted EN differs from it and goes through the
        // full change.
        if (_selectedLang == settings.userLanguageData.languageCode)
        {
            Hide();
            return;
        }
        settings.userLanguageData.languageCode = _selectedLang;
        settings.userLanguageData.isSet = true;
        settings.Save();
        // No close animation: the relog takes the whole menu down at once.
        HideImmediately();
        var localization = _localizationService ?? ServiceLocator.Instance?.Get<LocalizationService>();
        if (localization == null) return;
        try { await localization.LocalizeTexts(); }
        catch (Exception e)
        {
            // Saved already: the language takes effect at the next start.
            Log.Exception(e, "Loading the chosen language's texts");
            return;
        }
        // Checked after the wait: the relog happens only if the table now loaded is the one
        // highlighted. Otherwise the screens would be rebuilt in a language other than the chosen
        // one.
        if (localization.LoadedLanguage != _selectedLang) return;
        (_loginAuthManager ?? ServiceLocator.Instance?.Get<LoginAuthManager>())?.Relog();
        UIEvents.LanguageChanged?.Invoke();
    }

    public void ClosePanel()
    {
        // Both the close button and a press outside the panel end here. The settings popup is
        // opened again only where the manager knows it; elsewhere this popup just hides.
        Hide();
        var manager = _popupManager ?? ServiceLocator.Instance?.Get<PopupManager>();
        if (manager != null && manager.IsRegistered(PopupIds.SettingsPopupId)) manager.ActivatePopupById(PopupIds.SettingsPopupId, PopupShowType.Single);
    }
}
