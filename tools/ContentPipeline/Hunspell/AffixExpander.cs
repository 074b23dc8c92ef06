/*
 * Turns dictionary text into stems with flag ids and grows each stem into the word forms its affix
 * rules permit. ParseDic takes its ids from the AffixFile it is given, so the expander must be
 * built on that same instance. Expand first collects suffix chains from the stem, then puts
 * prefixes on every chain, then adds the pairs that only a prefix's continuation opens. All three
 * routes end in one local Emit, which decides whether a form may leave. Expand does not check
 * derived forms against the forbidden words; ExpandAll does that with the set from Forbidden.
 */
namespace Lexano.ContentPipeline.Hunspell;

/// <summary>One stem of a .dic file with its flags.</summary>
public readonly record struct DicEntry(string Word, int[] Flags);

/// <summary>A generated word form, with the stem it came from and whether it is only fit as a bonus word.</summary>
public readonly record struct WordForm(string Word, string Root, bool Discouraged, bool NoSuggest = false);

/// <summary>
/// Expands hunspell stems into every word form their affix flags allow: prefixes, suffixes,
/// their cross products, two-level suffixes, and continuation flags on affixes. Compounding is
/// left out on purpose: compounds are long and rarely everyday words.
/// </summary>
public sealed class AffixExpander(AffixFile aff)
{
    public AffixFile Affixes { get; } = aff;

    /// <summary>
    /// Decodes with the encoding that AffixFile.Load found for the .aff, so the affix file has to
    /// be loaded first; one made by Parse alone keeps UTF-8.
    /// </summary>
    public static List<DicEntry> ReadDic(string path, AffixFile aff)
    {
        var text = aff.Encoding.GetString(File.ReadAllBytes(path));
        return ParseDic(text, aff);
    }

    public static List<DicEntry> ParseDic(string text, AffixFile aff)
    {
        var result = new List<DicEntry>();
        var lines = text.TrimStart('\uFEFF').Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] is '\t' or '/' or '#' or ' ') continue;
            // Only the first line can be a count, so a number further down is kept as a word.
            if (i == 0 && int.TryParse(line.Trim(), out _)) continue; // the count line
            int ws = line.IndexOfAny([' ', '\t']);
            string head = ws >= 0 ? line[..ws] : line;
            // An escaped slash belongs to the word: a\/b/XY splits at the second slash into the
            // word a/b and the flags XY.
            int slash = AffixFile.IndexOfUnescapedSlash(head);
            string word = (slash >= 0 ? head[..slash] : head).Replace("\\/", "/");
            int[] flags = slash >= 0 ? aff.ParseFlags(head[(slash + 1)..]) : [];
            if (word.Length > 0) result.Add(new DicEntry(word, flags));
        }
        return result;
    }

    /// <summary>The words forbidden outright (FORBIDDENWORD stems).</summary>
    public HashSet<string> Forbidden(IEnumerable<DicEntry> entries)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        // Without a FORBIDDENWORD directive the flag is -1 and no stem can carry it.
        if (Affixes.ForbiddenWord < 0) return set;
        foreach (var e in entries) if (Array.IndexOf(e.Flags, Affixes.ForbiddenWord) >= 0) set.Add(e.Word);
        return set;
    }

    /// <summary>Calls <paramref name="emit"/> for every form of one stem no longer than <paramref name="maxLength"/>.</summary>
    public void Expand(DicEntry entry, int maxLength, Action<WordForm> emit)
    {
        var a = Affixes;
        var flags = entry.Flags;
        // These stems give no form at all, affixed ones included.
        if (Has(flags, a.ForbiddenWord) || Has(flags, a.OnlyInCompound)) return;
        bool discouraged = flags.Any(a.Discouraged.Contains);
        bool noSuggest = Has(flags, a.NoSuggest);
        bool rootNeedsAffix = Has(flags, a.NeedAffix);
        string root = entry.Word;
        // A first suffix may overshoot maxLength because a second one can strip letters again:
        // with maxLength 8 and a longest strip of 2, a 10-letter step is kept. The sum is done in
        // long since maxLength may be int.MaxValue.
        int limit = (int)Math.Min(int.MaxValue, (long)maxLength + a.MaxSuffixStrip);

        // The gate for every form. An absent affix is null, and the order of the arguments does
        // not matter to the checks, only which affixes took part.
        void Emit(string form, AffixRule? p, AffixRule? s1, AffixRule? s2)
        {
            if (form.Length > maxLength || form.Length == 0) return;
            int count = 0, needy = 0;
            bool circP = false, circS = false;
            foreach (var r in new[] { p, s1, s2 })
            {
                if (r is null) continue;
                count++;
                if (r.HasContinuation(a.OnlyInCompound) || r.HasContinuation(a.ForbiddenWord)) return;
                if (r.HasContinuation(a.NeedAffix)) needy++;
                if (r.HasContinuation(a.Circumfix)) { if (r.IsPrefix) circP = true; else circS = true; }
            }
            if (rootNeedsAffix && count == 0) return;
            // An affix marked NEEDAFFIX cannot stand alone: one affix that is needy gives 1 - 1 =
            // 0 and is dropped, while two with one needy give 1 and pass.
            if (count > 0 && count - needy < 1) return;
            // Circumfix halves must come together, so a form with the flag on only its prefix or
            // only its suffix is dropped.
            if (circP != circS) return;
            bool disc = discouraged || (p?.Continuation.Any(a.Discouraged.Contains) ?? false)
                        || (s1?.Continuation.Any(a.Discouraged.Contains) ?? false)
                        || (s2?.Continuation.Any(a.Discouraged.Contains) ?? false);
            bool noSug = noSuggest || (p?.HasContinuation(a.NoSuggest) ?? false)
                         || (s1?.HasContinuation(a.NoSuggest) ?? false) || (s2?.HasContinuation(a.NoSuggest) ?? false);
            emit(new WordForm(form, root, disc, noSug));
        }

        // Suffix chains: root+S1 and root+S1+S2, where S2's flag is in S1's continuation.
        var chains = new List<(string form, AffixRule? s1, AffixRule? s2)> { (root, null, null) };
        // Stops at two suffixes: the continuation flags of the second are not followed here, so
        // circular flags cannot loop.
        void AddSuffixes(IEnumerable<int> from, string stem)
        {
            foreach (int flag in from)
            {
                // A miss is normal, as the list also holds prefix flags and plain markers such as
                // NOSUGGEST.
                if (!a.Suffixes.TryGetValue(flag, out var rules)) continue;
                foreach (var r1 in rules)
                {
                    var f1 = r1.Apply(stem, a.FullStrip);
                    if (f1 is null || f1.Length > limit) continue;
                    chains.Add((f1, r1, null));
                    foreach (int flag2 in r1.Continuation)
                    {
                        if (!a.Suffixes.TryGetValue(flag2, out var rules2)) continue;
                        foreach (var r2 in rules2)
                        {
                            var f2 = r2.Apply(f1, a.FullStrip);
                            if (f2 is not null && f2.Length <= limit) chains.Add((f2, r1, r2));
                        }
                    }
                }
            }
        }
        AddSuffixes(flags, root);
        // The first chain is the bare root, so this also emits the unaffixed stem unless it needs
        // an affix.
        foreach (var (form, s1, s2) in chains) Emit(form, null, s1, s2);

        // Prefixes from the stem's flags (cross product needs both sides to allow it) or from a suffix's continuation.
        foreach (var (form, s1, s2) in chains)
        {
            IEnumerable<int> pflags = flags;
            if (s1 is not null) pflags = pflags.Concat(s1.Continuation);
            if (s2 is not null) pflags = pflags.Concat(s2.Continuation);
            // A flag found on both the stem and a suffix would otherwise apply the same prefix
            // twice.
            foreach (int pf in pflags.Distinct())
            {
                if (!a.Prefixes.TryGetValue(pf, out var prules)) continue;
                // True only when the stem alone supplies the prefix. If a suffix's continuation
                // names it too, that is permission enough and the cross product test below is
                // skipped.
                bool fromStem = Has(flags, pf) && !(s1?.HasContinuation(pf) ?? false) && !(s2?.HasContinuation(pf) ?? false);
                foreach (var p in prules)
                {
                    if (fromStem && s1 is not null && !(p.Cross && s1.Cross)) continue;
                    var pform = p.Apply(form, a.FullStrip);
                    if (pform is not null) Emit(pform, p, s1, s2);
                }
            }
        }

        // Suffixes that only a prefix's continuation allows.
        foreach (int pf in flags)
        {
            if (!a.Prefixes.TryGetValue(pf, out var prules)) continue;
            foreach (var p in prules)
            {
                if (p.Continuation.Length == 0) continue;
                foreach (int sf in p.Continuation)
                {
                    // Suffixes the stem carries itself were handled in the loops above.
                    if (Has(flags, sf) || !a.Suffixes.TryGetValue(sf, out var srules)) continue;
                    foreach (var s in srules)
                    {
                        // The suffix rule tests the root before the prefix is on, and the prefix
                        // rule then tests the suffixed form. No length limit is needed between
                        // them, since Emit checks the result.
                        var f1 = s.Apply(root, a.FullStrip);
                        if (f1 is null) continue;
                        var pform = p.Apply(f1, a.FullStrip);
                        if (pform is not null) Emit(pform, p, s, null);
                    }
                }
            }
        }
    }

    /// <summary>All forms of all stems, forbidden words removed (convenience for small inputs and tests).</summary>
    public SortedSet<string> ExpandAll(IEnumerable<DicEntry> entries, int maxLength = int.MaxValue)
    {
        // The entries are walked twice, for the forbidden set and then for the forms, so a lazy
        // sequence is read into a list once.
        var list = entries.ToList();
        var forbidden = Forbidden(list);
        var set = new SortedSet<string>(StringComparer.Ordinal);
        // A forbidden word is dropped even when another stem produces it, and the set absorbs
        // forms reached by more than one route.
        foreach (var e in list) Expand(e, maxLength, f => { if (!forbidden.Contains(f.Word)) set.Add(f.Word); });
        return set;
    }

    /// <summary>
    /// Undeclared special flags are -1, and the guard makes them match nothing.
    /// </summary>
    private static bool Has(int[] flags, int flag) => flag >= 0 && Array.IndexOf(flags, flag) >= 0;
}
