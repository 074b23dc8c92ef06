/*
 * Exception type for popup operations, with the usual message and inner exception constructors.
 */
namespace Lexano.Game;

public sealed class InvalidPopupOperation : Exception
{
    public InvalidPopupOperation() { }
    public InvalidPopupOperation(string message) : base(message) { }
    public InvalidPopupOperation(string message, Exception inner) : base(message, inner) { }
}
