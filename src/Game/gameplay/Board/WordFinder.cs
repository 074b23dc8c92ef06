namespace Lexano.Game;

/// <summary>
/// Finds a word as one whole run of the board: columns read top to bottom, rows left to right.
/// A word that only sits inside a longer run does not count.
/// </summary>
public sealed class WordFinder
{
    private readonly int _height;
    private readonly int _width;

    public WordFinder(int height, int width)
    {
        _height = height;
        _width = width;
    }

    /// <summary>The word's cells in reading order, or null when no run holds exactly the word.</summary>
    public List<int[,]>? SearchWordInMap(string word, string[,] board)
    {
        if (string.IsNullOrEmpty(word)) return null;
        int n = word.Length;

        // Columns: a run starts at its lowest cell and is compared with the word from its last letter.
        for (int x = 0; x < _width; x++)
        {
            int y = 0;
            while (y < _height)
            {
                if (IsBlank(board[x, y])) { y++; continue; }
                int start = y;
                int end = start;
                while (end + 1 < _height && !IsBlank(board[x, end + 1])) end++;
                if (end - start + 1 == n)
                {
                    bool match = true;
                    for (int i = 0; i < n && match; i++)
                        match = Matches(board[x, start + i], word[n - 1 - i]);
                    if (match)
                    {
                        var cells = new List<int[,]>(n);
                        for (int yy = end; yy >= start; yy--) cells.Add(Cell.Of(x, yy));
                        return cells;
                    }
                }
                y = end + 1;
            }
        }

        // Rows, compared from the word's first letter.
        for (int y = 0; y < _height; y++)
        {
            int x = 0;
            while (x < _width)
            {
                if (IsBlank(board[x, y])) { x++; continue; }
                int start = x;
                int end = start;
                while (end + 1 < _width && !IsBlank(board[end + 1, y])) end++;
                if (end - start + 1 == n)
                {
                    bool match = true;
                    for (int i = 0; i < n && match; i++)
                        match = Matches(board[start + i, y], word[i]);
                    if (match)
                    {
                        var cells = new List<int[,]>(n);
                        for (int xx = start; xx <= end; xx++) cells.Add(Cell.Of(xx, y));
                        return cells;
                    }
                }
                x = end + 1;
            }
        }
        return null;
    }

    internal static bool IsBlank(string? cell) => cell == null || cell == " " || cell.Length == 0;

    private static bool Matches(string cell, char letter) => cell.Length > 0 && cell[0] == letter;
}
