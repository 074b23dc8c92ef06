using Lexano.Engine;

namespace Lexano.Game;

/// <summary>Records the coins put on board cells in the saved board and grants the coins collected.</summary>
public sealed class GridLetterService : Service<GridLetterService>
{
    private readonly List<string> _availableResourceIds = new();

    /// <summary>Screen rectangle of the daily-puzzle currency counter, when the scene shows one.</summary>
    public RectTransform? dailyPuzzleCurrencyTargetRect;

    public IReadOnlyList<string> AvailableResourceIds => _availableResourceIds;

    public override void Init()
    {
        _availableResourceIds.Clear();
        _availableResourceIds.AddRange(new[] { Constants.HardCurrencyId, Constants.DailyPuzzleCurrencyId, Constants.WeeklyLiveOpsTicketId, Constants.TournamentStars });
    }

    public override void Begin()
    {
        GameEvents.GridCurrencyCollected += OnCurrencyCollected;
        SetReady();
    }

    public override void Dispose() => GameEvents.GridCurrencyCollected -= OnCurrencyCollected;

    /// <summary>Where a collected coin flies: the menu top bar's hard-currency icon or the daily-puzzle counter; others rise.</summary>
    public RectTransform? GetAnimationDestinationRect(string currencyId) => currencyId switch
    {
        Constants.HardCurrencyId => ServiceLocator.Instance?.Get<TopBarService>()?.HardCurrencyImageRect,
        Constants.DailyPuzzleCurrencyId => dailyPuzzleCurrencyTargetRect,
        _ => null,
    };

    /// <summary>A coin was put on a cell: it goes into the saved board of the level in play.</summary>
    public void GridLetterCurrencyAdded(int x, int y, string currencyId)
    {
        PuzzleSaveHandler.CurrentSave?.currencyGrids.Add(new CurrencyGrid { currencyId = currencyId, xCoordinate = x, yCoordinate = y });
    }

    /// <summary>
    /// A coin was collected: it comes off the saved board, the board is written, and only then is the coin
    /// granted (the daily-puzzle and weekly-event currencies are counted by their own features). A crash in
    /// between can cost a coin but never pays the same coin twice.
    /// </summary>
    public void OnCurrencyCollected(GridLetter gridLetter, string currencyId)
    {
        var save = PuzzleSaveHandler.CurrentSave;
        int index = save?.currencyGrids.FindIndex(c => c.xCoordinate == gridLetter.X && c.yCoordinate == gridLetter.Y) ?? -1;
        if (index >= 0)
        {
            save!.currencyGrids.RemoveAt(index);
            ServiceLocator.Instance?.Get<PuzzleService>()?.SaveLevelProgress(false);
        }
        if (currencyId != Constants.DailyPuzzleCurrencyId && currencyId != Constants.WeeklyLiveOpsTicketId)
            Rewards.Grant(currencyId, 1);
    }
}
