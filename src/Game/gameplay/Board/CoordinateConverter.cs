/*
 * Maps cell indices to world positions and back, with the subclass choosing the plane: x/y or x/z.
 * The converters hold no state, so a round trip only agrees when both directions get the same cell
 * size and origin. The coordinate outside the plane is copied from the origin on the way out and
 * ignored on the way back. Indices are not range-checked here.
 */
using System.Numerics;

namespace Lexano.Game;

/// <summary>How a grid lies in world space: cell corners, cell centres and the cell under a world point.</summary>
public abstract class CoordinateConverter
{
    public abstract Vector3 GridToWorld(int x, int y, float cellSize, Vector3 origin);
    public abstract Vector3 GridToWorldCenter(int x, int y, float cellSize, Vector3 origin);
    public abstract (int x, int y) WorldToGrid(Vector3 worldPosition, float cellSize, Vector3 origin);
    public abstract Vector3 Forward { get; }
}

/// <summary>Columns along x and rows along y: the board on the screen.</summary>
public sealed class VerticalConverter : CoordinateConverter
{
    public override Vector3 GridToWorld(int x, int y, float cellSize, Vector3 origin) =>
        new(x * cellSize + origin.X, y * cellSize + origin.Y, origin.Z);

    public override Vector3 GridToWorldCenter(int x, int y, float cellSize, Vector3 origin) =>
        new(x * cellSize + cellSize / 2 + origin.X, y * cellSize + cellSize / 2 + origin.Y, origin.Z);

    /// <summary>
    /// Floor, not a bare cast, which would round toward zero: with cell size 2 and origin 0, x =
    /// -0.5 gives -0.25 and so column -1, outside the grid, instead of column 0.
    /// </summary>
    public override (int x, int y) WorldToGrid(Vector3 worldPosition, float cellSize, Vector3 origin) =>
        ((int)MathF.Floor((worldPosition.X - origin.X) / cellSize), (int)MathF.Floor((worldPosition.Y - origin.Y) / cellSize));

    public override Vector3 Forward => new(0, 0, 1);
}

/// <summary>Columns along x and rows along z.</summary>
public sealed class HorizontalConverter : CoordinateConverter
{
    public override Vector3 GridToWorld(int x, int y, float cellSize, Vector3 origin) =>
        new(x * cellSize + origin.X, origin.Y, y * cellSize + origin.Z);

    public override Vector3 GridToWorldCenter(int x, int y, float cellSize, Vector3 origin) =>
        new(x * cellSize + cellSize / 2 + origin.X, origin.Y, y * cellSize + cellSize / 2 + origin.Z);

    /// <summary>
    /// The row comes from Z, mirroring the swap in GridToWorld; the point's height has no effect.
    /// </summary>
    public override (int x, int y) WorldToGrid(Vector3 worldPosition, float cellSize, Vector3 origin) =>
        ((int)MathF.Floor((worldPosition.X - origin.X) / cellSize), (int)MathF.Floor((worldPosition.Z - origin.Z) / cellSize));

    public override Vector3 Forward => new(0, -1, 0);
}
