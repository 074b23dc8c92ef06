using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The crossword board of the game scene: builds each level's board and tiles, judges every swiped word,
/// flies found words into their cells, completes crossing words, ends the level, picks cells for power-ups
/// and keeps the saved board of the level in play.
/// </summary>
public sealed class PuzzleService : Service<PuzzleService>
{
    private int _width;
    private int _height;
    private int _currentLevel;
    private bool _levelCompleted;
    // Bumped at every level start, so a delayed level end of an earlier level or scene does nothing.
    private int _levelSerial;
    // Set once the level's completion is recorded or the player is leaving: no more level end, no more saves.
    private bool _boardClosed;
    private bool _completionRaised;
    public float cellSize = 1f;
    public Camera2D? _camera;
    public Vector3 originPosition;
    /// <summary>The word preview above the wheel; its children are the letters of the word being swiped.</summary>
    public GameObject? _wordDisplay;
    private string[,] _puzzleBoard = new string[0, 0];
    private GridSystem2D<GridObject<GridLetter>>? _grid;
    private PuzzleBoard _board = new(new string[0, 0], Array.Empty<string>());
    public List<string> beeUsedWords = new();
    private List<int[,]> _notFoundLetters = new();
    private WordDisplayLetterService? _wordDisplayLetterService;
    private GridLetterService? _gridLetterService;
    private DictionaryService? _dictionaryService;
    private PuzzleAnimation? _puzzleAnimation;
    private PuzzleSaveHandler? _saveHandler;
    private HintsAndTipsHelper _hintsAndTipsHelper = new(k => k);
    private TutorialHelper _tutorialHelper = new();
    private long _levelStartTime;
    private Flight? _wordAnimationSequence;
    private readonly Stack<GridLetter> _tilePool = new();
    private readonly List<GridLetter> _liveTiles = new();

    /// <summary>Resolves a text key for the tips; the interface language service plugs in here.</summary>
    public static Func<string, string> Localize { get; set; } =
        key => ServiceLocator.Instance?.Get<LocalizationService>()?.GetLocalizedText(key) ?? key;

    /// <summary>A word on its way from the preview into its cells.</summary>
    private sealed class Flight
    {
        public int Remaining;
        public Sequence? Sequence;
        public List<GameObject> Letters = new();
        public double StartedAt;
        public List<int[,]> Cells = new();
        public bool Running => Remaining > 0;
    }

    /// <summary>The letters of the latest word still flying to their cells (none once they have landed).</summary>
    public IReadOnlyList<GameObject> FlyingLetters =>
        _wordAnimationSequence is { Running: true } f ? f.Letters.Where(l => !l.IsGone()).ToList() : Array.Empty<GameObject>();

    /// <summary>The cells the latest flight is heading for, in reading order.</summary>
    public IReadOnlyList<int[,]> FlightCells => _wordAnimationSequence is { Running: true } f ? f.Cells : Array.Empty<int[,]>();

    /// <summary>Engine seconds since the latest flight left the preview.</summary>
    public double FlightAge => _wordAnimationSequence is { } f ? Time.timeAsDouble - f.StartedAt : 0;

    public float Scale => cellSize;
    public GridSystem2D<GridObject<GridLetter>>? Grid => _grid;
    public PuzzleBoard Board => _board;
    public List<string> CorrectWords => _board.CorrectWords;
    public OrderedDictionary<string, List<int[,]>> FoundWords => _board.FoundWords;
    public OrderedDictionary<string, List<int[,]>> NotFoundWords => _board.NotFoundWords;
    public OrderedDictionary<string, List<int[,]>> GetUnfoundWords() => _board.NotFoundWords;
    public int CurrentLevel => _currentLevel;
    public bool IsLevelCompleted => _levelCompleted;
    public int Width => _width;
    public int Height => _height;
    public Vector2 GetScaleAmount() => new(CalculateScaleAmount(_width, _height));
    public float CalculateScaleAmount(int width, int height) => PuzzleScaler.CalculateScaleAmount(width, height);

    public GridLetter? TileAt(int x, int y) => _grid?.GetValue(x, y)?.GetValue();

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _wordDisplayLetterService = locator?.Get<WordDisplayLetterService>();
        _gridLetterService = locator?.Get<GridLetterService>();
        _dictionaryService = locator?.Get<DictionaryService>();
        _puzzleAnimation = new PuzzleAnimation(transform, Ease.Linear);
        _saveHandler = new PuzzleSaveHandler(_dictionaryService);
        _dependencies = _gridLetterService != null ? new List<Service> { _gridLetterService } : null;
        UIEvents.ReturnedToMenu += SaveLevelProgress;
    }

    public override void Begin()
    {
        GameEvents.PowerUpBullsEyeStateEntered += PowerUpBullseye;
        GameEvents.GridLetterClicked += ShowWordDefinition;
        SetReady();
    }

    public override void Dispose()
    {
        GameEvents.PowerUpBullsEyeStateEntered -= PowerUpBullseye;
        GameEvents.GridLetterClicked -= ShowWordDefinition;
        UIEvents.ReturnedToMenu -= SaveLevelProgress;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLevelProgress(false);
    }

    // Every host raises this on its way out (window closed, Ctrl+C, SIGTERM), before anything is torn down.
    protected override void OnApplicationQuit() => SaveLevelProgress(false);

    /// <summary>Builds and starts a level from its board [x, y], its words and its 0-based index.</summary>
    public void InitializePuzzle(string[,] board, IEnumerable<string> words, int levelIndex)
    {
        _puzzleBoard = board;
        _width = board.GetLength(0);
        _height = board.GetLength(1);
        _board = new PuzzleBoard(board, words);
        _levelCompleted = false;
        _boardClosed = false;
        _leaving = false;
        _completionRaised = false;
        _levelSerial++;
        _currentLevel = levelIndex;
        _levelStartTime = WallClock.UtcNowMilliseconds;
        _wordAnimationSequence = null;
        GameModeData.LevelIndex = levelIndex;

        bool daily = GameModeData.CurrentGameMode == GameMode.DailyPuzzle;
        LevelStats.WordCount = _board.CorrectWords.Count;
        LevelStats.LevelNo = daily ? 0 : levelIndex + 1;
        LevelStats.LevelDifficulty = daily ? 0 : (LevelDifficultyOf?.Invoke(levelIndex) ?? false) ? 1 : 0;
        LevelStats.DailyPuzzleDate = daily ? GameModeData.LevelDate : "";

        FitToScreen();
        _hintsAndTipsHelper = new HintsAndTipsHelper(Localize);
        _tutorialHelper = new TutorialHelper();
        FillBoard();

        LevelStats.LevelTime = 0;
        bool restored = LoadSaveData();
        _board.FillNotFoundWords();

        int index = levelIndex;
        int serial = _levelSerial;
        Tweens.DelayedCall(0.3f, () =>
        {
            if (serial == _levelSerial && !IsDestroyed) _tutorialHelper.ManageTutorialActions(index, _board.NotFoundWords);
            GameEvents.LevelStarted?.Invoke(index, !restored);
        });
        LevelStats.ContainsSeperateWord = _board.SeparateWordCoordinates() != null;
        AudioAndVibrationCenter.LevelStartFeedback();
    }

    /// <summary>Whether the level pack marks a level hard; the level manager supplies it.</summary>
    public Func<int, bool>? LevelDifficultyOf { get; set; }

    public List<int[,]>? SeparateWordCoordinates() => _board.SeparateWordCoordinates();

    /// <summary>
    /// World y of the top of whatever sits below the board (the wheel and its preview), read at each level
    /// start; without it the board rests just above the middle of the screen.
    /// </summary>
    public Func<float>? boardFloor;

    /// <summary>Gap kept between the board and the top bar's strip, in world units.</summary>
    public const float BoardMargin = 0.15f;

    private void FitToScreen()
    {
        float visibleHeight = _camera != null ? _camera.orthographicSize * 2f : 10f;
        float visibleWidth = _camera != null ? visibleHeight * _camera.aspect : 5.6f;
        PuzzleScaler.SetPuzzleSize(visibleHeight, visibleWidth, _height, _width);
        float s = CalculateScaleAmount(_width, _height);
        transform.localScale = new Vector2(s);
        cellSize = s;
        if (_camera != null) _camera.transform.position = Vector2.Zero;
        float bottom = 0.05f;
        if (boardFloor != null)
        {
            // Centred in the free band between the top bar's reserved strip and the wheel, never spilling over either.
            float ceiling = visibleHeight * (0.5f - PuzzleScaler.TopPadding / 2436f) - BoardMargin;
            float room = ceiling - boardFloor();
            if (room > 0f)
            {
                if (s * _height > room)
                {
                    s = room / _height;
                    transform.localScale = new Vector2(s);
                    cellSize = s;
                }
                bottom = boardFloor() + (room - s * _height) / 2f;
            }
        }
        originPosition = new Vector3(-s * _width / 2f, bottom, 0f);
        _grid = GridSystem2D<GridObject<GridLetter>>.VerticalGrid(_width, _height, s, originPosition, false);
    }

    private void FillBoard()
    {
        for (int x = 0; x < _width; x++)
        for (int y = 0; y < _height; y++)
        {
            var tile = TakeTile();
            var centre = _grid!.GetWorldPositionCenter(x, y);
            tile.transform.position = new Vector2(centre.X, centre.Y);
            tile.transform.localRotation = 0;
            tile.gameObject.SetActive(true);
            tile.SetType(_puzzleBoard[x, y], x, y);
            var cell = new GridObject<GridLetter>(_grid, x, y);
            cell.SetValue(tile);
            _grid.SetValue(x, y, cell);
        }
    }

    private GridLetter TakeTile()
    {
        GridLetter tile;
        if (_tilePool.Count > 0) tile = _tilePool.Pop();
        else
        {
            var go = new GameObject("GridLetter", transform);
            tile = go.AddComponent<GridLetter>();
        }
        tile.OnGetFromPool();
        _liveTiles.Add(tile);
        return tile;
    }

    /// <summary>Releases every tile of the grid back to the pool.</summary>
    public void DeleteCurrentBoard()
    {
        foreach (var tile in _liveTiles)
        {
            if (tile.IsDestroyed) continue;
            tile.OnReleaseToPool();
            tile.gameObject.SetActive(false);
            _tilePool.Push(tile);
        }
        _liveTiles.Clear();
    }

    /// <summary>Sets a cell's state on the board and on its tile (which collects a coin when revealed).</summary>
    private void SetState(int x, int y, LetterState state)
    {
        _board.States[x, y] = state;
        TileAt(x, y)?.SetLetterState(state);
    }

    // ---- judging ----

    /// <summary>Judges one released swipe; true only for a new level word.</summary>
    public bool FindWord(string word)
    {
        if (FirstLevelGuardRefuses(word)) return false;
        var dict = _dictionaryService;
        var judgement = _board.Judge(word, w => dict != null && dict.IsValidWord(w), (ICollection<string>?)dict?.FoundWords ?? Array.Empty<string>(), out var cells);
        if (judgement == WordJudgement.TooShort)
        {
            _hintsAndTipsHelper.OnLetterClicked();
            return false;
        }
        _hintsAndTipsHelper.OnWordSwiped();
        LevelStats.TotalMoveCount++;
        switch (judgement)
        {
            case WordJudgement.RepeatedLevelWord:
                AudioAndVibrationCenter.WordAlreadyFoundFeedback();
                ShakeWord(cells!);
                return false;
            case WordJudgement.LevelWordNotOnBoard:
                return false;
            case WordJudgement.NewLevelWord:
                GameEvents.OnWordEntered?.Invoke(true);
                _board.MarkFound(word, cells!);
                QuestProgress.WordFound(word);
                AnimateWord(word, cells!);
                // On disk before the letters land: however the game ends from here, the word is kept.
                SaveLevelProgress(false);
                return true;
            case WordJudgement.BonusWord:
            case WordJudgement.RepeatedBonusWord:
                if (judgement == WordJudgement.RepeatedBonusWord)
                {
                    AudioAndVibrationCenter.WordAlreadyFoundFeedback();
                    ShakeDisplay();
                }
                else AudioAndVibrationCenter.BonusWordFoundFeedback();
                dict?.OnBonusWordFound(word);
                if (judgement == WordJudgement.BonusWord) SaveLevelProgress(false);
                return false;
            case WordJudgement.WrongThreeLetter:
                _hintsAndTipsHelper.Check3LetterWords(_board.CorrectWords);
                goto default;
            default:
                AudioAndVibrationCenter.WordFailFeedback();
                GameEvents.OnWordEntered?.Invoke(false);
                ShakeDisplay();
                return false;
        }
    }

    // A new player's first level lets only its two guided words through, in order.
    private bool FirstLevelGuardRefuses(string word)
    {
        if (GameModeData.CurrentGameMode != GameMode.Normal || _currentLevel != 0 || UserData.Data.userTutorialData.isFirstLevelShown) return false;
        GameEvents.TutorialStopSwipeAnimation?.Invoke();
        if (_tutorialHelper.FirstLevelHelper(word, _board.NotFoundWords, _board.CorrectWords)) return false;
        ShakeDisplay();
        return true;
    }

    /// <summary>True while the preview is being shaken or pulsed.</summary>
    public bool IsDisplayAnimating => _wordDisplay != null && Tweens.IsTweening(_wordDisplay.transform);

    public void ShakeDisplay()
    {
        if (_wordDisplay == null) return;
        var t = _wordDisplay.transform;
        var home = t.localPosition;
        Tweens.Kill(t, complete: true);
        t.TweenShakePosition(0.5f, 0.1f, 50).SetTarget(t).OnUpdate(() => t.localPosition = new Vector2(t.localPosition.X, home.Y))
            .OnComplete(() => t.localPosition = home);
    }

    public void ShakeWord(List<int[,]> cells) => _puzzleAnimation?.AlreadyFoundWordAnimation(TilesOf(cells));

    private List<GridLetter> TilesOf(List<int[,]> cells)
    {
        var tiles = new List<GridLetter>(cells.Count);
        foreach (var c in cells)
        {
            var tile = TileAt(c.X(), c.Y());
            if (tile != null) tiles.Add(tile);
        }
        return tiles;
    }

    // ---- found words, crossing words, level end ----

    /// <summary>The letters of an accepted word leave the preview 0.05 s apart and land in their cells 0.4 s later.</summary>
    public void AnimateWord(string word, List<int[,]> cells)
    {
        AudioAndVibrationCenter.WordFoundFeedback();
        var flight = new Flight { Remaining = cells.Count, Cells = cells };
        var seq = Tweens.Sequence().SetTarget(this);
        flight.Sequence = seq;
        _wordAnimationSequence = flight;

        float t = 0.2f;
        if (_wordDisplay != null)
        {
            var preview = _wordDisplay.transform;
            var pulse = Tweens.Sequence().SetTarget(preview);
            pulse.Append(preview.TweenScale(0.65f, 0.1f).SetEase(Ease.OutSine));
            pulse.Append(preview.TweenScale(0.5f, 0.1f).SetEase(Ease.InSine));
        }

        // The letters the player sees: the preview also holds its inactive pooled letters, in front of them.
        var shown = _wordDisplay != null ? WordDisplayLetterService.ShownLetters(_wordDisplay.transform) : new List<GameObject>();
        flight.Letters = shown.Take(cells.Count).ToList();
        flight.StartedAt = Time.timeAsDouble;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            int x = cell.X(), y = cell.Y();
            SetState(x, y, LetterState.Reserved);
            GameObject? letter = i < flight.Letters.Count ? flight.Letters[i] : null;
            if (letter != null) WordDisplayLetterService.MoveKeepingLook(letter.transform, transform);
            var centre = _grid!.GetWorldPositionCenter(x, y);
            var target = new Vector2(centre.X, centre.Y);
            float start = t;
            if (letter != null)
            {
                var lt = letter.transform;
                var scaleUp = lt.TweenScale(lt.localScale * 2f, 0.2f).SetEase(Ease.OutSine);
                var normal = lt.localScale;
                scaleUp.OnComplete(() => { if (!letter.IsGone()) lt.TweenScale(normal, 0.15f).SetEase(Ease.InSine); });
                seq.Insert(start, scaleUp);
                seq.Insert(start, lt.TweenMove(target, Constants.OnWordFoundLetterAnimationDuration));
            }
            seq.InsertCallback(start + Constants.OnWordFoundLetterAnimationDuration, () => LandLetter(flight, letter, x, y));
            t += Constants.OnWordFoundDelayBtwLetters;
        }
        seq.OnComplete(() =>
        {
            if (_board.FoundWords.TryGetValue(word, out var found) && found.Count > 0)
                GameEvents.ShowTournamentStar?.Invoke(found[0].X(), found[0].Y());
        });
    }

    private void LandLetter(Flight flight, GameObject? letter, int x, int y)
    {
        flight.Remaining--;
        CheckWords(x, y);
        if (letter != null)
        {
            if (_wordDisplayLetterService != null) _wordDisplayLetterService.RecycleDisplayLetter(letter, true);
            else Destroy(letter);
        }
        TileAt(x, y)?.ActivateLetterSprite(true, false);
        SetState(x, y, LetterState.Found);
        AudioAndVibrationCenter.LetterPlacedFeedback();
    }

    /// <summary>Both crossing checks at a cell, vertical first.</summary>
    public void UpdateFoundWords(int x, int y) => CheckWords(x, y);

    private void CheckWords(int x, int y)
    {
        CheckWordsVertical(x, y);
        CheckWordsHorizontal(x, y);
    }

    public void CheckWordsVertical(int x, int y)
    {
        var hit = _board.CheckWordsVertical(x, y);
        if (hit != null) OnWordFound(hit.Value.Word, hit.Value.Cells);
    }

    public void CheckWordsHorizontal(int x, int y)
    {
        var hit = _board.CheckWordsHorizontal(x, y);
        if (hit != null) OnWordFound(hit.Value.Word, hit.Value.Cells);
    }

    /// <summary>Records a word completed by crossing letters; one already recorded only checks the level end.</summary>
    public void OnWordFound(string word, List<int[,]> cells)
    {
        if (_board.FoundWords.ContainsKey(word))
        {
            LevelEndCheck();
            return;
        }
        var first = _board.NotFoundWords.TryGetValue(word, out var hidden) && hidden.Count > 0 ? hidden[0] : cells[0];
        _board.MarkFound(word, cells);
        QuestProgress.WordFound(word);
        SaveLevelProgress(false);
        GameEvents.ShowTournamentStar?.Invoke(first.X(), first.Y());
        if (_puzzleAnimation == null) { LevelEndCheck(); return; }
        _puzzleAnimation.WordAutoFoundAnimation(TilesOf(cells), LevelEndCheck);
    }

    /// <summary>Once every word is on the board and no word is still flying, the level ends half a second later.</summary>
    public void LevelEndCheck()
    {
        if (_wordAnimationSequence is { Running: true }) return;
        if (_board.AllWordsFound) ScheduleLevelFinished();
    }

    private void ScheduleLevelFinished()
    {
        int serial = _levelSerial;
        Tweens.DelayedCall(0.5f, () => { if (serial == _levelSerial) LevelFinished(); });
    }

    public void LevelFinished()
    {
        if (_levelCompleted || _leaving || _boardClosed || IsDestroyed) return;
        _levelCompleted = true;
        LevelStats.LevelTime += (int)(WallClock.UtcNowMilliseconds - _levelStartTime);
        AudioAndVibrationCenter.LevelEndFeedback();
        QuestProgress.Count(QuestType.FinishLevel);
        int serial = _levelSerial;
        Tweens.DelayedCall(1f, () =>
        {
            // Not once the player has left: the menu has no level manager, which completes a left level itself.
            if (serial != _levelSerial || _completionRaised || _leaving || IsDestroyed) return;
            _completionRaised = true;
            GameEvents.LevelCompleted?.Invoke();
        });
    }

    private bool _leaving;

    /// <summary>
    /// The player is leaving the scene: from here no level end is raised (the level manager records a
    /// finished board's completion as the scene goes), and words still in flight only land.
    /// </summary>
    public void BeginLeaving() => _leaving = true;

    /// <summary>
    /// The level's completion is recorded: its saved board goes now, and nothing writes it again, so a
    /// finished board never stays behind in the file.
    /// </summary>
    public void CloseBoard()
    {
        if (_boardClosed) return;
        _boardClosed = true;
        try { _saveHandler?.DeleteSave(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* SaveHandler has logged it */ }
    }

    /// <summary>All tiles drop and fade, the right-most column first; the level managers wait for it.</summary>
    public Sequence LevelEndAnim() => _puzzleAnimation!.LevelEndAnimation(_grid!, _height, _width);

    /// <summary>After the level: its saved board is deleted, the maps emptied and the tiles released.</summary>
    public void EndLevel()
    {
        if (!_boardClosed) _saveHandler?.DeleteSave();
        _boardClosed = true;
        _board.FoundWords.Clear();
        _board.NotFoundWords.Clear();
        beeUsedWords.Clear();
        _notFoundLetters.Clear();
        DeleteCurrentBoard();
    }

    // ---- cells for power-ups ----

    public List<int[,]> GetNotReservedLetters() => _board.GetNotReservedLetters();

    public List<GridLetter> GetNotReservedGrids() => TilesOf(_board.GetNotReservedLetters());

    /// <summary>Up to <paramref name="amount"/> random hidden cells, reserved at once so no two reveals share a cell.</summary>
    public List<int[,]> GetRandomEmptyCoordinates(int amount)
    {
        var candidates = GetNotReservedLetters();
        int n = Math.Min(amount, candidates.Count);
        var result = new List<int[,]>(n);
        for (int i = 0; i < n; i++)
        {
            int pick = Random.Shared.Next(candidates.Count);
            var cell = candidates[pick];
            result.Add(cell);
            SetState(cell.X(), cell.Y(), LetterState.Reserved);
            candidates.RemoveAt(pick);
        }
        return result;
    }

    /// <summary>Shows cells one by one as single letters, completing any word they finish.</summary>
    public void RevealLetterInGrid(List<int[,]> cells)
    {
        foreach (var c in cells)
        {
            int x = c.X(), y = c.Y();
            TileAt(x, y)?.ActivateLetterSprite(false, false);
            SetState(x, y, LetterState.Found);
            CheckWords(x, y);
        }
        // A revealed letter is progress like a found word: on disk at once, through the same save.
        if (cells.Count > 0) SaveLevelProgress(false);
    }

    /// <summary>Sets one cell's state on the board and its tile (a bullseye pick reserves its cell, a cancelled one hides it again).</summary>
    public void SetCellState(int x, int y, LetterState state)
    {
        if (!_board.IsInside(x, y)) return;
        SetState(x, y, state);
    }

    public GridLetter? PowerUpHint(float delay)
    {
        var cells = GetRandomEmptyCoordinates(1);
        if (cells.Count == 0) return null;
        LevelStats.HintUseCount++;
        AudioAndVibrationCenter.HintPowerUpFeedback();
        Tweens.DelayedCall(delay, () => RevealLetterInGrid(cells));
        return TileAt(cells[0].X(), cells[0].Y());
    }

    public List<GridLetter> PowerUpRockets(float delay)
    {
        var cells = GetRandomEmptyCoordinates(5);
        Tweens.DelayedCall(delay, () =>
        {
            RevealLetterInGrid(cells);
            AudioAndVibrationCenter.LetterPlacedFeedback();
        });
        LevelStats.RocketUseCount++;
        return TilesOf(cells);
    }

    public void PowerUpBullseye()
    {
        _notFoundLetters = GetNotReservedLetters();
        LevelStats.BullseyeUseCount++;
        foreach (var tile in TilesOf(_notFoundLetters)) tile.UpdateSortingOrder(true);
    }

    public void BullseyePowerUpEnd(bool isCompleted)
    {
        foreach (var tile in TilesOf(GetNotReservedLetters())) tile.UpdateSortingOrder(false);
        if (!isCompleted) return;
        var hiddenNow = new HashSet<string>(GetNotReservedLetters().Select(c => c.Key()));
        var revealed = _notFoundLetters.Count == 1
            ? _notFoundLetters
            : _notFoundLetters.Where(c => !hiddenNow.Contains(c.Key())).ToList();
        if (revealed.Count == 0) return;
        foreach (var c in revealed) CheckWords(c.X(), c.Y());
        if (_board.AllWordsFound) ScheduleLevelFinished();
    }

    public List<List<GridLetter>> GetRandomUnfoundWord(int amount)
    {
        var candidates = _board.NotFoundWords.Keys.Where(w => !beeUsedWords.Contains(w)).ToList();
        int n = Math.Min(amount, candidates.Count);
        var result = new List<List<GridLetter>>(n);
        for (int i = 0; i < n; i++)
        {
            int pick = Random.Shared.Next(candidates.Count);
            var word = candidates[pick];
            beeUsedWords.Add(word);
            var hidden = _board.NotFoundWords[word].Where(c => _board.States[c.X(), c.Y()] == LetterState.NotFound).ToList();
            result.Add(TilesOf(hidden));
            candidates.RemoveAt(pick);
        }
        return result;
    }

    public void ShowWordDefinition(int x, int y) => _dictionaryService?.ShowWordDefinition(x, y, _board.FoundWords);

    // ---- saved board ----

    /// <summary>Saves the board in play unless the level was completed.</summary>
    public void SaveLevelProgress(bool levelCompleted)
    {
        if (levelCompleted || _boardClosed || _saveHandler == null || _grid == null || _liveTiles.Count == 0) return;
        try { _saveHandler.Save(_board, beeUsedWords, _levelStartTime); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged by SaveHandler; the level plays on and the next save tries again.
        }
    }

    /// <summary>Restores the saved board of this level when its layout is unchanged; true when one was restored.</summary>
    public bool LoadSaveData()
    {
        _dictionaryService?.ClearFoundWords();
        var entry = _saveHandler!.LoadCurrentLevelData(_puzzleBoard);
        if (entry == null) return false;

        foreach (var c in entry.revealedLetterCoordinates)
        {
            int x = c.X(), y = c.Y();
            if (!_board.IsInside(x, y)) continue;
            TileAt(x, y)?.ActivateLetterSprite(false, false);
            SetState(x, y, LetterState.Found);
        }
        if (entry.foundWordsMap.Count > 0)
        {
            _board.UseFoundWords(entry.foundWordsMap);
            foreach (var (_, cells) in entry.foundWordsMap)
            foreach (var c in cells)
            {
                int x = c.X(), y = c.Y();
                if (!_board.IsInside(x, y)) continue;
                TileAt(x, y)?.ActivateLetterSprite(true, true);
                SetState(x, y, LetterState.Found);
            }
            if (_board.AllWordsFound) ScheduleLevelFinished();
        }
        else entry.foundWordsMap = _board.FoundWords;
        foreach (var coin in entry.currencyGrids.ToList())
            TileAt(coin.xCoordinate, coin.yCoordinate)?.SetCurrencyType(coin.currencyId ?? "", true);
        LevelStats.Load();
        if (_dictionaryService != null) _dictionaryService.FoundWords = entry.dictionaryWords;
        beeUsedWords = entry.beeUsedWords;
        return true;
    }
}
