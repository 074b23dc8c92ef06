namespace Lexano.Game;

/// <summary>
/// Level life cycle, words, currencies, power-ups and tutorials. Raise with
/// <c>GameEvents.X?.Invoke(...)</c>: handlers run in the order added, nothing happens when none is.
/// </summary>
public static class GameEvents
{
    /// <summary>The last word of the board was found.</summary>
    public static Action? LevelCompleted;
    /// <summary>The level-end sequence is over.</summary>
    public static Action? NextLevelReady;
    /// <summary>The level-end panel's progress may continue.</summary>
    public static Action? ChapterRewardCompleted;
    /// <summary>0-based level index (day of the year minus one in a daily puzzle); false when restored from the saved board.</summary>
    public static Action<int, bool>? LevelStarted;
    public static Action? PowerUpHintClicked;
    public static Action? PowerUpRocketsClicked;
    public static Action? PowerUpBeesClicked;
    public static Action? BullseyeWithAdCompleted;
    public static Action? PowerUpBullsEyeClicked;
    public static Action? PowerUpBullsEyeShopOpened;
    public static Action? PowerUpBullsEyeAdClicked;
    /// <summary>The board waits for a bullseye target.</summary>
    public static Action? PowerUpBullsEyeStateEntered;
    /// <summary>A tutorial area is raised (true) or lowered.</summary>
    public static Action<bool>? IsTutorialActive;
    /// <summary>Board cells rise above (true) or return below the tutorial shade.</summary>
    public static Action<bool>? TutorialGridLetterRaise;
    /// <summary>The word to show next.</summary>
    public static Action<string>? TutorialLevel1Step2;
    public static Action? TutorialLevel1Step3;
    public static Action? TutorialReanimateSwipe;
    public static Action? TutorialStopSwipeAnimation;
    public static Action<int>? ManageGenericTutorialStep;
    public static Action? ActivatePowerUpButtons;
    public static Action? TutorialShuffleClicked;
    public static Action? MenuDailyPuzzleTutorial;
    public static Action? HighlightDailyPuzzleWord;
    public static Action? SetDailyLiveOpsLevelEndTutorial;
    public static Action? ClearDailyLiveOpsLevelEndTutorial;
    public static Action? Level1TutorialStarted;
    public static Action? Level1TutorialSecondPartStarted;
    /// <summary>Source event name and the analytics properties of the grant.</summary>
    public static Action<string, List<TavrinoCustomProperty>>? CurrencyGainedForAnalytics;
    /// <summary>Source and item id -> amount.</summary>
    public static Action<string, Dictionary<string, int>>? PowerUpGainedForAnalytics;
    public static Action<Dictionary<string, int>>? RateUsEvent;
    /// <summary>Currency id, amount, source event name; the top bar counts it up.</summary>
    public static Action<string, int, string>? CurrencyCollected;
    public static Action? PowerUpGranted;
    /// <summary>The localised tip text.</summary>
    public static Action<string>? ShowTip;
    /// <summary>True for a new level word, false for a wrong word.</summary>
    public static Action<bool>? OnWordEntered;
    /// <summary>Column and row of the word's first cell.</summary>
    public static Action<int, int>? ShowTournamentStar;
    /// <summary>Column and row of the touched cell.</summary>
    public static Action<int, int>? GridLetterClicked;
    /// <summary>Currency id, amount, purpose.</summary>
    public static Action<string, int, string>? CurrencyUsed;
    /// <summary>Item id, amount.</summary>
    public static Action<string, int>? PowerUpTokenUsed;
    public static Action? WatchAdForDailyGift;
    public static Action? UsernameSet;
    public static Action? BoostGranted;
    public static Action? SendQuestShownEvent;
    public static Action? NoAdDealBought;
    /// <summary>A store product was bought (or restored) and its offer granted.</summary>
    public static Action<PurchasedProduct>? ProductPurchased;

    /// <summary>A board cell holding a coin was revealed: the cell and the coin's currency id.</summary>
    public static Action<GridLetter, string>? GridCurrencyCollected;
    /// <summary>A bullseye pick happened or the choice ended: completed (false with a cell = first pick of a boosted use), the cell or null.</summary>
    public static Action<bool, GridLetter?>? PowerUpBullseyeStateCompleted;
}
