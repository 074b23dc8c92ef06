namespace Lexano.Game;

/// <summary>The day's three power-up boosts: always hint, then bullseye, then rockets, each for one rewarded ad, counted per local day.</summary>
public static class DailyBoosts
{
    public const long PowerUpDurationInMilliseconds = 900_000;
    public const int PerDay = 3;
    public static readonly IReadOnlyList<string> Order = new[] { Constants.HintBoostId, Constants.BullseyeBoostId, Constants.RocketsBoostId };

    /// <summary>Boosts taken today; a count of another day is none.</summary>
    public static int TakenToday(UserDailyBoostData data, DateTime today) => data.lastCollectedDate.Date == today.Date ? data.collectedAmount : 0;

    /// <summary>The boost the next ad would grant today; null once the day's three are taken.</summary>
    public static string? Next(UserDailyBoostData data, DateTime today)
    {
        var taken = TakenToday(data, today);
        return taken < PerDay ? Order[taken] : null;
    }

    /// <summary>
    /// Grants the next boost of the day for a watched ad, ending a quarter of an hour from now, and counts it;
    /// nothing once the day's three are taken. Returns the boost granted.
    /// </summary>
    public static string? Grant(UserData user, DateTime today, long nowUtcMs, Action<string, long> addBoost)
    {
        var data = user.dailyBoostData;
        if (data.lastCollectedDate.Date != today.Date)
        {
            data.collectedAmount = 0;
            data.lastCollectedDate = DateTime.SpecifyKind(today.Date, DateTimeKind.Local);
        }
        var boost = Next(data, today);
        if (boost == null) return null;
        addBoost(boost, nowUtcMs + PowerUpDurationInMilliseconds);
        data.collectedAmount++;
        return boost;
    }
}
