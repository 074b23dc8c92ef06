using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// One board cell: a rounded tile with its letter, hidden until revealed, carrying at most one coin
/// that is collected when the cell is revealed. Pooled by the board service.
/// </summary>
public sealed class GridLetter : Component
{
    public const float MaxBgAlpha = 0.78f;
    public const float RimAlpha = 1f;

    /// <summary>The empty tile's fill in the light or dark look.</summary>
    public static Color FillColor(bool darkMode) => (darkMode ? Look.Palette.TileHiddenDark : Look.Palette.TileHidden).WithAlpha(FillAlpha(darkMode));

    /// <summary>The dark fill is firmer: under a light rim it must still part from a mid-grey backdrop.</summary>
    public static float FillAlpha(bool darkMode) => darkMode ? DarkFillAlpha : MaxBgAlpha;
    public const float DarkFillAlpha = 0.92f;
    private float _fillAlpha = MaxBgAlpha;

    /// <summary>The empty tile's rim: dark round a light fill, light round a dark one.</summary>
    public static Color RimColor(bool darkMode) => darkMode ? Color.White.WithAlpha(RimAlpha) : RimInk.WithAlpha(RimAlpha);
    private static readonly Color RimInk = Color.Hex("#2B1F17");

    /// <summary>How well an empty tile stands out from an opaque backdrop colour: the better of its fill and its rim.</summary>
    public static float EmptyTileContrast(Color backdrop, bool darkMode) => MathF.Max(
        Contrast.Ratio(Contrast.Over(FillColor(darkMode), backdrop), backdrop),
        Contrast.Ratio(Contrast.Over(RimColor(darkMode), backdrop), backdrop));

    private SpriteRenderer? rimSprite;

    public WorldText? letterSprite;
    public SpriteRenderer? backgroundSprite;
    public SpriteRenderer? containerSprite;
    public BoxCollider2D? boxCollider;
    public SpriteRenderer? currencySprite;
    public SpriteRenderer? borderSprite;
    /// <summary>The coin's currency icon, drawn over the coin's disc.</summary>
    public IconRenderer? currencyIcon;
    public Color darkModeBgColor = Look.Palette.TileHiddenDark;
    public Color lightModeBgColor = Look.Palette.TileHidden;

    private LetterState _letterState;
    private string _currencyId = "";
    private bool _isTutorial;
    private Color _bgColor = Look.Palette.TileRevealed;
    private Vector2 _scale = Vector2.One;
    private Vector2 _currencyScale = new(0.25f);
    private bool _hasSet;
    private Tween? _currencyBounceTween;
    private PoolableParticleFxBase? _currencyFx;
    private float _alpha = 1f;

    public int X { get; private set; }
    public int Y { get; private set; }
    public LetterState LetterState => _letterState;
    public string CurrencyId => _currencyId;
    public string Letter { get; private set; } = "";
    public Transform? CurrencyTransform => currencySprite?.transform;
    /// <summary>Whether the letter is drawn (what the player sees of the cell).</summary>
    public bool IsLetterShown => letterSprite != null && letterSprite.gameObject.activeSelf;

    protected override void Awake()
    {
        if (letterSprite == null) BuildLook();
        _scale = transform.localScale;
        if (currencySprite != null) _currencyScale = currencySprite.transform.localScale;
        GameEvents.TutorialGridLetterRaise += SetAsTutorialLetter;
    }

    protected override void OnDestroy()
    {
        GameEvents.TutorialGridLetterRaise -= SetAsTutorialLetter;
        GameEvents.ShowTournamentStar -= TournamentStarAnimation;
    }

    /// <summary>The tile's look: a shadowed rounded container, the theme-coloured tile of a revealed cell, the letter and the coin.</summary>
    private void BuildLook()
    {
        SpriteRenderer Part(string n, SpriteShape shape, float size, int order, Color c)
        {
            var go = new GameObject(n, transform);
            var r = go.AddComponent<SpriteRenderer>();
            r.shape = shape;
            r.size = new Vector2(size);
            r.sortingOrder = order;
            r.color = c;
            return r;
        }
        // A soft drop shadow, and a rim in the opposite shade of the empty tile's fill: on a pale backdrop (a sky of
        // clouds) the rim outlines the tile, on a dark one the fill stands out, so an empty tile never vanishes.
        var shadow = Part("Shadow", SpriteShape.RoundedSquare, 0.92f, Constants.PuzzleTileBackgroundDefaultOrder, Look.Palette.Shadow.WithAlpha(0.22f));
        shadow.transform.localPosition = new Vector2(0.02f, -0.05f);
        rimSprite = Part("Rim", SpriteShape.RoundedFrame, 0.98f, Constants.PuzzleTileLetterContainerDefaultOrder, RimColor(ChapterManager.IsDarkMode));
        containerSprite = Part("Container", SpriteShape.RoundedSquare, 0.92f, Constants.PuzzleTileLetterContainerDefaultOrder, lightModeBgColor);
        backgroundSprite = Part("Background", SpriteShape.RoundedSquare, 0.92f, Constants.PuzzleTileBackgroundDefaultOrder, _bgColor);
        borderSprite = Part("Border", SpriteShape.Ring, 1f, Constants.PuzzleTileLetterDefaultOrder, Look.Palette.Gold);
        currencySprite = Part("Coin", SpriteShape.Circle, 1f, Constants.PuzzleTileLetterDefaultOrder, Look.Palette.GoldLight);
        currencySprite.transform.localPosition = new Vector2(0.3f, 0.3f);
        currencySprite.transform.localScale = new Vector2(0.25f);
        currencyIcon = new GameObject("CoinIcon", currencySprite.transform).AddComponent<IconRenderer>();
        currencyIcon.size = 0.8f;
        currencyIcon.sortingOrder = Constants.PuzzleTileLetterDefaultOrder;
        var textGo = new GameObject("Letter", transform);
        letterSprite = textGo.AddComponent<WorldText>();
        letterSprite.fontSize = 0.62f;
        letterSprite.sortingOrder = Constants.PuzzleTileLetterDefaultOrder;
        letterSprite.color = Color.White;
        boxCollider = gameObject.AddComponent<BoxCollider2D>();
        boxCollider.size = Vector2.One;
        boxCollider.PointerDown += _ => OnTapped();
        backgroundSprite.gameObject.SetActive(false);
        borderSprite.gameObject.SetActive(false);
        currencySprite.gameObject.SetActive(false);
        letterSprite.gameObject.SetActive(false);
    }

    /// <summary>Prepares the cell for a level: hidden letter, no coin; a blank square is switched off and counts as revealed.</summary>
    public void SetType(string letterValue, int x, int y)
    {
        X = x;
        Y = y;
        Letter = letterValue;
        if (letterSprite != null) letterSprite.text = letterValue;
        _letterState = LetterState.NotFound;
        UpdateAlpha(1f);
        if (WordFinder.IsBlank(letterValue))
        {
            gameObject.SetActive(false);
            _letterState = LetterState.Found;
        }
        letterSprite?.gameObject.SetActive(false);
        backgroundSprite?.gameObject.SetActive(false);
        borderSprite?.gameObject.SetActive(false);
        containerSprite?.gameObject.SetActive(true);
        rimSprite?.gameObject.SetActive(true);
        SetCurrencyType("", false);
        InitializeColors();
        ScaleAnimation(true);
        UpdateSortingOrder(false);
        _hasSet = true;
        GameEvents.ShowTournamentStar -= TournamentStarAnimation;
        GameEvents.ShowTournamentStar += TournamentStarAnimation;
        _fillAlpha = FillAlpha(ChapterManager.IsDarkMode);
        if (containerSprite != null) containerSprite.color = (ChapterManager.IsDarkMode ? darkModeBgColor : lightModeBgColor).WithAlpha(_alpha * _fillAlpha);
        SetRimColor(ChapterManager.IsDarkMode);
    }

    private void SetRimColor(bool darkMode)
    {
        if (rimSprite == null) return;
        var rim = RimColor(darkMode);
        rimSprite.color = rim.WithAlpha(rim.a * _alpha);
    }

    /// <summary>Stores the state; revealing a cell that holds a coin collects the coin first.</summary>
    public void SetLetterState(LetterState value)
    {
        if (value == LetterState.Found && _letterState != LetterState.Found && _currencyId.Length > 0)
        {
            var id = _currencyId;
            GameEvents.GridCurrencyCollected?.Invoke(this, id);
            if (id == Constants.HardCurrencyId)
                GameEvents.CurrencyGainedForAnalytics?.Invoke(Constants.BeeRewardClaimed,
                    new List<TavrinoCustomProperty> { new(Constants.HardCurrencyAmount, 1) });
            var locator = ServiceLocator.Instance;
            var destination = locator?.Get<GridLetterService>()?.GetAnimationDestinationRect(id);
            locator?.Get<GridRewardAnimator>()?.AnimateReward(id, transform, currencySprite, destination, false);
            SetCurrencyType("", false);
        }
        _letterState = value;
    }

    /// <summary>Shows the letter, with the look of a found word or of a single revealed letter.</summary>
    public void ActivateLetterSprite(bool isWordFound, bool isLoadGame)
    {
        if (letterSprite != null)
        {
            letterSprite.gameObject.SetActive(true);
            letterSprite.sortingOrder = _isTutorial ? Constants.PuzzleTileLetterRaisedOrder : Constants.PuzzleTileLetterDefaultOrder;
            bool revealed = isWordFound || _letterState == LetterState.Found;
            letterSprite.color = (revealed || ChapterManager.IsDarkMode ? Color.White : Look.Palette.TileLetterDark).WithAlpha(_alpha);
        }
        bool shownAsWord = isWordFound || _letterState == LetterState.Found;
        containerSprite?.gameObject.SetActive(!shownAsWord);
        rimSprite?.gameObject.SetActive(!shownAsWord);
        backgroundSprite?.gameObject.SetActive(shownAsWord);
        borderSprite?.gameObject.SetActive(false);
        if (isWordFound && !isLoadGame) LetterFoundAnimation();
    }

    /// <summary>Puts a coin on a hidden cell, or removes it with an empty id; a cell holds one coin at most.</summary>
    public void SetCurrencyType(string currencyType, bool isFromSave)
    {
        currencyType ??= "";
        if (currencyType == _currencyId || _letterState == LetterState.Found || (currencyType.Length > 0 && _currencyId.Length > 0)) return;
        _currencyId = currencyType;
        _currencyBounceTween?.Kill();
        _currencyBounceTween = null;
        CloseCurrencyFx();
        if (currencySprite == null) return;
        var coin = currencySprite.transform;
        if (currencyType.Length == 0)
        {
            currencySprite.gameObject.SetActive(false);
            return;
        }
        _currencyFx = ServiceLocator.Instance?.Get<GridLetterFxService>()?.GetCurrencyTileFx(currencyType);
        if (_currencyFx != null)
        {
            _currencyFx.transform.position = Vector2.Zero;
            _currencyFx.transform.SetParent(coin, false);
            _currencyFx.Play();
        }
        currencySprite.color = currencyType == Constants.HardCurrencyId ? Look.Palette.GoldLight : Look.Palette.Gold;
        if (currencyIcon != null) currencyIcon.icon = GridReward.IconFor(currencyType);
        coin.localScale = Vector2.Zero;
        currencySprite.gameObject.SetActive(true);
        if (!isFromSave) ServiceLocator.Instance?.Get<GridLetterService>()?.GridLetterCurrencyAdded(X, Y, currencyType);
        var grow = coin.TweenScale(_currencyScale, 1f).SetEase(Ease.OutBounce).SetTarget(coin);
        grow.OnComplete(() =>
        {
            if (IsDestroyed || _currencyId.Length == 0) return;
            _currencyBounceTween = coin.TweenScale(_currencyScale * 1.1f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(coin);
        });
        _currencyBounceTween = grow;
    }

    /// <summary>The effect of the coin that was on the cell goes back to its pool.</summary>
    private void CloseCurrencyFx()
    {
        var fx = _currencyFx;
        _currencyFx = null;
        if (fx == null || fx.IsDestroyed) return;
        fx.transform.SetParent(null, false);
        ServiceLocator.Instance?.Get<GridLetterFxService>()?.CloseCurrencyTileFx(fx);
    }

    public void UpdateSortingOrder(bool isRaise)
    {
        if (backgroundSprite != null) backgroundSprite.sortingOrder = isRaise ? Constants.PuzzleTileBackgroundRaisedOrder : Constants.PuzzleTileBackgroundDefaultOrder;
        if (containerSprite != null)
        {
            containerSprite.sortingOrder = isRaise ? Constants.PuzzleTileLetterContainerRaisedOrder : Constants.PuzzleTileLetterContainerDefaultOrder;
            _fillAlpha = FillAlpha(!isRaise && ChapterManager.IsDarkMode);
            containerSprite.color = (isRaise || !ChapterManager.IsDarkMode ? lightModeBgColor : darkModeBgColor).WithAlpha(_alpha * _fillAlpha);
            SetRimColor(!isRaise && ChapterManager.IsDarkMode);
        }
        if (rimSprite != null) rimSprite.sortingOrder = isRaise ? Constants.PuzzleTileLetterContainerRaisedOrder : Constants.PuzzleTileLetterContainerDefaultOrder;
        int top = isRaise ? Constants.PuzzleTileLetterRaisedOrder : Constants.PuzzleTileLetterDefaultOrder;
        if (letterSprite != null) letterSprite.sortingOrder = top;
        if (currencySprite != null) currencySprite.sortingOrder = top;
        if (currencyIcon != null) currencyIcon.sortingOrder = top;
        if (borderSprite != null) borderSprite.sortingOrder = top;
    }

    public void UpdateAlpha(float alpha)
    {
        _alpha = alpha;
        if (currencySprite != null) currencySprite.color = currencySprite.color.WithAlpha(alpha);
        if (currencyIcon != null) currencyIcon.color = currencyIcon.color.WithAlpha(alpha);
        if (backgroundSprite != null) backgroundSprite.color = backgroundSprite.color.WithAlpha(alpha);
        if (letterSprite != null) letterSprite.color = letterSprite.color.WithAlpha(alpha);
        if (containerSprite != null) containerSprite.color = containerSprite.color.WithAlpha(alpha * _fillAlpha);
        if (rimSprite != null) rimSprite.color = rimSprite.color.WithAlpha(alpha * RimAlpha);
    }

    public void InitializeColors()
    {
        _bgColor = ChapterManager.ThemeColor.a <= 0 ? Look.Palette.TileRevealed : ChapterManager.ThemeColor;
        if (backgroundSprite != null) backgroundSprite.color = _bgColor;
    }

    /// <summary>At level start the cell grows in; otherwise it shrinks away.</summary>
    public void ScaleAnimation(bool isLevelStart)
    {
        if (isLevelStart)
        {
            transform.localScale = _scale * 0.66f;
            transform.TweenScale(_scale, 0.3f).SetEase(Ease.InSine).SetTarget(transform);
        }
        else
        {
            transform.TweenScale(_scale * 0.66f, 0.3f).SetTarget(transform).OnComplete(() => transform.localScale = Vector2.Zero);
        }
    }

    /// <summary>The revealed tile takes the theme colour while it swells a little and settles.</summary>
    public Sequence LetterFoundAnimation()
    {
        var seq = Tweens.Sequence().SetTarget(this);
        if (backgroundSprite == null) return seq;
        var bg = backgroundSprite;
        var from = containerSprite?.color.WithAlpha(1f) ?? lightModeBgColor;
        bg.color = from;
        var bgScale = bg.transform.localScale;
        seq.Append(Tweens.To(() => bg.color, c => bg.color = c, _bgColor.WithAlpha(_alpha), 0.25f));
        seq.Join(bg.transform.TweenScale(bgScale * 1.1f, 0.25f));
        seq.Append(bg.transform.TweenScale(bgScale, 0.25f));
        seq.SetEase(Ease.InSine);
        return seq;
    }

    public void SetAlreadyFoundLetterInWord()
    {
        containerSprite?.gameObject.SetActive(false);
        if (backgroundSprite != null)
        {
            backgroundSprite.gameObject.SetActive(true);
            backgroundSprite.color = _bgColor;
        }
        if (letterSprite != null) letterSprite.color = Color.White;
    }

    /// <summary>A word found again: the letter shakes and the tile blinks to the container colour and back.</summary>
    public void ShakeLetterSprite()
    {
        if (letterSprite != null)
        {
            var lt = letterSprite.transform;
            var home = lt.localPosition;
            lt.TweenShakePosition(0.8f, 0.05f, 30).SetTarget(lt).OnComplete(() => lt.localPosition = home);
        }
        if (backgroundSprite != null && containerSprite != null)
        {
            var bg = backgroundSprite;
            var seq = Tweens.Sequence().SetTarget(bg);
            seq.Append(Tweens.To(() => bg.color, c => bg.color = c, lightModeBgColor, 0.4f));
            seq.Append(Tweens.To(() => bg.color, c => bg.color = c, _bgColor, 0.4f));
        }
    }

    public void DeactivateLetterSprite() => letterSprite?.gameObject.SetActive(false);
    public void DeactivateBackground() => backgroundSprite?.gameObject.SetActive(false);
    public void SetCollider(bool value) { if (boxCollider != null) boxCollider.enabled = value; }
    public void SetBorderSprite(bool value) => borderSprite?.gameObject.SetActive(value);

    /// <summary>
    /// While a guide runs, letters that land stay above the dimming; the guide raises only the cells it points
    /// at, so the rest of the board stays dimmed.
    /// </summary>
    public void SetAsTutorialLetter(bool value) => _isTutorial = value;

    /// <summary>The level is over: the cell stops showing tournament stars.</summary>
    public void LevelEnd(bool isAdShown)
    {
        _hasSet = false;
        GameEvents.ShowTournamentStar -= TournamentStarAnimation;
    }

    /// <summary>The tournament star of a found word rises from its first cell, for a player who joined the tournament.</summary>
    public void TournamentStarAnimation(int x, int y)
    {
        if (x != X || y != Y || !_hasSet || GameModeData.CurrentGameMode != GameMode.Normal) return;
        if (!UserData.Data.liveOpsData.Any(e => e.Type == (int)LiveOpsEventType.Tournament && e.IsJoined)) return;
        // On the board's first column the "+1" goes to the right, where there is room.
        ServiceLocator.Instance?.Get<GridRewardAnimator>()?.AnimateReward(Constants.TournamentStars, transform, null, null, x == 0);
    }

    private void OnTapped()
    {
        if (BaseGameManagerService.IsBullseyeActive)
        {
            // The bullseye waits for a pick: a hidden cell is picked, any other tap is ignored.
            BullseyePowerUp.OnCellPicked(this);
            return;
        }
        if (_letterState == LetterState.Found && (UserSettingsData.Data.userLanguageData?.languageCode ?? "EN") == "EN")
            GameEvents.GridLetterClicked?.Invoke(X, Y);
    }

    /// <summary>Back to the pool: nothing drawn.</summary>
    public void OnReleaseToPool()
    {
        letterSprite?.gameObject.SetActive(false);
        containerSprite?.gameObject.SetActive(false);
        Tweens.Kill(transform);
        Tweens.Kill(this);
        CloseCurrencyFx();
        LevelEnd(false);
    }

    public void OnGetFromPool()
    {
        letterSprite?.gameObject.SetActive(false);
        containerSprite?.gameObject.SetActive(true);
    }
}
