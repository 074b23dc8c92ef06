using StbImageSharp;

namespace Lexano.Smoke.Tests;

/// <summary>A decoded screenshot with the few measures the window tests assert on.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    private Screenshot(ImageResult image) => _image = image;

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte r, byte g, byte b, byte a) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var d = _image.Data;
        return (d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    /// <summary>Share of pixels that clearly differ from the most common colour: 0 for a blank frame.</summary>
    public double NonBackgroundFraction()
    {
        var d = _image.Data;
        var n = Width * Height;
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < n; i++)
        {
            // Coarse buckets, so anti-aliased edges do not split the background colour.
            var key = (d[i * 4] >> 4) << 8 | (d[i * 4 + 1] >> 4) << 4 | (d[i * 4 + 2] >> 4);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var top = counts.MaxBy(kv => kv.Value).Key;
        int br = ((top >> 8) & 15) * 16 + 8, bg = ((top >> 4) & 15) * 16 + 8, bb = (top & 15) * 16 + 8;
        var differing = 0;
        for (var i = 0; i < n; i++)
            if (Math.Abs(d[i * 4] - br) > 32 || Math.Abs(d[i * 4 + 1] - bg) > 32 || Math.Abs(d[i * 4 + 2] - bb) > 32) differing++;
        return differing / (double)n;
    }

    /// <summary>Lowest alpha anywhere: a screen read-back must be opaque.</summary>
    public byte MinAlpha()
    {
        byte min = 255;
        for (var i = 3; i < _image.Data.Length; i += 4) min = Math.Min(min, _image.Data[i]);
        return min;
    }

    /// <summary>How many pixels in the region are close to the colour (each channel within tolerance).</summary>
    public int CountNear(int x0, int y0, int x1, int y1, (byte r, byte g, byte b) color, int tolerance = 24)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var p = Pixel(x, y);
                if (Math.Abs(p.r - color.r) <= tolerance && Math.Abs(p.g - color.g) <= tolerance && Math.Abs(p.b - color.b) <= tolerance) count++;
            }
        return count;
    }

    /// <summary>How many pixels in the region differ clearly (in some channel by more than the threshold) from another shot of the same size.</summary>
    public int CountDiffering(Screenshot other, int x0, int y0, int x1, int y1, int threshold = 60)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Math.Min(Height, other.Height), y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Math.Min(Width, other.Width), x1); x++)
            {
                var p = Pixel(x, y);
                var q = other.Pixel(x, y);
                if (Math.Abs(p.r - q.r) > threshold || Math.Abs(p.g - q.g) > threshold || Math.Abs(p.b - q.b) > threshold) count++;
            }
        return count;
    }
}
