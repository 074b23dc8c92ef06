using System.Numerics;

namespace Lexano.Engine;

/// <summary>Short-hands for building UI in code: scenes create their screens with these.</summary>
public static class Ui
{
    /// <summary>The object layer UI elements are on (tests of "is the pointer over the UI" look for it).</summary>
    public const int Layer = 5;

    /// <summary>A root canvas covering the screen.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rect under a parent, centred, of a given size.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).transform;
        rt.gameObject.layer = Layer;
        if (size is { } s) rt.sizeDelta = s;
        if (anchoredPosition is { } p) rt.anchoredPosition = p;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Color color, Vector2? size = null, float cornerRadius = 0)
    {
        var img = CreateRect(name, parent, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, int fontSize = 48, Vector2? size = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = CreateRect(name, parent, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A text showing the text-table entry <paramref name="key"/> in the current language, formatted with <paramref name="args"/>.</summary>
    public static LocalizedText CreateLocalizedText(string name, Transform parent, string key, int fontSize = 48, Vector2? size = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, params object?[] args)
    {
        var t = CreateText(name, parent, "", fontSize, size, alignment);
        var localized = t.gameObject.AddComponent<LocalizedText>();
        localized.Set(key, args);
        return localized;
    }

    /// <summary>A button with a background image and a centred label stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2? size = null, Color? color = null, float cornerRadius = 0, int fontSize = 48)
    {
        var img = CreateImage(name, parent, color ?? Color.White, size ?? new Vector2(400, 120), cornerRadius);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var text = CreateText("Label", img.transform, label, fontSize);
        text.rectTransform.Stretch();
        text.color = Color.Black;
        return button;
    }
}
