using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu's daily puzzle entry: the date on the daily button, the unlock level, opening the calendar and
/// starting the puzzle of a chosen day, free or after a rewarded ad.
/// </summary>
public sealed class DailyPuzzleUIService : Service<DailyPuzzleUIService>
{
    public const string UnlocksAtKey = "toast_message_unlocks_at";
    public const string AmountPlaceholder = "\"\"required_amount\"\"";

    public Button? dailyPuzzleButton;
    public GameObject? dailyPuzzlePanel;
    public Text? menuMonthText;
    public Text? menuDayText;

    private LocalizationService? _localizationService;
    private MainMenuUIService? _mainMenuUIService;
    private GameAdsService? _adService;
    private NetworkService? _networkService;
    private DateTime _clickedLevelDate;
    private bool _begun;

    public DateTime ClickedLevelDate => _clickedLevelDate;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _networkService = locator?.Get<NetworkService>();
        _localizationService = locator?.Get<LocalizationService>();
        _mainMenuUIService = locator?.Get<MainMenuUIService>();
        _adService = locator?.Get<GameAdsService>();
        AdEvents.RewardedCompleted += OnRewardedCompleted;
        if (_localizationService != null) _localizationService.LanguageChanged += SetDateTexts;
    }

    public override void Begin()
    {
        _begun = true;
        SetDateTexts();
        SetReady();
    }

    public override void Dispose()
    {
        AdEvents.RewardedCompleted -= OnRewardedCompleted;
        if (_localizationService != null) _localizationService.LanguageChanged -= SetDateTexts;
    }

    // The date on the button follows the clock each time the menu shows again.
    protected override void OnEnable()
    {
        if (_begun && IsReady()) SetDateTexts();
        MainMenuUIService.MenuCanvasActivated += SetDateTexts;
    }

    protected override void OnDisable() => MainMenuUIService.MenuCanvasActivated -= SetDateTexts;

    public void SetDateTexts()
    {
        var now = DailyPuzzleDateHelper.Now;
        if (menuMonthText != null) menuMonthText.text = Localized(DateLocalizationKeys.MonthShortLocalizationKeys[now.Month]);
        if (menuDayText != null) menuDayText.text = now.Day.ToString(CultureInfo.InvariantCulture);
    }

    public void DailyPuzzleButtonClick()
    {
        if (UserData.Data.currentLevel >= Constants.DailyPuzzleUnlockLevel)
        {
            dailyPuzzlePanel?.SetActive(true);
            return;
        }
        ToastMessageService.Instance?.ShowToastMessage(Localized(UnlocksAtKey)
            .Replace(AmountPlaceholder, Constants.DailyPuzzleUnlockLevel.ToString(CultureInfo.InvariantCulture)));
    }

    public void OpenDailyPuzzleLevel(DateTime date, bool isFreeEntry)
    {
        var now = DailyPuzzleDateHelper.Now;
        var today = DailyPuzzleDateHelper.IsSameDay(date, now);
        // Days to come and finished earlier days cannot be played.
        if (!today && (date > now || DailyPuzzleDateHelper.DayPlayedCheck(date))) return;
        _clickedLevelDate = date;
        if (today && DailyPuzzleDateHelper.DayPlayedCheck(date))
        {
            // Today's is done: the play button offers the next normal level instead.
            GameModeData.CurrentGameMode = GameMode.Normal;
            _mainMenuUIService?.LoadGameScene();
            CloseDailyPuzzlePanel();
            return;
        }
        if (!isFreeEntry)
        {
            var ads = _adService ??= ServiceLocator.Instance?.Get<GameAdsService>();
            if (ads != null) ads.ShowRewardedAd(AdRewardType.DailyPuzzleEntry, null, null);
            // Without the ads service nothing can answer; the offline rule lets the day start all the same.
            else OnRewardedCompleted(false, AdRewardType.DailyPuzzleEntry);
            return;
        }
        StartDay(date);
    }

    public void OnRewardedCompleted(bool isAdSucceeded, AdRewardType type)
    {
        if (type != AdRewardType.DailyPuzzleEntry) return;
        var offline = (_networkService ??= ServiceLocator.Instance?.Get<NetworkService>())?.IsOfflineMode == true;
        // Offline no ad can play, so its failure does not keep the player out.
        if (!isAdSucceeded && !offline) return;
        StartDay(_clickedLevelDate);
    }

    private void StartDay(DateTime date)
    {
        if (date == default) return;
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName) return;
        GameModeData.LevelDate = DailyPuzzleDateHelper.ToDayString(date);
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        (_mainMenuUIService ??= ServiceLocator.Instance?.Get<MainMenuUIService>())?.LoadGameScene();
    }

    public void CloseDailyPuzzlePanel() => ServiceLocator.Instance?.Get<MenuPanelManager>()?.CloseSpecificPanel(MenuPanelIds.DailyPuzzlePanel);

    private string Localized(string key) =>
        (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;
}
