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
        var (outside, panel) = PopupShell.CreateKeyed(popup, "no_internet_title", size);
        PopupShell.KeyedLabel(panel, "Message", "no_internet_text", new Vector2(0, 0));
        popup.negativeSpace = outside;
        popup.closeButton = PopupShell.CloseButton(panel, size);
        popup.closeButton.onClick.AddListener(popup.ClosePopup);
        popup.negativeSpace.onClick.AddListener(popup.ClosePopup);
    }

    public void ClosePopup() => Hide();
}
