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
