/*
 * Builds the interface's pictures in memory: rounded rectangles, circles, rings, gradients, stars
 * and icons. Each method paints a new PixelImage and returns it without keeping anything, and
 * LookSprites caches the results, some of them made on worker threads. RoundedRect, Circle and
 * Ring measure in pixels through ShapePainter.InPixels, while Star and Icon draw in the painter's
 * 100-unit box and so scale with the requested size. RoundedRect alone also returns slice borders.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>How a generated rounded rectangle looks; sizes in pixels.</summary>
public sealed record RoundedRectStyle(
    int width, int height, float radius, Color fill,
    float borderWidth = 0f, Color? borderColor = null,
    float shadowOffset = 0f, float shadowBlur = 0f, Color? shadowColor = null,
    Color? fillBottom = null);

/// <summary>A generated picture with the nine-slice borders that keep its corners unstretched.</summary>
public sealed record GeneratedImage(PixelImage image, float borderLeft, float borderTop, float borderRight, float borderBottom);

/// <summary>
/// Pure pixel generation of the look kit's shapes and icons. Nothing here needs a window;
/// <see cref="LookSprites"/> turns the results into cached textures.
/// </summary>
public static class LookImages
{
    public static GeneratedImage RoundedRect(RoundedRectStyle s)
    {
        if (s.width <= 0 || s.height <= 0) throw new ArgumentOutOfRangeException(nameof(s), "A rounded rectangle needs a positive size.");
        var blur = MathF.Max(0f, s.shadowBlur);
        // Without a visible colour, or with neither blur nor offset, there is no shadow and the
        // image is exactly the size of the rectangle.
        var hasShadow = s.shadowColor is { a: > 0 } && (blur > 0 || s.shadowOffset != 0);
        int padSide = 0, padTop = 0, padBottom = 0;
        if (hasShadow)
        {
            // Room for the shadow's reach: blur 18 and offset 10 give 18 at each side, 8 above and
            // 28 below, so a 112 by 112 rectangle makes a 148 by 148 image.
            padSide = (int)MathF.Ceiling(blur);
            padTop = (int)MathF.Ceiling(MathF.Max(0f, blur - s.shadowOffset));
            padBottom = (int)MathF.Ceiling(blur + MathF.Max(0f, s.shadowOffset));
        }
        var img = new PixelImage(s.width + 2 * padSide, s.height + padTop + padBottom);
        var painter = ShapePainter.InPixels(img);
        var half = new Vector2(s.width / 2f, s.height / 2f);
        var centre = new Vector2(padSide, padTop) + half;
        // Capped at half the shorter side, where the ends become full half circles.
        var radius = MathF.Min(s.radius, MathF.Min(half.X, half.Y));

        if (hasShadow)
        {
            var sc = centre + new Vector2(0, s.shadowOffset);
            painter.Soft(p => Sdf.RoundedBox(p, sc, half, radius), s.shadowColor!.Value, MathF.Max(blur, 0.5f) / 2f);
        }

        var border = MathF.Max(0f, s.borderWidth);
        if (border > 0 && s.borderColor is { } bc)
            painter.Fill(p => Sdf.RoundedBox(p, centre, half, radius), bc);
        var inner = half - new Vector2(border);
        var innerRadius = MathF.Max(0f, radius - border);
        // The floor of 1 keeps the blend below from dividing by zero when the border leaves no
        // height.
        var top = centre.Y - inner.Y; var height = MathF.Max(1f, 2 * inner.Y);
        var bottomColour = s.fillBottom ?? s.fill;
        // Painted over the border, so the border shows only as the outer band.
        painter.Fill(p => Sdf.RoundedBox(p, centre, inner, innerRadius), p => Color.Lerp(s.fill, bottomColour, (p.Y - top) / height));

        // Slice borders span padding and corner: radius 48 gives 49, so with the padding in the
        // example above the left border is 67 and the bottom one 77.
        var corner = MathF.Ceiling(radius) + 1;
        return new GeneratedImage(img, padSide + corner, padTop + corner, padSide + corner, padBottom + corner);
    }

    public static PixelImage Circle(int diameter, Color fill, float borderWidth = 0f, Color? borderColor = null)
    {
        var img = new PixelImage(diameter, diameter);
        var p = ShapePainter.InPixels(img);
        var c = new Vector2(diameter / 2f);
        // Half a pixel short of the image edge, to leave room for a smooth rim: diameter 256 gives
        // 127.5.
        var r = diameter / 2f - 0.5f;
        if (borderWidth > 0 && borderColor is { } bc) p.Fill(q => Sdf.Circle(q, c, r), bc);
        p.Fill(q => Sdf.Circle(q, c, r - MathF.Max(0, borderWidth)), fill);
        return img;
    }

    public static PixelImage Ring(int diameter, float thickness, Color color)
    {
        var img = new PixelImage(diameter, diameter);
        var c = new Vector2(diameter / 2f);
        // The diameter must be at least 2, or the upper limit drops below 1 and Math.Clamp throws.
        var t = Math.Clamp(thickness, 1f, diameter / 2f);
        ShapePainter.InPixels(img).Fill(q => Sdf.Ring(q, c, diameter / 2f - 0.5f - t / 2f, t), color);
        return img;
    }

    /// <summary>A two-colour blend: top to bottom when vertical, else left to right.</summary>
    public static PixelImage Gradient(int width, int height, Color from, Color to, bool vertical)
    {
        var img = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Dividing by size minus one makes the last row or column exactly the second
                // colour; a size of 1 would divide by zero, so it takes the first.
                var t = vertical ? (height == 1 ? 0 : y / (height - 1f)) : (width == 1 ? 0 : x / (width - 1f));
                img.Blend(x, y, Color.Lerp(from, to, t), 1f);
            }
        return img;
    }

    public static PixelImage Star(int size, Color fill, Color? outline = null, int points = 5, float innerRatio = 0.45f)
    {
        var img = new PixelImage(size, size);
        var p = new ShapePainter(img);
        var v = Sdf.StarPoints(new Vector2(50, 53), 44, 44 * innerRatio, points);
        // Grown by 3.5 against the fill's 1, so a band of 2.5 units stays visible.
        if (outline is { } o) p.Fill(q => Sdf.Polygon(q, v) - 3.5f, o);
        p.Fill(q => Sdf.Polygon(q, v) - 1f, fill);
        return img;
    }

    public static PixelImage Icon(LookIcon icon, int size)
    {
        var img = new PixelImage(size, size);
        LookIconArt.Paint(new ShapePainter(img), icon);
        return img;
    }
}
