/*
 * Builds the whole button in code and returns the parts a caller has to drive: the button, the
 * counter dot with its text, and the lock. Dot and lock start hidden, so the caller shows them
 * when needed.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>A round menu button in the daily button's style: a raised disc, a kit icon, a caption tab, a lock and a counter dot.</summary>
public static class MenuRoundButton
{
    public const float Size = 240;

    public static (Button button, GameObject dot, Text dotText, GameObject lockIcon) Create(Transform parent, string name, LookIcon glyph, string captionKey, Color face, Color shade)
    {
        // A corner radius of half the size, 120 of 240, makes the square a disc.
        var button = Ui.CreateButton(name, parent, "", new Vector2(Size, Size), face, Size / 2, (int)Look.TypeScale.Caption);
        // The shade disc sits 10 units lower than the face, which leaves a visible lower rim and
        // gives the raised look.
        LookSpriteImage.Skin(button, kit => kit.Circle(128, shade), Color.White, new Vector2(0, -10));
        button.targetGraphic = LookSpriteImage.Skin(button, kit => kit.Circle(128, face, 6f, Color.White), Color.White, Vector2.Zero);
        var icon = Ui.CreateRect(name + "Icon", button.transform, new Vector2(130, 130)).gameObject.AddComponent<LookIconImage>();
        icon.icon = glyph;
        icon.raycastTarget = false;
        icon.rectTransform.anchoredPosition = new Vector2(0, 18);
        // Fetched before the counter text is created, so the search can only find the button's own
        // caption.
        var label = button.GetComponentInChildren<Text>(true)!;
        label.gameObject.AddComponent<LocalizedText>().Set(captionKey);
        var tab = LookSpriteImage.Create(name + "LabelTab", button.transform, kit => kit.RoundedRect(26, Color.White), Color.White, sliced: true);
        tab.rectTransform.Pin(UiAnchor.Bottom, new Vector2(200, 56), new Vector2(0, 12));
        // Moved under the tab first, so that the margins set next are measured from the tab and
        // not from the button.
        label.transform.SetParent(tab.transform, false);
        label.rectTransform.Fill(8, 0, 8, 0);
        label.color = Look.Palette.TextDark;
        // Longer translations shrink to fit the tab, but not below size 24.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 24;
        label.resizeTextMaxSize = (int)Look.TypeScale.Caption;
        var lockIcon = Ui.CreateRect("Lock", button.transform).gameObject.AddComponent<LookIconImage>();
        lockIcon.icon = LookIcon.Lock;
        lockIcon.raycastTarget = false;
        lockIcon.rectTransform.Pin(UiAnchor.TopRight, new Vector2(96, 96), -10);
        lockIcon.gameObject.SetActive(false);
        var dot = LookSpriteImage.Create("Dot", button.transform, kit => kit.Circle(64, Look.Palette.Badge, 4f, Color.White), Color.White);
        dot.rectTransform.Pin(UiAnchor.TopRight, new Vector2(72, 72), 0);
        // A child of the dot, so hiding the dot hides the number too.
        var count = Ui.CreateText("Count", dot.transform, "", 40);
        count.rectTransform.Stretch();
        count.color = Color.White;
        dot.gameObject.SetActive(false);
        return (button, dot.gameObject, count, lockIcon.gameObject);
    }
}
