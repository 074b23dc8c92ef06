using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A track with a handle whose length is the visible share (<see cref="size"/>) and whose place is the position
/// (<see cref="value"/>, 0..1). Dragging the handle or pressing the track moves it; a scroll view it is linked to follows.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { BottomToTop, LeftToRight, TopToBottom }

    private float _value, _size = 1;
    private float _grabOffset;

    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.BottomToTop;
    public UiEvent<float> onValueChanged { get; } = new();
    /// <summary>Shortest handle, as a share of the track, so a long list keeps something to grab.</summary>
    public float minimumSize { get; set; } = 0.08f;

    public float value { get => _value; set => Set(value, true); }
    public float size
    {
        get => _size;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _size) return;
            _size = v;
            UpdateVisuals();
        }
    }

    public RectTransform rectTransform => (RectTransform)gameObject.transform;
    private int Axis => direction == Direction.LeftToRight ? 0 : 1;
    private bool Reversed => direction == Direction.TopToBottom;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Places the handle: its length along the track is the size, the rest of the track is the travel.</summary>
    public void UpdateVisuals()
    {
        if (handleRect == null) return;
        var length = Math.Max(_size, minimumSize);
        var start = (1 - length) * (Reversed ? 1 - _value : _value);
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + length; }
        else { min.Y = start; max.Y = start + length; }
        if (handleRect.anchorMin != min) handleRect.anchorMin = min;
        if (handleRect.anchorMax != max) handleRect.anchorMax = max;
        if (handleRect.sizeDelta != Vector2.Zero) handleRect.sizeDelta = Vector2.Zero;
        if (handleRect.anchoredPosition != Vector2.Zero) handleRect.anchoredPosition = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnPointerDown(PointerEventData eventData)
    {
        // On the handle it is grabbed where pressed; on the track the handle centres on the press.
        var along = Along(eventData.position);
        var (lo, hi) = HandleSpan();
        _grabOffset = along >= lo && along <= hi ? along - (lo + hi) / 2 : 0;
        MoveTo(along);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => MoveTo(Along(eventData.position));

    private void MoveTo(float along)
    {
        var length = Math.Max(_size, minimumSize);
        var travel = 1 - length;
        if (travel <= 0) return;
        var v = (along - _grabOffset - length / 2) / travel;
        value = Reversed ? 1 - v : v;
    }

    /// <summary>A screen point as a share (0..1) along the track from its start.</summary>
    private float Along(Vector2 screen)
    {
        if (!rectTransform.ScreenPointToLocal(screen, out var local)) return 0;
        var r = rectTransform.rect;
        return Axis == 0 ? (local.X - r.xMin) / Math.Max(1e-3f, r.width) : (local.Y - r.yMin) / Math.Max(1e-3f, r.height);
    }

    private (float lo, float hi) HandleSpan()
    {
        var length = Math.Max(_size, minimumSize);
        var start = (1 - length) * (Reversed ? 1 - _value : _value);
        return (start, start + length);
    }
}
