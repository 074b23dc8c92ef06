using System.Collections.Concurrent;
using System.Reflection;
using Lexano.ContentPipeline.Hunspell;

namespace Lexano.ContentPipeline.Words;

/// <summary>A language's shipped word list and the words fit for boards, most common first.</summary>
public sealed class WordList
{
    public const int MinLength = 2, MaxLength = 8, MinBoardLength = 3, MaxBoardLength = 7;
    /// <summary>Quality floor: a board word ranks within this many entries of one of the frequency lists.</summary>
    public const int FloorRank = 40_000;

    public required Language Language { get; init; }
    /// <summary>Every accepted word, ordinal order: the dictionary file.</summary>
    public required List<string> Words { get; init; }
    /// <summary>Board words: the ranked ones above the quality floor in frequency order, then the rest of the list.</summary>
    public required List<string> BoardWords { get; init; }
    /// <summary>How many of <see cref="BoardWords"/> stand above the quality floor (the curated lexicon).</summary>
    public required int CommonCount { get; init; }
    public required int RemovedOffensive { get; init; }
    /// <summary>Rank of each lexicon word in the language's first frequency list (0 = most common), for the report.</summary>
    public required Dictionary<string, int> PrimaryRank { get; init; }
    /// <summary>Blocked words, lower case: never a board word nor a bonus word, never read around a wheel.</summary>
    public required IReadOnlyCollection<string> Blocked { get; init; }
    /// <summary>Per block-list source: its name and how many single-word entries of this language it gave.</summary>
    public required List<(string Source, int Count)> BlockSources { get; init; }
    public required int RemovedNoSuggest { get; init; }
    public required int AddedFromFrequency { get; init; }

    public static WordList Build(Language lang, WordSources src)
    {
        var forms = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);   // word -> 1 discouraged, 0 fine
        var roots = new ConcurrentDictionary<string, string>(StringComparer.Ordinal); // word -> a lower-case stem
        var noSuggest = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        var hunspell = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal); // forms the dictionary itself spells
        bool keepNouns = lang.Code == "de";
        var capitalStems = new HashSet<string>(StringComparer.Ordinal); // stems the dictionary capitalises: names
        // A German noun is capitalised, not all capitals (USA, CSU are abbreviations).
        bool IsNoun(string w) => w.Length > 1 && char.IsUpper(w[0]) && w[1..] == lang.ToLower(w[1..]);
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
            foreach (var e in dic)
                if (e.Word.Length > 1 && char.IsUpper(e.Word[0]) && e.Word[1..] == lang.ToLower(e.Word[1..])) capitalStems.Add(lang.ToLower(e.Word));
            Parallel.ForEach(dic, new ParallelOptions { MaxDegreeOfParallelism = 4 }, e =>
            {
                ex.Expand(e, MaxLength, f =>
                {
                    if (forbidden.Contains(f.Word)) return;
                    string word = f.Word;
                    // Names and abbreviations are capitalised; German nouns are too, and count when the noun lists know them.
                    bool lower = word == lang.ToLower(word);
                    if (lower || (keepNouns && IsNoun(word))) hunspell.TryAdd(lang.ToLower(word), 0);
                    if (f.NoSuggest) { noSuggest.TryAdd(lang.ToLower(word), 0); return; }
                    if (!lower && !(keepNouns && IsNoun(word) && npmForms.Contains(word))) return;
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
            if (w != lang.ToLower(w) && !(keepNouns && IsNoun(w))) continue;
            var lw = lang.ToLower(w);
            forms.TryAdd(lw, 0);
            roots.TryAdd(lw, lw);
        }

        var primary = src.Frequency(lang.FrequencySource).Select(w => lang.ToLower(w.Trim())).ToList();
        var secondary = src.SecondaryFrequency(lang.FrequencySource).Select(w => lang.ToLower(w.Trim())).ToList();
        int added = AddEverydayWords(lang, src, forms, roots, hunspell.Keys.ToHashSet(StringComparer.Ordinal), primary, secondary);

        var offensive = Offensive.Load(lang, src);
        var absurd = Curation.Load(lang);
        var accepted = new List<string>();
        int removed = 0, removedNoSuggest = 0;
        foreach (var (w, _) in forms)
        {
            if (w.Length is < MinLength or > MaxLength || !lang.IsAlphabetic(w) || !lang.HasVowel(w)) continue;
            if (noSuggest.ContainsKey(w)) { removedNoSuggest++; continue; }
            if (offensive.IsRemoved(w, roots.GetValueOrDefault(w, w))) { removed++; continue; }
            if (absurd.IsAbsurd(w)) continue;
            accepted.Add(w);
        }
        accepted.Sort(StringComparer.Ordinal);
        var wordSet = new HashSet<string>(accepted, StringComparer.Ordinal);

        // Rank of a word: its first place in the spoken list, else its place in the written one.
        var rank = new Dictionary<string, int>(StringComparer.Ordinal);
        var primaryRank = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < primary.Count; i++) { primaryRank.TryAdd(primary[i], i); rank.TryAdd(primary[i], i); }
        for (int i = 0; i < secondary.Count; i++) rank.TryAdd(secondary[i], i);
        // Accent-less twins: "ano" loses to the more common "año".
        var bestTwin = new Dictionary<string, int>(StringComparer.Ordinal);
        if (lang.HasAccentTwins)
            foreach (var (w, r) in rank)
            {
                var f = Language.Fold(w);
                if (f != w && wordSet.Contains(w) && (!bestTwin.TryGetValue(f, out var old) || r < old)) bestTwin[f] = r;
            }
        var names = src.Names(lang);
        // English leaks into the other languages' subtitle lists (ARE, SET, TOP): a word far more common in English than here stays off.
        var englishRank = new Dictionary<string, int>(StringComparer.Ordinal);
        if (lang.Code != "en")
        {
            var en = src.Frequency("zxcvbn:language-en");
            for (int i = 0; i < Math.Min(10_000, en.Count); i++) englishRank.TryAdd(en[i], i);
        }
        var skip = Offensive.ReadData("frequency-skip.tsv").Where(l => l.Length >= 2 && l[0] == lang.Code).Select(l => l[1]).ToHashSet();

        bool FitForBoard(string w)
        {
            if (w.Length is < MinBoardLength or > MaxBoardLength || !wordSet.Contains(w)) return false;
            if (!forms.TryGetValue(w, out var d) || d != 0) return false;
            if (!hunspell.ContainsKey(w) || skip.Contains(w)) return false;
            if (!offensive.FitForBoard(w, roots.GetValueOrDefault(w, w))) return false;
            if (absurd.NotForBoards(w)) return false;
            int r = rank.GetValueOrDefault(w, int.MaxValue);
            // Surnames and first names that are also dictionary words keep their place only when common as words.
            if (names.Contains(w) && primaryRank.GetValueOrDefault(w, int.MaxValue) >= 5000) return false;
            // Without a names list, a word whose stem the dictionary also lists capitalised is taken for a name (ИВАН).
            if (lang.Code is "ru" or "tr" && (capitalStems.Contains(w) || capitalStems.Contains(roots.GetValueOrDefault(w, w)))) return false;
            if (bestTwin.TryGetValue(w, out var twin) && twin < r) return false;
            if (englishRank.TryGetValue(w, out var er) && primaryRank.GetValueOrDefault(w, int.MaxValue) > 2 * er + 2000) return false;
            // Old spellings: MUß beside MUSS.
            if (lang.Code == "de" && w.Contains('ß') && wordSet.Contains(w.Replace("ß", "ss"))) return false;
            return true;
        }

        var board = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in primary.Take(FloorRank).Concat(secondary.Take(FloorRank)))
            if (FitForBoard(w) && seen.Add(w)) board.Add(w);
        int common = board.Count;
        // Below the floor: whatever else is fit, in a fixed pseudo-random order so late levels do not walk the alphabet.
        board.AddRange(accepted.Where(w => FitForBoard(w) && seen.Add(w)).OrderBy(Fnv).ThenBy(w => w, StringComparer.Ordinal));

        return new WordList
        {
            Language = lang, Words = accepted, BoardWords = board, CommonCount = common, RemovedOffensive = removed,
            PrimaryRank = primaryRank, Blocked = offensive.Blocked(), BlockSources = offensive.Sources,
            RemovedNoSuggest = removedNoSuggest, AddedFromFrequency = added,
        };
    }

    /// <summary>
    /// Bonus words the hunspell sources miss: everyday Indonesian from its frequency lists (minus English
    /// loans the Indonesian dictionary does not know), and German compounds of known words up to 8 letters.
    /// </summary>
    private static int AddEverydayWords(Language lang, WordSources src, ConcurrentDictionary<string, byte> forms,
        ConcurrentDictionary<string, string> roots, HashSet<string> hunspell, List<string> primary, List<string> secondary)
    {
        int added = 0;
        if (lang.Code == "id")
        {
            var english = src.Frequency("zxcvbn:language-en").Take(30_000).ToHashSet(StringComparer.Ordinal);
            var everyday = primary.Take(20_000).Concat(src.Frequency("mcw:indonesian").Select(w => lang.ToLower(w.Trim())));
            foreach (var w in everyday)
            {
                if (w.Length is < MinLength or > MaxLength || !lang.IsAlphabetic(w) || !lang.HasVowel(w)) continue;
                if (english.Contains(w) && !hunspell.Contains(w)) continue;
                if (forms.TryAdd(w, 1)) { roots.TryAdd(w, w); added++; }
            }
        }
        else if (lang.Code == "de")
        {
            var known = forms.Keys.Where(w => w.Length >= 3).ToHashSet(StringComparer.Ordinal);
            foreach (var w in primary.Concat(secondary))
            {
                if (w.Length is < 6 or > MaxLength || forms.ContainsKey(w) || !lang.IsAlphabetic(w)) continue;
                for (int cut = 3; cut <= w.Length - 3; cut++)
                {
                    string head = w[..cut], tail = w[cut..];
                    bool headKnown = known.Contains(head) || (head.EndsWith('s') && known.Contains(head[..^1]))
                                     || (head.EndsWith('n') && known.Contains(head[..^1]));
                    if (headKnown && known.Contains(tail)) { forms.TryAdd(w, 1); roots.TryAdd(w, w); added++; break; }
                }
            }
        }
        return added;
    }

    private static uint Fnv(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}

/// <summary>Entries no list should hold (roman numerals, abbreviations) and words kept off boards for their form.</summary>
public sealed class Curation
{
    private static readonly System.Text.RegularExpressions.Regex Roman =
        new("^m{0,4}(cm|cd|d?c{0,3})(xc|xl|l?x{0,3})(ix|iv|v?i{0,3})$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private readonly HashSet<string> _abbreviations = new(StringComparer.Ordinal);
    private readonly HashSet<string> _realWords = new(StringComparer.Ordinal);

    public static Curation Load(Language lang)
    {
        var c = new Curation();
        foreach (var l in Offensive.ReadData("abbreviations.tsv"))
            if (l.Length >= 2 && (l[0] == lang.Code || l[0] == "*")) c._abbreviations.Add(lang.ToLower(l[1]));
        foreach (var l in Offensive.ReadData("roman-words.tsv"))
            if (l.Length >= 2 && l[0] == lang.Code) c._realWords.Add(l[1]);
        return c;
    }

    public static bool IsRomanNumeral(string w) => w.Length >= 2 && Roman.IsMatch(w);

    /// <summary>Roman numerals (unless the language has the word: MIX, DIX) and known abbreviations.</summary>
    public bool IsAbsurd(string w) => _abbreviations.Contains(w) || (IsRomanNumeral(w) && !_realWords.Contains(w));

    public bool NotForBoards(string w) => IsAbsurd(w) || IsRomanNumeral(w);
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
    public List<(string Source, int Count)> Sources { get; } = [];

    public static Offensive Load(Language lang, WordSources src)
    {
        var o = new Offensive();
        foreach (var line in ReadData("allow-list.tsv"))
            if (line.Length >= 2 && line[0] == lang.Code) o._allowed.Add(lang.ToLower(line[1]));
        var clean = ReadData("clean-list.tsv").Where(l => l.Length >= 2 && l[0] == lang.Code).Select(l => lang.ToLower(l[1])).ToHashSet(StringComparer.Ordinal);
        var own = ReadData("block-list.tsv").Where(l => l.Length >= 2 && l[0] == lang.Code).Select(l => l[1]).ToList();
        foreach (var (name, words) in src.BlockSources(lang).Append(("our reviewed list (tools/ContentPipeline/Data/block-list.tsv)", own)))
        {
            int n = 0;
            foreach (var raw in words)
            {
                var w = lang.ToLower(raw.Trim());
                if (w.Length < 2 || w.Contains(' ') || !lang.IsAlphabetic(w) || clean.Contains(w)) continue;
                o._bad.Add(w);
                n++;
            }
            o.Sources.Add((name, n));
        }
        // Longer offensive stems also keep their compounds and derivations off the boards.
        foreach (var w in o._bad) if (w.Length >= 4 && !o._allowed.Contains(w)) o._fragments.Add(w);
        o._fragments.Sort(StringComparer.Ordinal);
        return o;
    }

    /// <summary>The blocked words: every list entry the allow-list does not keep.</summary>
    public IReadOnlyCollection<string> Blocked() => new SortedSet<string>(_bad.Where(w => !_allowed.Contains(w)), StringComparer.Ordinal);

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
