/*
 * Builds a page of sample widgets for screenshots, all from Build: camera, canvas and badges
 * first, then the text lines and the shrinking row, and last the safe area is handed to BuildCards
 * and BuildList. Both lists work alike: a template describes one entry, a callback fills an entry
 * from its zero-based index, and MakeScrollbar supplies the bar given to the list's scroll rect.
 * After that the language changes by itself: LanguageSwitcher counts frames and calls Switch on
 * the same GalleryTexts that was set as the canvas's source.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Desktop;

/// <summary>
/// The gallery's second page: the layout and list widgets. Corner badges pinned to the safe area, a localised line
/// that switches language while the page runs, the regular, bold and slanted faces, a centred row that shrinks
/// to fit, a sideways strip of cards copied from one template with its scrollbar, and a 10,000-row virtual list
/// opened at row 5,001 with its scrollbar. Offsets are fixed so the screenshot test knows where to look.
/// </summary>
public static class WidgetGalleryLayout
{
    /// <summary>
    /// Program compares whole arguments, so this flag does not also match WidgetGallery.Flag, which
    /// it begins with. When both are given, the first page opens, because its flag is tested first.
    /// </summary>
    public const string Flag = "--widget-gallery-2";
    public const string SceneName = "WidgetGalleryLayout";

    // Layout units: margins from the safe area's edges, and distances from its top to each widget's top.
    public const float BadgeSize = 120, BadgeMargin = 30;
    public const float WelcomeTop = 200, WeightsTop = 330, WeightStep = 100, RowTop = 660, RowHeight = 140, RowWidth = 700;
    /// <summary>
    /// CardStep runs from the start of one card to the start of the next, so 240 - 220 leaves a gap
    /// of 20. The strip ends at 860 + 220 = 1080, 20 units above its scrollbar.
    /// </summary>
    public const float CardsTop = 860, CardSize = 220, CardStep = 240, CardBarTop = 1100;
    public const float ListTop = 1200, ListHeight = 880, ListWidth = 900, ListRow = 110, ListSpacing = 10, ListBarWidth = 40;
    /// <summary>
    /// ListStart is a zero-based index while the labels count from one, so 5000 is the row that
    /// reads "Row 5,001".
    /// </summary>
    public const int ListCount = 10_000, ListStart = 5000, CardCount = 30, RowItems = 6;

    public static readonly Color[] BadgeColors = { Color.Hex("#E53935"), Color.Hex("#43A047"), Color.Hex("#1E88E5"), Color.Hex("#FB8C00") };
    /// <summary>
    /// Paired with BadgeColors by index, so both arrays must keep the same length and order: the
    /// top left badge is red, the bottom right one orange.
    /// </summary>
    public static readonly UiAnchor[] BadgeCorners = { UiAnchor.TopLeft, UiAnchor.TopRight, UiAnchor.BottomLeft, UiAnchor.BottomRight };
    public static readonly Color InkColor = Color.Hex("#4A3728");
    /// <summary>
    /// These repeat the colour tags typed into the GalleryTexts tables; change both together, or a
    /// test comparing against these fields looks for the wrong colour.
    /// </summary>
    public static readonly Color EnglishColor = Color.Hex("#E53935"), TurkishColor = Color.Hex("#1E88E5");
    public static readonly Color RowItemColor = Color.Hex("#8E24AA");
    public static readonly Color CardColor = Color.Hex("#00ACC1");
    public static readonly Color[] ListColors = { Color.Hex("#FF9F43"), Color.Hex("#3FA9F5") };
    public static readonly Color TrackColor = Color.Hex("#D7CCC8"), HandleColor = Color.Hex("#5D4037");
    public static readonly Color BackgroundColor = Color.Hex("#FFF4E6");
    public const string WeightSample = "Quick brown fox 123";

    /// <summary>Two small tables: the welcome line is red in English and blue in Turkish, so a screenshot tells which shows.</summary>
    private sealed class GalleryTexts : ILocalizedTextSource
    {
        private static readonly Dictionary<string, Dictionary<string, string>> Tables = new()
        {
            ["EN"] = new() { ["welcome"] = "<color=#E53935>Welcome back, {0}!</color>" },
            ["TR"] = new() { ["welcome"] = "<color=#1E88E5>Tekrar hoş geldin, {0}!</color>" },
        };

        public string Language { get; private set; } = "EN";
        public CultureInfo Culture => CultureInfo.GetCultureInfo(Language == "TR" ? "tr-TR" : "en-US");
        public event Action? LanguageChanged;

        public bool TryGetText(string key, out string text)
        {
            text = key;
            return Tables[Language].TryGetValue(key, out text!);
        }

        /// <summary>
        /// Takes a key of Tables, "EN" or "TR"; it does not check, and the next lookup under
        /// another code throws KeyNotFoundException.
        /// </summary>
        public void Switch(string language)
        {
            // Set before the event is raised, so a listener that asks for its text or the culture
            // at once gets the new language.
            Language = language;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Switches the gallery's language on the second frame: the line must follow by itself.</summary>
    private sealed class LanguageSwitcher : Component
    {
        public GalleryTexts? texts;
        private int _frames;

        protected override void Update()
        {
            // The equality makes this fire on the second update alone; the first passes with the
            // English line still in place.
            if (++_frames == 2) texts?.Switch("TR");
        }
    }

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Camera").AddComponent<Camera2D>();
        camera.backgroundColor = BackgroundColor;
        var canvas = Ui.CreateCanvas("GalleryLayout");
        var safe = canvas.safeArea;
        for (var i = 0; i < BadgeCorners.Length; i++)
            Ui.CreateImage("Badge" + BadgeCorners[i], safe, BadgeColors[i], cornerRadius: 24).rectTransform.Pin(BadgeCorners[i], new Vector2(BadgeSize, BadgeSize), BadgeMargin);

        var texts = new GalleryTexts();
        LocalizedText.SetSource(canvas, texts);
        canvas.gameObject.AddComponent<LanguageSwitcher>().texts = texts;
        var welcome = Ui.CreateLocalizedText("Welcome", safe, "welcome", 56, args: "Ada");
        welcome.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 90), new Vector2(0, WelcomeTop));

        (string name, FontWeight weight, string text)[] weights =
        {
            ("Regular", FontWeight.Regular, WeightSample),
            ("Bold", FontWeight.Bold, WeightSample),
            ("Italic", FontWeight.Regular, "<i>Slanted</i> and <b><i>bold slanted</i></b>"),
        };
        // Slant comes from tags inside the text, not from a weight, so the third sample is set to
        // Regular and its second half turns bold by tag. The lines start at 330, 430 and 530, and
        // the last ends at 620, above the row at 660.
        for (var i = 0; i < weights.Length; i++)
        {
            var t = Ui.CreateText(weights[i].name, safe, weights[i].text, 60, null, TextAnchor.MiddleLeft);
            t.fontWeight = weights[i].weight;
            t.color = InkColor;
            t.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 90), new Vector2(0, WeightsTop + i * WeightStep));
        }

        // Six 140-unit squares and 40-unit gaps want 1,040 units; the 700-unit row shrinks them to fit.
        var row = Ui.CreateRect("Row", safe).Pin(UiAnchor.Top, new Vector2(RowWidth, RowHeight), new Vector2(0, RowTop));
        for (var i = 0; i < RowItems; i++) Ui.CreateImage("Item" + i, row, RowItemColor, new Vector2(RowHeight, RowHeight), cornerRadius: 30);
        // Closing the gaps to the minimum is not enough: 6 x 140 + 5 x 20 = 940 is still wider
        // than 700, so the squares themselves have to get smaller.
        row.CentreRow(spacing: 40, minSpacing: 20);

        BuildCards(safe);
        BuildList(safe);
    }

    private static void BuildCards(RectTransform safe)
    {
        var card = ObjectTemplate.Build("Card", new Vector2(CardSize, CardSize), root =>
        {
            var face = root.gameObject.AddComponent<Image>();
            face.color = CardColor;
            face.cornerRadius = 36;
            var day = Ui.CreateText("Day", root, "", 72);
            day.rectTransform.Fill();
            day.color = Color.White;
        });
        // The template's text is empty; the callback writes the number, so index 0 shows "1".
        // Thirty cards with their gaps need 30 x 220 + 29 x 20 = 7,180 units against a 900-unit
        // view, which leaves plenty to scroll.
        var cards = VirtualList.Create("Cards", safe, new Vector2(ListWidth, CardSize), VirtualList.Orientation.Horizontal, CardSize, card,
            (i, go) => go.GetComponentInChildren<Text>(true)!.text = (i + 1).ToString(CultureInfo.InvariantCulture), CardCount, spacing: CardStep - CardSize);
        cards.viewport.Pin(UiAnchor.Top, new Vector2(ListWidth, CardSize), new Vector2(0, CardsTop));
        cards.scrollRect.horizontalScrollbar = MakeScrollbar(safe, "CardsBar", new Vector2(ListWidth, 30), new Vector2(0, CardBarTop), Scrollbar.Direction.LeftToRight);
    }

    private static void BuildList(RectTransform safe)
    {
        var row = ObjectTemplate.Build("ListRow", new Vector2(ListWidth, ListRow), root =>
        {
            root.gameObject.AddComponent<Image>().cornerRadius = 24;
            var label = Ui.CreateText("Label", root, "", 48, null, TextAnchor.MiddleLeft);
            label.rectTransform.Fill(40, 0, 40, 0);
            label.color = Color.White;
        });
        var list = VirtualList.Create("List", safe, new Vector2(ListWidth, ListHeight), VirtualList.Orientation.Vertical, ListRow, row, (i, go) =>
        {
            // Colour and text are both set from the index on each call, so nothing from an earlier
            // index remains if a row object is filled again. Even indexes are orange, so row 5,001
            // (index 5000) is too.
            go.GetComponent<Image>()!.color = ListColors[i % 2];
            go.GetComponentInChildren<Text>(true)!.text = "Row " + (i + 1).ToString("N0", CultureInfo.InvariantCulture);
        }, ListCount, spacing: ListSpacing);
        // Shifted left by the bar's width to make room for the scrollbar on its right.
        list.viewport.Pin(UiAnchor.Top, new Vector2(ListWidth, ListHeight), new Vector2(-ListBarWidth, ListTop));
        list.scrollRect.verticalScrollbar = MakeScrollbar(safe, "ListBar", new Vector2(ListBarWidth, ListHeight), new Vector2(ListWidth / 2, ListTop), Scrollbar.Direction.BottomToTop);
        list.ScrollTo(ListStart);
    }

    private static Scrollbar MakeScrollbar(RectTransform safe, string name, Vector2 size, Vector2 fromTop, Scrollbar.Direction direction)
    {
        // Half the shorter side rounds the ends fully: 15 for the 900 by 30 bar, 20 for the 40 by
        // 880 one. The handle uses the same radius to match.
        var track = Ui.CreateImage(name, safe, TrackColor, cornerRadius: Math.Min(size.X, size.Y) / 2);
        track.rectTransform.Pin(UiAnchor.Top, size, fromTop);
        var handle = Ui.CreateImage("Handle", track.transform, HandleColor, cornerRadius: Math.Min(size.X, size.Y) / 2);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.direction = direction;
        bar.handleRect = handle.rectTransform;
        return bar;
    }
}
