using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// Owns the scene changes: the menu on top of the start scene once the player is signed in and the
/// lobby content is in, the game scene on top of the menu for a level, and the menu's unload on a relog
/// or sign-out; drives the loading screen's progress bar meanwhile.
/// </summary>
public sealed class LoadingService : Service<LoadingService>
{
    public const string InitSceneName = "InitScene";
    public const string MenuSceneName = "MenuScene";
    public const string GameSceneName = "GameScene";
    public const string MenuFailedKey = "problem_menu";
    public const string LevelFailedKey = "problem_level";
    public const float WaitingProgress = 0.7f;
    public const float FillSeconds = 1.5f;
    /// <summary>The bar's share once the menu scene is built, and while a level that follows at once loads.</summary>
    public const float MenuBuiltProgress = 0.85f, LevelLoadingProgress = 0.92f;
    /// <summary>How fast the bar catches up with the work done (bar lengths per second): quick, but never one jump.</summary>
    public const float CatchUpPerSecond = 3f;
    /// <summary>The loading screen's fade onto a level that follows it at once.</summary>
    public const float FadeOutSeconds = 0.5f;

    public string _menuSceneName = MenuSceneName;
    /// <summary>The loading screen's object; hidden once the menu is in.</summary>
    public GameObject? LoadingCanvas;
    /// <summary>The progress bar, normalised 0..1.</summary>
    public Slider? Slider;

    private AssetService? _assetService;
    private NetworkService? _networkService;
    private Tween? _sliderTween;
    private Scene? _menuSceneInstance;
    private Scene? _gameSceneInstance;
    private bool _isLoadingMenuScene;
    private bool _isLoadingGameScene;
    private bool _isLobbySync;
    private bool _loginSuccess;
    private bool _lobbySuccess;
    private long _startTime;
    private bool _firstLoadCompleted;
    private float _progress;
    private float _fill;
    private float _workDone;
    private bool _restartFill = true;
    private bool _holdForLevel;
    private Tween? _fadeTween;

    public bool ReadyToLoadMenu => _loginSuccess && _lobbySuccess;
    public bool IsLoadingMenuScene => _isLoadingMenuScene;
    public bool IsLoadingGameScene => _isLoadingGameScene;
    /// <summary>The loading screen stays up over the menu until the level that follows it is in.</summary>
    public bool IsHoldingForLevel => _holdForLevel;

    public float Progress
    {
        get => _progress;
        private set
        {
            _progress = value;
            if (Slider != null) Slider.SetValueWithoutNotify(value);
        }
    }

    public override void Init()
    {
        _assetService = ServiceLocator.Instance?.Get<AssetService>();
        _networkService = ServiceLocator.Instance?.Get<NetworkService>();
        LoginEvents.LoginCompleted += OnLoginComplete;
        LoginEvents.LobbyDataSuccess += OnLobbyReady;
        LoginEvents.LoggedOut += OnLoggedOut;
        _dependencies = new List<Service>();
        if (_assetService != null) _dependencies.Add(_assetService);
        if (_networkService != null) _dependencies.Add(_networkService);
        _startTime = WallClock.UtcNowMilliseconds;
    }

    public override void Begin() => SetReady();

    public override void Dispose()
    {
        LoginEvents.LoginCompleted -= OnLoginComplete;
        LoginEvents.LobbyDataSuccess -= OnLobbyReady;
        LoginEvents.LoggedOut -= OnLoggedOut;
    }

    protected override void OnEnable() => _restartFill = true;

    // Fills to 0.7 in 1.5 s while waiting and goes ahead as the work gets done (both successes 0.7, the menu
    // built 0.85, a following level 0.92 until it is in), catching up quickly rather than in one jump.
    protected override void Update()
    {
        if (_restartFill)
        {
            _restartFill = false;
            _sliderTween?.Kill();
            _fill = 0f;
            Progress = 0f;
            _sliderTween = Tweens.To(() => _fill, v => _fill = v, WaitingProgress, FillSeconds);
        }
        var done = Math.Max(_workDone, ReadyToLoadMenu ? WaitingProgress : 0f);
        var target = Math.Max(_fill, done);
        if (Progress < target) Progress = Math.Min(target, Progress + CatchUpPerSecond * Time.unscaledDeltaTime);
    }

    /// <summary>
    /// A new player goes on into the first level at once: the loading screen then stays over the menu until
    /// that level is in and fades onto it, instead of giving way to an empty cover. Called while the menu starts.
    /// </summary>
    public void HoldLoadingScreenForLevel()
    {
        if (LoadingCanvas == null || !LoadingCanvas.activeSelf) return;
        _holdForLevel = true;
        _workDone = Math.Max(_workDone, LevelLoadingProgress);
    }

    /// <summary>Ends the hold: the bar fills and the screen fades onto what is under it (the level, or the menu if none came).</summary>
    public void ReleaseLoadingScreen()
    {
        if (!_holdForLevel) return;
        _holdForLevel = false;
        _workDone = 1f;
        if (_isLoadingMenuScene || LoadingCanvas is not { activeSelf: true } canvas) return;
        var group = canvas.GetComponent<CanvasGroup>() ?? canvas.AddComponent<CanvasGroup>();
        // The level under it takes presses while the screen fades.
        group.blocksRaycasts = false;
        _fadeTween?.Kill();
        _fadeTween = Tweens.To(() => group.alpha, v => group.alpha = v, 0f, FadeOutSeconds).OnComplete(() =>
        {
            _fadeTween = null;
            HideLoadingCanvas();
        });
    }

    private void HideLoadingCanvas()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
        enabled = false;
        Progress = 1f;
        if (LoadingCanvas == null) return;
        LoadingCanvas.SetActive(false);
        if (LoadingCanvas.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1f;
            group.blocksRaycasts = true;
        }
    }

    private void ShowLoadingCanvas()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
        if (LoadingCanvas == null) return;
        if (LoadingCanvas.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1f;
            group.blocksRaycasts = true;
        }
        LoadingCanvas.SetActive(true);
    }

    public async Task CheckLoadMenu()
    {
        if (!ReadyToLoadMenu || gameObject.Scene?.name != InitSceneName || _isLoadingMenuScene) return;
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.GetSceneByName(MenuSceneName) != null) return;
        if (_assetService == null) return;

        _isLoadingMenuScene = true;
        Scene scene;
        try
        {
            scene = await _assetService.LoadScene(_menuSceneName);
        }
        catch (Exception e)
        {
            // A later request must be able to try again; the player is told and offered that.
            _isLoadingMenuScene = false;
            Log.Error("The menu could not be loaded: " + e.Message);
            SystemErrorPopup.Show(MenuFailedKey, () => CheckLoadMenu().Forget());
            return;
        }
        _workDone = Math.Max(_workDone, MenuBuiltProgress);
        scenes.Activate(scene);
        await EngineTasks.NextFrame();
        _menuSceneInstance = scene;
        if (scene.isLoaded) scenes.SetActiveScene(scene);
        if (!_firstLoadCompleted)
        {
            _firstLoadCompleted = true;
            StartupBudget.Stop();
            LoginEvents.MenuFirstLoadCompleted?.Invoke((WallClock.UtcNowMilliseconds - _startTime) / 1000f);
        }
        _isLoadingMenuScene = false;
        if (!_holdForLevel)
        {
            _sliderTween?.Kill();
            HideLoadingCanvas();
        }
        if (_isLobbySync) _networkService?.SyncCompleted();
    }

    public async Task LoadGameScene()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (_isLoadingGameScene || scenes.GetSceneByName(GameSceneName) != null || _assetService == null) return;
        _isLoadingGameScene = true;
        try
        {
            var scene = await _assetService.LoadScene(GameSceneName);
            _gameSceneInstance = scene;
            scenes.Activate(scene);
            await EngineTasks.NextFrame();
            if (scene.isLoaded) scenes.SetActiveScene(scene);
        }
        catch (Exception e)
        {
            // A later request must be able to try again; the player is told and offered that.
            _isLoadingGameScene = false;
            Log.Error("The game scene could not be loaded: " + e.Message);
            SystemErrorPopup.Show(LevelFailedKey, () => LoadGameScene().Forget());
            return;
        }
        finally
        {
            // Whether the level came or its load failed, the loading screen does not stay up for it.
            ReleaseLoadingScreen();
        }
        _isLoadingGameScene = false;
    }

    public async Task<bool> ReturnToMenu(string currentSceneName)
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.GetSceneByName(MenuSceneName) == null) await CheckLoadMenu();
        var menu = scenes.GetSceneByName(MenuSceneName);
        if (menu != null) scenes.SetActiveScene(menu);
        var current = scenes.GetSceneByName(currentSceneName);
        if (current != null && _assetService != null) _assetService.UnloadScene(current).Forget();
        if (current == _gameSceneInstance) _gameSceneInstance = null;
        return _networkService?.NetworkState == NetworkState.NeedSync;
    }

    public async Task UnloadMenuScene(bool isRelog)
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.ActiveScene?.name == InitSceneName) return;
        enabled = true;
        _workDone = 0f;
        _holdForLevel = false;
        if (isRelog) ShowLoadingCanvas();
        LoginEvents.MenuUnload?.Invoke(isRelog);
        if (scenes.ActiveScene?.name == GameSceneName && _assetService != null)
        {
            await _assetService.UnloadScene(scenes.ActiveScene);
            _gameSceneInstance = null;
        }
        var menu = _menuSceneInstance ?? scenes.GetSceneByName(MenuSceneName);
        if (menu != null && _assetService != null) await _assetService.UnloadScene(menu);
        _menuSceneInstance = null;
    }

    public void OnLoginComplete()
    {
        _loginSuccess = true;
        CheckLoadMenu().Forget();
    }

    public void OnLobbyReady(bool isSync)
    {
        _lobbySuccess = true;
        _isLobbySync = isSync;
        CheckLoadMenu().Forget();
    }

    public void OnLoggedOut()
    {
        _loginSuccess = false;
        _lobbySuccess = false;
    }
}
