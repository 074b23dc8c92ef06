/*
 * Pointer events drive two things: the scale tween held in animationTween and, while
 * isDraggableButton is set, the calls passed on to the parent ScrollRect. Start has to run first,
 * since it resolves the button, its resting scale and the scroll view. A plain tap goes from the
 * shrink in OnPointerDown to the bounce in OnPointerUp; a drag bounces in OnBeginDrag instead and
 * locks the button until OnEndDrag.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Press feedback of a button (a small shrink, then a bounce back), and for a button inside a scroll view
/// the forwarding of drags to it, so a swipe that starts on the button still scrolls and does not click.
/// </summary>
public sealed class ButtonResponse : Component, IPointerDownHandler, IPointerUpHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float ScaleStep = 0.05f;
    private const float ScaleDuration = 0.1f;

    public bool isDraggableButton;
    public Button? button;
    public RectTransform? buttonRect;

    /// <summary>
    /// The latest scale tween, killed before the next one starts so that two never write the scale
    /// at once.
    /// </summary>
    private Tween? animationTween;
    private ScrollRect? parentScrollRect;
    private bool isButtonAlreadyActive;
    private float initialScale = 1f;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        buttonRect ??= transform as RectTransform;
        initialScale = (buttonRect ?? transform).localScale.X;
        if (!isDraggableButton) return;
        parentScrollRect = transform.parent?.gameObject.GetComponentInParent<ScrollRect>();
        // With no scroll view above it the flag is cleared; the handlers rely on that when they
        // use parentScrollRect unchecked.
        if (parentScrollRect == null) isDraggableButton = false;
    }

    private bool ButtonUsable => button != null && button.enabled && button.IsInteractable();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isDraggableButton) isDraggableButton = parentScrollRect!.enabled;
        if (ButtonUsable) ScaleTo(initialScale - ScaleStep);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!ButtonUsable) return;
        if ((buttonRect ?? transform).localScale == System.Numerics.Vector2.One) return;
        Bounce();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (isDraggableButton) parentScrollRect!.OnInitializePotentialDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (isDraggableButton) parentScrollRect!.OnBeginDrag(eventData);
        if (!ButtonUsable) return;
        // Records that this drag did the locking, so OnEndDrag does not enable a button that was
        // already unusable.
        isButtonAlreadyActive = true;
        // Not interactable while dragging, so letting go does not count as a click.
        button!.interactable = false;
        // OnPointerUp returns early once the button is not interactable, so the shrink has to be
        // undone here.
        Bounce();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isDraggableButton) parentScrollRect!.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isDraggableButton) parentScrollRect!.OnEndDrag(eventData);
        if (!isButtonAlreadyActive) return;
        isButtonAlreadyActive = false;
        if (button != null) button.interactable = true;
    }

    private void ScaleTo(float scale)
    {
        animationTween?.Kill();
        animationTween = (buttonRect ?? transform).TweenScale(scale, ScaleDuration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// From a resting scale of 1, grows to 1.05 and settles back at 1, 0.1 s each way.
    /// </summary>
    private void Bounce()
    {
        animationTween?.Kill();
        var target = buttonRect ?? transform;
        animationTween = Tweens.Sequence()
            .Append(target.TweenScale(initialScale + ScaleStep, ScaleDuration).SetEase(Ease.Linear))
            .Append(target.TweenScale(initialScale, ScaleDuration).SetEase(Ease.Linear));
    }

    protected override void OnDestroy() => animationTween?.Kill();
}
