namespace Lexano.Game;

/// <summary>Raised when the application is paused, so queues can be saved.</summary>
public static class SaveEvents
{
    public static Action? ApplicationPaused;
}
