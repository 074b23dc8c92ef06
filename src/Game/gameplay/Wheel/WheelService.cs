using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The letter wheel: lays the level's letters on a circle, follows the finger from letter to letter with
/// a line and a growing preview, takes a letter back when the finger returns to the previous one, judges
/// the word on release, shuffles, and lights streak effects for correct words in a row.
/// </summary>
public sealed class WheelService : Service<WheelService>
{
    /// <summary>The disc: its transform is the wheel and the parent of the letters.</summary>
    public GameObject? disc;
    public SpriteRenderer? discSprite;
    public SwapButton? swapButton;
    public float centerX;
    public float centerY = -3.12f;
    public float radius = 1.9f;
    public float wheelScaleMultiplier = 1.35f;
    public Camera2D? mainCamera;
    /// <summary>Shows the number of bonus words found ("" for none).</summary>
    public WorldText? bonusWordCount;
    /// <summary>The bonus-words button beside the wheel.</summary>
    public GameObject? dictionaryButton;
    /// <summary>An interface copy of that button, where the daily puzzle's bonus-word coins leave from.</summary>
    public RectTransform? dictionaryButtonCopy;
    public Text? bonusWordCountCopy;
    /// <summary>Glow ring around the wheel while a streak lasts.</summary>
    public SpriteRenderer? circleGlowSpriteRenderer;
    /// <summary>Parent of the wheel's effects; hidden in marketing mode.</summary>
    public GameObject? fxParent;
    /// <summary>Burst when the bonus-words button is pressed.</summary>
    public ParticleSystem2D? selectFX;
    /// <summary>Burst on every correct level word (shown while a streak lasts).</summary>
    public ParticleSystem2D? upgradeFX;
    /// <summary>Glow around the wheel while a streak lasts.</summary>
    public ParticleSystem2D? wheelGlowFX;
    /// <summary>Stars whose rate and speed grow with the streak.</summary>
    public ParticleSystem2D? starFX;

    private readonly List<WheelLetter> _selectedLetters = new();
    private readonly List<LineRenderer> _lineRenderers = new();
    private readonly List<GameObject> _wheelLetterObjects = new();
    private readonly List<WheelLetter> _wheelLettersList = new();
    private GameObject? _wordDisplay;
    private SpriteRenderer? _wordDisplaySpriteRenderer;
    private string _word = "";
    private readonly float _startStarFXSpeed = 0.2f;
    private readonly float _startStarFXEmission = 15f;
    private int _streakCounter;
    private WordService? _wordService;
    private WordDisplayLetterService? _wordDisplayLetterService;
    private DictionaryService? _dictionaryService;
    private bool _isLevelDone = true;
    private bool _isLevelStarted;
    private bool _isSwapping;
    private bool _isTutorialActive;
    private WheelAnimation? _wheelAnimation;
    private Transform? _wheelTransform;
    private bool isBullseyeSafe = true;
    private int _previewGeneration;

    public bool IsSelecting { get; set; }
    public IReadOnlyList<WheelLetter> WheelLetters => _wheelLettersList;
    public IReadOnlyList<WheelLetter> SelectedLetters => _selectedLetters;
    public IReadOnlyList<LineRenderer> LineSegments => _lineRenderers;
    /// <summary>The word being swiped.</summary>
    public string Word => _word;
    public int StreakCounter => _streakCounter;
    public bool IsSwapping => _isSwapping;
    public Transform? WheelTransform => _wheelTransform;

    /// <summary>The letters shown in the preview above the wheel, in order.</summary>
    public string PreviewText => _wordDisplay == null ? "" : string.Concat(
        _wordDisplay.transform.Children.Where(c => c.gameObject.activeSelf)
            .Select(c => c.GetComponent<WordDisplayLetter>()?.text?.text ?? ""));

    public override void Init()
    {
        var locator = ServiceLocator.Instance;
        _wheelTransform = disc?.transform;
        _wordService = locator?.Get<WordService>();
        _wordDisplayLetterService = locator?.Get<WordDisplayLetterService>();
        _dictionaryService = locator?.Get<DictionaryService>();
        _wordDisplay = _wordDisplayLetterService?.gameObject;
        if (_wheelTransform != null) _wheelAnimation = new WheelAnimation(_wheelTransform, Ease.OutBack, wheelScaleMultiplier);
        centerY = -3.12f;
        InitializeDisplay();
        if (_wheelTransform != null && swapButton == null)
        {
            var go = new GameObject("SwapButton", _wheelTransform);
            go.transform.localPosition = Vector2.Zero;
            swapButton = go.AddComponent<SwapButton>();
        }
        _wordDisplaySpriteRenderer = _wordDisplay?.GetComponent<SpriteRenderer>();
    }

    public override void Begin()
    {
        SetSwapButton(true);
        GameEvents.IsTutorialActive += SetTutorialActivity;
        GameEvents.LevelStarted += SetBonusWordCount;
        GameEvents.OnWordEntered += OnWordEntered;
        GameEvents.LevelCompleted += OnLevelCompleted;
        GameEvents.PowerUpBullsEyeStateEntered += OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted += OnBullseyeCompleted;
    }

    public override void Dispose()
    {
        ClearWheelLetters();
        GameEvents.IsTutorialActive -= SetTutorialActivity;
        GameEvents.LevelStarted -= SetBonusWordCount;
        GameEvents.OnWordEntered -= OnWordEntered;
        GameEvents.LevelCompleted -= OnLevelCompleted;
        GameEvents.PowerUpBullsEyeStateEntered -= OnBullseyeEntered;
        GameEvents.PowerUpBullseyeStateCompleted -= OnBullseyeCompleted;
    }

    private void InitializeDisplay()
    {
        if (_wheelTransform != null)
        {
            _wheelTransform.localScale = Vector2.Zero;
            _wheelTransform.position = new Vector2(centerX, centerY);
        }
        if (fxParent != null) fxParent.transform.position = new Vector2(centerX, centerY);
        if (_wordDisplay != null)
        {
            _wordDisplay.transform.position = new Vector2(centerX, centerY + radius + 0.7f);
            _wordDisplay.transform.localScale = new Vector2(0.5f);
        }
    }

    /// <summary>Lays out and shows a new wheel for the level's letters.</summary>
    public void InitializeWheel(string[] letters)
    {
        // With a banner at the bottom the wheel moves up, and stays up for the rest of the scene.
        if (GameAdsService.ShouldShowBannerAd && centerY != -2.5f)
        {
            centerY = -2.5f;
            InitializeDisplay();
        }
        _isLevelDone = false;
        DisplayLetters(letters);
        SetBonusWordCount(0, false);
        SetSwapButton(true);
        if (ChapterManager.IsMarketingMode) fxParent?.SetActive(false);
    }

    private void DisplayLetters(string[] letters)
    {
        if (_wheelTransform == null) return;
        ClearWheelLetters();
        var order = UserData.Data.currentLevel > 4 ? Shuffle(letters) : letters;
        int n = order.Length;
        _wheelTransform.localScale = new Vector2(0.4f * wheelScaleMultiplier);
        float letterScale = Constants.WheelLetterScales.TryGetValue(n, out var s) ? s : (n < 3 ? 2.33f : 1.75f);
        float angle = 90f;
        float touch = TouchRadius(n, letterScale);
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("WheelLetter", _wheelTransform);
            go.transform.localScale = new Vector2(letterScale);
            go.transform.position = CalculateLetterPosition(angle, letterScale);
            var letter = go.AddComponent<WheelLetter>();
            letter.SetTouchRadius(touch);
            _wheelLetterObjects.Add(go);
            _wheelLettersList.Add(letter);
            letter.SetLetter(order[i]);
            angle += 360f / n;
        }
        _wheelTransform.localScale = Vector2.Zero;
        if (discSprite != null) discSprite.color = ChapterManager.IsDarkMode ? new Color(0.15f, 0.15f, 0.15f, 0.92f) : new Color(1, 1, 1, 0.92f);
        _wheelAnimation?.ScaleUpAnimation(null);
        circleGlowSpriteRenderer?.gameObject.SetActive(false);
    }

    /// <summary>Share of the gap between neighbouring letters that each letter's touch disc covers, as on a phone's wheel.</summary>
    public const float TouchShare = 0.45f;

    /// <summary>
    /// World radius of a letter's touch disc: a press anywhere on it starts a word and a drag takes the letter as
    /// soon as it enters it. Neighbouring discs leave a gap between them, and none reaches over the shuffle button.
    /// </summary>
    public float TouchRadius(int letterCount, float letterScale)
    {
        float circle = Vector2.Distance(CalculateLetterPosition(0f, letterScale), new Vector2(centerX, centerY));
        float spacing = 2f * circle * MathF.Sin(MathF.PI / Math.Max(letterCount, 2));
        float shuffle = swapButton?.boxCollider?.worldRadius ?? 0f;
        return MathF.Max(0.05f, MathF.Min(TouchShare * spacing, circle - shuffle));
    }

    public Vector2 CalculateLetterPosition(float angle, float letterScale)
    {
        float s3 = Constants.WheelLetterScales[3];
        float f = wheelScaleMultiplier * ((s3 - letterScale) / 5f + 0.95f);
        float rad = angle * MathF.PI / 180f;
        return new Vector2(centerX + MathF.Cos(rad) * f, centerY + MathF.Sin(rad) * f);
    }

    /// <summary>The elements in random order: one random key per element, stably sorted.</summary>
    public static T[] Shuffle<T>(IEnumerable<T> sequence)
    {
        var rng = new Random();
        return sequence.Select(e => (key: rng.Next(), e)).OrderBy(p => p.key).Select(p => p.e).ToArray();
    }

    private void ClearWheelLetters()
    {
        foreach (var line in _lineRenderers) if (!line.IsDestroyed) Destroy(line.gameObject);
        _lineRenderers.Clear();
        _selectedLetters.Clear();
        foreach (var go in _wheelLetterObjects) if (!go.IsGone()) Destroy(go);
        _wheelLetterObjects.Clear();
        _wheelLettersList.Clear();
    }

    // ---- swipe ----

    public void StartWord(WheelLetter letter)
    {
        if (_isLevelDone) return;
        SetSwapButton(false);
        _isLevelStarted = true;
        IsSelecting = true;
        AddLetterToWord(letter);
        if (_isTutorialActive) GameEvents.TutorialStopSwipeAnimation?.Invoke();
    }

    public void AddLetterToWord(WheelLetter letter)
    {
        if (!_isLevelStarted || !IsSelecting) return;
        int index = _selectedLetters.IndexOf(letter);
        if (index < 0)
        {
            AudioAndVibrationCenter.LetterTypedFeedback(_selectedLetters.Count + 1);
            Append(letter);
            return;
        }
        if (_selectedLetters.Count < 2 || index != _selectedLetters.Count - 2) return;
        // Dragged back onto the previous letter: the last one is taken back.
        _selectedLetters[^1].DeactivateSprite();
        _selectedLetters.RemoveRange(_selectedLetters.Count - 2, 2);
        for (int i = 0; i < 2; i++)
        {
            var seg = _lineRenderers[^1];
            _lineRenderers.RemoveAt(_lineRenderers.Count - 1);
            Destroy(seg.gameObject);
        }
        UpdateWordDisplay();
        AudioAndVibrationCenter.LetterDeletedFeedback();
        Append(letter);
    }

    private void Append(WheelLetter letter)
    {
        _selectedLetters.Add(letter);
        letter.ActivateSprite();
        var go = new GameObject("Segment", transform);
        var line = go.AddComponent<LineRenderer>();
        var colour = ChapterManager.ThemeColor.a <= 0 ? Look.Palette.WheelLine : ChapterManager.ThemeColor;
        line.startColor = line.endColor = colour;
        line.startWidth = line.endWidth = 0.12f;
        // Above the tutorial's dimming while a guide has raised the wheel.
        line.sortingOrder = _isTutorialActive ? Constants.LineRendererRaisedOrder : Constants.LineRendererDefaultOrder;
        line.positionCount = 2;
        var at = letter.transform.position;
        line.SetPosition(0, at);
        line.SetPosition(1, at);
        _lineRenderers.Add(line);
        UpdateWordDisplay();
        for (int i = 0; i < _selectedLetters.Count - 1 && i < _lineRenderers.Count; i++)
            _lineRenderers[i].SetPosition(1, _selectedLetters[i + 1].transform.position);
    }

    protected override void Update()
    {
        if (_isLevelDone) return;
        if (IsSelecting && Pointer.IsPrimaryHeld && _lineRenderers.Count > 0
            && _lineRenderers.Count == _selectedLetters.Count && _selectedLetters.Count < _wheelLettersList.Count)
        {
            var cam = mainCamera ?? Camera2D.main;
            if (cam != null) _lineRenderers[^1].SetPosition(1, cam.ScreenToWorld(Pointer.Position));
        }
        if (Pointer.PrimaryReleasedThisFrame) Release();
    }

    private void Release()
    {
        // Only the end of a swipe is judged: a tap elsewhere (a power-up, a cell) must not submit the last word again.
        bool swiped = IsSelecting;
        IsSelecting = false;
        SetSwapButton(true);
        if (_lineRenderers.Count > 0 && _selectedLetters.Count > 0)
            _lineRenderers[^1].SetPosition(1, _selectedLetters[^1].transform.position);
        if (_isTutorialActive) GameEvents.TutorialReanimateSwipe?.Invoke();
        bool isWord = swiped && _wordService != null && _word.Length > 0 && _wordService.CheckWord(_word);
        _wordService?.ClearWordDisplay();
        foreach (var l in _selectedLetters) if (!l.IsDestroyed) l.DeactivateSprite();
        _selectedLetters.Clear();
        foreach (var line in _lineRenderers) if (!line.IsDestroyed) Destroy(line.gameObject);
        _lineRenderers.Clear();
        ClearDisplaySafe(isWord);
    }

    private void UpdateWordDisplay()
    {
        ClearDisplay(false);
        var sb = new System.Text.StringBuilder();
        int n = _selectedLetters.Count;
        for (int i = 0; i < n; i++)
        {
            var letter = _selectedLetters[i];
            if (_wordDisplayLetterService != null)
            {
                var shown = _wordDisplayLetterService.GetFirstAvailableLetter();
                shown.transform.SetAsLastSibling();
                // Preview letters sit side by side, centred over the wheel.
                shown.transform.localPosition = new Vector2((i - (n - 1) / 2f) * 0.5f, 0);
                shown.transform.localScale = new Vector2(1.25f);
                if (shown.text != null)
                {
                    shown.text.text = letter.letter.ToString();
                    shown.text.sortingOrder = 8;
                }
            }
            sb.Append(letter.letter);
        }
        _word = sb.ToString();
    }

    private void ClearDisplay(bool isWord)
    {
        _word = "";
        if (!isWord && _wordDisplay != null)
        {
            foreach (var child in _wordDisplay.transform.Children.ToList())
                if (child.gameObject.activeSelf && !Tweens.IsTweening(child)) _wordDisplayLetterService?.RecycleDisplayLetter(child.gameObject, false);
        }
        if (_wordDisplaySpriteRenderer != null)
        {
            int n = _selectedLetters.Count;
            _wordDisplaySpriteRenderer.size = new Vector2(0.5f * n + 0.75f * Math.Min(n, 1), _wordDisplaySpriteRenderer.size.Y);
            _wordDisplaySpriteRenderer.enabled = n > 0;
        }
    }

    /// <summary>Waits for a running pulse or shake of the preview before clearing it, unless a new swipe started meanwhile.</summary>
    private void ClearDisplaySafe(bool isWord)
    {
        bool animating = (_wordDisplay != null && Tweens.IsTweening(_wordDisplay.transform)) || (_dictionaryService?.IsAnimating ?? false);
        if (!animating)
        {
            ClearDisplay(isWord);
            return;
        }
        int generation = ++_previewGeneration;
        WaitThenClear(generation).Forget();
    }

    private async Task WaitThenClear(int generation)
    {
        await EngineTasks.WaitUntil(() => IsDestroyed || _wordDisplay == null || !Tweens.IsTweening(_wordDisplay.transform));
        if (IsDestroyed || generation != _previewGeneration || IsSelecting) return;
        ClearDisplay(false);
    }

    // ---- shuffle ----

    public void SwapWheelLetters()
    {
        if (_isSwapping) return;
        LevelStats.ShuffleCount++;
        if (_wheelLetterObjects.Count == 0)
        {
            Log.Warning("No letters to swap.");
            return;
        }
        _isSwapping = true;
        var current = _wheelLetterObjects.Select(o => o.transform.position).ToList();
        AudioAndVibrationCenter.ShuffleFeedback();
        var rng = new Random();
        List<Vector2> next;
        do
        {
            next = current.Select(p => (key: rng.Next(), p)).OrderBy(k => k.key).Select(k => k.p).ToList();
        } while (next.SequenceEqual(current) && current.Distinct().Count() > 1);
        int last = _wheelLetterObjects.Count - 1;
        for (int i = 0; i < _wheelLetterObjects.Count; i++)
        {
            var letter = _wheelLettersList[i];
            letter.SetCollider(false);
            int index = i;
            letter.transform.TweenMove(next[i], 0.5f).SetTarget(letter.transform).OnComplete(() =>
            {
                if (isBullseyeSafe) foreach (var l in _wheelLettersList) l.SetCollider(true);
                if (index == last) _isSwapping = false;
            });
        }
    }

    // ---- bonus count, streaks, level end ----

    public void SetBonusWordCount(int levelNo, bool isFromLoad)
    {
        if (bonusWordCount == null) return;
        int count = _dictionaryService?.FoundWords.Count ?? 0;
        bonusWordCount.text = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    private void OnWordEntered(bool isOnStreak)
    {
        if (isOnStreak) UpgradeStreakVFX();
        else ResetStreakVFX();
    }

    private void UpgradeStreakVFX()
    {
        WheelFx.Burst(upgradeFX);
        _streakCounter++;
        if (_streakCounter == 2) SetStreakVFX(true);
        if ((_streakCounter == 3 || _streakCounter == 4) && starFX != null)
        {
            starFX.rateOverTime = _startStarFXEmission + 5 * _streakCounter;
            starFX.startSpeed = _startStarFXSpeed + 0.1f * _streakCounter;
        }
    }

    private void ResetStreakVFX()
    {
        _streakCounter = 0;
        if (circleGlowSpriteRenderer != null)
        {
            var ring = circleGlowSpriteRenderer;
            Tweens.Kill(ring);
            Tweens.To(() => ring.color.a, a => ring.color = ring.color.WithAlpha(a), 0f, 0.5f).SetEase(Ease.Linear).SetTarget(ring)
                .OnComplete(() => ring.gameObject.SetActive(false));
        }
        var glow = wheelGlowFX;
        WheelFx.FadeOutStartColor(glow, 0.5f, false, () => { if (glow != null && !glow.IsDestroyed) glow.gameObject.SetActive(false); });
        var stars = starFX;
        // Faded out, the stars stop emitting: invisible particles would only cost frames.
        WheelFx.FadeOutStartColor(stars, 0.5f, false, () => { if (stars != null && !stars.IsDestroyed && _streakCounter < 2) stars.Stop(); });
        if (starFX != null)
        {
            starFX.rateOverTime = _startStarFXEmission;
            starFX.startSpeed = _startStarFXSpeed;
        }
    }

    private void SetStreakVFX(bool value)
    {
        if (wheelGlowFX != null)
        {
            wheelGlowFX.gameObject.SetActive(value);
            if (value) wheelGlowFX.Play();
        }
        if (circleGlowSpriteRenderer != null)
        {
            var ring = circleGlowSpriteRenderer;
            ring.color = ring.color.WithAlpha(0);
            ring.gameObject.SetActive(value);
            Tweens.Kill(ring);
            if (value)
                Tweens.To(() => ring.color.a, a => ring.color = ring.color.WithAlpha(a), 0.8f, 4f).SetEase(Ease.OutCubic)
                    .SetLoops(-1, LoopType.Yoyo).SetTarget(ring);
        }
        WheelFx.FadeOutStartColor(wheelGlowFX, 0.5f, true);
        WheelFx.FadeOutStartColor(starFX, 0.5f, true);
        if (starFX != null)
        {
            if (value) starFX.Play();
            else starFX.Stop();
        }
        upgradeFX?.gameObject.SetActive(value);
    }

    /// <summary>Whether the stars of a streak are being emitted (and seen).</summary>
    public bool AreStreakStarsOn => starFX != null && starFX.isEmitting && starFX.startColorMin.a > 0f;

    /// <summary>Whether the streak glow is showing.</summary>
    public bool IsStreakGlowOn => circleGlowSpriteRenderer != null && circleGlowSpriteRenderer.gameObject.activeSelf;

    private void OnLevelCompleted()
    {
        ClearDisplaySafe(false);
        SetStreakVFX(false);
    }

    /// <summary>Clears the wheel at the end of a level; a daily puzzle pays its bonus words first.</summary>
    public void EndLevel()
    {
        if (GameModeData.CurrentGameMode == GameMode.DailyPuzzle) CheckDailyPuzzleBonusWordRewards();
        ClearWheelLetters();
        _wheelAnimation?.ScaleDownAnimation();
        _isLevelDone = true;
        _isLevelStarted = false;
        IsSelecting = false;
        _streakCounter = 0;
    }

    /// <summary>Opens the list of the level's bonus words.</summary>
    public void ShowDictionaryPopup()
    {
        WheelFx.Burst(selectFX);
        try
        {
            ServiceLocator.Instance?.Get<PopupManager>()?.ActivatePopupById(PopupIds.BonusWordsPopupId, PopupShowType.Single);
        }
        catch (PopupNotFoundException)
        {
            // The bonus-words list is not part of this build yet; the button only bursts.
            Log.Warning("The bonus-words popup is not registered.");
        }
    }

    /// <summary>
    /// One hard currency per bonus word of the daily puzzle. It is granted at once, so that leaving during the
    /// flight loses nothing; the coins then fly from an interface copy of the bonus-words button to the coin
    /// counter, which counts up as they land.
    /// </summary>
    private void CheckDailyPuzzleBonusWordRewards()
    {
        int amount = _dictionaryService?.FoundWords.Count ?? 0;
        Rewards.Grant(Constants.HardCurrencyId, amount);
        GameEvents.CurrencyGainedForAnalytics?.Invoke(Constants.BonusWordRewardClaimed,
            new List<TavrinoCustomProperty> { new(Constants.HardCurrencyAmount, amount) });
        if (bonusWordCountCopy != null) bonusWordCountCopy.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

        bool told = false;
        void Landed()
        {
            if (told) return;
            told = true;
            DailyPayout = null;
            if (dictionaryButtonCopy != null && !dictionaryButtonCopy.IsDestroyed) dictionaryButtonCopy.gameObject.SetActive(false);
            if (bonusWordCountCopy != null && !bonusWordCountCopy.IsDestroyed) bonusWordCountCopy.text = "";
            if (dictionaryButton != null && !dictionaryButton.IsGone()) dictionaryButton.SetActive(true);
            GameEvents.CurrencyCollected?.Invoke(Constants.HardCurrencyId, amount, Constants.BonusWordRewardClaimed);
        }
        var flights = ServiceLocator.Instance?.Get<CurrencyCollectAnimationService>();
        var copy = dictionaryButtonCopy;
        var camera = mainCamera ?? Camera2D.main;
        if (flights == null || copy == null || dictionaryButton == null || camera == null || copy.parent is not RectTransform area)
        {
            Landed();
            return;
        }
        dictionaryButton.SetActive(false);
        // The copy takes the button's place on screen.
        var centre = dictionaryButton.transform.position;
        if (area.ScreenPointToLocal(camera.WorldToScreen(centre), out var local)
            && area.ScreenPointToLocal(camera.WorldToScreen(centre + new Vector2(GameSceneLayout.SideButtonRadius, 0)), out var edge))
        {
            copy.anchoredPosition = local - area.rect.center;
            copy.sizeDelta = new Vector2(2f * Vector2.Distance(local, edge));
        }
        copy.gameObject.SetActive(true);
        try
        {
            var flight = flights.Animate(Constants.HardCurrencyId, copy, null, Math.Min(amount, BonusRewardController.MaxFlyingIcons),
                CurrencyAnimationType.BackToBackReflected, null);
            flight.OnComplete(Landed).OnKill(Landed);
            DailyPayout = flight;
            flight.Play();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("No daily bonus-word currency flight: " + e.Message);
            Landed();
        }
    }

    /// <summary>The daily puzzle's bonus-word coins while they fly; the level manager waits for them before leaving.</summary>
    public Sequence? DailyPayout { get; private set; }

    public void SetSwapButton(bool value) => swapButton?.gameObject.SetActive(value);
    public void SetSwapButtonCollider(bool value) => swapButton?.SetCollider(value);

    public void SetSwapButtonBackground(bool value)
    {
        swapButton?.SetSpriteBackground(value);
        if (swapButton != null) swapButton.isTutorialShuffle = value;
    }

    public void SetTutorialActivity(bool value) => _isTutorialActive = value;
    public void SetBullseyeSafety(bool value) => isBullseyeSafe = value;

    private void OnBullseyeEntered() => isBullseyeSafe = false;
    private void OnBullseyeCompleted(bool completed, GridLetter? cell) => isBullseyeSafe = completed || cell == null;
}
