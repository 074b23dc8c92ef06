using Lexano.ContentPipeline.Words;

namespace Lexano.ContentPipeline.Levels;

/// <summary>
/// Builds a language's levels. Each level takes the letters of one "base" word as its wheel and
/// hides words that those letters spell; no two levels share a letter set, so all are distinct.
/// Words come from the frequency list first (early levels only from its top), and from the rest of
/// the word list once the common words run out.
/// </summary>
public sealed class LevelGenerator
{
    public const int MaxBoardCols = 10, MaxBoardRows = 9, MaxWords = 10;

    private readonly Language _lang;
    private readonly List<string> _pool;      // board words, most common first
    private readonly int _common;
    private readonly Dictionary<string, List<int>> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int[]> _subCache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _usedKeys = new(StringComparer.Ordinal);
    private readonly List<int>[] _basesByLength = new List<int>[WordList.MaxBoardLength + 1];
    private readonly int _seed;

    public LevelGenerator(WordList list)
    {
        _lang = list.Language;
        _pool = list.BoardWords;
        _common = list.CommonCount;
        _seed = Array.IndexOf(Language.All, _lang) * 1_000_003 + 17;
        for (int n = 0; n < _basesByLength.Length; n++) _basesByLength[n] = [];
        for (int i = 0; i < _pool.Count; i++)
        {
            var key = Key(_pool[i]);
            if (!_byKey.TryGetValue(key, out var l)) _byKey[key] = l = [];
            l.Add(i);
            if (l.Count == 1) _basesByLength[_pool[i].Length].Add(i);
        }
    }

    private static string Key(string w) { var a = w.ToCharArray(); Array.Sort(a); return new string(a); }

    /// <summary>Wheel size for a level number: 4 letters at the start, 7 later.</summary>
    public static int WheelSize(int level) => level switch
    {
        <= 15 => 4,
        <= 80 => 5,
        <= 400 => level % 4 == 0 ? 5 : 6,
        <= 1500 => level % 5 == 0 ? 7 : 6,
        _ => level % 4 == 0 ? 6 : 7,
    };

    /// <summary>Words wanted on the board: 3 at the start, up to 10 later; hard levels want one more.</summary>
    public static int WordTarget(int level)
    {
        int t = level switch { <= 5 => 3, <= 15 => 4, <= 40 => 5, <= 80 => 6, <= 200 => 7, <= 600 => 8, <= 1500 => 9, _ => 10 };
        return Math.Min(MaxWords, t + (IsHard(level) ? 1 : 0));
    }

    /// <summary>Every tenth level from level 20 on is hard: one more word, and a word window twice as deep.</summary>
    public static bool IsHard(int level) => level >= 20 && level % 10 == 0;

    /// <summary>How far down the frequency list the words of a level may come from.</summary>
    private int Window(int level) => (int)Math.Min(_pool.Count, (400 + 4L * level) * (IsHard(level) ? 2 : 1));

    /// <summary>Pool indices of every word the letters of <paramref name="key"/> can spell, most common first.</summary>
    private int[] SubWords(string key)
    {
        if (_subCache.TryGetValue(key, out var cached)) return cached;
        var groups = key.GroupBy(c => c).Select(g => (ch: g.Key, n: g.Count())).ToArray();
        var result = new List<int>();
        var buf = new char[key.Length];
        void Walk(int gi, int len)
        {
            if (gi == groups.Length)
            {
                if (len >= WordList.MinBoardLength && _byKey.TryGetValue(new string(buf, 0, len), out var ws)) result.AddRange(ws);
                return;
            }
            for (int k = 0; k <= groups[gi].n; k++)
            {
                for (int j = 0; j < k; j++) buf[len + j] = groups[gi].ch;
                Walk(gi + 1, len + k);
            }
        }
        Walk(0, 0);
        result.Sort();
        return _subCache[key] = result.ToArray();
    }

    public List<StoredLevel> Generate(int count, bool daily)
    {
        var levels = new List<StoredLevel>(count);
        for (int number = 1; number <= count; number++)
        {
            int n = daily ? (number % 3 == 0 ? 6 : 5) : WheelSize(number);
            int target = daily ? (number % 3 == 0 ? 8 : 6) : WordTarget(number);
            int window = daily ? _common : Window(number);
            var rng = new Random(_seed + number * 7919 + (daily ? 500_009 : 0));
            var level = daily || !IsHard(number) ? Make(n, target, window, rng, false) : Make(n, target, window, rng, true);
            levels.Add(level ?? throw new InvalidOperationException($"{_lang.Code}: no level {number} (daily={daily})"));
        }
        return levels;
    }

    private StoredLevel? Make(int n, int target, int window, Random rng, bool hard)
    {
        // Widen the word window, then the wheel size, until a fresh letter set gives a good board.
        foreach (int w in new[] { window, Math.Min(_pool.Count, window * 2), Math.Min(_pool.Count, window * 4), _pool.Count })
        {
            foreach (int size in new[] { n, n + 1, n - 1 })
            {
                if (size < 4 || size > WordList.MaxBoardLength) continue;
                var level = TryBases(size, target, w, rng, hard);
                if (level is not null) return level;
            }
        }
        return null;
    }

    private StoredLevel? TryBases(int n, int target, int window, Random rng, bool hard)
    {
        int minWords = Math.Max(3, target - 2);
        StoredLevel? fallback = null;
        string? fallbackKey = null;
        int tried = 0;
        foreach (int baseIdx in _basesByLength[n])
        {
            if (baseIdx >= window) break;
            var key = Key(_pool[baseIdx]);
            if (_usedKeys.Contains(key)) continue;
            var subs = SubWords(key);
            int limit = Math.Min(_pool.Count, window * 2);
            var candidates = subs.Where(i => i < limit).Take(target + 6).ToList();
            if (candidates.Count < minWords) continue;
            if (++tried > 60) break;
            var level = Build(baseIdx, candidates, target, rng, hard);
            if (level is null) continue;
            if (level.Words.Length >= target) { _usedKeys.Add(key); return level; }
            if (level.Words.Length >= minWords && (fallback is null || level.Words.Length > fallback.Words.Length))
            { fallback = level; fallbackKey = key; }
        }
        if (fallback is not null) _usedKeys.Add(fallbackKey!);
        return fallback;
    }

    private StoredLevel? Build(int baseIdx, List<int> candidates, int target, Random rng, bool hard)
    {
        string baseWord = _pool[baseIdx];
        CrosswordLayout? best = null;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var layout = new CrosswordLayout();
            layout.PlaceFirst(baseWord);
            // Longer and more common words first, with a little shuffling between attempts.
            var order = candidates.Where(i => i != baseIdx)
                .OrderByDescending(i => _pool[i].Length * 3 - (double)i / Math.Max(1, candidates[^1]) * 4 + rng.NextDouble() * (attempt == 0 ? 0 : 4))
                .ToList();
            foreach (int i in order)
            {
                if (layout.Placed.Count >= target) break;
                layout.TryPlace(_pool[i], MaxBoardCols, MaxBoardRows, rng);
            }
            if (best is null || layout.Placed.Count > best.Placed.Count
                || (layout.Placed.Count == best.Placed.Count && layout.Width * layout.Height < best.Width * best.Height))
                best = layout;
            if (best.Placed.Count >= target && attempt >= 2) break;
        }
        if (best is null || best.Placed.Count < 3) return null;

        // Words in the order of the board's reading, top-left first, so the first-level guide starts at the top.
        var words = best.Placed.OrderBy(p => p.Row).ThenBy(p => p.Col).Select(p => Upper(p.Word)).ToArray();
        var (board, rows, cols) = best.ToRecordBoard();
        board = Upper(board);
        var letters = WheelOrder(baseWord, words, rng);
        return new StoredLevel(letters, words, board, rows, cols, hard);
    }

    private string Upper(string s)
    {
        var chars = new char[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            var u = s[i].ToString().ToUpper(_lang.Culture);
            chars[i] = u.Length == 1 ? u[0] : s[i];
        }
        return new string(chars);
    }

    /// <summary>A wheel order in which no board word can be read around the circle.</summary>
    private string[] WheelOrder(string baseWord, string[] words, Random rng)
    {
        var letters = Upper(baseWord).ToCharArray();
        char[] bestOrder = (char[])letters.Clone();
        for (int attempt = 0; attempt < 400; attempt++)
        {
            rng.Shuffle(letters);
            var ring = new string(letters);
            var doubled = ring + ring;
            bool spellsWhole = words.Contains(ring);
            bool readable = words.Any(w => doubled.Contains(w, StringComparison.Ordinal));
            if (!spellsWhole) bestOrder = (char[])letters.Clone();
            if (!readable) break;
        }
        return bestOrder.Select(c => c.ToString()).ToArray();
    }

    /// <summary>Count of letter sets the common words alone can give (for the report).</summary>
    public int CommonBaseCount() => _byKey.Count(kv => kv.Value[0] < _common && _pool[kv.Value[0]].Length >= 4);
}
