/*
 * Warns the player before an account deletion and deletes nothing itself. Cancel and the X both
 * lead back to the settings popup, while continue leads to the popup where the deletion is
 * confirmed by typing. The buttons are made in Build and are live only between PreparePopup and
 * ResetPopup.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The first step of the account deletion: a warning with cancel and continue.</summary>
public sealed class DeleteAccountPopup : PopupBase
{
    public Button? cancelButton;
    public Button? continueButton;
    public Button? closeButton;

    public static void Build(DeleteAccountPopup popup)
    {
        var size = new Vector2(940, 760);
        var (_, panel) = PopupShell.Create(popup, "Delete account", size);
        PopupShell.LocalizeTitle(panel, "delete_account");
        PopupShell.Localize(PopupShell.Label(panel, "Message", "All your progress will be lost.", new Vector2(0, 90)), "delete_account_text");
        popup.continueButton = PopupShell.Button(panel, "ContinueButton", "Continue", new Vector2(0, -90), color: Color.Hex("#E5484D"));
        PopupShell.Localize(popup.continueButton, "continue");
        popup.cancelButton = PopupShell.Button(panel, "CancelButton", "Cancel", new Vector2(0, -260), color: PopupShell.Muted);
        PopupShell.Localize(popup.cancelButton, "cancel");
        popup.closeButton = PopupShell.CloseButton(panel, size);
    }

    public override void PreparePopup(PopupOpenArgs? args)
    {
        cancelButton?.onClick.AddListener(BackToSettings);
        closeButton?.onClick.AddListener(BackToSettings);
        continueButton?.onClick.AddListener(Continue);
    }

    /// <summary>
    /// Must name the same handlers as PreparePopup; one left behind would run twice per tap after
    /// the next opening.
    /// </summary>
    public override void ResetPopup()
    {
        cancelButton?.onClick.RemoveListener(BackToSettings);
        closeButton?.onClick.RemoveListener(BackToSettings);
        continueButton?.onClick.RemoveListener(Continue);
    }

    public void BackToSettings()
    {
        Hide();
        LoginPopups.Open(PopupIds.SettingsPopupId, PopupShowType.Single);
    }

    /// <summary>
    /// The next step is requested while this popup is still showing, and only then is this one
    /// hidden; BackToSettings does it the other way round.
    /// </summary>
    public void Continue()
    {
        LoginPopups.Open(PopupIds.TypeDeleteAccountPopupId, PopupShowType.Single);
        Hide();
    }
}
