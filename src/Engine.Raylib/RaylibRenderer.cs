using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Lexano.Engine.Raylib;

/// <summary>
/// The engine's drawing acts as Raylib calls, one call per act. Layout and look are decided above;
/// the few conversions here (clip nesting, round shapes from one soft-edged disc) only translate.
/// The window has no multisampling (under software GL it costs a good part of every frame): circles,
/// rounded corners and thick lines get their smooth edges from a mipmapped disc texture instead.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    private readonly Stack<Rect> _clips = new();
    private readonly List<RaylibFont> _fonts = new();
    private IFont? _defaultFont;
    private RlTexture _disc;

    /// <summary>Side of the disc texture; its mipmaps keep the edge about a pixel wide at any drawn size.</summary>
    public const int DiscSize = 256;

    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public void BeginFrame(Color clear)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(C(clear));
        // Mirrored sprites turn quads around; nothing in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        // Alpha accumulates as "over", so read-back screenshots are opaque where the screen is.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndFrame()
    {
        while (_clips.Count > 0) PopClip();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Flushes pending draws and reads the back buffer; call between drawing and <see cref="EndFrame"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try { return Raylib_cs.Raylib.ExportImage(image, path); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public void DrawRect(Rect rect, Color color) => Raylib_cs.Raylib.DrawRectangleRec(R(rect), C(color));

    /// <summary>Three straight bands and four disc quarters, none overlapping, so a translucent colour stays even.</summary>
    public void DrawRoundedRect(Rect rect, float radius, Color color)
    {
        var r = Math.Min(radius, Math.Min(rect.width, rect.height) / 2f);
        if (r < 0.5f || rect.width <= 0 || rect.height <= 0)
        {
            DrawRect(rect, color);
            return;
        }
        float x0 = rect.x, y0 = rect.y, x1 = rect.xMax, y1 = rect.yMax;
        var c = C(color);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x0 + r, y0, rect.width - 2 * r, rect.height), c);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x0, y0 + r, r, rect.height - 2 * r), c);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x1 - r, y0 + r, r, rect.height - 2 * r), c);
        BeginDisc(c);
        DiscQuad(x0, y0, x0 + r, y0 + r, 0f, 0f, 0.5f, 0.5f);
        DiscQuad(x1 - r, y0, x1, y0 + r, 0.5f, 0f, 1f, 0.5f);
        DiscQuad(x0, y1 - r, x0 + r, y1, 0f, 0.5f, 0.5f, 1f);
        DiscQuad(x1 - r, y1 - r, x1, y1, 0.5f, 0.5f, 1f, 1f);
        EndDisc();
    }

    /// <summary>The stroke lies inside the rect, like a border.</summary>
    public void DrawRoundedRectOutline(Rect rect, float radius, float thickness, Color color)
    {
        var inner = new Rect(rect.x + thickness, rect.y + thickness, rect.width - 2 * thickness, rect.height - 2 * thickness);
        // A border thicker than half the rect leaves no hole: it is the whole rect.
        if (inner.width <= 0 || inner.height <= 0) { DrawRoundedRect(rect, radius, color); return; }
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(R(inner), Roundness(inner, Math.Max(0, radius - thickness)), 0, thickness, C(color));
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        BeginDisc(C(color));
        DiscQuad(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, 0f, 0f, 1f, 1f);
        EndDisc();
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Raylib_cs.Raylib.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, 0, C(color));

    /// <summary>A quad across which the disc's middle column gives both long edges their soft fall-off; the ends are square.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        var length = along.Length();
        if (length <= 0 || thickness <= 0) return;
        var side = new Vector2(-along.Y, along.X) / length * (thickness / 2f);
        Vector2 a = from + side, b = from - side, c = to - side, d = to + side;
        BeginDisc(C(color));
        Rlgl.TexCoord2f(0.5f, 0f); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0.5f, 1f); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(0.5f, 1f); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(0.5f, 0f); Rlgl.Vertex2f(d.X, d.Y);
        EndDisc();
    }

    private void BeginDisc(RlColor c)
    {
        Rlgl.SetTexture(Disc().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void EndDisc()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Corners in drawing order: top-left, bottom-left, bottom-right, top-right.
    private static void DiscQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>
    /// White, alpha the disc's coverage of each texel; made on first use, with mipmaps for small draws. The
    /// smaller levels are box-filtered here: the driver's own mipmap pass costs some 70 ms under software GL.
    /// </summary>
    private RlTexture Disc()
    {
        if (_disc.Id != 0) return _disc;
        var levels = 1;
        var total = DiscSize * DiscSize;
        for (var side = DiscSize; side > 1; side /= 2) { levels++; total += side / 2 * (side / 2); }
        var rgba = new byte[total * 4];
        var centre = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var coverage = Math.Clamp(centre - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var i = (y * DiscSize + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        // Each level follows the one before it in the same buffer, as the texture upload reads them.
        var from = 0;
        for (var side = DiscSize; side > 1; side /= 2)
        {
            var half = side / 2;
            var to = from + side * side * 4;
            for (var y = 0; y < half; y++)
                for (var x = 0; x < half; x++)
                {
                    int a = from + ((2 * y) * side + 2 * x) * 4 + 3, b = a + side * 4;
                    var i = to + (y * half + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                    rgba[i + 3] = (byte)((rgba[a] + rgba[a + 4] + rgba[b] + rgba[b + 4] + 2) / 4);
                }
            from = to;
        }
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = DiscSize, Height = DiscSize, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
        return _disc;
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Raylib_cs.Raylib.DrawTriangle(a, b, c, C(color));

    public void DrawGradientRect(Rect rect, Color from, Color to, bool vertical) =>
        // Raylib's corner order (as it draws, whatever the parameter names say): top-left, bottom-left, bottom-right, top-right.
        Raylib_cs.Raylib.DrawRectangleGradientEx(R(rect), C(from), vertical ? C(to) : C(from), C(to), vertical ? C(from) : C(to));

    public void DrawTexture(Texture texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color tint)
    {
        if (texture.BackendHandle is not RlTexture t) return;
        float u0 = source.x / t.Width, v0 = source.y / t.Height, u1 = source.xMax / t.Width, v1 = source.yMax / t.Height;
        var c = C(tint);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary><paramref name="position"/> is the top-left of the first line; rotation (degrees) turns about it.</summary>
    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, Color color)
    {
        var handle = Resolve(font) is RaylibFont rf ? rf.Handle : Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.DrawTextPro(handle, text, position, Vector2.Zero, rotation, size, spacing, C(color));
    }

    /// <summary>
    /// Italics from the upright face: each glyph's quad is sheared about the baseline, with the same pen advance
    /// as <see cref="DrawText"/> so the layout above still matches.
    /// </summary>
    public void DrawSlantedText(IFont font, string text, Vector2 position, float size, float spacing, float rotation, float slant, Color color)
    {
        if (Resolve(font) is not RaylibFont rf || slant == 0) { DrawText(font, text, position, size, spacing, rotation, color); return; }
        var f = rf.Handle;
        var scale = size / f.BaseSize;
        var pad = f.GlyphPadding;
        var tex = f.Texture;
        var baseline = size * 0.8f;
        var c = C(color);
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float pen = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib_cs.Raylib.GetGlyphIndex(f, rune.Value);
            var glyph = f.Glyphs[index];
            var rec = f.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t' && rune.Value != '\n')
            {
                float x0 = pen + (glyph.OffsetX - pad) * scale, y0 = (glyph.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tex.Width, v0 = (rec.Y - pad) / tex.Height;
                float u1 = (rec.X + rec.Width + pad) / tex.Width, v1 = (rec.Y + rec.Height + pad) / tex.Height;
                float top = slant * (baseline - y0), bottom = slant * (baseline - y1);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0 + top, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0 + bottom, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1 + bottom, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1 + top, y0);
            }
            pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    /// <summary>Nested clips intersect; popping restores the enclosing one.</summary>
    public void PushClip(Rect rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib_cs.Raylib.EndScissorMode();
    }

    private static void Scissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public Texture CreateTexture(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        RlTexture t;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return new Texture(width, height, t, name);
    }

    public Texture LoadTexture(string path) => LoadTexture(path, Path.GetFileNameWithoutExtension(path));

    public Texture LoadTexture(string path, string name)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Texture file not found", path);
        var t = Raylib_cs.Raylib.LoadTexture(path);
        if (t.Id == 0) throw new InvalidDataException($"Raylib could not load the texture {path}");
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return new Texture(t.Width, t.Height, t, name);
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.BackendHandle is RlTexture t) Raylib_cs.Raylib.UnloadTexture(t);
        texture.BackendHandle = null;
    }

    private static IFont Resolve(IFont font) => font is DeferredFont d ? d.Loaded : font;

    /// <summary>A face read from its file only when a text first measures or draws with it (it costs start-up time otherwise).</summary>
    public IFont LoadFontWhenUsed(string path, int baseSize, IFont fallback, Task<RaylibFont.Prepared>? prepared = null) =>
        new DeferredFont(Path.GetFileNameWithoutExtension(path), () =>
        {
            try { return prepared != null ? LoadFont(prepared) : LoadFont(path, baseSize); }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Error($"Font {path} not loaded ({e.Message}); its texts use {fallback.Name}.");
                return fallback;
            }
        });

    public IFont LoadFont(string path, int baseSize)
    {
        var font = new RaylibFont(path, baseSize);
        _fonts.Add(font);
        return font;
    }

    /// <summary>Finishes a load started with <see cref="RaylibFont.Prepare"/> (waits for it if it is still baking); its errors surface here.</summary>
    public IFont LoadFont(Task<RaylibFont.Prepared> prepared)
    {
        var font = new RaylibFont(prepared.GetAwaiter().GetResult());
        _fonts.Add(font);
        return font;
    }

    /// <summary>
    /// The face used where no font is named (the host sets the game's font here). Until then, Raylib's
    /// built-in bitmap font, which only has ASCII.
    /// </summary>
    public IFont DefaultFont
    {
        get => _defaultFont ??= new BuiltInFont();
        set => _defaultFont = value;
    }

    /// <summary>Frees the fonts loaded through this renderer and its disc texture; call before the window closes.</summary>
    public void ReleaseFonts()
    {
        if (_disc.Id != 0) Raylib_cs.Raylib.UnloadTexture(_disc);
        _disc = default;
        foreach (var f in _fonts) f.Dispose();
        _fonts.Clear();
    }

    private static float Roundness(Rect r, float radius)
    {
        var side = Math.Min(r.width, r.height);
        return side <= 0 ? 0 : Math.Clamp(2 * radius / side, 0, 1);
    }

    private static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    private static RlColor C(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    private static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private sealed class BuiltInFont : IFont
    {
        public string Name => "raylib-default";
        public float Advance(int codepoint, float size) => size * 0.6f;
        public float LineHeight(float size) => size;
        public bool HasGlyph(int codepoint) => codepoint is >= 32 and < 127;
    }
}
