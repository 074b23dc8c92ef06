/*
 * Shows and hides a settings panel and its menu canvas: Init closes the panel, then Begin binds
 * the button that opens it. Unset references are skipped.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A hamburger-menu canvas with its own settings panel.</summary>
public sealed class HamburgerUIService : Service<HamburgerUIService>
{
    public GameObject? hamburgerMenuCanvas, settingsPanel;
    public Button? negativeSpaceButton, settingsButton;

    public override void Init() => CloseSettingsPanel();

    public override void Begin()
    {
        settingsButton?.onClick.AddListener(OpenSettingsPanel);
        SetReady();
    }

    public override void Dispose() { }

    public void OpenSettingsPanel() => settingsPanel?.SetActive(true);
    public void CloseSettingsPanel() => settingsPanel?.SetActive(false);

    public void CloseHamburgerMenuCanvas()
    {
        // Only the canvas and the negative-space button are switched off; the settings panel keeps
        // its own active state.
        hamburgerMenuCanvas?.SetActive(false);
        negativeSpaceButton?.gameObject.SetActive(false);
    }
}
