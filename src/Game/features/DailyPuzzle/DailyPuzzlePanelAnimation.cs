/*
 * Fades and slides two parts of the panel, each with its own sequence. Opening starts the bottom
 * part first and the calendar after the stagger; closing reverses that order. Both directions
 * first record the rest positions, once, and kill whatever is still running, so a new call can
 * interrupt an old one. The displayed month's avatar has its own opacity and fades along with the
 * calendar.
 */
using System.Numerics;
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>The calendar's open and close: the pages and the play area fade and slide in from above, one after the other.</summary>
public sealed class DailyPuzzlePanelAnimation : MenuPanelAnimationBase
{
    /// <summary>
    /// One run lasts 0.45 seconds in all: the later part waits 0.15 and then moves for 0.3.
    /// </summary>
    public const float Rise = 100f, Duration = 0.3f, Stagger = 0.15f;

    public CanvasGroup? calendarPart;
    public CanvasGroup? bottomPart;
    private Vector2 _calendarRest, _bottomRest;
    private RectTransform? _calendarRect, _bottomRect;
    private bool _initialized;
    private Sequence? _calendarSequence, _bottomSequence;

    public bool IsAnimating => _calendarSequence is { IsActive: true } || _bottomSequence is { IsActive: true };

    private void Prepare()
    {
        // Rest positions are read only once, before anything moves; reading them during a slide
        // would store a displaced position as the rest.
        if (_initialized) return;
        _initialized = true;
        _calendarRect = calendarPart?.transform as RectTransform;
        _bottomRect = bottomPart?.transform as RectTransform;
        if (_calendarRect != null) _calendarRest = _calendarRect.anchoredPosition;
        if (_bottomRect != null) _bottomRest = _bottomRect.anchoredPosition;
    }

    private void Stop()
    {
        _calendarSequence?.Kill();
        _bottomSequence?.Kill();
    }

    public override void AnimateAndOpen(Action? onComplete)
    {
        Prepare();
        Stop();
        var up = new Vector2(0, Rise);
        if (bottomPart != null && _bottomRect != null)
        {
            bottomPart.alpha = 0;
            _bottomRect.anchoredPosition = _bottomRest + up;
            _bottomSequence = Tweens.Sequence().Append(bottomPart.TweenFade(1, Duration)).Join(_bottomRect.TweenAnchorPos(_bottomRest, Duration));
        }
        if (calendarPart != null && _calendarRect != null)
        {
            // Set before the sequence starts, so the calendar stays hidden during its stagger.
            calendarPart.alpha = 0;
            _calendarRect.anchoredPosition = _calendarRest + up;
            _calendarSequence = Tweens.Sequence().AppendInterval(Stagger)
                .Append(calendarPart.TweenFade(1, Duration)).Join(_calendarRect.TweenAnchorPos(_calendarRest, Duration));
            if (DailyPuzzlePanel.ActiveCalendarMonth?.avatar is { } avatar) _calendarSequence.Join(avatar.FadeIn(Duration));
        }
    }

    public override void AnimateAndClose(Action? onComplete)
    {
        Prepare();
        Stop();
        var up = new Vector2(0, Rise);
        if (calendarPart != null && _calendarRect != null)
        {
            // An opening killed halfway leaves the part half faded and displaced, so closing
            // starts from the fully open state.
            calendarPart.alpha = 1;
            _calendarRect.anchoredPosition = _calendarRest;
            _calendarSequence = Tweens.Sequence().Append(calendarPart.TweenFade(0, Duration)).Join(_calendarRect.TweenAnchorPos(_calendarRest + up, Duration));
            if (DailyPuzzlePanel.ActiveCalendarMonth?.avatar is { } avatar) _calendarSequence.Join(avatar.FadeOut(Duration));
        }
        if (bottomPart == null || _bottomRect == null)
        {
            // Without a bottom part there is no later sequence to wait for, so the callback runs
            // at once, while the calendar may still be fading.
            onComplete?.Invoke();
            return;
        }
        bottomPart.alpha = 1;
        _bottomRect.anchoredPosition = _bottomRest;
        // This sequence ends last, at 0.45 seconds against the calendar's 0.3, so its completion
        // can stand for both.
        _bottomSequence = Tweens.Sequence().AppendInterval(Stagger)
            .Append(bottomPart.TweenFade(0, Duration)).Join(_bottomRect.TweenAnchorPos(_bottomRest + up, Duration))
            .OnComplete(() =>
            {
                // Back in place for the next open.
                _bottomRect.anchoredPosition = _bottomRest;
                // The calendar has faded to 0 by now, so the jump back is not visible.
                if (_calendarRect != null) _calendarRect.anchoredPosition = _calendarRest;
                onComplete?.Invoke();
            });
    }

    protected override void OnDestroy() => Stop();
}
