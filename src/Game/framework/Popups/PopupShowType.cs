namespace Lexano.Game;

public enum PopupShowType
{
    /// <summary>Waits in the queue while any popup is open.</summary>
    Single = 0,
    /// <summary>Shows at once, on top of whatever is open.</summary>
    Additive = 1,
}
