/*
 * Lets RenderPipeline hold a usable context before its first Render call, which swaps in the
 * host's renderer. Drawing and clipping calls do nothing, while texture and font calls still
 * return objects, so callers need no null checks.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>Draws nothing; stands in before a host hands the pipeline its renderer.</summary>
internal sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    /// <summary>
    /// Equals the pipeline's initial screen size, and the height equals its ReferenceHeight, giving
    /// a layout scale of 1.
    /// </summary>
    public Vector2 ScreenSize => new(1125, 2436);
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
    /// Keeps the size and name but drops the pixels.
    /// </summary>
    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") => new(width, height, null, name);
    /// <summary>
    /// Never opens the file: the size is 1 by 1 whatever the path, so a Sprite made without a rect
    /// covers one pixel.
    /// </summary>
    public Texture LoadTexture(string path) => new(1, 1, null, Path.GetFileNameWithoutExtension(path));
    public void ReleaseTexture(Texture texture) { }
    public IFont LoadFont(string path, int baseSize) => MonoFont.Instance;
    public IFont DefaultFont => MonoFont.Instance;
}
