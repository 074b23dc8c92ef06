/*
 * Checks how text is bent along a curve, by comparing the glyphs as laid out with the same glyphs
 * after the text's glyphModifier has run. Bend sets up the controller and returns the CurvedText
 * it creates; Drawn applies the modifier. The later tests count bends to see which changes trigger
 * a new one, and follow the controller through being disabled and enabled. MenuRig supplies the
 * frames in which all this happens, so a change shows only after Frame or Run.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Game.Tests.Menu;
using Xunit;

namespace Lexano.Game.Tests.Menu2;

public sealed class CurvedTextTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly Text _text;

    public CurvedTextTests()
    {
        _text = Ui.CreateText("Title", Ui.CreateCanvas("Canvas").transform, "", 60, new Vector2(1200, 200));
        _text.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
    }

    public void Dispose() => _rig.Dispose();

    private CurvedText Bend(string text, AnimationCurve curve, float scale)
    {
        _text.text = text;
        // Set up as a scene would: the settings are in place before the controller is first enabled.
        _text.gameObject.SetActive(false);
        var controller = _text.gameObject.AddComponent<CurvedTextController>();
        controller.textCurve = curve;
        controller.curveScale = scale;
        _text.gameObject.SetActive(true);
        _rig.Frame();
        return controller.Curved!;
    }

    /// <summary>The glyphs as they are drawn: laid out, then bent.</summary>
    private List<GlyphQuad> Drawn()
    {
        // The modifier changes the list it is given, so it gets a list of its own.
        var glyphs = _text.GetGlyphQuads().ToList();
        _text.glyphModifier?.Invoke(glyphs);
        return glyphs;
    }

    [Theory]
    // A straight rising or falling line: every glyph is lifted to the line and turned to its slope.
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, 1f, 5f)]
    [InlineData(1f, 0f, 3f)]      // falling: turned clockwise (past 270 degrees)
    [InlineData(0f, 0f, 4f)]      // flat: no lift, a full turn that looks like none
    public void Each_glyph_rises_to_the_curve_and_turns_along_its_slope(float from, float to, float scale)
    {
        Bend("CHAPTER", AnimationCurve.Linear(0, from, 1, to), scale);
        var laid = _text.GetGlyphQuads();
        var drawn = Drawn();
        // The curve's range from 0 to 1 is stretched from the left edge of the first glyph to the
        // right edge of the last, its advance included.
        float minX = laid.Min(g => g.position.X), maxX = laid.Max(g => g.position.X + g.advance);
        // The controller's scale is multiplied by ten on its way to the curve: 1 becomes 10, 2
        // becomes 20.
        var effective = scale * 10;
        var slope = MathF.Atan2((to - from) * effective, maxX - minX) * 180f / MathF.PI;
        // Angles that are not positive are moved up by a full turn. With scale 3, a fall of 30
        // over a width of 600 is about -2.9 degrees and is expected as 357.1; a flat line gives
        // 360, not 0.
        var expectedAngle = slope > 0 ? slope : 360f + slope;

        for (var i = 0; i < laid.Count; i++)
        {
            var t = (laid[i].bottomCenter.X - minX) / (maxX - minX);
            Assert.Equal(laid[i].position.X, drawn[i].position.X, 3);
            Assert.Equal(laid[i].position.Y + (from + (to - from) * t) * effective, drawn[i].position.Y, 2);
            Assert.Equal(expectedAngle, drawn[i].rotation, 1);
        }
    }

    [Fact]
    public void An_arch_lifts_the_middle_and_tilts_each_side_towards_it()
    {
        Bend("ABCDEFG", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)), 2);
        var laid = _text.GetGlyphQuads();
        var drawn = Drawn();
        var lift = drawn.Select((g, i) => g.position.Y - laid[i].position.Y).ToList();
        // Of the seven glyphs, index 3 is the middle one, under the curve's peak.
        Assert.True(lift[3] > lift[0] && lift[3] > lift[6]);
        Assert.Equal(lift[1], lift[5], 1);                        // symmetric about the middle
        Assert.InRange(drawn[0].rotation, 0.1f, 90f);              // left side rises
        Assert.InRange(drawn[6].rotation, 270f, 359.9f);           // right side falls
    }

    [Fact]
    public void It_re_bends_on_the_text_the_scale_or_the_second_key_but_not_on_other_keys()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 2), new Keyframe(0.5f, 0), new Keyframe(0.75f, 2), new Keyframe(1, 0));
        var curved = Bend("", curve, 1);
        _rig.Run(0.2f);
        Assert.Equal(0, curved.BendCount);                     // an empty text waits for characters

        _text.text = "ARCH";
        _rig.Run(0.1f);
        Assert.Equal(1, curved.BendCount);
        Assert.Equal(10f, curved.CurveScale);                   // scaled once when it starts

        var bends = curved.BendCount;
        // Index 2 is the third key. Editing it alone must not cause a bend, even though the
        // curve's shape changes.
        curve[2] = new Keyframe(0.5f, 5);
        _rig.Run(0.1f);
        Assert.Equal(bends, curved.BendCount);

        // Each change must add exactly one bend, so the running count goes from 1 to 2, 3 and 4.
        foreach (var change in new Action[] { () => curve[1] = new Keyframe(0.25f, 3), () => curved.CurveScale = 4, () => _text.text = "ARCHES" })
        {
            change();
            _rig.Run(0.1f);
            Assert.Equal(++bends, curved.BendCount);
        }
    }

    [Fact]
    public void Re_enabling_the_controller_starts_from_its_own_scale_and_disabling_leaves_the_text_flat()
    {
        var curved = Bend("TITLE", AnimationCurve.Linear(0, 0, 1, 1), 2);
        var controller = _text.GetComponent<CurvedTextController>()!;
        controller.enabled = false;
        _rig.Frame();
        Assert.True(curved.IsDestroyed);
        Assert.Null(_text.glyphModifier);
        controller.enabled = true;
        _rig.Frame();
        // 20 is the controller's own 2 times ten; starting again must not multiply the already
        // scaled value a second time.
        Assert.Equal(20f, controller.Curved!.CurveScale);
    }
}
