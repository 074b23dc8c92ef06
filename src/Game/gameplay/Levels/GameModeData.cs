namespace Lexano.Game;

/// <summary>Which level is being played, for every part of the game.</summary>
public static class GameModeData
{
    public static GameMode CurrentGameMode { get; set; } = GameMode.Normal;
    /// <summary>Day key "yyyyMMdd" of the daily puzzle being played.</summary>
    public static string LevelDate { get; set; } = "";
    /// <summary>0-based index of the board in play (day of year minus one in a daily puzzle).</summary>
    public static int LevelIndex { get; set; }
    /// <summary>Currencies collected in the level in play; emptied at every level start.</summary>
    public static Dictionary<string, int> CollectedCustomCurrencies { get; set; } = new();

    /// <summary>Key of the saved board and statistics: the day key in a daily puzzle, else the level index.</summary>
    public static string SaveKey => CurrentGameMode == GameMode.DailyPuzzle
        ? LevelDate
        : LevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
