/*
 * Drives the calendar panel from three static events and the play button. The scroll view reports
 * the displayed page by child index, which makes that page the shared ActiveCalendarMonth, clears
 * the selection and lets the page pick a day again. A day click fills the selection, sets the
 * texts and decides whether the day is free, and PlayClicked hands both to the UI service.
 * ReturnedToMenu refreshes the selection and, after a finished puzzle, the pages. The page list
 * runs from oldest to newest and must match the order of the layout's children.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The calendar panel: month pages side by side, the selected day's texts and the play button. Earlier months
/// are added one at a time when the first page is reached, back to the first month of the calendar.
/// </summary>
public sealed class DailyPuzzlePanel : Component
{
    public ObjectTemplate? calendarTemplate;
    public RectTransform? calendarLayout;
    public LayoutFitter? layoutView;
    public PlayButton? playButton;
    public Text? dayText;
    public Text? monthText;
    public Text? topCurrencyCountText;
    public CanvasGroup? topBarSunObject;

    /// <summary>
    /// Static, so DailyPuzzlePanelAnimation can reach the displayed page's avatar without a
    /// reference to this panel.
    /// </summary>
    public static CalendarMonth? ActiveCalendarMonth { get; private set; }

    /// <summary>
    /// The default value means that no day is selected; PlayClicked and ReturnedToMenu both test
    /// for it.
    /// </summary>
    private DateTime _selectedDate;
    private Button? _playButton;
    /// <summary>
    /// Oldest month first, the newest last. OnDisplayedElementChanged indexes it with the scroll
    /// view's child index, so an insertion here needs the same change of sibling order.
    /// </summary>
    private readonly List<CalendarMonth> _calendarMonths = new();
    private LocalizationService? _localizationService;
    private DailyPuzzleUIService? _dailyPuzzleUIService;
    private bool _isCurrentSelectedLevelFree;

    public IReadOnlyList<CalendarMonth> CalendarMonths => _calendarMonths;
    public DateTime SelectedDate => _selectedDate;
    public bool IsSelectionFree => _isCurrentSelectedLevelFree;

    protected override void Awake()
    {
        if (calendarLayout != null)
            foreach (var child in calendarLayout.Children)
                if (child.gameObject.GetComponent<CalendarMonth>() is { } month) _calendarMonths.Add(month);
        ActiveCalendarMonth = _calendarMonths.LastOrDefault();
        _dailyPuzzleUIService = ServiceLocator.Instance?.Get<DailyPuzzleUIService>();
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        _playButton = playButton?.GetComponent<Button>();
        // These three events are static and outlive the panel, so each subscription needs its
        // counterpart in OnDestroy.
        DailyPuzzleScrollView.DisplayedMonthChanged += OnDisplayedElementChanged;
        UIEvents.ReturnedToMenu += ReturnedToMenu;
        DayUIElement.DayClicked += DayClicked;
        _playButton?.onClick.AddListener(PlayClicked);
        // Set up before the scroll view's first snap, whose report refreshes the page it lands on.
        if (dayText != null) dayText.text = "";
        if (monthText != null) monthText.text = "";
        if (_playButton != null) _playButton.interactable = false;
        InitializeCalendars();
    }

    // Opened again (or shown again over a level) on a later day: the pages follow the clock.
    protected override void OnEnable()
    {
        var today = DailyPuzzleDateHelper.Now.Date;
        if (_calendarMonths.Count == 0 || _shownDay == default || _shownDay == today) return;
        var last = _calendarMonths[^1];
        // Within the same month only the selection and the forward buttons change. If the panel
        // was filled on 30 April and is enabled on 1 May, the last page still holds April, so all
        // pages are reassigned: February, March, April become March, April, May, and the view
        // snaps to the last.
        if (last.Year == today.Year && last.Month == today.Month) RefreshForToday();
        else
        {
            InitializeCalendars();
            GetComponentInChildren<DailyPuzzleScrollView>()?.SnapToChild(_calendarMonths.Count - 1);
        }
        // InitializeCalendars has stored the day already; the same-month branch relies on this
        // line.
        _shownDay = today;
    }

    private void RefreshForToday()
    {
        foreach (var page in _calendarMonths) page.SetForwardButton();
        ActiveCalendarMonth?.AutoSelectDateAndRefresh();
    }

    /// <summary>
    /// Midnight of the day the pages were last brought up to date, or default before the first
    /// InitializeCalendars.
    /// </summary>
    private DateTime _shownDay;

    protected override void OnDestroy()
    {
        DailyPuzzleScrollView.DisplayedMonthChanged -= OnDisplayedElementChanged;
        UIEvents.ReturnedToMenu -= ReturnedToMenu;
        DayUIElement.DayClicked -= DayClicked;
        _playButton?.onClick.RemoveListener(PlayClicked);
        // Clears the shared page only if it sits in this panel's layout, so a page set by another
        // panel survives.
        if (ReferenceEquals(ActiveCalendarMonth?.transform.parent, calendarLayout)) ActiveCalendarMonth = null;
    }

    public void InitializeCalendars()
    {
        var now = DailyPuzzleDateHelper.Now;
        _shownDay = now.Date;
        // The latest unplayed day up to now, or DateTime.MinValue when the whole month so far is
        // played.
        var selected = DailyPuzzleDateHelper.GetAvailableDayFromMonth(now.Year, now.Month, false);
        var count = _calendarMonths.Count;
        if (count == 0) return;
        _calendarMonths[count - 1].SetMonth(now.Year, now.Month, selected, topCurrencyCountText, topBarSunObject);
        var first = new DateTime(now.Year, now.Month, 1);
        // Fills backwards from the page before last. With three pages in January 2025, index 2 is
        // January, index 1 December 2024 and index 0 November. DateTime.MinValue matches no cell,
        // so these pages have no selected day until they are displayed.
        for (var i = 1; i < count; i++)
        {
            var month = first.AddMonths(-i);
            _calendarMonths[count - 1 - i].SetMonth(month.Year, month.Month, DateTime.MinValue, topCurrencyCountText, topBarSunObject);
        }
    }

    public void OnDisplayedElementChanged(int childIndex)
    {
        if (childIndex < 0 || childIndex >= _calendarMonths.Count) return;
        var first = _calendarMonths[0];
        // The expansion waits because it inserts at index 0: run at once, it would make the lookup
        // by childIndex below return the new page instead of the displayed one. The panel may be
        // destroyed during the delay, hence the check in the callback.
        var lowest = Constants.DailyPuzzleLowestDate;
        // Year and month both: January of a later year still has earlier months before it.
        if (childIndex == 0 && (first.Year != lowest.Year || first.Month != lowest.Month) && IsAfterLowest(first))
            Tweens.DelayedCall(0.1f, () => { if (!IsDestroyed) ExpandCalendar(); }, ignoreTimeScale: true);
        ActiveCalendarMonth = _calendarMonths[childIndex];
        // A page with no open day leaves nothing to play, not the day picked on another page.
        ClearSelection();
        ActiveCalendarMonth.AutoSelectDateAndRefresh();
    }

    private void ClearSelection()
    {
        _selectedDate = default;
        if (dayText != null) dayText.text = "";
        if (monthText != null) monthText.text = "";
        if (_playButton != null) _playButton.interactable = false;
    }

    /// <summary>
    /// Compares the first days of both months, so the day within the lowest date has no effect and
    /// the lowest month itself gives false.
    /// </summary>
    private static bool IsAfterLowest(CalendarMonth page) =>
        new DateTime(page.Year, page.Month, 1) > new DateTime(Constants.DailyPuzzleLowestDate.Year, Constants.DailyPuzzleLowestDate.Month, 1);

    public void ExpandCalendar()
    {
        if (calendarTemplate == null || calendarLayout == null || _calendarMonths.Count == 0) return;
        var oldest = _calendarMonths[0];
        // Tested again at run time, as two visits to the first page within the delay queue two
        // expansions, and the first may already have added the lowest month.
        if (!IsAfterLowest(oldest)) return;
        var month = new DateTime(oldest.Year, oldest.Month, 1).AddMonths(-1);
        var page = calendarTemplate.Instantiate(calendarLayout);
        // Puts the page first among the children, matching its insertion at index 0 of the list.
        page.transform.SetAsFirstSibling();
        page.SetActive(true);
        var calendar = page.GetComponent<CalendarMonth>()!;
        calendar.SetMonth(month.Year, month.Month, DateTime.MinValue, topCurrencyCountText, topBarSunObject);
        _calendarMonths.Insert(0, calendar);
        layoutView?.OnDirty();
        // Raised last, when list, sibling order and layout already include the new page and every
        // older index has moved up by one.
        DailyPuzzleEvents.RaiseExpanded();
    }

    public void DayClicked(DateTime date)
    {
        // Today stays free, played or not. Any other day is free only if a board is saved under
        // its day key. A played today only has its level text updated and skips the daily puzzle
        // set-up of the button.
        _isCurrentSelectedLevelFree = true;
        if (_playButton != null) _playButton.interactable = true;
        _selectedDate = date;
        if (dayText != null) dayText.text = date.Day.ToString(CultureInfo.InvariantCulture);
        if (monthText != null) monthText.text = Localized(DateLocalizationKeys.MonthShortLocalizationKeys[date.Month]);
        if (DailyPuzzleDateHelper.IsSameDay(date, DailyPuzzleDateHelper.Now))
        {
            if (DailyPuzzleDateHelper.DayPlayedCheck(date))
            {
                playButton?.UpdateLevelText();
                return;
            }
        }
        else
        {
            _isCurrentSelectedLevelFree = SavedPuzzleLevels.Data.data.ContainsKey(DailyPuzzleDateHelper.ToDayString(date));
        }
        playButton?.SetPlayButtonForDailyPuzzle(_isCurrentSelectedLevelFree);
    }

    public void PlayClicked()
    {
        if (_selectedDate == default) return;
        _dailyPuzzleUIService ??= ServiceLocator.Instance?.Get<DailyPuzzleUIService>();
        _dailyPuzzleUIService?.OpenDailyPuzzleLevel(_selectedDate, _isCurrentSelectedLevelFree);
    }

    public void ReturnedToMenu(bool isCompleted)
    {
        // Repeats the selection because the level may have changed its state: a past day whose
        // board has been saved since is now free.
        if (_selectedDate != default) DayClicked(_selectedDate);
        if (GameModeData.CurrentGameMode == GameMode.Normal) return;
        // Home pressed just after the last word finishes the day too: it is counted and shown the same way.
        var finished = isCompleted || (GameModeData.LevelDate is { Length: 8 } dayKey && UserData.Data.dailyPuzzleData.playedLevels.Contains(dayKey));
        if (!finished) return;
        ClearSelection();
        var suns = GameModeData.CollectedCustomCurrencies.GetValueOrDefault(Constants.DailyPuzzleCurrencyId);
        // The played day's own page shows its suns arrive; the day was counted into its month already.
        CalendarMonth? played = null;
        if (GameModeData.LevelDate is { Length: 8 } key)
        {
            var day = DailyPuzzleDateHelper.GetDateFromString(key);
            played = _calendarMonths.FirstOrDefault(m => m.Year == day.Year && m.Month == day.Month);
        }
        // If the played day's page is not the displayed one, both are refreshed. With no page for
        // that day, the displayed one gets 0 suns and playedHere false, which leaves its reward
        // slider alone.
        if (played != null && !ReferenceEquals(played, ActiveCalendarMonth)) ActiveCalendarMonth?.AutoSelectDateAndRefresh();
        (played ?? ActiveCalendarMonth)?.UpdateCalendar(played != null ? suns : 0, played != null);
    }

    /// <summary>
    /// Falls back to the key itself when there is no service or no text.
    /// </summary>
    private string Localized(string key) => (_localizationService ??= ServiceLocator.Instance?.Get<LocalizationService>())?.GetLocalizedText(key) ?? key;

    internal static void ClearActive() => ActiveCalendarMonth = null;
}
