/*
 * Checks how a material stores its properties and how its effects turn one quad into drawing
 * calls. The first tests cover defaults and copying; the rest use DrawSquare, which draws a square
 * of 100 by 100 into a fresh DrawLog and returns the calls. Expected positions are therefore easy
 * to read as percentages, with y growing downwards.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class MaterialTests
{
    [Theory]
    [InlineData("_Opacity", 1f)]
    [InlineData("_Progress", 1f)]
    [InlineData("_Gradient", -1.5f)]
    [InlineData("_Rotate", 0f)]
    [InlineData("_Speed", 0f)]       // known to no effect: reads as zero
    public void Unset_numbers_read_as_a_plain_fully_shown_picture(string property, float expected)
    {
        // Defaults do not depend on the chosen effects: the gradient and rotation values are read
        // from a material that has neither. Reading a default does not store it, so HasProperty
        // stays false.
        var m = new Material("m", MaterialEffect.Opacity | MaterialEffect.ProgressFill);
        Assert.Equal(expected, m.GetFloat(property));
        Assert.False(m.HasProperty(property));
    }

    [Fact]
    public void Unknown_properties_are_kept_and_copies_are_independent()
    {
        var template = new Material("avatar", MaterialEffect.ProgressFill);
        template.SetFloat("_Speed", 3f);
        template.SetColor("_Tint", Color.Red);
        var tex = new Texture(4, 4);
        template.SetTexture(Material.MainTex, tex);

        var copy = new Material(template);
        // One value set on the template and one left unset are both changed on the copy. The
        // template must still read 3 and the default 1.
        copy.SetFloat("_Speed", 9f);
        copy.SetFloat(Material.Progress, 0.25f);

        Assert.Equal(3f, template.GetFloat("_Speed"));
        Assert.Equal(1f, template.GetFloat(Material.Progress));
        Assert.Equal(9f, copy.GetFloat("_Speed"));
        Assert.Equal(Color.Red, copy.GetColor("_Tint"));
        // The copy refers to the same texture object; the picture itself is not duplicated.
        Assert.Same(tex, copy.mainTexture);
        Assert.Equal(Color.White, copy.GetColor("_Unknown"));
        Assert.Contains("_Speed", copy.PropertyNames);
    }

    /// <summary>
    /// Corners run clockwise from the top left and the tint is white, so colours in the log come
    /// from the material alone. Without a texture the source area stays empty.
    /// </summary>
    private static List<DrawLog.Call> DrawSquare(Material? m, Texture? tex = null)
    {
        var log = new DrawLog();
        var src = tex == null ? default : new Rect(0, 0, tex.width, tex.height);
        MaterialDrawing.DrawQuad(log, m, tex, src, new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100), new Vector2(0, 100), Color.White);
        return log.Calls;
    }

    [Fact]
    public void Opacity_scales_alpha_and_progress_shows_the_lower_part_and_locks_the_rest()
    {
        var m = new Material("m", MaterialEffect.Opacity | MaterialEffect.ProgressFill);
        m.SetFloat(Material.OpacityProperty, 0.5f);
        m.SetFloat(Material.Progress, 0.3f);
        m.SetColor(Material.LockedColor, new Color(0.2f, 0.2f, 0.2f, 1f));
        var calls = DrawSquare(m, new Texture(10, 10));
        Assert.Equal(2, calls.Count);
        // The parts are told apart by their red value, near 1 for shown and 0.2 for locked, so the
        // test does not depend on which is drawn first.
        var shown = calls.Single(c => c.Color.r > 0.9f);
        var locked = calls.Single(c => c.Color.r < 0.3f);
        Assert.Equal(0.5f, shown.Color.a, 3);
        Assert.Equal(70f, shown.Points[0].Y, 2);     // lower 30 %: from y 70 down to 100
        Assert.Equal(100f, shown.Points[2].Y, 2);
        Assert.Equal(7f, shown.Rect.y, 2);            // and the matching lower rows of the picture
        Assert.Equal(3f, shown.Rect.height, 2);
        Assert.Equal(0f, locked.Points[0].Y, 2);
        Assert.Equal(70f, locked.Points[2].Y, 2);
    }

    [Theory]
    // gradient value, colour expected at the top edge and at the bottom edge (start black at the bottom, end white at the top)
    [InlineData(-1.5f, 1f, 0f)]    // at rest: the plain blend
    [InlineData(-0.75f, 1f, 0.75f)] // shifted: the end colour covers most of it
    [InlineData(-2.5f, 0f, 0f)]    // shifted out: all start colour
    public void Vertical_gradient_blends_start_to_end_shifted_by_its_value(float gradient, float top, float bottom)
    {
        // The expected values fit a blend equal to the height from 0 to 1 plus the gradient value
        // plus 1.5, held within 0 and 1. At -0.75 the bottom gets 0 + 0.75 and the top is capped
        // at 1; at -2.5 the top gets 1 - 1 = 0.
        var m = new Material("bg", MaterialEffect.VerticalGradient);
        m.SetColor(Material.ColorStart, Color.Black);
        m.SetColor(Material.ColorEnd, Color.White);
        m.SetFloat(Material.Gradient, gradient);
        var calls = DrawSquare(m);
        // Untextured and upright: exact gradient rects, filled top to bottom.
        var topCall = calls.OrderBy(c => c.Rect.y).First();
        var bottomCall = calls.OrderBy(c => c.Rect.yMax).Last();
        Assert.Equal(top, topCall.Color.r, 2);
        // A solid part has its only colour in Color, while a gradient part keeps its lower colour
        // as HTML in Text, so the kind decides where to look.
        Color.TryParseHtml(bottomCall.Kind == "rect" ? bottomCall.Color.ToHtml() : bottomCall.Text, out var bottomColour);
        Assert.Equal(bottom, bottomColour.r, 2);
        // A shifted gradient may be split into several parts; their heights must still add up to
        // the whole square.
        Assert.Equal(100f, calls.Sum(c => c.Rect.height), 2);
    }

    [Fact]
    public void Shine_draws_a_clipped_band_turned_by_its_rotation()
    {
        var m = new Material("shine", MaterialEffect.Shine);
        m.SetFloat(Material.Rotate, MathF.PI / 2);
        var calls = DrawSquare(m, new Texture(8, 8));
        // The picture comes first, then the band as two triangles between setting and removing the
        // clip, so the shine lies on top and later draws are not cut.
        Assert.Equal(new[] { "tex", "clip", "tri", "tri", "unclip" }, calls.Select(c => c.Kind));
        var band = calls.Where(c => c.Kind == "tri").SelectMany(c => c.Points).ToArray();
        Assert.True(band.Max(p => p.X) - band.Min(p => p.X) < 30f, "a quarter turn makes the band upright and narrow");
    }

    [Fact]
    public void Material_picture_replaces_the_sprite_picture()
    {
        var own = new Texture(10, 10);
        var avatar = new Texture(64, 32);
        var m = new Material("m");
        m.mainTexture = avatar;
        var call = DrawSquare(m, own).Single();
        Assert.Same(avatar, call.Texture);
        // The source area passed in was that of the 10 by 10 picture; it must be replaced along
        // with the texture, here by the full 64 by 32.
        Assert.Equal(new Rect(0, 0, 64, 32), call.Rect);
    }
}
