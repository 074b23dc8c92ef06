/*
 * Turns the open calendar panel into lines of text with screen coordinates. Describe looks the
 * panel up in the loaded scenes, answers null when the calendar is not what the player sees, and
 * answers ScreenDescription.None while it is still moving. Once it rests, a layout pass runs
 * before any position is read, and the day cells and buttons are listed in turn. MenuButtons does
 * the same for the daily button on the menu. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The calendar as the settled-screen reading tells it: the month on display, its suns, and where to touch its
/// days ("day 5 X,Y open|played|future|selected"), page buttons, play button and close button.
/// </summary>
public static class DailyPuzzleScreen
{
    public static ScreenDescription? Describe()
    {
        var panel = Find<DailyPuzzlePanel>();
        if (panel == null || DailyPuzzlePanel.ActiveCalendarMonth is not { } page) return null;
        // Another panel opened over the calendar (the daily gift, say) is what the player sees.
        if (ServiceLocator.Instance?.Get<MenuPanelManager>()?.ActivePanels.FirstOrDefault() is { } top && top.panelId != MenuPanelIds.DailyPuzzlePanel) return null;
        var scroll = panel.GetComponentInChildren<DailyPuzzleScrollView>();
        var animation = panel.GetComponent<DailyPuzzlePanelAnimation>();
        // None rather than null: the calendar is open, but positions read during a snap or
        // animation would be out of date by the time of a touch.
        if (scroll == null || scroll.IsSnapping || animation is { IsAnimating: true } || page.rewardSlider is { IsAnimating: true })
            return ScreenDescription.None;
        // Must come before the Point calls below, which read the rectangles this pass settles.
        RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
        var month = DailyPuzzleDateHelper.ToMonthString(new DateTime(page.Year, page.Month, 1));
        var suns = page.rewardSlider?.currencyCountText?.text ?? "0";
        var lines = new List<string> { "calendar " + month + " suns " + suns + " " + page.monthText?.text };
        // Stays empty when no cell is selected, for instance when the days shown are all played or
        // still to come.
        var selected = "";
        foreach (var day in page.DayElements)
        {
            if (!day.IsDay) continue;
            // The order matters: DayUIElement makes both played and future buttons
            // non-interactable, so the played check has to come before the button check, or a
            // finished day would read as "future".
            var state = day.IsSelected ? "selected" : DailyPuzzleDateHelper.DayPlayedCheck(day.Date) ? "played"
                : day.button is { interactable: true } ? "open" : "future";
            if (state == "selected") selected = DailyPuzzleDateHelper.ToDayString(day.Date);
            lines.Add("day " + day.Date.Day.ToString(CultureInfo.InvariantCulture) + " " + Point(day.button!.rectTransform) + " " + state);
        }
        // "off" wins over the entry kind: whether the selection is free or costs an ad is told
        // only while the button can be pressed.
        if (panel.playButton?.GetComponent<Button>() is { } play && play.gameObject.activeInHierarchy)
            lines.Add("play " + Point(play.rectTransform) + " " + (play.interactable ? panel.IsSelectionFree ? "free" : "ad" : "off"));
        if (page.previousButton is { } prev && prev.gameObject.activeInHierarchy) lines.Add("prev " + Point(prev.rectTransform));
        if (page.forwardButton is { } next && next.gameObject.activeInHierarchy) lines.Add("next " + Point(next.rectTransform));
        if (ServiceLocator.Instance?.Get<TopBarService>()?.closeButton is { } close && close.gameObject.activeInHierarchy)
            lines.Add("close " + Point(close.rectTransform));
        return new ScreenDescription("calendar", "calendar " + month + " " + selected + " suns " + suns, lines);
    }

    /// <summary>The menu's daily button, when shown: where to touch it.</summary>
    public static IEnumerable<string> MenuButtons()
    {
        if (ServiceLocator.Instance?.Get<DailyPuzzleUIService>()?.dailyPuzzleButton is { } daily && daily.gameObject.activeInHierarchy)
        {
            RenderPipeline.For(EngineRuntime.Current).UpdateLayout();
            yield return "daily " + Point(daily.rectTransform);
        }
    }

    private static string Point(RectTransform rect)
    {
        // MathF.Round takes halves to the even number, so a centre of 10.5,11.5 is written
        // "10,12".
        var p = rect.GetScreenRect().center;
        return string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(p.X)},{(int)MathF.Round(p.Y)}");
    }

    private static T? Find<T>() where T : Component
    {
        // Takes the first match under each active root, in scene order; a match that is itself
        // inactive sends the search on to the next root.
        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (!root.activeInHierarchy) continue;
                var found = root.GetComponentInChildren<T>();
                if (found != null && found.gameObject.activeInHierarchy) return found;
            }
        return null;
    }
}
