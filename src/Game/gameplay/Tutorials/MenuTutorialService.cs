using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The menu's first-time pointer to the daily puzzle: the menu dims, a copy of the daily button with today's
/// date stands above the dimming with an arrow beside it, and pressing it opens today's puzzle. It shows on
/// every visit to the menu until the in-level daily guide has been completed once.
/// </summary>
public sealed class MenuTutorialService : Service<MenuTutorialService>
{
    public const string MenuTextKey = "tutorial_dailypuzzle_menu_text";

    public GameObject? textArea;
    public Text? tutorialText;
    public GameObject? negativeSpace;
    public RectTransform? pointArrow;
    public Button? copyButton;
    public DailyPuzzleButton? dailyPuzzleButton;
    public Text? monthText, dayText;

    private MainMenuUIService? _mainMenuUIService;
    private LocalizationService? _localizationService;
    private bool _shown;

    public bool IsShown => _shown;

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _mainMenuUIService = locator?.Get<MainMenuUIService>();
        _localizationService = locator?.Get<LocalizationService>();
        textArea?.SetActive(false);
    }

    public override void Begin()
    {
        GameEvents.MenuDailyPuzzleTutorial += DailyPuzzleFTUE;
        UIEvents.ReturnedToMenu += CheckDailyPuzzlePanel;
        SetReady();
    }

    public override void Dispose()
    {
        GameEvents.MenuDailyPuzzleTutorial -= DailyPuzzleFTUE;
        UIEvents.ReturnedToMenu -= CheckDailyPuzzlePanel;
        if (pointArrow != null) Tweens.Kill(pointArrow);
    }

    public void DailyPuzzleFTUE()
    {
        if (IsDestroyed || UserData.Data.userTutorialData.isDailyPuzzleShown) return;
        var today = WallClock.LocalNow;
        if (monthText != null) monthText.text = Localized(DateLocalizationKeys.MonthShortLocalizationKeys[today.Month]);
        if (dayText != null) dayText.text = today.Day.ToString(CultureInfo.InvariantCulture);
        if (tutorialText != null) tutorialText.text = Localized(MenuTextKey);
        textArea?.SetActive(true);
        negativeSpace?.SetActive(true);
        if (copyButton != null && dailyPuzzleButton?.button != null)
        {
            // The copy covers the real button wherever the menu's layout put it.
            var real = dailyPuzzleButton.button.rectTransform;
            var copy = copyButton.rectTransform;
            copy.sizeDelta = real.rect.size;
            copy.position = real.position;
            copyButton.gameObject.SetActive(true);
            copyButton.onClick.RemoveListener(ClearTutorialElements);
            copyButton.onClick.AddListener(ClearTutorialElements);
            if (pointArrow != null)
            {
                pointArrow.gameObject.SetActive(true);
                pointArrow.position = copy.position + new Vector2(real.rect.size.X * 0.5f + pointArrow.rect.size.X * 0.6f, 0);
                var home = pointArrow.anchoredPosition;
                var arrow = pointArrow;
                Tweens.Kill(arrow);
                Tweens.To(() => arrow.anchoredPosition.X, x => arrow.anchoredPosition = new Vector2(x, home.Y), home.X + 25f, 0.5f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(arrow);
            }
        }
        _shown = true;
    }

    /// <summary>The copy was pressed: the guide goes and today's puzzle opens as a free entry, the calendar behind it.</summary>
    public void ClearTutorialElements()
    {
        HideElements();
        var calendar = ServiceLocator.Instance?.Get<DailyPuzzleUIService>();
        if (calendar == null)
        {
            dailyPuzzleButton?.OnClicked();
            return;
        }
        calendar.OpenDailyPuzzleLevel(WallClock.LocalNow, true);
        calendar.dailyPuzzlePanel?.SetActive(true);
    }

    private void HideElements()
    {
        copyButton?.onClick.RemoveListener(ClearTutorialElements);
        copyButton?.gameObject.SetActive(false);
        textArea?.SetActive(false);
        if (pointArrow != null)
        {
            Tweens.Kill(pointArrow);
            pointArrow.gameObject.SetActive(false);
        }
        negativeSpace?.SetActive(false);
        _shown = false;
    }

    /// <summary>Back from a level while the daily guide is not done: the main menu panel shows again.</summary>
    public void CheckDailyPuzzlePanel(bool levelComplete)
    {
        if (UserData.Data.userTutorialData.isDailyPuzzleShown)
        {
            if (_shown) HideElements();
            return;
        }
        ServiceLocator.Instance?.Get<DailyPuzzleUIService>()?.CloseDailyPuzzlePanel();
        _mainMenuUIService?.ToggleMenuPanel(true);
    }

    private string Localized(string key) =>
        (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;
}
