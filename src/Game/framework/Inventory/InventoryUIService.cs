/*
 * Shows and hides the inventory canvas for the menu's switcher; Init closes it, so the screen
 * starts hidden.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The inventory screen's canvas, switched by the menu's canvas switcher.</summary>
public class InventoryUIService : Service<InventoryUIService>, IMenuCanvas
{
    public GameObject? canvas;

    public override void Init() => CloseCanvas();
    public override void Begin() { }
    public override void Dispose() { }

    /// <summary>
    /// Does nothing when the canvas is unassigned or already active, so repeated calls are
    /// harmless.
    /// </summary>
    public virtual void OpenCanvas()
    {
        if (canvas != null && !canvas.activeSelf) canvas.SetActive(true);
    }

    public virtual void CloseCanvas()
    {
        if (canvas != null && canvas.activeSelf) canvas.SetActive(false);
    }
}
