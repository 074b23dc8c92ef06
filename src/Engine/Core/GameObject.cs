/*
 * Scene graph node that ties a transform, a component list and a scene together. Construction
 * links the object under a parent or as a scene root; adding components and changing activity then
 * hand over to EngineRuntime, which runs the hooks. Whether an object is active is worked out from
 * its ancestors on each read, so code that changes it must compare the values before and after.
 * Destruction is queued on the runtime and takes effect at the end of the frame.
 */
namespace Lexano.Engine;

/// <summary>A named object in a scene: it owns a transform and a list of components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// The constructor attaches the transform first, and a replacement transform takes over the
    /// same slot.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string name { get; set; }
    public Transform transform { get; private set; }
    public Scene? Scene { get; private set; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    internal EngineRuntime Runtime { get; }
    /// <summary>
    /// Set during the flush, after the disable hooks and before OnDestroy, which makes
    /// activeInHierarchy false. DestroyQueued only stops a second queueing; a queued object stays
    /// active until then.
    /// </summary>
    internal bool IsDestroyed { get; set; }
    internal bool DestroyQueued { get; set; }

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, EngineRuntime.Current) { }

    internal GameObject(string name, Transform? parent, EngineRuntime runtime)
    {
        this.name = name;
        Runtime = runtime;
        transform = new Transform();
        Attach(transform);
        if (parent != null)
        {
            // A child takes its parent's scene and is not added to the scene's roots; only a
            // parentless object is.
            Scene = parent.gameObject.Scene;
            parent.ChildList.Add(transform);
            transform._parent = parent;
        }
        else
        {
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        // Marked without running Awake: transforms skip OnComponentAdded, and ActivateSubtree
        // passes over them.
        transform.Awoken = true;
    }

    // Creates an object with a transform of a given kind (e.g. a UI rect transform) under a parent.
    public static GameObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = new GameObject(name, parent);
        // The object always starts with a plain Transform, which AddComponent swaps for the
        // requested kind.
        if (typeof(TTransform) != typeof(Transform)) go.AddComponent<TTransform>();
        return go;
    }

    /// <summary>
    /// A copy of <paramref name="original"/> and its children under <paramref name="parent"/> (local placement kept):
    /// every component with its settings, references inside the tree pointing into the copy; UI event listeners are not copied.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCopier.Copy(original, parent);
    }

    /// <summary>A copy of the object <paramref name="original"/> is on, answered by the copy's component of the same type.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        // Position among the components that are T, used to pick the counterpart in the copy. With
        // two of them, passing the second gives index 1 and so the copy's second; this needs the
        // copy to keep component order. An original no longer in the list gives -1, raised to 0.
        var index = original.gameObject.Components.Where(c => c is T).ToList().IndexOf(original);
        var copy = ObjectCopier.Copy(original.gameObject, parent);
        return copy.Components.OfType<T>().ElementAt(Math.Max(0, index));
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Walks up to the root: one inactive ancestor makes the whole branch inactive. A root also
    /// needs its scene activated, unless it has no scene.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !IsDestroyed
        && (transform.parent == null ? Scene == null || Scene.isActivated : transform.parent.gameObject.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the field changes. Activating a child under an inactive parent gives
        // false both times, so no hook runs; ActivateSubtree reaches the child when the parent
        // becomes active.
        var old = activeInHierarchy;
        _activeSelf = value;
        HierarchyActiveChanged(old);
    }

    internal void HierarchyActiveChanged(bool wasActive)
    {
        var now = activeInHierarchy;
        if (wasActive == now) return;
        if (now) Runtime.ActivateSubtree(this);
        else Runtime.DeactivateSubtree(this);
    }

    /// <summary>
    /// The runtime loops over ToArray of this view when calling hooks, because a hook may add or
    /// remove components.
    /// </summary>
    public ListView<Component> Components => new(_components);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        if (c is Transform t)
        {
            ReplaceTransform(t);
            return c;
        }
        Attach(c);
        // On an active object Awake and OnEnable run before this method returns, unless a scene
        // build has suspended activation, so values the caller sets afterwards come too late for
        // them. Start comes later, in a frame step. On an inactive object the hooks wait for
        // ActivateSubtree.
        if (activeInHierarchy) Runtime.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type must derive from Component, or the cast throws, and needs a public
        // parameterless constructor.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create component {type.Name}"));
        if (c is Transform t) { ReplaceTransform(t); return c; }
        Attach(c);
        if (activeInHierarchy) Runtime.OnComponentAdded(c);
        return c;
    }

    private void Attach(Component c)
    {
        // Set before any hook can run, since the component's own members reach the object through
        // it.
        c.gameObject = this;
        _components.Add(c);
    }

    /// <summary>
    /// Swaps the transform in place, keeping its component slot, its index among siblings, its
    /// children in order and its local placement. A reference to the old transform does not follow
    /// the swap, so callers should read the property again.
    /// </summary>
    private void ReplaceTransform(Transform replacement)
    {
        var old = transform;
        replacement.gameObject = this;
        replacement.Awoken = true;
        _components[_components.IndexOf(old)] = replacement;
        transform = replacement;
        var parent = old.parent;
        if (parent != null)
        {
            var index = parent.ChildList.IndexOf(old);
            parent.ChildList[index] = replacement;
            replacement._parent = parent;
        }
        foreach (var child in old.ChildList.ToList())
        {
            replacement.ChildList.Add(child);
            child._parent = replacement;
        }
        replacement.localPosition = old.localPosition;
        replacement.localScale = old.localScale;
        replacement.localRotation = old.localRotation;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Destroyed is set before OnDestroy runs and before removal from the list, so lookups made
        // in that hook already skip the component. One merely queued for destruction is still
        // found. T may be an interface.
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first: this object's own match wins, then each child's whole branch in order. An
        // inactive object hides everything below it unless includeInactive is true.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        // A new list per call, so the caller can change the hierarchy while looping over the
        // result.
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go._components) if (c is T t && !c.Destroyed) into.Add(t);
        // Children follow their parent's components, so the result is in parent-first order.
        foreach (var child in go.transform.ChildList) Collect(child.gameObject, into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active state, unlike the child searches.
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.DestroyObject(this);

    internal void SetSceneRecursive(Scene? scene)
    {
        // Changes only the scene references; root lists and activation hooks are not touched here.
        Scene = scene;
        foreach (var child in transform.ChildList) child.gameObject.SetSceneRecursive(scene);
    }

    internal void SetSceneForRoot(Scene? scene) => SetSceneRecursive(scene);

    public override string ToString() => $"GameObject({name})";
}
