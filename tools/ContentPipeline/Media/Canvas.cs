/*
 * Draws soft-edged shapes into a float pixel buffer and encodes the result as PNG. Fill tests
 * pixel centres against a distance function; circles, rings, ellipses, rounded boxes and polygons
 * supply that function and a bounding box. Fill, Gradient and Below all write through Blend, so
 * later calls paint over earlier ones. ToPng rounds the floats to bytes and hands them to
 * PngWriter, which filters each row, compresses the rows and wraps them in chunks with checksums.
 */
using System.IO.Compression;

namespace Lexano.ContentPipeline.Media;

/// <summary>A small RGBA drawing surface with anti-aliased shapes, written out as PNG.</summary>
public sealed class Canvas(int width, int height)
{
    public readonly record struct Rgba(float R, float G, float B, float A = 1f)
    {
        /// <summary>
        /// Expects at least six hex digits with no leading #: "FF8000" gives 1, about 0.502 and 0.
        /// Alpha comes only from the second argument.
        /// </summary>
        public static Rgba Hex(string hex, float a = 1f) =>
            new(Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f, a);

        public static Rgba Hsv(float h, float s, float v, float a = 1f)
        {
            var (r, g, b) = Config.Chapters.Hsv(h, Math.Clamp(s, 0, 1), Math.Clamp(v, 0, 1));
            return new(r / 255f, g / 255f, b / 255f, a);
        }

        public Rgba Lerp(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
        public Rgba WithAlpha(float a) => this with { A = a };
    }

    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Row by row from the top, four floats a pixel, so pixel (x, y) starts at (y * Width + x) * 4.
    /// A new canvas is all zeros, meaning transparent.
    /// </summary>
    private readonly float[] _px = new float[width * height * 4]; // premultiplied-free straight RGBA

    public void Blend(int x, int y, Rgba c, float coverage)
    {
        // A negative coordinate turns into a huge unsigned number, so one comparison covers both
        // ends and shapes may hang over the edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * coverage, 0, 1);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        // Source-over blending. Half-opaque white on half-opaque black gives alpha 0.5 + 0.5 * 0.5
        // = 0.75; the colour is divided by that because it is stored without alpha, giving 0.5 /
        // 0.75, about 0.67.
        float da = _px[i + 3], oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float sc = k == 0 ? c.R : k == 1 ? c.G : c.B;
            _px[i + k] = (sc * a + _px[i + k] * da * (1 - a)) / oa;
        }
        _px[i + 3] = oa;
    }

    /// <summary>Vertical gradient through the given stops (0 at the top, 1 at the bottom).</summary>
    public void Gradient(params (float at, Rgba color)[] stops)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = Height == 1 ? 0 : y / (float)(Height - 1);
            // Finds the segment that holds t, so stops must be in ascending order. With stops at
            // 0, 0.5 and 1, t = 0.75 picks the second segment and lies halfway along it.
            int s = 0;
            while (s < stops.Length - 2 && t > stops[s + 1].at) s++;
            var (a0, c0) = stops[s];
            var (a1, c1) = stops[Math.Min(s + 1, stops.Length - 1)];
            // Two stops at the same place, or a single stop, would divide by zero, so the first
            // colour is used as it is.
            var c = a1 > a0 ? c0.Lerp(c1, Math.Clamp((t - a0) / (a1 - a0), 0, 1)) : c0;
            // Colour steps of 1/64 keep long gradients compressing well without visible banding on phones.
            c = new Rgba(MathF.Round(c.R * 64) / 64, MathF.Round(c.G * 64) / 64, MathF.Round(c.B * 64) / 64, c.A);
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
    }

    /// <summary>Fills where the signed distance (pixels, negative inside) is below zero, with a one-pixel soft edge.</summary>
    public void Fill(Func<float, float, float> sdf, Rgba c, float x0 = 0, float y0 = 0, float x1 = float.MaxValue, float y1 = float.MaxValue)
    {
        // The box only saves work; two extra pixels on each side leave room for the soft edge. It
        // must enclose the shape, or the shape is cut off.
        int ix0 = Math.Max(0, (int)x0 - 2), iy0 = Math.Max(0, (int)y0 - 2);
        // The default limits are float.MaxValue, so they are cut to the canvas size before the
        // cast to int.
        int ix1 = Math.Min(Width - 1, (int)Math.Min(x1, Width) + 2), iy1 = Math.Min(Height - 1, (int)Math.Min(y1, Height) + 2);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside; a
                // centre exactly on the edge gets 0.5.
                if (d < 0.5f) Blend(x, y, c, Math.Clamp(0.5f - d, 0, 1));
            }
    }

    public void Circle(float cx, float cy, float r, Rgba c) =>
        Fill((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c, cx - r, cy - r, cx + r, cy + r);

    public void Ring(float cx, float cy, float r, float thickness, Rgba c) =>
        Fill((x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2, c,
            cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    /// <summary>
    /// The distance is approximate unless both radii are equal. With radii 100 and 50, a point one
    /// pixel beyond the long end measures 0.5, so the edge is softer there.
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c) =>
        Fill((x, y) => (MathF.Sqrt((x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry)) - 1) * MathF.Min(rx, ry), c,
            cx - rx, cy - ry, cx + rx, cy + ry);

    public void RoundRect(float x0, float y0, float x1, float y1, float r, Rgba c)
    {
        // hx and hy are half the size of the inner box whose corners are the arc centres, so r
        // should not exceed half the shorter side.
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        Fill((x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root counts outside the inner box and the Min term inside it. For a 100 by 40
            // box with r = 10, the centre gives 0 - 10 - 10 = -20, its distance to the nearest
            // edge.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, c, x0, y0, x1, y1);
    }

    /// <summary>A closed polygon (even-odd), points in pixels.</summary>
    public void Polygon((float x, float y)[] p, Rgba c)
    {
        float minX = p.Min(q => q.x), minY = p.Min(q => q.y), maxX = p.Max(q => q.x), maxY = p.Max(q => q.y);
        Fill((x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var (ax, ay) = p[j]; var (bx, by) = p[i];
                float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
                // Projects the pixel onto the edge and clamps to its ends. Neighbouring points
                // must differ, since an edge of no length gives 0 / 0.
                float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
                float dx = wx - ex * t, dy = wy - ey * t;
                d = MathF.Min(d, dx * dx + dy * dy);
                // Counts edges crossed by a ray to the right. The first test passes only when the
                // ends lie on different sides of y, so ey is not zero in the division.
                if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }, c, minX, minY, maxX, maxY);
    }

    public static (float, float)[] Star(float cx, float cy, float outer, float inner, int points, float rotation = -MathF.PI / 2)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Even points lie on the outer radius and odd ones on the inner. Five points give ten
            // corners 36 degrees apart, the first pointing up because y grows downwards.
            float a = rotation + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Everything below the curve y = top(x) in one colour: hills, dunes, waves.</summary>
    public void Below(Func<float, float> top, Rgba c)
    {
        for (int x = 0; x < Width; x++)
        {
            float h = top(x + 0.5f);
            // Coverage is y + 1 - h, clamped: for h = 10.3, row 10 gets 0.7 and row 11 onwards
            // gets 1.
            for (int y = Math.Max(0, (int)h - 1); y < Height; y++) Blend(x, y, c, Math.Clamp(y + 0.5f - h + 0.5f, 0, 1));
        }
    }

    public byte[] ToPng()
    {
        int stride = Width * 4;
        var raw = new byte[Height * stride];
        for (int i = 0; i < raw.Length; i++) raw[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255), 0, 255);
        // Fully transparent pixels carry no colour; zeroing them helps compression.
        for (int i = 0; i < raw.Length; i += 4) if (raw[i + 3] == 0) raw[i] = raw[i + 1] = raw[i + 2] = 0;
        return PngWriter.Encode(Width, Height, raw);
    }
}

/// <summary>Minimal PNG encoder: 8-bit RGBA, per-row adaptive filter, zlib at the smallest size (deterministic).</summary>
public static class PngWriter
{
    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        int stride = w * 4;
        // Each row takes one extra byte in front for its filter number.
        var filtered = new byte[h * (stride + 1)];
        var candidate = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            // Tries all five PNG filters and keeps the row with the smallest sum, a common guess
            // at what compresses best. Ties keep the lower filter number.
            int best = 0; long bestSum = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    int cur = rgba[y * stride + i];
                    int a = i >= 4 ? rgba[y * stride + i - 4] : 0;
                    int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                    int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The cast wraps modulo 256, which a decoder undoes: 5 - 10 becomes 251. The
                    // sum below counts that as 5, its size as a signed value.
                    byte v = (byte)(cur - pred);
                    candidate[i] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                // The row is copied at once because the next filter overwrites candidate.
                if (sum < bestSum) { bestSum = sum; best = f; candidate.CopyTo(filtered, y * (stride + 1) + 1); }
            }
            filtered[y * (stride + 1)] = (byte)best;
        }
        using var zout = new MemoryStream();
        using (var z = new ZLibStream(zout, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, w); WriteBE(ihdr, 4, h);
        ihdr[8] = 8; ihdr[9] = 6; // 8-bit RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zout.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. The tie order a, b, c is fixed by PNG, and
        // decoders rely on it.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteBE(byte[] buf, int at, int v)
    {
        buf[at] = (byte)(v >> 24); buf[at + 1] = (byte)(v >> 16); buf[at + 2] = (byte)(v >> 8); buf[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data.
        var len = new byte[4]; WriteBE(len, 0, data.Length); s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes); s.Write(data);
        // The CRC starts with all bits set, runs on from type into data and is inverted once at
        // the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4]; WriteBE(c, 0, (int)crc); s.Write(c);
    }

    /// <summary>
    /// CRC-32 remainders for each byte value, so Crc can take a whole byte per step instead of
    /// eight bits.
    /// </summary>
    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
