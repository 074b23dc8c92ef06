/*
 * Checks shipped boards, word lists and wheels against the curation data. Levels and daily puzzles
 * are decoded with the pipeline's own LevelPackFile, and the pipeline's Curation, Language and
 * LevelGenerator supply the rules and limits, so a changed limit there changes what is demanded
 * here. Most checks gather their findings first and then assert that there are none, so that one
 * failure names several offenders.
 */
using System.IO.Compression;
using System.Text.Json;
using Lexano.ContentPipeline.Levels;
using Lexano.ContentPipeline.Words;

namespace Lexano.Content.Tests;

/// <summary>Holds the shipped words and levels to the curation rules: nothing blocked, no junk entries, varied boards.</summary>
public class CurationTests
{
    /// <summary>
    /// Joins packs 0 to 16 in order; the tests below report index n of this list as level n + 1.
    /// </summary>
    private static List<StoredLevel> Levels(string code) => Enumerable.Range(0, 17)
        .SelectMany(p => LevelPackFile.Decode(File.ReadAllBytes(ContentFiles.Path("StreamingAssets", "Levels", $"levels_{p}_{code}.json.gz")))).ToList();

    private static List<StoredLevel> Dailies(string code) =>
        LevelPackFile.Decode(File.ReadAllBytes(ContentFiles.Path("StreamingAssets", "Levels", $"dp_levels_{code}.json.gz")));

    private static HashSet<string> Blocked(string code)
    {
        var path = System.IO.Path.Combine(ContentFiles.Root, "..", "tools", "ContentPipeline", "Blocked", code + ".txt");
        return File.ReadAllLines(path).Where(l => l.Length > 0).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Column 0 is a language code, or "*" for all languages, and column 1 is the word. Rows with
    /// fewer than two columns are dropped before they are indexed.
    /// </summary>
    private static HashSet<string> Data(string file, string code) =>
        Offensive.ReadData(file).Where(l => l.Length >= 2 && (l[0] == code || l[0] == "*")).Select(l => l[1]).ToHashSet(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(ContentFiles.Languages), MemberType = typeof(ContentFiles))]
    public void No_blocked_word_is_a_bonus_word_a_board_word_or_read_around_a_fixed_wheel(string code)
    {
        var culture = ContentFiles.Culture(code);
        var blocked = Blocked(code);
        // Without this floor an empty or cut-off list would let the checks below pass without
        // testing anything.
        Assert.True(blocked.Count >= 20, $"{code}: only {blocked.Count} blocked words");
        var inList = ContentFiles.WordList(code).Where(blocked.Contains).Take(10).ToList();
        Assert.True(inList.Count == 0, $"{code}: blocked words accepted as bonus words: {string.Join(", ", inList)}");

        var levels = Levels(code);
        var dailies = Dailies(code);
        // Board words are stored in upper case and the blocked list is matched in lower case. The
        // language's own culture must do the conversion: Turkish "I" becomes "ı", not "i".
        var onBoards = levels.Concat(dailies).SelectMany(l => l.Words).Select(w => w.ToLower(culture)).Where(blocked.Contains).Distinct().ToList();
        Assert.True(onBoards.Count == 0, $"{code}: blocked words on boards: {string.Join(", ", onBoards)}");

        // The first levels show their wheel as stored, and so does a daily puzzle played that early.
        var upper = blocked.Where(b => b.Length >= 3).Select(b => b.ToUpper(culture)).ToHashSet(StringComparer.Ordinal);
        var fixedOrder = levels.Take(4).Select((l, i) => ($"level {i + 1}", l)).Concat(dailies.Select((l, i) => ($"day {i}", l)));
        foreach (var (name, l) in fixedOrder)
        {
            string? found = null;
            // The callback remembers the matching word so that the message can name it, and its
            // result tells ReadsAround whether a match has been found.
            LevelGenerator.ReadsAround(string.Concat(l.Letters), s => { if (upper.Contains(s)) found = s; return found is not null; }, both: true);
            Assert.True(found is null, $"{code} {name}: the wheel {string.Concat(l.Letters)} reads {found}");
        }
    }

    [Fact]
    public void The_wheel_check_reads_both_ways_from_every_letter()
    {
        var words = new HashSet<string> { "CAT" };
        Assert.True(LevelGenerator.ReadsAround("ATXC", words.Contains, both: false));   // C-A-T across the seam
        // Clockwise from C the ring gives C-X-T, so one direction alone finds nothing.
        Assert.False(LevelGenerator.ReadsAround("TACX", words.Contains, both: false));
        Assert.True(LevelGenerator.ReadsAround("TACX", words.Contains, both: true));    // counter-clockwise from C
        // C sits between T and X here, so its two readings are C-X-A and C-T-A, and neither is
        // CAT.
        Assert.False(LevelGenerator.ReadsAround("CXAT", words.Contains, both: true));
    }

    [Theory]
    [MemberData(nameof(ContentFiles.Languages), MemberType = typeof(ContentFiles))]
    public void Boards_hold_no_abbreviation_or_numeral_and_no_word_twice_in_twenty_levels(string code)
    {
        var culture = ContentFiles.Culture(code);
        var abbreviations = Data("abbreviations.tsv", code);
        var realWords = Data("roman-words.tsv", code);
        var list = ContentFiles.WordList(code);
        // A word that looks like a numeral may stay in the word list if roman-words.tsv has it.
        // The board check below makes no such exception.
        var junk = list.Where(w => abbreviations.Contains(w) || (Curation.IsRomanNumeral(w) && !realWords.Contains(w))).Take(10).ToList();
        Assert.True(junk.Count == 0, $"{code}: abbreviations or numerals in the word list: {string.Join(", ", junk)}");

        var levels = Levels(code);
        var bad = new List<string>();
        // Maps each word to the index of the latest level that used it.
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int n = 0; n < levels.Count; n++)
        {
            foreach (var word in levels[n].Words)
            {
                var w = word.ToLower(culture);
                if (abbreviations.Contains(w) || Curation.IsRomanNumeral(w)) bad.Add($"level {n + 1}: {word} is an abbreviation or numeral");
                // With a window of 20, a word on level 1 may return on level 21 at the earliest. A
                // word listed twice on one level gives a distance of 0 and is caught as well.
                if (last.TryGetValue(w, out var prev) && n - prev < LevelGenerator.RepeatWindow) bad.Add($"levels {prev + 1} and {n + 1}: {word}");
                // A word with ß is reported only if its "ss" form is in the word list too; ß alone
                // is no error.
                if (code == "de" && w.Contains('ß') && list.Contains(w.Replace("ß", "ss"))) bad.Add($"level {n + 1}: old spelling {word}");
                last[w] = n;
            }
            // Accented twins (E and É) never share an early wheel.
            if (n + 1 < LevelGenerator.TwinFreeUntil && code is "es" or "pt" or "it" or "fr")
            {
                // Distinct comes before the grouping so that two plain E tiles do not count as
                // twins. Only different letters with the same folded form do.
                var letters = levels[n].Letters.Select(s => s[0]).Distinct().ToList();
                if (letters.GroupBy(Language.Fold).Any(g => g.Count() > 1)) bad.Add($"level {n + 1}: twins on the wheel {string.Concat(levels[n].Letters)}");
            }
        }
        Assert.True(bad.Count == 0, $"{code}: " + string.Join("; ", bad.Take(8)));
    }

    [Fact]
    public void Russian_writes_e_for_yo_everywhere_and_Indonesian_and_German_accept_everyday_words()
    {
        Assert.DoesNotContain(ContentFiles.WordList("ru"), w => w.Contains('ё'));
        // Wheels are stored in upper case, hence the capital letter here and the small one in the
        // word list check.
        Assert.DoesNotContain(Levels("ru").Concat(Dailies("ru")), l => l.Letters.Contains("Ё"));
        Assert.All(new[] { "dulu", "tapi", "sarapan", "matikan" }, w => Assert.Contains(w, ContentFiles.WordList("id")));
        Assert.All(new[] { "haustür", "handtuch", "kochbuch" }, w => Assert.Contains(w, ContentFiles.WordList("de")));
    }
}
