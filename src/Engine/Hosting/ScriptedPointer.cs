using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A pointer (and keyboard) driven by a test: Down/Move/Up set the state the next frame sees;
/// per-frame flags clear once the host has stepped that frame.
/// </summary>
public sealed class ScriptedPointer : IPointerInput
{
    private readonly List<int> _typed = new();
    private readonly List<Key> _keys = new();

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public float Scroll { get; private set; }
    public IReadOnlyList<int> TypedCharacters => _typed;
    public IReadOnlyList<Key> PressedKeys => _keys;

    public void Down(Vector2 position)
    {
        Position = position;
        if (IsDown) return;
        IsDown = true;
        PressedThisFrame = true;
    }

    public void Move(Vector2 position) => Position = position;

    public void Up()
    {
        if (!IsDown) return;
        IsDown = false;
        ReleasedThisFrame = true;
    }

    public void Up(Vector2 position) { Position = position; Up(); }

    public void ScrollBy(float amount) => Scroll += amount;
    public void Type(string text) { foreach (var r in text.EnumerateRunes()) _typed.Add(r.Value); }
    public void Press(Key key) => _keys.Add(key);

    /// <summary>Called by the host after each frame.</summary>
    public void EndFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        Scroll = 0;
        _typed.Clear();
        _keys.Clear();
    }
}
