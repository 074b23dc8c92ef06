using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The shipped word lists, one set per language, read once per run: a swipe is answered by one hash
/// look-up instead of a scan of a list of hundreds of thousands of words.
/// </summary>
public static class WordLists
{
    private static readonly Dictionary<string, HashSet<string>> Loaded = new(StringComparer.Ordinal);

    /// <summary>Resource name of a language's list: "Lexano/dictionary_" and the lower-case code.</summary>
    public static string ResourceName(string code) => "Lexano/dictionary_" + code.ToLowerInvariant();

    /// <summary>The set of the language, or null when its resource is missing.</summary>
    public static HashSet<string>? Get(string code)
    {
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
        lock (Loaded) Loaded.Clear();
    }
}
