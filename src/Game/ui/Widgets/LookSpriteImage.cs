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

    /// <summary>
    /// Lays a look-kit picture under a button's label, filling the button; the button's own flat shape is
    /// made invisible but stays the part that takes presses.
    /// </summary>
    public static LookSpriteImage Skin(Button button, Func<LookSprites, Sprite> make, Color color, Vector2 offset, bool sliced = false)
    {
        var own = button.GetComponent<Image>()!;
        own.color = own.color.WithAlpha(0);
        var face = Create("Face", button.transform, make, color, sliced: sliced);
        face.rectTransform.Stretch();
        face.rectTransform.anchoredPosition = offset;
        var label = button.GetComponentInChildren<Text>(true);
        face.transform.SetSiblingIndex(label != null ? label.transform.GetSiblingIndex() : 0);
        button.targetGraphic = face;
        return face;
    }

    /// <summary>A white button face with a grey lip, so tinting it keeps the lip a darker shade of the tint.</summary>
    public static Sprite TintableButton(LookSprites kit) => kit.Button(Color.White, Color.Hex("#A8A8A8"));
}
