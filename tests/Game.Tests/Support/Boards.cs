namespace Lexano.Game.Tests.Gameplay;

/// <summary>Small boards written as columns: column x from the bottom up, '.' for a square without a cell.</summary>
internal static class Boards
{
    public static string[,] FromColumns(params string[] columns)
    {
        int height = columns.Max(c => c.Length);
        var board = new string[columns.Length, height];
        for (int x = 0; x < columns.Length; x++)
        for (int y = 0; y < height; y++)
            board[x, y] = y < columns[x].Length && columns[x][y] != '.' ? columns[x][y].ToString() : " ";
        return board;
    }

    public static string Cells(List<int[,]>? cells) => cells == null ? "none" : string.Join(" ", cells.Select(c => $"({c[0, 0]},{c[0, 1]})"));
}
