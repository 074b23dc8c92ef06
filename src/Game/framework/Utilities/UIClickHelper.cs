using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Whether the pointer is over an interface element.</summary>
public static class UIClickHelper
{
    /// <summary>The layer of interface objects.</summary>
    public const int UILayer = 5;

    /// <summary>What the current event system finds under the current pointer position (the topmost element).</summary>
    public static List<GameObject> GetEventSystemRaycastResults()
    {
        var events = EventSystem.current;
        var results = new List<GameObject>();
        if (events.Pointer == null) return results;
        var hit = events.RaycastUi(events.Pointer.Position);
        if (hit != null) results.Add(hit);
        return results;
    }

    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(GetEventSystemRaycastResults());

    /// <summary>Any hit on the interface layer; an object under a canvas counts as on it.</summary>
    public static bool IsPointerOverUIElement(List<GameObject> hits) =>
        hits.Any(h => h.layer == UILayer || Canvas.RootCanvasOf(h.transform) != null);
}
