using System.Numerics;
using Lexano.Engine;

namespace Lexano.Desktop;

/// <summary>
/// One screen with a sample of each kind of widget, drawn by the real window for the screenshot tests:
/// a panel with buttons, a progress bar, a masked scroll list, rich text in the nine languages and a
/// world sprite grid. Positions are fixed here so the tests know where to look.
/// </summary>
public static class WidgetGallery
{
    public const string Flag = "--widget-gallery";
    public const string SceneName = "WidgetGallery";

    /// <summary>One line per language, each with the letters that language needs beyond ASCII.</summary>
    public static readonly (string language, string text)[] Samples =
    {
        ("EN", "<b>Words</b> of the <color=#E0368C>day</color>: quick brown fox, 50 coins"),
        ("ES", "<b>¡Palabras!</b> <color=#E0368C>año</color>, pingüino, ¿qué? acción"),
        ("PT", "<b>Palavras</b> <color=#E0368C>coração</color>, pão, avó, você"),
        ("RU", "<b>Слова</b> <color=#E0368C>ёжик</color>, щука, подъезд, Эхо"),
        ("IT", "<b>Parole</b> <color=#E0368C>città</color>, perché, più, però"),
        ("DE", "<b>Wörter</b> <color=#E0368C>Größe</color>, Übung, Äpfel, Straße"),
        ("FR", "<b>Mots</b> <color=#E0368C>cœur</color>, élève, garçon, « où »"),
        // Shown upper-cased with Turkish rules: the dotted and dotless i must come out as İ and I.
        ("TR", "<b>Kelimeler</b> <color=#E0368C>istanbul</color>, ığdır, şeker, 5 ₺"),
        ("ID", "<b>Kata</b> <color=#E0368C>hari</color> ini, teka-teki silang, 9 €"),
    };

    // Layout units, measured down from the top edge to each widget's centre.
    public const float PanelY = 220, ProgressY = 470, ListY = 830, TextTop = 1160, TextStep = 75;
    public static readonly Color PanelColor = Color.Hex("#3B3550");
    public static readonly Color[] ButtonColors = { Color.Hex("#4CD964"), Color.Hex("#3FA9F5"), Color.Hex("#FF5E5E") };
    public static readonly Color FillColor = Color.Hex("#FFC83D");
    public static readonly Color[] RowColors = { Color.Hex("#FF9F43"), Color.Hex("#3FA9F5") };
    public static readonly Color BackgroundColor = Color.Hex("#FFF4E6");

    public static readonly System.Globalization.CultureInfo Turkish = System.Globalization.CultureInfo.GetCultureInfo("tr-TR");

    /// <summary>Characters of the samples, as written and as shown upper-cased, that the font cannot draw (would show as boxes).</summary>
    public static List<int> MissingGlyphs(IFont font)
    {
        var missing = new SortedSet<int>();
        foreach (var (_, text) in Samples)
            foreach (var form in new[] { text, text.ToUpper(Turkish) })
                foreach (var rune in form.EnumerateRunes())
                    if (!font.HasGlyph(rune.Value)) missing.Add(rune.Value);
        return missing.ToList();
    }

    public static void Build(Scene scene)
    {
        BuildWorldGrid();
        var canvas = Ui.CreateCanvas("Gallery");
        var root = canvas.transform;
        BuildPanel(root);
        BuildProgressBar(root);
        BuildScrollList(root);
        BuildTexts(root);
    }

    private static void BuildPanel(Transform root)
    {
        var panel = Ui.CreateImage("Panel", root, PanelColor, new Vector2(1040, 300), cornerRadius: 48);
        FromTop(panel.rectTransform, PanelY);
        string[] labels = { "Play", "Shop", "Quit" };
        for (var i = 0; i < 3; i++)
        {
            var button = Ui.CreateButton(labels[i], panel.transform, labels[i], new Vector2(300, 150), ButtonColors[i], cornerRadius: 40, fontSize: 56);
            button.rectTransform.anchoredPosition = new Vector2((i - 1) * 340, 0);
            button.GetComponentInChildren<Text>(includeInactive: true)!.color = Color.White;
            // The click test reads this line to see a real mouse click reach the button.
            var label = labels[i];
            button.onClick.AddListener(() => Log.Info($"Gallery: clicked {label}"));
        }
    }

    private static void BuildProgressBar(Transform root)
    {
        var track = Ui.CreateImage("Progress", root, PanelColor, new Vector2(1000, 70), cornerRadius: 0);
        FromTop(track.rectTransform, ProgressY);
        var fill = Ui.CreateImage("Fill", track.transform, FillColor);
        fill.rectTransform.Stretch();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
    }

    private static void BuildScrollList(Transform root)
    {
        var viewport = Ui.CreateImage("List", root, Color.White, new Vector2(1000, 500));
        FromTop(viewport.rectTransform, ListY);
        viewport.gameObject.AddComponent<Mask>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var content = Ui.CreateRect("Content", viewport.transform);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport.rectTransform;

        for (var i = 0; i < 20; i++)
        {
            var row = Ui.CreateImage($"Row{i}", content, RowColors[i % 2]);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 110;
            var label = Ui.CreateText("Label", row.transform, $"Row {i + 1}", 48);
            label.rectTransform.Stretch();
            label.color = Color.White;
        }
    }

    private static void BuildTexts(Transform root)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            var (language, text) = Samples[i];
            var t = Ui.CreateText(language, root, $"{language}  {text}", 44, new Vector2(1040, 70), TextAnchor.MiddleLeft);
            t.color = Color.Hex("#4A3728");
            if (language == "TR") t.upperCaseCulture = Turkish;
            FromTop(t.rectTransform, TextTop + i * TextStep);
        }
    }

    /// <summary>Grid cell colours, row by row; the camera shows 20 world units down the screen.</summary>
    public static readonly Color[] CellColors =
    {
        Color.Hex("#E53935"), Color.Hex("#FB8C00"), Color.Hex("#FDD835"), Color.Hex("#43A047"), Color.Hex("#1E88E5"),
        Color.Hex("#8E24AA"), Color.Hex("#00ACC1"), Color.Hex("#6D4C41"), Color.Hex("#212121"), Color.Hex("#D81B60"),
    };
    public const float CameraSize = 10, CellSize = 1.5f;
    public static Vector2 CellPosition(int index) => new((index % 5 - 2) * 2f, -6.5f - index / 5 * 2f);

    private static void BuildWorldGrid()
    {
        var camera = new GameObject("Camera").AddComponent<Camera2D>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = BackgroundColor;
        var shapes = new[] { SpriteShape.Square, SpriteShape.RoundedSquare, SpriteShape.Circle };
        for (var i = 0; i < CellColors.Length; i++)
        {
            var cell = new GameObject($"Cell{i}");
            cell.transform.localPosition = CellPosition(i);
            var sprite = cell.AddComponent<SpriteRenderer>();
            sprite.shape = shapes[i % shapes.Length];
            sprite.color = CellColors[i];
            sprite.size = new Vector2(CellSize, CellSize);
        }
    }

    private static void FromTop(RectTransform rt, float centreFromTop)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -centreFromTop);
    }
}
