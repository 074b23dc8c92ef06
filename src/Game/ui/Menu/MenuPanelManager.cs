/*
 * Keeps the open menu panels in a stack, newest on top, and matches the top bar and main menu to
 * what is left on it. A panel enters through the MenuPanelOpen event raised on its activation. It
 * leaves by the close button, which pops the top, or by id or reference; these routes take it off
 * the stack first and then run CloseOperations, whose callback AfterPanelClose deactivates it.
 * Panels are tracked only between Init and Dispose.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The stack of open menu panels: hides and restores the top-bar currencies and the main menu panel,
/// and drives the close button.
/// </summary>
public sealed class MenuPanelManager : Service<MenuPanelManager>
{
    private Stack<MenuPanel>? _activePanels;
    private TopBarService? _topBarService;
    private MainMenuUIService? _mainMenuUIService;

    public IReadOnlyCollection<MenuPanel> ActivePanels => (IReadOnlyCollection<MenuPanel>?)_activePanels ?? Array.Empty<MenuPanel>();

    public override void Init()
    {
        _activePanels = new Stack<MenuPanel>();
        _topBarService = ServiceLocator.Instance?.Get<TopBarService>();
        _mainMenuUIService = ServiceLocator.Instance?.Get<MainMenuUIService>();
        UIEvents.CloseButtonClicked += CloseClickHandler;
        MenuPanel.MenuPanelOpen += MenuPanelOpened;
    }

    public override void Begin() { }

    public override void Dispose()
    {
        UIEvents.CloseButtonClicked -= CloseClickHandler;
        MenuPanel.MenuPanelOpen -= MenuPanelOpened;
        _activePanels?.Clear();
        _activePanels = null;
    }

    public void MenuPanelOpened(MenuPanel panel)
    {
        if (_activePanels == null) return;
        if (panel.hideCurrencies) _topBarService?.HideCurrencyPanel();
        if (panel.toggleMenuPanelOff) _mainMenuUIService?.ToggleMenuPanel(false);
        _topBarService?.ShowCloseButton();
        // A panel activated again while still on the stack keeps its place, so a single close
        // press is enough to remove it.
        if (!_activePanels.Contains(panel)) _activePanels.Push(panel);
    }

    public void CloseClickHandler()
    {
        if (_activePanels is { Count: > 0 }) CloseOperations(_activePanels.Pop());
        else _topBarService?.HideCloseButton();
    }

    public void CloseSpecificPanel(string panelId) => CloseWhere(p => p.panelId == panelId);

    public void CloseSpecificPanel(MenuPanel item) => CloseWhere(p => ReferenceEquals(p, item));

    // Every matching panel comes off the stack, so every one of them is closed: one left open could never be closed again.
    private void CloseWhere(Func<MenuPanel, bool> match)
    {
        if (_activePanels == null) return;
        var kept = new List<MenuPanel>();
        var removed = new List<MenuPanel>();
        // Enumeration runs from the top of the stack down, so the kept panels are pushed back from
        // the end of the list. With C over B over A and B removed, kept is C, A; A is pushed first
        // and C ends on top again.
        foreach (var panel in _activePanels) (match(panel) ? removed : kept).Add(panel);
        if (removed.Count == 0) return;
        _activePanels.Clear();
        for (var i = kept.Count - 1; i >= 0; i--) _activePanels.Push(kept[i]);
        for (var i = removed.Count - 1; i >= 0; i--) CloseOperations(removed[i]);
    }

    public void CloseOperations(MenuPanel item)
    {
        // The panel must be off the stack by now, or the checks below would count it. They do not
        // wait for a closing animation, while AfterPanelClose does.
        item.ClosePanel(() => AfterPanelClose(item));
        if (item.hideCurrencies && !CurrencyHidePanelStillExists()) _topBarService?.ShowCurrencyPanel();
        if (_activePanels == null || _activePanels.Count == 0) _topBarService?.HideCloseButton();
        if (IsGameSceneActive && !PanelAvailableOnGameplayStillExists()) _topBarService?.HideCloseButton();
    }

    public void AfterPanelClose(MenuPanel panel)
    {
        // Checked when the close has finished, so another menu-hiding panel opened meanwhile keeps
        // the menu hidden. Over a level the menu is not brought back.
        if (panel.toggleMenuPanelOff && !MenuHidePanelStillExists() && ActiveSceneName == LoadingService.MenuSceneName)
            _mainMenuUIService?.ToggleMenuPanel(true);
        // The object may have been destroyed while its animation ran.
        if (!panel.IsDestroyed) panel.gameObject.SetActive(false);
    }

    public bool CurrencyHidePanelStillExists() => _activePanels?.Any(p => p.hideCurrencies) ?? false;
    public bool MenuHidePanelStillExists() => _activePanels?.Any(p => p.toggleMenuPanelOff) ?? false;
    public bool PanelAvailableOnGameplayStillExists() => _activePanels?.Any(p => p.allowedInGameplayScene) ?? false;

    private static string? ActiveSceneName => EngineRuntime.Current.Scenes.ActiveScene?.name;
    private static bool IsGameSceneActive => ActiveSceneName == LoadingService.GameSceneName;
}
