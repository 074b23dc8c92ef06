/*
 * Creates the gift button and its panel as objects in code and hands the references to the
 * components that run them. Build makes the button, the panel and DailyGiftUIService, which later
 * activates the panel. BuildPanel adds a DailyGiftWheelController, and BuildWheel, BuildSpinButton
 * and BuildLamps each fill in that controller's fields as they create their part. The wheel's
 * layout has to agree with DailyGiftDraw: both use the same segment count, and prize i must reach
 * the pointer after i steps of turning.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the menu's gift button and the daily gift panel it opens: the prize wheel with its pointer,
/// blinking lights and hub, the spin button, the six lamps counting the day's spins and the refill countdown.
/// </summary>
public static class DailyGiftPanelBuilder
{
    /// <summary>Over the menu, under the top bar (its close button closes the panel) and the reward panels.</summary>
    public const int PanelCanvasOrder = 30;
    public const string TitleKey = "daily_gift", FreeSpinKey = "free_spin", AdSpinKey = "watch_video", SpinKey = "spin";
    /// <summary>
    /// WheelSize is the diameter of the rim and DiscSize that of the turning disc, which leaves a
    /// ring of 40 for the bulbs. PlateRadius is the distance from the wheel's centre to the middle
    /// of each prize plate.
    /// </summary>
    public const float WheelSize = 940, DiscSize = 860, PlateRadius = 290, PlateSize = 176;

    private static readonly Color[] SegmentColors =
    {
        Color.Hex("#FF6B6B"), Color.Hex("#FFC83D"), Color.Hex("#4CD964"), Color.Hex("#3FA9F5"), Color.Hex("#B06CF0"), Color.Hex("#FF9F43"),
    };

    /// <summary>The gift button in the menu's column, the panel and the service behind them.</summary>
    public static DailyGiftUIService Build(RectTransform menuColumn)
    {
        var (button, dot, dotText, lockIcon) = MenuRoundButton.Create(menuColumn, "DailyGiftButton", LookIcon.Gift, TitleKey, Look.Palette.ButtonDanger, Color.Hex("#C43C3C"));
        button.rectTransform.Pin(UiAnchor.BottomRight, new Vector2(MenuRoundButton.Size, MenuRoundButton.Size), new Vector2(110, 200));
        var panel = BuildPanel();
        var service = new GameObject("DailyGiftUIService").AddComponent<DailyGiftUIService>();
        // The service's Init adds its press listener through this field and skips a null one, so a
        // missing assignment would leave the button dead without an error.
        service.dailyGiftButton = button;
        service.dailyGiftPanel = panel;
        service.notificationDot = dot;
        service.notificationText = dotText;
        service.lockIcon = lockIcon;
        return service;
    }

    private static GameObject BuildPanel()
    {
        var canvas = Ui.CreateCanvas("DailyGiftCanvas", PanelCanvasOrder);
        var root = Ui.CreateRect("DailyGiftPanel", canvas.transform);
        root.Stretch();
        // The panel starts hidden; DailyGiftUIService.DailyGiftButtonClick is what activates it.
        root.gameObject.SetActive(false);
        var backdrop = Ui.CreateImage("NegativeSpace", root, Color.Black.WithAlpha(DailyGiftPanelAnimation.BackdropAlpha));
        backdrop.rectTransform.Stretch();
        // Catches presses beside the wheel, so they do not reach the menu behind the panel.
        backdrop.raycastTarget = true;
        var column = PortraitFrame.SafeColumn(root, canvas, "DailyGiftColumn");
        // Everything that grows and shrinks with the panel belongs under this rect. The backdrop
        // stays outside it, because it covers the whole root and only fades.
        var machine = Ui.CreateRect("DailyGiftMachine", column);
        machine.Fill(0, MenuSceneBuilder.TopBarClearance, 0, 60);

        var title = Ui.CreateLocalizedText("Title", machine, TitleKey, (int)Look.TypeScale.Heading).label;
        title.rectTransform.Strip(RectTransform.Edge.Top, 130, 10, 80);
        title.color = Color.White;

        var controller = root.gameObject.AddComponent<DailyGiftWheelController>();
        // The controller stays disabled until its fields are filled by the methods below, and is
        // enabled at the end of this method.
        controller.enabled = false;
        controller.machine = machine;
        BuildWheel(machine, controller);
        BuildSpinButton(machine, controller);
        BuildLamps(machine, controller);
        var info = Ui.CreateText("InfoText", machine, "", 48);
        // The parts under the machine are stacked by fixed offsets from its top: wheel 170 to
        // 1110, button 1150 to 1330, lamps 1360 to 1430, counter 1445 to 1505, then this text.
        // Changing one height means moving the parts below it by hand.
        info.rectTransform.Pin(UiAnchor.Top, new Vector2(900, 80), new Vector2(0, 1540));
        info.color = Color.White;
        info.resizeTextForBestFit = true;
        info.resizeTextMinSize = 28;
        info.resizeTextMaxSize = 48;
        info.gameObject.SetActive(false);
        controller.infoText = info;

        var animation = root.gameObject.AddComponent<DailyGiftPanelAnimation>();
        animation.dailyGiftMachine = machine;
        animation.negativeSpace = backdrop;
        // BuildSpinButton must have run by now, since it is what sets pullButton; earlier, the
        // animation would get null and could not disable the button on closing.
        animation.spinButton = controller.pullButton;
        var menuPanel = root.gameObject.AddComponent<MenuPanel>();
        menuPanel.panelId = MenuPanelIds.DailyGiftPanel;
        menuPanel.animation = animation;
        // The wheel stands alone over the menu's background, its lamps and counter clear of the play button.
        menuPanel.toggleMenuPanelOff = true;
        menuPanel.useSfx = true;
        menuPanel.clipType = SfxClipType.PopupOpen;
        controller.enabled = true;
        return root.gameObject;
    }

    /// <summary>Where a point of the wheel at <paramref name="radius"/> and this turn lies, as the wheel's own rotation turns it.</summary>
    private static Vector2 OnWheel(float radius, float degrees) =>
        Vector2.Transform(new Vector2(0, radius), Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));

    /// <summary>
    /// Builds from back to front, because later siblings are drawn over earlier ones: rim, bulbs,
    /// wheel, hub, pointer. Only the wheel rect is handed over as wheelParent; the rest hangs on
    /// the frame, so turning the wheel leaves it in place.
    /// </summary>
    private static void BuildWheel(RectTransform machine, DailyGiftWheelController controller)
    {
        var frame = Ui.CreateRect("WheelFrame", machine);
        frame.Pin(UiAnchor.Top, new Vector2(WheelSize, WheelSize), new Vector2(0, 170));
        var rim = LookSpriteImage.Create("Rim", frame, kit => kit.Circle(256, Look.Palette.GoldShade, 10f, Look.Palette.Gold), Color.White);
        rim.rectTransform.Stretch();
        // Bulbs round the rim: dim ones always, bright ones blinking over them.
        var lights = Ui.CreateRect("WheelLights", frame);
        lights.Stretch();
        for (var i = 0; i < 24; i++)
        {
            // 24 bulbs at 15 degrees close the circle. Their radius is 470 - 22 = 448, and a lit
            // bulb reaches 15 inwards to 433, just outside the disc's edge at 430.
            var at = OnWheel(WheelSize / 2 - 22, i * 15f);
            var dim = LookSpriteImage.Create("Bulb" + i, frame, kit => kit.Circle(64, Color.White), Color.White.WithAlpha(0.35f), new Vector2(26, 26));
            dim.rectTransform.anchoredPosition = at;
            var lit = LookSpriteImage.Create("Lit" + i, lights, kit => kit.Circle(64, Color.White), Look.Palette.GoldLight, new Vector2(30, 30));
            lit.rectTransform.anchoredPosition = at;
        }
        // The lights rect was created before the dim bulbs and would lie under them; moving it
        // last puts the lit ones on top. It has to happen before the wheel is added, which then
        // goes above both.
        lights.SetAsLastSibling();
        controller.wheelLights = lights.gameObject;

        var wheel = Ui.CreateRect("Wheel", frame, new Vector2(DiscSize, DiscSize));
        var disc = LookSpriteImage.Create("Disc", wheel, kit => kit.Circle(256, Color.White), Color.White);
        disc.rectTransform.Stretch();
        // Missing gift data counts as no prizes and still gives the minimum of twelve segments, so
        // the wheel is never empty and the step below never divides by zero.
        var segments = DailyGiftDraw.SegmentCount(LobbyContent.Data.DailyGiftData?.rewards?.Count ?? 0);
        var step = 360f / segments;
        for (var i = 0; i < segments; i++)
        {
            // The pegs between segments: prize i sits under the pointer when the wheel has turned by i steps.
            var spokeAngle = -(i + 0.5f) * step;
            // The spoke is 390 long with its middle at radius 235, so it runs from 40, hidden
            // under the hub, to the disc's edge at 430.
            var spoke = Ui.CreateImage("Spoke" + i, wheel, Look.Palette.GoldShade.WithAlpha(0.55f), new Vector2(6, DiscSize / 2 - 40));
            spoke.rectTransform.anchoredPosition = OnWheel(DiscSize / 4 + 20, spokeAngle);
            spoke.rectTransform.localRotation = spokeAngle;
            var content = Ui.CreateRect("Segment" + i, wheel, new Vector2(PlateSize, PlateSize));
            // The minus sign lays the prizes out clockwise from the top, against the direction of
            // a positive turn. With twelve segments, prize 1 sits at -30 degrees, so turning the
            // wheel by +30 brings it under the pointer, as DailyGiftDraw.TargetAngle expects.
            content.anchoredPosition = OnWheel(PlateRadius, -i * step);
            // Six colours repeat round the wheel; with twelve segments each is used twice, on
            // opposite sides.
            var plate = LookSpriteImage.Create("Plate", content, kit => kit.Circle(128, Color.White), SegmentColors[i % SegmentColors.Length]);
            plate.rectTransform.Stretch();
            var icon = Ui.CreateRect("PrizeIcon", content).gameObject.AddComponent<LookIconImage>();
            icon.rectTransform.Pin(UiAnchor.Top, new Vector2(100, 100), 14);
            icon.raycastTarget = false;
            var amount = Ui.CreateText("PrizeAmount", content, "", 40);
            amount.rectTransform.Pin(UiAnchor.Bottom, new Vector2(PlateSize, 52), 12);
            amount.color = Color.White;
            // The three lists grow together, so index i in each of them means the same segment,
            // and therefore prize i of the table.
            controller.slotImages.Add(icon);
            controller.slotTexts.Add(amount);
            controller.slotContents.Add(content);
        }
        controller.wheelParent = wheel;

        var hub = LookSpriteImage.Create("Hub", frame, kit => kit.Circle(128, Look.Palette.Gold, 6f, Color.White), Color.White, new Vector2(170, 170));
        var star = Ui.CreateRect("HubStar", hub.transform).gameObject.AddComponent<LookIconImage>();
        star.icon = LookIcon.Star;
        star.raycastTarget = false;
        star.rectTransform.Fill(30);
        // The pointer: a red diamond half over the rim at the top.
        var pointer = Ui.CreateImage("Pointer", frame, Look.Palette.ButtonDanger, new Vector2(86, 86));
        pointer.rectTransform.Pin(UiAnchor.Top, new Vector2(86, 86), new Vector2(0, -20));
        pointer.rectTransform.localRotation = 45;
        var pin = LookSpriteImage.Create("PointerPin", frame, kit => kit.Circle(64, Color.White), Color.White, new Vector2(30, 30));
        // Both are pinned by their top edge: 8 + 15 puts the pin's middle at 23, the same as the
        // pointer's -20 + 43, so the pin sits in the centre of the diamond.
        pin.rectTransform.Pin(UiAnchor.Top, new Vector2(30, 30), new Vector2(0, 8));
    }

    /// <summary>
    /// The button carries two captions in the same place, one for the free spin and one for the ad
    /// spin with its icon. All of them are left active here and handed to the controller as
    /// separate objects.
    /// </summary>
    private static void BuildSpinButton(RectTransform machine, DailyGiftWheelController controller)
    {
        var button = Ui.CreateButton("SpinButton", machine, "", new Vector2(600, 180), Look.Palette.ButtonPrimary, 90, (int)Look.TypeScale.Heading);
        button.rectTransform.Pin(UiAnchor.Top, new Vector2(600, 180), new Vector2(0, 1150));
        var face = LookSpriteImage.Skin(button, LookSpriteImage.TintableButton, Look.Palette.ButtonPrimary, Vector2.Zero, sliced: true);
        // The button's own label is hidden in favour of the two localized ones. It must be looked
        // up before they are created, or the search through the children could meet one of them.
        var label = button.GetComponentInChildren<Text>(true)!;
        label.gameObject.SetActive(false);
        var free = Ui.CreateLocalizedText("FreeSpinText", button.transform, FreeSpinKey, 64).label;
        free.rectTransform.Fill(30, 10, 30, 10);
        free.color = Color.White;
        free.resizeTextForBestFit = true;
        free.resizeTextMinSize = 30;
        free.resizeTextMaxSize = 64;
        var ad = Ui.CreateLocalizedText("AdSpinText", button.transform, AdSpinKey, 56).label;
        // The left inset of 150 keeps the text clear of the icon, which spans 36 to 136.
        ad.rectTransform.Fill(150, 10, 30, 10);
        ad.color = Color.White;
        ad.resizeTextForBestFit = true;
        ad.resizeTextMinSize = 28;
        ad.resizeTextMaxSize = 56;
        var adIcon = Ui.CreateRect("AdIcon", button.transform).gameObject.AddComponent<LookIconImage>();
        adIcon.icon = LookIcon.Play;
        adIcon.raycastTarget = false;
        adIcon.rectTransform.Pin(UiAnchor.Left, new Vector2(100, 100), 36);
        controller.pullButton = button;
        controller.buttonImage = face;
        controller.freeSpinText = free.gameObject;
        controller.adSpinText = ad.gameObject;
        controller.adIcon = adIcon.gameObject;
    }

    private static void BuildLamps(RectTransform machine, DailyGiftWheelController controller)
    {
        var row = Ui.CreateRect("AdLights", machine);
        row.Pin(UiAnchor.Top, new Vector2(600, 70), new Vector2(0, 1360));
        row.CentreRow(24, 8);
        // One lamp for each spin of the day, in order, so the row follows SpinsPerDay. At six
        // lamps of 56 with wide gaps it still fits the 600 wide row; many more would not.
        for (var i = 0; i < DailyGiftUIService.SpinsPerDay; i++)
        {
            var lamp = LookSpriteImage.Create("Lamp" + i, row, kit => kit.Circle(64, Color.White, 4f, Color.White), Color.White, new Vector2(56, 56));
            controller.adLights.Add(lamp);
        }
        var count = Ui.CreateText("SpinAmountText", machine, "", 44);
        count.rectTransform.Pin(UiAnchor.Top, new Vector2(300, 60), new Vector2(0, 1445));
        count.color = Color.White;
        controller.spinAmountText = count;
    }
}
