/*
 * Checks generated images by sampling single pixels: rounded panels with border and shadow,
 * circles, rings, gradients and icons, and then the sprites cached for a renderer. Most tests draw
 * one image, work out where a feature must lie, and compare its colour or alpha. Many bounds are
 * loose, so slight changes in edge smoothing do not break them. Panel gives two tests the same
 * sample, and AllIcons feeds the icon theory.
 */
using Lexano.Engine;
using Lexano.Engine.Tests.World;
using Xunit;

namespace Lexano.Engine.Tests.Look;

public class LookImageTests
{
    private static readonly Color Fill = Color.Hex("#40A0FF");
    private static readonly Color Shadow = new(0, 0, 0, 0.5f);

    // 100x60 body, radius 20, 4 px border, shadow 8 px down with a 10 px blur.
    private static GeneratedImage Panel() => LookImages.RoundedRect(new RoundedRectStyle(
        100, 60, 20, Fill, 4, Color.White, 8, 10, Shadow));

    [Fact]
    public void Rounded_rect_is_opaque_inside_clear_in_the_rounded_corner_and_framed_by_its_border()
    {
        var g = Panel();
        var img = g.image;
        // Taking 21, one more than the corner radius, from the slice border gives the body's left
        // edge within the image. Points are then given relative to the body: (50, 30) is the
        // centre of its 100 x 60 area.
        var padSide = (int)g.borderLeft - 21;
        var padTop = (int)g.borderTop - 21;
        var centre = img.GetPixel(padSide + 50, padTop + 30);
        Assert.Equal(1f, centre.a, 2);
        Assert.Equal(Fill.b, centre.b, 2);
        // The body's own corner pixel lies outside the rounding; only a faint shadow may show there.
        Assert.True(img.GetPixel(padSide + 1, padTop + 1).a < 0.15f);
        var border = img.GetPixel(padSide + 50, padTop + 1);
        Assert.True(border.a > 0.9f && border.r > 0.95f && border.g > 0.95f, $"border pixel {border}");
    }

    [Fact]
    public void Shadow_falls_below_not_above()
    {
        var g = Panel();
        var img = g.image;
        var padSide = (int)g.borderLeft - 21;
        var padTop = (int)g.borderTop - 21;
        // Four pixels under the body's bottom edge, still within the shadow's 8 px downward shift.
        var below = img.GetPixel(padSide + 50, padTop + 60 + 4);
        // The shifted shadow starts 8 px below the body's top, so a point 2 px above that top is
        // about 10 px from it and gets at most the tail of the blur.
        var above = img.GetPixel(padSide + 50, padTop - 2);
        Assert.True(below.a > 0.2f, $"below {below}");
        Assert.True(below.r < 0.05f, "the shadow is dark");
        Assert.True(above.a < below.a / 3f, $"above {above} vs below {below}");
        Assert.True(g.borderBottom > g.borderTop, "slicing keeps the deeper shadow at the bottom");
    }

    [Fact]
    public void Edges_are_anti_aliased()
    {
        var img = LookImages.Circle(64, Color.White);
        var partial = 0;
        for (var x = 0; x < 64; x++)
        {
            var a = img.GetPixel(x, 32).a;
            // Counts pixels that are neither clear nor solid along the middle row, which crosses
            // the circle's edge once on each side.
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.InRange(partial, 1, 4); // one soft pixel at each edge, not a blur and not a hard step
        Assert.Equal(0f, img.GetPixel(0, 0).a);
        Assert.Equal(1f, img.GetPixel(32, 32).a, 3);
    }

    [Fact]
    public void Ring_is_hollow_and_gradient_runs_from_first_to_second_colour()
    {
        var ring = LookImages.Ring(64, 8, Color.White);
        Assert.Equal(0f, ring.GetPixel(32, 32).a);
        // The band is 8 px thick, so y = 4 falls in the middle of it, while the centre sampled
        // above lies in the hole.
        Assert.True(ring.GetPixel(32, 4).a > 0.9f);

        // Eleven rows put row 5 exactly halfway, at 5 / 10 = 0.5.
        var grad = LookImages.Gradient(2, 11, Color.Black, Color.White, vertical: true);
        Assert.Equal(0f, grad.GetPixel(0, 0).r, 3);
        Assert.Equal(0.5f, grad.GetPixel(0, 5).r, 3);
        Assert.Equal(1f, grad.GetPixel(1, 10).r, 3);
    }

    public static TheoryData<LookIcon> AllIcons()
    {
        var d = new TheoryData<LookIcon>();
        // Read from the enum, so a newly added icon is tested without a change here.
        foreach (var i in Enum.GetValues<LookIcon>()) d.Add(i);
        return d;
    }

    [Theory, MemberData(nameof(AllIcons))]
    public void Every_icon_draws_inside_its_box_with_soft_edges(LookIcon icon)
    {
        var img = LookImages.Icon(icon, 64);
        int opaque = 0, partial = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var a = img.GetPixel(x, y).a;
                if (a > 0.95f) opaque++;
                else if (a > 0.05f) partial++;
            }
        // Integer division makes the limit 409 of the 4096 pixels.
        Assert.True(opaque > 64 * 64 / 10, $"{icon} has a solid body ({opaque} px)");
        Assert.True(partial > 0, $"{icon} has anti-aliased edges");
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.True(img.GetPixel(x, y).a < 0.05f, $"{icon} corner {x},{y} is clear");
    }

    [Fact]
    public void Bytes_are_straight_alpha_rgba_rows_top_down()
    {
        var img = new PixelImage(2, 2);
        img.Blend(1, 0, new Color(1, 0, 0, 0.5f), 1f);
        var b = img.ToRgba();
        // These eight bytes are the top row, pixels (0, 0) and (1, 0). Red stays 255 because
        // colour is not multiplied by alpha; alpha is 0.5 x 255 = 127.5, rounded to 128.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 0, 0, 128 }, b[..8]);
    }

    [Fact]
    public void Sprites_are_generated_once_per_renderer_and_rounded_rects_slice()
    {
        var r = new DrawLog();
        var kit = LookSprites.For(r);
        var a = kit.RoundedRect(24, Fill, 2, Color.White, 6, 8, Shadow);
        var again = kit.RoundedRect(24, Fill, 2, Color.White, 6, 8, Shadow);
        var coin = kit.Icon(LookIcon.Coin);
        Assert.Same(a, again);
        Assert.Same(coin, kit.Icon(LookIcon.Coin));
        // Four requests but two distinct sprites, so the repeated ones must come from the cache
        // without creating textures.
        Assert.Equal(2, r.TexturesCreated);
        Assert.True(a.HasBorder);
        Assert.True(a.border.left >= 24 && a.border.left * 2 < a.texture.width, "corners fit and a middle is left to stretch");
        // The same style on another renderer must give a separate sprite, since the cache belongs
        // to one renderer.
        Assert.NotSame(a, LookSprites.For(new DrawLog()).RoundedRect(24, Fill, 2, Color.White, 6, 8, Shadow));
    }
}
