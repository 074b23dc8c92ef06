using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class RenderingTests
{
    [Fact]
    public void World_draws_back_to_front_by_layer_then_order_then_age()
    {
        var f = new WorldFixture();
        var names = new[] { ("a", 0, 5), ("b", 1, -3), ("c", 0, 5), ("d", 0, -1) };
        foreach (var (n, layer, order) in names)
        {
            var sr = f.Add<SpriteRenderer>(n, Vector2.Zero);
            sr.shape = SpriteShape.Square;
            sr.sortingLayer = layer;
            sr.sortingOrder = order;
        }
        Assert.Equal(new[] { "d", "a", "c", "b" }, f.World.SortedRenderers.Select(r => r.name));
        f.World.SortedRenderers.First(r => r.name == "d").sortingOrder = 10;
        Assert.Equal(new[] { "a", "c", "d", "b" }, f.World.SortedRenderers.Select(r => r.name));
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
        var log = new DrawLog();
        f.World.Render(log);
        var call = Assert.Single(log.Calls);
        // Centre at world (1,1) = screen (700, 800); 1 x 2 world units = 200 x 400 px.
        Assert.Equal(new Vector2(600, 600), call.Points[0]);
        Assert.Equal(new Vector2(800, 1000), call.Points[2]);
        Assert.Equal(new Rect(50, 0, -50, 100), call.Rect); // mirrored through the source rectangle
    }

    [Fact]
    public void Hidden_and_disabled_renderers_draw_nothing()
    {
        var f = new WorldFixture();
        var sr = f.Add<SpriteRenderer>("s", Vector2.Zero);
        sr.shape = SpriteShape.Circle;
        var log = new DrawLog();
        f.World.Render(log);
        Assert.Single(log.Calls);
        log.Calls.Clear();
        sr.color = Color.Clear;
        f.World.Render(log);
        sr.color = Color.White;
        sr.gameObject.SetActive(false);
        f.World.Render(log);
        Assert.Empty(log.Calls);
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
        var log = new DrawLog();
        f.World.Render(log);
        var segs = log.Calls.Where(c => c.Kind == "line").ToList();
        Assert.Equal(2, segs.Count);
        Assert.Equal(new Vector2(500, 1000), segs[0].Points[0]);
        Assert.Equal(100f, segs[0].Size, 3);
        Assert.Equal(3, log.Calls.Count(c => c.Kind == "circle"));

        line.useWorldSpace = false;
        log.Calls.Clear();
        f.World.Render(log);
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
        var log = new DrawLog();
        f.World.Render(log);
        var call = Assert.Single(log.Calls);
        Assert.Equal(expectedX, call.Points[0].X, 2);
        Assert.Equal(950f, call.Points[0].Y, 2);   // vertically centred on the line
        Assert.Equal(100f, call.Size, 2);
    }
}
