using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>
/// The 2D world of one runtime: its cameras and the colliders that take touches (renderers draw
/// through the render pipeline). Components join it while enabled.
/// </summary>
public sealed class World2D
{
    private static readonly ConditionalWeakTable<EngineRuntime, World2D> Worlds = new();

    private readonly List<Camera2D> _cameras = new();
    private readonly List<Collider2D> _colliders = new();
    private long _nextJoinStamp;

    public WorldPointer Pointer { get; } = new();

    /// <summary>The world of the current runtime.</summary>
    public static World2D Current => For(EngineRuntime.Current);

    public static World2D For(EngineRuntime runtime) => Worlds.GetValue(runtime, static r =>
    {
        var world = new World2D();
        // The event system owns the pointer device; the world follows it right after, each frame.
        EventSystem.For(r);
        r.AddSystem(new WorldPointerSystem(world));
        return world;
    });

    /// <summary>The camera set as main, or else the first enabled camera.</summary>
    public Camera2D? MainCamera
    {
        get
        {
            if (_explicitMain != null && _explicitMain.isActiveAndEnabled) return _explicitMain;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
        set => _explicitMain = value;
    }
    private Camera2D? _explicitMain;

    public IReadOnlyList<Camera2D> Cameras => _cameras;
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Add(Camera2D camera) { if (!_cameras.Contains(camera)) _cameras.Add(camera); }
    internal void Remove(Camera2D camera) => _cameras.Remove(camera);

    internal void Add(Collider2D collider)
    {
        if (_colliders.Contains(collider)) return;
        collider.JoinStamp = _nextJoinStamp++;
        _colliders.Add(collider);
    }

    internal void Remove(Collider2D collider)
    {
        _colliders.Remove(collider);
        Pointer.Forget(collider);
    }

    /// <summary>The topmost enabled collider under a screen point, or null.</summary>
    public Collider2D? HitTest(System.Numerics.Vector2 screenPoint)
    {
        var camera = MainCamera;
        if (camera == null) return null;
        var world = camera.ScreenToWorld(screenPoint);
        Collider2D? best = null;
        foreach (var c in _colliders)
        {
            if (!c.isActiveAndEnabled || !c.OverlapPoint(world)) continue;
            if (best == null || Collider2D.IsAbove(c, best)) best = c;
        }
        return best;
    }
}
