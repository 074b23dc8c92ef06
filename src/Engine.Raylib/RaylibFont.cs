using Raylib_cs;

namespace Lexano.Engine.Raylib;

/// <summary>
/// A TrueType font baked once at a large size into a filtered atlas; drawn scaled to any size.
/// Metrics mirror how Raylib advances the pen, so layout above matches what is drawn.
/// </summary>
public sealed unsafe class RaylibFont : IFont, IDisposable
{
    private readonly Dictionary<int, float> _advance = new();
    private readonly HashSet<int> _loaded;
    private readonly float _fallbackAdvance;
    private bool _disposed;

    /// <summary>Needs an open window (the atlas is a GPU texture).</summary>
    public RaylibFont(string path, int baseSize)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("Font file not found", path);
        var coverage = TrueTypeCoverage.FromFile(path);
        // Only what the file really has: a missing character would bake the font's box glyph.
        var codepoints = FontCharacters.Codepoints().Where(coverage.Contains).ToArray();
        Handle = Raylib_cs.Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
        if (Handle.GlyphCount == 0 || Handle.Texture.Id == 0) throw new InvalidDataException($"Raylib could not load the font {path}");
        // Bilinear, no mipmaps: building mipmaps of the atlas costs ~80 ms of start-up under software GL.
        Raylib_cs.Raylib.SetTextureFilter(Handle.Texture, TextureFilter.Bilinear);
        Name = Path.GetFileNameWithoutExtension(path);
        BaseSize = Handle.BaseSize;
        _loaded = new HashSet<int>();
        for (var i = 0; i < Handle.GlyphCount; i++)
        {
            var glyph = Handle.Glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Handle.Recs[i].Width;
            _advance[glyph.Value] = advance;
            _loaded.Add(glyph.Value);
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : BaseSize / 2f;
    }

    internal Font Handle;
    public string Name { get; }
    public int BaseSize { get; }

    /// <summary>Characters drawn in place of a missing one take the advance of '?', as Raylib draws it.</summary>
    public float Advance(int codepoint, float size) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * size / BaseSize;

    /// <summary>Raylib sizes a font by its ascender-to-descender height, which is also the line pitch.</summary>
    public float LineHeight(float size) => size;

    public bool HasGlyph(int codepoint) => _loaded.Contains(codepoint);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.UnloadFont(Handle);
    }
}
