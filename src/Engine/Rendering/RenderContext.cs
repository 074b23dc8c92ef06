using System.Numerics;

namespace Lexano.Engine;

/// <summary>What a drawing component needs for one frame: the backend, the screen size and how big a layout unit is.</summary>
public sealed class RenderContext
{
    public RenderContext(IRenderer renderer, Vector2 screenSize, float layoutScale)
    {
        Renderer = renderer;
        ScreenSize = screenSize;
        LayoutScale = layoutScale;
    }

    public IRenderer Renderer { get; internal set; }
    /// <summary>Drawable area in pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }
    /// <summary>Screen pixels per canvas layout unit (screen height / reference height).</summary>
    public float LayoutScale { get; internal set; }
    /// <summary>Layout units across and down the screen.</summary>
    public Vector2 LayoutSize => LayoutScale > 0 ? ScreenSize / LayoutScale : ScreenSize;
}
