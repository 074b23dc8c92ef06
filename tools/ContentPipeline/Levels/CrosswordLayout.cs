namespace Lexano.ContentPipeline.Levels;

/// <summary>
/// Lays words out as a crossword in which every run of two or more letters is exactly one word.
/// Works in screen rows (row 0 at the top, growing downwards) and converts to the board axes at the end.
/// </summary>
public sealed class CrosswordLayout
{
    public readonly record struct Placement(string Word, int Col, int Row, bool Vertical);

    private readonly Dictionary<(int c, int r), (char ch, bool h, bool v)> _cells = [];
    public List<Placement> Placed { get; } = [];
    private int _minC, _maxC, _minR, _maxR;

    public int Width => Placed.Count == 0 ? 0 : _maxC - _minC + 1;
    public int Height => Placed.Count == 0 ? 0 : _maxR - _minR + 1;

    private char At(int c, int r) => _cells.TryGetValue((c, r), out var v) ? v.ch : '\0';

    private void Put(Placement p)
    {
        for (int i = 0; i < p.Word.Length; i++)
        {
            var key = p.Vertical ? (p.Col, p.Row + i) : (p.Col + i, p.Row);
            _cells.TryGetValue(key, out var old);
            _cells[key] = (p.Word[i], old.h || !p.Vertical, old.v || p.Vertical);
        }
        int endC = p.Vertical ? p.Col : p.Col + p.Word.Length - 1;
        int endR = p.Vertical ? p.Row + p.Word.Length - 1 : p.Row;
        if (Placed.Count == 0) { _minC = p.Col; _maxC = endC; _minR = p.Row; _maxR = endR; }
        else
        {
            _minC = Math.Min(_minC, p.Col); _maxC = Math.Max(_maxC, endC);
            _minR = Math.Min(_minR, p.Row); _maxR = Math.Max(_maxR, endR);
        }
        Placed.Add(p);
    }

    public void PlaceFirst(string word) => Put(new Placement(word, 0, 0, false));

    /// <summary>Number of crossings when the word may go there, or -1.</summary>
    private int Check(string w, int col, int row, bool vertical)
    {
        int dc = vertical ? 0 : 1, dr = vertical ? 1 : 0;
        if (At(col - dc, row - dr) != '\0' || At(col + dc * w.Length, row + dr * w.Length) != '\0') return -1;
        int crossings = 0;
        for (int i = 0; i < w.Length; i++)
        {
            int c = col + dc * i, r = row + dr * i;
            if (_cells.TryGetValue((c, r), out var cell))
            {
                if (cell.ch != w[i] || (vertical ? cell.v : cell.h)) return -1;
                crossings++;
            }
            else if (At(c + dr, r + dc) != '\0' || At(c - dr, r - dc) != '\0') return -1; // side neighbours
        }
        return crossings;
    }

    /// <summary>Places the word crossing the board at its best spot within the size limits; false when it fits nowhere.</summary>
    public bool TryPlace(string w, int maxWidth, int maxHeight, Random rng)
    {
        Placement? best = null;
        double bestScore = double.NegativeInfinity;
        foreach (var ((c0, r0), cell) in _cells)
        {
            for (int i = 0; i < w.Length; i++)
            {
                if (w[i] != cell.ch) continue;
                foreach (bool vertical in new[] { true, false })
                {
                    if (vertical ? cell.v : cell.h) continue;
                    int col = vertical ? c0 : c0 - i, row = vertical ? r0 - i : r0;
                    int endC = vertical ? col : col + w.Length - 1, endR = vertical ? row + w.Length - 1 : row;
                    int width = Math.Max(_maxC, endC) - Math.Min(_minC, col) + 1;
                    int height = Math.Max(_maxR, endR) - Math.Min(_minR, row) + 1;
                    if (width > maxWidth || height > maxHeight) continue;
                    int crossings = Check(w, col, row, vertical);
                    if (crossings <= 0) continue;
                    double score = crossings * 6 - width * height * 0.15 - Math.Abs(width - height * 1.2) + rng.NextDouble() * 2.5;
                    if (score > bestScore) { bestScore = score; best = new Placement(w, col, row, vertical); }
                }
            }
        }
        if (best is null) return false;
        Put(best.Value);
        return true;
    }

    /// <summary>
    /// The board as the level record stores it: columns from the left, each from the bottom up,
    /// " " for no cell. Returns the flat text, the number of rows (record width) and columns (record height).
    /// </summary>
    public (string board, int rows, int cols) ToRecordBoard()
    {
        int cols = Width, rows = Height;
        var chars = new char[cols * rows];
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
            {
                char ch = At(_minC + x, _maxR - y);
                chars[x * rows + y] = ch == '\0' ? ' ' : ch;
            }
        return (new string(chars), rows, cols);
    }
}
