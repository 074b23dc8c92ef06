using System.Diagnostics;
using Lexano.Engine;

namespace Lexano.Platform;

/// <summary>
/// Stand-in for the platform's address opener (store page, mail link, web page). The desktop host hands
/// addresses to the system's opener (<c>xdg-open</c>) where there is one; without one <see cref="Open"/>
/// says so and the caller tells the player where to go instead. The last address is kept for tests.
/// </summary>
public static class AddressOpener
{
    public static string? LastOpened { get; private set; }

    /// <summary>Hands an address to the system; false when it could not be handed on. Unset: nothing is opened.</summary>
    public static Func<string, bool>? SystemOpener { get; set; }

    /// <summary>Hands the address on; false when nothing on this machine can open it.</summary>
    public static bool Open(string address)
    {
        LastOpened = address;
        Log.Info("Open address: " + address);
        var opener = SystemOpener;
        if (opener == null) return false;
        try { return opener(address); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("The address could not be opened: " + e.Message);
            return false;
        }
    }

    public static void Reset() => LastOpened = null;

    /// <summary>The <c>xdg-open</c> found on the PATH as an opener, or null when there is none.</summary>
    public static Func<string, bool>? XdgOpener()
    {
        var path = FindOnPath("xdg-open");
        if (path == null) return null;
        return address =>
        {
            // Only addresses a desktop can open, and only as one argument: no shell ever sees the text.
            if (!IsOpenable(address)) return false;
            var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            return process != null;
        };
    }

    /// <summary>Mail links and web pages; store links ("market:") have nothing to open them on a desktop.</summary>
    public static bool IsOpenable(string address) =>
        address.StartsWith("mailto:", StringComparison.Ordinal)
        || address.StartsWith("https://", StringComparison.Ordinal)
        || address.StartsWith("http://", StringComparison.Ordinal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
