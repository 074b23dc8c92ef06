using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>An interface image that draws a look-kit sprite (button face, gradient, badge) made on its first draw.</summary>
public sealed class LookSpriteImage : Image
{
    public Func<LookSprites, Sprite>? make;

    // The kit's sprites belong to a renderer, so the picture is made once the renderer is known.
    protected override void Draw(UiDraw d)
    {
        if (sprite == null && make != null) sprite = make(LookSprites.For(d.Renderer));
        base.Draw(d);
    }

    public static LookSpriteImage Create(string name, Transform parent, Func<LookSprites, Sprite> make, Color color, Vector2? size = null, bool sliced = false)
    {
        var image = Ui.CreateRect(name, parent, size).gameObject.AddComponent<LookSpriteImage>();
        image.make = make;
        image.color = color;
        image.raycastTarget = false;
        if (sliced) image.type = Type.Sliced;
        return image;
    }
}
