/*
 * Records drawing requests in order instead of painting them, so tests can compare kinds, colours
 * and geometry without a window. Each drawing or clipping method appends one Call to Calls, while
 * beginning or ending a frame and releasing a texture leave no trace. Textures and fonts are plain
 * objects made in memory, and nothing is read from the paths given.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Engine.Tests.World;

/// <summary>A renderer that only remembers what it was asked to draw.</summary>
internal sealed class DrawLog : IRenderer
{
    /// <summary>
    /// The meaning of the fields depends on Kind. For "tex", Points are the four target corners
    /// from top left clockwise and Rect is the source area in the picture; for "rect", Points are
    /// the minimum and maximum corners. Size holds a circle's radius, a line's thickness or a
    /// text's size.
    /// </summary>
    public sealed record Call(string Kind, Color Color, Vector2[] Points, Rect Rect = default, Texture? Texture = null, string Text = "", float Size = 0, float Rotation = 0);

    public readonly List<Call> Calls = new();
    /// <summary>
    /// Counts CreateTexture calls alone; loading a texture or constructing one directly does not
    /// raise it.
    /// </summary>
    public int TexturesCreated;

    public Vector2 ScreenSize { get; set; } = new(1000, 2000);
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void DrawRect(Rect rect, Color color) => Calls.Add(new("rect", color, [rect.min, rect.max], rect));
    public void DrawRoundedRect(Rect rect, float radius, Color color) => Calls.Add(new("rrect", color, [], rect));
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Calls.Add(new("rrect-outline", color, [], rect));
    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add(new("circle", color, [center], Size: radius));
    /// <summary>
    /// Only the centre and colour are kept, not the radii or angles.
    /// </summary>
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) => Calls.Add(new("ring", color, [center]));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new("line", color, [from, to], Size: thickness));
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new("tri", color, [a, b, c]));
    /// <summary>
    /// A Call has room for one colour, so the end colour travels as HTML text in Text, and a test
    /// parses it back to compare it.
    /// </summary>
    public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) =>
        Calls.Add(new(vertical ? "vgrad" : "hgrad", from, [], rect, Text: to.ToHtml()));
    public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) =>
        Calls.Add(new("tex", tint, [topLeft, topRight, bottomRight, bottomLeft], source, texture));
    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color) =>
        Calls.Add(new("text", color, [position], Text: text, Size: size, Rotation: rotation));
    /// <summary>
    /// Clips are logged among the draws, which lets a test check what was drawn between setting and
    /// removing one.
    /// </summary>
    public void PushClip(Rect rect) => Calls.Add(new("clip", Color.Clear, [], rect));
    public void PopClip() => Calls.Add(new("unclip", Color.Clear, []));
    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") { TexturesCreated++; return new Texture(width, height, rgba, name); }
    public Texture LoadTexture(string path) => new(1, 1, null, path);
    public void ReleaseTexture(Texture texture) { }
    /// <summary>
    /// Every path and size gives the same font object, so text measures do not depend on font
    /// files.
    /// </summary>
    public IFont LoadFont(string path, int baseSize) => DefaultFont;
    public IFont DefaultFont { get; } = new MonoFont();

    /// <summary>Every character half as wide as the size; lines exactly the size apart.</summary>
    private sealed class MonoFont : IFont
    {
        public string Name => "mono";
        public float Advance(int codepoint, float size) => size / 2f;
        public float LineHeight(float size) => size;
        public bool HasGlyph(int codepoint) => true;
    }
}
