namespace Lexano.Game;

/// <summary>
/// The crossword of one level without any drawing: cell texts indexed [x, y] (x from the left, y from the
/// bottom), the state of every cell, the level words and which of them are found. The board service keeps
/// one per level and mirrors every state change onto its tiles.
/// </summary>
public sealed class PuzzleBoard
{
    public PuzzleBoard(string[,] cells, IEnumerable<string> words)
    {
        Cells = cells;
        Width = cells.GetLength(0);
        Height = cells.GetLength(1);
        CorrectWords = words.ToList();
        _levelWords = new HashSet<string>(CorrectWords, StringComparer.Ordinal);
        States = new LetterState[Width, Height];
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            States[x, y] = WordFinder.IsBlank(cells[x, y]) ? LetterState.Found : LetterState.NotFound;
        Finder = new WordFinder(Height, Width);
        HasThreeLetterWord = CorrectWords.Any(w => w.Length == 3);
    }

    private readonly HashSet<string> _levelWords;

    public string[,] Cells { get; }
    public int Width { get; }
    public int Height { get; }
    public LetterState[,] States { get; }
    public List<string> CorrectWords { get; }
    public WordFinder Finder { get; }
    public bool HasThreeLetterWord { get; }

    /// <summary>Level words found so far with their cells, in the order found.</summary>
    public OrderedDictionary<string, List<int[,]>> FoundWords { get; private set; } = new(StringComparer.Ordinal);
    /// <summary>Level words still hidden with their cells, in level order.</summary>
    public OrderedDictionary<string, List<int[,]>> NotFoundWords { get; } = new(StringComparer.Ordinal);

    public bool IsLevelWord(string word) => _levelWords.Contains(word);
    public bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
    public bool IsLetterCell(int x, int y) => IsInside(x, y) && !WordFinder.IsBlank(Cells[x, y]);
    public bool AllWordsFound => FoundWords.Count >= CorrectWords.Count;

    /// <summary>Replaces the found map with a restored one (the same object, so later finds land in it).</summary>
    public void UseFoundWords(OrderedDictionary<string, List<int[,]>> found) => FoundWords = found;

    /// <summary>Every level word not yet found goes into the not-found map with its cells; the first entry of a word stays.</summary>
    public void FillNotFoundWords()
    {
        foreach (var word in CorrectWords)
        {
            if (FoundWords.ContainsKey(word) || NotFoundWords.ContainsKey(word)) continue;
            NotFoundWords.Add(word, Finder.SearchWordInMap(word, Cells) ?? new List<int[,]>());
        }
    }

    /// <summary>
    /// Judges a released swipe. Cells are set for a new level word (reading order) and a repeated one.
    /// Recording the find is left to <see cref="MarkFound"/>, which the service calls when it accepts it.
    /// </summary>
    public WordJudgement Judge(string word, Func<string, bool> isDictionaryWord, ICollection<string> bonusWordsFound, out List<int[,]>? cells)
    {
        cells = null;
        if (word.Length < 3) return WordJudgement.TooShort;
        if (IsLevelWord(word))
        {
            if (FoundWords.TryGetValue(word, out var known))
            {
                cells = known;
                return WordJudgement.RepeatedLevelWord;
            }
            cells = Finder.SearchWordInMap(word, Cells);
            return cells == null ? WordJudgement.LevelWordNotOnBoard : WordJudgement.NewLevelWord;
        }
        if (isDictionaryWord(word))
        {
            if (word.Length == 3 && !HasThreeLetterWord) return WordJudgement.WrongThreeLetter;
            return bonusWordsFound.Contains(word) ? WordJudgement.RepeatedBonusWord : WordJudgement.BonusWord;
        }
        return WordJudgement.Wrong;
    }

    /// <summary>Records a found level word; false when it was found before (the first cells stay).</summary>
    public bool MarkFound(string word, List<int[,]> cells)
    {
        if (!FoundWords.TryAdd(word, cells)) return false;
        NotFoundWords.Remove(word);
        return true;
    }

    /// <summary>
    /// The column through (x, y): the word its shown cells spell with (x, y), or null when a hidden or
    /// reserved cell interrupts it or the text is no level word. The cell (x, y) itself is not tested.
    /// </summary>
    public (string Word, List<int[,]> Cells)? CheckWordsVertical(int x, int y)
    {
        var text = new System.Text.StringBuilder(Cells[x, y]);
        var cells = new List<int[,]> { Cell.Of(x, y) };
        for (int yy = y - 1; yy >= 0; yy--)
        {
            if (WordFinder.IsBlank(Cells[x, yy])) break;
            if (States[x, yy] != LetterState.Found) return null;
            text.Append(Cells[x, yy]);
            cells.Add(Cell.Of(x, yy));
        }
        for (int yy = y + 1; yy < Height; yy++)
        {
            if (WordFinder.IsBlank(Cells[x, yy])) break;
            if (States[x, yy] != LetterState.Found) return null;
            text.Insert(0, Cells[x, yy]);
            cells.Insert(0, Cell.Of(x, yy));
        }
        var word = text.ToString();
        return IsLevelWord(word) ? (word, cells) : null;
    }

    /// <summary>The row through (x, y), read left to right; see <see cref="CheckWordsVertical"/>.</summary>
    public (string Word, List<int[,]> Cells)? CheckWordsHorizontal(int x, int y)
    {
        var text = new System.Text.StringBuilder(Cells[x, y]);
        var cells = new List<int[,]> { Cell.Of(x, y) };
        for (int xx = x - 1; xx >= 0; xx--)
        {
            if (WordFinder.IsBlank(Cells[xx, y])) break;
            if (States[xx, y] != LetterState.Found) return null;
            text.Insert(0, Cells[xx, y]);
            cells.Insert(0, Cell.Of(xx, y));
        }
        for (int xx = x + 1; xx < Width; xx++)
        {
            if (WordFinder.IsBlank(Cells[xx, y])) break;
            if (States[xx, y] != LetterState.Found) return null;
            text.Append(Cells[xx, y]);
            cells.Add(Cell.Of(xx, y));
        }
        var word = text.ToString();
        return IsLevelWord(word) ? (word, cells) : null;
    }

    /// <summary>The hidden cells, column by column from x = 0, each column from y = 0 up.</summary>
    public List<int[,]> GetNotReservedLetters()
    {
        var result = new List<int[,]>();
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            if (States[x, y] == LetterState.NotFound) result.Add(Cell.Of(x, y));
        return result;
    }

    /// <summary>Every cell whose state is Found (blank squares included), x from 0, then y from 0.</summary>
    public List<int[,]> GetRevealedCells()
    {
        var result = new List<int[,]>();
        for (int x = 0; x < Width; x++)
        for (int y = 0; y < Height; y++)
            if (States[x, y] == LetterState.Found) result.Add(Cell.Of(x, y));
        return result;
    }

    /// <summary>
    /// The first hidden word none of whose side cells is a letter: for a vertical word the cells left and
    /// right of it, for a horizontal one those below and above.
    /// </summary>
    public List<int[,]>? SeparateWordCoordinates()
    {
        foreach (var (_, cells) in NotFoundWords)
        {
            if (cells.Count == 0) continue;
            bool vertical = cells.Count > 1 && cells[0].X() == cells[1].X();
            bool touches = false;
            foreach (var c in cells)
            {
                int x = c.X(), y = c.Y();
                touches = vertical
                    ? IsLetterCell(x - 1, y) || IsLetterCell(x + 1, y)
                    : IsLetterCell(x, y - 1) || IsLetterCell(x, y + 1);
                if (touches) break;
            }
            if (!touches) return cells;
        }
        return null;
    }
}
