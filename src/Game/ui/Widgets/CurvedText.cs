/*
 * Computes a lift and a rotation for each character from a curve and applies them whenever the
 * text hands over its glyphs. Update looks for changes and calls Bend, which fills _bend from the
 * text's current glyphs; ApplyBend, installed as the text's glyphModifier in Start, adds those
 * stored values. The two meet only through _bend, matched by glyph index.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Bends a line of text along a curve: each character is lifted to the curve's height at its place across
/// the text and turned along the curve's slope. Re-bends when the text, the scale or the curve's second key changes.
/// </summary>
public sealed class CurvedText : Component
{
    public const float RebendInterval = 0.025f;
    private const float SlopeStep = 0.0001f;

    public Text? m_TextComponent;
    public AnimationCurve VertexCurve = new(new Keyframe(0, 0), new Keyframe(0.25f, 2), new Keyframe(0.5f, 0), new Keyframe(0.75f, 2), new Keyframe(1, 0));
    public float AngleMultiplier = 1f;
    public float SpeedMultiplier = 1f;
    public float CurveScale = 1f;

    private bool _started;
    private bool _textChanged;
    private int _lastChangeCount = -1;
    private float _lastCurveScale;
    private AnimationCurve? _lastCurve;
    private float _nextCheck;
    private readonly List<(float lift, float rotation)> _bend = new();

    /// <summary>How many times the bend was worked out (a fresh layout each time).</summary>
    public int BendCount { get; private set; }

    protected override void Awake() => m_TextComponent = GetComponent<Text>();

    protected override void Start()
    {
        if (m_TextComponent != null) m_TextComponent.glyphModifier = ApplyBend;
        _textChanged = true;
        // Done once, before Remember, so the scaled value is the one later checks compare with. A
        // scale of 1 becomes 10, and the default curve's peak of 2 lifts a character by 20. A
        // value set after Start is used as given.
        CurveScale *= 10f;
        Remember();
        _started = true;
        Update();
    }

    protected override void OnDestroy()
    {
        // Removes the modifier only if it is still this component's own, leaving one set by
        // someone else in place.
        if (m_TextComponent != null && m_TextComponent.glyphModifier == ApplyBend) m_TextComponent.glyphModifier = null;
    }

    public static AnimationCurve CopyAnimationCurve(AnimationCurve curve) => curve.Copy();

    private void Remember()
    {
        _lastCurveScale = CurveScale;
        // A copy is needed because keys can be replaced inside VertexCurve; with a shared
        // reference the old and new values would always look equal.
        _lastCurve = CopyAnimationCurve(VertexCurve);
    }

    protected override void Update()
    {
        if (!_started || m_TextComponent == null || Time.time < _nextCheck) return;
        if (m_TextComponent.changeCount != _lastChangeCount) _textChanged = true;
        // Only the value of the second key is compared, so changes to other keys or to its time
        // don't cause a new bend by themselves.
        var secondKeyChanged = VertexCurve.length > 1 && _lastCurve is { length: > 1 } last && VertexCurve[1].value != last[1].value;
        if (!_textChanged && CurveScale == _lastCurveScale && !secondKeyChanged) return;
        _textChanged = false;
        _lastChangeCount = m_TextComponent.changeCount;
        Remember();
        Bend(m_TextComponent.GetGlyphQuads());
        // The pause starts only after a bend with glyphs. An empty text sets no pause, so new text
        // is picked up at the next Update.
        if (_bend.Count > 0) _nextCheck = Time.time + RebendInterval;
    }

    private void Bend(IReadOnlyList<GlyphQuad> glyphs)
    {
        _bend.Clear();
        if (glyphs.Count == 0) return;
        BendCount++;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var g in glyphs)
        {
            minX = Math.Min(minX, g.position.X);
            maxX = Math.Max(maxX, g.position.X + g.advance);
        }
        var width = maxX - minX;
        foreach (var g in glyphs)
        {
            // A text without width has nowhere to bend along: it stays flat.
            if (width <= 0) { _bend.Add((0, 0)); continue; }
            var mid = g.bottomCenter;
            // The character's place across the text, from 0 at the left edge to 1 at the right. In
            // a text 400 wide, a character centred 100 from the left gets t = 0.25, the first peak
            // of the default curve.
            var t = (mid.X - minX) / width;
            var t2 = t + SlopeStep;
            var y0 = VertexCurve.Evaluate(t) * CurveScale;
            var y1 = VertexCurve.Evaluate(t2) * CurveScale;
            // The slope is taken from a second point a tiny step further along the curve: across
            // by width times SlopeStep, up by the difference in height.
            var s = new Vector2(minX + width * t2 - mid.X, y1 - y0);
            s = s.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(s);
            var a = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.UnitX, s), -1f, 1f)) * 57.29578f;
            // Acos gives the size of the angle but not its direction, so the sign of s.Y decides:
            // a rise of 45 degrees stays 45, a fall of 45 becomes 315, and a level stretch gives
            // 360, a whole turn.
            _bend.Add((y0, s.Y > 0 ? a : 360f - a));
        }
    }

    private void ApplyBend(List<GlyphQuad> glyphs)
    {
        // The glyph list may differ in length from the one last measured; extra glyphs stay unbent
        // until the next Bend.
        var n = Math.Min(glyphs.Count, _bend.Count);
        for (var i = 0; i < n; i++)
        {
            var (lift, rotation) = _bend[i];
            var g = glyphs[i];
            glyphs[i] = g with { position = g.position + new Vector2(0, lift), rotation = g.rotation + rotation };
        }
    }
}
