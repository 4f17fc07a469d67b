/*
 * Keeps a clamped number and mirrors it in the anchors of a fill and a handle. Changes to the
 * value or its limits, from code or pointer, end in one private Set, which clamps, stores, redraws
 * and then notifies. Pointer input is first turned into a 0-1 share of the track, then mapped onto
 * the range through normalizedValue. The pressed state lives in the base class and is cleared here
 * by polling the mouse button.
 */
using System.Numerics;

namespace Morrowgrit.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching <see cref="fillRect"/> and
/// moving <see cref="handleRect"/>; pressing or dragging on it sets the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UiEvent<float> { }

    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    /// <summary>
    /// A plain field, like the two rects: assigning it redraws nothing until the next Set or
    /// OnEnable.
    /// </summary>
    public Direction direction = Direction.LeftToRight;
    public SliderEvent onValueChanged = new();

    public float minValue
    {
        get => _min;
        // Re-applies the current value to the new limit: with value 3, raising the minimum to 5
        // moves it to 5 and notifies. If the value stays, its share of the range may still shift,
        // so the redraw is needed.
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a 0-1 share of the range.</summary>
    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A range with min above max still
        // works: 10 to 0 at 7.5 gives -2.5 / -10 = 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are sorted
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Runs last, so listeners already see the stored value and the moved rects.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 min = fillRect.anchorMin, max = fillRect.anchorMax;
            // Reversed fills grow from the far edge: a share of 0.25 spans anchors 0.75 to 1.
            if (Reversed) { Set(ref min, axis, 1f - n); Set(ref max, axis, 1f); }
            else { Set(ref min, axis, 0f); Set(ref max, axis, n); }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float p = Reversed ? 1f - n : n;
            Vector2 min = handleRect.anchorMin, max = handleRect.anchorMax;
            Set(ref min, axis, p);
            Set(ref max, axis, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetFromPointer(eventData.position);
    }

    // Measured against the area the fill (or handle) moves in: its parent's rectangle.
    private void SetFromPointer(Vector2 screen)
    {
        var area = (fillRect?.parent ?? handleRect?.parent) as RectTransform ?? (RectTransform)transform;
        var local = area.InverseTransformPoint(new Vector3(screen, 0f));
        var r = area.rect;
        // With xMin -100 and width 200, a local X of 50 gives 150 / 200 = 0.75.
        float t = Vertical
            ? (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f)
            : (r.width > 0f ? (local.X - r.xMin) / r.width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (isPressed && !Morrowgrit.Engine.Core.Input.GetMouseButton(0)) SetPressed(false);
    }
}
