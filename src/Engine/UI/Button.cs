namespace Lexano.Engine;

/// <summary>A pressable button: fires <see cref="onClick"/> when a press is released over it and no drag took over.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }
}
