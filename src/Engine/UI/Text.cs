using System.Globalization;
using System.Numerics;
using System.Text;

namespace Lexano.Engine;

/// <summary>One laid-out glyph in the text's local space (layout units, y up): position is its top-left.</summary>
public struct GlyphQuad
{
    public int codepoint;
    public Vector2 position;
    public float advance;
    public float size;
    /// <summary>Height of the glyph's line box (the font's line height at its size).</summary>
    public float height;
    /// <summary>Extra turn in degrees, counter-clockwise about the glyph's bottom centre (curved text sets it).</summary>
    public float rotation;
    public Color color;
    public bool bold;
    /// <summary>Inside &lt;i&gt;: drawn leaning right.</summary>
    public bool italic;
    public int line;
    /// <summary>Coloured by a rich-text tag rather than by the text's colour.</summary>
    public bool ownColor;
    public Vector2 center => position + new Vector2(advance / 2, -height / 2);
    /// <summary>The middle of the glyph's bottom edge: the point curved text bends about.</summary>
    public Vector2 bottomCenter => position + new Vector2(advance / 2, -height);
}

/// <summary>
/// A block of text in a rect: font size, colour, alignment, wrapping, best fit, line spacing, rich-text tags,
/// upper-casing in a culture, preferred sizes for layout, and per-glyph quads for effects like curved text.
/// </summary>
public class Text : Graphic, ILayoutElement, ICopiedComponent
{
    void ICopiedComponent.AfterCopy()
    {
        _layoutDirty = true;
        _drawRuns = null;
    }

    public enum HorizontalWrapMode { Wrap, Overflow }
    public enum VerticalWrapMode { Truncate, Overflow }

    /// <summary>
    /// A font for every text without its own, overriding the renderer's default font
    /// (which texts otherwise follow, through their runtime's render pipeline).
    /// </summary>
    public static IFont? DefaultFont { get; set; }

    private string _text = "";
    private IFont? _font;
    private int _fontSize = 40;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hWrap = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vWrap = VerticalWrapMode.Overflow;
    private bool _bestFit;
    private int _minSize = 10, _maxSize = 40;
    private float _lineSpacing = 1f;
    private bool _rich = true;
    private CultureInfo? _upperCulture;

    private readonly List<GlyphQuad> _glyphs = new();
    private readonly List<GlyphQuad> _modified = new();
    private Vector2 _layoutFor = new(float.NaN);
    private bool _layoutDirty = true;
    private float _fittedSize;
    private readonly StringBuilder _runBuilder = new();

    public string text { get => _text; set { value ??= ""; if (_text == value) return; _text = value; Changed(); } }
    public IFont font
    {
        get => _font ?? (_weight == FontWeight.Regular ? Pipeline.RegularFont ?? BoldFace : BoldFace);
        set { _font = value; Changed(); }
    }

    private IFont BoldFace => DefaultFont ?? Pipeline.DefaultFont;
    private FontWeight _weight = FontWeight.Bold;

    /// <summary>Regular or bold face (bold unless asked); &lt;b&gt; inside a regular text takes the bold face.</summary>
    public FontWeight fontWeight { get => _weight; set { if (_weight == value) return; _weight = value; Changed(); } }

    /// <summary>How far italics lean: horizontal shift per unit of glyph height.</summary>
    public const float ItalicSlant = 0.2f;

    /// <summary>The face a run is drawn and measured in: bold runs of a regular text use the bold face.</summary>
    private IFont FaceOf(bool boldRun) => boldRun && _font == null && _weight == FontWeight.Regular ? BoldFace : font;

    /// <summary>Whether a bold run has a real bold face, or is thickened by drawing it twice.</summary>
    private bool HasBoldFace => _font == null && _weight == FontWeight.Regular && !ReferenceEquals(BoldFace, font);

    private RenderPipeline? _pipeline;
    private RenderPipeline Pipeline => _pipeline ??= RenderPipeline.For(gameObject.Runtime);
    private int _fontGeneration = -1;
    public int fontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = value; Changed(); } }
    public TextAnchor alignment { get => _alignment; set { _alignment = value; _layoutDirty = true; } }
    public HorizontalWrapMode horizontalOverflow { get => _hWrap; set { _hWrap = value; Changed(); } }
    /// <summary>Overflow (the default here) lets lines run past the bottom; Truncate drops lines that don't fit.</summary>
    public VerticalWrapMode verticalOverflow { get => _vWrap; set { _vWrap = value; Changed(); } }
    public bool resizeTextForBestFit { get => _bestFit; set { _bestFit = value; Changed(); } }
    public int resizeTextMinSize { get => _minSize; set { _minSize = value; Changed(); } }
    public int resizeTextMaxSize { get => _maxSize; set { _maxSize = value; Changed(); } }
    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; Changed(); } }
    public bool supportRichText { get => _rich; set { _rich = value; Changed(); } }
    /// <summary>When set, the text shows upper-cased with this culture's rules (Turkish i → İ).</summary>
    public CultureInfo? upperCaseCulture { get => _upperCulture; set { _upperCulture = value; Changed(); } }

    /// <summary>Called with a copy of the laid-out glyphs before drawing; moving or turning them bends the text.</summary>
    public Action<List<GlyphQuad>>? glyphModifier { get; set; }

    /// <summary>Set by an input field: where a caret line is drawn (index into the shown characters), -1 for none.</summary>
    internal int caretIndex = -1;

    /// <summary>The font size actually used after best fit.</summary>
    public float fittedFontSize { get { EnsureLayout(); return _fittedSize; } }

    /// <summary>What the player reads: tags removed, casing applied.</summary>
    public string displayedText
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var r in Runs(_fontSize)) sb.Append(r.text);
            return sb.ToString();
        }
    }

    public static string ToUpper(string s, CultureInfo culture) => s.ToUpper(culture);

    /// <summary>Goes up whenever the text or a setting that changes its layout changes (effects watch it to rebuild).</summary>
    public int changeCount { get; private set; }

    private void Changed()
    {
        changeCount++;
        _layoutDirty = true;
        MarkLayoutDirty();
    }

    private readonly List<TextRun> _plainRun = new(1);
    private string? _upperOf, _upper;

    /// <summary>The text as shown when it is one plain run (no tags, no breaks), upper-cased when asked; else null.</summary>
    private string? PlainShown
    {
        get
        {
            if ((_rich && _text.Contains('<')) || _text.Contains('\n') || _text.Contains('\r')) return null;
            if (_upperCulture == null) return _text;
            if (!ReferenceEquals(_upperOf, _text)) { _upperOf = _text; _upper = _text.ToUpper(_upperCulture); }
            return _upper;
        }
    }

    private List<TextRun> Runs(float size)
    {
        // Most texts are one plain run: kept in one list, without parsing or copying the string.
        if (PlainShown is { } plain)
        {
            _plainRun.Clear();
            if (plain.Length > 0) _plainRun.Add(new TextRun(plain, size, null, false, false));
            return _plainRun;
        }
        var runs = RichText.Parse(_text, size, _rich);
        if (_upperCulture != null)
            for (var i = 0; i < runs.Count; i++) runs[i] = runs[i] with { text = runs[i].text.ToUpper(_upperCulture) };
        return runs;
    }

    // ILayoutElement: preferred width is the unwrapped width; preferred height follows the current width.
    public float minWidth => 0;
    public float minHeight => 0;
    public float preferredWidth
    {
        get
        {
            _probe.Clear();
            var (w, _) = Layout(_probe, _fontSize, float.PositiveInfinity, false);
            return w;
        }
    }
    public float preferredHeight
    {
        get
        {
            _probe.Clear();
            var width = _hWrap == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            var (_, h) = Layout(_probe, _fontSize, width, _hWrap == HorizontalWrapMode.Wrap);
            return h;
        }
    }
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public int layoutPriority => 0;

    /// <summary>The laid-out glyphs in local space (before any modifier).</summary>
    public IReadOnlyList<GlyphQuad> GetGlyphQuads()
    {
        EnsureLayout();
        return _glyphs;
    }

    /// <summary>Lines of the current layout, as shown.</summary>
    public int lineCount { get { EnsureLayout(); return _glyphs.Count == 0 ? 0 : _glyphs[^1].line + 1; } }

    private void EnsureLayout()
    {
        var r = rectTransform.rect;
        if (!_layoutDirty && _layoutFor == r.size && _fontGeneration == Pipeline.FontGeneration) return;
        _fontGeneration = Pipeline.FontGeneration;
        _layoutFor = r.size;
        _layoutDirty = false;
        var wrap = _hWrap == HorizontalWrapMode.Wrap;
        var size = (float)_fontSize;
        if (_bestFit) size = BestFitSize(r, wrap);
        _fittedSize = size;
        _glyphs.Clear();
        _drawRuns = null;
        var (_, _) = Layout(_glyphs, size, wrap ? r.width : float.PositiveInfinity, wrap);
        Place(_glyphs, r);
    }

    /// <summary>The largest whole size between min and max whose layout fits the rect (min when none does).</summary>
    private float BestFitSize(Rect r, bool wrap)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize), best = lo;
        var probe = _probe;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            probe.Clear();
            var (w, h) = Layout(probe, mid, wrap ? r.width : float.PositiveInfinity, wrap);
            // A size that has to split a word doesn't fit: shrinking reads better than a broken word.
            var fits = h <= r.height + 0.01f && w <= r.width + 0.01f && !_splitWord;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>
    /// Breaks the text into lines (at spaces when wrapping; a word longer than the line is split) and fills
    /// glyphs with positions relative to the block's top-left. Returns the widest line and the total height.
    /// </summary>
    private (float width, float height) Layout(List<GlyphQuad> glyphs, float size, float maxWidth, bool wrap)
    {
        var f = font;
        var runs = Runs(size);
        _splitWord = false;
        var line = 0;
        var lineStart = glyphs.Count;
        float x = 0, maxW = 0, y = 0;
        var lastSpace = -1;
        var lineHeights = _lineHeights;
        lineHeights.Clear();
        float lineMax = 0;

        void EndLine(int breakAt, bool dropBreakChar)
        {
            // Glyphs from breakAt move to the next line.
            float w = 0;
            for (var i = lineStart; i < breakAt; i++)
            {
                var g = glyphs[i];
                if (g.codepoint != ' ') w = Math.Max(w, g.position.X + g.advance);
            }
            maxW = Math.Max(maxW, w);
            float lh = 0;
            for (var i = lineStart; i < breakAt; i++) lh = Math.Max(lh, f.LineHeight(glyphs[i].size));
            if (lh == 0) lh = lineMax > 0 ? lineMax : f.LineHeight(size);
            lineHeights.Add(lh);
            var next = dropBreakChar ? breakAt + 1 : breakAt;
            if (dropBreakChar && breakAt < glyphs.Count) glyphs.RemoveAt(breakAt);
            if (dropBreakChar) next = breakAt;
            line++;
            lineStart = next;
            var shift = next < glyphs.Count ? glyphs[next].position.X : 0;
            x = 0;
            for (var i = next; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                g.position.X -= shift;
                g.line = line;
                glyphs[i] = g;
                x = g.position.X + g.advance;
            }
            lastSpace = -1;
            lineMax = 0;
        }

        foreach (var run in runs)
        {
            if (run.text == "\n")
            {
                lineMax = Math.Max(lineMax, f.LineHeight(run.size));
                EndLine(glyphs.Count, false);
                continue;
            }
            var col = run.color ?? color;
            for (var i = 0; i < run.text.Length; i++)
            {
                int cp = run.text[i];
                if (char.IsHighSurrogate(run.text[i]) && i + 1 < run.text.Length) { cp = char.ConvertToUtf32(run.text[i], run.text[i + 1]); i++; }
                var adv = FaceOf(run.bold).Advance(cp, run.size);
                if (wrap && x + adv > maxWidth + 0.01f && glyphs.Count > lineStart && cp != ' ')
                {
                    if (lastSpace >= lineStart) EndLine(lastSpace, true);
                    else { _splitWord = true; EndLine(glyphs.Count, false); }
                }
                if (cp == ' ') lastSpace = glyphs.Count;
                glyphs.Add(new GlyphQuad { codepoint = cp, position = new Vector2(x, 0), advance = adv, size = run.size, height = f.LineHeight(run.size), color = col, ownColor = run.color != null, bold = run.bold, italic = run.italic, line = line });
                x += adv;
                lineMax = Math.Max(lineMax, f.LineHeight(run.size));
            }
        }
        EndLine(glyphs.Count, false);

        // Lines stack down from the top; line spacing stretches every line after the first.
        if (_lineTops.Length < lineHeights.Count) _lineTops = new float[Math.Max(lineHeights.Count, 2 * _lineTops.Length)];
        var tops = _lineTops;
        for (var l = 0; l < lineHeights.Count; l++)
        {
            tops[l] = y;
            y += l == lineHeights.Count - 1 ? lineHeights[l] : lineHeights[l] * _lineSpacing;
        }
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Smaller glyphs sit on the line's bottom, so mixed sizes share a baseline.
            var lh = lineHeights[g.line];
            g.position.Y = -(tops[g.line] + (lh - f.LineHeight(g.size)));
            glyphs[i] = g;
        }
        return (maxW, y);
    }

    // Buffers of the last layout, reused: lines' tops and heights (as many as _lineHeights holds), widths, probe glyphs.
    private float[] _lineTops = Array.Empty<float>();
    private float[] _lineWidths = Array.Empty<float>();
    private bool _splitWord;
    private readonly List<float> _lineHeights = new();
    private readonly List<GlyphQuad> _probe = new();

    /// <summary>Moves block-relative glyphs into the rect by the alignment; truncates lines below when asked.</summary>
    private void Place(List<GlyphQuad> glyphs, Rect r)
    {
        var lines = _lineHeights.Count;
        var total = lines == 0 ? 0 : _lineTops[lines - 1] + _lineHeights[lines - 1];
        var vAlign = (int)_alignment / 3;
        var hAlign = (int)_alignment % 3;
        var top = vAlign switch { 0 => r.yMax, 1 => r.yMax - (r.height - total) / 2, _ => r.yMin + total };
        if (_lineWidths.Length < lines) _lineWidths = new float[Math.Max(lines, 2 * _lineWidths.Length)];
        var lineWidths = _lineWidths;
        Array.Clear(lineWidths, 0, lines);
        foreach (var g in glyphs)
            if (g.codepoint != ' ') lineWidths[g.line] = Math.Max(lineWidths[g.line], g.position.X + g.advance);
        for (var i = glyphs.Count - 1; i >= 0; i--)
        {
            var g = glyphs[i];
            if (_vWrap == VerticalWrapMode.Truncate && _lineTops[g.line] + _lineHeights[g.line] > r.height + 0.01f && g.line > 0)
            {
                glyphs.RemoveAt(i);
                continue;
            }
            var w = lineWidths[g.line];
            var left = hAlign switch { 0 => r.xMin, 1 => r.xMin + (r.width - w) / 2, _ => r.xMax - w };
            g.position = new Vector2(left + g.position.X, top + g.position.Y);
            glyphs[i] = g;
        }
    }

    protected internal override void Draw(UiDraw d)
    {
        if (_text.Length == 0 && caretIndex < 0) return;
        EnsureLayout();
        var rt = rectTransform;
        var m = d.LocalToScreen(rt);
        var scale = d.Scale(rt);
        var rotation = d.ScreenRotation(rt);
        var f = font;
        var tint = tintColor;
        List<GlyphQuad> glyphs = _glyphs;
        if (glyphModifier != null)
        {
            _modified.Clear();
            foreach (var g in _glyphs) _modified.Add(g.ownColor ? g : g with { color = color });
            glyphModifier(_modified);
            glyphs = _modified;
            foreach (var g in glyphs)
            {
                // Turn about the bottom centre: find where the top-left corner lands.
                var turned = g;
                if (g.rotation != 0)
                {
                    var a = g.rotation * MathF.PI / 180f;
                    var offset = new Vector2(-g.advance / 2, g.height);
                    var rotated = new Vector2(offset.X * MathF.Cos(a) - offset.Y * MathF.Sin(a), offset.X * MathF.Sin(a) + offset.Y * MathF.Cos(a));
                    turned.position = g.bottomCenter + rotated;
                }
                DrawGlyphs(d, GlyphString(g.codepoint), turned, g.color, m, scale, rotation - g.rotation, tint);
            }
        }
        else
        {
            if (_drawRuns == null) BuildDrawRuns();
            foreach (var (str, first) in _drawRuns!) DrawGlyphs(d, str, first, first.ownColor ? first.color : color, m, scale, rotation, tint);
        }
        if (caretIndex >= 0) DrawCaret(d, m, scale);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> GlyphStrings = new();

    /// <summary>One character as a string, made once: bent text draws glyph by glyph every frame.</summary>
    private static string GlyphString(int codepoint) => GlyphStrings.GetOrAdd(codepoint, static cp => char.ConvertFromUtf32(cp));

    // Consecutive glyphs of one style on one line go out as a single text call; kept until the layout changes.
    private List<(string text, GlyphQuad first)>? _drawRuns;
    private readonly List<(string text, GlyphQuad first)> _drawRunsBuffer = new();

    private void BuildDrawRuns()
    {
        _drawRuns = _drawRunsBuffer;
        _drawRuns.Clear();
        var plain = PlainShown;
        var i = 0;
        while (i < _glyphs.Count)
        {
            var first = _glyphs[i];
            _runBuilder.Clear();
            var j = i;
            while (j < _glyphs.Count && _glyphs[j].line == first.line && _glyphs[j].size == first.size
                   && _glyphs[j].ownColor == first.ownColor && _glyphs[j].color == first.color && _glyphs[j].bold == first.bold
                   && _glyphs[j].italic == first.italic)
            {
                var cp = _glyphs[j].codepoint;
                if (cp < 0x10000) _runBuilder.Append((char)cp);
                else _runBuilder.Append(char.ConvertFromUtf32(cp));
                j++;
            }
            while (_runBuilder.Length > 0 && _runBuilder[^1] == ' ') _runBuilder.Length--;
            if (_runBuilder.Length == 0) { i = j; continue; }
            // A one-line plain text draws as the string it already is.
            var s = plain != null && _runBuilder.Equals(plain.AsSpan()) ? plain : _runBuilder.ToString();
            _drawRuns.Add((s, first));
            i = j;
        }
    }

    private void DrawGlyphs(UiDraw d, string s, GlyphQuad g, Color baseColor, Matrix3x2 m, float scale, float rotation, Color tint)
    {
        var c = baseColor * tint;
        c = c with { a = c.a * d.Alpha };
        if (c.a <= 0) return;
        var f = FaceOf(g.bold);
        var p = Vector2.Transform(g.position, m);
        var faux = g.bold && !HasBoldFace;
        if (g.italic)
        {
            d.Renderer.DrawSlantedText(f, s, p, g.size * scale, 0, rotation, ItalicSlant, c);
            if (faux) d.Renderer.DrawSlantedText(f, s, p + new Vector2(Math.Max(1f, g.size * scale * 0.04f), 0), g.size * scale, 0, rotation, ItalicSlant, c);
            return;
        }
        d.Renderer.DrawText(f, s, p, g.size * scale, 0, rotation, c);
        if (faux) d.Renderer.DrawText(f, s, p + new Vector2(Math.Max(1f, g.size * scale * 0.04f), 0), g.size * scale, 0, rotation, c);
    }

    private void DrawCaret(UiDraw d, Matrix3x2 m, float scale)
    {
        var r = rectTransform.rect;
        Vector2 top;
        float h;
        if (_glyphs.Count == 0)
        {
            h = font.LineHeight(_fontSize);
            var hAlign = (int)_alignment % 3;
            var x = hAlign switch { 0 => r.xMin, 1 => r.center.X, _ => r.xMax };
            var vAlign = (int)_alignment / 3;
            var y = vAlign switch { 0 => r.yMax, 1 => r.yMax - (r.height - h) / 2, _ => r.yMin + h };
            top = new Vector2(x, y);
        }
        else
        {
            var idx = Math.Clamp(caretIndex, 0, _glyphs.Count);
            var g = idx < _glyphs.Count ? _glyphs[idx] : _glyphs[^1];
            h = g.height;
            top = idx < _glyphs.Count ? g.position : g.position + new Vector2(g.advance, 0);
        }
        var a = Vector2.Transform(top, m);
        var b = Vector2.Transform(top - new Vector2(0, h), m);
        var c = color with { a = color.a * d.Alpha };
        d.Renderer.DrawLine(a, b, Math.Max(1f, 3f * scale), c);
    }
}
