using System.Numerics;
using Raylib_cs;

namespace Lexano.Engine.Raylib;

/// <summary>The mouse as the primary pointer, plus typed characters and the few keys the game reads. Polled once a frame.</summary>
public sealed class RaylibPointerInput : IPointerInput
{
    private static readonly (KeyboardKey raylib, Key key)[] KeyMap =
    {
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
    };

    private readonly List<int> _typed = new();
    private readonly List<Key> _keys = new();

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public float Scroll { get; private set; }
    public IReadOnlyList<int> TypedCharacters => _typed;
    public IReadOnlyList<Key> PressedKeys => _keys;

    /// <summary>Reads this frame's input; the host calls it before stepping the engine.</summary>
    public void Poll()
    {
        Position = Raylib_cs.Raylib.GetMousePosition();
        IsDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        PressedThisFrame = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        ReleasedThisFrame = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        Scroll = Raylib_cs.Raylib.GetMouseWheelMove();

        _typed.Clear();
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed()) _typed.Add(c);

        _keys.Clear();
        foreach (var (raylib, key) in KeyMap)
            // Held keys repeat, so a held backspace keeps deleting.
            if (Raylib_cs.Raylib.IsKeyPressed(raylib) || Raylib_cs.Raylib.IsKeyPressedRepeat(raylib)) _keys.Add(key);
    }
}
