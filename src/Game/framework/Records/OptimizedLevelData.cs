using System.Text.Json.Serialization;

namespace Lexano.Game;

/// <summary>A level in stored form: the board flattened row by row.</summary>
public sealed class OptimizedLevelData
{
    [JsonPropertyName("letters")] public string[]? letters;
    [JsonPropertyName("words")] public string[]? words;
    [JsonPropertyName("board")] public string? board;
    [JsonPropertyName("width")] public int width;
    [JsonPropertyName("height")] public int height;

    /// <summary>Whole enough to play: a board of width x height cells, letters and words without gaps.</summary>
    public bool IsPlayable() =>
        width > 0 && height > 0 && board != null && board.Length >= (long)width * height
        && letters is { Length: > 0 } && letters.All(l => !string.IsNullOrEmpty(l))
        && words is { Length: > 0 } && words.All(w => !string.IsNullOrEmpty(w));

    /// <summary>A playable level; the letters and words arrays are shared, not copied.</summary>
    public LevelData To2DLevelData() => new()
    {
        letters = letters,
        words = words,
        board = ConvertTo2DArray(board ?? "", width, height),
    };

    /// <summary>Cell [r, c] is character r * width + c. A board shorter than width * height fails with an index error.</summary>
    public static string[,] ConvertTo2DArray(string flatBoard, int width, int height)
    {
        var grid = new string[height, width];
        for (var r = 0; r < height; r++)
        for (var c = 0; c < width; c++)
            grid[r, c] = flatBoard[r * width + c].ToString();
        return grid;
    }
}
