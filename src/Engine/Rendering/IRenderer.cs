using System.Numerics;

namespace Lexano.Engine;

/// <summary>A texture owned by the renderer backend.</summary>
public sealed class Texture
{
    public Texture(int width, int height, object? backendHandle = null, string name = "")
    {
        this.width = width; this.height = height; BackendHandle = backendHandle; this.name = name;
    }
    public int width { get; }
    public int height { get; }
    public string name { get; }
    /// <summary>What the backend needs to draw it (a Raylib texture, or nothing in the headless host).</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>A font face: glyph metrics for layout, and whatever the backend needs to draw.</summary>
public interface IFont
{
    string Name { get; }
    /// <summary>Horizontal advance of a character at the given pixel size.</summary>
    float Advance(int codepoint, float size);
    /// <summary>Distance between baselines at the given size (before line spacing).</summary>
    float LineHeight(float size);
    bool HasGlyph(int codepoint);
}

/// <summary>
/// The thin list of drawing acts a backend provides. Coordinates are screen pixels, y down.
/// Every decision about layout lives above it.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }
    void BeginFrame(Color clear);
    void EndFrame();

    void DrawRect(Rect rect, Color color);
    void DrawRoundedRect(Rect rect, float radius, Color color);
    void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Vertical (top to bottom) or horizontal (left to right) gradient fill.</summary>
    void DrawGradientRect(Rect rect, Color from, Color to, bool vertical);
    /// <summary>Draws part of a texture into a quad given by four corners (clockwise from top-left).</summary>
    void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint);
    void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color);
    /// <summary>
    /// Text leaning right by <paramref name="slant"/> (horizontal shift per unit of height, about the baseline) for italics;
    /// a backend that cannot shear draws it upright.
    /// </summary>
    void DrawSlantedText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, float slant, Color color) =>
        DrawText(font, text, position, size, spacing, rotation, color);

    void PushClip(Rect rect);
    void PopClip();

    Texture CreateTexture(int width, int height, byte[] rgba, string name = "");
    Texture LoadTexture(string path);
    void ReleaseTexture(Texture texture);
    IFont LoadFont(string path, int baseSize);
    /// <summary>A font that needs no file (the headless host's stand-in metrics).</summary>
    IFont DefaultFont { get; }
}

/// <summary>A renderer that stands in front of another (to look at a frame, not to draw it); textures belong to the inner one.</summary>
public interface IRendererWrapper
{
    IRenderer Inner { get; }
}
