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
    public RaylibFont(string path, int baseSize) : this(Prepared.Make(path, baseSize)) { }

    /// <summary>Uploads a font whose glyphs were baked beforehand (see <see cref="Prepare"/>); needs an open window.</summary>
    public RaylibFont(Prepared prepared)
    {
        var path = prepared.Path;
        Handle = prepared.TakeFont();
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

    /// <summary>
    /// Starts baking the font's glyphs into an atlas image on a worker thread: that half of a load needs no
    /// window, so it runs while the window opens. A missing or unreadable file fails the task.
    /// </summary>
    public static Task<Prepared> Prepare(string path, int baseSize) => Task.Run(() => Prepared.Make(path, baseSize));

    /// <summary>A font's glyphs and atlas image in memory, not yet a texture; Raylib's own load, split in two.</summary>
    public sealed class Prepared
    {
        // Raylib's TTF padding around each glyph in the atlas.
        private const int Padding = 4;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Raylib_cs.Image _atlas;
        private readonly int _count;
        private readonly int _baseSize;

        public string Path { get; }

        private Prepared(string path, int baseSize, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count)
        {
            Path = path;
            _baseSize = baseSize;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
            _count = count;
        }

        internal static Prepared Make(string path, int baseSize)
        {
            if (!File.Exists(path)) throw new FileNotFoundException("Font file not found", path);
            var coverage = TrueTypeCoverage.FromFile(path);
            // Only what the file really has: a missing character would bake the font's box glyph.
            var codepoints = FontCharacters.Codepoints().Where(coverage.Contains).ToArray();
            var data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, baseSize, c, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"Raylib could not load the font {path}");
            Rectangle* recs;
            var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 0);
            // As Raylib keeps them: each glyph's image cut from the atlas.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Prepared(path, baseSize, glyphs, recs, atlas, codepoints.Length);
        }

        /// <summary>Uploads the atlas (on the window's thread) and hands over the glyphs; once only.</summary>
        internal Font TakeFont()
        {
            if (_glyphs == null) throw new InvalidOperationException("This font was taken already.");
            var font = new Font
            {
                BaseSize = _baseSize,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Glyphs = _glyphs,
                Recs = _recs,
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(_atlas),
            };
            Raylib_cs.Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            _atlas = default;
            return font;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib_cs.Raylib.UnloadFont(Handle);
    }
}
