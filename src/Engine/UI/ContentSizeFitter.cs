namespace Lexano.Engine;

/// <summary>Sizes its own rect to its min or preferred size along each axis.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    private FitMode _h, _v;

    public FitMode horizontalFit { get => _h; set { _h = value; Dirty(); } }
    public FitMode verticalFit { get => _v; set { _v = value; Dirty(); } }

    private RectTransform? Rt => gameObject.transform as RectTransform;
    private void Dirty() { if (Rt != null) LayoutRebuilder.MarkDirty(Rt); }
    protected internal override void OnEnable() { LayoutRebuilder.AddFitter(this); Dirty(); }
    protected internal override void OnDisable() { LayoutRebuilder.RemoveFitter(this); Dirty(); }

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
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
