namespace Lexano.Game;

/// <summary>The calendar's page buttons and its growth, heard by the month scroll view.</summary>
public static class DailyPuzzleEvents
{
    public static Action? CalendarPrevButtonPressed;
    public static Action? CalendarNextButtonPressed;
    public static Action? CalendarExpanded;

    public static void RaisePrev() => CalendarPrevButtonPressed?.Invoke();
    public static void RaiseNext() => CalendarNextButtonPressed?.Invoke();
    public static void RaiseExpanded() => CalendarExpanded?.Invoke();

}
