/*
 * Reads the shipped level packs as raw JSON, without the pipeline's decoder, and rebuilds the
 * crossword from each board text to compare it with the level's word list. ReadPack turns a gzip
 * file into Level records, and BrokenRule returns the first rule a level breaks. The main theory
 * runs both over the numbered packs and the daily pack of a language, then checks numbering and
 * uniqueness. A second theory checks the format of the word list that the boards are held to.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;

namespace Lexano.Content.Tests;

/// <summary>Decodes every shipped level of every language and holds it to the board rules.</summary>
public class LevelPackTests
{
    private sealed record Level(int Number, string[] Letters, string[] Words, string Board, int Width, int Height);

    private static List<Level> ReadPack(string path, string numberKey)
    {
        using var z = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var doc = JsonDocument.Parse(z);
        // ToList must run inside this method: the elements read from the JsonDocument, which is
        // disposed on return, so a lazy query would fail later.
        return doc.RootElement.EnumerateArray().Select(e =>
        {
            var d = e.GetProperty("level_data");
            // The flag is not kept in the record; it must merely be present and a real boolean.
            Assert.True(e.GetProperty("is_hard_level").ValueKind is JsonValueKind.True or JsonValueKind.False);
            return new Level(e.GetProperty(numberKey).GetInt32(),
                d.GetProperty("letters").EnumerateArray().Select(x => x.GetString()!).ToArray(),
                d.GetProperty("words").EnumerateArray().Select(x => x.GetString()!).ToArray(),
                d.GetProperty("board").GetString()!, d.GetProperty("width").GetInt32(), d.GetProperty("height").GetInt32());
        }).ToList();
    }

    /// <summary>Every rule a board must keep; returns the first broken one, or null.</summary>
    private static string? BrokenRule(Level l, CultureInfo culture, HashSet<string> words, bool checkWheelOrder)
    {
        // Record: "height" columns x, "width" rows y; flat text lists column after column, bottom-up.
        int cols = l.Height, rows = l.Width;
        // This comes first because Cell would otherwise index outside the text or read the wrong
        // cell.
        if (l.Board.Length != cols * rows) return "board length";
        // With 5 rows, cell (2, 1) is character 2 * 5 + 1 = 11.
        char Cell(int x, int y) => l.Board[x * rows + y];
        // Positions off the board count as empty, so the run and neighbour searches below can step
        // over the edge without checks of their own.
        bool IsLetter(int x, int y) => x >= 0 && y >= 0 && x < cols && y < rows && Cell(x, y) != ' ';

        if (l.Words.Length is < 3 or > 10) return "word count";
        // The single-character rule is what lets the later code take s[0] as the whole letter.
        if (l.Letters.Length is < 3 or > 7 || l.Letters.Any(s => s.Length != 1)) return "wheel letters";
        foreach (var s in l.Letters.Concat(l.Words).Append(l.Board.Replace(" ", "")))
            if (s != s.ToUpper(culture)) return "not upper-case: " + s;
        if (l.Words.Distinct().Count() != l.Words.Length) return "repeated word";

        var wheel = l.Letters.GroupBy(s => s[0]).ToDictionary(g => g.Key, g => g.Count());
        foreach (var w in l.Words)
        {
            if (w.Length < 3) return "short word " + w;
            // Counts matter, not just presence: a word with two E's needs two E tiles. A letter
            // missing from the wheel counts as 0.
            if (w.GroupBy(c => c).Any(g => wheel.GetValueOrDefault(g.Key) < g.Count())) return "not formable: " + w;
            if (!words.Contains(w.ToLower(culture))) return "not in word list: " + w;
        }
        // The letters joined in stored order must not already spell one of the level's words.
        if (checkWheelOrder && l.Words.Contains(string.Concat(l.Letters))) return "wheel spells a word";

        // Runs: vertical ones read from the top down, horizontal ones from left to right.
        var runs = new List<string>();
        // Collects the cells that belong to a run of two or more letters, for the stray-letter
        // check further down.
        var covered = new HashSet<(int, int)>();
        for (int x = 0; x < cols; x++)
            for (int y = rows - 1; y >= 0; y--)
                if (IsLetter(x, y) && !IsLetter(x, y + 1))
                {
                    // y is the top cell of the run, since the cell above it is empty; end moves
                    // down to the last letter.
                    int end = y; while (IsLetter(x, end - 1)) end--;
                    // A single letter is no vertical word. With y = 4 and end = 2, the run has 3
                    // letters, read at rows 4, 3 and 2.
                    if (y > end) { runs.Add(string.Concat(Enumerable.Range(0, y - end + 1).Select(k => Cell(x, y - k)))); for (int k = end; k <= y; k++) covered.Add((x, k)); }
                }
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                if (IsLetter(x, y) && !IsLetter(x - 1, y))
                {
                    int end = x; while (IsLetter(end + 1, y)) end++;
                    if (end > x) { runs.Add(string.Concat(Enumerable.Range(x, end - x + 1).Select(k => Cell(k, y)))); for (int k = x; k <= end; k++) covered.Add((k, y)); }
                }
        runs.Sort(StringComparer.Ordinal);
        var expected = l.Words.Order(StringComparer.Ordinal).ToList();
        // Both lists are sorted the same way, so they are equal only if each word stands on the
        // board exactly once. Letters that touch by accident form an extra run and fail here.
        if (!runs.SequenceEqual(expected)) return $"runs {string.Join(',', runs)} != words";

        var letters = new List<(int, int)>();
        for (int x = 0; x < cols; x++) for (int y = 0; y < rows; y++) if (IsLetter(x, y)) letters.Add((x, y));
        // A letter with no neighbour forms no run, so the comparison above cannot notice it.
        if (letters.Any(c => !covered.Contains(c))) return "letter outside every word";
        // Flood fill from one letter through its four neighbours. letters[0] exists because at
        // least three words have matched runs by now. Add returns false for a cell already seen,
        // which keeps the loop finite.
        var seen = new HashSet<(int, int)> { letters[0] };
        var todo = new Stack<(int, int)>(seen);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (IsLetter(n.Item1, n.Item2) && seen.Add(n)) todo.Push(n);
        }
        return seen.Count == letters.Count ? null : "board not connected";
    }

    /// <summary>
    /// Sorting the words makes two levels with the same words equal, whatever their layout or word
    /// order.
    /// </summary>
    private static string Key(Level l) => string.Join(',', l.Words.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ContentFiles.Languages), MemberType = typeof(ContentFiles))]
    public void Every_level_keeps_the_board_rules_and_all_are_distinct(string code)
    {
        var culture = ContentFiles.Culture(code);
        var words = ContentFiles.WordList(code);
        var levels = new List<Level>();
        for (int pack = 0; pack < 17; pack++)
        {
            var packLevels = ReadPack(ContentFiles.Path("StreamingAssets", "Levels", $"levels_{pack}_{code}.json.gz"), "level");
            // 16 packs of 300 and a last one of 200 give 5000 levels.
            Assert.Equal(pack < 16 ? 300 : 200, packLevels.Count);
            levels.AddRange(packLevels);
        }
        Assert.False(File.Exists(ContentFiles.Path("StreamingAssets", "Levels", $"levels_17_{code}.json.gz")));
        Assert.Equal(Enumerable.Range(1, 5000), levels.Select(l => l.Number));

        var daily = ReadPack(ContentFiles.Path("StreamingAssets", "Levels", $"dp_levels_{code}.json.gz"), "day_index");
        // One puzzle for each day of a leap year, numbered from 0 to 365.
        Assert.Equal(Enumerable.Range(0, 366), daily.Select(l => l.Number));

        // Daily puzzles get negative numbers in the message to tell them from levels: day 0 shows
        // as -1 and day 365 as -366.
        var broken = levels.Select(l => (l.Number, rule: BrokenRule(l, culture, words, true))).Where(r => r.rule is not null)
            .Concat(daily.Select(l => (Number: -l.Number - 1, rule: BrokenRule(l, culture, words, true))).Where(r => r.rule is not null))
            .Take(5).ToList();
        Assert.True(broken.Count == 0, string.Join("; ", broken.Select(b => $"{code} level {b.Number}: {b.rule}")));

        // Everyday words that the offensive lists catch stay bonus words only.
        var allowed = Lexano.ContentPipeline.Words.Offensive.ReadData("allow-list.tsv").Where(l => l[0] == code).Select(l => l[1].ToUpper(culture)).ToHashSet();
        // The allow-list was put in upper case because board words are stored that way.
        var placed = levels.Concat(daily).SelectMany(l => l.Words).Where(allowed.Contains).Distinct().ToList();
        Assert.True(placed.Count == 0, "allow-listed words on boards: " + string.Join(", ", placed));

        Assert.Equal(5000, levels.Select(Key).Distinct().Count());
        Assert.Equal(366, daily.Select(Key).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ContentFiles.Languages), MemberType = typeof(ContentFiles))]
    public void Word_list_is_sorted_lower_case_and_unique(string code)
    {
        var culture = ContentFiles.Culture(code);
        var text = File.ReadAllText(ContentFiles.Path("Resources", "Lexano", $"dictionary_{code}.txt"));
        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("\n", text);
        // Just the final line break is cut off, so a blank line anywhere else stays as an empty
        // entry and fails the length check.
        var lines = text[..^1].Split('\n');
        Assert.True(lines.Length > 30_000, $"{code}: only {lines.Length} words");
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.True(lines[i].Length >= 2 && lines[i] == lines[i].ToLower(culture) && lines[i].All(char.IsLetter), $"{code}: bad entry '{lines[i]}'");
            // The strict comparison rejects duplicates as well as wrong order. It is ordinal, so
            // accented letters sort by code and not by the language's alphabet.
            if (i > 0) Assert.True(string.CompareOrdinal(lines[i - 1], lines[i]) < 0, $"{code}: not sorted at '{lines[i]}'");
        }
    }
}
