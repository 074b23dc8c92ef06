using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// Paints signed-distance shapes into a <see cref="PixelImage"/>. Shapes are described in a design
/// space of <see cref="DesignSize"/> units across the image, so an icon drawn once scales to any size.
/// </summary>
public sealed class ShapePainter
{
    public delegate float Shape(Vector2 p);
    public delegate Color Paint(Vector2 p);

    /// <summary>A square design space of <paramref name="designSize"/> units, centred in the image.</summary>
    public ShapePainter(PixelImage image, float designSize = 100f)
    {
        Image = image;
        DesignSize = designSize;
        Scale = MathF.Min(image.width, image.height) / designSize;
        _offset = new Vector2((image.width - designSize * Scale) / 2f, (image.height - designSize * Scale) / 2f);
    }

    private ShapePainter(PixelImage image)
    {
        Image = image;
        DesignSize = MathF.Min(image.width, image.height);
        Scale = 1f;
        _offset = Vector2.Zero;
    }

    /// <summary>A painter whose design units are the image's pixels.</summary>
    public static ShapePainter InPixels(PixelImage image) => new(image);

    private readonly Vector2 _offset;

    public PixelImage Image { get; }
    public float DesignSize { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    private Vector2 ToDesign(int x, int y) => (new Vector2(x + 0.5f, y + 0.5f) - _offset) / Scale;

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    public void Fill(Shape shape, Paint paint)
    {
        for (var y = 0; y < Image.height; y++)
            for (var x = 0; x < Image.width; x++)
            {
                var p = ToDesign(x, y);
                var cov = Sdf.Coverage(shape(p) * Scale);
                if (cov > 0f) Image.Blend(x, y, paint(p), cov);
            }
    }

    /// <summary>A soft blurred copy of a shape (a drop shadow or glow), blur in design units.</summary>
    public void Soft(Shape shape, Color color, float blur)
    {
        blur = MathF.Max(blur, 1e-3f);
        for (var y = 0; y < Image.height; y++)
            for (var x = 0; x < Image.width; x++)
            {
                var d = shape(ToDesign(x, y));
                var t = Math.Clamp(0.5f - d / (2f * blur), 0f, 1f);
                var cov = t * t * (3f - 2f * t);
                if (cov > 0f) Image.Blend(x, y, color, cov);
            }
    }

    /// <summary>Cuts a shape out of what is painted so far.</summary>
    public void Cut(Shape shape)
    {
        for (var y = 0; y < Image.height; y++)
            for (var x = 0; x < Image.width; x++)
            {
                var cov = Sdf.Coverage(shape(ToDesign(x, y)) * Scale);
                if (cov > 0f) Image.Erase(x, y, cov);
            }
    }
}
