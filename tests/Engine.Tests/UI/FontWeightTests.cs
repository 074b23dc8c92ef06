using System.Numerics;
using Xunit;

namespace Lexano.Engine.Tests.UI;

public class FontWeightTests
{
    /// <summary>A face whose every glyph is <paramref name="ratio"/> of the size wide, so measurements tell faces apart.</summary>
    private sealed class FixedFont(string name, float ratio) : IFont
    {
        public string Name => name;
        public float Advance(int codepoint, float size) => size * ratio;
        public float LineHeight(float size) => size * 1.2f;
        public bool HasGlyph(int codepoint) => true;
    }

    private static readonly FixedFont Bold = new("Bold", 0.6f), Regular = new("Regular", 0.5f);

    private static (HeadlessHost host, Text text) Setup(string content, FontWeight weight, bool withRegular = true)
    {
        var host = new HeadlessHost();
        host.Renderer.DefaultFont = Bold;
        host.Pipeline.DefaultFont = Bold;
        if (withRegular) host.Pipeline.RegularFont = Regular;
        var canvas = Ui.CreateCanvas("Canvas");
        var text = Ui.CreateText("T", canvas.transform, content, 100, new Vector2(2000, 200));
        text.fontWeight = weight;
        host.Step();
        return (host, text);
    }

    public static TheoryData<string, FontWeight, bool, string[], float> Cases => new()
    {
        // text, weight, regular face present -> faces of the text calls in order, preferred width
        { "abcd", FontWeight.Bold, true, new[] { "Bold" }, 240 },
        { "abcd", FontWeight.Regular, true, new[] { "Regular" }, 200 },
        // No regular face loaded: regular texts use the default face.
        { "abcd", FontWeight.Regular, false, new[] { "Bold" }, 240 },
        // <b> in a regular text takes the real bold face, measured as such, drawn once.
        { "ab<b>cd</b>", FontWeight.Regular, true, new[] { "Regular", "Bold" }, 100 + 120 },
        // <b> in a bold text has no bolder face: drawn twice, a hair apart.
        { "ab<b>cd</b>", FontWeight.Bold, true, new[] { "Bold", "Bold", "Bold" }, 240 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_text_measures_and_draws_in_the_face_of_its_weight(string content, FontWeight weight, bool withRegular, string[] faces, float width)
    {
        var (host, text) = Setup(content, weight, withRegular);
        using var _ = host;
        Assert.Equal(faces, host.Renderer.OfKind(DrawKind.Text).Select(c => c.Font).ToArray());
        Assert.Equal(width, text.preferredWidth, 0.01);
    }

    [Fact]
    public void Italics_are_drawn_slanted_and_their_tags_never_show()
    {
        var (host, text) = Setup("plain <i>leaning</i> <b><i>both</i></b>", FontWeight.Regular);
        using var _ = host;
        var calls = host.Renderer.OfKind(DrawKind.Text).ToList();
        Assert.Equal("plain leaning both", text.displayedText);
        Assert.DoesNotContain(calls, c => c.Text!.Contains('<'));
        Assert.Equal(0, calls.Single(c => c.Text == "plain").Slant);
        Assert.Equal(Text.ItalicSlant, calls.Single(c => c.Text == "leaning").Slant);
        var both = calls.Single(c => c.Text == "both");
        Assert.Equal((Text.ItalicSlant, "Bold"), (both.Slant, both.Font));
    }

    [Fact]
    public void Loading_the_regular_face_later_lays_regular_texts_out_again()
    {
        var (host, text) = Setup("abcd", FontWeight.Regular, withRegular: false);
        using var _ = host;
        Assert.Equal(240, text.preferredWidth, 0.01);
        host.Pipeline.RegularFont = Regular;
        host.Step();
        Assert.Equal("Regular", host.Renderer.FindText("abcd")!.Font);
        var quads = text.GetGlyphQuads();
        Assert.Equal(50, quads[1].position.X - quads[0].position.X, 0.01);
    }
}
