using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// What both level managers share: the level start (background, statistics, wheel, board, preview) and
/// the finish (save the player's progress), and the road from the last word to what follows.
/// </summary>
public abstract class BaseGameManagerService : Service
{
    protected PuzzleService? PuzzleService;
    protected WheelService? WheelService;
    protected WordDisplayLetterService? _wordDisplayLetterService;
    protected GameUIService? GameUiService;
    public GameObject? LevelEndPanel;
    public int LevelIndex;
    public LevelData? LevelData;

    /// <summary>A bullseye waits for the player's pick; the board's cells read it.</summary>
    public static bool IsBullseyeActive { get; set; }
    public static int BullseyeSelectedLetterCount { get; set; }

    /// <summary>Raised when a level record could not be found and no level can start.</summary>
    public event Action<string>? LevelUnavailable;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        LevelEndPanel = GetComponent<GameManagerInitializer>()?.levelEndPanel;
        PuzzleService = locator?.Get<PuzzleService>();
        WheelService = locator?.Get<WheelService>();
        _wordDisplayLetterService = locator?.Get<WordDisplayLetterService>();
        GameUiService = locator?.Get<GameUIService>();
        var deps = new List<Service>();
        if (PuzzleService != null) deps.Add(PuzzleService);
        if (GameUiService != null) deps.Add(GameUiService);
        _dependencies = deps;
    }

    public override void Begin()
    {
        AdEvents.InterstitialCompleted += InterstitialCompleted;
        GameEvents.LevelCompleted += OnLevelFinished;
        InitializeLevelOnLoad();
    }

    public override void Dispose()
    {
        AdEvents.InterstitialCompleted -= InterstitialCompleted;
        GameEvents.LevelCompleted -= OnLevelFinished;
        CompleteIfLeftFinished();
    }

    /// <summary>
    /// The variant of a lobby test level for the player's level test group g: variant g - 1, or the last one
    /// when there are fewer; none without a group, a test level, a variant or a playable record in the language.
    /// </summary>
    public static bool TryTestLevelVariant(int levelIndex, string language, out OptimizedLevelData? record)
    {
        record = null;
        var group = ExperimentsManager.LevelTestGroup;
        if (group <= 0) return false;
        var test = LobbyContent.Data.TestLevelData?.FirstOrDefault(t => t != null && t.level == levelIndex + 1);
        if (test?.LevelVariants is not { Length: > 0 } variants) return false;
        var map = variants[Math.Min(group, variants.Length) - 1];
        if (map == null || !map.TryGetValue(language, out var data) || data == null) return false;
        if (!data.IsPlayable())
        {
            Log.Warning($"The test level {levelIndex + 1} of group {group} is incomplete; the usual level is played.");
            return false;
        }
        record = data;
        return true;
    }

    // Services are not disposed while quitting; a board finished just before the window closed still counts.
    protected override void OnApplicationQuit() => CompleteIfLeftFinished();

    /// <summary>
    /// The level's completion is recorded and the player leaves before the level-end panel, which pays what
    /// the level earned, has opened: pay it here.
    /// </summary>
    protected virtual void PayWhatTheLevelEndWouldHave() { }

    // The level-end panel has been handed the completed level (it pays its rewards through the claim).
    protected bool LevelEndShown;

    // Whether the level in play has had its completion recorded; cleared at every level start.
    private bool _completionRecorded;

    /// <summary>Saves the player's progress once a level is finished and sends it to the game backend without waiting.</summary>
    public virtual void OnLevelFinished()
    {
        if (!RecordCompletion()) return;
        // The ads service answers every level end with InterstitialCompleted; without one the level goes on
        // as after an interstitial that was not due.
        if (ServiceLocator.Instance?.Get<GameAdsService>() == null)
            Tweens.DelayedCall(0f, () => { if (!IsDestroyed) InterstitialCompleted(false); });
    }

    /// <summary>What completing the level changes in the player's record (the next level, the day played).</summary>
    protected abstract void ApplyCompletion();

    /// <summary>
    /// Completes the level in play once: the player's record moves on and is saved, the finished board is
    /// deleted, and the backend is told. False when it was already recorded.
    /// </summary>
    public bool RecordCompletion()
    {
        if (_completionRecorded) return false;
        _completionRecorded = true;
        ApplyCompletion();
        try { UserData.Data.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* logged by SaveHandler */ }
        // After the record: a crash between the two leaves a stale board, which the next level start drops.
        PuzzleService?.CloseBoard();
        ServiceLocator.Instance?.Get<UserApiService>()?.UpdateUser().Forget();
        return true;
    }

    /// <summary>
    /// The player left (home, quit) after the last word and before the level end was recorded: the level
    /// counts as completed now, so it is neither played again nor left finished in the saved boards.
    /// </summary>
    private void CompleteIfLeftFinished()
    {
        if (!_levelInPlay || PuzzleService == null) return;
        if (!_completionRecorded)
        {
            var board = PuzzleService.Board;
            if (board.CorrectWords.Count == 0 || !board.AllWordsFound) return;
            Log.Info($"Level {LevelIndex + 1} was left finished; its completion is recorded now.");
            RecordCompletion();
        }
        if (LevelEndShown) return;
        LevelEndShown = true;
        PayWhatTheLevelEndWouldHave();
        try { UserData.Data.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* logged by SaveHandler */ }
    }

    private bool _levelInPlay;

    public abstract void InitializeLevelOnLoad();
    public abstract void InterstitialCompleted(bool shown);

    /// <summary>The shared level start, with <see cref="LevelIndex"/> and <see cref="LevelData"/> already set.</summary>
    public virtual void InitializeWordPuzzle()
    {
        if (LevelData?.board == null || LevelData.words == null || LevelData.letters == null)
        {
            Log.Error($"No level record for level index {LevelIndex}.");
            LevelUnavailable?.Invoke($"No level record for level index {LevelIndex}.");
            // Rather than an empty board: say so, and offer another try (or a real quit).
            SystemErrorPopup.Show(LoadingService.LevelFailedKey, () => { if (!IsDestroyed) InitializeWordPuzzle(); });
            return;
        }
        _completionRecorded = false;
        LevelEndShown = false;
        _levelInPlay = true;
        GameModeData.CollectedCustomCurrencies.Clear();
        GameUiService?.SetBackground();
        LevelStats.ResetLevelData(0, ServiceLocator.Instance?.Get<NetworkService>()?.IsOfflineMode ?? false);
        WheelService?.InitializeWheel(LevelData.letters);
        PuzzleService?.InitializePuzzle(LevelData.board, LevelData.words, LevelIndex);
        _wordDisplayLetterService?.InitializeObjects(LevelData.words);
    }

    /// <summary>Stops the wheel and drops the board; <paramref name="then"/> runs 0.1 s after the drop, once the board is released.</summary>
    protected void EndBoard(Action then)
    {
        WheelService?.EndLevel();
        if (PuzzleService == null) { then(); return; }
        var drop = PuzzleService.LevelEndAnim();
        drop.OnComplete(() => Tweens.DelayedCall(0.1f, () =>
        {
            if (IsDestroyed) return;
            PuzzleService.EndLevel();
            then();
        }));
    }
}
