using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The look the login and system popups share: a dimmed backdrop that can take an outside tap, a rounded panel, a title.</summary>
public static class PopupShell
{
    public static readonly Color PanelColor = Color.Hex("#FFF8EC");
    public static readonly Color Ink = Color.Hex("#3B2C5A");
    public static readonly Color Accent = Color.Hex("#58B947");
    public static readonly Color Muted = Color.Hex("#C9C2D6");

    /// <summary>Fills the popup's object: backdrop (returned as a button for outside taps) and panel.</summary>
    public static (Button negativeSpace, RectTransform panel) Create(PopupBase popup, string title, Vector2 size)
    {
        var root = (RectTransform)popup.transform;
        root.Stretch();
        var dim = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(0.55f));
        dim.rectTransform.Stretch();
        var negativeSpace = dim.gameObject.AddComponent<Button>();
        negativeSpace.targetGraphic = dim;
        var panel = Ui.CreateImage("Panel", root, PanelColor, size, 56).rectTransform;
        var heading = Ui.CreateText("Title", panel, title, 64, new Vector2(size.X - 120, 120));
        heading.rectTransform.anchoredPosition = new Vector2(0, size.Y / 2 - 110);
        heading.color = Ink;
        return (negativeSpace, panel);
    }

    public static Button Button(RectTransform parent, string name, string label, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var button = Ui.CreateButton(name, parent, label, size ?? new Vector2(620, 140), color ?? Accent, 60, 50);
        button.rectTransform.anchoredPosition = position;
        return button;
    }

    public static Button CloseButton(RectTransform panel, Vector2 panelSize)
    {
        var close = Ui.CreateButton("CloseButton", panel, "X", new Vector2(110, 110), Muted, 55, 56);
        close.rectTransform.anchoredPosition = new Vector2(panelSize.X / 2 - 80, panelSize.Y / 2 - 80);
        return close;
    }

    public static Text Label(RectTransform parent, string name, string text, Vector2 position, int fontSize = 46, Vector2? size = null)
    {
        var label = Ui.CreateText(name, parent, text, fontSize, size ?? new Vector2(760, 90));
        label.rectTransform.anchoredPosition = position;
        label.color = Ink;
        return label;
    }

    /// <summary>A ring that turns while shown; the waiting sign of the loading and connection popups.</summary>
    public static Image Spinner(RectTransform parent, Vector2 position)
    {
        var spinner = Ui.CreateImage("LoadingAnimation", parent, Accent, new Vector2(120, 120), 60);
        spinner.rectTransform.anchoredPosition = position;
        var notch = Ui.CreateImage("Notch", spinner.transform, PanelColor, new Vector2(40, 40), 20);
        notch.rectTransform.anchoredPosition = new Vector2(0, 40);
        return spinner;
    }

    public static void StartSpinning(Image? spinner)
    {
        if (spinner == null) return;
        StopSpinning(spinner);
        spinner.transform.TweenRotate(-360, 1f).SetEase(Ease.Linear).SetLoops(-1).SetId(spinner).SetUpdate(true);
    }

    public static void StopSpinning(Image? spinner)
    {
        if (spinner == null) return;
        Tweens.Kill(spinner);
        spinner.transform.localRotation = 0;
    }

    public static string Text(string key) => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    /// <summary>Shows the text-table entry <paramref name="key"/> on the text (or the first text under it), in whatever language is loaded.</summary>
    public static void Localize(Component owner, string key)
    {
        var text = owner.GetComponent<Text>() ?? owner.GetComponentInChildren<Text>(includeInactive: true);
        if (text == null) return;
        (text.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>()).Set(key);
    }

    /// <summary>The panel's title (made by <see cref="Create"/>) shows <paramref name="key"/>.</summary>
    public static void LocalizeTitle(RectTransform panel, string key)
    {
        var title = panel.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == "Title");
        if (title != null) Localize(title, key);
    }
}
