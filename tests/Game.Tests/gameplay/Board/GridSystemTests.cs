/*
 * Checks the board grid's coordinate mapping, bounds handling, change event and debug lines, plus
 * the SafeGet dictionary helper. Each test builds its own small grid with the factory or the
 * constructor and reads results straight back, so no state is shared between tests. Expected
 * positions come from the origin plus the cell index times the cell size, with half a cell more
 * for a centre.
 */
using System.Numerics;
using Xunit;

namespace Lexano.Game.Tests.Framework;

public class GridSystemTests
{
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(0, 3)]
    public void Outside_the_grid_reads_nothing_and_writes_nothing(int x, int y)
    {
        var grid = GridSystem2D<string>.VerticalGrid(4, 3, 1f, Vector3.Zero);
        var changes = 0;
        grid.OnValueChangeEvent += (_, _, _) => changes++;
        grid.SetValue(x, y, "A");
        Assert.Null(grid.GetValue(x, y));
        Assert.False(grid.IsValid(x, y));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Setting_a_cell_raises_the_change_event_but_a_grid_object_value_does_not()
    {
        var grid = GridSystem2D<GridObject<string>>.VerticalGrid(2, 2, 1f, Vector3.Zero);
        var seen = new List<(int, int)>();
        // The handler records coordinates instead of a count, so the final check shows both which
        // cell was reported and that writing into the GridObject added no second entry.
        grid.OnValueChangeEvent += (x, y, _) => seen.Add((x, y));
        var cell = new GridObject<string>(grid, 1, 0);
        grid.SetValue(1, 0, cell);
        cell.SetValue("Q");
        Assert.Equal(new[] { (1, 0) }, seen);
        Assert.Equal("Q", grid.GetValue(1, 0)!.GetValue());
        Assert.Same(grid, cell.Grid);
    }

    /// <summary>
    /// The grid under test has cell size 0.5 and origin (-1, 0.05), so the corner of (2, 3) lies at
    /// (0, 1.55). For the far point, y gives (-5 - 0.05) / 0.5 = -10.1, which floors to -11 where
    /// truncation would give -10.
    /// </summary>
    public static TheoryData<float, float, int, int> CornerPoints => new()
    {
        { 2f * 0.5f - 1f, 3f * 0.5f + 0.05f, 2, 3 },              // exactly on the lower-left corner of (2, 3)
        { 2f * 0.5f - 1f, 3f * 0.5f + 0.05f - 0.0001f, 2, 2 },    // a hair below it
        { 2f * 0.5f - 1f - 0.0001f, 3f * 0.5f + 0.05f, 1, 3 },    // a hair left of it
        { -5f, -5f, -8, -11 },                                     // far outside: floor, not truncation
    };

    [Theory]
    [MemberData(nameof(CornerPoints))]
    public void World_points_map_to_the_cell_whose_corner_is_at_or_below_them(float wx, float wy, int x, int y)
    {
        var grid = GridSystem2D<int>.VerticalGrid(5, 5, 0.5f, new Vector3(-1f, 0.05f, 0f));
        Assert.Equal((x, y), grid.GetXY(new Vector3(wx, wy, 0)));
    }

    [Fact]
    public void Cell_corners_and_centres_in_both_layouts()
    {
        var vertical = GridSystem2D<int>.VerticalGrid(3, 3, 0.5f, new Vector3(-1f, 0.05f, 0f));
        // The centre of (1, 0) is x = -1 + 1.5 * 0.5 = -0.25 and y = 0.05 + 0.5 * 0.5 = 0.3.
        AssertNear(new Vector3(-0.25f, 0.3f, 0f), vertical.GetWorldPositionCenter(1, 0));
        AssertNear(new Vector3(0f, 1.05f, 0f), vertical.GetWorldPosition(2, 2));
        Assert.Equal(new Vector3(0, 0, 1), vertical.Forward);

        var horizontal = GridSystem2D<int>.HorizontalGrid(3, 3, 2f, new Vector3(1f, 7f, -1f));
        AssertNear(new Vector3(4f, 7f, 2f), horizontal.GetWorldPositionCenter(1, 1));
        // A horizontal grid maps x and z, so a height of 100 does not change the cell: (4 - 1) / 2
        // = 1.5 and (2 + 1) / 2 = 1.5 both floor to 1.
        Assert.Equal((1, 1), horizontal.GetXY(new Vector3(4f, 100f, 2f)));
        Assert.Equal(new Vector3(0, -1, 0), horizontal.Forward);

        horizontal.SetValue(new Vector3(4f, 0f, 2f), 9);
        Assert.Equal(9, horizontal.GetValue(1, 1));
        // Near the far edge of the same cell: (4.9 - 1) / 2 and (2.9 + 1) / 2 are both 1.95, which
        // still floor to 1.
        Assert.Equal(9, horizontal.GetValue(new Vector3(4.9f, 0f, 2.9f)));
    }

    [Fact]
    public void Debug_lines_cover_every_cell_edge_and_the_outer_border()
    {
        var grid = new GridSystem2D<int>(2, 1, 1f, Vector3.Zero, null, debug: false);
        grid.DrawDebugLines();
        // Two lines for each of the two cells, plus two that close the outer border, make six.
        Assert.Equal(2 * 2 + 2, grid.DebugLines.Count);
        Assert.Contains((new Vector3(0, 1, 0), new Vector3(2, 1, 0)), grid.DebugLines);
        Assert.Contains((new Vector3(2, 0, 0), new Vector3(2, 1, 0)), grid.DebugLines);
    }

    [Fact]
    public void SafeGet_returns_the_default_for_a_missing_key()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal((1, 7), (map.SafeGet("a", 7), map.SafeGet("b", 7)));
    }

    /// <summary>
    /// Positions are compared by distance because sums such as 0.05 + 0.25 are not exact in float.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
