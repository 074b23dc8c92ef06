using System.Globalization;

namespace Lexano.Engine;

/// <summary>
/// Start-up milestones for the boot benchmark: while enabled, each mark prints "boot: NAME MS" with the
/// wall-clock time in Unix milliseconds, so a launcher can line them up with its own clock. Silent and
/// nearly free otherwise.
/// </summary>
public static class BootTrace
{
    private static readonly object Gate = new();
    private static HashSet<string>? _once;

    public static bool Enabled { get; set; }

    /// <summary>Prints the milestone (from any thread).</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        var ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        lock (Gate)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: {name} {ms:F1}"));
            Console.Out.Flush();
        }
    }

    /// <summary>Prints the milestone the first time only.</summary>
    public static void MarkOnce(string name)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            _once ??= new HashSet<string>(StringComparer.Ordinal);
            if (!_once.Add(name)) return;
        }
        Mark(name);
    }
}
