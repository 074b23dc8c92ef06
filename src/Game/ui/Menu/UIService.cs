/*
 * Routes the main canvas's buttons to their popups and remembers which menu canvas is shown. Init
 * looks up the services, makes the main menu the current canvas and subscribes to the account
 * events; Begin wires the shop and settings buttons. Most presses end in PopupManager, but the
 * shop tries ShopService first and settings over a level go to GameUIService. TopBarService asks
 * CanOpenSettings before it shows its own settings button.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The menu's main canvas: shop, settings and sign-in buttons, the canvas shown now, and the pause signal.</summary>
public sealed class UIService : Service<UIService>
{
    public Canvas? mainCanvas;
    public Button? shopButton, menuButton, signInButtonAndroid, settingsButton;
    private MainMenuUIService? _mainMenuUIService;
    private PopupManager? _popupManager;
    private IMenuCanvas? _currentMenuCanvas;

    public IMenuCanvas? CurrentMenuCanvas => _currentMenuCanvas;

    public override void Init()
    {
        _mainMenuUIService = ServiceLocator.Instance?.Get<MainMenuUIService>();
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        // The sign-in button is shown and wired only while no Facebook id is stored.
        if (UserConfig.FacebookId == null && signInButtonAndroid != null)
        {
            signInButtonAndroid.gameObject.SetActive(true);
            signInButtonAndroid.onClick.AddListener(ShowSignInPopup);
        }
        UIEvents.FacebookLinked += SetSignInButton;
        UIEvents.ShowAccountTransferPopup += ShowAccountTransferPopup;
        _currentMenuCanvas = _mainMenuUIService;
        OpenCanvas();
    }

    public override void Begin()
    {
        shopButton?.onClick.AddListener(OpenShopCanvas);
        menuButton?.onClick.AddListener(OpenShopCanvas);
        settingsButton?.onClick.AddListener(OpenSettingsPanel);
        AudioAndVibrationCenter.CheckStartMenuMusic();
        SetReady();
    }

    public override void Dispose()
    {
        signInButtonAndroid?.onClick.RemoveListener(ShowSignInPopup);
        // The events are static and would otherwise keep calling this service after its disposal.
        UIEvents.FacebookLinked -= SetSignInButton;
        UIEvents.ShowAccountTransferPopup -= ShowAccountTransferPopup;
    }

    public void OpenCanvas()
    {
        if (mainCanvas != null && !mainCanvas.gameObject.activeSelf) mainCanvas.gameObject.SetActive(true);
    }

    public void CloseCanvas()
    {
        if (mainCanvas != null && mainCanvas.gameObject.activeSelf) mainCanvas.gameObject.SetActive(false);
    }

    public void ChangeCanvas(IMenuCanvas newCanvas)
    {
        // The old canvas closes before the new one opens, so passing the canvas already shown
        // closes it and opens it again.
        _currentMenuCanvas?.CloseCanvas();
        newCanvas.OpenCanvas();
        _currentMenuCanvas = newCanvas;
    }

    public void OpenShopCanvas()
    {
        var shop = ServiceLocator.Instance?.Get<Lexano.Shop.ShopService>();
        // The shop service opens its own popup; the plain popup by id is used only when that
        // service is not registered.
        if (shop != null) shop.OpenShopPopup();
        else OpenPopupIfPresent("shop_popup");
    }

    public void OpenSettingsPanel()
    {
        // Over a level the menu's settings popup is never tried, even if the in-level one is
        // missing.
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName)
        {
            try { ServiceLocator.Instance?.Get<GameUIService>()?.OpenSettingsCanvas(); }
            catch (PopupNotFoundException) { Log.Info("No in-game settings popup in this build."); }
            return;
        }
        OpenPopupIfPresent("settings_popup");
    }

    public void ShowSignInPopup() => OpenPopupIfPresent(PopupIds.LinkAccountPopupId);

    /// <summary>The sign-in found progress on another account: the player chooses which to keep.</summary>
    public void ShowAccountTransferPopup(string existingAccountId)
    {
        try { Popups?.ActivatePopupById(PopupIds.TransferAccountPopupId, PopupShowType.Single, new AccountTransferPopupArgs { ExistingAccountId = existingAccountId }); }
        catch (PopupNotFoundException) { Log.Warning("No popup " + PopupIds.TransferAccountPopupId + " in this build."); }
    }

    /// <summary>Whether a settings press opens something on the screen now up.</summary>
    public bool CanOpenSettings()
    {
        var popups = Popups;
        if (popups == null) return false;
        // Over a level both the popup and the GameUIService that opens it are needed; elsewhere
        // the popup alone is enough.
        return EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName
            ? popups.HasPopup(PopupIds.InGameSettingsPopup) && ServiceLocator.Instance?.Get<GameUIService>() != null
            : popups.HasPopup(PopupIds.SettingsPopupId);
    }

    /// <summary>
    /// The value means "linked", so it is inverted: true hides the button, false shows it.
    /// </summary>
    public void SetSignInButton(bool value) => signInButtonAndroid?.gameObject.SetActive(!value);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // Signals only on the way into the pause; resuming raises nothing.
        if (pauseStatus) SaveEvents.ApplicationPaused?.Invoke();
    }

    /// <summary>Popups of features not built yet are skipped rather than failing the button.</summary>
    private void OpenPopupIfPresent(string popupId)
    {
        try { Popups?.ActivatePopupById(popupId, PopupShowType.Single); }
        catch (PopupNotFoundException) { Log.Info("No popup " + popupId + " in this build."); }
    }

    /// <summary>
    /// Looked up again on each use until found, so a popup manager registered after Init is still
    /// picked up.
    /// </summary>
    private PopupManager? Popups => _popupManager ??= ServiceLocator.Instance?.Get<PopupManager>();
}
