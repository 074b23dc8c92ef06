/*
 * Runs the sub-chapter change as one tween sequence over objects assigned from outside.
 * PlayTransitionEffect resets the pictures, then builds the whole sequence at once with Move for
 * the slide and Texts for the names. The chapter data, strings and colours are therefore read at
 * the call, and ChapterManager must already hold the new and the previous sub-chapter. Missing
 * references are skipped and their time is filled with intervals, so a run lasts five seconds
 * either way.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The picture transition into a new sub-chapter: the old background shrinks and slides away, the new one
/// slides in and grows, and the chapter and sub-chapter names fade in with the level range (about 5 s).
/// </summary>
public sealed class ChapterTransitionPanel : Component
{
    /// <summary>
    /// Length of the shrink, of the growth and also of the backdrop's colour blend in Move.
    /// </summary>
    public const float ScaleAnimationDuration = 0.4f;
    public const float DelayBtwScaleAndSlide = 0.2f;
    public const float SlideAnimationDuration = 1.0f;
    public const float TextAnimationDuration = 1.0f;
    public const float TextAnimationWaitDuration = 0.8f;
    /// <summary>
    /// Starting Y offset of the new picture for a chapter change; the old one ends at -1705.2 *
    /// -1.2 = 2046.24, on the opposite side.
    /// </summary>
    public const float ChapterSlide = -1705.2f;

    /// <summary>
    /// The object switched on and off around a run; the component's own object is left as it is.
    /// </summary>
    public GameObject? panel;
    public Image? bgImage;
    public RectTransform? currentLevelParent, nextLevelParent;
    public Image? currentLevelImage, nextLevelImage;
    public GameObject? textsContainer;
    public Text? chapterNameText, subchapterNameText, chapterLevelsText;

    private readonly Color _endColor = new(1, 1, 1, 0.34f);
    private readonly Color _textBeginColor = new(1, 1, 1, 0);
    private bool _isReady;
    private LocalizationService? _localizationService;
    private float _slideAmount;
    private ChapterTransitionAnimType _animType;
    private Sequence? _sequence;

    public ChapterTransitionAnimType AnimType => _animType;
    public float SlideAmount => _slideAmount;
    public bool IsPlaying => _sequence is { IsActive: true };

    public void PlayTransitionEffect(Sprite? current, Sprite? next, Action onComplete)
    {
        if (!_isReady)
        {
            _isReady = true;
            _localizationService = ServiceLocator.Instance?.Get<LocalizationService>();
        }
        // A step from one chapter's last sub-chapter to the next chapter's first slides
        // vertically; a step inside a chapter slides sideways.
        _animType = ChapterManager.ChapterChanged ? ChapterTransitionAnimType.ChapterTransition : ChapterTransitionAnimType.SubchapterTransition;
        panel?.SetActive(true);
        if (currentLevelImage != null) { currentLevelImage.sprite = current; currentLevelImage.color = Color.White; }
        if (nextLevelImage != null) nextLevelImage.sprite = next;
        var vertical = _animType == ChapterTransitionAnimType.ChapterTransition;
        // A 1080 by 1920 screen gives 1080 / 1920 * 2436 * 0.95, about 1301.7. Math.Max keeps a
        // height of zero from making the distance infinite.
        _slideAmount = vertical ? ChapterSlide : Device.ScreenWidth / (float)Math.Max(1, Device.ScreenHeight) * 2436f * 0.95f;

        if (currentLevelParent != null) { currentLevelParent.localScale = Vector2.One; SetOffset(currentLevelParent, vertical, 0); }
        if (nextLevelParent != null) { nextLevelParent.localScale = new Vector2(0.5f); SetOffset(nextLevelParent, vertical, _slideAmount); }
        // The names are otherwise hidden only at the end of Texts, so a run replaced while they
        // are showing would leave them over the pictures.
        textsContainer?.SetActive(false);

        // Stops the earlier run before the new one is built, so that two sequences do not drive
        // the same pictures.
        _sequence?.Kill();
        var seq = _sequence = Tweens.Sequence();
        if (currentLevelParent != null) seq.Append(currentLevelParent.TweenScale(0.5f, ScaleAnimationDuration).SetEase(Ease.InOutSine));
        else seq.AppendInterval(ScaleAnimationDuration);
        seq.AppendInterval(DelayBtwScaleAndSlide);
        seq.Append(Move(vertical));
        seq.AppendInterval(DelayBtwScaleAndSlide);
        if (nextLevelParent != null) seq.Append(nextLevelParent.TweenScale(1f, ScaleAnimationDuration).SetEase(Ease.InOutSine));
        else seq.AppendInterval(ScaleAnimationDuration);
        seq.Append(Texts());
        // The panel is hidden first, so onComplete can start another transition without it being
        // hidden again.
        seq.OnComplete(() =>
        {
            panel?.SetActive(false);
            onComplete();
        });
    }

    /// <summary>
    /// Moves both edges by the same value along one axis, which shifts the rectangle and keeps its
    /// size.
    /// </summary>
    private static void SetOffset(RectTransform rt, bool vertical, float value)
    {
        if (vertical) { rt.offsetMin = new Vector2(rt.offsetMin.X, value); rt.offsetMax = new Vector2(rt.offsetMax.X, value); }
        else { rt.offsetMin = new Vector2(value, rt.offsetMin.Y); rt.offsetMax = new Vector2(value, rt.offsetMax.Y); }
    }

    private static float GetOffset(RectTransform rt, bool vertical) => vertical ? rt.offsetMin.Y : rt.offsetMin.X;

    private Sequence Move(bool vertical)
    {
        var move = Tweens.Sequence();
        move.AppendCallback(() => AudioAndVibrationCenter.PlaySfx("SFX_UI_Swipe_Swoosh_Long_1"));
        // The backdrop blends from the old sub-chapter's tile colour to the new one's.
        if (bgImage != null)
        {
            // This runs while the sequence is being built, so the backdrop already has the old
            // tile colour during the shrink; the blend to the new one starts with the slide, 0.6
            // seconds in.
            var from = TileColor(ChapterManager.PreviousSubchapter);
            bgImage.color = from;
            move.Join(bgImage.TweenColor(TileColor(ChapterManager.CurrentSubchapter), ScaleAnimationDuration));
        }
        if (currentLevelParent != null)
        {
            // The getter and setter capture this local and the vertical argument, so the tween
            // keeps its own target and axis for its whole life.
            var rt = currentLevelParent;
            move.Join(Tweens.To(() => GetOffset(rt, vertical), v => SetOffset(rt, vertical, v), _slideAmount * -1.2f, SlideAnimationDuration).SetEase(Ease.OutCubic));
        }
        if (currentLevelImage != null) move.Join(currentLevelImage.TweenColor(_endColor, SlideAnimationDuration).SetEase(Ease.OutQuad));
        if (nextLevelParent != null)
        {
            var rt = nextLevelParent;
            move.Join(Tweens.To(() => GetOffset(rt, vertical), v => SetOffset(rt, vertical, v), 0f, SlideAnimationDuration));
        }
        // Fills the slide up to one second. With only the backdrop assigned the joined tweens last
        // 0.4, so 0.6 is added; with a picture sliding nothing is.
        if (move.Duration < SlideAnimationDuration) move.AppendInterval(SlideAnimationDuration - move.Duration);
        return move;
    }

    /// <summary>
    /// A null sub-chapter or a colour code that does not parse falls back to the palette's
    /// background colour.
    /// </summary>
    private static Color TileColor(SubchapterData? sub) =>
        sub != null && Color.TryParseHtml("#" + sub.TileColorCode, out var c) ? c : Look.Palette.Background;

    private Sequence Texts()
    {
        var culture = UserSettingsData.Data.UserCulture();
        // Returns an empty string for a null key, and the key itself when the service is missing
        // or finds nothing.
        string L(string? key) => key == null ? "" : _localizationService?.GetLocalizedText(key) ?? key;
        if (chapterNameText != null) chapterNameText.text = L(ChapterManager.CurrentChapter?.NameKey).ToUpper(culture);
        if (subchapterNameText != null) subchapterNameText.text = L(ChapterManager.CurrentSubchapter?.NameKey).ToUpper(culture);
        if (chapterLevelsText != null && ChapterManager.CurrentSubchapter is { } sub)
            chapterLevelsText.text = string.Format("{0} {1} - {2}", L("level"), sub.FirstLevel, sub.LastLevel);
        var texts = new[] { chapterNameText, subchapterNameText, chapterLevelsText }.Where(t => t != null).Cast<Text>().ToList();
        var seq = Tweens.Sequence();
        // Puts the names at their starting places with zero alpha before showing the container, so
        // the first visible frame is already the start of the fade.
        seq.AppendCallback(() =>
        {
            if (chapterNameText != null) chapterNameText.rectTransform.anchoredPosition = new Vector2(0, -500);
            if (subchapterNameText != null) subchapterNameText.rectTransform.anchoredPosition = new Vector2(0, -730);
            foreach (var t in texts) t.color = _textBeginColor;
            AudioAndVibrationCenter.PlaySfx("STGR_Success_Rich_1");
            textsContainer?.SetActive(true);
        });
        // A sequence of its own, so its length can be measured and topped up before the hold is
        // added after it.
        var fadeIn = Tweens.Sequence();
        foreach (var t in texts) fadeIn.Join(t.TweenColor(Color.White, TextAnimationDuration).SetEase(Ease.InSine));
        if (chapterNameText != null) fadeIn.Join(chapterNameText.rectTransform.TweenAnchorPos(new Vector2(0, -560), TextAnimationDuration).SetEase(Ease.InSine));
        if (subchapterNameText != null) fadeIn.Join(subchapterNameText.rectTransform.TweenAnchorPos(new Vector2(0, -700), TextAnimationDuration).SetEase(Ease.InSine));
        if (fadeIn.Duration < TextAnimationDuration) fadeIn.AppendInterval(TextAnimationDuration - fadeIn.Duration);
        seq.Append(fadeIn);
        seq.AppendInterval(TextAnimationWaitDuration);
        var fadeOut = Tweens.Sequence();
        // The fade ends 0.2 seconds before the names finish moving back, so the end of that
        // movement is not seen.
        foreach (var t in texts) fadeOut.Join(t.TweenColor(_textBeginColor, 0.8f).SetEase(Ease.InSine));
        if (chapterNameText != null) fadeOut.Join(chapterNameText.rectTransform.TweenAnchorPos(new Vector2(0, -500), TextAnimationDuration).SetEase(Ease.InSine));
        if (subchapterNameText != null) fadeOut.Join(subchapterNameText.rectTransform.TweenAnchorPos(new Vector2(0, -730), TextAnimationDuration).SetEase(Ease.InSine));
        // With only the level range assigned the fade lasts 0.8, and 0.2 is added to reach the
        // full second.
        if (fadeOut.Duration < TextAnimationDuration) fadeOut.AppendInterval(TextAnimationDuration - fadeOut.Duration);
        seq.Append(fadeOut);
        seq.AppendCallback(() => textsContainer?.SetActive(false));
        return seq;
    }

    /// <summary>
    /// Stops a running sequence from writing to the pictures and texts once the panel is destroyed.
    /// </summary>
    protected override void OnDestroy() => _sequence?.Kill();
}
