using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Makes every child of a horizontal strip one viewport wide, as pages.</summary>
public sealed class LayoutFitter : Component
{
    public RectTransform? horizontalLayout;

    protected override void Awake() => OnDirty();

    public void OnDirty()
    {
        if (horizontalLayout == null || transform is not RectTransform own) return;
        var width = own.rect.width;
        foreach (var child in horizontalLayout.Children)
            if (child is RectTransform rect) rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    }
}
