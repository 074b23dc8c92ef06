using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One letter of the word preview above the wheel. A dark drop shadow under the white letter keeps it readable
/// wherever it flies, over the pale tiles of the board too.
/// </summary>
public sealed class WordDisplayLetter : Component
{
    public WorldText? text;
    public WorldText? shadow;

    private static readonly Vector2 ShadowOffset = new(0.035f, -0.035f);

    protected override void Awake()
    {
        if (text == null)
        {
            text = gameObject.AddComponent<WorldText>();
            text.fontSize = 0.5f;
        }
        text.color = Color.White;
        if (shadow == null)
        {
            shadow = new GameObject("Shadow", transform).AddComponent<WorldText>();
            shadow.transform.localPosition = ShadowOffset;
            shadow.color = Look.Palette.TextDark.WithAlpha(0.85f);
        }
        Sync();
    }

    // The wheel sets the letter's text and order directly; the shadow follows them.
    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (text == null || shadow == null) return;
        if (!ReferenceEquals(shadow.text, text.text)) shadow.text = text.text;
        shadow.fontSize = text.fontSize;
        shadow.sortingOrder = text.sortingOrder - 1;
        shadow.color = Look.Palette.TextDark.WithAlpha(0.85f * text.color.a);
    }
}
