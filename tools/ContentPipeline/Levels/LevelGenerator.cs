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
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<int>[] _basesByLength = new List<int>[WordList.MaxBoardLength + 1];
    private readonly int _seed;
    private readonly HashSet<string> _usedWordSets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _blockedUpper = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _lastLevel = [];   // pool index -> last level number that placed it
    private readonly Dictionary<int, int> _uses = [];
    private int _number;

    /// <summary>A word stands on at most one board in any this many consecutive levels.</summary>
    public const int RepeatWindow = 20;
    /// <summary>Before this level no wheel holds a letter and its accented twin.</summary>
    public const int TwinFreeUntil = 300;

    /// <summary>Level numbers (1-based) whose board needed words below the quality floor.</summary>
    public List<int> BelowFloor { get; } = [];

    public LevelGenerator(WordList list)
    {
        _lang = list.Language;
        _pool = list.BoardWords;
        _common = list.CommonCount;
        foreach (var b in list.Blocked) if (b.Length >= 3) _blockedUpper.Add(Upper(b));
        _seed = Array.IndexOf(Language.All, _lang) * 1_000_003 + 17;
        for (int n = 0; n < _basesByLength.Length; n++) _basesByLength[n] = [];
        for (int i = 0; i < _pool.Count; i++)
        {
            _index[_pool[i]] = i;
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
    private int Window(int level) => (int)Math.Min(_common, (800 + level) * (IsHard(level) ? 2 : 1));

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

    /// <summary>
    /// Normal levels 1..count, or daily puzzles (one per day, from the word window of levels 300 to 1,000).
    /// Daily puzzles come from a generator of their own: they only need to differ from each other.
    /// </summary>
    public List<StoredLevel> Generate(int count, bool daily)
    {
        var levels = new List<StoredLevel>(count);
        for (int number = 1; number <= count; number++)
        {
            _number = number;
            if (number % 250 == 1) _uses.Clear();
            int n = daily ? (number % 3 == 0 ? 6 : 5) : WheelSize(number);
            int target = daily ? (number % 3 == 0 ? 8 : 6) : WordTarget(number);
            int window = daily ? Window(300 + (number - 1) * 700 / Math.Max(1, count - 1)) : Window(number);
            var rng = new Random(_seed + number * 7919 + (daily ? 500_009 : 0));
            bool hard = !daily && IsHard(number);
            bool twinFree = !daily && number < TwinFreeUntil && _lang.HasAccentTwins;
            var level = Make(n, target, window, rng, hard, twinFree)
                        ?? throw new InvalidOperationException($"{_lang.Code}: no level {number} (daily={daily})");
            levels.Add(level);
        }
        return levels;
    }

    private bool Recent(int idx) => _lastLevel.TryGetValue(idx, out var last) && _number - last < RepeatWindow;

    private StoredLevel? Make(int n, int target, int window, Random rng, bool hard, bool twinFree)
    {
        // Widen the word window up to the quality floor, then the wheel size, until a fresh letter set gives a good board;
        // then take wheels from words below the floor while the board keeps to words above it; only then go below it.
        var stages = new List<(int baseFrom, int baseTo, int candLimit)>();
        foreach (int w in new[] { window, Math.Min(_common, window * 2), Math.Min(_common, window * 4), _common })
            stages.Add((0, w, window));
        stages.Add((_common, _pool.Count, window));
        stages.Add((0, _pool.Count, Math.Min(_common, window * 2)));
        stages.Add((0, _pool.Count, _common));
        stages.Add((0, _pool.Count, _pool.Count));
        foreach (var (from, to, cand) in stages)
        {
            foreach (int size in new[] { n, n + 1, n - 1 })
            {
                if (size < 4 || size > WordList.MaxBoardLength) continue;
                var level = TryBases(size, target, from, to, cand, rng, hard, twinFree);
                if (level is null) continue;
                if (cand > _common) BelowFloor.Add(_number);
                return level;
            }
        }
        return null;
    }

    private bool HasTwins(string key)
    {
        for (int i = 0; i < key.Length; i++)
            for (int j = i + 1; j < key.Length; j++)
                if (key[i] != key[j] && Language.Fold(key[i]) == Language.Fold(key[j])) return true;
        return false;
    }

    private StoredLevel? TryBases(int n, int target, int baseFrom, int baseTo, int candLimit, Random rng, bool hard, bool twinFree)
    {
        int minWords = Math.Max(3, target - 2);
        StoredLevel? fallback = null;
        string? fallbackKey = null;
        int tried = 0;
        var list = _basesByLength[n];
        int start = list.BinarySearch(baseFrom);
        for (int k = start < 0 ? ~start : start; k < list.Count; k++)
        {
            int baseIdx = list[k];
            if (baseIdx >= baseTo) break;
            var key = Key(_pool[baseIdx]);
            if (_usedKeys.Contains(key) || (twinFree && HasTwins(key))) continue;
            var subs = SubWords(key);
            // Less used words first: the same short word should not carry every board.
            var candidates = subs.Where(i => i < candLimit && !Recent(i))
                .OrderBy(i => i + Penalty(i)).Take(target + 6).OrderBy(i => i).ToList();
            bool placeBase = baseIdx < candLimit && !Recent(baseIdx);
            if (placeBase && !candidates.Contains(baseIdx)) candidates.Insert(0, baseIdx);
            if (candidates.Count < minWords) continue;
            if (++tried > 60) break;
            var level = Build(placeBase ? baseIdx : candidates.OrderByDescending(i => _pool[i].Length).First(), _pool[baseIdx], candidates, target, rng, hard);
            if (level is null || _usedWordSets.Contains(WordSetKey(level))) continue;
            if (level.Words.Length >= target) { Accept(key, level); return level; }
            if (level.Words.Length >= minWords && (fallback is null || level.Words.Length > fallback.Words.Length))
            { fallback = level; fallbackKey = key; }
        }
        if (fallback is not null) Accept(fallbackKey!, fallback);
        return fallback;
    }

    /// <summary>Rank penalty of a word: its uses so far, and in early levels the very top short words (mostly function words).</summary>
    private double Penalty(int i)
    {
        // Uses count within the current stretch of 250 levels, so common words come back later instead of giving way for good.
        double p = _uses.GetValueOrDefault(i) * 25.0;
        if (_number <= 300 && i < 150 && _pool[i].Length == 3) p += 150;
        return p;
    }

    private static string WordSetKey(StoredLevel l) => string.Join(',', l.Words.Order(StringComparer.Ordinal));

    private void Accept(string key, StoredLevel level)
    {
        _usedKeys.Add(key);
        _usedWordSets.Add(WordSetKey(level));
        foreach (var w in level.Words)
        {
            if (!_index.TryGetValue(_lang.ToLower(w), out int idx)) continue;
            _lastLevel[idx] = _number;
            _uses[idx] = _uses.GetValueOrDefault(idx) + 1;
        }
    }

    private StoredLevel? Build(int firstIdx, string wheelWord, List<int> candidates, int target, Random rng, bool hard)
    {
        string first = _pool[firstIdx];
        CrosswordLayout? best = null;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var layout = new CrosswordLayout();
            layout.PlaceFirst(first);
            // Longer and more common words first, with a little shuffling between attempts.
            var order = candidates.Where(i => i != firstIdx)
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
        var letters = WheelOrder(wheelWord, words, rng);
        return letters is null ? null : new StoredLevel(letters, words, board, rows, cols, hard);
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

    /// <summary>
    /// A wheel order from which no blocked word reads around the circle in either direction, from any letter
    /// (the first levels show it as stored), and, where the letters allow, no board word reads clockwise.
    /// Null when every order tried reads a blocked word.
    /// </summary>
    private string[]? WheelOrder(string wheelWord, string[] words, Random rng)
    {
        var letters = Upper(wheelWord).ToCharArray();
        char[]? bestOrder = null;
        for (int attempt = 0; attempt < 400; attempt++)
        {
            rng.Shuffle(letters);
            var ring = new string(letters);
            if (ReadsAround(ring, _blockedUpper.Contains, both: true)) continue;
            bool spellsWhole = words.Contains(ring);
            bool readable = words.Any(w => (ring + ring).Contains(w, StringComparison.Ordinal));
            if (!spellsWhole) bestOrder = (char[])letters.Clone();
            if (!readable && !spellsWhole) break;
        }
        return bestOrder?.Select(c => c.ToString()).ToArray();
    }

    /// <summary>Whether some run of 3 or more letters read around the ring (clockwise, or both ways) passes the test.</summary>
    public static bool ReadsAround(string ring, Func<string, bool> test, bool both)
    {
        int n = ring.Length;
        var rev = new string(ring.Reverse().ToArray());
        foreach (var r in both ? new[] { ring, rev } : new[] { ring })
        {
            var doubled = r + r;
            for (int startAt = 0; startAt < n; startAt++)
                for (int len = 3; len <= n; len++)
                    if (test(doubled.Substring(startAt, len))) return true;
        }
        return false;
    }

    /// <summary>Count of letter sets the common words alone can give (for the report).</summary>
    public int CommonBaseCount() => _byKey.Count(kv => kv.Value[0] < _common && _pool[kv.Value[0]].Length >= 4);
}
