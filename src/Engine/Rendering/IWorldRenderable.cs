namespace Lexano.Engine;

/// <summary>
/// Something drawn in the world layer (sprites, lines, particles). It registers itself with
/// <see cref="RenderPipeline.Register"/> while enabled and is drawn in (layer, order) order.
/// </summary>
public interface IWorldRenderable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    void Render(RenderContext ctx);
}
