using System.Collections.Concurrent;
using System.Reflection;
using Lexano.ContentPipeline.Hunspell;

namespace Lexano.ContentPipeline.Words;

/// <summary>A language's shipped word list and the words fit for boards, most common first.</summary>
public sealed class WordList
{
    public const int MinLength = 2, MaxLength = 8, MinBoardLength = 3, MaxBoardLength = 7;

    public required Language Language { get; init; }
    /// <summary>Every accepted word, ordinal order: the dictionary file.</summary>
    public required List<string> Words { get; init; }
    /// <summary>Board words: the common ones in frequency order, then the rest of the list.</summary>
    public required List<string> BoardWords { get; init; }
    /// <summary>How many of <see cref="BoardWords"/> come from the frequency list.</summary>
    public required int CommonCount { get; init; }
    public required int RemovedOffensive { get; init; }

    public static WordList Build(Language lang, WordSources src)
    {
        var culture = lang.Culture;
        var forms = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);   // word -> 1 discouraged, 0 fine
        var roots = new ConcurrentDictionary<string, string>(StringComparer.Ordinal); // word -> a lower-case stem
        bool keepNouns = lang.Code == "de";
        HashSet<string> npmForms = new(StringComparer.Ordinal);
        foreach (var pack in lang.NpmWordPacks)
            foreach (var w in src.NpmWordPack(pack))
                if (w.Length is >= MinLength and <= MaxLength) npmForms.Add(w);

        foreach (var hs in lang.Hunspell)
        {
            var dir = src.Deb(hs.Split('/')[0]);
            var name = hs.Split('/')[1];
            var aff = AffixFile.Load(Path.Combine(dir, name + ".aff"));
            var dic = AffixExpander.ReadDic(Path.Combine(dir, name + ".dic"), aff);
            var ex = new AffixExpander(aff);
            var forbidden = ex.Forbidden(dic);
            Parallel.ForEach(dic, new ParallelOptions { MaxDegreeOfParallelism = 4 }, e =>
            {
                ex.Expand(e, MaxLength, f =>
                {
                    if (forbidden.Contains(f.Word)) return;
                    string word = f.Word;
                    // Names and abbreviations are capitalised; German nouns are too, and count when the noun lists know them.
                    if (word != lang.ToLower(word) && !(keepNouns && npmForms.Contains(word))) return;
                    word = lang.ToLower(word);
                    forms.AddOrUpdate(word, f.Discouraged ? (byte)1 : (byte)0, (_, old) => f.Discouraged ? old : (byte)0);
                    string root = lang.ToLower(f.Root);
                    // Parallel expansion: keep the smallest stem so the result does not depend on timing.
                    roots.AddOrUpdate(word, root, (_, old) => string.CompareOrdinal(root, old) < 0 ? root : old);
                });
            });
        }
        foreach (var w in npmForms)
        {
            if (w != lang.ToLower(w) && !keepNouns) continue;
            var lw = lang.ToLower(w);
            forms.TryAdd(lw, 0);
            roots.TryAdd(lw, lw);
        }

        var offensive = Offensive.Load(lang, src);
        var accepted = new List<string>();
        int removed = 0;
        foreach (var (w, _) in forms)
        {
            if (w.Length is < MinLength or > MaxLength || !lang.IsAlphabetic(w) || !lang.HasVowel(w)) continue;
            if (offensive.IsRemoved(w, roots.GetValueOrDefault(w, w))) { removed++; continue; }
            accepted.Add(w);
        }
        accepted.Sort(StringComparer.Ordinal);
        var wordSet = new HashSet<string>(accepted, StringComparer.Ordinal);

        bool FitForBoard(string w) =>
            w.Length is >= MinBoardLength and <= MaxBoardLength && wordSet.Contains(w)
            && forms.TryGetValue(w, out var d) && d == 0
            && offensive.FitForBoard(w, roots.GetValueOrDefault(w, w));

        var board = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var skip = Offensive.ReadData("frequency-skip.tsv").Where(l => l.Length >= 2 && l[0] == lang.Code).Select(l => l[1]).ToHashSet();
        foreach (var raw in src.Frequency(lang.FrequencySource))
        {
            var w = lang.ToLower(raw.Trim());
            if (!skip.Contains(w) && FitForBoard(w) && seen.Add(w)) board.Add(w);
        }
        int common = board.Count;
        // After the spoken-language list comes the written one; whatever neither ranks follows in a fixed
        // pseudo-random order, so late levels do not walk the alphabet.
        foreach (var raw in src.SecondaryFrequency(lang.FrequencySource))
        {
            var w = lang.ToLower(raw.Trim());
            if (!skip.Contains(w) && FitForBoard(w) && seen.Add(w)) board.Add(w);
        }
        board.AddRange(accepted.Where(w => FitForBoard(w) && seen.Add(w)).OrderBy(Fnv).ThenBy(w => w, StringComparer.Ordinal));

        return new WordList { Language = lang, Words = accepted, BoardWords = board, CommonCount = common, RemovedOffensive = removed };
    }

    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}

/// <summary>
/// Offensive words, removed by stem. Words of the reviewed allow-list (everyday words the lists catch)
/// stay in the word list, so they pay as bonus words, but never go on a board.
/// </summary>
public sealed class Offensive
{
    private readonly HashSet<string> _bad = new(StringComparer.Ordinal);
    private readonly HashSet<string> _allowed = new(StringComparer.Ordinal);
    private readonly List<string> _fragments = [];

    public IReadOnlyCollection<string> Allowed => _allowed;

    public static Offensive Load(Language lang, WordSources src)
    {
        var o = new Offensive();
        foreach (var line in ReadData("allow-list.tsv"))
            if (line.Length >= 2 && line[0] == lang.Code) o._allowed.Add(lang.ToLower(line[1]));
        var words = src.OffensiveWords(lang).Concat(ReadData("block-list.tsv").Where(l => l.Length >= 2 && l[0] == lang.Code).Select(l => l[1]));
        foreach (var raw in words)
        {
            var w = lang.ToLower(raw.Trim());
            if (w.Length < 2 || w.Contains(' ') || !lang.IsAlphabetic(w)) continue;
            o._bad.Add(w);
        }
        // Longer offensive stems also keep their compounds and derivations off the boards.
        foreach (var w in o._bad) if (w.Length >= 4 && !o._allowed.Contains(w)) o._fragments.Add(w);
        o._fragments.Sort(StringComparer.Ordinal);
        return o;
    }

    public bool IsRemoved(string word, string root) =>
        (_bad.Contains(word) && !_allowed.Contains(word)) || (_bad.Contains(root) && !_allowed.Contains(root) && !_allowed.Contains(word));

    public bool FitForBoard(string word, string root)
    {
        if (_bad.Contains(word) || _bad.Contains(root) || _allowed.Contains(word)) return false;
        foreach (var f in _fragments) if (word.Contains(f, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Lines of a tab-separated data file shipped inside the tool; '#' starts a comment.</summary>
    public static IEnumerable<string[]> ReadData(string name)
    {
        var asm = Assembly.GetExecutingAssembly();
        var res = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("." + name, StringComparison.Ordinal));
        if (res is null) yield break;
        using var reader = new StreamReader(asm.GetManifestResourceStream(res)!);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            yield return line.Split('\t');
        }
    }
}
