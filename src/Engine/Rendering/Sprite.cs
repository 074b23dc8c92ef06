namespace Lexano.Engine;

/// <summary>A region of a texture, with optional borders for nine-slice drawing.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, float borderLeft = 0, float borderTop = 0, float borderRight = 0, float borderBottom = 0, string name = "")
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        border = (borderLeft, borderTop, borderRight, borderBottom);
        this.name = name.Length > 0 ? name : texture.name;
    }

    public Texture texture { get; }
    /// <summary>Pixel region inside the texture.</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice borders in pixels: left, top, right, bottom.</summary>
    public (float left, float top, float right, float bottom) border { get; }
    public string name { get; }
    public bool HasBorder => border.left > 0 || border.top > 0 || border.right > 0 || border.bottom > 0;
}
