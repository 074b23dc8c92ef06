using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The weekly event: every new normal level gets ticket coins on its hidden cells; the tickets the player
/// reveals count in the level (mirrored in its saved board, so a resumed level goes on counting) and become
/// event progress at the level end. Milestones are collected in the weekly popup, one per opening.
/// </summary>
public sealed class WeeklyLiveOps : BaseLiveOps
{
    public const string LevelCurrencyCountKey = "level_currency_count";
    public const int DefaultCurrencyCount = 4;
    public const string TutorialTextKey = "weekly_liveops_tutorial_text";
    public const string CurrencyId = Constants.WeeklyLiveOpsTicketId;

    /// <summary>Tickets revealed in the level in play and not yet turned into progress.</summary>
    public int currentRewardCount;

    private bool _hooked;

    /// <summary>The tickets of a finished level not yet turned into progress, kept in the saved state until the level end does.</summary>
    public const string PendingTicketsKey = "pending_tickets";

    public override void SetData(UserLiveOpsData data, LiveOpsData config, LiveOpsButtonBase? button)
    {
        base.SetData(data, config, button);
        // The game ended between a level's last word and its level end: those tickets count at the next one.
        if (data.CustomValues.TryGetValue(PendingTicketsKey, out var pending) && int.TryParse(pending, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            currentRewardCount = Math.Max(currentRewardCount, count);
        if (_hooked) return;
        _hooked = true;
        GameEvents.LevelStarted += OnLevelStarted;
        GameEvents.GridCurrencyCollected += OnGridCurrencyCollected;
    }

    protected override void OnDestroy()
    {
        GameEvents.LevelStarted -= OnLevelStarted;
        GameEvents.GridCurrencyCollected -= OnGridCurrencyCollected;
    }

    public override Sprite? GetEventIconAsset() => LoadAssetRef(IconsKey, 0);
    public override int GetAssetPackIndex() => 0;

    public void OnLevelStarted(int levelNumber, bool isNewLevel)
    {
        if (!IsJoined || IsCompleted || GameModeData.CurrentGameMode == GameMode.DailyPuzzle) return;
        if (isNewLevel)
        {
            var cells = SetCurrencyTiles();
            if (!UserData.Data.userTutorialData.isWeeklyLiveOpsShown && cells.Count > 0 && ServiceLocator.Instance?.Get<TutorialService>() != null)
                StartTutorial(cells).Forget();
            return;
        }
        if (PuzzleSaveHandler.CurrentSave?.collectedCustomCurrencies.TryGetValue(CurrencyId, out var saved) == true) currentRewardCount = saved;
    }

    /// <summary>How many tickets a level gets: the definition's count, 4 when it names none, none when it is no number.</summary>
    public int LevelCurrencyCount =>
        !Config.EventValues.TryGetValue(LevelCurrencyCountKey, out var text) ? DefaultCurrencyCount
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? Math.Max(0, count) : 0;

    /// <summary>Puts a ticket on as many distinct hidden cells as the count allows; returns them.</summary>
    public List<GridLetter> SetCurrencyTiles()
    {
        var board = ServiceLocator.Instance?.Get<PuzzleService>();
        if (board == null) return new List<GridLetter>();
        var cells = board.GetNotReservedGrids().GetRandomElements(LevelCurrencyCount);
        foreach (var cell in cells) cell.SetCurrencyType(CurrencyId, false);
        return cells;
    }

    public static readonly System.Numerics.Vector2 TutorialBoxPosition = new(0, -250);
    public const float TutorialDelay = 0.5f;

    // The flag goes first, so the tutorial shows once even when the level is left during the wait.
    private async Task StartTutorial(List<GridLetter> cells)
    {
        UserData.Data.userTutorialData.isWeeklyLiveOpsShown = true;
        UserData.Data.Save();
        await EngineTasks.Delay(TutorialDelay, ignoreTimeScale: true);
        if (IsDestroyed || cells.Any(c => c.IsDestroyed)) return;
        ServiceLocator.Instance?.Get<TutorialService>()?.SetupGameplayTutorial(TutorialBoxPosition, TutorialTextKey, cells);
    }

    public void OnGridCurrencyCollected(GridLetter cell, string currencyId)
    {
        if (currencyId != CurrencyId) return;
        currentRewardCount++;
        // Kept with the event too: the level's saved board goes as soon as its last word is found.
        CustomValues[PendingTicketsKey] = currentRewardCount.ToString(CultureInfo.InvariantCulture);
        SaveData();
        var save = PuzzleSaveHandler.CurrentSave;
        if (save == null) return;
        save.collectedCustomCurrencies[CurrencyId] = currentRewardCount;
        // The count is written with the board at once: the board may already have written the coin's removal.
        ServiceLocator.Instance?.Get<PuzzleService>()?.SaveLevelProgress(false);
    }

    /// <summary>The level's tickets become progress (when joined and not completed); the count starts again from 0.</summary>
    public int ClaimRewards()
    {
        var amount = currentRewardCount;
        currentRewardCount = 0;
        CustomValues.Remove(PendingTicketsKey);
        base.UpdateProgress(amount);
        return amount;
    }
}
