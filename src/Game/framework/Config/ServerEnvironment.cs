namespace Lexano.Game;

/// <summary>The backend environment a build talks to.</summary>
public enum ServerEnvironment : byte
{
    Development = 0,
    Staging = 1,
    Production = 2,
}
