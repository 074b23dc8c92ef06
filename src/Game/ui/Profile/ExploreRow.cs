/*
 * Shows a range of levels and where the player stands in it. SetChapterData has to run before
 * Refresh, because Refresh compares the current level with the stored first and last level and
 * hands the outcome to Set. The button only raises ProfileEvents.GoToLevelClicked and passes no
 * level.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>One chapter of the explore tab: its name and levels, marked completed, current or not reached; its button plays on.</summary>
public sealed class ExploreRow : Component
{
    public static readonly Color CompletedColor = Color.Hex("#C8EFC0");
    public static readonly Color CurrentColor = Color.Hex("#FFE59A");
    public static readonly Color IncompleteColor = Color.Hex("#E6E1EE");

    public enum RowState { Incomplete, Current, Completed }

    public Image? rowBg;
    public GameObject? completedIconObj, currentIconObj, incompleteIconObj;
    public Text? countryName, levelInterval;
    public Button? openLevelButton;
    public int firstLevel, lastLevel;
    public RowState State { get; private set; }
    private bool _bound;

    public void SetChapterData(string countryNameInfo, int first, int last)
    {
        firstLevel = first;
        lastLevel = last;
        if (countryName != null) countryName.text = countryNameInfo;
        if (levelInterval != null) levelInterval.text = PopupShell.Text("level") + " " + first + " - " + last;
        // A row can be filled again with other data: texts and range change each time, but the
        // listener is added once, so that one tap raises one event.
        if (_bound) return;
        _bound = true;
        openLevelButton?.onClick.AddListener(OpenCurrentLevel);
    }

    /// <summary>
    /// Both ends belong to the chapter: for levels 11 to 20, level 10 gives Incomplete, 11 and 20
    /// give Current, and 21 gives Completed.
    /// </summary>
    public void Refresh(int currentLevel)
    {
        if (currentLevel < firstLevel) SetIncomplete();
        else if (currentLevel > lastLevel) SetCompleted();
        else SetCurrent();
    }

    public void SetCompleted() => Set(RowState.Completed, CompletedColor);
    public void SetCurrent() => Set(RowState.Current, CurrentColor);
    public void SetIncomplete() => Set(RowState.Incomplete, IncompleteColor);

    /// <summary>
    /// Compares each icon with the new state, so the icon of the former state goes off in the same
    /// call.
    /// </summary>
    private void Set(RowState state, Color background)
    {
        State = state;
        if (rowBg != null) rowBg.color = background;
        completedIconObj?.SetActive(state == RowState.Completed);
        currentIconObj?.SetActive(state == RowState.Current);
        incompleteIconObj?.SetActive(state == RowState.Incomplete);
    }

    /// <summary>Whatever the row's state, the player goes on at their current level.</summary>
    public void OpenCurrentLevel() => ProfileEvents.RaiseGoToLevelClicked();

    protected override void OnDestroy()
    {
        if (_bound) openLevelButton?.onClick.RemoveListener(OpenCurrentLevel);
    }
}
