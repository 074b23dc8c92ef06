using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the system clipboard: holds the copied text for the running process and, where the host
/// gives one (the desktop window's clipboard), puts it on the system's clipboard too.
/// </summary>
public static class SystemClipboard
{
    private static string _text = string.Empty;

    /// <summary>Puts a text on the system's clipboard; unset in tests and without a window.</summary>
    public static Action<string>? SystemSetter { get; set; }

    public static string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            try { SystemSetter?.Invoke(_text); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning("The text could not be put on the system clipboard: " + e.Message);
            }
        }
    }
}
