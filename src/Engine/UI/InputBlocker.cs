namespace Lexano.Engine;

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
