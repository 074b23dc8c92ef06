/*
 * Switches its own object on and off through PopupManager's BlockRaycasts event, staying
 * subscribed from Awake until OnDestroy.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A full-screen input blocker shown while the popup manager asks for one.</summary>
public sealed class RaycastBlocker : Component
{
    private PopupManager? _popupManager;

    protected override void Awake()
    {
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        if (_popupManager != null) _popupManager.BlockRaycasts += BlockRaycasts;
        // Hiding keeps the subscription, so the event can still reactivate this object.
        gameObject.SetActive(false);
    }

    public void BlockRaycasts(bool value) => gameObject.SetActive(value);

    protected override void OnDestroy()
    {
        if (_popupManager != null) _popupManager.BlockRaycasts -= BlockRaycasts;
    }
}
