namespace Lexano.Game;

/// <summary>The two back-end channels events travel on.</summary>
public enum EventSendChannel
{
    /// <summary>Platform log events: failures, warnings and notices for the game's developers.</summary>
    OvaltoPlatform = 0,
    /// <summary>Analytics events: named player actions.</summary>
    Tavrino = 1,
}
