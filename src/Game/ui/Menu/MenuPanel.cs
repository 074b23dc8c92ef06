/*
 * Announces its own activation, plays sound and animation, and leaves the stacking to
 * MenuPanelManager. OnEnable raises the static MenuPanelOpen event, on which the manager records
 * the panel and adjusts the top bar and menu. Closing runs the other way: the manager calls
 * ClosePanel with a callback, and that callback, not this class, deactivates the object.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One full-screen menu panel: opens when its object is activated, closes only through the panel manager.</summary>
public sealed class MenuPanel : Component
{
    public bool useSfx;
    public SfxClipType clipType;
    public bool dontUseSfxOnClose;
    public MenuPanelAnimationBase? animation;
    public bool hideCurrencies;
    public bool toggleMenuPanelOff;
    public bool allowedInGameplayScene;
    public bool closeBannerAd;
    public string panelId = "";

    public event Action? OnClosed;
    public static event Action<MenuPanel>? MenuPanelOpen;

    public string PanelId => panelId;
    public bool AllowedInGameplayScene => allowedInGameplayScene;
    public bool ToggleMenuOff => toggleMenuPanelOff;
    public bool HideCurrencyPanel => hideCurrencies;

    internal static void ClearListeners() => MenuPanelOpen = null;

    protected override void OnEnable()
    {
        // Raised first, so the manager has handled the panel before its sound and opening
        // animation start.
        MenuPanelOpen?.Invoke(this);
        if (useSfx && !UserSettingsData.Data.userAudioData.isSfxMuted) AudioAndVibrationCenter.PlaySfx(clipType);
        if (animation != null) animation.AnimateAndOpen(null);
        if (closeBannerAd) AdEvents.BannerAdToggle?.Invoke(false);
    }

    public void ClosePanel(Action? afterClose)
    {
        if (useSfx && !dontUseSfxOnClose && !UserSettingsData.Data.userAudioData.isSfxMuted) AudioAndVibrationCenter.PlaySfx(clipType);
        if (closeBannerAd) AdEvents.BannerAdToggle?.Invoke(true);
        // The caller's callback runs before OnClosed, so its listeners find the manager's closing
        // work done. Without an animation both run at once, inside ClosePanel.
        void Done()
        {
            afterClose?.Invoke();
            OnClosed?.Invoke();
        }
        if (animation != null) animation.AnimateAndClose(Done);
        else Done();
    }
}
