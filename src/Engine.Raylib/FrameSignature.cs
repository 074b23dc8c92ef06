/*
 * Computes a fingerprint of a frame by taking the same calls as a real renderer without drawing.
 * BeginFrame restarts the running hash, each drawing call folds in a number of its own followed by
 * its arguments, and EndFrame folds in a closing mark, after which Value can be compared with an
 * earlier frame's. Order counts, so the same shapes drawn in another sequence give another value.
 * Screen size, fonts and textures come from the wrapped renderer.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lexano.Engine.Raylib;

/// <summary>
/// A renderer that draws nothing and folds every drawing act of a frame, with all its arguments, into one
/// 64-bit value: two frames with the same value put the same pixels on the screen, so the host need not
/// rasterise the second one again. Textures and fonts are made by the real renderer.
/// </summary>
public sealed class FrameSignature : IRenderer, IRendererWrapper
{
    private readonly IRenderer _real;
    private ulong _hash;

    public FrameSignature(IRenderer real) => _real = real;

    public IRenderer Inner => _real;

    /// <summary>
    /// Covers the whole frame only after EndFrame, and the next BeginFrame overwrites it, so keep a
    /// copy to compare against.
    /// </summary>
    public ulong Value => _hash;
    public Vector2 ScreenSize => _real.ScreenSize;
    public IFont DefaultFont => _real.DefaultFont;

    public void BeginFrame(Color clear)
    {
        // Restarting from a fixed seed makes the value depend on this frame alone; carried over,
        // the hash would differ between identical frames.
        _hash = 14695981039346656037UL;
        Add(1);
        Add(ScreenSize);
        Add(clear);
    }

    public void EndFrame() => Add(2);

    /// <summary>
    /// The leading number keeps acts with equal arguments apart. Any argument left out here could
    /// change without changing the value.
    /// </summary>
    public void DrawRect(Rect rect, Color color) { Add(10); Add(rect); Add(color); }
    public void DrawRoundedRect(Rect rect, float radius, Color color) { Add(11); Add(rect); Add(radius); Add(color); }
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) { Add(12); Add(rect); Add(radius); Add(thickness); Add(color); }
    public void DrawCircle(Vector2 center, float radius, Color color) { Add(13); Add(center); Add(radius); Add(color); }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        Add(14); Add(center); Add(innerRadius); Add(outerRadius); Add(startAngle); Add(endAngle); Add(color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { Add(15); Add(from); Add(to); Add(thickness); Add(color); }
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Add(16); Add(a); Add(b); Add(c); Add(color); }
    public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) { Add(17); Add(rect); Add(from); Add(to); Add(vertical ? 1UL : 0UL); }

    public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        Add(18);
        // Identity, not content: two texture objects holding equal pixels count as different.
        Add((ulong)RuntimeHelpers.GetHashCode(texture));
        // ReleaseTexture clears the handle in the Raylib renderer, so a texture drawn after
        // release folds in 0 here.
        Add((ulong)(texture.BackendHandle?.GetHashCode() ?? 0));
        Add(source); Add(topLeft); Add(topRight); Add(bottomRight); Add(bottomLeft); Add(tint);
    }

    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color)
    {
        Add(19); Add(font, text); Add(position); Add(size); Add(spacing); Add(rotation); Add(color);
    }

    public void DrawSlantedText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, float slant, Color color)
    {
        Add(20); Add(font, text); Add(position); Add(size); Add(spacing); Add(rotation); Add(slant); Add(color);
    }

    public void PushClip(Rect rect) { Add(21); Add(rect); }
    public void PopClip() => Add(22);

    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") => _real.CreateTexture(width, height, rgba, name);
    public Texture LoadTexture(string path) => _real.LoadTexture(path);
    public void ReleaseTexture(Texture texture) => _real.ReleaseTexture(texture);
    public IFont LoadFont(string path, int baseSize) => _real.LoadFont(path, baseSize);

    private void Add(IFont font, string text)
    {
        Add((ulong)RuntimeHelpers.GetHashCode(font));
        // The length marks where the text ends and the next argument begins: "ab" folds in 2, 97,
        // 98.
        Add((ulong)text.Length);
        foreach (var ch in text) Add(ch);
    }

    private void Add(Rect r) { Add(r.x); Add(r.y); Add(r.width); Add(r.height); }
    private void Add(Vector2 v) { Add(v.X); Add(v.Y); }
    private void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    /// <summary>
    /// Exact bits, with no tolerance: even 0 and -0 count as different.
    /// </summary>
    private void Add(float f) => Add(BitConverter.SingleToUInt32Bits(f));

    // FNV-1a over whole words, with a final mix per word so nearby values spread.
    private void Add(ulong value)
    {
        _hash ^= value;
        _hash *= 1099511628211UL;
        // Multiplying carries changes only towards the high bits; this shift brings them back down
        // to the low ones.
        _hash ^= _hash >> 29;
    }
}
