using System.Numerics;

namespace Lexano.Engine;

/// <summary>One pointer's state as the event system routes it; screen pixels, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public float scrollDelta { get; internal set; }
    /// <summary>The element that took the current press (after bubbling to a down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The topmost raycast target under the press, before bubbling.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }
    /// <summary>The element that receives drag events for the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost element currently under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The world target that took the current press, if the press went to the world.</summary>
    public IWorldPointerTarget? worldPress { get; internal set; }
    public IWorldPointerTarget? worldEnter { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public bool used { get; private set; }
    /// <summary>Whether the primary pointer is held this frame.</summary>
    public bool isPressed { get; internal set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}
