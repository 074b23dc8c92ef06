namespace Lexano.Game.Tests;

/// <summary>A player past every first-time guide, for tests about something else that a guide would stop.</summary>
internal static class SeenGuides
{
    public static void MarkAll(UserTutorialData t)
    {
        t.isFirstLevelShown = t.isHintShown = t.isShuffleShown = t.isFreeCoinShown = t.isBullseyeShown = true;
        t.isRateUsShown = t.isInAppReviewShown = t.isBeeShown = t.isBonusWordShown = t.isRocketShown = true;
        t.isDailyPuzzleShown = t.isLevelBullseyeAdShown = true;
    }

    /// <summary>
    /// Today's daily puzzle already solved: the menu does not point at it, while the daily-puzzle guide itself is
    /// still to come (so the features that wait for that guide keep waiting).
    /// </summary>
    public static void SolvedTodaysPuzzle(UserData user) =>
        user.dailyPuzzleData.playedLevels.Add(Engine.WallClock.LocalNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture));
}
