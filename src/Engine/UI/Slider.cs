/*
 * Keeps a number within two bounds and shows it by moving the anchors of an optional fill and
 * handle. Presses and drags become a 0..1 share of the track, which normalizedValue maps onto the
 * bounds. Every change of value or bound ends in Set, which limits, stores, redraws and then
 * perhaps notifies.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>A value between min and max shown by a fill rect and a handle; dragging or pressing along it sets the value.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min, _max = 1, _value;

    public UiEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public Direction direction { get; set; } = Direction.LeftToRight;
    public bool wholeNumbers { get; set; }

    /// <summary>
    /// Moving a bound re-limits the stored value without raising onValueChanged, so set the bounds
    /// before a value outside the old ones.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // Bounds may run backwards: min 10, max 0 and value 7 give 0.3. Equal bounds give 0
        // instead of dividing by zero.
        get => Math.Abs(_max - _min) < 1e-6f ? 0 : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(_min, _max); var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Redraws even when the value is unchanged, because a moved bound shifts its share of the
        // track.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int AxisIndex => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    public void UpdateVisuals()
    {
        var n = normalizedValue;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (AxisIndex == 0) { if (Reversed) min.X = 1 - n; else max.X = n; }
            else { if (Reversed) min.Y = 1 - n; else max.Y = n; }
            fillRect.anchorMin = min; fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            // With RightToLeft and n = 0.3 the fill spans 0.7 to 1 and the handle sits at 0.7, the
            // fill's moving edge.
            var p = Reversed ? 1 - n : n;
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (AxisIndex == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            handleRect.anchorMin = min; handleRect.anchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The fill's anchors are shares of its parent, so measuring the pointer there keeps the
        // fill's edge under it.
        var area = (fillRect?.parent as RectTransform) ?? rectTransform;
        if (!area.ScreenPointToLocal(screen, out var local)) return;
        var r = area.rect;
        var t = AxisIndex == 0 ? (local.X - r.xMin) / Math.Max(1e-3f, r.width) : (local.Y - r.yMin) / Math.Max(1e-3f, r.height);
        t = Math.Clamp(t, 0f, 1f);
        // Assigning through normalizedValue reaches Set with notify on, so listeners hear pointer
        // changes.
        normalizedValue = Reversed ? 1 - t : t;
    }
}
