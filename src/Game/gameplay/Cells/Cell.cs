namespace Lexano.Game;

/// <summary>
/// Board cells travel as one-row, two-column integer matrices ([0,0] = x, [0,1] = y) so saved boards
/// read [[x, y]]; these helpers keep that shape in one place.
/// </summary>
public static class Cell
{
    public static int[,] Of(int x, int y) => new[,] { { x, y } };
    public static int X(this int[,] cell) => cell[0, 0];
    public static int Y(this int[,] cell) => cell[0, 1];
    public static bool SameCell(this int[,] a, int[,] b) => a[0, 0] == b[0, 0] && a[0, 1] == b[0, 1];
    /// <summary>The "x,y" text by which cells are compared when two lists of cells are matched up.</summary>
    public static string Key(this int[,] cell) => cell[0, 0] + "," + cell[0, 1];
    public static bool ContainsCell(this IEnumerable<int[,]> cells, int x, int y) => cells.Any(c => c[0, 0] == x && c[0, 1] == y);
}
