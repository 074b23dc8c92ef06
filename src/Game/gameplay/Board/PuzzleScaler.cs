namespace Lexano.Game;

/// <summary>Sizes the board to the visible area: at most 96 % of the width and the space above the middle minus the top padding.</summary>
public static class PuzzleScaler
{
    /// <summary>The board's largest side in world units; recomputed for every level.</summary>
    public static float PuzzleSize { get; set; } = 5f;

    /// <summary>Free space above the board, in pixels of a 2436-pixel-high reference screen.</summary>
    public static float TopPadding { get; set; } = 350f;

    /// <summary>Fits a board of the given size into a view <paramref name="visibleHeight"/> units high and <paramref name="visibleWidth"/> wide.</summary>
    public static void SetPuzzleSize(float visibleHeight, float visibleWidth, int height, int width)
    {
        float b = visibleHeight * (0.5f - TopPadding / 2436f);
        if (width > height) b = b * width / height;
        float a = visibleWidth;
        if (height > width) a = a * height / width;
        a *= 0.96f;
        PuzzleSize = MathF.Min(a, b);
    }

    /// <summary>Cell size of a board: the size divided by its larger side, never above 1.33.</summary>
    public static float CalculateScaleAmount(int width, int height) => MathF.Min(PuzzleSize / Math.Max(width, height), 1.33f);
}
