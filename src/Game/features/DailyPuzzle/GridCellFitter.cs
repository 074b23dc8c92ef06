/*
 * Recomputes the cell size after each frame's updates, but only once the width has moved by at
 * least half a unit; a change of height or child count alone does not trigger it.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Keeps a seven-column grid's cells as wide as the grid allows, whatever the page's width.</summary>
public sealed class GridCellFitter : Component
{
    public GridLayoutGroup? grid;
    private float _width = -1;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (grid == null || transform is not RectTransform rect) return;
        var width = rect.rect.width;
        if (MathF.Abs(width - _width) < 0.5f || width <= 0) return;
        _width = width;
        var columns = grid.constraintCount;
        // Width 720 with seven columns and gaps of 5 gives 690 / 7 = 98.57, floored to 98 so the
        // row still fits.
        var cell = (width - grid.spacing.X * (columns - 1)) / columns;
        var rows = Math.Max(1, (int)MathF.Ceiling(rect.childCount / (float)columns));
        var height = rows > 1 ? (rect.rect.height - grid.spacing.Y * (rows - 1)) / rows : rect.rect.height;
        grid.cellSize = new Vector2(MathF.Floor(cell), MathF.Floor(height));
    }
}
