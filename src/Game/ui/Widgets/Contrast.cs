using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Contrast ratios of colours as the eye reads them (relative luminance of sRGB), for readable texts and shapes.</summary>
public static class Contrast
{
    /// <summary>The colour a translucent <paramref name="top"/> makes over an opaque <paramref name="below"/>.</summary>
    public static Color Over(Color top, Color below) => new(
        top.r * top.a + below.r * (1 - top.a),
        top.g * top.a + below.g * (1 - top.a),
        top.b * top.a + below.b * (1 - top.a), 1f);

    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);
    }

    /// <summary>From 1 (the same) to 21 (black on white).</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
