/*
 * Holds compile-time constants, whose values are copied into the assemblies using them, so those
 * need a rebuild after a change.
 */
namespace Lexano.Game;

/// <summary>The application-state texts that session events carry.</summary>
public static class SessionSystemConstants
{
    public const string AppStart = "app_start";
    public const string AppFocus = "app_focus";
    public const string AppUnfocus = "app_unfocus";
    public const string AppQuit = "app_quit";
    public const string Offline = "offline";
    public const string Online = "online";
}
