namespace Lexano.Game;

/// <summary>What the start-up version check decided.</summary>
public enum VersionControlResult
{
    Online = 0,
    UpdateNeeded = 1,
    Offline = 2,
}
