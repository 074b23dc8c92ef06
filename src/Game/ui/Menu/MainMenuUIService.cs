using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The main menu: its canvas and panel, the button that starts a level, the way back from a level,
/// the first run straight into level 1, and the first-time daily-puzzle guide.
/// </summary>
public sealed class MainMenuUIService : Service<MainMenuUIService>, IMenuCanvas
{
    public const float GuideDelaySeconds = 0.5f;
    public const string NewLevelsSoonKey = "toast_message_new_levels_soon";

    public Canvas? canvas;
    public CanvasGroup? menuPanel;
    public Button? battleButton;
    public PlayButton? playButton;
    public Text? levelNoText;
    public GameObject? transitionPanel;

    private TopBarService? _topBarService;
    private LoadingService? _loadingService;
    private LocalizationService? _localizationService;

    public static event Action? MenuCanvasActivated;

    internal static void ClearListeners() => MenuCanvasActivated = null;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _topBarService = locator?.Get<TopBarService>();
        _loadingService = locator?.Get<LoadingService>();
        _localizationService = locator?.Get<LocalizationService>();
        UIEvents.ReturnedToMenu += ReturnToMenu;
        UIEvents.NavigateToGameScene += PlayClicked;
        ProfileEvents.GoToLevelClicked += PlayClicked;
        OpenCanvas();
    }

    public override void Begin()
    {
        var user = UserData.Data;
        if (user.currentLevel == 1 && !user.userTutorialData.isFirstLevelShown)
        {
            // Straight on from the loading screen: it stays up until the level is in; the cover is only
            // needed where no loading screen shows.
            _loadingService?.HoldLoadingScreenForLevel();
            if (_loadingService is not { IsHoldingForLevel: true }) transitionPanel?.SetActive(true);
            StartFirstLevel().Forget();
        }
        battleButton?.onClick.AddListener(PlayClicked);
        playButton?.UpdateLevelText();
        if (DailyPuzzleGuideDue())
            Tweens.DelayedCall(GuideDelaySeconds, () => GameEvents.MenuDailyPuzzleTutorial?.Invoke(), ignoreTimeScale: true);
        // The new live events' popups; they wait while a daily gift spin is still to be taken.
        if (ServiceLocator.Instance?.Get<DailyGiftUIService>() is not { } gift || gift.GetFreeDailyGiftAmount() + gift.GetWatchAdDailyGiftAmount() <= 0)
            ShowLiveOpsPopups();
    }

    // The loading service makes the menu the active scene a frame after building it; the level waits for
    // that, or the menu would take the active scene back from the level.
    private async Task StartFirstLevel()
    {
        var scenes = EngineRuntime.Current.Scenes;
        var menu = gameObject.Scene;
        if (menu != null && scenes.LoadedScenes.Any(s => s.name == LoadingService.InitSceneName))
            await EngineTasks.WaitUntil(() => IsDestroyed || scenes.ActiveScene == menu);
        if (!IsDestroyed) PlayClicked();
        // No level load got under way (no levels left, or the menu went): the loading screen gives way.
        if (_loadingService is { IsHoldingForLevel: true, IsLoadingGameScene: false }) _loadingService.ReleaseLoadingScreen();
    }

    public override void Dispose()
    {
        UIEvents.ReturnedToMenu -= ReturnToMenu;
        UIEvents.NavigateToGameScene -= PlayClicked;
        ProfileEvents.GoToLevelClicked -= PlayClicked;
    }

    public void OpenCanvas()
    {
        if (canvas != null && !canvas.gameObject.activeSelf) canvas.gameObject.SetActive(true);
        playButton?.SetPlayButton();
        MenuCanvasActivated?.Invoke();
    }

    public void CloseCanvas()
    {
        if (canvas != null && canvas.gameObject.activeSelf) canvas.gameObject.SetActive(false);
    }

    public void PlayClicked()
    {
        var chapters = LobbyContent.Data.Chapters;
        if (chapters.Count > 0 && UserData.Data.currentLevel >= chapters[^1].LastLevel + 1)
        {
            ToastMessageService.Instance?.ShowToastMessage(Localized(NewLevelsSoonKey));
            return;
        }
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName) return;
        GameModeData.CurrentGameMode = GameMode.Normal;
        LoadGameScene();
    }

    /// <summary>Loads the level's scene over the menu; started and not awaited, so a failure surfaces as an unhandled error.</summary>
    public void LoadGameScene() => LoadGameSceneAsync().Forget();

    private async Task LoadGameSceneAsync()
    {
        var loading = _loadingService ??= ServiceLocator.Instance?.Get<LoadingService>();
        if (loading == null) throw new InvalidOperationException("No loading service to load the game scene.");
        await loading.LoadGameScene();
        if (IsDestroyed) return;
        _topBarService?.HideCloseButton();
        _topBarService?.ToggleSignInButton(false);
        ToggleMenuPanel(false);
        // The menu's canvas would cover the level; it comes back on the return.
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName) CloseCanvas();
    }

    public void ToggleMenuPanel(bool isOpen)
    {
        if (menuPanel == null || menuPanel.gameObject.activeSelf == isOpen) return;
        menuPanel.gameObject.SetActive(isOpen);
        if (UserConfig.FacebookId == null) _topBarService?.ToggleSignInButton(isOpen);
        if (isOpen) ShowLiveOpsPopups();
    }

    private static void ShowLiveOpsPopups() => ServiceLocator.Instance?.Get<LiveOpsService>()?.ShowEventPopups();

    public void ReturnToMenu(bool levelCompleted)
    {
        AudioAndVibrationCenter.ChangeMusic(true);
        transitionPanel?.SetActive(true);
        ToggleMenuPanel(true);
        playButton?.UpdateLevelText();
        OpenCanvas();
        if (DailyPuzzleGuideDue()) GameEvents.MenuDailyPuzzleTutorial?.Invoke();
    }

    public void UpdateLevelText()
    {
        if (levelNoText != null) levelNoText.text = PlayButton.Localized("level") + " " + UserData.Data.currentLevel;
        // The level a player reads is the play button's.
        playButton?.UpdateLevelText();
    }

    private static bool DailyPuzzleGuideDue()
    {
        var user = UserData.Data;
        return user.currentLevel >= Constants.DailyPuzzleUnlockLevel
               && !user.userTutorialData.isDailyPuzzleShown
               && !user.dailyPuzzleData.playedLevels.Contains(TodayKey());
    }

    /// <summary>Today's daily-puzzle day key, "yyyyMMdd" of the local date.</summary>
    internal static string TodayKey() => WallClock.LocalNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    private string Localized(string key) => (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;
}
