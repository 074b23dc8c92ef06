using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A world object that takes the pointer when no UI element does (colliders, through the camera).
/// It registers with <see cref="EventSystem.RegisterWorldTarget"/> while enabled. Among targets that
/// hit, the highest (sorting layer, sorting order) wins, later registration breaking ties.
/// Enter/exit follow the pointer as it moves (held or not); drag and up go to the target that took the down.
/// </summary>
public interface IWorldPointerTarget
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    /// <summary>Whether the screen point (pixels, y down) lies on this target.</summary>
    bool HitTest(Vector2 screenPoint);
    void OnWorldPointerDown(PointerEventData eventData);
    void OnWorldPointerUp(PointerEventData eventData);
    void OnWorldPointerEnter(PointerEventData eventData);
    void OnWorldPointerExit(PointerEventData eventData);
    void OnWorldPointerDrag(PointerEventData eventData);
}
