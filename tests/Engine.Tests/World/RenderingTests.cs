/*
 * Renders small worlds through WorldFixture.Render and checks the draw calls recorded in the
 * DrawLog: their order, kind, screen points, source rectangle and size. Expected pixels follow
 * from the fixture's camera, which maps world (x, y) to screen (500 + 200x, 1000 - 200y), with
 * screen y growing downwards. Each Render call draws a new frame, so a test can change a component
 * and render again to see the effect.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class RenderingTests
{
    [Fact]
    public void World_draws_over_the_camera_background_back_to_front_by_layer_then_order_then_age()
    {
        var f = new WorldFixture();
        f.Camera.clearBackground = true;
        var renderers = new Dictionary<string, SpriteRenderer>();
        // "a" and "c" tie on layer and order, so the earlier one must draw first. "b" has the
        // lowest order but the higher layer, so it still draws last.
        foreach (var (n, layer, order) in new[] { ("a", 0, 5), ("b", 1, -3), ("c", 0, 5), ("d", 0, -1) })
        {
            var sr = f.Add<SpriteRenderer>(n, Vector2.Zero);
            sr.sprite = new Sprite(new Texture(4, 4, null, n)); // its own picture names it in the draw log
            sr.sortingLayer = layer;
            sr.sortingOrder = order;
            renderers[n] = sr;
        }
        string Order() => string.Join(",", f.Render().Calls.Select(c => c.Kind == "rect" ? "bg" : c.Texture!.name));
        Assert.Equal("bg,d,a,c,b", Order());
        renderers["d"].sortingOrder = 10;
        Assert.Equal("bg,a,c,d,b", Order());
    }

    [Fact]
    public void Sprite_quad_follows_transform_size_pivot_and_flip()
    {
        var f = new WorldFixture();
        var sr = f.Add<SpriteRenderer>("s", new Vector2(1, 1));
        var tex = new Texture(50, 100);
        sr.sprite = new Sprite(tex);
        Assert.Equal(new Vector2(0.5f, 1f), sr.size);   // 100 pixels per unit
        sr.transform.localScale = new Vector2(2, 2);
        sr.flipX = true;
        var call = Assert.Single(f.Render().Calls);
        // Centre at world (1,1) = screen (700, 800); 1 x 2 world units = 200 x 400 px.
        Assert.Equal(new Vector2(600, 600), call.Points[0]);
        // Flipping leaves the quad's corners where they are. Only the source rectangle changes: it
        // starts at the right edge, x = 50, and runs 50 px back.
        Assert.Equal(new Vector2(800, 1000), call.Points[2]);
        Assert.Equal(new Rect(50, 0, -50, 100), call.Rect); // mirrored through the source rectangle
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 100f)]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_middle(bool flipX, float leftSourceX)
    {
        // The sprite covers 600 x 200 px around the screen centre, from (200, 900) to (800, 1100),
        // cut into a 3 x 3 grid of cells.
        var f = new WorldFixture();
        var sr = f.Add<SpriteRenderer>("pill", Vector2.Zero);
        sr.sprite = new Sprite(new Texture(100, 100), null, 20, 20, 30, 20); // right border wider, to see the flip
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(3f, 1f);
        sr.flipX = flipX;
        var cells = f.Render().Calls;
        Assert.Equal(9, cells.Count);
        var leftColumn = cells.Where(c => Math.Abs(c.Points[0].X - 200f) < 0.01f).ToList(); // screen x of local -1.5
        Assert.Equal(3, leftColumn.Count);
        // When flipped, the 30 px right border lands on the left side, so that column ends at 200
        // + 60 = 260 instead of 200 + 40 = 240. Its source starts at x = 100 and reads back to 70.
        var width = flipX ? 30f : 20f;
        Assert.All(leftColumn, c => Assert.Equal(200f + width * 2f, c.Points[1].X, 2)); // 1 px of sprite = 2 px on screen
        Assert.All(leftColumn, c => Assert.Equal(leftSourceX, c.Rect.x, 2));
        Assert.All(leftColumn, c => Assert.Equal(flipX ? -30f : 20f, c.Rect.width, 2));
        var top = cells.Single(c => Math.Abs(c.Points[0].X - 200f) < 0.01f && Math.Abs(c.Points[0].Y - 900f) < 0.01f);
        Assert.Equal(new Rect(leftSourceX, 0, flipX ? -30 : 20, 20), top.Rect);
        // The borders keep their size, so the middle column takes up the rest of the 600 px: 500
        // px here, whichever way the sprite faces.
        Assert.Equal(600f, cells.Max(c => c.Points[2].X) - cells.Min(c => c.Points[0].X), 2); // 3 units wide overall
    }

    [Fact]
    public void Hidden_and_disabled_renderers_draw_nothing()
    {
        var f = new WorldFixture();
        var sr = f.Add<SpriteRenderer>("s", Vector2.Zero);
        sr.shape = SpriteShape.Circle;
        Assert.Single(f.Render().Calls);
        sr.color = Color.Clear;
        Assert.Empty(f.Render().Calls);
        // Colour is restored first, so the next empty frame can only come from the inactive
        // object.
        sr.color = Color.White;
        sr.gameObject.SetActive(false);
        Assert.Empty(f.Render().Calls);
    }

    [Fact]
    public void Line_runs_between_its_points_in_world_or_local_space_with_round_ends()
    {
        var f = new WorldFixture();
        var line = f.Add<LineRenderer>("line", new Vector2(1, 0));
        line.positionCount = 3;
        line.SetPosition(0, new Vector2(0, 0));
        line.SetPosition(1, new Vector2(1, 0));
        line.SetPosition(2, new Vector2(1, 1));
        line.startWidth = line.endWidth = 0.5f;
        var log = f.Render();
        var segs = log.Calls.Where(c => c.Kind == "line").ToList();
        Assert.Equal(2, segs.Count);
        // Points count as world positions until useWorldSpace is turned off, so the transform at
        // (1, 0) has no effect yet. Once local, the same first point moves 200 px right, to 700.
        Assert.Equal(new Vector2(500, 1000), segs[0].Points[0]);
        Assert.Equal(100f, segs[0].Size, 3);
        // One circle per point, not per segment end: the joint between the two segments gets a
        // single one.
        Assert.Equal(3, log.Calls.Count(c => c.Kind == "circle"));

        line.useWorldSpace = false;
        log = f.Render();
        Assert.Equal(new Vector2(700, 1000), log.Calls.First(c => c.Kind == "line").Points[0]);
    }

    [Theory]
    [InlineData(WorldTextAlignment.Center, 450f)]
    [InlineData(WorldTextAlignment.Left, 500f)]
    [InlineData(WorldTextAlignment.Right, 400f)]
    public void Text_sits_on_its_transform_by_alignment(WorldTextAlignment align, float expectedX)
    {
        var f = new WorldFixture();
        var t = f.Add<WorldText>("t", Vector2.Zero);
        t.text = "AB";        // test font: each letter half the size wide
        t.fontSize = 0.5f;    // 100 px
        t.alignment = align;
        // Two letters of 50 px make the text 100 px wide, and the recorded point is its top left
        // corner. Centred it starts at 500 - 50, right-aligned at 500 - 100; vertically it starts
        // half a line above 1000.
        var call = Assert.Single(f.Render().Calls);
        Assert.Equal(expectedX, call.Points[0].X, 2);
        Assert.Equal(950f, call.Points[0].Y, 2);   // vertically centred on the line
        Assert.Equal(100f, call.Size, 2);
    }
}
