using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Opens every dialog by id: creates it on first use and keeps it, queues single popups while another is
/// open, tells the input blocker whether popups are on screen, and destroys popups on a menu unload.
/// </summary>
public sealed class PopupManager : Service<PopupManager>
{
    public const string NotFoundMessage =
        "Popup with Id {0} not found. Make sure you give correct popupId as parameter and popup is registered to PopupManager in editor.";

    public readonly List<PopupTemplate> popupTemplates = new();
    private List<PopupBase> _instantiatedPopups = new();
    private List<string> _activePopups = new();
    private Queue<(string id, PopupOpenArgs? args)> _queuedPopups = new();

    /// <summary>True when a popup is requested or open; false once none is open.</summary>
    public event Action<bool>? BlockRaycasts;

    public IReadOnlyList<string> ActivePopups => _activePopups;
    public IReadOnlyList<PopupBase> InstantiatedPopups => _instantiatedPopups;
    public IEnumerable<string> QueuedPopups => _queuedPopups.Select(q => q.id);
    /// <summary>The last value sent to the blocker.</summary>
    public bool IsBlocking { get; private set; }

    public override void Init()
    {
        _instantiatedPopups = new List<PopupBase>();
        _activePopups = new List<string>();
        _queuedPopups = new Queue<(string, PopupOpenArgs?)>();
        LoginEvents.MenuUnload += RelogDestroyPopups;
    }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        LoginEvents.MenuUnload -= RelogDestroyPopups;
        foreach (var popup in _instantiatedPopups)
            DestroyPopupObject(popup);
        _instantiatedPopups.Clear();
        popupTemplates.Clear();
        _activePopups.Clear();
        _queuedPopups.Clear();
        if (!IsDestroyed) gameObject.Destroy();
    }

    public void ActivatePopupById(string popupId, PopupShowType showType, PopupOpenArgs? args = null)
    {
        RaiseBlock(true);
        if (FindTemplate(popupId) == null)
        {
            // Nothing will close this request, so the block must not outlive it.
            if (_activePopups.Count == 0) RaiseBlock(false);
            throw new PopupNotFoundException(string.Format(NotFoundMessage, popupId));
        }
        if (_activePopups.Contains(popupId)) return;
        if (showType == PopupShowType.Additive || _activePopups.Count == 0)
        {
            ShowPopup(popupId, args);
            return;
        }
        if (_queuedPopups.Any(q => q.id == popupId)) return;
        _queuedPopups.Enqueue((popupId, args));
    }

    /// <summary>Whether this build knows the popup; buttons that would open an unknown one stay hidden.</summary>
    public bool HasPopup(string popupId) => FindTemplate(popupId) != null;

    public void ClosePopupById(string popupId)
    {
        if (!_activePopups.Contains(popupId)) return;
        GetPopupInstance(popupId)?.Hide();
    }

    public void DestroyPopupById(string popupId)
    {
        var popup = GetPopupInstance(popupId);
        if (popup == null) return;
        if (_activePopups.Contains(popupId)) popup.HideImmediately();
        _instantiatedPopups.Remove(popup);
        DestroyPopupObject(popup);
    }

    public void CloseAllPopups()
    {
        foreach (var popup in _instantiatedPopups.ToList()) popup.Hide();
    }

    public void CloseAllPopupsExcept(string excludedPopupId)
    {
        foreach (var popup in _instantiatedPopups.ToList())
            if (popup.PopupId != excludedPopupId) popup.Hide();
    }

    public PopupBase? GetPopupInstance(string value) => _instantiatedPopups.FirstOrDefault(p => p.PopupId == value);

    /// <summary>A relog of the login flow drops every popup; a sign-out or deletion only those flagged for it.</summary>
    public void RelogDestroyPopups(bool isLocalizationRelog)
    {
        foreach (var popup in _instantiatedPopups.ToList())
        {
            if (!popup.DestroyOnRelog && !isLocalizationRelog) continue;
            DestroyPopupObject(popup);
            _instantiatedPopups.Remove(popup);
        }
        var stillShown = _instantiatedPopups.Where(p => _activePopups.Contains(p.PopupId) && p.gameObject.activeSelf).ToList();
        _activePopups.Clear();
        _queuedPopups.Clear();
        // The screen they were opened over is gone: the kept ones close too, and the block goes with them,
        // or no tap would reach anything again.
        foreach (var popup in stillShown) popup.HideImmediately();
        RaiseBlock(false);
    }

    public void OnPopupClosed(string popupId)
    {
        _activePopups.Remove(popupId);
        while (_queuedPopups.Count > 0)
        {
            var (id, args) = _queuedPopups.Dequeue();
            // Already on screen (opened additively meanwhile) or no longer registered: the request is spent.
            if (_activePopups.Contains(id) || FindTemplate(id) == null) continue;
            ShowPopup(id, args);
            break;
        }
        if (_activePopups.Count == 0) RaiseBlock(false);
    }

    public void OnPopupOpened(string popupId) { }

    /// <summary>Whether this build has the popup, for features that skip a popup not built yet.</summary>
    public bool IsRegistered(string popupId) => FindTemplate(popupId) != null;

    private PopupTemplate? FindTemplate(string popupId) => popupTemplates.FirstOrDefault(t => t.PopupId == popupId);

    private void ShowPopup(string popupId, PopupOpenArgs? args)
    {
        var popup = gameObject.GetComponentsInChildren<PopupBase>(includeInactive: true)
                        .FirstOrDefault(p => p.PopupId == popupId && !p.IsDestroyed)
                    ?? InstantiateNewPopup(popupId);
        popup.Show(args);
        _activePopups.Add(popupId);
    }

    private PopupBase InstantiateNewPopup(string popupId)
    {
        var template = FindTemplate(popupId)!;
        var popup = template.Create(transform);
        if (popup.transform.parent != transform) popup.transform.SetParent(transform, false);
        popup.popupId = popupId;
        popup.PopupClosedAction += OnPopupClosed;
        popup.PopupOpenedAction += OnPopupOpened;
        _instantiatedPopups.Add(popup);
        return popup;
    }

    // Destruction waits for the frame's end; taken out from under the manager at once, a popup asked
    // for again in the same frame is made afresh instead of being found half-destroyed.
    private void DestroyPopupObject(PopupBase popup)
    {
        if (popup.IsDestroyed) return;
        popup.PopupClosedAction -= OnPopupClosed;
        popup.PopupOpenedAction -= OnPopupOpened;
        if (!IsDestroyed) popup.transform.SetParent(null);
        popup.gameObject.Destroy();
    }

    private void RaiseBlock(bool value)
    {
        IsBlocking = value;
        BlockRaycasts?.Invoke(value);
    }
}
