using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu's daily-puzzle button: the lock below the unlock level and the pin while today's puzzle waits.
/// A press opens the calendar (or says at which level it unlocks); without the calendar it starts today's puzzle.
/// </summary>
public sealed class DailyPuzzleButton : Component
{
    public const string UnlocksAtKey = "toast_message_unlocks_at";
    public const string PlayedTodayKey = "toast_message_daily_puzzle_played";
    public const string AmountPlaceholder = "\"\"required_amount\"\"";

    public GameObject? notificationPin;
    public GameObject? lockIcon;
    public Button? button;

    protected override void Awake() => MainMenuUIService.MenuCanvasActivated += OnMenuCanvasActivate;

    // The builder sets the button after adding the component, so the press is bound at the first frame.
    protected override void Start() => button?.onClick.AddListener(OnClicked);

    protected override void OnDestroy()
    {
        MainMenuUIService.MenuCanvasActivated -= OnMenuCanvasActivate;
        button?.onClick.RemoveListener(OnClicked);
    }

    public void OnMenuCanvasActivate()
    {
        var user = UserData.Data;
        if (user.currentLevel < Constants.DailyPuzzleUnlockLevel)
        {
            notificationPin?.SetActive(false);
            lockIcon?.SetActive(true);
            return;
        }
        lockIcon?.SetActive(false);
        notificationPin?.SetActive(!user.dailyPuzzleData.playedLevels.Contains(MainMenuUIService.TodayKey()));
    }

    public void OnClicked()
    {
        // The calendar decides, where it is built.
        if (ServiceLocator.Instance?.Get<DailyPuzzleUIService>() is { } calendar)
        {
            calendar.DailyPuzzleButtonClick();
            return;
        }
        var user = UserData.Data;
        if (user.currentLevel < Constants.DailyPuzzleUnlockLevel)
        {
            Toast(PlayButton.Localized(UnlocksAtKey).Replace(AmountPlaceholder, Constants.DailyPuzzleUnlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }
        var today = MainMenuUIService.TodayKey();
        if (user.dailyPuzzleData.playedLevels.Contains(today))
        {
            Toast(PlayButton.Localized(PlayedTodayKey));
            return;
        }
        if (EngineRuntime.Current.Scenes.ActiveScene?.name == LoadingService.GameSceneName) return;
        var menu = ServiceLocator.Instance?.Get<MainMenuUIService>();
        if (menu == null) return;
        GameModeData.CurrentGameMode = GameMode.DailyPuzzle;
        GameModeData.LevelDate = today;
        menu.LoadGameScene();
    }

    private static void Toast(string message) => ToastMessageService.Instance?.ShowToastMessage(message);
}
