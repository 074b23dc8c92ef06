using System.Numerics;

namespace Lexano.Engine;

public enum WorldTextAlignment { Left, Center, Right }

/// <summary>Text drawn in the world (tile and wheel letters), centred vertically on its transform.</summary>
public sealed class WorldText : WorldRenderer
{
    private string _text = "";
    private string[] _lines = [""];

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _lines = _text.Contains('\n') ? _text.Split('\n') : [_text];
        }
    }
    /// <summary>Font face; null uses the renderer's default font.</summary>
    public IFont? font { get; set; }
    /// <summary>Height of a line in world units (before the transform's scale).</summary>
    public float fontSize { get; set; } = 1f;
    public Color color { get; set; } = Color.White;
    public WorldTextAlignment alignment { get; set; } = WorldTextAlignment.Center;
    /// <summary>Extra space between characters, as a fraction of the font size.</summary>
    public float characterSpacing { get; set; }

    /// <summary>Width of the widest line in world units (before scaling), measured with the given font.</summary>
    public float MeasureWidth(IFont measureFont)
    {
        var widest = 0f;
        foreach (var line in _lines) widest = MathF.Max(widest, LineWidth(measureFont, line, fontSize));
        return widest;
    }

    private float LineWidth(IFont f, string line, float size)
    {
        var w = 0f; var n = 0;
        foreach (var rune in line.EnumerateRunes()) { w += f.Advance(rune.Value, size); n++; }
        return w + Math.Max(0, n - 1) * characterSpacing * size;
    }

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        if (_text.Length == 0 || color.a <= 0f) return;
        var f = font ?? renderer.DefaultFont;
        var scale = transform.lossyScale;
        var px = fontSize * camera.pixelsPerUnit * MathF.Abs(scale.Y);
        if (px < 0.5f) return;
        var anchor = camera.WorldToScreen(transform.position);
        // World rotation is counter-clockwise; on a y-down screen the backend turns clockwise.
        var degrees = -transform.rotation;
        var rad = degrees * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var down = new Vector2(-right.Y, right.X);
        var lines = _lines;
        var lineHeight = f.LineHeight(px);
        var top = -lineHeight * lines.Length / 2f;
        for (var i = 0; i < lines.Length; i++)
        {
            var w = LineWidth(f, lines[i], px);
            var x = alignment switch { WorldTextAlignment.Left => 0f, WorldTextAlignment.Right => -w, _ => -w / 2f };
            var pos = anchor + right * x + down * (top + i * lineHeight);
            renderer.DrawText(f, lines[i], pos, px, characterSpacing * px, degrees, color);
        }
    }
}
