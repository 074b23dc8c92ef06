namespace Lexano.Game;

/// <summary>One cell of a grid and the value it holds; setting it does not raise the grid's change event.</summary>
public sealed class GridObject<T>
{
    private readonly GridSystem2D<GridObject<T>> grid;
    public readonly int x;
    public readonly int y;
    private T? gem;

    public GridObject(GridSystem2D<GridObject<T>> grid, int x, int y)
    {
        this.grid = grid;
        this.x = x;
        this.y = y;
    }

    public GridSystem2D<GridObject<T>> Grid => grid;

    public void SetValue(T? value) => gem = value;

    public T? GetValue() => gem;
}
