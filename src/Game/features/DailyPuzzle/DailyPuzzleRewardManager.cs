using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The sun of a daily puzzle level: one hidden letter of the board carries it; revealing that letter counts one
/// and moves the sun to another letter. Lives on the game top bar's daily counter, which only daily puzzles show.
/// </summary>
public sealed class DailyPuzzleRewardManager : Component
{
    public WorldText? rewardText;
    private PuzzleService? _puzzleService;
    private int _rewardCount;
    private readonly Random _random = new();

    public int RewardCount => _rewardCount;

    protected override void Awake()
    {
        _puzzleService = ServiceLocator.Instance?.Get<PuzzleService>();
        GameEvents.GridCurrencyCollected += OnCurrencyCollected;
        GameEvents.LevelStarted += OnLevelStarted;
        GameEvents.LevelCompleted += OnLevelCompleted;
    }

    protected override void OnDestroy()
    {
        GameEvents.GridCurrencyCollected -= OnCurrencyCollected;
        GameEvents.LevelStarted -= OnLevelStarted;
        GameEvents.LevelCompleted -= OnLevelCompleted;
    }

    public void OnLevelStarted(int levelNo, bool newLevel)
    {
        if (GameModeData.CurrentGameMode != GameMode.DailyPuzzle) return;
        if (newLevel)
        {
            _rewardCount = 0;
            SetCurrencyTile();
            HighlightWhileGuideDue();
            return;
        }
        HighlightWhileGuideDue();
        // A restored board brings its sun tile back itself; only the count is read from its save.
        if (PuzzleSaveHandler.CurrentSave?.collectedCustomCurrencies.TryGetValue(Constants.DailyPuzzleCurrencyId, out var saved) == true)
            _rewardCount = saved;
        ShowCount();
    }

    private static void HighlightWhileGuideDue()
    {
        if (!UserData.Data.userTutorialData.isDailyPuzzleShown) GameEvents.HighlightDailyPuzzleWord?.Invoke();
    }

    public void SetCurrencyTile()
    {
        var board = _puzzleService ??= ServiceLocator.Instance?.Get<PuzzleService>();
        var open = board?.GetNotReservedGrids().Where(g => g != null && !g.IsDestroyed).ToList();
        if (open is not { Count: > 0 }) return;
        var free = open.Where(g => g.CurrencyId.Length == 0).ToList();
        if (free.Count == 0) return;
        free[_random.Next(free.Count)].SetCurrencyType(Constants.DailyPuzzleCurrencyId, false);
    }

    public void OnCurrencyCollected(GridLetter letter, string currencyId)
    {
        if (currencyId != Constants.DailyPuzzleCurrencyId) return;
        SetCurrencyTile();
        _rewardCount++;
        ShowCount();
        SaveRewardCount();
    }

    public void SaveRewardCount()
    {
        if (PuzzleSaveHandler.CurrentSave is { } save)
        {
            save.collectedCustomCurrencies[Constants.DailyPuzzleCurrencyId] = _rewardCount;
            (_puzzleService ??= ServiceLocator.Instance?.Get<PuzzleService>())?.SaveLevelProgress(false);
        }
    }

    public void OnLevelCompleted() => ShowCount();

    // The top bar's counter shows what the level has collected so far; the calendar reads the same entry on return.
    private void ShowCount()
    {
        GameModeData.CollectedCustomCurrencies[Constants.DailyPuzzleCurrencyId] = _rewardCount;
        if (rewardText != null) rewardText.text = _rewardCount.ToString(CultureInfo.InvariantCulture);
    }
}
