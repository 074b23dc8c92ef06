using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>
/// The 2D world of one runtime: its cameras, the renderers to draw in sorted order and the
/// colliders that take touches. Components join it while enabled.
/// </summary>
public sealed class World2D
{
    private static readonly ConditionalWeakTable<EngineRuntime, World2D> Worlds = new();

    private readonly List<Camera2D> _cameras = new();
    private readonly List<WorldRenderer> _renderers = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<WorldRenderer> _sorted = new();
    private bool _sortDirty = true;
    private long _nextJoinStamp;

    public WorldPointer Pointer { get; } = new();

    /// <summary>The world of the current runtime.</summary>
    public static World2D Current => For(EngineRuntime.Current);

    public static World2D For(EngineRuntime runtime) => Worlds.GetValue(runtime, static _ => new World2D());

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

    internal void Add(WorldRenderer renderer)
    {
        if (_renderers.Contains(renderer)) return;
        renderer.JoinStamp = _nextJoinStamp++;
        _renderers.Add(renderer);
        _sortDirty = true;
    }

    internal void Remove(WorldRenderer renderer)
    {
        if (_renderers.Remove(renderer)) _sortDirty = true;
    }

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

    internal void SortingChanged() => _sortDirty = true;

    /// <summary>Enabled renderers back to front: by sorting layer, then order, then the order they joined.</summary>
    public IReadOnlyList<WorldRenderer> SortedRenderers
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_renderers);
                _sorted.Sort(WorldRenderer.CompareDrawOrder);
                _sortDirty = false;
            }
            return _sorted;
        }
    }

    /// <summary>Draws every world renderer through the main camera (the world layer of a frame).</summary>
    public void Render(IRenderer renderer)
    {
        var camera = MainCamera;
        if (camera == null) return;
        camera.SyncScreen(renderer.ScreenSize);
        foreach (var r in SortedRenderers)
        {
            if (!r.isActiveAndEnabled) continue;
            try { r.Draw(renderer, camera); }
            catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Draw"); }
        }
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
