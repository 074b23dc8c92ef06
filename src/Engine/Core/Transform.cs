/*
 * Keeps the tree of objects and turns local position, rotation and scale into world space. Each
 * node caches its world matrix: changes mark it and its descendants dirty, and the next read of
 * localToWorld rebuilds it, pulling the parent's matrix first. Parent and child links are changed
 * together with the scene's root list, so an object under a parent is held by that parent and a
 * root by its scene. Subclasses hook in through LocalOrigin and the On... methods.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and the object's place among its siblings.</summary>
public class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;

    public Transform? parent => _parent;
    public int childCount => ChildList.Count;
    public ListView<Transform> Children => new(ChildList);
    public Transform GetChild(int index) => ChildList[index];

    public Vector2 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    /// <summary>Rotation about the screen axis in degrees, counter-clockwise.</summary>
    public float localRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // With row vectors the leftmost matrix applies first: scale, rotate, then move.
                // With scale 2, rotation 90 and origin (5, 0), the point (1, 0) becomes (2, 0),
                // (0, 2) and finally (5, 2).
                var local = Matrix3x2.CreateScale(_localScale)
                            * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                            * Matrix3x2.CreateTranslation(LocalOrigin());
                _world = _parent == null ? local : local * _parent.localToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Where this transform's origin sits in its parent's space; rect transforms add their anchoring here.</summary>
    protected virtual Vector2 LocalOrigin() => _localPosition;

    public Vector2 position
    {
        get => Vector2.Transform(Vector2.Zero, localToWorld);
        set
        {
            if (_parent == null) { localPosition = value; return; }
            Matrix3x2.Invert(_parent.localToWorld, out var inv);
            var inParent = Vector2.Transform(value, inv);
            // Adds a difference instead of assigning, because LocalOrigin may include an anchor
            // offset. With localPosition 20 and origin 120, a target of 150 adds 30 and gives 50.
            localPosition += inParent - LocalOrigin();
        }
    }

    public float rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    public Vector2 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(localToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    protected internal void MarkDirty()
    {
        // Reading a child's matrix also cleans its ancestors, so below a dirty node everything is
        // already dirty and the walk can stop. OnTransformChanged therefore fires once per change
        // from clean to dirty, not on every set.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in ChildList) c.MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this or an ancestor moved; layout code listens here.</summary>
    protected virtual void OnTransformChanged() { }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent before anything is modified, so a refused move leaves the
        // tree intact.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");
        // Both values depend on the old parent and must be read before relinking. Only the
        // position is restored on request; local rotation and scale stay as they were.
        var worldPos = position;
        var oldActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent.ChildList.Remove(this);
        else gameObject.Scene?.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.ChildList.Add(this);
            gameObject.SetSceneRecursive(newParent.gameObject.Scene);
        }
        else
        {
            gameObject.Scene?.AddRoot(gameObject);
        }
        // MarkDirty returns early on a dirty node, so the flag is cleared first to make sure the
        // change reaches the children and OnTransformChanged.
        _worldDirty = false;
        MarkDirty();
        if (worldPositionStays) position = worldPos;
        OnParentChanged();
        // Runs last, with the earlier state, so activity is compared once the new parent and scene
        // are in place.
        gameObject.HierarchyActiveChanged(oldActive);
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent.ChildList.IndexOf(this);
        return gameObject.Scene?.RootList.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            _parent.ChildList.Remove(this);
            // The clamp uses the count after removal, so int.MaxValue lands at the end: of three
            // siblings, one is removed and the index becomes 2.
            _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
        }
        else if (gameObject.Scene != null)
        {
            var roots = gameObject.Scene.RootList;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
        OnSiblingOrderChanged();
    }

    protected virtual void OnSiblingOrderChanged() { }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            // Takes the first child of that name at each level and does not go back to try a later
            // namesake.
            current = current?.ChildList.FirstOrDefault(c => c.gameObject.name == part);
            if (current == null) return null;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Only cuts the parent link: no hooks run, nothing is marked dirty and the scene's root list
    /// is left alone.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent.ChildList.Remove(this);
        _parent = null;
    }
}
