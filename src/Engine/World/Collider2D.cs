using System.Numerics;

namespace Lexano.Engine;

/// <summary>Components on a collider's object that want its pointer events; implement only what you need.</summary>
public interface IColliderPointerHandler
{
    void OnColliderPointerDown(Collider2D collider) { }
    void OnColliderPointerEnter(Collider2D collider) { }
    void OnColliderPointerExit(Collider2D collider) { }
    void OnColliderPointerUp(Collider2D collider) { }
}

/// <summary>
/// A touch area in the world. The pointer going down on it, entering it, leaving it and being released
/// after pressing it raise events here and on its object's <see cref="IColliderPointerHandler"/>s.
/// </summary>
public abstract class Collider2D : Component
{
    internal long JoinStamp;

    /// <summary>Centre of the area in the object's local space.</summary>
    public Vector2 offset { get; set; }

    public event Action<Collider2D>? PointerDown;
    public event Action<Collider2D>? PointerEnter;
    public event Action<Collider2D>? PointerExit;
    public event Action<Collider2D>? PointerUp;

    /// <summary>Whether a world point lies inside the area.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>Whether a screen point, seen through the camera (main by default), lies inside the area.</summary>
    public bool HitTestScreen(Vector2 screenPoint, Camera2D? camera = null)
    {
        camera ??= Camera2D.main;
        return camera != null && OverlapPoint(camera.ScreenToWorld(screenPoint));
    }

    protected internal override void OnEnable() => World2D.For(gameObject.Runtime).Add(this);
    protected internal override void OnDisable() => World2D.For(gameObject.Runtime).Remove(this);

    /// <summary>Of two overlapping colliders, the one drawn on top wins: by its object's renderer, then the later one.</summary>
    internal static bool IsAbove(Collider2D a, Collider2D b)
    {
        var ra = a.gameObject.GetComponent<WorldRenderer>();
        var rb = b.gameObject.GetComponent<WorldRenderer>();
        var la = ra?.sortingLayer ?? int.MinValue; var lb = rb?.sortingLayer ?? int.MinValue;
        if (la != lb) return la > lb;
        var oa = ra?.sortingOrder ?? int.MinValue; var ob = rb?.sortingOrder ?? int.MinValue;
        if (oa != ob) return oa > ob;
        return a.JoinStamp > b.JoinStamp;
    }

    internal void RaiseDown() => Raise(PointerDown, static (h, c) => h.OnColliderPointerDown(c));
    internal void RaiseEnter() => Raise(PointerEnter, static (h, c) => h.OnColliderPointerEnter(c));
    internal void RaiseExit() => Raise(PointerExit, static (h, c) => h.OnColliderPointerExit(c));
    internal void RaiseUp() => Raise(PointerUp, static (h, c) => h.OnColliderPointerUp(c));

    private void Raise(Action<Collider2D>? evt, Action<IColliderPointerHandler, Collider2D> call)
    {
        try { evt?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Pointer event of {name}"); }
        if (gameObject == null) return;
        foreach (var comp in gameObject.Components.ToArray())
        {
            if (comp is not IColliderPointerHandler h || comp.IsDestroyed || !comp.isActiveAndEnabled) continue;
            try { call(h, this); }
            catch (Exception e) { Log.Exception(e, $"{comp.GetType().Name} pointer handler"); }
        }
    }
}

/// <summary>A rectangular touch area, turned and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(transform.localToWorld, out var inv)) return false;
        var local = Vector2.Transform(worldPoint, inv) - offset;
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
    }
}

/// <summary>A round touch area; it stays round under uneven scaling, taking the larger scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    public Vector2 worldCenter => transform.TransformPoint(offset);

    public float worldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) => Vector2.Distance(worldPoint, worldCenter) <= worldRadius;
}
