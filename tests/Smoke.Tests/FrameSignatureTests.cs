/*
 * Tests that a frame's signature stays equal for equal drawing and changes when one argument, the
 * order of acts or the screen size changes. Frame plays a fixed set of drawing acts, plus an
 * optional extra act, into a new FrameSignature wrapped around a renderer that draws nothing, and
 * returns the resulting value. The table of changes supplies pairs of extra acts that differ in
 * one respect, and the theory compares the frames they give. A last test checks that the signature
 * wrapper and the renderer it wraps share one set of generated icons.
 */
using System.Numerics;
using Lexano.Engine;
using Lexano.Engine.Raylib;
using Xunit;

namespace Lexano.Smoke.Tests;

/// <summary>
/// The host leaves a frame undrawn when its signature equals the last drawn one's: a drawing act whose
/// change the signature missed would leave a stale picture on screen.
/// </summary>
public class FrameSignatureTests
{
    /// <summary>
    /// Stands in for the window's renderer, so signatures can be computed without a display. Its
    /// drawing methods do nothing; only the screen size, the fonts and the textures give anything
    /// back.
    /// </summary>
    private sealed class NoRenderer : IRenderer
    {
        public Vector2 ScreenSize { get; set; } = new(540, 1170);
        public IFont DefaultFont { get; } = new MonoFont();
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void DrawRect(Rect rect, Color color) { }
        public void DrawRoundedRect(Rect rect, float radius, Color color) { }
        public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) { }
        public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) { }
        public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        /// <summary>
        /// Each call returns a new Texture object, so comparing references shows whether an icon
        /// was made once or twice.
        /// </summary>
        public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") => new(width, height, null, name);
        public Texture LoadTexture(string path) => new(1, 1);
        public void ReleaseTexture(Texture texture) { }
        public IFont LoadFont(string path, int baseSize) => DefaultFont;
    }

    private static readonly NoRenderer Screen = new();
    /// <summary>
    /// Both textures have the same size, so the "a texture" case can pass only if the signature
    /// tells the two objects apart, not just their dimensions.
    /// </summary>
    private static readonly Texture Tiles = new(64, 64), Icons = new(64, 64);
    /// <summary>
    /// Two fonts of the same class built the same way: the "a face" case relies on the signature
    /// telling the instances apart.
    /// </summary>
    private static readonly IFont Bold = new MonoFont(), Regular = new MonoFont();

    /// <summary>One frame: a panel, a clipped text, a textured tile, a line and a ring.</summary>
    private static ulong Frame(Action<IRenderer>? change = null, Vector2? size = null)
    {
        // Screen is shared by the tests, so its size is set on every call; otherwise the 600x1000
        // of the resize test would carry over into later frames.
        Screen.ScreenSize = size ?? new Vector2(540, 1170);
        // A new signature for each frame, so nothing from an earlier call can enter the value.
        var s = new FrameSignature(Screen);
        s.BeginFrame(Color.Black);
        s.DrawRoundedRect(new Rect(10, 10, 200, 80), 12, Color.White);
        s.PushClip(new Rect(0, 0, 540, 600));
        s.DrawText(Bold, "LEVEL 1", new Vector2(20, 30), 40, 0, 0, Color.Black);
        s.PopClip();
        s.DrawTexture(Tiles, new Rect(0, 0, 64, 64), new(0, 0), new(64, 0), new(64, 64), new(0, 64), Color.White);
        s.DrawLine(new Vector2(0, 0), new Vector2(100, 100), 8, Color.Red);
        s.DrawRing(new Vector2(270, 900), 80, 100, 0, 270, Color.White);
        // The extra act comes after the fixed ones and before EndFrame, so two frames with
        // different acts have everything before this point in common. Without an act the frame is
        // just the fixed part.
        change?.Invoke(s);
        s.EndFrame();
        return s.Value;
    }

    /// <summary>
    /// Corners in the order DrawTexture takes them: top left, top right, bottom right, bottom left.
    /// The corner case replaces only the third, moving it from (64, 64) to (64, 65).
    /// </summary>
    private static readonly Vector2[] Quad = { new(0, 0), new(64, 0), new(64, 64), new(0, 64) };

    /// <summary>One act drawn two ways that differ in one argument only.</summary>
    public static TheoryData<string, Action<IRenderer>, Action<IRenderer>> Changes => new()
    {
        { "a rect a thousandth of a pixel taller", r => r.DrawRect(new Rect(1, 2, 3, 4), Color.White), r => r.DrawRect(new Rect(1, 2, 3, 4.001f), Color.White) },
        { "a colour a shade off", r => r.DrawRect(new Rect(1, 2, 3, 4), Color.White), r => r.DrawRect(new Rect(1, 2, 3, 4), new Color(1, 1, 0.999f)) },
        { "a corner radius", r => r.DrawRoundedRect(new Rect(1, 2, 30, 40), 6, Color.White), r => r.DrawRoundedRect(new Rect(1, 2, 30, 40), 7, Color.White) },
        { "a text", r => r.DrawText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 0, Color.Black), r => r.DrawText(Bold, "LEVEL 2", Vector2.Zero, 40, 0, 0, Color.Black) },
        { "a face", r => r.DrawText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 0, Color.Black), r => r.DrawText(Regular, "LEVEL 1", Vector2.Zero, 40, 0, 0, Color.Black) },
        { "a text's rotation", r => r.DrawText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 0, Color.Black), r => r.DrawText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 5, Color.Black) },
        { "a slant", r => r.DrawSlantedText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 0, 0.2f, Color.Black), r => r.DrawSlantedText(Bold, "LEVEL 1", Vector2.Zero, 40, 0, 0, 0.25f, Color.Black) },
        { "a texture", r => r.DrawTexture(Tiles, new Rect(0, 0, 64, 64), Quad[0], Quad[1], Quad[2], Quad[3], Color.White), r => r.DrawTexture(Icons, new Rect(0, 0, 64, 64), Quad[0], Quad[1], Quad[2], Quad[3], Color.White) },
        { "a texture's corner", r => r.DrawTexture(Tiles, new Rect(0, 0, 64, 64), Quad[0], Quad[1], Quad[2], Quad[3], Color.White), r => r.DrawTexture(Tiles, new Rect(0, 0, 64, 64), Quad[0], Quad[1], new(64, 65), Quad[3], Color.White) },
        { "a clip", r => { r.PushClip(new Rect(0, 0, 10, 10)); r.PopClip(); }, r => { r.PushClip(new Rect(0, 0, 10, 11)); r.PopClip(); } },
        { "a ring's end", r => r.DrawRing(new Vector2(270, 900), 80, 100, 0, 270, Color.White), r => r.DrawRing(new Vector2(270, 900), 80, 100, 0, 271, Color.White) },
        { "a gradient's direction", r => r.DrawGradientRect(new Rect(0, 0, 540, 1170), Color.White, Color.Black, true), r => r.DrawGradientRect(new Rect(0, 0, 540, 1170), Color.White, Color.Black, false) },
        { "two acts swapped", r => { r.DrawCircle(new Vector2(5, 5), 3, Color.Red); r.DrawCircle(new Vector2(6, 6), 3, Color.White); }, r => { r.DrawCircle(new Vector2(6, 6), 3, Color.White); r.DrawCircle(new Vector2(5, 5), 3, Color.Red); } },
    };

    [Fact]
    public void The_same_drawing_gives_the_same_signature() => Assert.Equal(Frame(), Frame());

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_changes_the_signature(string what, Action<IRenderer> drawn, Action<IRenderer> changed)
    {
        // The same act must first give the same value twice; if the signature varied from run to
        // run, the inequality below would hold without proving anything.
        Assert.Equal(Frame(drawn), Frame(drawn));
        Assert.True(Frame(drawn) != Frame(changed), what);
    }

    /// <summary>
    /// Both frames make identical drawing calls, so the difference can come only from the screen
    /// size, 540x1170 against 600x1000.
    /// </summary>
    [Fact]
    public void A_resized_window_changes_the_signature() =>
        Assert.NotEqual(Frame(), Frame(size: new Vector2(600, 1000)));

    [Fact]
    public void The_signature_pass_draws_the_real_renderers_look_kit_pictures()
    {
        // Its own set would generate every icon twice on the frame that first shows it, and keep two textures of each.
        var real = new NoRenderer();
        // The icon is requested through the real renderer first and then through a signature
        // wrapped around that same instance; Same compares references, so an equal but separately
        // made texture would fail.
        var coin = LookSprites.For(real).Icon(LookIcon.Coin);
        Assert.Same(coin, LookSprites.For(new FrameSignature(real)).Icon(LookIcon.Coin));
    }
}
