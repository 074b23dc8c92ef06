using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// The primary pointer as the world sees it: which collider it is over and which one it pressed.
/// A drag is followed in small steps between frames, so a fast swipe still enters every collider
/// it crosses, in the order it crosses them (the letter wheel spells words this way).
/// </summary>
public sealed class WorldPointer
{
    /// <summary>Longest screen distance between two hit tests along a drag, in pixels.</summary>
    public float StepPixels { get; set; } = 6f;

    public Vector2 Position { get; private set; }
    public bool IsHeld { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    /// <summary>The collider under the pointer, if any.</summary>
    public Collider2D? Over { get; private set; }
    /// <summary>The collider the current press started on, if any.</summary>
    public Collider2D? Pressed { get; private set; }

    private bool _hasPosition;
    private bool _uiOwnsPress;

    /// <summary>
    /// Feeds one frame of pointer state. <paramref name="blocked"/> is true when screen UI is under the pointer.
    /// A press that began on UI belongs to it until release (no collider is over or pressed meanwhile);
    /// a press that began in the world keeps dragging over colliders even when it crosses UI.
    /// </summary>
    public void Process(World2D world, Vector2 screen, bool held, bool pressed, bool released, bool blocked = false)
    {
        // Whoever took the press keeps the pointer until it is released.
        if (pressed) _uiOwnsPress = blocked;
        else if (held || released) blocked = _uiOwnsPress;
        PressedThisFrame = pressed;
        ReleasedThisFrame = released;
        IsHeld = held;
        if (blocked)
        {
            SetOver(null);
        }
        else if (_hasPosition && held && !pressed)
        {
            var from = Position;
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, screen) / MathF.Max(StepPixels, 0.5f)));
            for (var i = 1; i <= steps; i++) SetOver(world.HitTest(Vector2.Lerp(from, screen, i / (float)steps)));
        }
        else
        {
            SetOver(world.HitTest(screen));
        }
        Position = screen;
        _hasPosition = true;

        if (pressed && !blocked)
        {
            Pressed = Over;
            Pressed?.RaiseDown();
        }
        if (!held) _uiOwnsPress = false;
        if (released || (!held && !pressed && Pressed != null))
        {
            var p = Pressed;
            Pressed = null;
            p?.RaiseUp();
        }
    }

    private void SetOver(Collider2D? hit)
    {
        if (hit == Over) return;
        var old = Over;
        Over = hit;
        old?.RaiseExit();
        hit?.RaiseEnter();
    }

    /// <summary>Drops a collider that left the world, without events.</summary>
    internal void Forget(Collider2D c)
    {
        if (Over == c) Over = null;
        if (Pressed == c) Pressed = null;
    }
}

/// <summary>Static view of the primary pointer for game code (the wheel asks whether it is still held).</summary>
public static class Pointer
{
    private static WorldPointer P => World2D.Current.Pointer;
    public static bool IsPrimaryHeld => EngineRuntime.HasCurrent && P.IsHeld;
    public static bool PrimaryPressedThisFrame => EngineRuntime.HasCurrent && P.PressedThisFrame;
    public static bool PrimaryReleasedThisFrame => EngineRuntime.HasCurrent && P.ReleasedThisFrame;
    /// <summary>Screen position of the primary pointer in pixels.</summary>
    public static Vector2 Position => EngineRuntime.HasCurrent ? P.Position : Vector2.Zero;
    /// <summary>The pointer's position in the world through the main camera.</summary>
    public static Vector2 WorldPosition => Camera2D.main?.ScreenToWorld(Position) ?? Vector2.Zero;
}

/// <summary>
/// Feeds the world's pointer from the event system's pointer device once a frame, right after the
/// event system has routed it to the screen UI, before scripts update.
/// </summary>
internal sealed class WorldPointerSystem : IFrameSystem
{
    private readonly World2D _world;

    public WorldPointerSystem(World2D world) { _world = world; }

    public int Order => -499;

    public void Tick(EngineRuntime runtime)
    {
        var events = EventSystem.For(runtime);
        var input = events.Pointer;
        if (input == null) return;
        _world.Pointer.Process(_world, input.Position, input.IsDown, input.PressedThisFrame, input.ReleasedThisFrame,
            blocked: !events.enabled || events.IsPointerOverGameObject());
    }
}
