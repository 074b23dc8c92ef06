using System.Numerics;

namespace Lexano.Engine;

/// <summary>The state of the primary pointer (mouse or first touch) for one frame, in screen pixels.</summary>
public interface IPointerInput
{
    Vector2 Position { get; }
    bool IsDown { get; }
    bool PressedThisFrame { get; }
    bool ReleasedThisFrame { get; }
    /// <summary>Scroll wheel movement this frame (positive = up).</summary>
    float Scroll { get; }
    /// <summary>Characters typed this frame, for text entry.</summary>
    IReadOnlyList<int> TypedCharacters { get; }
    /// <summary>Keys pressed this frame (backspace, enter, escape).</summary>
    IReadOnlyList<Key> PressedKeys { get; }
}

public enum Key { None, Backspace, Enter, Escape, Left, Right, Delete, Tab, F1, F2, F12 }
