namespace Lexano.Game;

/// <summary>Application state changes: "app_start", "app_focus", "app_unfocus", "app_quit", "offline", "online".</summary>
public static class SessionEvents
{
    public static Action<string>? AppStateChanged;
}
