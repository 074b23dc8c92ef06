/*
 * Stores values in a fixed-size array and ties each cell to a place in the world. World-point
 * overloads first turn the point into indices through the converter, then go through the index
 * overloads, so both share one bounds check. The converter alone decides the plane; cell size and
 * origin are set once and passed to it on every call, which keeps both directions consistent.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A rectangular grid of values laid out in world space, indexed [x, y].</summary>
public sealed class GridSystem2D<T>
{
    private readonly int width;
    private readonly int height;
    private readonly float cellSize;
    private readonly Vector3 origin;
    private readonly T?[,] gridArray;
    private readonly CoordinateConverter coordinateConverter;

    /// <summary>Raised with x, y and the new value when <see cref="SetValue(int,int,T)"/> changes a cell.</summary>
    public event Action<int, int, T?>? OnValueChangeEvent;

    public static GridSystem2D<T> VerticalGrid(int width, int height, float cellSize, Vector3 origin, bool debug = false) =>
        new(width, height, cellSize, origin, new VerticalConverter(), debug);

    public static GridSystem2D<T> HorizontalGrid(int width, int height, float cellSize, Vector3 origin, bool debug = false) =>
        new(width, height, cellSize, origin, new HorizontalConverter(), debug);

    public GridSystem2D(int width, int height, float cellSize, Vector3 origin, CoordinateConverter? coordinateConverter, bool debug)
    {
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.origin = origin;
        this.coordinateConverter = coordinateConverter ?? new VerticalConverter();
        gridArray = new T?[width, height];
        // Comes last because the segments are computed from the fields assigned above.
        if (debug) DrawDebugLines();
    }

    public int Width => width;
    public int Height => height;
    public float CellSize => cellSize;
    public Vector3 Origin => origin;

    /// <summary>Debug segments made by <see cref="DrawDebugLines"/>: cell edges in world space.</summary>
    public List<(Vector3 from, Vector3 to)> DebugLines { get; } = new();

    public void SetValue(int x, int y, T? value)
    {
        // A cell outside the grid is ignored silently, and no event is raised.
        if (!IsValid(x, y)) return;
        gridArray[x, y] = value;
        // Raised after the store, so a handler reading the cell sees the new value; storing an
        // equal value raises it too.
        OnValueChangeEvent?.Invoke(x, y, value);
    }

    public void SetValue(Vector3 worldPosition, T? value)
    {
        var (x, y) = GetXY(worldPosition);
        SetValue(x, y, value);
    }

    /// <summary>
    /// Outside the grid the result is the default of T, which looks the same as a cell never set.
    /// </summary>
    public T? GetValue(int x, int y) => IsValid(x, y) ? gridArray[x, y] : default;

    public T? GetValue(Vector3 worldPosition)
    {
        var (x, y) = GetXY(worldPosition);
        return GetValue(x, y);
    }

    public bool IsValid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public (int x, int y) GetXY(Vector3 worldPosition) => coordinateConverter.WorldToGrid(worldPosition, cellSize, origin);

    /// <summary>
    /// Indices are not checked, so x = width or y = height gives the far edge, which the debug
    /// lines rely on.
    /// </summary>
    public Vector3 GetWorldPosition(int x, int y) => coordinateConverter.GridToWorld(x, y, cellSize, origin);

    public Vector3 GetWorldPositionCenter(int x, int y) => coordinateConverter.GridToWorldCenter(x, y, cellSize, origin);

    public Vector3 Forward => coordinateConverter.Forward;

    /// <summary>Collects the lower and left edge of every cell plus the grid's top and right edges, under a "Debugging" object.</summary>
    public void DrawDebugLines()
    {
        if (EngineRuntime.HasCurrent) _ = new GameObject("Debugging");
        DebugLines.Clear();
        for (var x = 0; x < width; x++)
        for (var y = 0; y < height; y++)
        {
            // Two segments per cell leave only the outer top and right edges to add after the
            // loop: a 2 by 3 grid gives 12 + 2 = 14.
            DebugLines.Add((GetWorldPosition(x, y), GetWorldPosition(x, y + 1)));
            DebugLines.Add((GetWorldPosition(x, y), GetWorldPosition(x + 1, y)));
        }
        DebugLines.Add((GetWorldPosition(0, height), GetWorldPosition(width, height)));
        DebugLines.Add((GetWorldPosition(width, 0), GetWorldPosition(width, height)));
    }
}
