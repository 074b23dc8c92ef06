namespace Lexano.Engine;

/// <summary>
/// Layout runs on demand: changes mark the outermost affected layout root dirty, and the next
/// raycast or draw rebuilds only those subtrees (sizes bottom-up, then placement top-down, width before height).
/// </summary>
public static class LayoutRebuilder
{
    private sealed class State
    {
        public readonly HashSet<RectTransform> Dirty = new();
        public readonly List<LayoutGroup> Groups = new();
        public readonly List<ContentSizeFitter> Fitters = new();
        public bool Rebuilding;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, State> States = new();

    private static State StateOf(Component c) => States.GetValue(c.gameObject.Runtime, _ => new State());

    internal static void AddGroup(LayoutGroup g) { var s = StateOf(g); if (!s.Groups.Contains(g)) s.Groups.Add(g); }
    internal static void RemoveGroup(LayoutGroup g) => StateOf(g).Groups.Remove(g);
    internal static void AddFitter(ContentSizeFitter f) { var s = StateOf(f); if (!s.Fitters.Contains(f)) s.Fitters.Add(f); }
    internal static void RemoveFitter(ContentSizeFitter f) => StateOf(f).Fitters.Remove(f);

    /// <summary>Marks every live layout for rebuilding (the font or the screen changed).</summary>
    public static void MarkAllDirty(EngineRuntime runtime)
    {
        var state = States.GetValue(runtime, _ => new State());
        foreach (var g in state.Groups) if (g.gameObject?.transform is RectTransform rt) MarkDirtyIn(state, rt);
        foreach (var f in state.Fitters) if (f.gameObject?.transform is RectTransform rt) MarkDirtyIn(state, rt);
    }

    /// <summary>Marks the layout that <paramref name="rt"/> takes part in for rebuilding.</summary>
    public static void MarkDirty(RectTransform? rt)
    {
        if (rt == null || rt.gameObject == null) return;
        var state = StateOf(rt);
        if (state.Rebuilding) return;
        var root = IsController(rt) ? rt : null;
        // A child's size feeds its parent's group.
        if (rt.parent is RectTransform pr && IsGroup(pr)) root = pr;
        if (root == null) return;
        // Enclosing groups read this one's preferred size, so the rebuild starts at the outermost.
        while (root.parent is RectTransform up && IsGroup(up)) root = up;
        state.Dirty.Add(root);
    }

    /// <summary>The same as <see cref="MarkDirty"/>, under the name ported screen code uses.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt) => MarkDirty(rt);

    public static void MarkParentDirty(RectTransform rt)
    {
        if (rt.parent is RectTransform p) MarkDirty(p);
    }

    private static bool IsGroup(RectTransform r) => r.gameObject.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true };
    private static bool HasFitter(RectTransform r) => r.gameObject.GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true };
    private static bool IsController(RectTransform r) => IsGroup(r) || HasFitter(r);

    /// <summary>Rebuilds every dirty layout of the runtime now.</summary>
    public static void RebuildDirty(EngineRuntime runtime)
    {
        var state = States.GetValue(runtime, _ => new State());
        foreach (var g in state.Groups)
            if (g.isActiveAndEnabled && g.ChildrenChanged()) MarkDirtyIn(state, g.rectTransform);
        if (state.Dirty.Count == 0) return;
        var roots = state.Dirty.ToArray();
        state.Dirty.Clear();
        state.Rebuilding = true;
        try
        {
            foreach (var root in roots)
                if (root.gameObject != null && !root.IsDestroyed && root.gameObject.activeInHierarchy) Rebuild(root);
        }
        finally { state.Rebuilding = false; }
    }

    private static void MarkDirtyIn(State state, RectTransform rt)
    {
        var root = rt;
        while (root.parent is RectTransform up && IsGroup(up)) root = up;
        state.Dirty.Add(root);
    }

    /// <summary>Lays out one subtree immediately.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var state = StateOf(root);
        var was = state.Rebuilding;
        state.Rebuilding = true;
        try { Rebuild(root); }
        finally { state.Rebuilding = was; }
    }

    private static void Rebuild(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Place(root, axis);
        }
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        foreach (var child in rt.Children)
            if (child is RectTransform c) Calculate(c, axis);
        foreach (var comp in rt.gameObject.Components)
            if (comp is LayoutGroup g && g.isActiveAndEnabled) g.CalculateLayoutInput(axis);
    }

    private static void Place(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        foreach (var comp in rt.gameObject.Components)
            if (comp is ContentSizeFitter f && f.isActiveAndEnabled) f.SetLayout(axis);
        foreach (var comp in rt.gameObject.Components)
            if (comp is LayoutGroup g && g.isActiveAndEnabled) g.SetLayout(axis);
        foreach (var child in rt.Children)
            if (child is RectTransform c) Place(c, axis);
    }
}
