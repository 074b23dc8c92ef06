using Lexano.Engine;

namespace Lexano.Game;

/// <summary>An empty click target: it takes the touch so nothing behind it reacts.</summary>
public sealed class NegativeSpace : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) { }
}
