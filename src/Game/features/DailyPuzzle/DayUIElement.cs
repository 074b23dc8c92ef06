/*
 * Shows one calendar day and keeps the selection exclusive across cells without a central owner.
 * SetDayElement resets the cell, then settles it as blank, future, finished or playable. A click
 * raises the static DayClicked event, which every living cell hears through OnDayClicked, so the
 * chosen one takes the selected colours and the others drop theirs. Whether the button is
 * interactable doubles as the mark of a playable day.
 */
using System.Globalization;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One day cell of a month page: blank, future, finished (a tick), playable, or the selected day.</summary>
public sealed class DayUIElement : Component
{
    public Button? button;
    public Text? dateText;
    public GameObject? tickIcon;
    public Image? background;
    public GameObject? clickedBorder;
    public Color redDayTextColor = Color.Hex("#E0483E");
    public Color completedDayBgColor = Color.Hex("#FFD56B");
    public Color selectedDayBgColor = Color.Hex("#FF9F43");
    public Color availableDayBgColor = Color.Hex("#FFFFFF");
    public Color futureDayBgColor = Color.Hex("#ECE4DA");
    /// <summary>
    /// The default value marks a blank cell, which neither clicks nor becomes selected.
    /// </summary>
    private DateTime _date;

    public static event Action<DateTime>? DayClicked;

    public DateTime Date => _date;
    /// <summary>The cell shows a day (not a blank before the 1st or after the last).</summary>
    public bool IsDay => button != null && button.gameObject.activeSelf;
    public bool IsSelected => clickedBorder is { activeSelf: true };

    protected override void Awake()
    {
        DayClicked += OnDayClicked;
    }

    protected override void Start() => button?.onClick.AddListener(OnClick);

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnClick);
        DayClicked -= OnDayClicked;
    }

    public void SetDayElement(int year, int month, int day, bool isSelected)
    {
        // Everything goes back to the playable look first, because the branches below return early
        // and set only what differs.
        if (background != null) background.color = availableDayBgColor;
        if (button != null) button.interactable = true;
        clickedBorder?.SetActive(false);
        tickIcon?.SetActive(false);
        if (day == 0)
        {
            button?.gameObject.SetActive(false);
            _date = default;
            return;
        }
        button?.gameObject.SetActive(true);
        _date = new DateTime(year, month, day);
        if (dateText != null)
        {
            dateText.gameObject.SetActive(true);
            dateText.text = day.ToString(CultureInfo.InvariantCulture);
        }
        // Cells hold midnight while now carries the time. At 14:00 on the 5th, the 5th is already
        // before now and playable, and the 6th is still to come.
        var now = DailyPuzzleDateHelper.Now;
        if (dateText != null) dateText.color = _date < now ? redDayTextColor : Look.Palette.TextMuted;
        if (now < _date)
        {
            if (background != null) background.color = futureDayBgColor;
            if (button != null) button.interactable = false;
            return;
        }
        if (DailyPuzzleDateHelper.DayPlayedCheck(_date))
        {
            if (background != null) background.color = completedDayBgColor;
            dateText?.gameObject.SetActive(false);
            tickIcon?.SetActive(true);
            // Also keeps OnDayClicked from painting over the finished colour.
            if (button != null) button.interactable = false;
            return;
        }
        // Reached by playable days alone, so a selection asked for on a future or finished day has
        // no effect.
        if (isSelected) OnClick();
    }

    public void OnClick()
    {
        if (_date == default) return;
        // The event goes first: this cell hears it too and takes its colours, while the former
        // selection loses its border. The border here is then switched on last.
        DayClicked?.Invoke(_date);
        clickedBorder?.SetActive(true);
    }

    public void OnDayClicked(DateTime date)
    {
        if (IsDestroyed) return;
        var selected = _date != default && button is { interactable: true } && DailyPuzzleDateHelper.IsSameDay(_date, date);
        // Future, finished and blank cells keep the colours SetDayElement gave them; just their
        // border is cleared below.
        if (button is { interactable: true } && _date != default)
        {
            if (background != null) background.color = selected ? selectedDayBgColor : availableDayBgColor;
            if (dateText != null) dateText.color = selected ? Color.White : redDayTextColor;
        }
        if (!selected) clickedBorder?.SetActive(false);
    }
}
