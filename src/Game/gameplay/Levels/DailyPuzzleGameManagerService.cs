using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The level manager of the daily puzzle: one puzzle of the day's key, then back to the menu.</summary>
public sealed class DailyPuzzleGameManagerService : BaseGameManagerService
{
    public override void InitializeLevelOnLoad()
    {
        // Theme and background only; a player past the last chapter still gets the last chapter's.
        if (ChapterManager.Chapters().Count > 0) ChapterManager.SetChapterForTheme(UserData.Data.currentLevel);
        InitializeWordPuzzle();
    }

    public override void InitializeWordPuzzle()
    {
        LevelData = null;
        if (DateTime.TryParseExact(GameModeData.LevelDate, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            LevelIndex = date.DayOfYear - 1;
            var language = (UserSettingsData.Data.userLanguageData?.languageCode ?? "EN").ToLowerInvariant();
            try
            {
                LevelDataContainer.LoadDailyPuzzleLevels(language);
                var pack = LevelDataContainer.LoadedDailyPuzzleLevels;
                if (LevelIndex < pack.Count) LevelData = pack[LevelIndex].levelData?.To2DLevelData();
            }
            catch (LevelPackException e)
            {
                Log.Error("Daily puzzle pack could not be loaded: " + e.Message);
            }
        }
        base.InitializeWordPuzzle();
    }

    protected override void ApplyCompletion()
    {
        var played = UserData.Data.dailyPuzzleData.playedLevels;
        if (played.Contains(GameModeData.LevelDate)) return;
        played.Add(GameModeData.LevelDate);
        // The day's suns go into its month in the same write as the day itself.
        var suns = Math.Max(GameModeData.CollectedCustomCurrencies.GetValueOrDefault(Constants.DailyPuzzleCurrencyId),
            PuzzleSaveHandler.CurrentSave?.collectedCustomCurrencies.GetValueOrDefault(Constants.DailyPuzzleCurrencyId) ?? 0);
        GameModeData.CollectedCustomCurrencies[Constants.DailyPuzzleCurrencyId] = suns;
        DailyPuzzleMonthProgress.CreditFinishedDay(GameModeData.LevelDate, suns);
    }

    public override void InterstitialCompleted(bool shown)
    {
        EndBoard(() => ReturnOncePaid().Forget());
    }

    // Back to the menu once the bonus-word coins have landed; going earlier would cut their flight short.
    private async Task ReturnOncePaid()
    {
        await EngineTasks.WaitUntil(() => IsDestroyed || WheelService?.DailyPayout is not { IsPlaying: true });
        if (!IsDestroyed) GameUiService?.ReturnToMenu(true).Forget();
    }
}
