/*
 * Creates the season pass objects in code and hands their references to SeasonPassUI, which fills
 * and drives them. Build makes the manager, canvas, header, recycled list and scrollbar in that
 * order, and RowTemplate describes the single row the list repeats for the tiers. Texts, locks and
 * check marks start blank or hidden here: SeasonPassUI.FillUI supplies the binding and counts, and
 * SeasonPassTierUIItem.PrepareItem sets each row's state. Positions are fixed numbers that depend
 * on each other, so header, viewport, scrollbar and tiles need to be moved together.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the season pass screen on its own canvas: a header with the tokens and a close button, and the road of tier rows.</summary>
public static class SeasonPassLayout
{
    public const int CanvasOrder = 45;
    /// <summary>
    /// RowHeight feeds the row template, its rail, the list's item size and the scroll position
    /// arithmetic in SeasonPassUI, so those agree as long as they all take it from here.
    /// </summary>
    public const float HeaderHeight = 220f, RowWidth = 1000f, RowHeight = 320f;
    public const string TitleKey = "season_pass_title", FreeKey = "season_pass_free", PremiumKey = "season_pass_premium";
    public static readonly Color PremiumColor = Color.Hex("#7B5CFF"), PremiumShade = Color.Hex("#4E34C9");

    public static SeasonPassUI Build()
    {
        // Comes before the UI component, whose Init fetches the manager from ServiceLocator; with
        // no manager found, FillUI returns early and the road stays empty.
        new GameObject("SeasonPassManager").AddComponent<SeasonPassManager>();
        var canvas = Ui.CreateCanvas("SeasonPassCanvas", CanvasOrder);
        var theme = Look.ThemeFor(4);
        var backdrop = LookSpriteImage.Create("SeasonPassBackground", canvas.transform, kit => kit.Gradient(theme.top, theme.bottom), Color.White);
        backdrop.rectTransform.Stretch();
        // The backdrop takes the taps that miss the controls, so they do not reach canvases
        // underneath.
        backdrop.raycastTarget = true;
        var column = PortraitFrame.Column(canvas, "SeasonPassColumn");
        // The component sits on the canvas object itself, so closing the screen deactivates that
        // object and Dispose destroys the whole screen with it.
        var ui = canvas.gameObject.AddComponent<SeasonPassUI>();
        ui.canvas = canvas;
        ui._tierElementHeight = RowHeight;

        var header = Ui.CreateRect("SeasonPassHeader", column).Strip(RectTransform.Edge.Top, HeaderHeight, 20, 30);
        var title = Ui.CreateLocalizedText("SeasonPassTitle", header, TitleKey, (int)Look.TypeScale.Heading).label;
        // The insets keep the title clear of its neighbours: 380 on the left for the 300 wide
        // token pill, 160 on the right for the 120 wide close button, and 60 below for the 56 high
        // track labels.
        title.rectTransform.Fill(380, 0, 160, 60);
        title.color = Color.White;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 40;
        title.resizeTextMaxSize = (int)Look.TypeScale.Heading;
        var tracks = Ui.CreateRect("TrackLabels", header).Strip(RectTransform.Edge.Bottom, 56, 0, 0);
        // The two labels are 350 apart (-70 to 280), the same distance as the reward tiles in a
        // row (-60 to 290). Moving one tile column means moving its label too.
        Label(tracks, "FreeLabel", FreeKey, new Vector2(-70, 0), Color.White);
        Label(tracks, "PremiumLabel", PremiumKey, new Vector2(280, 0), Look.Palette.GoldLight);

        var pill = Ui.CreateImage("Tokens", header, MenuSceneBuilder.CounterPillColor, new Vector2(300, 100), 50);
        pill.rectTransform.Pin(UiAnchor.TopLeft, new Vector2(300, 100), new Vector2(0, 20));
        var icon = Ui.CreateRect("TokensIcon", pill.transform).gameObject.AddComponent<LookIconImage>();
        icon.icon = LookIcon.Trophy;
        icon.raycastTarget = false;
        // An 86 high icon set in by 7 is centred in the 100 high pill: 7 + 86 + 7.
        icon.rectTransform.Pin(UiAnchor.Left, new Vector2(86, 86), 7);
        ui.tokensText = Ui.CreateText("TokensText", pill.transform, "0", 56);
        ui.tokensText.rectTransform.Fill(100, 5, 20, 5);
        ui.tokensText.color = Color.White;

        var close = Ui.CreateButton("SeasonPassCloseButton", header, "", new Vector2(120, 120), Color.White.WithAlpha(0));
        close.rectTransform.Pin(UiAnchor.TopRight, new Vector2(120, 120), new Vector2(0, 10));
        // The button's own image is fully transparent, so these two circles are what the player
        // sees. The darker one is offset by 8 to show as an edge behind the face, and the face
        // becomes targetGraphic so that the button's state tint lands on it.
        LookSpriteImage.Skin(close, k => k.Circle(128, Color.Hex("#C43C3C")), Color.White, new Vector2(0, -8));
        close.targetGraphic = LookSpriteImage.Skin(close, k => k.Circle(128, Look.Palette.ButtonDanger, 5f, Color.Lerp(Look.Palette.ButtonDanger, Color.White, 0.35f)), Color.White, Vector2.Zero);
        var glyph = Ui.CreateRect("CloseIcon", close.transform, new Vector2(76, 76)).gameObject.AddComponent<LookIconImage>();
        glyph.icon = LookIcon.Close;
        // The glyph ignores raycasts, leaving the tap to the button beneath it.
        glyph.raycastTarget = false;
        ui.closeButton = close;

        ui.seasonPassTierTemplate = RowTemplate();
        // The empty binder is a placeholder: FillUI replaces it with BindRow and sets the item
        // count and size. The 1000 height is likewise overridden by the Fill on the next line.
        var list = VirtualList.Create("SeasonPassRoad", column, new Vector2(RowWidth, 1000), VirtualList.Orientation.Vertical, RowHeight, ui.seasonPassTierTemplate, (_, _) => { });
        list.viewport.Fill(40, HeaderHeight + 30, 60, 40);
        list.scrollRect.movementType = ScrollRect.MovementType.Clamped;
        ui.tierList = list;
        ui.scrollRect = list.scrollRect;
        ui.viewport = list.viewport;
        ui.tierContainer = list.content;

        var track = Ui.CreateImage("SeasonPassScrollbar", column, Color.White.WithAlpha(0.18f), cornerRadius: 8);
        // Fill first gives a top inset of 250 and a bottom inset of 40, level with the list's
        // viewport. The lines below then pin the bar to the right edge, 16 wide, while keeping
        // that vertical stretch.
        track.rectTransform.Fill(0, HeaderHeight + 30, 16, 40);
        track.rectTransform.anchorMin = new Vector2(1, 0);
        track.rectTransform.sizeDelta = new Vector2(16, track.rectTransform.sizeDelta.Y);
        track.rectTransform.pivot = new Vector2(1, 0.5f);
        // With the pivot at mid-height, unequal insets need a shift of half their difference:
        // -(250 - 40) / 2 = -105. The bar stands 16 in from the right edge, inside the 60 the
        // viewport leaves free.
        track.rectTransform.anchoredPosition = new Vector2(-16, -(HeaderHeight + 30 - 40) / 2);
        var handle = Ui.CreateImage("Handle", track.transform, Color.White.WithAlpha(0.7f), cornerRadius: 8);
        var bar = track.gameObject.AddComponent<Scrollbar>();
        // Matches the scroll rect's vertical position, where 0 is the bottom; that is where the
        // first tier lies.
        bar.direction = Scrollbar.Direction.BottomToTop;
        bar.handleRect = handle.rectTransform;
        list.scrollRect.verticalScrollbar = bar;
        return ui;
    }

    /// <summary>A track's name on a dark tab above its column of tiles.</summary>
    private static void Label(RectTransform parent, string name, string key, Vector2 at, Color color)
    {
        var tab = LookSpriteImage.Create(name + "Tab", parent, k => k.RoundedRect(28, Color.White), MenuSceneBuilder.CounterPillColor, new Vector2(280, 56), sliced: true);
        tab.rectTransform.Pin(UiAnchor.Center, new Vector2(280, 56), at);
        var text = Ui.CreateLocalizedText(name, tab.transform, key, 40).label;
        text.rectTransform.Fill(12, 2, 12, 2);
        text.color = color;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = 40;
    }

    /// <summary>A tier row: the tier's number on the road's track, the free reward, and the premium one on its purple tile.</summary>
    public static ObjectTemplate RowTemplate() => ObjectTemplate.Build("SeasonPassTier", new Vector2(RowWidth, RowHeight), root =>
    {
        var row = root.gameObject.AddComponent<SeasonPassTierUIItem>();
        var rail = Ui.CreateImage("Rail", root, Color.White.WithAlpha(0.35f));
        // The rail is as tall as the row, so neighbouring rows join into one unbroken line. Its
        // centre, 88 + 12 = 100, is also the centre of the disc, 25 + 75.
        rail.rectTransform.Pin(UiAnchor.Left, new Vector2(24, RowHeight), new Vector2(88, 0));
        var disc = LookSpriteImage.Create("TierDisc", root, k => k.Circle(128, Look.Palette.Gold, 6f, Color.White), Color.White, new Vector2(150, 150));
        disc.rectTransform.Pin(UiAnchor.Left, new Vector2(150, 150), new Vector2(25, 0));
        row.tierText = Ui.CreateText("TierText", disc.transform, "", 64);
        row.tierText.rectTransform.Fill();
        row.tierText.color = Look.Palette.TextDark;
        row.tierLock = Lock(disc.rectTransform, 64);

        (row.freeReward, row.freeIcon, row.freeAmount, row.freeClaimed, row.freeLock) =
            Tile(root, "FreeReward", new Vector2(-60, 0), Look.Palette.Panel, Look.Palette.PanelBorder, Look.Palette.TextDark);
        (row.premiumReward, row.premiumIcon, row.premiumAmount, row.premiumClaimed, row.premiumLock) =
            Tile(root, "PremiumReward", new Vector2(290, 0), PremiumColor, PremiumShade, Color.White);
    });

    /// <summary>
    /// The order of the returned tuple is a contract with RowTemplate: the last two are both
    /// GameObjects, the check mark then the lock, so swapping them would compile and show the wrong
    /// marker.
    /// </summary>
    private static (Button, LookIconImage, Text, GameObject, GameObject) Tile(RectTransform root, string name, Vector2 at, Color face, Color shade, Color ink)
    {
        var size = new Vector2(300, 270);
        var button = Ui.CreateButton(name, root, "", size, Color.White.WithAlpha(0));
        button.rectTransform.Pin(UiAnchor.Center, size, at);
        LookSpriteImage.Skin(button, k => k.RoundedRect(40, face, 4f, shade, 8f, 10f, Look.Palette.Shadow), Color.White, Vector2.Zero, sliced: true);
        var icon = Ui.CreateRect("Icon", button.transform).gameObject.AddComponent<LookIconImage>();
        icon.raycastTarget = false;
        icon.rectTransform.Pin(UiAnchor.Top, new Vector2(140, 140), new Vector2(0, 30));
        var amount = Ui.CreateText("Amount", button.transform, "", 52);
        amount.rectTransform.Pin(UiAnchor.Bottom, new Vector2(260, 70), new Vector2(0, 24));
        amount.color = ink;
        var claimed = Ui.CreateRect("Claimed", button.transform).gameObject.AddComponent<LookIconImage>();
        claimed.icon = LookIcon.Check;
        claimed.raycastTarget = false;
        claimed.rectTransform.Pin(UiAnchor.TopRight, new Vector2(90, 90), -14);
        // Hidden until PrepareItem or UpdateStateAfterClaim finds the reward claimed.
        claimed.gameObject.SetActive(false);
        var lockIcon = Lock(button.rectTransform, 80);
        return (button, icon, amount, claimed.gameObject, lockIcon);
    }

    private static GameObject Lock(RectTransform parent, float side)
    {
        var icon = Ui.CreateRect("Lock", parent).gameObject.AddComponent<LookIconImage>();
        icon.icon = LookIcon.Lock;
        icon.raycastTarget = false;
        // The negative inset scales with the icon and lets it overhang the corner: -16 for the 80
        // lock on a tile, -12.8 for the 64 one on the disc.
        icon.rectTransform.Pin(UiAnchor.TopRight, new Vector2(side, side), -side / 5);
        icon.gameObject.SetActive(false);
        return icon.gameObject;
    }
}
