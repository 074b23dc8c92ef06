using System.Numerics;

namespace Lexano.Engine;

/// <summary>Components on a body's object, or on what it hits, that want to hear of the contact.</summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collider2D other);
}

/// <summary>
/// The least physics a small arcade scene needs: the body falls under gravity and moves by its velocity in
/// game time (a time scale of 0 stops it), and its box collider meeting another box raises
/// <see cref="ICollision2DHandler.OnCollisionEnter2D"/> on both objects once per contact. No response:
/// bodies pass through what they hit.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>World units per second squared.</summary>
    public Vector2 gravity = new(0, -9.81f);
    public float gravityScale = 1f;
    public Vector2 velocity;

    /// <summary>Raised after each step has moved the body (its physics step).</summary>
    public event Action<Rigidbody2D>? Stepped;

    private readonly HashSet<Collider2D> _touching = new();
    private readonly List<Collider2D> _others = new();

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>Moves the body by <paramref name="dt"/> seconds and reports contacts that began.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        velocity += gravity * gravityScale * dt;
        transform.position += velocity * dt;
        Stepped?.Invoke(this);
        if (IsDestroyed || GetComponent<BoxCollider2D>() is not { isActiveAndEnabled: true } own) return;
        var mine = Bounds(own);
        _others.Clear();
        _others.AddRange(World2D.For(gameObject.Runtime).Colliders);
        foreach (var other in _others)
        {
            if (other == own || other.IsDestroyed || other.gameObject == gameObject || other is not BoxCollider2D box || !box.isActiveAndEnabled)
                continue;
            if (!Overlaps(mine, Bounds(box))) { _touching.Remove(other); continue; }
            if (!_touching.Add(other)) continue;
            Raise(gameObject, other);
            if (!other.IsDestroyed) Raise(other.gameObject, own);
            if (IsDestroyed) return;
        }
        _touching.RemoveWhere(c => c.IsDestroyed || !c.isActiveAndEnabled);
    }

    private static void Raise(GameObject on, Collider2D other)
    {
        foreach (var comp in on.Components.ToArray())
        {
            if (comp is not ICollision2DHandler h || comp.IsDestroyed || !comp.isActiveAndEnabled) continue;
            try { h.OnCollisionEnter2D(other); }
            catch (Exception e) { Log.Exception(e, $"{comp.GetType().Name} collision handler"); }
        }
    }

    /// <summary>The world-space box around a (possibly turned) box collider.</summary>
    public static Rect Bounds(BoxCollider2D box)
    {
        var m = box.transform.localToWorld;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var half = box.size / 2f;
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
        {
            var p = Vector2.Transform(box.offset + corner * half, m);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
