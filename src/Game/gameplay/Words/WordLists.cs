using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The shipped word lists, one set per language, read once per run: a swipe is answered by one hash
/// look-up instead of a scan of a list of hundreds of thousands of words.
/// </summary>
public static class WordLists
{
    // Codes arrive as "EN" from the settings and "en" from the level packs: one set either way.
    private static readonly Dictionary<string, HashSet<string>> Loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Task> Pending = new(StringComparer.OrdinalIgnoreCase);
    private static int _generation;

    /// <summary>Resource name of a language's list: "Lexano/dictionary_" and the lower-case code.</summary>
    public static string ResourceName(string code) => "Lexano/dictionary_" + code.ToLowerInvariant();

    /// <summary>The set of the language, or null when its resource is missing.</summary>
    public static HashSet<string>? Get(string code)
    {
        // A preload under way is waited for rather than done twice.
        Task? pending;
        lock (Loaded) Pending.TryGetValue(code, out pending);
        pending?.Wait();
        lock (Loaded)
        {
            if (Loaded.TryGetValue(code, out var set)) return set;
            var text = Resources.LoadText(ResourceName(code));
            if (text == null) return null;
            set = Parse(text);
            Loaded[code] = set;
            BootTrace.MarkOnce("words");
            return set;
        }
    }

    /// <summary>
    /// Reads and parses the language's list on a worker thread, so the level that needs it later finds it
    /// ready instead of parsing it on the way in. Harmless when it is loaded already or missing.
    /// </summary>
    public static void Preload(string code)
    {
        int generation;
        // The file is found here, on the caller's thread, against the content folder in use now.
        var path = Resources.Find(ResourceName(code));
        if (path == null) return;
        lock (Loaded)
        {
            if (Loaded.ContainsKey(code) || Pending.ContainsKey(code)) return;
            generation = _generation;
            Pending[code] = Task.Run(() =>
            {
                HashSet<string>? set = null;
                try { set = Parse(File.ReadAllText(path)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The level's own load reads it again and reports what is wrong.
                }
                lock (Loaded)
                {
                    Pending.Remove(code);
                    if (set == null || generation != _generation || Loaded.ContainsKey(code)) return;
                    Loaded[code] = set;
                }
                BootTrace.MarkOnce("words");
            });
        }
    }

    /// <summary>One entry per line, trimmed (so Windows line ends match too); empty lines are dropped.</summary>
    public static HashSet<string> Parse(string text)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var range in text.AsSpan().Split('\n'))
        {
            var line = text.AsSpan(range.Start.Value, range.End.Value - range.Start.Value).Trim();
            if (line.Length > 0) set.Add(line.ToString());
        }
        return set;
    }

    /// <summary>Drops the cached sets, so a test's content folder is read afresh.</summary>
    public static void ClearCache()
    {
        lock (Loaded)
        {
            Loaded.Clear();
            _generation++;
        }
    }
}
