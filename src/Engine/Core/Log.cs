/*
 * Formats log entries and passes them to the console and to subscribed listeners. The public
 * methods each pick a level and funnel into Write, which fills in a stack trace, applies the
 * console filters and then calls the listeners. The console settings do not limit what listeners
 * receive.
 */
namespace Lexano.Engine;

/// <summary>
/// The order matters: Write compares levels numerically, so Error, Exception and Assert all count
/// as at least Error.
/// </summary>
public enum LogType { Log, Warning, Error, Exception, Assert }

/// <summary>The engine log. Listeners of <see cref="MessageReceived"/> see every entry (the game forwards errors).</summary>
public static class Log
{
    /// <summary>message, stack trace, type.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Lowest level written to the console; tests raise it to keep output short.</summary>
    public static LogType ConsoleLevel { get; set; } = LogType.Log;
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, LogType.Log, null);
    public static void Warning(string message) => Write(message, LogType.Warning, null);
    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception exception, string? context = null)
    {
        var text = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(text, LogType.Exception, exception.StackTrace ?? string.Empty);
    }

    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(message, LogType.Assert, null);
    }

    private static void Write(string message, LogType type, string? stack)
    {
        // An exception passes its own trace, empty if it was never thrown; other entries from
        // Error up capture the current stack.
        stack ??= type >= LogType.Error ? Environment.StackTrace : string.Empty;
        if (WriteToConsole && type >= ConsoleLevel)
        {
            var w = type >= LogType.Error ? Console.Error : Console.Out;
            w.WriteLine($"[{type}] {message}");
        }
        var handlers = MessageReceived;
        if (handlers == null) return;
        // A listener's exception goes straight to the console, since logging it here would call
        // the failing listener again.
        try { handlers(message, stack, type); }
        catch (System.Exception e) { Console.Error.WriteLine($"[Error] A log listener failed: {e.Message}"); }
    }
}
