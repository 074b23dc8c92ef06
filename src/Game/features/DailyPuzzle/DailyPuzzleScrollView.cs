/*
 * Moves a ScrollRect between month pages and tells listeners which page is displayed. Button
 * presses, flicks and free scrolling end in SnapSmoothToChild, which tweens the normalized
 * position and reports the page through Arrive; SnapToChild jumps there at once. Update reads the
 * pointer, adapts to a changed width and finishes an expansion. Three pieces of state decide who
 * controls the position: _pressed for the finger, _snapTween for a running snap, and _isExpanding
 * while a new page is awaited. Start has to measure the view before the first snap, because
 * positions are computed from the widths.
 */
using Lexano.Engine;

namespace Lexano.Game;

/// <summary>
/// The calendar's row of month pages, one page filling the view: snaps to whole pages, turns a quick flick into
/// a move to the neighbouring page, follows the page buttons, reports the page it rests on, and stays on the
/// same month when an earlier month is added in front.
/// </summary>
public sealed class DailyPuzzleScrollView : Component
{
    public const int InitialChildCount = 4;

    /// <summary>Minimum flick speed, in pages per second, for a move to the neighbouring page.</summary>
    public float scrollSnapSensitivity = 1.2f;
    public float snapDuration = 0.25f;
    public LayoutFitter? layoutFitter;

    private ScrollRect? _scrollRect;
    private float _itemWidth;
    private float _scrollViewWidth;
    /// <summary>
    /// -1 until the first snap; afterwards the page last reported, which during a smooth snap is
    /// still the old one.
    /// </summary>
    private int _selectedChildIndex = -1;
    private int _childCount;
    private Tween? _snapTween;
    private float _lastScrollBeginPos;
    private float _lastScrollBeginTime;
    /// <summary>
    /// Content width at the last settled layout; growth beyond it is how Update recognises that a
    /// new page has been laid out.
    /// </summary>
    private float _currentContentRectWidth;
    private bool _isExpanding;
    private bool _pressed;

    public static event Action<int>? DisplayedMonthChanged;

    public int SelectedChildIndex => _selectedChildIndex;
    public int ChildCount => _childCount;
    public bool IsSnapping => _snapTween is { IsActive: true };
    public ScrollRect? ScrollRect => _scrollRect;

    /// <summary>
    /// These events are static and would go on holding this component, so OnDestroy has to remove
    /// the same handlers.
    /// </summary>
    protected override void Awake()
    {
        DailyPuzzleEvents.CalendarExpanded += HandleExpand;
        DailyPuzzleEvents.CalendarNextButtonPressed += ScrollToNext;
        DailyPuzzleEvents.CalendarPrevButtonPressed += ScrollToPrev;
    }

    protected override void OnDestroy()
    {
        DailyPuzzleEvents.CalendarExpanded -= HandleExpand;
        DailyPuzzleEvents.CalendarNextButtonPressed -= ScrollToNext;
        DailyPuzzleEvents.CalendarPrevButtonPressed -= ScrollToPrev;
        _scrollRect?.onValueChanged.RemoveListener(OnScrollValueChange);
        _snapTween?.Kill();
    }

    protected override void Start()
    {
        _childCount = InitialChildCount;
        _scrollRect = GetComponent<ScrollRect>();
        MeasureView();
        _scrollRect?.onValueChanged.AddListener(OnScrollValueChange);
        // Opens on the last page, index 3 of 4, as earlier months are added in front.
        SnapToChild(_childCount - 1);
        _currentContentRectWidth = ContentWidth;
    }

    private float ContentWidth => _scrollRect?.content?.rect.width ?? 0;

    private void MeasureView()
    {
        var width = ((RectTransform)transform).rect.width;
        _itemWidth = _scrollViewWidth = width;
    }

    /// <summary>The normalized position of page i: page width equals view width, so i / (n − 1).</summary>
    public static float PositionOf(int index, int count, float itemWidth, float viewWidth)
    {
        // The width that lies outside the view. With 4 pages of 300 in a view of 300 it is 900, so
        // page 2 sits at 600 / 900 = 0.667. A single page hides nothing and would divide by zero,
        // hence the early 0.
        var hidden = itemWidth * count - viewWidth;
        if (hidden <= 0) return 0;
        return Math.Clamp(itemWidth * index / hidden, 0f, 1f);
    }

    private float PositionOf(int index) => PositionOf(index, _childCount, _itemWidth, _scrollViewWidth);

    private float Position
    {
        get => _scrollRect?.horizontalNormalizedPosition ?? 0;
        set { if (_scrollRect != null) _scrollRect.horizontalNormalizedPosition = value; }
    }

    /// <summary>
    /// Jumps without a tween and raises the event even if the index is unchanged, because after an
    /// expansion the same index can stand for another month. An index out of range is ignored.
    /// </summary>
    public void SnapToChild(int childIndex)
    {
        if (childIndex < 0 || childIndex >= _childCount) return;
        _snapTween?.Kill();
        _snapTween = null;
        Position = PositionOf(childIndex);
        _selectedChildIndex = childIndex;
        DisplayedMonthChanged?.Invoke(childIndex);
    }

    /// <summary>
    /// The range check also absorbs a flick beyond the first or last page, where the caller passes
    /// -1 or the page count.
    /// </summary>
    public void SnapSmoothToChild(int childIndex)
    {
        if (childIndex < 0 || childIndex >= _childCount) return;
        _snapTween?.Kill();
        var tween = SnapTween(PositionOf(childIndex));
        if (tween == null)
        {
            // Already resting on it (a drag that ended exactly there): the page still becomes the displayed one.
            _snapTween = null;
            Arrive(childIndex);
            return;
        }
        // The selected index changes on completion, so a second button press during the snap
        // starts from the old page again.
        tween.OnComplete(() => Arrive(childIndex));
        _snapTween = tween;
    }

    private void Arrive(int childIndex)
    {
        // Settling back on the page already displayed makes no sound and raises no event.
        if (_selectedChildIndex == childIndex) return;
        if (!UserSettingsData.Data.userAudioData.isSfxMuted) AudioAndVibrationCenter.PlaySfx(SfxClipType.PopupOpen);
        _selectedChildIndex = childIndex;
        DisplayedMonthChanged?.Invoke(childIndex);
    }

    /// <summary>
    /// Gives null when the position is already there, so callers must handle the arrival
    /// themselves.
    /// </summary>
    public Tween? SnapTween(float targetPosition)
    {
        var current = Position;
        if (Approximately(current, targetPosition)) return null;
        return Tweens.To(() => Position, v => Position = v, targetPosition, snapDuration).SetEase(Ease.InSine).SetTarget(this);
    }

    /// <summary>The engine's approximate equality of two decimals.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public void SnapToClosestChild()
    {
        var hidden = _itemWidth * _childCount - _scrollViewWidth;
        // Turns the normalized position back into a distance comparable with page offsets. With 4
        // pages of 300, position 0.5 gives 450, which is 150 from both page 1 and page 2; the
        // strict comparison below keeps the lower index.
        var at = Position * hidden;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _childCount; i++)
        {
            var distance = MathF.Abs(_itemWidth * i - at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        SnapSmoothToChild(best);
    }

    public void ScrollToNext()
    {
        if (_selectedChildIndex < _childCount - 1) SnapSmoothToChild(_selectedChildIndex + 1);
    }

    public void ScrollToPrev()
    {
        if (_selectedChildIndex > 0) SnapSmoothToChild(_selectedChildIndex - 1);
    }

    /// <summary>
    /// Only raises a flag: the page count and position must wait until Update sees the wider
    /// content.
    /// </summary>
    public void HandleExpand() => _isExpanding = true;

    public void OnScrollValueChange(System.Numerics.Vector2 position)
    {
        // A page added in front shifts the content, and snapping on that change would pick a page
        // by the old count.
        if (_isExpanding) return;
        if (_pressed)
        {
            // The finger takes over from a running snap.
            if (IsSnapping) { _snapTween!.Kill(); _snapTween = null; }
            return;
        }
        // The snap tween writes the position too; reacting to its own changes would restart it
        // again and again.
        if (IsSnapping) return;
        SnapToClosestChild();
    }

    protected override void Update()
    {
        if (_scrollRect == null) return;
        // A window of another width keeps one page to the view.
        var width = ((RectTransform)transform).rect.width;
        // Differences up to half a unit are ignored, and so is a zero width, which would make the
        // page positions meaningless.
        if (MathF.Abs(width - _scrollViewWidth) > 0.5f && width > 0)
        {
            MeasureView();
            layoutFitter?.OnDirty();
            if (_scrollRect.content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_scrollRect.content);
            // Must follow the rebuild. Left at the old value, a widened window would later pass
            // for an added page.
            _currentContentRectWidth = ContentWidth;
            if (!_isExpanding && _selectedChildIndex >= 0) { _snapTween?.Kill(); _snapTween = null; Position = PositionOf(_selectedChildIndex); }
        }
        if (_isExpanding)
        {
            if (_scrollRect.content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_scrollRect.content);
            // Until the content has grown, each frame tries again and returns before the pointer
            // is read.
            if (ContentWidth > _currentContentRectWidth + 0.5f)
            {
                _currentContentRectWidth = ContentWidth;
                _childCount++;
                _isExpanding = false;
                // The page that was first now has index 1, so the view stays on its month. The
                // count has to be raised before this, since SnapToChild uses it for the range
                // check and the position.
                SnapToChild(1);
            }
            return;
        }
        var pointer = EventSystem.current.Pointer;
        if (pointer == null) return;
        if (pointer.PressedThisFrame && ((RectTransform)transform).ContainsScreenPoint(pointer.Position))
        {
            _pressed = true;
            _lastScrollBeginPos = Position;
            _lastScrollBeginTime = Time.unscaledTime;
        }
        // Also ends the press when the pointer is no longer down but no release was seen in this
        // frame.
        if (_pressed && (pointer.ReleasedThisFrame || !pointer.IsDown))
        {
            _pressed = false;
            var delta = Position - _lastScrollBeginPos;
            // At least a millisecond, so a press and release within one frame does not divide by
            // zero.
            var held = MathF.Max(Time.unscaledTime - _lastScrollBeginTime, 1e-3f);
            // Speed is the normalized move times the page count, over the time held. With 4 pages,
            // a move of 0.1 in 0.2 s gives 2, above 1.2, and turns the page; the same move in 0.5
            // s gives 0.8 and goes to the closest page instead.
            if (!Approximately(delta, 0) && MathF.Abs(delta * _childCount) / held > scrollSnapSensitivity)
                SnapSmoothToChild(_selectedChildIndex + (delta > 0 ? 1 : -1));
            else if (!IsSnapping && !Approximately(delta, 0)) SnapToClosestChild();
        }
    }
}
