using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The game scene's interface: loads the backgrounds of the current and next sub-chapter before any level
/// starts, shows the level's background, plays the chapter transition and takes the player back to the menu.
/// </summary>
public sealed class GameUIService : Service<GameUIService>
{
    public const string GameSceneName = "GameScene";
    public static readonly Color MarketingColor = new(0, 1, 0, 1);

    public Camera2D? gameCamera;
    public GameBackground? backgroundSprite;
    /// <summary>
    /// The transition panel's effect from the previous sub-chapter's picture to the current one; it calls the
    /// action when it has finished. Without one the level goes on at once.
    /// </summary>
    public Action<Sprite?, Sprite?, Action>? chapterTransitionPanel;

    private AssetService? _assetService;
    private LoginAuthManager? _loginAuthManager;
    private LoadingService? _loadingService;
    private PopupManager? _popupManager;
    private readonly List<string> _loadedAssets = new();

    /// <summary>Raised when a transition into the current sub-chapter plays (previous, current).</summary>
    public static event Action<SubchapterData?, SubchapterData?>? TransitionStarted;

    public IReadOnlyList<string> LoadedBackgrounds => _loadedAssets;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _loadingService = locator?.Get<LoadingService>();
        _loginAuthManager = locator?.Get<LoginAuthManager>();
        _assetService = locator?.Get<AssetService>();
        _popupManager = locator?.Get<PopupManager>();
    }

    public override void Begin() => BeginAsync().Forget();

    private async Task BeginAsync()
    {
        await LoadGameBgAssets(BackgroundsToCache(UserData.Data.currentLevel));
        if (IsDestroyed) return;
        if (gameCamera != null) gameCamera.enabled = true;
        ServiceLocator.Instance?.Get<MainMenuUIService>()?.CloseCanvas();
        AudioAndVibrationCenter.ChangeMusic(false);
        SetReady();
    }

    public override void Dispose()
    {
        if (_assetService != null)
            foreach (var label in _loadedAssets) _assetService.ReleaseAsset<Sprite>(label);
        _loadedAssets.Clear();
    }

    /// <summary>
    /// The current and next sub-chapter's backgrounds. A player past the last chapter (who can still play the
    /// daily puzzle) gets the last chapter's, as the level flow themes that puzzle with the last chapter.
    /// </summary>
    public static string[] BackgroundsToCache(int currentLevel)
    {
        var chapters = ChapterManager.Chapters();
        if (chapters.Count == 0) return Array.Empty<string>();
        int level = Math.Max(chapters[0].FirstLevel, Math.Min(currentLevel, chapters[^1].LastLevel));
        return ChapterManager.GetBackgroundsToCache(level) ?? Array.Empty<string>();
    }

    /// <summary>The current sub-chapter's picture in white; no picture and pure green in marketing mode.</summary>
    public void SetBackground()
    {
        if (backgroundSprite == null) return;
        if (ChapterManager.IsMarketingMode)
        {
            backgroundSprite.picture = null;
            backgroundSprite.plainColor = true;
            backgroundSprite.color = MarketingColor;
            return;
        }
        backgroundSprite.plainColor = false;
        backgroundSprite.color = Color.White;
        int index = 0;
        var chapters = ChapterManager.Chapters();
        if (ChapterManager.CurrentChapter != null) index = Math.Max(0, chapters.IndexOf(ChapterManager.CurrentChapter));
        // The gradient stays underneath until a picture is there (and where no pictures are shipped).
        var theme = Look.ThemeFor(index);
        backgroundSprite.top = theme.top;
        backgroundSprite.bottom = theme.bottom;
        backgroundSprite.picture = LoadedPicture(ChapterManager.CurrentSubchapter?.BgImageAssetRef);
    }

    /// <summary>Keeps the backgrounds of the new and the previous sub-chapter, plays the transition between them and records it.</summary>
    public async Task ChapterTransition(Action onComplete)
    {
        var current = ChapterManager.CurrentSubchapter;
        var previous = ChapterManager.PreviousSubchapter;
        await UpdateBgAssetsOnNewChapter(new[] { current?.BgImageAssetRef ?? "", previous?.BgImageAssetRef ?? "" });
        if (IsDestroyed) return;
        TransitionStarted?.Invoke(previous, current);
        var panel = chapterTransitionPanel;
        if (panel != null) panel(LoadedPicture(previous?.BgImageAssetRef), LoadedPicture(current?.BgImageAssetRef), onComplete);
        if (current != null)
        {
            UserData.Data.lastTransitionLevel = current.FirstLevel;
            UserData.Data.Save();
        }
        if (panel != null) return;
        await EngineTasks.NextFrame();
        if (!IsDestroyed) onComplete();
    }

    /// <summary>Opens the in-game settings.</summary>
    public void OpenSettingsCanvas() =>
        (_popupManager ?? ServiceLocator.Instance?.Get<PopupManager>())?.ActivatePopupById(PopupIds.InGameSettingsPopup, PopupShowType.Single);

    /// <summary>Loads each label not yet held, in order, as a picture. A picture that fails to load is skipped: the gradient shows instead.</summary>
    public async Task LoadGameBgAssets(IEnumerable<string> labels)
    {
        foreach (var label in labels.ToList())
        {
            if (label.Length == 0 || _loadedAssets.Contains(label)) continue;
            if (_assetService == null)
            {
                // Without an asset service (a bare scene) the labels are still tracked, and the gradient shows.
                _loadedAssets.Add(label);
                continue;
            }
            try
            {
                await _assetService.LoadAssetAsync<Sprite>(label);
            }
            catch (Exception e)
            {
                Log.Error($"Background {label} could not be loaded: {e.Message}");
                continue;
            }
            if (IsDestroyed)
            {
                _assetService.ReleaseAsset<Sprite>(label);
                return;
            }
            if (!_loadedAssets.Contains(label)) _loadedAssets.Add(label);
        }
    }

    /// <summary>Releases the held backgrounds that are not among the labels, then loads those missing.</summary>
    public async Task UpdateBgAssetsOnNewChapter(IEnumerable<string> labels)
    {
        var keep = labels.Where(l => l.Length > 0).ToList();
        foreach (var label in _loadedAssets.Where(l => !keep.Contains(l)).ToList())
        {
            _assetService?.ReleaseAsset<Sprite>(label);
            _loadedAssets.Remove(label);
        }
        await LoadGameBgAssets(keep);
    }

    private Sprite? LoadedPicture(string? label)
    {
        if (string.IsNullOrEmpty(label) || _assetService == null || !_loadedAssets.Contains(label) || !_assetService.IsCached(label)) return null;
        return _assetService.GetAsset<Sprite>(label);
    }

    /// <summary>
    /// Leaves the game scene: every running tween is completed (a word in flight lands), the board in play
    /// is saved unless the level was completed, the scene is unloaded and the menu is told.
    /// </summary>
    public async Task ReturnToMenu(bool levelComplete)
    {
        await EngineTasks.NextFrame();
        var locator = ServiceLocator.Instance;
        // Completing the tweens lands words in flight; a level end they would start is the level manager's
        // to record as the scene goes, not the menu's.
        locator?.Get<PuzzleService>()?.BeginLeaving();
        TweenManager.KillAllExceptExcluded();
        // The board's objects go with the scene, so it is saved while they still exist.
        locator?.Get<PuzzleService>()?.SaveLevelProgress(levelComplete);
        bool needSync = false;
        var loading = _loadingService ?? locator?.Get<LoadingService>();
        if (loading != null) needSync = await loading.ReturnToMenu(GameSceneName);
        else
        {
            var scenes = EngineRuntime.Current.Scenes;
            if (scenes.GetSceneByName(GameSceneName) != null) scenes.Unload(GameSceneName);
        }
        UIEvents.ReturnedToMenu?.Invoke(levelComplete);
        if (needSync && GameModeData.CurrentGameMode != GameMode.DailyPuzzle) (_loginAuthManager ?? locator?.Get<LoginAuthManager>())?.Relog();
    }
}
