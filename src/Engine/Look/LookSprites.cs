using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Lexano.Engine;

/// <summary>
/// The look kit's sprites for one renderer: each is generated once on first use, uploaded through
/// <see cref="IRenderer.CreateTexture"/> and kept, so screens can ask for them every frame.
/// </summary>
public sealed class LookSprites
{
    private static readonly ConditionalWeakTable<IRenderer, LookSprites> PerRenderer = new();
    private readonly IRenderer _renderer;
    private readonly Dictionary<string, Sprite> _cache = new();

    private LookSprites(IRenderer renderer) { _renderer = renderer; }

    /// <summary>The sprites of the renderer that really makes textures: a renderer that only looks at a frame shares them.</summary>
    public static LookSprites For(IRenderer renderer)
    {
        while (renderer is IRendererWrapper wrapper) renderer = wrapper.Inner;
        return PerRenderer.GetValue(renderer, static r => new LookSprites(r));
    }

    // Pictures generated on worker threads ahead of their first use (start-up): only the upload is left for the frame.
    private static readonly ConcurrentDictionary<string, Task<GeneratedImage>> Prepared = new();

    /// <summary>
    /// Starts generating, on worker threads, the icons and the white shapes the first screens draw, so the
    /// frames that first show them only upload them.
    /// </summary>
    public static void PrepareInBackground(IEnumerable<LookIcon> icons, int size = 128)
    {
        Prepare(ShapeKey(SpriteShape.RoundedSquare), RoundedSquare);
        Prepare(ShapeKey(SpriteShape.RoundedFrame), RoundedFrame);
        Prepare(CircleKey(256, Color.White, 0f, null), () => Plain(LookImages.Circle(256, Color.White)));
        foreach (var icon in icons) Prepare(IconKey(icon, size), () => Plain(LookImages.Icon(icon, size)));
    }

    private static void Prepare(string key, Func<GeneratedImage> make) => Prepared.TryAdd(key, Task.Run(make));

    /// <summary>How many distinct sprites were generated (each one texture).</summary>
    public int Count => _cache.Count;

    private Sprite Get(string key, Func<GeneratedImage> make)
    {
        if (_cache.TryGetValue(key, out var s)) return s;
        var g = Prepared.TryRemove(key, out var ready) ? ready.GetAwaiter().GetResult() : make();
        var tex = _renderer.CreateTexture(g.image.width, g.image.height, g.image.ToRgba(), key);
        s = new Sprite(tex, null, g.borderLeft, g.borderTop, g.borderRight, g.borderBottom, key);
        _cache[key] = s;
        return s;
    }

    private static GeneratedImage Plain(PixelImage img) => new(img, 0, 0, 0, 0);

    /// <summary>A sliceable rounded rectangle (borders set so corners, border and shadow keep their size).</summary>
    public Sprite RoundedRect(float radius, Color fill, float borderWidth = 0f, Color? borderColor = null,
        float shadowOffset = 0f, float shadowBlur = 0f, Color? shadowColor = null, Color? fillBottom = null)
    {
        // The smallest picture that holds the corners; slicing stretches the middle.
        var side = (int)MathF.Ceiling(2 * radius + 2 * borderWidth + 8);
        var style = new RoundedRectStyle(side, side, radius, fill, borderWidth, borderColor, shadowOffset, shadowBlur, shadowColor, fillBottom);
        var key = $"rrect:{radius}:{fill.ToHtml()}:{borderWidth}:{borderColor?.ToHtml()}:{shadowOffset}:{shadowBlur}:{shadowColor?.ToHtml()}:{fillBottom?.ToHtml()}";
        return Get(key, () => LookImages.RoundedRect(style));
    }

    /// <summary>A white panel with a soft shadow, for tinting.</summary>
    public Sprite Panel() => RoundedRect(Look.Metrics.PanelRadius, Look.Palette.Panel, 4f, Look.Palette.PanelBorder, 10f, 18f, Look.Palette.Shadow);

    /// <summary>A bright round-cornered button face with a darker lip below.</summary>
    public Sprite Button(Color face, Color shade) =>
        RoundedRect(Look.Metrics.ButtonRadius, face, 0f, null, 8f, 2f, shade, Color.Lerp(face, shade, 0.25f));

    public Sprite Circle(int diameter = 128, Color? fill = null, float borderWidth = 0f, Color? borderColor = null) =>
        Get(CircleKey(diameter, fill ?? Color.White, borderWidth, borderColor),
            () => Plain(LookImages.Circle(diameter, fill ?? Color.White, borderWidth, borderColor)));

    public Sprite Ring(int diameter = 128, float thickness = 12f, Color? color = null) =>
        Get($"ring:{diameter}:{thickness}:{(color ?? Color.White).ToHtml()}",
            () => Plain(LookImages.Ring(diameter, thickness, color ?? Color.White)));

    /// <summary>A gradient strip; stretch it over a background.</summary>
    public Sprite Gradient(Color from, Color to, bool vertical = true) =>
        Get($"grad:{from.ToHtml()}:{to.ToHtml()}:{vertical}",
            () => Plain(vertical ? LookImages.Gradient(4, 256, from, to, true) : LookImages.Gradient(256, 4, from, to, false)));

    public Sprite Star(int size = 128, Color? fill = null, Color? outline = null) =>
        Get($"star:{size}:{(fill ?? Look.Palette.Star).ToHtml()}:{outline?.ToHtml()}",
            () => Plain(LookImages.Star(size, fill ?? Look.Palette.Star, outline)));

    public Sprite Icon(LookIcon icon, int size = 128)
    {
        // Icons are asked for while drawing, every frame: looked up without building a key string.
        if (_icons.TryGetValue((icon, size), out var cached)) return cached;
        var s = Get(IconKey(icon, size), () => Plain(LookImages.Icon(icon, size)));
        _icons[(icon, size)] = s;
        return s;
    }

    private readonly Dictionary<(LookIcon icon, int size), Sprite> _icons = new();

    // Asked for by renderers every frame, so kept without building a cache key each time.
    private readonly Sprite?[] _shapes = new Sprite?[6];

    /// <summary>White shapes for sprite renderers and particles that have no picture.</summary>
    public Sprite? Shape(SpriteShape shape)
    {
        var i = (int)shape;
        if ((uint)i >= (uint)_shapes.Length || shape == SpriteShape.None) return null;
        return _shapes[i] ??= shape switch
        {
            SpriteShape.Square => Get("shape:square", () => Plain(LookImages.Gradient(4, 4, Color.White, Color.White, true))),
            // Large enough to stay crisp when a shape fills a good part of the screen (the wheel's disc).
            SpriteShape.Circle => Circle(256),
            SpriteShape.RoundedSquare => Get(ShapeKey(shape), RoundedSquare),
            SpriteShape.RoundedFrame => Get(ShapeKey(shape), RoundedFrame),
            _ => Ring(256, 20f),
        };
    }

    private static GeneratedImage RoundedSquare() => LookImages.RoundedRect(new RoundedRectStyle(128, 128, 24, Color.White));
    private static GeneratedImage RoundedFrame() => LookImages.RoundedRect(new RoundedRectStyle(128, 128, 24, Color.White.WithAlpha(0), 10f, Color.White));
    private static string ShapeKey(SpriteShape shape) => shape == SpriteShape.RoundedSquare ? "shape:rsquare" : "shape:rframe";
    private static string CircleKey(int diameter, Color fill, float borderWidth, Color? borderColor) =>
        $"circle:{diameter}:{fill.ToHtml()}:{borderWidth}:{borderColor?.ToHtml()}";
    private static string IconKey(LookIcon icon, int size) => $"icon:{icon}:{size}";
}
