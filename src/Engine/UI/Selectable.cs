using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// Base of the widgets a player presses: interactable flag (also switched off by canvas groups above),
/// and a pressed/disabled look by tinting the target graphic and scaling the object.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    private bool _interactable = true;
    private Vector2? _restScale;

    /// <summary>None keeps the widget's look whatever its state (a progress bar that only shows a value).</summary>
    public Transition transition { get; set; } = Transition.ColorTint;

    public bool interactable { get => _interactable; set { _interactable = value; ApplyLook(); } }
    /// <summary>The graphic tinted by transitions; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.White;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Scale factor while pressed (1 = no scale transition).</summary>
    public float pressedScale { get; set; } = 1f;

    public bool isPressed { get; private set; }
    public bool isPointerInside { get; private set; }

    public RectTransform rectTransform => (RectTransform)gameObject.transform;

    protected internal override void Awake()
    {
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        isPressed = false;
        ApplyLook();
    }

    /// <summary>Interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        isPointerInside = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; ApplyLook(); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; ApplyLook(); }

    protected internal override void LateUpdate()
    {
        // A canvas group may switch interaction off at any time; keep the look in step.
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (gameObject == null) return;
        var interact = IsInteractable();
        // Sliding off a held button lets it look released; sliding back presses it again.
        var pressedLook = isPressed && isPointerInside && interact;
        if (transition == Transition.None)
        {
            if (targetGraphic != null) targetGraphic.tintColor = Color.White;
            pressedLook = false;
        }
        else if (targetGraphic != null)
            targetGraphic.tintColor = !interact ? disabledColor : pressedLook ? pressedColor : normalColor;
        if (pressedScale != 1f || _restScale != null)
        {
            if (pressedLook)
            {
                _restScale ??= transform.localScale;
                transform.localScale = _restScale.Value * pressedScale;
            }
            else if (_restScale is { } rest)
            {
                transform.localScale = rest;
                _restScale = null;
            }
        }
    }
}
