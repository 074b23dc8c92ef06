/*
 * Base for components that measure and arrange child rects, one axis at a time. For each axis
 * LayoutRebuilder calls CalculateLayoutInput from the deepest objects up, then SetLayout from the
 * root down, finishing width before height. Both collect the children afresh and then call the
 * subclass: CalculateAxis should store its totals through SetLayoutInputForAxis, and SetChildren
 * positions the children. The stored totals are what an enclosing group or a fitter reads.
 */
namespace Lexano.Engine;

/// <summary>Places its active children (those not ignoring layout); also reports its own sizes to an enclosing layout.</summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    /// <summary>
    /// Refilled in child order before CalculateAxis and SetChildren, so its content holds only for
    /// the current pass.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// Index 0 holds widths and 1 heights, as of the last calculation.
    /// </summary>
    private readonly float[] _min = new float[2], _pref = new float[2], _flex = new float[2];
    private int _childSignature;

    public RectOffset padding { get => _padding; set { _padding = value; SetDirty(); } }
    public TextAnchor childAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    public RectTransform rectTransform => (RectTransform)gameObject.transform;

    public float minWidth => _min[0];
    public float preferredWidth => _pref[0];
    public float flexibleWidth => _flex[0];
    public float minHeight => _min[1];
    public float preferredHeight => _pref[1];
    public float flexibleHeight => _flex[1];
    public int layoutPriority => 0;

    public void SetDirty()
    {
        if (gameObject?.transform is RectTransform rt) LayoutRebuilder.MarkDirty(rt);
    }

    protected internal override void OnEnable()
    {
        LayoutRebuilder.AddGroup(this);
        _childSignature = Signature();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        LayoutRebuilder.RemoveGroup(this);
        SetDirty();
    }

    // Objects switched on or off don't tell their parent, so the group compares a cheap fingerprint of its active children.
    internal bool ChildrenChanged()
    {
        var s = Signature();
        if (s == _childSignature) return false;
        // Stored at once, so a change is reported a single time and the caller must mark the group
        // dirty on true.
        _childSignature = s;
        return true;
    }

    /// <summary>
    /// The hash depends on order, so reordering active children counts as a change too.
    /// </summary>
    private int Signature()
    {
        var h = new HashCode();
        foreach (var c in rectTransform.Children)
            if (c.gameObject.activeSelf) h.Add(c);
        return h.ToHashCode();
    }

    private void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var c in rectTransform.Children)
            if (c is RectTransform rt && rt.gameObject.activeInHierarchy && !LayoutUtility.IsIgnored(rt)) rectChildren.Add(rt);
    }

    internal void CalculateLayoutInput(int axis)
    {
        CollectChildren();
        CalculateAxis(axis);
    }

    internal void SetLayout(int axis)
    {
        CollectChildren();
        SetChildren(axis);
    }

    protected abstract void CalculateAxis(int axis);
    protected abstract void SetChildren(int axis);

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min; _pref[axis] = preferred; _flex[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _min[axis];
    protected float GetTotalPreferredSize(int axis) => _pref[axis];
    protected float GetTotalFlexibleSize(int axis) => _flex[axis];

    /// <summary>
    /// Relies on TextAnchor listing three rows of three: MiddleRight is 5, giving 5 % 3 = 2 and so
    /// 1 across, and 5 / 3 = 1 and so 0.5 down.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        // With a width of 200, paddings of 10 and content of 100, the surplus is 80 and centred
        // content starts at 10 + 40 = 50. Content of 240 makes the surplus -60 and the start -20,
        // so it overflows both sides equally.
        return (axis == 0 ? _padding.left : _padding.top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis measured from the left (x) or top (y) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Without a size the child keeps its present sizeDelta on this axis.
        var s = size ?? (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, s);
    }
}
