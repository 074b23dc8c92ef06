/*
 * Stands in for a real renderer where only the number of draw calls matters. Each shape, texture
 * or text draw adds one to a shared counter and drops its arguments, while frame, clip and release
 * calls do nothing and are not counted.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Bench;

/// <summary>Draws nothing and counts the draw calls, as a window's renderer keeps nothing per call.</summary>
internal sealed class CountingRenderer : IRenderer
{
    /// <summary>
    /// Nothing here resets it, not even BeginFrame, so a per-frame figure is the difference between
    /// two readings.
    /// </summary>
    public long Calls;
    public Vector2 ScreenSize => new(1125, 2436);
    public IFont DefaultFont => MonoFont.Instance;
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void DrawRect(Rect rect, Color color) => Calls++;
    public void DrawRoundedRect(Rect rect, float radius, Color color) => Calls++;
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Calls++;
    public void DrawCircle(Vector2 center, float radius, Color color) => Calls++;
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) => Calls++;
    public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint) => Calls++;
    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color) => Calls++;
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    /// <summary>
    /// The pixels are ignored: the texture carries only its size and name, with null as its third
    /// argument.
    /// </summary>
    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") => new(width, height, null, name);
    public Texture LoadTexture(string path) => new(1, 1, null, path);
    public void ReleaseTexture(Texture texture) { }
    /// <summary>
    /// Any path and size give the same shared font, and the file is never opened.
    /// </summary>
    public IFont LoadFont(string path, int baseSize) => DefaultFont;
}
