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
    public const float WaitingProgress = 0.7f;
    public const float FillSeconds = 1.5f;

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

    public bool ReadyToLoadMenu => _loginSuccess && _lobbySuccess;
    public bool IsLoadingMenuScene => _isLoadingMenuScene;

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

    // Fills to 0.7 in 1.5 s and waits there, or jumps there once both successes are in.
    protected override void Update()
    {
        if (_sliderTween is not { IsActive: true, IsPlaying: true })
        {
            _sliderTween?.Kill();
            Progress = 0f;
            _sliderTween = Tweens.To(() => Progress, v => Progress = v, WaitingProgress, FillSeconds)
                .OnComplete(() => enabled = false);
        }
        if (ReadyToLoadMenu && Progress < WaitingProgress)
        {
            _sliderTween.Kill();
            Progress = WaitingProgress;
        }
    }

    public async Task CheckLoadMenu()
    {
        if (!ReadyToLoadMenu || gameObject.Scene?.name != InitSceneName || _isLoadingMenuScene) return;
        var scenes = EngineRuntime.Current.Scenes;
        if (scenes.GetSceneByName(MenuSceneName) != null) return;
        if (_assetService == null) return;

        _isLoadingMenuScene = true;
        var scene = await _assetService.LoadScene(_menuSceneName);
        enabled = false;
        _sliderTween?.Kill();
        Progress = 1f;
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
        LoadingCanvas?.SetActive(false);
        if (_isLobbySync) _networkService?.SyncCompleted();
    }

    public async Task LoadGameScene()
    {
        var scenes = EngineRuntime.Current.Scenes;
        if (_isLoadingGameScene || scenes.GetSceneByName(GameSceneName) != null || _assetService == null) return;
        _isLoadingGameScene = true;
        var scene = await _assetService.LoadScene(GameSceneName);
        _gameSceneInstance = scene;
        scenes.Activate(scene);
        await EngineTasks.NextFrame();
        if (scene.isLoaded) scenes.SetActiveScene(scene);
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
        if (isRelog) LoadingCanvas?.SetActive(true);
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
