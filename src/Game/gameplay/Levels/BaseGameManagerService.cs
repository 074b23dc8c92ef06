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
    }

    /// <summary>Saves the player's progress once a level is finished and sends it to the game backend without waiting.</summary>
    public virtual void OnLevelFinished()
    {
        UserData.Data.Save();
        ServiceLocator.Instance?.Get<UserApiService>()?.UpdateUser().Forget();
        // The ads service answers every level end with InterstitialCompleted; without one the level goes on
        // as after an interstitial that was not due.
        if (ServiceLocator.Instance?.Get<GameAdsService>() == null)
            Tweens.DelayedCall(0f, () => { if (!IsDestroyed) InterstitialCompleted(false); });
    }

    public abstract void InitializeLevelOnLoad();
    public abstract void InterstitialCompleted(bool shown);

    /// <summary>The shared level start, with <see cref="LevelIndex"/> and <see cref="LevelData"/> already set.</summary>
    public virtual void InitializeWordPuzzle()
    {
        if (LevelData?.board == null || LevelData.words == null || LevelData.letters == null)
        {
            Log.Error($"No level record for level index {LevelIndex}.");
            LevelUnavailable?.Invoke($"No level record for level index {LevelIndex}.");
            return;
        }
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
