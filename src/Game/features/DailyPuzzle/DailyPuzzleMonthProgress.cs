namespace Lexano.Game;

/// <summary>The saved progress of a calendar month, and the crediting of a finished day to the month it belongs to.</summary>
public static class DailyPuzzleMonthProgress
{
    public static DailyPuzzleMonthData For(string monthKey)
    {
        var months = UserData.Data.dailyPuzzleData.DailyPuzzleMonthData;
        if (!months.TryGetValue(monthKey, out var progress) || progress == null) months[monthKey] = progress = new DailyPuzzleMonthData();
        return progress;
    }

    /// <summary>
    /// Counts a finished day and its suns into the day's own month, in memory: the caller saves it in the same
    /// write that marks the day played, so neither a quit before the calendar shows again nor a return by the
    /// home button loses them, and the page on display at the time does not matter.
    /// </summary>
    public static void CreditFinishedDay(string dayKey, int suns)
    {
        var date = DailyPuzzleDateHelper.GetDateFromString(dayKey);
        var progress = For(DailyPuzzleDateHelper.ToMonthString(date));
        progress.currencyCount += Math.Max(0, suns);
        progress.completedLevelCount += 1;
    }
}
