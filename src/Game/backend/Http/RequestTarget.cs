namespace Lexano.Game;

/// <summary>The three backends the game talks to.</summary>
public enum RequestTarget
{
    /// <summary>The maker's analytics and user platform.</summary>
    Tavrino = 0,
    /// <summary>The maker's games platform: accounts, version check, ping, platform log events.</summary>
    GamesBackendPlatform = 1,
    /// <summary>The game backend: lobby content, user record, tournaments.</summary>
    AppBackend = 2,
}
