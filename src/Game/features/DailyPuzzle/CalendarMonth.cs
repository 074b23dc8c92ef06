using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One month page of the calendar: its name, the page buttons, a Monday-first grid of days and the month's rewards.</summary>
public sealed class CalendarMonth : Component
{
    public Button? previousButton;
    public Button? forwardButton;
    public Text? monthText;
    public RectTransform? daysParent;
    public DailyPuzzleRewardSlider? rewardSlider;
    public DailyPuzzleCalendarAvatar? avatar;
    private readonly List<DayUIElement> _dayElements = new();
    private int _month;
    private int _year;
    private DateTime _selectedDate;

    public int Month => _month;
    public int Year => _year;
    public IReadOnlyList<DayUIElement> DayElements => _dayElements;

    protected override void Awake()
    {
        CollectDays();
        previousButton?.onClick.AddListener(OnBackButtonPressed);
        forwardButton?.onClick.AddListener(OnForwardButtonPressed);
    }

    protected override void OnDestroy()
    {
        previousButton?.onClick.RemoveListener(OnBackButtonPressed);
        forwardButton?.onClick.RemoveListener(OnForwardButtonPressed);
        if (_localization != null) _localization.LanguageChanged -= SetMonthText;
    }

    private void CollectDays()
    {
        if (_dayElements.Count > 0 || daysParent == null) return;
        foreach (var child in daysParent.Children)
            if (child.gameObject.GetComponent<DayUIElement>() is { } day) _dayElements.Add(day);
    }

    private LocalizationService? _localization;

    public void SetMonth(int year, int month, DateTime selectedDate, Text? topSunText, CanvasGroup? topSunObj)
    {
        _year = year;
        _month = month;
        CollectDays();
        if (_localization == null && (_localization = ServiceLocator.Instance?.Get<LocalizationService>()) != null)
            _localization.LanguageChanged += SetMonthText;
        SetMonthText();
        InitializeDayElements(selectedDate);
        SetForwardButton();
        rewardSlider?.Initialize(new DateTime(year, month, 1), topSunText, topSunObj);
    }

    public void SetMonthText()
    {
        if (monthText == null || _month == 0) return;
        var name = PlayButton.Localized(DateLocalizationKeys.MonthLocalizationKeys[_month]);
        monthText.text = name + " " + _year.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Monday-first offset of the 1st: a month starting on Sunday leaves six blank cells.</summary>
    public static int FirstCellOffset(int year, int month) => ((int)new DateTime(year, month, 1).DayOfWeek + 6) % 7;

    public void InitializeDayElements(DateTime selectedDate)
    {
        _selectedDate = selectedDate;
        var offset = FirstCellOffset(_year, _month);
        var days = DateTime.DaysInMonth(_year, _month);
        for (var j = 0; j < _dayElements.Count; j++)
        {
            if (j < offset || j >= offset + days) _dayElements[j].SetDayElement(_year, _month, 0, false);
            else
            {
                var day = j - offset + 1;
                _dayElements[j].SetDayElement(_year, _month, day, DailyPuzzleDateHelper.IsSameDay(new DateTime(_year, _month, day), selectedDate));
            }
        }
    }

    public bool IsCurrentMonth
    {
        get
        {
            var now = DailyPuzzleDateHelper.Now;
            return now.Year == _year && now.Month == _month;
        }
    }

    public void SetForwardButton() => forwardButton?.gameObject.SetActive(!IsCurrentMonth);

    /// <summary>
    /// The page became the displayed one: today on the current month (its last open day once today is finished,
    /// so the cells and the play button agree), else the month's first open day.
    /// </summary>
    public void AutoSelectDateAndRefresh()
    {
        var now = DailyPuzzleDateHelper.Now;
        var selected = IsCurrentMonth && !DailyPuzzleDateHelper.DayPlayedCheck(now)
            ? now
            : DailyPuzzleDateHelper.GetAvailableDayFromMonth(_year, _month, !IsCurrentMonth);
        InitializeDayElements(selected);
    }

    /// <summary>Refreshes the page after a daily puzzle; the page of the played day also plays its suns in.</summary>
    public void UpdateCalendar(int collectedSuns, bool playedHere = true)
    {
        AutoSelectDateAndRefresh();
        if (playedHere) rewardSlider?.CurrencyReward(collectedSuns);
    }

    public void OnBackButtonPressed() => DailyPuzzleEvents.RaisePrev();

    public void OnForwardButtonPressed() => DailyPuzzleEvents.RaiseNext();
}
