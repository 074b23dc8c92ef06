/*
 * Reads a hunspell .aff file into tables of prefix and suffix rules, keyed by integer flag ids,
 * and applies those rules to words. Load picks the encoding and hands the text to Parse, which
 * goes over the lines three times: for the flag format, for the aliases, and then for directives
 * and affix blocks, because each pass relies on what the one before it stored. Flag texts become
 * ids through FlagId, and those ids have meaning only within one AffixFile. Each AffixRule owns an
 * AffixCondition, and Apply checks both the strip text and that condition before it builds a form.
 */
using System.Text;

namespace Lexano.ContentPipeline.Hunspell;

/// <summary>How a hunspell dictionary writes its flags ("FLAG" in the .aff file).</summary>
public enum FlagFormat { Char, Long, Num, Utf8 }

/// <summary>One prefix or suffix rule: strip, add, continuation flags and the condition it needs.</summary>
public sealed class AffixRule
{
    public required int Flag { get; init; }
    public required bool IsPrefix { get; init; }
    public required bool Cross { get; init; }
    public required string Strip { get; init; }
    public required string Add { get; init; }
    public required int[] Continuation { get; init; }
    public required AffixCondition Condition { get; init; }

    /// <summary>
    /// Callers pass special flags unchecked; one the file never declared is -1 and matches nothing.
    /// </summary>
    public bool HasContinuation(int flag) => flag >= 0 && Array.IndexOf(Continuation, flag) >= 0;

    /// <summary>The form this rule makes of <paramref name="word"/>, or null when it does not apply.</summary>
    public string? Apply(string word, bool fullStrip)
    {
        // Unless FULLSTRIP is set, a rule may not consume the whole word, so a strip as long as
        // the word is refused.
        if (Strip.Length > word.Length || (!fullStrip && Strip.Length == word.Length)) return null;
        if (IsPrefix)
        {
            if (!word.StartsWith(Strip, StringComparison.Ordinal) || !Condition.MatchesStart(word)) return null;
            return Add + word[Strip.Length..];
        }
        // The condition tests the word before stripping. With strip y, add ies and condition
        // [^aeiou]y, party gives part + ies = parties, while day fails on its a and returns null.
        if (!word.EndsWith(Strip, StringComparison.Ordinal) || !Condition.MatchesEnd(word)) return null;
        return word[..^Strip.Length] + Add;
    }
}

/// <summary>A rule condition: a sequence of character sets matched at the start (prefix) or end (suffix) of the word.</summary>
public sealed class AffixCondition
{
    private readonly (bool negated, string chars)[] _parts; // chars == null-equivalent "" with negated=true means any
    /// <summary>
    /// Has no parts, so it accepts a word of any length, even an empty one.
    /// </summary>
    public static readonly AffixCondition Any = new([]);

    private AffixCondition((bool, string)[] parts) => _parts = parts;

    public static AffixCondition Parse(string text)
    {
        // A lone dot becomes the empty condition, whereas each dot in a longer pattern demands one
        // character.
        if (text == ".") return Any;
        var parts = new List<(bool, string)>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // For [^ab]c the closing bracket is at 4, the negated set is ab, and i jumps to 4 so
            // that the loop goes on with c. An unclosed bracket runs to the end of the text.
            if (c == '[')
            {
                int end = text.IndexOf(']', i + 1);
                if (end < 0) end = text.Length;
                bool neg = i + 1 < text.Length && text[i + 1] == '^';
                string set = text.Substring(i + (neg ? 2 : 1), Math.Max(0, end - i - (neg ? 2 : 1)));
                parts.Add((neg, set));
                i = end;
            }
            else if (c == '.') parts.Add((true, ""));
            else parts.Add((false, c.ToString()));
        }
        return new AffixCondition(parts.ToArray());
    }

    /// <summary>
    /// A negated empty set accepts every character, because IndexOf finds nothing in it.
    /// </summary>
    private bool Matches(char c, int part)
    {
        var (neg, chars) = _parts[part];
        return neg ? chars.IndexOf(c) < 0 : chars.IndexOf(c) >= 0;
    }

    public bool MatchesStart(string word)
    {
        if (_parts.Length > word.Length) return false;
        for (int i = 0; i < _parts.Length; i++) if (!Matches(word[i], i)) return false;
        return true;
    }

    public bool MatchesEnd(string word)
    {
        // Each part uses up one character, so a shorter word cannot match.
        if (_parts.Length > word.Length) return false;
        // Lines up the last part with the last letter: two parts on a five-letter word start at
        // index 3.
        int off = word.Length - _parts.Length;
        for (int i = 0; i < _parts.Length; i++) if (!Matches(word[off + i], i)) return false;
        return true;
    }
}

/// <summary>The parts of a hunspell .aff file that word generation needs.</summary>
public sealed class AffixFile
{
    private readonly Dictionary<string, int> _flagIds = new(StringComparer.Ordinal);
    private readonly List<string> _aliases = [];

    public FlagFormat Format { get; private set; } = FlagFormat.Char;
    public Encoding Encoding { get; private set; } = Encoding.UTF8;
    public bool FullStrip { get; private set; }
    /// <summary>
    /// In this and the other single-flag properties -1 means not declared; real ids start at 0.
    /// </summary>
    public int NeedAffix { get; private set; } = -1;
    public int Circumfix { get; private set; } = -1;
    public int ForbiddenWord { get; private set; } = -1;
    public int OnlyInCompound { get; private set; } = -1;
    /// <summary>Flags of rare, vulgar or substandard forms (NOSUGGEST, WARN, SUBSTANDARD): never board words.</summary>
    public HashSet<int> Discouraged { get; } = [];
    /// <summary>The NOSUGGEST flag: forms the dictionary will not offer, which leave the word list entirely.</summary>
    public int NoSuggest { get; private set; } = -1;
    public Dictionary<int, List<AffixRule>> Prefixes { get; } = [];
    public Dictionary<int, List<AffixRule>> Suffixes { get; } = [];
    /// <summary>
    /// Longest strip of any suffix rule, which the expander adds to its length limit for unfinished
    /// forms.
    /// </summary>
    public int MaxSuffixStrip { get; private set; }

    /// <summary>
    /// Gives ids in order of first sight, 0, 1, 2 and so on. Flags first met in the .dic are added
    /// too, so the table keeps growing after Parse, and case matters.
    /// </summary>
    public int FlagId(string flag)
    {
        if (!_flagIds.TryGetValue(flag, out int id)) { id = _flagIds.Count; _flagIds[flag] = id; }
        return id;
    }

    public static AffixFile Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The encoding line is ASCII; read once as Latin-1 to find it, then decode properly.
        string probe = Encoding.Latin1.GetString(bytes);
        var enc = Encoding.UTF8;
        foreach (var line in probe.Split('\n'))
        {
            // A UTF-8 byte order mark read as Latin-1 shows up as these three characters, which
            // would hide a SET on the first line.
            var t = line.Trim().TrimStart('\uFEFF', 'ï', '»', '¿');
            if (t.StartsWith("SET ", StringComparison.Ordinal))
            {
                string name = t[4..].Trim().ToUpperInvariant();
                // A SET value other than these two selects Latin-1; a file without a SET line
                // stays UTF-8.
                enc = name is "UTF-8" or "UTF8" ? Encoding.UTF8 : Encoding.Latin1;
                break;
            }
        }
        var file = Parse(enc.GetString(bytes));
        // Kept so that ReadDic decodes the word list in the same way as its affix file.
        file.Encoding = enc;
        return file;
    }

    public static AffixFile Parse(string text)
    {
        var aff = new AffixFile();
        var lines = text.TrimStart('\uFEFF').Replace("\r", "").Split('\n');
        // FLAG must be known before any flag is read.
        foreach (var raw in lines)
        {
            var f = Fields(raw);
            if (f.Length >= 2 && f[0] == "FLAG")
                aff.Format = f[1] switch { "long" => FlagFormat.Long, "num" => FlagFormat.Num, "UTF-8" => FlagFormat.Utf8, _ => FlagFormat.Char };
        }
        // "AF <count>" opens the alias table; each following "AF <flags>" line is alias 1, 2, ...
        bool headerSeen = false;
        foreach (var raw in lines)
        {
            var f = Fields(raw);
            if (f.Length < 2 || f[0] != "AF") continue;
            if (!headerSeen) { headerSeen = true; continue; }
            aff._aliases.Add(f[1]);
        }
        // Indexed rather than foreach, because ReadAffixBlock moves i past the rules it has read.
        for (int i = 0; i < lines.Length; i++)
        {
            var f = Fields(lines[i]);
            if (f.Length == 0) continue;
            switch (f[0])
            {
                case "FULLSTRIP": aff.FullStrip = true; break;
                case "NEEDAFFIX" or "PSEUDOROOT" when f.Length > 1: aff.NeedAffix = aff.SingleFlag(f[1]); break;
                case "CIRCUMFIX" when f.Length > 1: aff.Circumfix = aff.SingleFlag(f[1]); break;
                case "FORBIDDENWORD" when f.Length > 1: aff.ForbiddenWord = aff.SingleFlag(f[1]); break;
                case "ONLYINCOMPOUND" when f.Length > 1: aff.OnlyInCompound = aff.SingleFlag(f[1]); break;
                // Goes into both places, so a form with this flag comes out as discouraged and as
                // NoSuggest.
                case "NOSUGGEST" when f.Length > 1: aff.NoSuggest = aff.SingleFlag(f[1]); aff.Discouraged.Add(aff.NoSuggest); break;
                case "WARN" or "SUBSTANDARD" when f.Length > 1: aff.Discouraged.Add(aff.SingleFlag(f[1])); break;
                case "PFX" or "SFX" when f.Length >= 4:
                    i = aff.ReadAffixBlock(lines, i, f);
                    break;
            }
        }
        return aff;
    }

    /// <summary>
    /// Reads the rules under a header such as SFX A Y 2 and returns the index of the last line
    /// used, so that the caller's i++ lands on the next one. A count that is no number leaves the
    /// position at the header.
    /// </summary>
    private int ReadAffixBlock(string[] lines, int header, string[] h)
    {
        bool isPrefix = h[0] == "PFX";
        int flag = SingleFlag(h[1]);
        bool cross = h[2] == "Y";
        if (!int.TryParse(h[3], out int count)) return header;
        var table = isPrefix ? Prefixes : Suffixes;
        // Blocks that repeat a flag add to the same list.
        if (!table.TryGetValue(flag, out var list)) table[flag] = list = [];
        int i = header;
        int read = 0;
        while (read < count && i + 1 < lines.Length)
        {
            i++;
            var f = Fields(lines[i]);
            // Lines that are not rules of this flag do not count towards the total, so blank or
            // comment lines may stand inside a block.
            if (f.Length < 4 || f[0] != h[0] || f[1] != h[1]) continue;
            read++;
            string strip = f[2] == "0" ? "" : f[2];
            string add = f[3];
            int[] cont = [];
            int slash = IndexOfUnescapedSlash(add);
            // The flags are cut off before the test for 0 below: 0/XY has to become an empty affix
            // with the flags XY.
            if (slash >= 0) { cont = ParseFlags(add[(slash + 1)..]); add = add[..slash]; }
            if (add == "0") add = "";
            var cond = f.Length > 4 ? AffixCondition.Parse(f[4]) : AffixCondition.Any;
            list.Add(new AffixRule { Flag = flag, IsPrefix = isPrefix, Cross = cross, Strip = strip, Add = add, Continuation = cont, Condition = cond });
            if (!isPrefix) MaxSuffixStrip = Math.Max(MaxSuffixStrip, strip.Length);
        }
        return i;
    }

    /// <summary>
    /// Reads a directive's flag without looking at aliases, so a numeric flag is not mistaken for
    /// an alias number. Only the first flag counts; -1 when there is none.
    /// </summary>
    private int SingleFlag(string text)
    {
        var flags = SplitFlags(text);
        return flags.Count > 0 ? FlagId(flags[0]) : -1;
    }

    /// <summary>Flag ids of a flag field, resolving AF aliases (a number that names an alias line).</summary>
    public int[] ParseFlags(string field)
    {
        // With two aliases, 2 stands for the second AF line, while 3 is out of range and is read
        // as a flag itself. Parse must therefore fill the aliases before it reads any affix block.
        if (_aliases.Count > 0 && int.TryParse(field, out int alias) && alias >= 1 && alias <= _aliases.Count)
            field = _aliases[alias - 1];
        var parts = SplitFlags(field);
        var ids = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++) ids[i] = FlagId(parts[i]);
        return ids;
    }

    private List<string> SplitFlags(string field)
    {
        var result = new List<string>();
        switch (Format)
        {
            case FlagFormat.Long:
                for (int i = 0; i + 1 < field.Length; i += 2) result.Add(field.Substring(i, 2));
                // An odd last character becomes a flag of its own: AaBbC gives Aa, Bb and C.
                if (field.Length % 2 == 1) result.Add(field[^1..]);
                break;
            case FlagFormat.Num:
                foreach (var p in field.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) result.Add(p);
                break;
            case FlagFormat.Utf8:
                for (int i = 0; i < field.Length; i++)
                {
                    // A character outside the basic plane takes two UTF-16 units, which must stay
                    // together as one flag.
                    if (char.IsHighSurrogate(field[i]) && i + 1 < field.Length) { result.Add(field.Substring(i, 2)); i++; }
                    else result.Add(field[i].ToString());
                }
                break;
            default:
                foreach (char c in field) result.Add(c.ToString());
                break;
        }
        return result;
    }

    internal static int IndexOfUnescapedSlash(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // The backslash shields whatever follows it, so in a\/b/XY the slash at index 2 is
            // passed over and 4 is returned.
            if (s[i] == '\\') { i++; continue; }
            if (s[i] == '/') return i;
        }
        return -1;
    }

    private static string[] Fields(string line)
    {
        int hash = line.IndexOf('#');
        // Only a # in the first column makes a comment; a later one stays in its field, so flags
        // and affixes may contain it.
        if (hash == 0) return [];
        return line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
    }
}
