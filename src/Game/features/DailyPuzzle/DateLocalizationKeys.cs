namespace Lexano.Game;

/// <summary>Text keys of the month names (full and short) and of the calendar's weekday heads, Monday first.</summary>
public static class DateLocalizationKeys
{
    private static readonly string[] Months = { "jan", "feb", "mar", "apr", "may", "jun", "jul", "aug", "sep", "oct", "nov", "dec" };

    public static readonly IReadOnlyDictionary<int, string> MonthLocalizationKeys =
        Enumerable.Range(1, 12).ToDictionary(m => m, m => "month_" + Months[m - 1]);

    public static readonly IReadOnlyDictionary<int, string> MonthShortLocalizationKeys =
        Enumerable.Range(1, 12).ToDictionary(m => m, m => "month_" + Months[m - 1] + "_short");

    /// <summary>The weekday heads of a page, Monday first as the grid is.</summary>
    public static readonly IReadOnlyList<string> WeekdayShortLocalizationKeys =
        new[] { "mon", "tue", "wed", "thu", "fri", "sat", "sun" }.Select(d => "weekday_" + d + "_short").ToArray();
}
