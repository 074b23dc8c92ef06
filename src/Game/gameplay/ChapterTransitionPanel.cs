/*
 * Plays the sub-chapter change as one tween sequence on a canvas that Build creates and leaves
 * hidden. PlayTransitionEffect picks the slide axis and distance, puts the pictures at their
 * starting places and chains the shrink, Move, the growth and Texts; a last callback hides the
 * canvas and reports back. ChapterManager is read when a run starts, again as the slide begins and
 * again as the names appear, so its current and previous sub-chapters must stay put during a run.
 * Missing scene references are skipped, while intervals keep the timing the same.
 */
using System.Globalization;
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The full-screen picture transition into a new sub-chapter: the old picture shrinks and slides away
/// (sideways within a chapter, upwards into a new chapter), the new one slides in and grows, then the
/// chapter and sub-chapter names fade in and out with the level range. About five seconds in all.
/// </summary>
public sealed class ChapterTransitionPanel : Component
{
    /// <summary>
    /// With these values the pictures take 0.4 + 0.2 + 1.0 + 0.2 + 0.4 = 2.2 seconds and the names
    /// 1.0 + 0.8 + 1.0 = 2.8, which gives 5.0 in all.
    /// </summary>
    public static float ScaleAnimationDuration { get; private set; } = 0.4f;
    public static float DelayBtwScaleAndSlide { get; private set; } = 0.2f;
    public static float SlideAnimationDuration { get; private set; } = 1.0f;
    public static float TextAnimationDuration { get; private set; } = 1.0f;
    public static float TextAnimationWaitDuration { get; private set; } = 0.8f;

    /// <summary>
    /// Canvas height that turns the screen's aspect ratio into a sideways slide distance in canvas
    /// units.
    /// </summary>
    public const float ReferenceHeight = 2436f;
    /// <summary>
    /// Starting Y offset of the new picture, 0.7 of ReferenceHeight; being negative, it makes the
    /// picture climb to reach zero.
    /// </summary>
    public const float ChapterSlideAmount = -1705.2f;
    /// <summary>
    /// Multiplies the slide amount to give the old picture's end offset. The minus sign sends it
    /// out on the side opposite to where the new one enters, and 1.2 takes it further than the new
    /// one travels: -1705.2 becomes 2046.24.
    /// </summary>
    public const float LeaveFactor = -1.2f;
    /// <summary>
    /// Gradient value the backdrop reaches during the slide, starting from _gradientBegin; the
    /// tween takes GradientDuration, so it is done 0.6 seconds before the pictures stop.
    /// </summary>
    public const float GradientShown = -0.75f;
    public const float GradientDuration = 0.4f;
    /// <summary>
    /// Rest is where a name starts and returns to, Shown is where it stands when fully visible. The
    /// two names move in opposite directions, the chapter down by 60 and the sub-chapter up by 30.
    /// </summary>
    public static readonly Vector2 ChapterNameRest = new(0, -500), ChapterNameShown = new(0, -560);
    public static readonly Vector2 SubchapterNameRest = new(0, -730), SubchapterNameShown = new(0, -700);

    public Image? bgImage;
    public Material gradientMaterial = new("ChapterGradient", MaterialEffect.VerticalGradient);
    public RectTransform? currentLevelParent, nextLevelParent;
    public Image? currentLevelImage, nextLevelImage;
    public GameObject? textsContainer;
    public Text? chapterNameText, subchapterNameText, chapterLevelsText;

    private readonly Color _endColor = new(1, 1, 1, 0.34f);
    private readonly Color _textBeginColor = new(1, 1, 1, 0);
    private readonly float _gradientBegin = -1.5f;
    private bool _isReady;
    private LocalizationService? _localizationService;
    /// <summary>
    /// Signed offset at which the new picture starts; zero is its final place.
    /// </summary>
    private float _slideAmount;
    /// <summary>
    /// SetOffsets and GetOffset read this on each tween step, so it must be set before
    /// ResetPictures and must not change while a sequence is still moving the pictures.
    /// </summary>
    private ChapterTransitionAnimType _animType;
    private Sequence? _sequence;

    public ChapterTransitionAnimType AnimType => _animType;
    public float SlideAmount => _slideAmount;
    public bool IsPlaying => _sequence is { IsActive: true };

    /// <summary>
    /// Runs once, on the first transition, so bgImage has to be assigned and the localization
    /// service registered by then; without the service the names show their raw keys. The backdrop
    /// gets a new material, so the gradient writes go to that one and not to gradientMaterial.
    /// </summary>
    private void GetReady()
    {
        _isReady = true;
        _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        if (bgImage != null) bgImage.material = new Material(gradientMaterial);
    }

    /// <summary>Starts the transition and returns at once; <paramref name="onComplete"/> runs once it has ended and the panel is hidden.</summary>
    public void PlayTransitionEffect(Sprite? current, Sprite? next, Action onComplete)
    {
        if (!_isReady) GetReady();
        // ChapterChanged is false when either sub-chapter is null, so with no known previous one
        // the pictures slide sideways.
        _animType = ChapterManager.ChapterChanged ? ChapterTransitionAnimType.ChapterTransition : ChapterTransitionAnimType.SubchapterTransition;
        gameObject.SetActive(true);
        if (currentLevelImage != null) currentLevelImage.sprite = current;
        if (nextLevelImage != null) nextLevelImage.sprite = next;
        // On a 1080 by 2436 screen the sideways distance is 1080 / 2436 * 2436 * 0.95 = 1026, and
        // the old picture leaves to 1026 * -1.2 = -1231.2. The cast to float keeps the division
        // from being cut to a whole number.
        _slideAmount = _animType == ChapterTransitionAnimType.SubchapterTransition
            ? (float)Device.ScreenWidth / Device.ScreenHeight * ReferenceHeight * 0.95f
            : ChapterSlideAmount;
        ResetPictures();

        // A transition still running (the player skipped ahead) gives way to the new one.
        _sequence?.Kill();
        var sequence = Tweens.Sequence().SetTarget(this);
        _sequence = sequence;
        // The interval in the other branch stands in for a missing picture, so the slide still
        // starts after 0.6 seconds.
        if (currentLevelParent != null) sequence.Append(currentLevelParent.TweenScale(0.5f, ScaleAnimationDuration).SetEase(Ease.InOutSine));
        else sequence.AppendInterval(ScaleAnimationDuration);
        sequence.AppendInterval(DelayBtwScaleAndSlide);
        sequence.Append(Move());
        sequence.AppendInterval(DelayBtwScaleAndSlide);
        if (nextLevelParent != null) sequence.Append(nextLevelParent.TweenScale(1f, ScaleAnimationDuration).SetEase(Ease.InOutSine));
        else sequence.AppendInterval(ScaleAnimationDuration);
        sequence.Append(Texts());
        // Hides the panel before calling onComplete, so a callback that starts another transition
        // does not have its panel switched off again. The gradient goes back to its starting value
        // for the next run.
        sequence.AppendCallback(() =>
        {
            gameObject.SetActive(false);
            bgImage?.material?.SetFloat(Material.Gradient, _gradientBegin);
            onComplete();
        });
    }

    /// <summary>
    /// Undoes what the last run left behind: the old picture at half size, off screen and faded. It
    /// needs _animType and _slideAmount to be set already, since they place the new picture.
    /// </summary>
    private void ResetPictures()
    {
        if (currentLevelParent != null)
        {
            currentLevelParent.localScale = Vector2.One;
            currentLevelParent.offsetMin = Vector2.Zero;
            currentLevelParent.offsetMax = Vector2.Zero;
        }
        if (nextLevelParent != null)
        {
            nextLevelParent.localScale = new Vector2(0.5f);
            // The new picture waits at half size, matching the size the old one shrinks to, and
            // grows only after the slide.
            SetOffsets(nextLevelParent, _slideAmount);
        }
        if (currentLevelImage != null) currentLevelImage.color = Color.White;
    }

    /// <summary>Both offsets along the slide's axis: horizontal within a chapter, vertical into a new one.</summary>
    private void SetOffsets(RectTransform rect, float value)
    {
        if (_animType == ChapterTransitionAnimType.SubchapterTransition)
        {
            // Giving both offsets the same value shifts the rectangle without changing its size;
            // the other axis is left alone.
            rect.offsetMin = rect.offsetMin with { X = value };
            rect.offsetMax = rect.offsetMax with { X = value };
        }
        else
        {
            rect.offsetMin = rect.offsetMin with { Y = value };
            rect.offsetMax = rect.offsetMax with { Y = value };
        }
    }

    /// <summary>
    /// Reading offsetMin is enough, because SetOffsets gives both offsets the same value.
    /// </summary>
    private float GetOffset(RectTransform rect) =>
        _animType == ChapterTransitionAnimType.SubchapterTransition ? rect.offsetMin.X : rect.offsetMin.Y;

    /// <summary>
    /// Builds the slide: sound and backdrop colours first, then the picture and gradient tweens
    /// joined to run together. The tweens are created at once, but the callback runs only when the
    /// sequence gets here, 0.6 seconds into the transition.
    /// </summary>
    private Sequence Move()
    {
        var move = Tweens.Sequence();
        var material = bgImage?.material;
        move.AppendCallback(() =>
        {
            if (material != null)
            {
                material.SetFloat(Material.Gradient, _gradientBegin);
                material.SetColor(Material.ColorStart, TileColour(ChapterManager.PreviousSubchapter));
                material.SetColor(Material.ColorEnd, TileColour(ChapterManager.CurrentSubchapter));
            }
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.ChapterTransitionSfx);
        });
        if (currentLevelParent is { } cur)
            move.Join(Tweens.To(() => GetOffset(cur), v => SetOffsets(cur, v), _slideAmount * LeaveFactor, SlideAnimationDuration).SetEase(Ease.OutCubic));
        if (currentLevelImage != null)
            move.Join(currentLevelImage.TweenColor(_endColor, SlideAnimationDuration).SetEase(Ease.OutQuad));
        if (nextLevelParent is { } next)
            move.Join(Tweens.To(() => GetOffset(next), v => SetOffsets(next, v), 0f, SlideAnimationDuration));
        if (material != null)
            move.Join(Tweens.To(() => material.GetFloat(Material.Gradient), v => material.SetFloat(Material.Gradient, v), GradientShown, GradientDuration));
        // Keeps the move's length whatever the scene leaves out.
        move.Insert(0, Tweens.Sequence().AppendInterval(SlideAnimationDuration));
        return move;
    }

    /// <summary>The tile colour as an HTML colour; one that does not parse is transparent black.</summary>
    private static Color TileColour(SubchapterData? sub) =>
        Color.TryParseHtml("#" + sub?.TileColorCode, out var c) ? c : new Color(0, 0, 0, 0);

    /// <summary>
    /// A null key gives an empty string; a missing service or a null lookup result gives the key
    /// itself.
    /// </summary>
    private string Localised(string? key) => key == null ? "" : _localizationService?.GetLocalizedText(key) ?? key;

    /// <summary>
    /// Builds the names' part: fill in and fade in for 1.0 second, hold for 0.8, then fade out for
    /// 1.0. The strings are set in the first callback, so they show the chapter that is current at
    /// that moment.
    /// </summary>
    private Sequence Texts()
    {
        var texts = new[] { chapterNameText, subchapterNameText, chapterLevelsText }.Where(t => t != null).Select(t => t!).ToArray();
        var s = Tweens.Sequence();
        s.AppendCallback(() =>
        {
            var sub = ChapterManager.CurrentSubchapter;
            if (chapterNameText != null)
            {
                chapterNameText.text = Localised(ChapterManager.CurrentChapter?.NameKey).ToUpperInUserCulture();
                chapterNameText.rectTransform.anchoredPosition = ChapterNameRest;
            }
            if (subchapterNameText != null)
            {
                subchapterNameText.text = Localised(sub?.NameKey).ToUpperInUserCulture();
                subchapterNameText.rectTransform.anchoredPosition = SubchapterNameRest;
            }
            // For levels 21 to 40 with no translation this gives "level 21 - 40". A null
            // sub-chapter leaves both numbers blank, as Format writes null as nothing.
            if (chapterLevelsText != null)
                chapterLevelsText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", Localised("level"), sub?.FirstLevel, sub?.LastLevel);
            // Clears the alpha before the container is shown, so the names do not flash at full
            // strength ahead of the fade.
            foreach (var t in texts) t.color = _textBeginColor;
            AudioAndVibrationCenter.PlaySfx(AudioClipNames.ChapterCompletedSfx);
            textsContainer?.SetActive(true);
        });
        foreach (var t in texts) s.Join(t.TweenColor(Color.White, TextAnimationDuration).SetEase(Ease.InSine));
        if (chapterNameText != null) s.Join(chapterNameText.rectTransform.TweenAnchorPos(ChapterNameShown, TextAnimationDuration).SetEase(Ease.InSine));
        if (subchapterNameText != null) s.Join(subchapterNameText.rectTransform.TweenAnchorPos(SubchapterNameShown, TextAnimationDuration).SetEase(Ease.InSine));
        // Keeps the fade-in at its full second even when no text is assigned, so the hold starts
        // on time.
        s.Insert(0, Tweens.Sequence().AppendInterval(TextAnimationDuration));
        s.AppendInterval(TextAnimationWaitDuration);
        var back = Tweens.Sequence();
        // The colour fades in 0.8 seconds while the names take 1.0 to move back, so they are
        // invisible for the last 0.2 of the movement.
        foreach (var t in texts) back.Join(t.TweenColor(_textBeginColor, TextAnimationWaitDuration).SetEase(Ease.InSine));
        if (chapterNameText != null) back.Join(chapterNameText.rectTransform.TweenAnchorPos(ChapterNameRest, TextAnimationDuration).SetEase(Ease.InSine));
        if (subchapterNameText != null) back.Join(subchapterNameText.rectTransform.TweenAnchorPos(SubchapterNameRest, TextAnimationDuration).SetEase(Ease.InSine));
        back.Insert(0, Tweens.Sequence().AppendInterval(TextAnimationDuration));
        s.Append(back);
        s.AppendCallback(() => textsContainer?.SetActive(false));
        return s;
    }

    /// <summary>The panel on its own canvas over the game scene, hidden until a transition plays.</summary>
    public static ChapterTransitionPanel Build(int sortingOrder = 40)
    {
        var canvas = Ui.CreateCanvas("ChapterTransitionCanvas", sortingOrder);
        var root = canvas.gameObject;
        var bg = Ui.CreateImage("Backdrop", canvas.transform, Color.White);
        bg.rectTransform.Stretch();
        // The full-screen backdrop takes pointer hits while the panel is shown.
        bg.raycastTarget = true;
        var current = Ui.CreateRect("CurrentLevelParent", canvas.transform);
        current.Stretch();
        var currentImage = Ui.CreateImage("CurrentLevelImage", current, Color.White);
        currentImage.rectTransform.Stretch();
        var next = Ui.CreateRect("NextLevelParent", canvas.transform);
        next.Stretch();
        var nextImage = Ui.CreateImage("NextLevelImage", next, Color.White);
        nextImage.rectTransform.Stretch();
        var texts = Ui.CreateRect("TextsContainer", canvas.transform);
        texts.Stretch();
        var chapter = Ui.CreateText("ChapterNameText", texts, "", 110, new Vector2(1000, 160));
        var sub = Ui.CreateText("SubchapterNameText", texts, "", 80, new Vector2(1000, 120));
        var levels = Ui.CreateText("ChapterLevelsText", texts, "", 60, new Vector2(1000, 100));
        // Set once here, because Texts only fades the level range and never moves it.
        levels.rectTransform.anchoredPosition = new Vector2(0, -840);
        texts.gameObject.SetActive(false);

        // The component sits on the canvas object itself, so hiding the panel hides the whole
        // canvas.
        var panel = root.AddComponent<ChapterTransitionPanel>();
        panel.bgImage = bg;
        panel.currentLevelParent = current;
        panel.nextLevelParent = next;
        panel.currentLevelImage = currentImage;
        panel.nextLevelImage = nextImage;
        panel.textsContainer = texts.gameObject;
        panel.chapterNameText = chapter;
        panel.subchapterNameText = sub;
        panel.chapterLevelsText = levels;
        // Comes last, once the fields are wired; PlayTransitionEffect switches the object on
        // again.
        root.SetActive(false);
        return panel;
    }
}
