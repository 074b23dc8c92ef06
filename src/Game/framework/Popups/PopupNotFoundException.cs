/*
 * PopupManager.ActivatePopupById throws this when no template has the requested id.
 */
namespace Lexano.Game;

public sealed class PopupNotFoundException : Exception
{
    public PopupNotFoundException() { }
    public PopupNotFoundException(string message) : base(message) { }
    public PopupNotFoundException(string message, Exception inner) : base(message, inner) { }
}
