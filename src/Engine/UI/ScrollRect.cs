/*
 * Moves a content rect behind a view rect in response to drags, the wheel, scrollbars and page
 * requests. UpdateBounds measures both rects in the view's local space, and the edge, paging and
 * normalized-position arithmetic reads those two shared boxes, so they must be fresh before it
 * runs. A drag places the content from its recorded start, and LateUpdate samples the velocity
 * meanwhile. After release LateUpdate either settles on the snap target or applies elastic pull
 * and inertia. Listeners hear of moves through onValueChanged, and of a newly chosen page through
 * onPageChanged.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A dragged view over larger content: inertia, elastic or clamped edges, normalized position, wheel scrolling
/// and, when <see cref="snapToPages"/> is on, settling on whole pages after a drag.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// The press point in the view's space and, below, the content position at that time. OnDrag
    /// works from this fixed pair, so rounding and edge corrections don't build up from event to
    /// event.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Content position at the end of the last LateUpdate that ran through; the difference to the
    /// current one gives the drag velocity.
    /// </summary>
    private Vector2 _prevPosition;
    /// <summary>
    /// Both are in the view's local space and describe the last UpdateBounds, not necessarily the
    /// present layout.
    /// </summary>
    private Rect _viewBounds, _contentBounds;
    private bool _dragging;
    /// <summary>
    /// The page being settled on, or null when no snap is running.
    /// </summary>
    private int? _snapTarget;
    /// <summary>
    /// Carries the smoothing speed from frame to frame, apart from velocity, so a snap doesn't show
    /// up as inertia.
    /// </summary>
    private Vector2 _snapVelocity;
    /// <summary>
    /// A fast release counts from this page, so one fling moves at most one page however far the
    /// content was dragged.
    /// </summary>
    private int _dragStartPage;

    public RectTransform? content { get; set; }
    /// <summary>The visible area; this object's own rect when not set.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the pull back to an edge; smaller is stiffer.
    /// </summary>
    public float elasticity { get; set; } = 0.1f;
    /// <summary>
    /// Governs both coasting after release and the sampling of velocity during a drag.
    /// </summary>
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = 40f;
    public Vector2 velocity { get; set; }
    public bool isDragging => _dragging;

    public bool snapToPages { get; set; }
    /// <summary>Page size in layout units along the scroll axis; 0 uses the viewport's size.</summary>
    public float pageSize { get; set; }
    /// <summary>Seconds a snap takes to settle (smoothing time).</summary>
    public float snapTime { get; set; } = 0.12f;
    /// <summary>Release speed (layout units/s) above which a drag moves to the next page in its direction.</summary>
    public float snapVelocityThreshold { get; set; } = 1000f;
    public UiEvent<int> onPageChanged { get; } = new();
    public UiEvent<Vector2> onValueChanged { get; } = new();
    /// <summary>
    /// The page last chosen by GoToPage. It changes when a snap starts, not when the content
    /// arrives.
    /// </summary>
    public int currentPage { get; private set; }

    public RectTransform viewRect => viewport ?? (RectTransform)gameObject.transform;

    /// <summary>Shows and sets the vertical position (1 = top); its handle's size follows the visible share.</summary>
    public Scrollbar? verticalScrollbar
    {
        get => _verticalBar;
        set => _verticalBar = Link(_verticalBar, value, 1);
    }

    /// <summary>Shows and sets the horizontal position (0 = left).</summary>
    public Scrollbar? horizontalScrollbar
    {
        get => _horizontalBar;
        set => _horizontalBar = Link(_horizontalBar, value, 0);
    }

    private Scrollbar? _verticalBar, _horizontalBar;
    private Action<float>? _onVerticalBar, _onHorizontalBar;
    private readonly Vector2[] _corners = new Vector2[4];

    /// <summary>
    /// The handler is created once per axis and kept, because removing a listener needs the same
    /// delegate that was added. The old bar is detached before the new one is attached.
    /// </summary>
    private Scrollbar? Link(Scrollbar? old, Scrollbar? bar, int axis)
    {
        ref var handler = ref axis == 0 ? ref _onHorizontalBar : ref _onVerticalBar;
        handler ??= axis == 0 ? v => SetNormalized(v, 0) : v => SetNormalized(v, 1);
        old?.onValueChanged.RemoveListener(handler);
        bar?.onValueChanged.AddListener(handler);
        return bar;
    }

    /// <summary>
    /// Starts at the parent, so it finds the nearest enabled scroll view around this one and not
    /// this one itself.
    /// </summary>
    private ScrollRect? OuterScrollRect()
    {
        for (var t = transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { isActiveAndEnabled: true } outer) return outer;
        return null;
    }

    /// <summary>
    /// The larger component decides the direction; an exact diagonal counts as vertical.
    /// </summary>
    private bool ScrollsAlong(Vector2 move) =>
        Math.Abs(move.X) > Math.Abs(move.Y) ? horizontal : vertical;

    protected internal override void Awake()
    {
        // viewRect casts the object's transform to RectTransform when no viewport is set, so one
        // has to be there.
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnDisable()
    {
        // Drag events that arrive after this are ignored until a new OnBeginDrag.
        _dragging = false;
        velocity = Vector2.Zero;
    }

    public void StopMovement()
    {
        velocity = Vector2.Zero;
        _snapTarget = null;
    }

    /// <summary>
    /// A press halts coasting at once, even if no drag follows. A running snap goes on until
    /// OnBeginDrag clears it.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled) return;
        var move = eventData.position - eventData.pressPosition;
        // The drag is handed over only when this view can't follow the move and the outer one can.
        // The outer view therefore passes the same test itself and keeps the drag.
        if (!ScrollsAlong(move) && OuterScrollRect() is { } outer && outer.ScrollsAlong(move))
        {
            // A sideways list inside a vertical page: a vertical drag scrolls the page.
            eventData.pointerDrag = outer.gameObject;
            // The outer view didn't get the press, so its coasting has to be stopped here before
            // its drag begins.
            outer.OnInitializePotentialDrag(eventData);
            outer.OnBeginDrag(eventData);
            return;
        }
        if (content == null) return;
        UpdateBounds();
        // From the press, not from where the drag threshold was crossed, so content stays under the finger.
        viewRect.ScreenPointToLocal(eventData.pressPosition, out _pointerStartLocal);
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
        _snapTarget = null;
        _dragStartPage = NearestPage();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        if (!viewRect.ScreenPointToLocal(eventData.position, out var local)) return;
        UpdateBounds();
        var pointerDelta = local - _pointerStartLocal;
        var position = _contentStartPosition + pointerDelta;
        // The bounds were measured at the current position, so the edge test takes the
        // displacement from there, not the position itself.
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // The position now sits exactly at the edge; subtracting the damped overshoot lets it
            // hang past by a reduced amount. Pulling 100 units too far in a 400 wide view shows
            // about 48.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        // BeginSnap needs the release velocity, which is still intact here; without paging
        // LateUpdate uses it for inertia.
        if (snapToPages) BeginSnap(fromDrag: true);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        // A positive scrollDelta moves the content down, towards the start of a list. With a
        // sensitivity of 40, a delta of 1 moves it 40 units. A view that scrolls just sideways
        // gets the same amount to the right.
        var delta = new Vector2(0, -eventData.scrollDelta);
        if (!vertical && horizontal) delta = new Vector2(-delta.Y, 0);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Clamped stops at the edge right away; an elastic overshoot is left for LateUpdate to
        // pull back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        if (snapToPages) BeginSnap(fromDrag: false);
    }

    /// <summary>
    /// Grows ever more slowly with the overshoot and stays below viewSize, keeping the sign of the
    /// input. The lower bound on the divisor covers a view of zero size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / Math.Max(1e-3f, viewSize) + 1)) * viewSize * Math.Sign(overStretching);

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        var dt = Time.unscaledDeltaTime;
        UpdateBounds();
        // The code below divides by dt, so a frame without elapsed time has to stop here.
        if (dt <= 0) return;

        if (_snapTarget is { } page && !_dragging)
        {
            // The target is worked out from the page anew each frame, so a snap still lands
            // correctly if the content or view is resized on the way.
            var target = content.anchoredPosition + PageDelta(page);
            var pos = content.anchoredPosition;
            var v = _snapVelocity;
            pos.X = SmoothDamp(pos.X, target.X, ref v.X, snapTime, dt);
            pos.Y = SmoothDamp(pos.Y, target.Y, ref v.Y, snapTime, dt);
            _snapVelocity = v;
            // Smoothing only creeps towards its target, so the last half unit is jumped to end the
            // snap.
            if (Vector2.Distance(pos, target) < 0.5f) { pos = target; _snapTarget = null; _snapVelocity = Vector2.Zero; }
            SetContentAnchoredPosition(pos);
            // Returning here keeps inertia and elastic pull off the same motion; updating the
            // previous position keeps the snap out of the next drag's velocity.
            _prevPosition = content.anchoredPosition;
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var vel = velocity;
            // The axes are handled separately, so one can spring back from an edge while the other
            // still coasts.
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var v = axis == 0 ? vel.X : vel.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (Math.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power of dt makes the decay independent of frame rate: 0.135 keeps about
                    // 96.7% per frame at 60 frames a second. Speeds below 1 unit a second are cut
                    // to zero so the motion ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (Math.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; vel.X = v; } else { position.Y = p; vel.Y = v; }
            }
            velocity = vel;
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
            // Lets coasting run until it slows below a quarter of the threshold, 250 by default,
            // and then settles on the nearest page. A nonzero offset means an edge is still being
            // corrected, so the snap waits.
            if (snapToPages && velocity.Length() < snapVelocityThreshold / 4 && offset == Vector2.Zero) BeginSnap(fromDrag: false);
        }

        if (_dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends samples to even out jitter: a 1/60 s frame weighs about 17%, and frames of
            // 0.1 s or more replace the old value. Holding still before release lets the velocity
            // fade.
            velocity = Vector2.Lerp(velocity, newVelocity, Math.Min(1f, dt * 10));
        }
        _prevPosition = content.anchoredPosition;
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        if (_verticalBar == null && _horizontalBar == null) return;
        if (_verticalBar != null)
        {
            // The handle covers the visible share: a 300 high view of 1200 high content gives
            // 0.25. Content without height fills the bar.
            _verticalBar.size = _contentBounds.height > 0 ? Math.Clamp(_viewBounds.height / _contentBounds.height, 0, 1) : 1;
            // Set without notifying, since the bar's listener would call SetNormalized and move
            // the content again.
            _verticalBar.SetValueWithoutNotify(Normalized(1));
        }
        if (_horizontalBar != null)
        {
            _horizontalBar.size = _contentBounds.width > 0 ? Math.Clamp(_viewBounds.width / _contentBounds.width, 0, 1) : 1;
            _horizontalBar.SetValueWithoutNotify(Normalized(0));
        }
    }

    private float Normalized(int axis)
    {
        var hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        // Content that fits has nothing to scroll, so the bar rests at the start: 0 for left, 1
        // for top.
        if (hidden <= 0.001f) return axis == 0 ? 0 : 1;
        var v = axis == 0 ? (_viewBounds.xMin - _contentBounds.xMin) / hidden : (_viewBounds.yMin - _contentBounds.yMin) / hidden;
        // Clamped, unlike the public getters, so an elastic overshoot doesn't push the handle past
        // its track.
        return Math.Clamp(v, 0, 1);
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        // An axis that is switched off keeps its present position, so callers may pass a full
        // vector. If nothing is left to change, no event is raised.
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        UpdateBounds();
        onValueChanged.Invoke(normalizedPosition);
    }

    private void UpdateBounds()
    {
        if (content == null) return;
        // Pending layout changes are applied first, or the corners would be those of the old
        // content size.
        LayoutRebuilder.RebuildDirty(gameObject.Runtime);
        var view = viewRect;
        _viewBounds = view.rect;
        var corners = _corners;
        content.GetWorldCorners(corners);
        Matrix3x2.Invert(view.localToWorld, out var inv);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The corners go from world space into the view's space, so scale or rotation between the
        // two rects is accounted for; the box around them is what counts as content.
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, inv);
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
        }
        // Content smaller than the view is treated as view-sized, grown about its pivot.
        var size = new Vector2(x1 - x0, y1 - y0);
        var excess = _viewBounds.size - size;
        var pivot = content.pivot;
        // In a 400 wide view, 300 wide content with pivot 0.5 gains 50 on both sides, while pivot
        // 0 grows just to the right. This way the hidden length doesn't go negative.
        if (excess.X > 0) { x0 -= excess.X * pivot.X; x1 += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { y0 -= excess.Y * pivot.Y; y1 += excess.Y * (1 - pivot.Y); }
        _contentBounds = Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far content moved by <paramref name="delta"/> would have to move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        // For a view from 0 to 400 and content from 0 to 1000, a delta of 50 would open a gap on
        // the left, and the result is -50. The content box is at least view-sized, so two opposite
        // edges can't both show a gap and else-if is enough.
        float minX = _contentBounds.xMin + delta.X, maxX = _contentBounds.xMax + delta.X;
        float minY = _contentBounds.yMin + delta.Y, maxY = _contentBounds.yMax + delta.Y;
        if (horizontal)
        {
            if (minX > _viewBounds.xMin) offset.X = _viewBounds.xMin - minX;
            else if (maxX < _viewBounds.xMax) offset.X = _viewBounds.xMax - maxX;
        }
        if (vertical)
        {
            if (maxY < _viewBounds.yMax) offset.Y = _viewBounds.yMax - maxY;
            else if (minY > _viewBounds.yMin) offset.Y = _viewBounds.yMin - minY;
        }
        return offset;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are set one after the other, so onValueChanged can fire twice, the first time
        // with the old vertical value.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0 = content's left edge at the view's left, 1 = right edge at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = _contentBounds.width - _viewBounds.width;
            // With nothing hidden there is no range to divide by, so the answer is one end or the
            // other.
            if (hidden <= 0.001f) return _viewBounds.xMin > _contentBounds.xMin ? 1 : 0;
            return (_viewBounds.xMin - _contentBounds.xMin) / hidden;
        }
        set => SetNormalized(value, 0);
    }

    /// <summary>0 = content's bottom at the view's bottom, 1 = top at the top (the start of a list).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            var hidden = _contentBounds.height - _viewBounds.height;
            if (hidden <= 0.001f) return _viewBounds.yMin > _contentBounds.yMin ? 1 : 0;
            // Not clamped: an overscrolled view reports values below 0 or above 1. With 900 units
            // hidden, all of them below the view, this is 900 / 900 = 1.
            return (_viewBounds.yMin - _contentBounds.yMin) / hidden;
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>
    /// Finds where the content's lower edge must lie and shifts it by the difference: with the view
    /// starting at 0, 600 hidden and value 0.5, that edge goes to -300. Values outside 0 to 1 are
    /// not limited, and the horizontal and vertical switches are not consulted.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content == null) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
        var viewMin = axis == 0 ? _viewBounds.xMin : _viewBounds.yMin;
        var contentMin = axis == 0 ? _contentBounds.xMin : _contentBounds.yMin;
        var targetMin = viewMin - value * hidden;
        var pos = content.anchoredPosition;
        if (axis == 0) pos.X += targetMin - contentMin; else pos.Y += targetMin - contentMin;
        // Differences this small are ignored, so repeating a value neither stops coasting nor
        // raises an event.
        if (Vector2.Distance(pos, content.anchoredPosition) > 0.01f)
        {
            content.anchoredPosition = pos;
            velocity = Vector2.Zero;
            UpdateBounds();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    // Paging runs along the horizontal axis when it scrolls, else the vertical; distance is measured from the start.
    private bool PagesHorizontally => horizontal;
    private float Page => pageSize > 0 ? pageSize : PagesHorizontally ? _viewBounds.width : _viewBounds.height;
    /// <summary>
    /// Distance from the start of the content: its left edge, or its top when paging vertically.
    /// Like Page, it reads the stored bounds, so UpdateBounds comes first.
    /// </summary>
    private float Scrolled => PagesHorizontally ? _viewBounds.xMin - _contentBounds.xMin : _contentBounds.yMax - _viewBounds.yMax;

    public int pageCount
    {
        get
        {
            UpdateBounds();
            var hidden = PagesHorizontally ? _contentBounds.width - _viewBounds.width : _contentBounds.height - _viewBounds.height;
            // One page more than the hidden length holds: 1200 of content in a 400 view hides 800,
            // giving 2 + 1 = 3. The result is at least 1, which keeps the upper limit of the page
            // clamps from dropping below 0.
            return Page <= 0 ? 1 : Math.Max(1, (int)MathF.Round(Math.Max(0, hidden) / Page) + 1);
        }
    }

    private int NearestPage()
    {
        UpdateBounds();
        return Page <= 0 ? 0 : Math.Clamp((int)MathF.Round(Scrolled / Page), 0, pageCount - 1);
    }

    private Vector2 PageDelta(int page)
    {
        // Going forward moves the content left, or up when vertical. For page 2 at 400 per page
        // with 500 scrolled, 300 remain, so the horizontal shift is -300.
        var ds = page * Page - Scrolled;
        return PagesHorizontally ? new Vector2(-ds, 0) : new Vector2(0, ds);
    }

    private void BeginSnap(bool fromDrag)
    {
        UpdateBounds();
        var target = NearestPage();
        if (fromDrag)
        {
            // The sign is turned so that positive means towards later pages. After a drag from
            // page 1, a release at 1500 with a threshold of 1000 goes to page 2, even if page 1 is
            // still nearer.
            var speed = PagesHorizontally ? -velocity.X : velocity.Y;
            if (Math.Abs(speed) > snapVelocityThreshold)
                target = Math.Clamp(_dragStartPage + Math.Sign(speed), 0, pageCount - 1);
        }
        GoToPage(target, animate: true);
    }

    /// <summary>Moves to a page, settling over <see cref="snapTime"/> or at once.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        if (content == null) return;
        UpdateBounds();
        page = Math.Clamp(page, 0, pageCount - 1);
        // Clears leftover speed so it can't resume once the page is reached. BeginSnap has read it
        // by then.
        velocity = Vector2.Zero;
        if (animate) { _snapTarget = page; _snapVelocity = Vector2.Zero; }
        else { SetContentAnchoredPosition(content.anchoredPosition + PageDelta(page)); _snapTarget = null; }
        if (page != currentPage)
        {
            // Stored before the event, so listeners that read currentPage see the new page. With
            // animation they are told before the content has arrived.
            currentPage = page;
            onPageChanged.Invoke(page);
        }
    }

    /// <summary>
    /// Steps like a critically damped spring and hands the speed back through velocity for the next
    /// call. From rest, a gap of 100 with smoothTime 0.1 shrinks to about 95.6 after 1/60 s. dt
    /// must be above zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step would carry past the target; the value then stops on it and the speed
        // becomes zero, so there is no swing back.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
