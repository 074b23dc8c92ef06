/*
 * Creates the canvas and its pieces in code and hands each to a MenuTutorialService component on
 * that canvas. The pieces start hidden and the texts empty; the service's DailyPuzzleFTUE fills,
 * places and shows them later. Sizes and positions given here for the copy and the arrow are
 * therefore only starting values.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Builds the menu's daily-puzzle pointer: a dimming canvas over the menu, the instruction, the arrow and the button's copy.</summary>
public static class MenuTutorialBuilder
{
    /// <summary>Over the menu and its top bar, under the claim panels, toasts and the scene cover.</summary>
    public const int CanvasOrder = 45;

    public static MenuTutorialService Build(MainMenuUIService menu)
    {
        var canvas = Ui.CreateCanvas("MenuTutorialCanvas", CanvasOrder);
        var service = canvas.gameObject.AddComponent<MenuTutorialService>();
        // The search includes inactive objects, so the button is found even while its menu panel
        // is hidden. Without it the service shows the text and dimming but neither copy nor arrow.
        service.dailyPuzzleButton = menu.GetComponentInChildren<DailyPuzzleButton>(true);

        // Created before the column so that the instruction, copy and arrow come after it in the
        // canvas. Its raycastTarget is left alone, unlike that of the decorative pieces below.
        var dim = Ui.CreateImage("NegativeSpace", canvas.transform, Look.Palette.Overlay);
        dim.rectTransform.Stretch();
        dim.gameObject.SetActive(false);
        service.negativeSpace = dim.gameObject;
        var column = PortraitFrame.Column(canvas, "MenuTutorialColumn");

        var area = Ui.CreateImage("TextArea", column, Look.Palette.Panel.WithAlpha(0.96f), new Vector2(900, 200), 56);
        area.rectTransform.Pin(UiAnchor.Bottom, new Vector2(900, 200), new Vector2(0, 560));
        area.raycastTarget = false;
        var text = Ui.CreateText("TutorialText", area.transform, "", (int)Look.TypeScale.Body, new Vector2(840, 170));
        // Insets of 30 and 15 on the 900 by 200 panel leave the 840 by 170 asked for above; long
        // translations wrap and shrink down to size 30 within it.
        text.rectTransform.Fill(30, 15, 30, 15);
        text.fontWeight = FontWeight.Regular;
        text.color = Look.Palette.TextDark;
        text.horizontalOverflow = Text.HorizontalWrapMode.Wrap;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 30;
        text.resizeTextMaxSize = (int)Look.TypeScale.Body;
        text.raycastTarget = false;
        area.gameObject.SetActive(false);
        service.textArea = area.gameObject;
        service.tutorialText = text;

        // The copy: the daily button's round face with today's month and day on it.
        var copy = Ui.CreateButton("DailyPuzzleButtonCopy", column, "", new Vector2(240, 240), Look.Palette.ButtonSecondary, 120, (int)Look.TypeScale.Caption);
        copy.targetGraphic = LookSpriteImage.Skin(copy, kit => kit.Circle(128, Look.Palette.ButtonSecondary, 6f, Color.White), Color.White, Vector2.Zero);
        var month = Ui.CreateText("MonthText", copy.transform, "", (int)Look.TypeScale.Caption, new Vector2(200, 60));
        month.rectTransform.anchoredPosition = new Vector2(0, 45);
        month.color = Color.White;
        // The labels lie over the button's face, so they must not take the press meant for it.
        month.raycastTarget = false;
        var day = Ui.CreateText("DayText", copy.transform, "", (int)Look.TypeScale.Heading, new Vector2(200, 100));
        day.rectTransform.anchoredPosition = new Vector2(0, -25);
        day.color = Color.White;
        day.raycastTarget = false;
        copy.gameObject.SetActive(false);
        service.copyButton = copy;
        service.monthText = month;
        service.dayText = day;

        var arrow = Ui.CreateRect("PointArrow", column, new Vector2(150, 150)).gameObject.AddComponent<LookIconImage>();
        arrow.icon = LookIcon.Arrow;
        // Points back left, at the button.
        arrow.rectTransform.localScale = new Vector2(-1f, 1f);
        arrow.raycastTarget = false;
        arrow.gameObject.SetActive(false);
        service.pointArrow = arrow.rectTransform;
        return service;
    }
}
