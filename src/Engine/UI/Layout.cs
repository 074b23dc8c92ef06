/*
 * Defines how objects state the sizes they want, how competing answers on one object are merged,
 * and a component that applies the merged size to its own rect. LayoutUtility asks the active
 * ILayoutElement components of an object and picks one value by priority. Setters that affect size
 * only mark the layout dirty; LayoutRebuilder later calls ContentSizeFitter.SetLayout for one axis
 * at a time. Axis 0 is horizontal and 1 is vertical throughout.
 */
namespace Lexano.Engine;

/// <summary>Where content sits inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Padding of a layout group, in layout units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    /// <summary>
    /// Plain fields that notify nobody: after changing one in place, call SetDirty on the group or
    /// assign its padding again.
    /// </summary>
    public int left, right, top, bottom;
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Something that tells layout groups how big it wants to be. A negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Higher priority wins; equal priorities take the largest value.</summary>
    int layoutPriority { get; }
}

/// <summary>Overrides the sizes a layout group reads for this object, or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Starting at -1 means a new element overrides nothing until a size is set.
    /// </summary>
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private bool _ignore;

    public bool ignoreLayout { get => _ignore; set { _ignore = value; Dirty(); } }
    public float minWidth { get => _minW; set { _minW = value; Dirty(); } }
    public float minHeight { get => _minH; set { _minH = value; Dirty(); } }
    public float preferredWidth { get => _prefW; set { _prefW = value; Dirty(); } }
    public float preferredHeight { get => _prefH; set { _prefH = value; Dirty(); } }
    public float flexibleWidth { get => _flexW; set { _flexW = value; Dirty(); } }
    public float flexibleHeight { get => _flexH; set { _flexH = value; Dirty(); } }
    /// <summary>
    /// The default of 1 beats layout groups and images, which report 0.
    /// </summary>
    public int layoutPriority { get; set; } = 1;

    /// <summary>
    /// The null check covers an element without a game object. Marks made during a rebuild are
    /// ignored by LayoutRebuilder.
    /// </summary>
    private void Dirty() { if (gameObject?.transform is RectTransform rt) LayoutRebuilder.MarkDirty(rt); }
    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();
}

/// <summary>Reads the combined min/preferred/flexible sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => axis == 0 ? GetMinWidth(rt) : GetMinHeight(rt);
    public static float GetPreferredSize(RectTransform rt, int axis) => axis == 0 ? GetPreferredWidth(rt) : GetPreferredHeight(rt);
    public static float GetFlexibleSize(RectTransform rt, int axis) => axis == 0 ? GetFlexibleWidth(rt) : GetFlexibleHeight(rt);

    public static float GetMinWidth(RectTransform rt) => Get(rt, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rt) => Get(rt, e => e.minHeight, 0);
    /// <summary>
    /// Preferred size never falls below the minimum: a minimum of 100 with a preferred 60 gives
    /// 100.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rt) => Math.Max(GetMinWidth(rt), Get(rt, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rt) => Math.Max(GetMinHeight(rt), Get(rt, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rt) => Get(rt, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rt) => Get(rt, e => e.flexibleHeight, 0);

    /// <summary>
    /// A disabled LayoutElement doesn't take its object out of layout.
    /// </summary>
    public static bool IsIgnored(RectTransform rt) => rt.gameObject.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true };

    /// <summary>
    /// Returns the fallback when no active element has an opinion. For example, an image preferring
    /// 64 at priority 0 loses to a LayoutElement asking for 40 at priority 1, but two elements of
    /// equal priority asking for 64 and 80 give 80.
    /// </summary>
    private static float Get(RectTransform rt, Func<ILayoutElement, float> value, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        foreach (var c in rt.gameObject.Components)
        {
            if (c is not ILayoutElement e || !c.isActiveAndEnabled) continue;
            var v = value(e);
            // Skipped before priorities are compared, so a high-priority element without an
            // opinion doesn't hide the value of a lower one.
            if (v < 0) continue;
            if (e.layoutPriority > priority) { priority = e.layoutPriority; result = v; }
            else if (e.layoutPriority == priority && v > result) result = v;
        }
        return result;
    }
}

/// <summary>Sizes its own rect to its min or preferred size along each axis.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    private FitMode _h, _v;

    public FitMode horizontalFit { get => _h; set { _h = value; Dirty(); } }
    public FitMode verticalFit { get => _v; set { _v = value; Dirty(); } }

    private RectTransform? Rt => gameObject.transform as RectTransform;
    private void Dirty() { if (Rt != null) LayoutRebuilder.MarkDirty(Rt); }
    /// <summary>
    /// Registering lets MarkAllDirty find this fitter when every layout has to be rebuilt.
    /// </summary>
    protected internal override void OnEnable() { LayoutRebuilder.AddFitter(this); Dirty(); }
    protected internal override void OnDisable() { LayoutRebuilder.RemoveFitter(this); Dirty(); }

    /// <summary>
    /// Runs before the groups on the same object place their children, so those are arranged inside
    /// the fitted size. An unconstrained axis keeps its present size.
    /// </summary>
    internal void SetLayout(int axis)
    {
        var rt = Rt;
        if (rt == null) return;
        var mode = axis == 0 ? _h : _v;
        if (mode == FitMode.Unconstrained) return;
        // Groups on this object must have their input for this axis before we read it.
        foreach (var c in gameObject.Components)
            if (c is LayoutGroup g && g.isActiveAndEnabled) g.CalculateLayoutInput(axis);
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on RectTransform.Axis numbering its values like the axis argument.
        // Resizing here queues no further rebuild, because marks are ignored while one is running.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
