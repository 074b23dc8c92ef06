/*
 * Lets the player edit the user name and stores it only after the backend accepts it. Build makes
 * the widgets, PreparePopup fills the field with the display form of the saved name and attaches
 * the listeners, and ResetPopup detaches them. A tap on save runs SubmitAsync, which asks
 * UserApiService: "validUsername" saves the name, raises UsernameSet and hides the popup, while
 * another answer leaves it open with a message.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The player picks a user name, checked by the backend; opening the popup once counts as having set it.</summary>
public sealed partial class ChangeUsernamePopup : PopupBase
{
    public const int CharacterLimit = 14;
    /// <summary>
    /// Caps only the names GetUsername composes from the localised word and the digits; what the
    /// player types is held to CharacterLimit.
    /// </summary>
    public const int LocalizedNameLimit = 13;
    public const string DefaultPrefix = "PLAYER";
    public const string UnknownAnswer = "An error occured.";
    /// <summary>
    /// These answers double as text-table keys, so a new entry here also needs a text under the
    /// same key.
    /// </summary>
    public static readonly string[] KnownAnswers = { "invalidCharacters", "offensiveUsername", "invalidUsernameLength", UserApiService.NoInternet };

    public Button? closeButton;
    public Button? submitButton;
    public InputField? usernameInputField;
    public Text? usernameBarText;
    public Text? messageText;

    public static void Build(ChangeUsernamePopup popup)
    {
        var size = new Vector2(940, 820);
        var (_, panel) = PopupShell.Create(popup, "Your name", size);
        PopupShell.LocalizeTitle(panel, "username");
        popup.usernameBarText = PopupShell.Label(panel, "UsernameBarText", string.Empty, new Vector2(0, 190));
        var field = Ui.CreateImage("UsernameInputField", panel, Color.White, new Vector2(780, 120), 30);
        field.rectTransform.anchoredPosition = new Vector2(0, 50);
        var input = field.gameObject.AddComponent<InputField>();
        var text = Ui.CreateText("Text", field.transform, string.Empty, 50);
        text.rectTransform.Stretch();
        text.color = PopupShell.Ink;
        input.textComponent = text;
        popup.usernameInputField = input;
        popup.messageText = PopupShell.Label(panel, "MessageText", string.Empty, new Vector2(0, -70), 38);
        popup.messageText.color = Color.Hex("#E5484D");
        popup.submitButton = PopupShell.Button(panel, "SubmitButton", "Save", new Vector2(0, -230));
        PopupShell.Localize(popup.submitButton, "save");
        popup.closeButton = PopupShell.CloseButton(panel, size);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        closeButton?.onClick.AddListener(Hide);
        submitButton?.onClick.AddListener(SubmitButtonClick);
        if (usernameInputField != null)
        {
            usernameInputField.characterLimit = CharacterLimit;
            usernameInputField.text = GetUsername();
            usernameInputField.onValueChanged.AddListener(UpdateInputText);
        }
        SetMessage(string.Empty);
        UserData.Data.usernameIsSet = true;
        UserData.Data.Save();
    }

    /// <summary>
    /// Removes what PreparePopup added. Otherwise a second opening of the same instance would
    /// attach the handlers twice and one tap would submit twice.
    /// </summary>
    public override void ResetPopup()
    {
        closeButton?.onClick.RemoveListener(Hide);
        submitButton?.onClick.RemoveListener(SubmitButtonClick);
        usernameInputField?.onValueChanged.RemoveListener(UpdateInputText);
        SetMessage(string.Empty);
    }

    /// <summary>The saved name; the default "PLAYER" and seven digits reads as the localised word for player and the digits.</summary>
    public static string GetUsername() => GetUsername(UserData.Data.username ?? string.Empty, PopupShell.Text("player"));

    /// <summary>
    /// Changes only what is shown, not the saved name. "PLAYER1234567" with the word "OYUNCU" gives
    /// "OYUNCU1234567", which is 6 + 7 = 13 characters and fits. A nine-letter word gives 16, so
    /// the last three digits are cut. A name that lacks the prefix or the digits is only
    /// upper-cased.
    /// </summary>
    public static string GetUsername(string saved, string localisedPlayer)
    {
        if (saved.StartsWith(DefaultPrefix, StringComparison.Ordinal) && SevenDigits().IsMatch(saved))
        {
            var name = localisedPlayer + saved[^7..];
            if (name.Length > LocalizedNameLimit) name = name[..LocalizedNameLimit];
            return name.ToUpperInUserCulture();
        }
        return saved.ToUpperInUserCulture();
    }

    private void UpdateInputText(string text)
    {
        var upper = text.ToUpperInUserCulture();
        // Writing without notification keeps this handler from being called again by its own
        // change, and text that is already upper case is left alone.
        if (usernameInputField != null && upper != text) usernameInputField.SetTextWithoutNotify(upper);
    }

    public void SubmitButtonClick() => SubmitAsync().Forget();

    private async Task SubmitAsync()
    {
        SetMessage(string.Empty);
        var typed = usernameInputField?.text ?? string.Empty;
        var api = ServiceLocator.Instance?.Get<UserApiService>();
        // The check gets a lower-case copy made with invariant rules, so the request doesn't
        // depend on the player's culture; the text as typed is what gets saved below. A missing
        // service is answered like a missing connection.
        var answer = api == null ? UserApiService.NoInternet : await api.IsUsernameValid(typed.ToLowerInvariant());
        if (answer == "validUsername")
        {
            if (usernameBarText != null) usernameBarText.text = typed;
            // The name is stored before UsernameSet is raised, so listeners that read UserData
            // already find the new one.
            UserData.Data.username = typed;
            UserData.Data.Save();
            GameEvents.UsernameSet?.Invoke();
            Hide();
            return;
        }
        // A listed answer is looked up as a text key; an unlisted one gets the fixed English
        // sentence, so a raw backend code is not shown.
        SetMessage(KnownAnswers.Contains(answer) ? PopupShell.Text(answer) : UnknownAnswer);
    }

    private void SetMessage(string text)
    {
        // An empty text also deactivates the label's object, so clearing the message and hiding it
        // are one call.
        if (messageText == null) return;
        messageText.text = text;
        messageText.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>
    /// The match is anchored at the end, which is why GetUsername can take the last seven
    /// characters without checking the length.
    /// </summary>
    [GeneratedRegex(@"\d{7}$")]
    private static partial Regex SevenDigits();
}
