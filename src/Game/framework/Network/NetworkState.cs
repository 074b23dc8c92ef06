namespace Lexano.Game;

public enum NetworkState
{
    Online = 0,
    /// <summary>Connection regained after an offline start; the data are not yet synced.</summary>
    NeedSync = 1,
    Offline = 2,
}
