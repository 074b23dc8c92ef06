using System.Numerics;

namespace Lexano.Engine;

public enum DrawKind { Rect, RoundedRect, RoundedRectOutline, Circle, Ring, Line, Triangle, GradientRect, Texture, Text }

/// <summary>One recorded drawing act: what, where on screen (pixels), in which colour, and for text what it says.</summary>
public sealed record DrawCall(DrawKind Kind, Rect Rect, Color Color, string? Text = null, float Size = 0, Texture? Texture = null, Rect? Clip = null,
    string? Font = null, float Slant = 0)
{
    /// <summary>Whether any of it shows: inside the screen and the clip active when it was drawn.</summary>
    public bool IsVisible(Vector2 screen)
    {
        if (Color.a <= 0.001f) return false;
        var area = new Rect(0, 0, screen.X, screen.Y);
        if (Clip is { } c) area = area.Intersect(c);
        var r = Rect.Intersect(area);
        return r.width > 0 && r.height > 0 || (Rect.width == 0 || Rect.height == 0) && area.Contains(Rect.center);
    }
}

/// <summary>
/// A renderer that draws nothing and records every call of the last frame, so tests can assert on what
/// the player would see. Text sizes follow the font's metrics; textures are plain records.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCall> _calls = new();
    private readonly Stack<Rect> _clips = new();

    public RecordingRenderer(Vector2? screenSize = null) { ScreenSize = screenSize ?? new Vector2(1125, 2436); }

    public Vector2 ScreenSize { get; set; }
    public IFont DefaultFont { get; set; } = MonoFont.Instance;
    public Color ClearColor { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Calls of the frame in progress, or of the last finished frame.</summary>
    public IReadOnlyList<DrawCall> Calls => _calls;
    /// <summary>Textures created and not released.</summary>
    public int LiveTextures { get; private set; }
    /// <summary>Clips pushed and not popped when the last frame ended (should be 0).</summary>
    public int UnbalancedClips { get; private set; }

    public void BeginFrame(Color clear)
    {
        _calls.Clear();
        _clips.Clear();
        ClearColor = clear;
    }

    public void EndFrame()
    {
        UnbalancedClips = _clips.Count;
        FrameCount++;
    }

    private Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;
    private void Add(DrawKind kind, Rect rect, Color color, string? text = null, float size = 0, Texture? texture = null)
        => _calls.Add(new DrawCall(kind, rect, color, text, size, texture, Clip));

    public void DrawRect(Rect rect, Color color) => Add(DrawKind.Rect, rect, color);
    public void DrawRoundedRect(Rect rect, float radius, Color color) => Add(DrawKind.RoundedRect, rect, color, size: radius);
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color) => Add(DrawKind.RoundedRectOutline, rect, color, size: thickness);
    public void DrawCircle(Vector2 center, float radius, Color color) => Add(DrawKind.Circle, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), color, size: radius);
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
        => Add(DrawKind.Ring, new Rect(center.X - outerRadius, center.Y - outerRadius, outerRadius * 2, outerRadius * 2), color, $"{startAngle:0.##}..{endAngle:0.##}", innerRadius);
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        => Add(DrawKind.Line, Rect.MinMax(Math.Min(from.X, to.X), Math.Min(from.Y, to.Y), Math.Max(from.X, to.X), Math.Max(from.Y, to.Y)), color, size: thickness);
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        => Add(DrawKind.Triangle, Bounds(a, b, c, c), color);
    public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) => Add(DrawKind.GradientRect, rect, from);
    public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
        => Add(DrawKind.Texture, Bounds(topLeft, topRight, bottomRight, bottomLeft), tint, texture.name, texture: texture);

    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color) =>
        DrawSlantedText(font, text, position, size, spacing, rotation, 0, color);

    public void DrawSlantedText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, float slant, Color color)
    {
        float w = 0, lineW = 0; var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { lines++; w = Math.Max(w, lineW); lineW = 0; continue; }
            lineW += font.Advance(rune.Value, size) + spacing;
        }
        w = Math.Max(w, lineW);
        _calls.Add(new DrawCall(DrawKind.Text, new Rect(position.X, position.Y, w, font.LineHeight(size) * lines), color, text, size, null, Clip, font.Name, slant));
    }

    public void PushClip(Rect rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "") { LiveTextures++; return new Texture(width, height, null, name); }
    public Texture LoadTexture(string path) { LiveTextures++; return new Texture(64, 64, null, Path.GetFileNameWithoutExtension(path)); }
    public void ReleaseTexture(Texture texture) => LiveTextures--;
    public IFont LoadFont(string path, int baseSize) => DefaultFont;

    private static Rect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Rect.MinMax(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
                    Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));

    // Queries over the last frame.

    public IEnumerable<DrawCall> OfKind(DrawKind kind) => _calls.Where(c => c.Kind == kind);
    public IEnumerable<DrawCall> VisibleCalls => _calls.Where(c => c.IsVisible(ScreenSize));
    /// <summary>Visible text calls, in drawing order.</summary>
    public IEnumerable<string> Texts => VisibleCalls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!);

    /// <summary>The last visible text call whose text equals <paramref name="text"/> (ordinal), or null.</summary>
    public DrawCall? FindText(string text) => VisibleCalls.LastOrDefault(c => c.Kind == DrawKind.Text && c.Text == text);
    /// <summary>Whether some visible text call contains <paramref name="fragment"/>.</summary>
    public bool HasTextContaining(string fragment) => Texts.Any(t => t.Contains(fragment, StringComparison.Ordinal));
    /// <summary>The last frame as text, one call a line, for messages of failing scene tests.</summary>
    public string Dump(bool visibleOnly = true)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in visibleOnly ? VisibleCalls : _calls)
            sb.AppendLine($"{c.Kind,-18} {c.Rect.x,7:0.#} {c.Rect.y,7:0.#} {c.Rect.width,7:0.#} {c.Rect.height,7:0.#} {c.Color.ToHtml()} {c.Text}");
        return sb.ToString();
    }

    /// <summary>The visible text calls whose rect contains a screen point.</summary>
    public IEnumerable<DrawCall> At(Vector2 screenPoint) => VisibleCalls.Where(c => c.Rect.Contains(screenPoint));
}
