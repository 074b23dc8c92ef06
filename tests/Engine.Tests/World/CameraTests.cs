/*
 * Checks how a camera converts between world, screen and viewport points, and which camera counts
 * as the main one. WorldFixture supplies the camera and a screen of 1000 by 2000 pixels. The round
 * trips show that each pair of conversions undoes the other, while the fixed points pin the actual
 * scale and direction.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class CameraTests
{
    public static TheoryData<float, float, float, Rect, float, float> Cameras => new()
    {
        // size, camera x, camera y, viewport, world x, world y
        { 5f, 0f, 0f, new Rect(0, 0, 1, 1), 0f, 0f },
        { 5f, 0f, 0f, new Rect(0, 0, 1, 1), -2.5f, 4.99f },
        { 3.2f, 1.5f, -2f, new Rect(0, 0, 1, 1), 7f, -9f },
        { 5f, -4f, 3f, new Rect(0.5f, 0.25f, 0.5f, 0.5f), -3.9f, 1.1f },
        { 0.5f, 100f, 100f, new Rect(0, 0, 1, 1), 100.1f, 99.8f },
    };

    [Theory, MemberData(nameof(Cameras))]
    public void World_and_screen_round_trip(float size, float cx, float cy, Rect viewport, float wx, float wy)
    {
        var f = new WorldFixture(size, new Vector2(cx, cy));
        // The viewport is set before converting, so the case with a partial rectangle tests its
        // offset and size in both directions.
        f.Camera.viewport = viewport;
        var world = new Vector2(wx, wy);
        var back = f.Camera.ScreenToWorld(f.Camera.WorldToScreen(world));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        var vp = f.Camera.ViewportToWorld(f.Camera.WorldToViewport(world));
        Assert.Equal(wx, vp.X, 3);
        Assert.Equal(wy, vp.Y, 3);
    }

    [Theory]
    [InlineData(0f, 5f, 500f, 0f)]      // top edge of the view, screen y grows downwards
    [InlineData(0f, -5f, 500f, 2000f)]  // bottom edge
    [InlineData(2.5f, 0f, 1000f, 1000f)] // right edge: half the width is 2.5 units at this aspect
    [InlineData(1f, 1f, 700f, 800f)]
    public void Orthographic_size_is_half_the_visible_height(float wx, float wy, float sx, float sy)
    {
        // The view is 10 units high on 2000 pixels, which gives 200 pixels per unit. World (1, 1)
        // therefore lands at x 500 + 200 = 700 and y 1000 - 200 = 800.
        var f = new WorldFixture();
        var s = f.Camera.WorldToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(200f, f.Camera.pixelsPerUnit, 3);
    }

    [Fact]
    public void Main_camera_is_the_one_set_else_the_first_enabled()
    {
        var f = new WorldFixture();
        Assert.Same(f.Camera, Camera2D.main);
        var other = new GameObject("Other").AddComponent<Camera2D>();
        Assert.Same(f.Camera, Camera2D.main);
        Camera2D.main = other;
        Assert.Same(other, Camera2D.main);
        // Switching off the chosen camera makes main fall back to the first enabled one, without
        // being set again.
        other.gameObject.SetActive(false);
        Assert.Same(f.Camera, Camera2D.main);
    }
}
