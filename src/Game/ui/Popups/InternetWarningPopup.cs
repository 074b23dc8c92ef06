/*
 * Shows a connection message that the player can dismiss with the X or with a tap outside the
 * panel, both of which end in ClosePopup.
 */
using Lexano.Engine;
using System.Numerics;

namespace Lexano.Game;

/// <summary>Tells the player that what they asked for needs a connection.</summary>
public sealed class InternetWarningPopup : PopupBase
{
    public Button? closeButton;
    public Button? negativeSpace;

    public static void Build(InternetWarningPopup popup)
    {
        var size = new Vector2(900, 560);
        var (outside, panel) = PopupShell.Create(popup, "No connection", size);
        PopupShell.LocalizeTitle(panel, "no_internet_title");
        PopupShell.Localize(PopupShell.Label(panel, "Message", "Connect to the internet and try again.", new Vector2(0, 0)), "no_internet_retry_text");
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        // Attached once at build time, so these listeners last as long as the buttons do and no
        // PreparePopup or ResetPopup pair is needed.
        popup.closeButton.onClick.AddListener(popup.ClosePopup);
        popup.negativeSpace.onClick.AddListener(popup.ClosePopup);
    }

    public void ClosePopup() => Hide();
}
