/*
 * Asks for a typed phrase before an account deletion is requested. PreparePopup puts the phrase
 * for the current language into the message and attaches the listeners; each edit of the input
 * then calls UpdateDeleteButtonImage, which changes only the look of the delete button. The button
 * itself is not disabled, so DeleteAccount checks PhraseMatches once more before it raises
 * UIEvents.DeleteAccountClicked and hides the popup.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The last step of the account deletion: the player types the phrase of their language to confirm.</summary>
public sealed class TypeDeleteAccountPopup : PopupBase
{
    public static readonly Color ActiveColor = Color.Hex("#E5484D");
    public static readonly Color PassiveColor = Color.Hex("#C9C2D6");

    public Button? cancelButton;
    public Button? deleteButton;
    public Button? closeButton;
    public InputField? deleteText;
    public Image? deleteButtonImage;
    public Sprite? passiveSprite;
    public Sprite? activeSprite;

    public static void Build(TypeDeleteAccountPopup popup)
    {
        var size = new Vector2(940, 860);
        var (_, panel) = PopupShell.Create(popup, "Delete account", size);
        PopupShell.LocalizeTitle(panel, "delete_account");
        popup.messageText = PopupShell.Label(panel, "Message", string.Empty, new Vector2(0, 170), 40, new Vector2(820, 120));
        var field = Ui.CreateImage("DeleteText", panel, Color.White, new Vector2(780, 120), 30);
        field.rectTransform.anchoredPosition = new Vector2(0, 20);
        var input = field.gameObject.AddComponent<InputField>();
        var text = Ui.CreateText("Text", field.transform, string.Empty, 46);
        text.rectTransform.Stretch();
        text.color = PopupShell.Ink;
        input.textComponent = text;
        popup.deleteText = input;
        popup.deleteButton = PopupShell.Button(panel, "DeleteButton", "Delete", new Vector2(0, -160), color: PassiveColor);
        PopupShell.Localize(popup.deleteButton, "delete");
        popup.deleteButtonImage = popup.deleteButton.GetComponent<Image>();
        popup.cancelButton = PopupShell.Button(panel, "CancelButton", "Cancel", new Vector2(0, -320), color: PopupShell.Muted);
        PopupShell.Localize(popup.cancelButton, "cancel");
        popup.closeButton = PopupShell.CloseButton(panel, size);
    }

    /// <summary>
    /// Worked out anew at each read from the input, language and culture of that moment, so there
    /// is no stored result to keep up to date.
    /// </summary>
    public bool PhraseMatches => DeleteAccountPhrases.Matches(deleteText?.text, UserSettingsData.Data.userLanguageData.languageCode, UserSettingsData.Data.UserCulture());

    public const string ConfirmKey = "type_phrase_to_confirm";
    public Text? messageText;

    public override void PreparePopup(PopupOpenArgs? args)
    {
        // The phrase of the language in force now, in that language's sentence.
        var language = UserSettingsData.Data.userLanguageData.languageCode ?? "EN";
        // A language without a phrase of its own gets the English one, so the "EN" entry has to
        // stay in Phrases.
        var phrase = DeleteAccountPhrases.Phrases.TryGetValue(language, out var p) ? p : DeleteAccountPhrases.Phrases["EN"];
        // The placeholder's doubled quotation marks are replaced too, which leaves the phrase in
        // one ordinary pair.
        if (messageText != null) messageText.text = PopupShell.Text(ConfirmKey).Replace("\"\"phrase\"\"", "\"" + phrase + "\"");
        cancelButton?.onClick.AddListener(Hide);
        closeButton?.onClick.AddListener(Hide);
        deleteButton?.onClick.AddListener(DeleteAccount);
        deleteText?.onValueChanged.AddListener(UpdateDeleteButtonImage);
        // The field can still hold text from an earlier opening, and no change event has come yet,
        // so the look is set once by hand.
        UpdateDeleteButtonImage(deleteText?.text ?? string.Empty);
    }

    public override void ResetPopup()
    {
        cancelButton?.onClick.RemoveListener(Hide);
        closeButton?.onClick.RemoveListener(Hide);
        deleteButton?.onClick.RemoveListener(DeleteAccount);
        deleteText?.onValueChanged.RemoveListener(UpdateDeleteButtonImage);
    }

    /// <summary>
    /// The argument is there for the event's signature; the result comes from PhraseMatches, which
    /// reads the field itself.
    /// </summary>
    public void UpdateDeleteButtonImage(string text)
    {
        if (deleteButtonImage == null) return;
        var active = PhraseMatches;
        var sprite = active ? activeSprite : passiveSprite;
        // Build assigns neither sprite, so a popup made by it shows the state by colour.
        if (sprite != null) deleteButtonImage.sprite = sprite;
        else deleteButtonImage.color = active ? ActiveColor : PassiveColor;
    }

    public void DeleteAccount()
    {
        // A click with the wrong text ends here and leaves the popup open for another try.
        if (!PhraseMatches)
        {
            Log.Info("Wrong input");
            return;
        }
        // The deletion is left to the subscribers, which are called before the popup hides.
        UIEvents.DeleteAccountClicked?.Invoke();
        Log.Info("Account deleted");
        Hide();
    }
}
