namespace Lexano.Engine;

/// <summary>Something a canvas draws: it has a colour and may take pointer raycasts.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color color { get => _color; set => _color = value; }
    /// <summary>Whether pointer events can land on this element.</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>Multiplied into the colour by widget transitions (pressed, disabled).</summary>
    public Color tintColor { get; set; } = Color.White;

    public RectTransform rectTransform => gameObject.transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {name} needs a RectTransform.");

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    protected internal override void Awake()
    {
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty(rectTransform);
    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty(rectTransform);

    /// <summary>The colour to draw with: own colour, transition tint and the inherited canvas-group alpha.</summary>
    protected Color DrawColor(UiDraw d)
    {
        var c = _color * tintColor;
        return c with { a = c.a * d.Alpha };
    }

    protected internal abstract void Draw(UiDraw d);

    /// <summary>Whether a screen point hits this graphic; by default its rect.</summary>
    protected internal virtual bool RaycastHits(System.Numerics.Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    protected void MarkLayoutDirty() { if (gameObject?.transform is RectTransform rt) LayoutRebuilder.MarkDirty(rt); }
}

/// <summary>Fades, disables and stops raycasts for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    private float _alpha = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Ignore groups higher up (alpha and interactable start afresh here).</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether widgets under <paramref name="t"/> may be used, considering every group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips children to this rect, drawing and raycasts alike; the object's own image can be hidden.</summary>
public sealed class Mask : Component
{
    /// <summary>False hides this object's own image while still clipping.</summary>
    public bool showMaskGraphic { get; set; } = true;
}

/// <summary>Rectangular clipping of children without a graphic of its own.</summary>
public sealed class RectMask2D : Component { }

/// <summary>
/// An invisible full-screen raycast target: while enabled it takes every press on its canvas and under it,
/// so nothing else reacts (during transitions and loading).
/// </summary>
public sealed class InputBlocker : Graphic, IPointerClickHandler
{
    /// <summary>Raised when a press was swallowed.</summary>
    public UiEvent onBlockedClick { get; } = new();

    protected internal override void Awake()
    {
        base.Awake();
        rectTransform.Stretch();
        color = Color.Clear;
    }

    protected internal override void Draw(UiDraw d) { }
    protected internal override bool RaycastHits(System.Numerics.Vector2 screenPoint) => true;
    public void OnPointerClick(PointerEventData eventData) => onBlockedClick.Invoke();

    /// <summary>Creates a blocker in front of everything else on a canvas.</summary>
    public static InputBlocker Create(Canvas canvas, string name = "InputBlocker")
    {
        var go = GameObject.Create<RectTransform>(name, canvas.transform);
        var b = go.AddComponent<InputBlocker>();
        go.transform.SetAsLastSibling();
        return b;
    }
}
