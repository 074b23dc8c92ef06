/*
 * Switches its own object on and off as PopupManager raises BlockRaycasts, starting hidden.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The full-screen input blocker behind popups, shown exactly while the popup manager blocks.</summary>
public sealed class RaycastBlocker : Component
{
    private PopupManager? _popupManager;

    protected override void Awake()
    {
        _popupManager = ServiceLocator.Instance?.Get<PopupManager>();
        if (_popupManager != null) _popupManager.BlockRaycasts += BlockRaycasts;
        // Comes after subscribing; the event still reaches an inactive object, which is how the
        // blocker gets switched on again.
        gameObject.SetActive(false);
    }

    public void BlockRaycasts(bool value)
    {
        if (!IsDestroyed) gameObject.SetActive(value);
    }

    protected override void OnDestroy()
    {
        if (_popupManager != null) _popupManager.BlockRaycasts -= BlockRaycasts;
    }
}
