using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The in-level swipe guides: on a new player's first level a hand traces the first word and then the second
/// while the rest is dimmed; on the first daily puzzle it traces the word that holds the puzzle's sun.
/// </summary>
public sealed partial class TutorialService
{
    /// <summary>The hand sits this far from the letter it touches; its fingertip is the opposite offset from the hand.</summary>
    public static readonly Vector2 HandOffset = new(0.2f, -0.5f);
    public static readonly Vector2 FingertipOffset = new(-0.2f, 0.5f);
    public const float TraceStartWait = 0.5f, TraceSegmentSeconds = 0.6f, TraceRestSeconds = 1f;
    public const int GuideLineOrder = Constants.LineRendererRaisedOrder, HandOrder = Constants.PuzzleTileLetterRaisedOrder + 4;
    public static readonly Color GuideLineColor = Look.Palette.WheelLine.WithAlpha(0.55f);

    public GameObject? tutorialHand;
    /// <summary>The wheel's disc, raised above the dimming while a guide runs.</summary>
    public SpriteRenderer? letterWheel;

    private OrderedDictionary<string, List<int[,]>> _wordMap = new();
    public List<int[,]> coordinates = new();
    private List<GridLetter> _highlightedGrids = new();
    private List<int[,]> _highlightedCoordinates = new();
    public string goalWord = "";
    public string lastHighlightedWord = "";
    private GameObject? _lineObj;
    private LineRenderer? _movingLineRenderer;
    private Vector2 _lineStartPos;
    public readonly List<LineRenderer> tutorialLines = new();
    private bool _raised;
    private bool _dailyGuideActive;

    // The looping trace: the letters it passes and where in the loop it is.
    private readonly List<WheelLetter> _traceLetters = new();
    private float _traceTime;
    private bool _tracePlaying;

    /// <summary>The word the first-level guide points at, or the daily guide's goal word; empty when none runs.</summary>
    public string GuidedWord => _raised ? (_mode == GameMode.DailyPuzzle ? goalWord : lastHighlightedWord) : "";
    public bool IsGuideRaised => _raised;
    public bool IsHandShown => tutorialHand != null && tutorialHand.activeSelf;
    public bool IsTracePlaying => _tracePlaying;
    public Vector2 HandPosition => tutorialHand?.transform.position ?? Vector2.Zero;
    public IReadOnlyList<WheelLetter> TraceLetters => _traceLetters;
    public LineRenderer? MovingLine => _movingLineRenderer;
    /// <summary>The instruction text at the top while a guide runs.</summary>
    public string GuideText => textArea is { activeSelf: true } && tutorialText != null ? tutorialText.text : "";

    private void PrepareGuideLines()
    {
        _lineObj = new GameObject("TutorialMovingLine", transform);
        _movingLineRenderer = _lineObj.AddComponent<LineRenderer>();
        StyleLine(_movingLineRenderer);
        _lineObj.SetActive(false);
    }

    private static void StyleLine(LineRenderer line)
    {
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = line.endColor = GuideLineColor;
        line.sortingOrder = GuideLineOrder;
    }

    private void DestroyGuideLines()
    {
        foreach (var line in tutorialLines)
            if (!line.IsDestroyed) Destroy(line.gameObject);
        tutorialLines.Clear();
    }

    // ---- raising the wheel and the guided cells ----

    public void UpdateWheelSorting(bool isRaised)
    {
        _raised = isRaised;
        GameEvents.IsTutorialActive?.Invoke(isRaised);
        GameEvents.TutorialGridLetterRaise?.Invoke(isRaised);
        textArea?.SetActive(isRaised);
        negativeSpace?.SetActive(isRaised);
        if (letterWheel != null) letterWheel.sortingOrder = isRaised ? Constants.LetterWheelRaisedOrder : Constants.LetterWheelDefaultOrder;
        foreach (var l in WheelLetters) l.UpdateSortingOrder(isRaised);
        _wheelService?.SetSwapButton(!isRaised);
        _wheelService?.SetSwapButtonCollider(!isRaised);
        foreach (var b in powerUpButtons) b.SetInteractable(!isRaised, false);
        foreach (var c in uiButtons) c.enabled = !isRaised;
        foreach (var i in uiIcons) Tint(i, isRaised ? 0.7f : 1f);
        foreach (var t in uiTexts) t.color = new Color(0, 0, 0, isRaised ? 0.7f : 1f);
        _wordMap = new OrderedDictionary<string, List<int[,]>>();
        if (isRaised)
        {
            if (_puzzleService != null)
                foreach (var (word, cells) in _puzzleService.NotFoundWords) _wordMap[word] = new List<int[,]>(cells);
            textArea?.SetActive(true);
            return;
        }
        StopTrace();
        ClearSwipeAnimation();
        DestroyGuideLines();
    }

    public void UpdateGridSorting(bool isRaise, string word)
    {
        if (_highlightedCoordinates.Count == 0 && _wordMap.TryGetValue(word, out var cells)) _highlightedCoordinates = cells;
        _highlightedGrids = TilesAt(_highlightedCoordinates);
        foreach (var g in _highlightedGrids) g.UpdateSortingOrder(isRaise);
        if (!isRaise) _highlightedCoordinates = new List<int[,]>();
    }

    // ---- first level ----

    /// <summary>A new player's first level: the wheel rises and the hand traces the first word, or the second when the first is found.</summary>
    public void FirstLevelTutorial()
    {
        if (_raised || _puzzleService == null) return;
        var words = _puzzleService.CorrectWords;
        var unfound = _puzzleService.NotFoundWords;
        if (words.Count < 2 || !unfound.ContainsKey(words[1]))
        {
            // Nothing left to guide (a level of one word, or the second word already on the board).
            Flags.isFirstLevelShown = true;
            UserData.Data.Save();
            return;
        }
        UpdateWheelSorting(true);
        if (unfound.ContainsKey(words[0])) Level1Step1(words[0]);
        else Level1Step2(words[1]);
    }

    public void Level1Step1(string word)
    {
        GameEvents.Level1TutorialStarted?.Invoke();
        if (tutorialText != null) tutorialText.text = Localized("tutorial_step1_swipe1") + " <br><b>" + Shown(word) + "</b>.";
        coordinates = _wordMap.TryGetValue(word, out var cells) ? cells : new List<int[,]>();
        lastHighlightedWord = word;
        UpdateGridSorting(true, word);
        DailyPuzzleHandAnimation(word);
    }

    public void Level1Step2(string word)
    {
        if (!_raised) return;
        GameEvents.Level1TutorialSecondPartStarted?.Invoke();
        if (_wordMap.ContainsKey(lastHighlightedWord)) UpdateGridSorting(false, lastHighlightedWord);
        if (tutorialText != null) tutorialText.text = Localized("tutorial_step1_swipe2") + "<br><b>" + Shown(word) + "</b>.";
        lastHighlightedWord = word;
        coordinates = _wordMap.TryGetValue(word, out var cells) ? cells : new List<int[,]>();
        UpdateGridSorting(true, word);
        ClearSwipeAnimation();
        DestroyGuideLines();
        DailyPuzzleHandAnimation(word);
    }

    public void Level1Step3()
    {
        Flags.isFirstLevelShown = true;
        UserData.Data.Save();
        if (!_raised) return;
        if (_wordMap.ContainsKey(lastHighlightedWord)) UpdateGridSorting(false, lastHighlightedWord);
        UpdateWheelSorting(false);
    }

    // ---- daily puzzle ----

    /// <summary>The first daily puzzle: the hand traces the word that holds the sun.</summary>
    public void DailyPuzzleFTUE()
    {
        // The puzzle's start and its resume may both ask: one guide at a time.
        if (_dailyGuideActive || Flags.isDailyPuzzleShown || _puzzleService == null) return;
        var unfound = _puzzleService.NotFoundWords;
        coordinates = unfound.Values.SelectMany(c => c).ToList();
        // The sun's word; on a board without a sun, the first word still to find.
        var goal = unfound.FirstOrDefault(kv => kv.Value.Any(c => _puzzleService.TileAt(c.X(), c.Y())?.CurrencyId == Constants.DailyPuzzleCurrencyId)).Key
                   ?? unfound.Keys.FirstOrDefault();
        if (goal == null) return;
        UpdateWheelSorting(true);
        _dailyGuideActive = true;
        goalWord = goal;
        _highlightedCoordinates = _wordMap.TryGetValue(goal, out var cells) ? cells : new List<int[,]>();
        UpdateGridSorting(true, goal);
        textArea?.SetActive(true);
        if (tutorialText != null)
            tutorialText.text = Localized("tutorial_dailypuzzle_text1") + "<b>" + Shown(goal) + "</b>" + Localized("tutorial_dailypuzzle_text2");
        DailyPuzzleHandAnimation(goal);
    }

    /// <summary>Any new board word ends the daily guide, once.</summary>
    public void CompleteDailyPuzzleFTUE(bool value)
    {
        if (!value || !_dailyGuideActive || Flags.isDailyPuzzleShown) return;
        Flags.isDailyPuzzleShown = true;
        UserData.Data.Save();
        _dailyGuideActive = false;
        UpdateWheelSorting(false);
        UpdateGridSorting(false, goalWord);
    }

    // ---- the hand ----

    /// <summary>Starts the looping trace of a word over the wheel's letters, each letter used once.</summary>
    public void DailyPuzzleHandAnimation(string word)
    {
        StopTrace();
        DestroyGuideLines();
        _traceLetters.Clear();
        var shown = Shown(word);
        foreach (var ch in shown)
        {
            var wanted = ch.ToString().ToUpperInUserCulture();
            var letter = WheelLetters.FirstOrDefault(l => l.letter.ToString().ToUpperInUserCulture() == wanted && !_traceLetters.Contains(l));
            if (letter == null) continue;
            _traceLetters.Add(letter);
        }
        if (_traceLetters.Count == 0) return;
        for (int i = 0; i + 1 < _traceLetters.Count; i++)
        {
            var go = new GameObject("TutorialLine" + i, transform);
            var line = go.AddComponent<LineRenderer>();
            StyleLine(line);
            go.SetActive(false);
            tutorialLines.Add(line);
        }
        _lineStartPos = _traceLetters[0].transform.position;
        RestartTrace();
    }

    private void RestartTrace()
    {
        _traceTime = 0;
        _tracePlaying = true;
        foreach (var line in tutorialLines) line.gameObject.SetActive(false);
        if (_traceLetters.Count == 0) return;
        _lineStartPos = _traceLetters[0].transform.position;
        tutorialHand?.SetActive(true);
        if (tutorialHand != null) tutorialHand.transform.position = _lineStartPos + HandOffset;
        _movingLineRenderer?.SetPosition(0, _lineStartPos);
        _movingLineRenderer?.SetPosition(1, _lineStartPos);
        _lineObj?.SetActive(true);
    }

    private void StopTrace()
    {
        _tracePlaying = false;
        tutorialHand?.SetActive(false);
        _lineObj?.SetActive(false);
    }

    public void ClearSwipeAnimation()
    {
        _tracePlaying = false;
        tutorialHand?.SetActive(false);
        _lineObj?.SetActive(false);
        foreach (var line in tutorialLines) if (!line.IsDestroyed) line.gameObject.SetActive(false);
    }

    public void ReplaySwipeAnimation()
    {
        if (!_raised || _traceLetters.Count == 0) return;
        RestartTrace();
    }

    /// <summary>The hand is halfway between two letters with at least one guide line drawn behind it.</summary>
    public bool IsMidTrace
    {
        get
        {
            if (!_tracePlaying || !IsHandShown || _traceLetters.Count < 3) return false;
            float t = _traceTime - TraceStartWait;
            if (t < TraceSegmentSeconds) return false;
            float within = t % TraceSegmentSeconds / TraceSegmentSeconds;
            return t < (_traceLetters.Count - 1) * TraceSegmentSeconds && within is > 0.4f and < 0.6f;
        }
    }

    /// <summary>Seconds of one pass of the trace, its rest included.</summary>
    public float TraceLoopSeconds => TraceStartWait + Math.Max(0, _traceLetters.Count - 1) * TraceSegmentSeconds + TraceRestSeconds;

    private void UpdateGuide()
    {
        if (!_tracePlaying || _traceLetters.Count == 0 || tutorialHand == null) return;
        if (_traceLetters.Any(l => l.IsDestroyed))
        {
            StopTrace();
            return;
        }
        _traceTime += Time.deltaTime;
        float moving = Math.Max(0, _traceLetters.Count - 1) * TraceSegmentSeconds;
        if (_traceTime >= TraceLoopSeconds)
        {
            RestartTrace();
            return;
        }
        Vector2 Pos(int i) => _traceLetters[i].transform.position;
        if (_traceTime >= TraceStartWait + moving)
        {
            // The pause between passes: nothing shows.
            tutorialHand.SetActive(false);
            _lineObj?.SetActive(false);
            foreach (var line in tutorialLines) line.gameObject.SetActive(false);
            return;
        }
        float t = Math.Max(0, _traceTime - TraceStartWait);
        int segment = Math.Min((int)(t / TraceSegmentSeconds), Math.Max(0, _traceLetters.Count - 2));
        float within = _traceLetters.Count < 2 ? 0 : Math.Clamp((t - segment * TraceSegmentSeconds) / TraceSegmentSeconds, 0f, 1f);
        // Each line segment appears as the hand reaches its far letter.
        int reached = _traceLetters.Count < 2 ? 0 : Math.Min((int)(t / TraceSegmentSeconds), _traceLetters.Count - 1);
        for (int i = 0; i < tutorialLines.Count; i++)
        {
            var line = tutorialLines[i];
            bool on = i < reached;
            if (line.gameObject.activeSelf != on) line.gameObject.SetActive(on);
            if (on)
            {
                line.SetPosition(0, Pos(i));
                line.SetPosition(1, Pos(i + 1));
            }
        }
        var from = _traceLetters.Count < 2 ? Pos(0) : Pos(segment);
        var to = _traceLetters.Count < 2 ? Pos(0) : Pos(segment + 1);
        var at = Vector2.Lerp(from, to, EaseInOut(within)) + HandOffset;
        tutorialHand.transform.position = at;
        if (_movingLineRenderer != null)
        {
            _movingLineRenderer.SetPosition(0, Pos(Math.Min(reached, _traceLetters.Count - 1)));
            _movingLineRenderer.SetPosition(1, at + FingertipOffset);
        }
    }

    private static float EaseInOut(float x) => x * x * (3f - 2f * x);

    /// <summary>A word as the board spells it (its cells in the player's language), for the guide's text.</summary>
    private string Shown(string word)
    {
        if (_puzzleService == null) return word.ToUpperInUserCulture();
        var map = _wordMap.TryGetValue(word, out var c) ? c
            : _puzzleService.NotFoundWords.TryGetValue(word, out var n) ? n
            : _puzzleService.FoundWords.TryGetValue(word, out var f) ? f : null;
        if (map == null || map.Count != word.Length) return word.ToUpperInUserCulture();
        return string.Concat(map.Select(cell => _puzzleService.Board.IsInside(cell.X(), cell.Y()) ? _puzzleService.Board.Cells[cell.X(), cell.Y()] : "")).ToUpperInUserCulture();
    }
}
