using Lexano.Engine;

namespace Lexano.Game;

/// <summary>An interface image that shows one of the look kit's icons until it is given a picture of its own.</summary>
public sealed class LookIconImage : Image
{
    public LookIcon icon = LookIcon.Coin;

    // The kit's sprites belong to a renderer, so the icon is fetched on the first draw.
    protected override void Draw(UiDraw d)
    {
        sprite ??= LookSprites.For(d.Renderer).Icon(icon);
        base.Draw(d);
    }
}
