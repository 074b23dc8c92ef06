using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Keeps the game's portrait screens whole in any window: its child (the column the screen is built in)
/// is at least <see cref="designWidth"/> units wide, scaled down as one when the space is narrower (a tall
/// phone), and at most <see cref="maxWidth"/> wide, centred, when the space is wider (a landscape window
/// letterboxes it). The column always spans the full height, so what is pinned to its top and bottom
/// edges stays at the edges of the space.
/// </summary>
public sealed class PortraitFrame : LayoutGroup
{
    /// <summary>The width the screens are designed for: a 9:19.5 phone at the reference height.</summary>
    public const float DesignWidth = 1125f;
    /// <summary>The widest a portrait column grows before it letterboxes.</summary>
    public const float MaxWidth = 1400f;

    public float designWidth = DesignWidth;
    public float maxWidth = MaxWidth;

    /// <summary>The scale the last layout gave the column (1 unless the space is narrower than the design).</summary>
    public float fittedScale { get; private set; } = 1;

    /// <summary>A frame filling <paramref name="space"/> (a canvas's safe area, say) and the column inside it.</summary>
    public static RectTransform Column(RectTransform space, string name = "Column")
    {
        var frame = Ui.CreateRect(name + "Frame", space);
        frame.Fill();
        frame.gameObject.AddComponent<PortraitFrame>();
        var column = Ui.CreateRect(name, frame);
        return column;
    }

    /// <summary>
    /// The column over a canvas's safe area, in front of what the canvas already holds (its full-screen
    /// backdrop stays behind, under the cut-outs too).
    /// </summary>
    public static RectTransform Column(Canvas canvas, string name = "Column")
    {
        var safe = canvas.safeArea;
        safe.SetAsLastSibling();
        return Column(safe, name);
    }

    /// <summary>
    /// The column inside <paramref name="space"/>, a full-screen rect of a panel that shows and hides as a whole
    /// (its backdrop fills the screen), kept over the canvas's safe area like the canvas's own content.
    /// </summary>
    public static RectTransform SafeColumn(RectTransform space, Canvas canvas, string name = "Column")
    {
        var safe = Ui.CreateRect(name + "SafeArea", space);
        safe.Fill();
        safe.gameObject.AddComponent<SafeAreaMirror>().canvas = canvas;
        return Column(safe, name);
    }

    protected override void CalculateAxis(int axis) => SetLayoutInputForAxis(0, 0, 0, axis);

    protected override void SetChildren(int axis)
    {
        if (axis != 0) return;
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var scale = r.width < designWidth ? r.width / designWidth : 1f;
        var width = r.width < designWidth ? designWidth : MathF.Min(r.width, maxWidth);
        fittedScale = scale;
        foreach (var c in rectChildren)
        {
            c.anchorMin = c.anchorMax = c.pivot = new Vector2(0.5f, 0.5f);
            c.sizeDelta = new Vector2(width, r.height / scale);
            c.anchoredPosition = Vector2.Zero;
            c.localScale = new Vector2(scale, scale);
        }
    }
}

/// <summary>Keeps a full-screen panel's rect over its canvas's safe area (the panel fills the canvas).</summary>
public sealed class SafeAreaMirror : Component
{
    public Canvas? canvas;

    protected override void LateUpdate() => Follow();
    protected override void OnEnable() => Follow();

    private void Follow()
    {
        if (canvas == null || canvas.IsDestroyed || transform is not RectTransform rt) return;
        var source = canvas.safeArea;
        if (rt.anchorMin == source.anchorMin && rt.anchorMax == source.anchorMax) return;
        rt.anchorMin = source.anchorMin;
        rt.anchorMax = source.anchorMax;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
