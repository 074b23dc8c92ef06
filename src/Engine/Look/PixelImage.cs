namespace Lexano.Engine;

/// <summary>
/// An RGBA picture being painted in memory (premultiplied floats while painting), so the look kit
/// can generate its sprites without a window and tests can read its pixels.
/// </summary>
public sealed class PixelImage
{
    private readonly float[] _p; // premultiplied r, g, b, a per pixel

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        this.width = width; this.height = height;
        _p = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Paints a colour over the pixel with the given coverage (0..1), source-over.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var a = c.a * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * width + x) * 4;
        var k = 1f - a;
        _p[i] = c.r * a + _p[i] * k;
        _p[i + 1] = c.g * a + _p[i + 1] * k;
        _p[i + 2] = c.b * a + _p[i + 2] * k;
        _p[i + 3] = a + _p[i + 3] * k;
    }

    /// <summary>Scales the alpha of a pixel (used to cut holes).</summary>
    public void Erase(int x, int y, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var k = 1f - Math.Clamp(coverage, 0f, 1f);
        var i = (y * width + x) * 4;
        _p[i] *= k; _p[i + 1] *= k; _p[i + 2] *= k; _p[i + 3] *= k;
    }

    /// <summary>The pixel with straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        var a = _p[i + 3];
        if (a <= 1e-6f) return Color.Clear;
        return new Color(_p[i] / a, _p[i + 1] / a, _p[i + 2] / a, a);
    }

    /// <summary>Straight-alpha RGBA bytes, rows top to bottom, as <see cref="IRenderer.CreateTexture"/> takes them.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var a = _p[i * 4 + 3];
            if (a <= 1e-6f) continue;
            bytes[i * 4] = ToByte(_p[i * 4] / a);
            bytes[i * 4 + 1] = ToByte(_p[i * 4 + 1] / a);
            bytes[i * 4 + 2] = ToByte(_p[i * 4 + 2] / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
