namespace Lexano.Game;

/// <summary>
/// Login and lobby hub. Add a handler when you start, remove it when you stop; raise with
/// <c>LoginEvents.X?.Invoke(...)</c>, which does nothing when nobody listens.
/// </summary>
public static class LoginEvents
{
    /// <summary>Login finished, online or offline.</summary>
    public static Action? LoginCompleted;
    /// <summary>Declared for listeners; never raised.</summary>
    public static Action? LoginError;
    /// <summary>The local user was cleared and a new login starts.</summary>
    public static Action? LoggedOut;
    /// <summary>Lobby content is available; true when it was synced from the backend.</summary>
    public static Action<bool>? LobbyDataSuccess;
    public static Action? LoginFailedNetworkNeeded;
    public static Action? Relog;
    /// <summary>The device clock is earlier than the stored last active time.</summary>
    public static Action? LoggedInFromPast;
    /// <summary>The backend requires a newer application version.</summary>
    public static Action? UpdateNeeded;
    /// <summary>The menu finished its first load; seconds since loading started.</summary>
    public static Action<float>? MenuFirstLoadCompleted;
    /// <summary>The menu is being unloaded; true when the unload comes from a relog.</summary>
    public static Action<bool>? MenuUnload;
    /// <summary>User credentials were set (online or offline user).</summary>
    public static Action? CredentialsSet;
}
