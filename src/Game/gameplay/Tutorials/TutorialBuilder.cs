/*
 * Creates the tutorial objects once and hands each to a TutorialService through its public fields;
 * the service then shows, moves and hides them as a guide runs. Build makes the world-space pieces
 * (dimming square, arrow, hand) as children of the service's own object, registers the game's
 * existing buttons and icons, then calls BuildCanvas for the screen-space pieces. The two dimming
 * layers, both arrows, the hand, the instruction area and the popup are left inactive, so nothing
 * covers the game until the service activates it.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Builds the tutorials' pieces of the game scene: the dimming layer over the board, the pointer arrow, the
/// tracing hand, the instruction line at the top, the step popup with its confirmation button, and the
/// interface canvas's own dimming and arrow for the daily live event's button.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Over the top bar: while a guide runs its instruction takes the top bar's strip, whose buttons are blocked anyway.</summary>
    public const int CanvasOrder = MenuSceneBuilder.TopBarCanvasOrder + 2;
    public const float HandSize = 1.1f, ArrowSize = 0.62f;
    /// <summary>
    /// Two steps above anything a SortingLift brings up from an order of 11 or less: 11 + 10 = 21,
    /// while the arrow draws at 22. Raising AboveDimming moves the arrow along with it.
    /// </summary>
    public const int ArrowOrder = SortingLift.AboveDimming + 12;
    public static readonly Vector2 PopupSize = new(920, 420);
    /// <summary>The instruction fills the strip the board leaves free at the top of the screen.</summary>
    public const float TextAreaTop = 24f, TextAreaHeight = 300f;

    /// <summary>
    /// Wheel and bar must exist, because their members are read directly; the bar's three power-up
    /// buttons may be null and the list of side buttons may be empty. The fields are assigned after
    /// AddComponent returns, so service code that runs during that call still sees them unset.
    /// </summary>
    public static TutorialService Build(Camera2D camera, WheelService wheel, PowerUpsUIService bar, params GameObject[] sideButtons)
    {
        var go = new GameObject("TutorialService");
        var service = go.AddComponent<TutorialService>();
        service.gameCamera = camera;
        service.letterWheel = wheel.discSprite;
        service.powerUpsUIService = bar;
        service.hintButton = bar.hintButton;
        service.bullseyeButton = bar.bullseyeButton;
        service.rocketsButton = bar.rocketsButton;
        service.beeButton = bar.beeParent;
        service.bullseyeBlur = bar.negativeSpace;
        // These are the buttons the service makes non-interactable while a guide is raised.
        // Missing ones are left out here because the service loops over the list without a null
        // check. The bee's parent is not in the list and is reachable only through beeButton.
        foreach (var b in new[] { bar.hintButton, bar.bullseyeButton, bar.rocketsButton })
            if (b != null) service.powerUpButtons.Add(b);
        foreach (var side in sideButtons)
        {
            // The service blocks a side button by disabling its collider, so a button without one
            // adds nothing here, though its icons are still collected for tinting.
            if (side.GetComponent<Collider2D>() is { } collider) service.uiButtons.Add(collider);
            // Text renderers are filtered out because the service tints icons and colours texts
            // through separate lists. Inactive children are included so that an icon shown later
            // is already registered.
            service.uiIcons.AddRange(side.GetComponentsInChildren<WorldRenderer>(includeInactive: true).Where(r => r is not WorldText));
        }

        var dim = new GameObject("TutorialNegativeSpace", go.transform).AddComponent<SpriteRenderer>();
        dim.shape = SpriteShape.Square;
        dim.color = Look.Palette.Overlay;
        dim.sortingOrder = Constants.GameUiMaskSortingOrder;
        dim.gameObject.SetActive(false);
        service.negativeSpace = dim.gameObject;

        var arrow = new GameObject("TutorialPointArrow", go.transform).AddComponent<IconRenderer>();
        arrow.icon = LookIcon.Arrow;
        arrow.size = ArrowSize;
        arrow.sortingOrder = ArrowOrder;
        arrow.gameObject.SetActive(false);
        service.pointArrow = arrow.gameObject;

        var hand = new GameObject("TutorialHand", go.transform).AddComponent<IconRenderer>();
        hand.icon = LookIcon.Hand;
        hand.size = HandSize;
        // The order comes from the service, which places the hand four above the raised tile
        // letters, so it stays visible over the word it traces.
        hand.sortingOrder = TutorialService.HandOrder;
        hand.gameObject.SetActive(false);
        service.tutorialHand = hand.gameObject;

        BuildCanvas(service);
        return service;
    }

    private static void BuildCanvas(TutorialService service)
    {
        var canvas = Ui.CreateCanvas("TutorialCanvas", CanvasOrder);
        var canvasDim = Ui.CreateImage("CanvasNegativeSpace", canvas.transform, Look.Palette.Overlay);
        canvasDim.rectTransform.Stretch();
        // The dimming only darkens the canvas; with raycasts off it does not swallow presses meant
        // for the button it points out.
        canvasDim.raycastTarget = false;
        canvasDim.gameObject.SetActive(false);
        service.canvasNegativeSpace = canvasDim.gameObject;
        var column = PortraitFrame.Column(canvas, "TutorialColumn");

        // The instruction line of the swipe guides, a soft pill under the top bar.
        var area = Ui.CreateImage("TextArea", column, Look.Palette.Panel, new Vector2(1000, TextAreaHeight), 56);
        area.rectTransform.Pin(UiAnchor.Top, new Vector2(1000, TextAreaHeight), new Vector2(0, TextAreaTop));
        area.raycastTarget = false;
        var text = Ui.CreateText("TutorialText", area.transform, "", (int)Look.TypeScale.Body, new Vector2(940, TextAreaHeight - 30));
        // The insets match the size given above: 1000 - 2 × 30 = 940 wide and 300 - 2 × 15 = 270
        // high.
        text.rectTransform.Fill(30, 15, 30, 15);
        text.fontWeight = FontWeight.Regular;
        text.color = Look.Palette.TextDark;
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        // Long translations wrap first and then shrink, from the body size down to 30 at the
        // smallest, to stay inside the fixed strip.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = (int)Look.TypeScale.Body;
        text.raycastTarget = false;
        area.gameObject.SetActive(false);
        service.textArea = area.gameObject;
        service.tutorialText = text;

        // The step popup: the explanation and its confirmation.
        var popup = Ui.CreateImage("TutorialPopupArea", column, Look.Palette.Panel, PopupSize, 48);
        var popupText = Ui.CreateText("TutorialPopupText", popup.transform, "", (int)Look.TypeScale.Body, new Vector2(PopupSize.X - 80, 200));
        // The text's centre sits 190 above the button's (70 against -120). Half their heights take
        // 100 + 60 = 160 of that, leaving a gap of 30; a taller text box or button needs new
        // offsets.
        popupText.rectTransform.anchoredPosition = new Vector2(0, 70);
        popupText.fontWeight = FontWeight.Regular;
        popupText.color = Look.Palette.TextDark;
        popupText.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        popupText.resizeTextForBestFit = true;
        popupText.resizeTextMinSize = 28;
        popupText.resizeTextMaxSize = (int)Look.TypeScale.Body;
        popupText.raycastTarget = false;
        var gotIt = Ui.CreateButton("TutorialGotItButton", popup.transform, "", new Vector2(420, 120), Look.Palette.ButtonPrimary, 60, (int)Look.TypeScale.Body);
        gotIt.rectTransform.anchoredPosition = new Vector2(0, -120);
        // The button is created with an empty caption, and the LocalizedText added below fills it
        // from the key. The search includes inactive children.
        var label = gotIt.GetComponentInChildren<Text>(true)!;
        label.color = Color.White;
        label.gameObject.AddComponent<LocalizedText>().Set(TutorialService.GotItKey);
        popup.gameObject.SetActive(false);
        service.tutorialPopupArea = popup.rectTransform;
        service.tutorialPopupText = popupText;
        service.tutorialGotItButton = gotIt;

        var canvasArrow = Ui.CreateRect("CanvasArrow", column, new Vector2(140, 140)).gameObject.AddComponent<LookIconImage>();
        canvasArrow.icon = LookIcon.Arrow;
        // A negative X scale mirrors the arrow icon left to right; code that rescales this arrow
        // must keep the sign or it flips back.
        canvasArrow.rectTransform.localScale = new Vector2(-1f, 1f);
        canvasArrow.raycastTarget = false;
        canvasArrow.gameObject.SetActive(false);
        service.canvasArrow = canvasArrow.rectTransform;
    }
}
