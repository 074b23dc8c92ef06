/*
 * Checks what images, buttons and texts send to the headless renderer, by setting properties,
 * stepping a frame and reading back the recorded draw calls. OneImage and OneText build a scene
 * with a single widget and apply the test's settings before the first step; later changes need
 * another step before their draw calls can be read. Rich text parsing and radial angles are tested
 * directly, without a scene. Expected positions are screen pixels with y down, while glyph
 * positions in text layout have y up.
 */
using System.Globalization;
using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class GraphicTests
{
    // A 400x200 image centred on the 1125x2436 screen covers x 362.5..762.5, y 1118..1318.
    private static readonly Rect Full = new(362.5f, 1118, 400, 200);

    /// <summary>
    /// The setup runs before the step, so the first recorded frame already shows the configured
    /// image. The caller owns the returned host and disposes it.
    /// </summary>
    private static (HeadlessHost host, Image image) OneImage(Action<Image> setup)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var image = Ui.CreateImage("Image", canvas.transform, Color.Red, new Vector2(400, 200));
        setup(image);
        host.Step();
        return (host, image);
    }

    /// <summary>
    /// The rects are what remains of Full, and null means no draw call at all. A quarter from the
    /// right keeps 100 of the 400 width and starts at 762.5 - 100 = 662.5; half from the bottom
    /// starts at 1118 + 100 = 1218, since y grows downwards.
    /// </summary>
    public static TheoryData<string, Image.FillMethod, int, float, Rect?> LinearFills => new()
    {
        { "full", Image.FillMethod.Horizontal, 0, 1f, Full },
        { "quarter from left", Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, new Rect(362.5f, 1118, 100, 200) },
        { "quarter from right", Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f, new Rect(662.5f, 1118, 100, 200) },
        { "half from bottom", Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.5f, new Rect(362.5f, 1218, 400, 100) },
        { "tenth from top", Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.1f, new Rect(362.5f, 1118, 400, 20) },
        { "empty draws nothing", Image.FillMethod.Horizontal, 0, 0f, null },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void Linear_fills_draw_the_filled_part(string name, Image.FillMethod method, int origin, float amount, Rect? expected)
    {
        var (host, _) = OneImage(i => { i.type = Image.Type.Filled; i.fillMethod = method; i.fillOrigin = origin; i.fillAmount = amount; });
        using var _h = host;
        var rects = host.Renderer.OfKind(DrawKind.Rect).ToList();
        if (expected == null) { Assert.Empty(rects); return; }
        var r = Assert.Single(rects).Rect;
        Assert.True(Near(expected.Value, r), $"{name}: drew {r}");
    }

    /// <summary>
    /// Angles start at 0 on the right and grow clockwise on screen: bottom 90, left 180, top 270. A
    /// quarter from the top thus spans 270..360 clockwise and 180..270 the other way. An amount of
    /// 1.5 is held to one full turn, 180..540.
    /// </summary>
    [Theory]
    [InlineData(0.25f, Image.Origin360.Top, true, 270f, 360f)]
    [InlineData(0.25f, Image.Origin360.Top, false, 180f, 270f)]
    [InlineData(0.5f, Image.Origin360.Right, true, 0f, 180f)]
    [InlineData(1f, Image.Origin360.Bottom, true, 90f, 450f)]
    [InlineData(1.5f, Image.Origin360.Left, true, 180f, 540f)]
    public void Radial_fill_sweeps_from_its_origin(float amount, Image.Origin360 origin, bool clockwise, float from, float to)
    {
        var (start, end) = Image.RadialAngles(amount, origin, clockwise);
        // The sweep may run in either direction, so the ends are sorted before comparing.
        Assert.Equal(from, Math.Min(start, end), 0.01);
        Assert.Equal(to, Math.Max(start, end), 0.01);
    }

    [Fact]
    public void Radial_ring_fill_draws_an_arc_of_the_set_thickness()
    {
        var (host, _) = OneImage(i => { i.type = Image.Type.Filled; i.fillMethod = Image.FillMethod.Radial360; i.fillAmount = 0.5f; i.ringThickness = 30; i.fillOrigin = (int)Image.Origin360.Top; });
        using var _h = host;
        var ring = Assert.Single(host.Renderer.OfKind(DrawKind.Ring));
        Assert.Equal(70, ring.Size, 0.01); // inner radius: half the smaller side (100) minus 30
        // Half a turn from the top: 270 + 180 = 450. The angle is not wrapped back below 360.
        Assert.Equal("270..450", ring.Text);
    }

    [Fact]
    public void Sprites_draw_sliced_preserved_and_rounded()
    {
        var texture = new Texture(64, 32, null, "panel");
        // The borders are 10 at the sides and 8 at top and bottom. Slicing keeps the corners at
        // that size and stretches the rest, so the centre is 400 - 20 = 380 by 200 - 16 = 184. The
        // nine cells come row by row from the top left, which makes index 4 the centre.
        var sliced = new Sprite(texture, null, 10, 8, 10, 8);

        var (host, image) = OneImage(i => { i.sprite = sliced; i.type = Image.Type.Sliced; });
        using var _h = host;
        var cells = host.Renderer.OfKind(DrawKind.Texture).Select(c => c.Rect).ToList();
        Assert.Equal(9, cells.Count);
        Assert.True(Near(new Rect(362.5f, 1118, 10, 8), cells[0]), $"top-left corner {cells[0]}");
        Assert.True(Near(new Rect(372.5f, 1126, 380, 184), cells[4]), $"centre {cells[4]}");

        // Preserve aspect: a 2:1 sprite in a 400x400 rect keeps 400x200, centred.
        image.type = Image.Type.Simple;
        image.preserveAspect = true;
        image.rectTransform.sizeDelta = new Vector2(400, 400);
        host.Step();
        Assert.True(Near(new Rect(362.5f, 1118, 400, 200), Assert.Single(host.Renderer.OfKind(DrawKind.Texture)).Rect));

        // No sprite and a corner radius: a rounded rectangle, the radius scaled to pixels and capped at half the height.
        image.sprite = null;
        image.cornerRadius = 500;
        host.Step();
        Assert.Equal(200, Assert.Single(host.Renderer.OfKind(DrawKind.RoundedRect)).Size, 0.01);
    }

    [Fact]
    public void Canvas_group_alpha_and_pressed_tint_reach_the_drawn_colour()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var panel = Ui.CreateRect("Panel", canvas.transform, new Vector2(800, 800));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var button = Ui.CreateButton("Button", panel, "OK", color: Color.White);
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.pressedScale = 0.9f;
        host.Step();
        // A whole number as third argument means decimal places; the 0.01 used elsewhere is a
        // tolerance.
        Assert.Equal(0.5f, host.Renderer.OfKind(DrawKind.Rect).Single().Color.a, 3);
        host.Press(new Vector2(562, 1218));
        // Read without a step in between: Press and Release have to produce a fresh frame
        // themselves for these assertions to see the new tint and scale.
        var pressed = host.Renderer.OfKind(DrawKind.Rect).Single();
        Assert.Equal(0.5f, pressed.Color.r, 3);
        Assert.Equal(360, pressed.Rect.width, 0.01); // 400 wide scaled by 0.9
        host.Release();
        Assert.Equal(1f, host.Renderer.OfKind(DrawKind.Rect).Single().Color.r, 3);
        Assert.Equal(new Vector2(1, 1), button.transform.localScale);
        button.interactable = false;
        host.Step();
        Assert.Equal(button.disabledColor.r, host.Renderer.OfKind(DrawKind.Rect).Single().Color.r, 3);
        button.transition = Selectable.Transition.None; // a display-only widget keeps its colour
        host.Step();
        Assert.Equal(1f, host.Renderer.OfKind(DrawKind.Rect).Single().Color.r, 3);
        group.alpha = 0;
        host.Step();
        // At zero alpha the label is skipped along with the background, so the whole call list is
        // empty, not just its rects.
        Assert.Empty(host.Renderer.Calls);
    }

    private static bool Near(Rect a, Rect b) =>
        Math.Abs(a.x - b.x) < 0.02 && Math.Abs(a.y - b.y) < 0.02 && Math.Abs(a.width - b.width) < 0.02 && Math.Abs(a.height - b.height) < 0.02;
}

public class TextTests
{
    /// <summary>
    /// The base size is 40. Relative sizes build on the enclosing tag, so two nested +10 give 60,
    /// and each closing tag returns to the size before it. Unknown tags, stray closing tags and
    /// unreadable sizes stay in the text as written, while an unclosed tag applies to the end.
    /// </summary>
    public static TheoryData<string, string> RichCases => new()
    {
        // source -> runs as text|size|colour|bold, joined by " / "
        { "plain", "plain|40||" },
        { "a <b>bold</b> word", "a |40|| / bold|40||b /  word|40||" },
        { "1<br>2", "1|40|| / \n|40|| / 2|40||" },
        { "12<size=-5>h</size> 3<size=-5>m</size>", "12|40|| / h|35|| /  3|40|| / m|35||" },
        { "<size=60>big</size>", "big|60||" },
        { "<size=50%>half</size>", "half|20||" },
        { "<color=#FF0000>red</color>", "red|40|#FF0000FF|" },
        { "<color=\"#00ff0080\">g</color>", "g|40|#00FF0080|" },
        { "<color=yellow><b>Y</b></color>", "Y|40|#FFEB04FF|b" },
        { "<size=+10><size=+10>x</size>y</size>z", "x|60|| / y|50|| / z|40||" },
        { "keep </b> and <unknown> and <size=abc>", "keep </b> and <unknown> and <size=abc>|40||" },
        { "a < b > c", "a < b > c|40||" },
        { "<b>unclosed", "unclosed|40||b" },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void Rich_text_tags_become_styled_runs(string source, string expected)
    {
        var runs = RichText.Parse(source, 40);
        // A run without its own colour shows an empty field, which keeps "inherits the text's
        // colour" distinct from any explicit colour.
        var shown = string.Join(" / ", runs.Select(r => $"{r.text}|{r.size:0.##}|{(r.color is { } c ? c.ToHtml() : "")}|{(r.bold ? "b" : "")}"));
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Turkish pairs i with İ and ı with I, so the same "istanbul" gives different capitals under
    /// tr-TR and en-US. In the tagged case the markup must still be recognised and removed after
    /// casing.
    /// </summary>
    public static TheoryData<string, string, string> CasingCases => new()
    {
        { "tr-TR", "istanbul", "İSTANBUL" },
        { "tr-TR", "ılık", "ILIK" },
        { "en-US", "istanbul", "ISTANBUL" },
        { "tr-TR", "<color=#ffcc00>iyi</color> <b>gün</b>", "İYİ GÜN" },
    };

    [Theory]
    [MemberData(nameof(CasingCases))]
    public void Upper_casing_follows_the_culture_and_leaves_tags_alone(string culture, string source, string expected)
    {
        using var host = new HeadlessHost();
        var text = Ui.CreateText("T", Ui.CreateCanvas("C").transform, source, size: new Vector2(1000, 200));
        text.upperCaseCulture = new CultureInfo(culture);
        Assert.Equal(expected, text.displayedText);
    }

    private static (HeadlessHost host, Text text) OneText(string s, Vector2 size, Action<Text>? setup = null)
    {
        var host = new HeadlessHost();
        var canvas = Ui.CreateCanvas("Canvas");
        var t = Ui.CreateText("Text", canvas.transform, s, fontSize: 50, size: size, alignment: TextAnchor.UpperLeft);
        setup?.Invoke(t);
        host.Step();
        return (host, t);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_splits_overlong_words()
    {
        // Mono metrics at 50: 30 per glyph, 60 per line. 300 wide holds 10 glyphs.
        var (host, text) = OneText("HELLO THERE WORLD ABCDEFGHIJKLMN", new Vector2(300, 1000));
        using var _ = host;
        // "HELLO THERE" would need 11 glyphs, or 330, so it breaks at the space. The last word has
        // 14 glyphs and no space, so it splits after 10.
        Assert.Equal(new[] { "HELLO", "THERE", "WORLD", "ABCDEFGHIJ", "KLMN" }, host.Renderer.Texts.ToArray());
        var lines = host.Renderer.OfKind(DrawKind.Text).ToList();
        Assert.Equal(60, lines[1].Rect.y - lines[0].Rect.y, 0.01);
        Assert.Equal(5 * 60, text.preferredHeight, 0.01);
        // The preferred width is that of the unwrapped text, all 32 characters including spaces,
        // whatever the rect's width.
        Assert.Equal(32 * 30, text.preferredWidth, 0.01);

        text.lineSpacing = 1.5f;
        host.Step();
        lines = host.Renderer.OfKind(DrawKind.Text).ToList();
        Assert.Equal(90, lines[1].Rect.y - lines[0].Rect.y, 0.01);

        text.horizontalOverflow = Text.HorizontalWrapMode.Overflow;
        host.Step();
        Assert.Single(host.Renderer.Texts);
    }

    /// <summary>
    /// "ABC" at size 50 is a block of 90 by 60. Centring therefore subtracts 45 and 30 from the
    /// rect's centre, and the lower right subtracts the full 90 and 60 from its corner.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 362.5f, 1118f)]
    [InlineData(TextAnchor.MiddleCenter, 562.5f - 45, 1218f - 30)]
    [InlineData(TextAnchor.LowerRight, 762.5f - 90, 1318f - 60)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor alignment, float x, float y)
    {
        var (host, _) = OneText("ABC", new Vector2(400, 200), t => t.alignment = alignment);
        using var _h = host;
        var call = host.Renderer.FindText("ABC");
        Assert.NotNull(call);
        Assert.Equal(x, call!.Rect.x, 0.01);
        Assert.Equal(y, call.Rect.y, 0.01);
    }

    [Theory]
    [InlineData("SHORT", 10, 80, 80)]          // fits at the largest size
    [InlineData("A LONGER TITLE TEXT", 10, 80, 54)] // two lines at 54: "A LONGER TITLE" is 453.6 wide, the pair 129.6 tall
    [InlineData("UNBREAKABLEWORDTHATISLONG", 10, 80, 40)] // shrinks to one line rather than split the word
    [InlineData("UNBREAKABLEWORDTHATISLONG", 45, 80, 45)] // never fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string s, int min, int max, int expected)
    {
        var (host, text) = OneText(s, new Vector2(600, 130), t =>
        {
            t.resizeTextForBestFit = true; t.resizeTextMinSize = min; t.resizeTextMaxSize = max;
        });
        using var _ = host;
        Assert.Equal(expected, text.fittedFontSize);
    }

    [Fact]
    public void Glyph_quads_can_be_bent_one_by_one()
    {
        var (host, text) = OneText("ARC", new Vector2(400, 100));
        using var _ = host;
        var quads = text.GetGlyphQuads();
        Assert.Equal(new[] { 'A', 'R', 'C' }, quads.Select(q => (char)q.codepoint));
        Assert.Equal(30, quads[1].position.X - quads[0].position.X, 0.01);
        // Taken before the modifier is set, so that the later check can tell bending apart from a
        // real change of the text.
        var version = text.changeCount;
        text.glyphModifier = glyphs =>
        {
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                g.position.Y += i * 10;
                if (i == 1) g.rotation = 90;
                glyphs[i] = g;
            }
        };
        host.Step();
        var calls = host.Renderer.OfKind(DrawKind.Text).ToList();
        // With a modifier set, the glyphs are drawn in separate calls, as each can have its own
        // position and rotation.
        Assert.Equal(new[] { "A", "R", "C" }, calls.Select(c => c.Text));
        Assert.Equal(-20, calls[2].Rect.y - calls[0].Rect.y, 0.01); // y up in layout is y down on screen
        // Glyph 1 turns a quarter counter-clockwise about its bottom centre: its top-left swings left by
        // its height (60) from that centre, and down by half its advance (15).
        var bottomCentreX = calls[0].Rect.x + 30 + 15;
        // Glyph 1 was raised by 10, which is 10 less on screen; adding the line height of 60 gives
        // its bottom edge, the pivot of the rotation.
        var bottomY = calls[0].Rect.y - 10 + 60;
        Assert.Equal(bottomCentreX - 60, calls[1].Rect.x, 0.01);
        Assert.Equal(bottomY + 15, calls[1].Rect.y, 0.01);
        Assert.Equal(version, text.changeCount); // bending isn't a change of the text
        text.text = "ARCS";
        Assert.True(text.changeCount > version);
    }

    [Fact]
    public void Mixed_sizes_share_a_baseline_and_colours_split_runs()
    {
        var (host, text) = OneText("10<size=-25>m</size> <color=#00FF00>ok</color>", new Vector2(1000, 200));
        using var _h = host;
        var calls = host.Renderer.OfKind(DrawKind.Text).ToList();
        Assert.Equal(new[] { "10", "m", "ok" }, calls.Select(c => c.Text));
        // Equal bottom edges stand for the shared baseline here: the smaller "m" must sit at the
        // bottom of the line rather than at its top or middle.
        Assert.Equal(calls[0].Rect.yMax, calls[1].Rect.yMax, 0.01);
        Assert.Equal(25, calls[1].Size, 0.01);
        Assert.Equal(Color.Green, calls[2].Color);
        // A colour change (a tween, say) reaches untagged runs without a relayout; tagged runs keep theirs.
        text.color = Color.Red;
        host.Step();
        calls = host.Renderer.OfKind(DrawKind.Text).ToList();
        Assert.Equal(Color.Red, calls[0].Color);
        // The tagged run keeps its own green because only runs without a colour take the text's.
        Assert.Equal(Color.Green, calls[2].Color);
    }
}
