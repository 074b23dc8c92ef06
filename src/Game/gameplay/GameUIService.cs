using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The game scene's interface: the chapter background, the chapter transition and the way back to the menu.</summary>
public sealed class GameUIService : Service<GameUIService>
{
    public const string GameSceneName = "GameScene";

    public Camera2D? gameCamera;
    public GameBackground? backgroundSprite;
    private readonly List<string> _loadedAssets = new();

    /// <summary>Raised when a transition into the current sub-chapter plays; a transition panel may show it.</summary>
    public static event Action<SubchapterData?, SubchapterData?>? TransitionStarted;

    public IReadOnlyList<string> LoadedBackgrounds => _loadedAssets;

    public override void Init() { }

    public override void Begin()
    {
        var backgrounds = ChapterManager.Chapters().Count > 0 ? ChapterManager.GetBackgroundsToCache(UserData.Data.currentLevel) : null;
        LoadGameBgAssets(backgrounds ?? Array.Empty<string>());
        if (gameCamera != null) gameCamera.enabled = true;
        AudioAndVibrationCenter.ChangeMusic(false);
        SetReady();
    }

    public override void Dispose() => _loadedAssets.Clear();

    /// <summary>The background of the current sub-chapter: a gradient of the chapter's theme; pure green in marketing mode.</summary>
    public void SetBackground()
    {
        if (backgroundSprite == null) return;
        if (ChapterManager.IsMarketingMode)
        {
            backgroundSprite.top = backgroundSprite.bottom = new Color(0, 1, 0, 1);
            return;
        }
        int index = 0;
        var chapters = ChapterManager.Chapters();
        if (ChapterManager.CurrentChapter != null) index = Math.Max(0, chapters.IndexOf(ChapterManager.CurrentChapter));
        var theme = Look.ThemeFor(index);
        backgroundSprite.top = theme.top;
        backgroundSprite.bottom = theme.bottom;
    }

    /// <summary>Keeps the backgrounds of the new and the previous sub-chapter, records the transition and goes on.</summary>
    public async Task ChapterTransition(Action onComplete)
    {
        var current = ChapterManager.CurrentSubchapter;
        var previous = ChapterManager.PreviousSubchapter;
        UpdateBgAssetsOnNewChapter(new[] { current?.BgImageAssetRef ?? "", previous?.BgImageAssetRef ?? "" });
        TransitionStarted?.Invoke(previous, current);
        if (current != null)
        {
            UserData.Data.lastTransitionLevel = current.FirstLevel;
            UserData.Data.Save();
        }
        await EngineTasks.NextFrame();
        if (!IsDestroyed) onComplete();
    }

    /// <summary>Opens the in-game settings.</summary>
    public void OpenSettingsCanvas() =>
        ServiceLocator.Instance?.Get<PopupManager>()?.ActivatePopupById(PopupIds.InGameSettingsPopup, PopupShowType.Single);

    public void LoadGameBgAssets(IEnumerable<string> labels)
    {
        foreach (var label in labels)
            if (label.Length > 0 && !_loadedAssets.Contains(label)) _loadedAssets.Add(label);
    }

    public void UpdateBgAssetsOnNewChapter(IEnumerable<string> labels)
    {
        var keep = labels.Where(l => l.Length > 0).ToList();
        _loadedAssets.RemoveAll(l => !keep.Contains(l));
        LoadGameBgAssets(keep);
    }

    /// <summary>
    /// Leaves the game scene: every running tween is completed (a word in flight lands), the board in play
    /// is saved unless the level was completed, the scene is unloaded and the menu is told.
    /// </summary>
    public async Task ReturnToMenu(bool levelComplete)
    {
        await EngineTasks.NextFrame();
        var locator = ServiceLocator.Instance;
        TweenManager.KillAllExceptExcluded();
        // The board's objects go with the scene, so it is saved while they still exist.
        locator?.Get<PuzzleService>()?.SaveLevelProgress(levelComplete);
        bool needSync = false;
        var loading = locator?.Get<LoadingService>();
        if (loading != null) needSync = await loading.ReturnToMenu(GameSceneName);
        else
        {
            var scenes = EngineRuntime.Current.Scenes;
            if (scenes.GetSceneByName(GameSceneName) != null) scenes.Unload(GameSceneName);
        }
        UIEvents.ReturnedToMenu?.Invoke(levelComplete);
        if (needSync && GameModeData.CurrentGameMode != GameMode.DailyPuzzle) locator?.Get<LoginAuthManager>()?.Relog();
    }
}
