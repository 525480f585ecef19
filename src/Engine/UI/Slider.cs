/*
 * Turns pointer positions and assigned numbers into one stored value, and shows it by moving the
 * anchors of two optional rectangles. A press or drag is mapped to a 0..1 fraction of the slider's
 * own rectangle, then passes through normalizedValue and value into Set. Set is where the stored
 * value changes: it limits the number, redraws, and raises the event last.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (hit-point bars, the camera zoom),
/// shown by stretching <see cref="fillRect"/> and moving <see cref="handleRect"/>, and set by pressing or
/// dragging along the slider's rectangle while it is interactable.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    public readonly UIEvent<float> onValueChanged = new();
    /// <summary>Stretched from the start edge to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;

    /// <summary>
    /// Moving a bound re-limits the stored value and can raise the event. From the defaults,
    /// minValue = 5 while the maximum is still 1 gives the range 1..5, so the value goes from 0 to
    /// 1.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>Clamped to the range (and rounded with whole numbers); a change raises <see cref="onValueChanged"/>.</summary>
    public float value { get => _value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        // Equal bounds would divide zero by zero, so they read as 0. Swapped bounds work: 7.5
        // between 10 and 0 gives 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.position);
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.position);

    void SetFromPointer(Vector2 screen)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var rt = rectTransform;
        if (!rt.ScreenPointToLocal(screen, out var local)) return;
        var r = rt.rect;
        // The local point and r share the pivot as origin, so subtracting r.x gives the distance
        // from the left edge: width 200, r.x -100 and local.X 50 give 0.75, or 0.25 right to left.
        // Points past the ends are clamped by normalizedValue.
        float t = direction switch
        {
            Direction.LeftToRight => r.width > 0f ? (local.X - r.x) / r.width : 0f,
            Direction.RightToLeft => r.width > 0f ? 1f - (local.X - r.x) / r.width : 0f,
            Direction.BottomToTop => r.height > 0f ? (local.Y - r.y) / r.height : 0f,
            _ => r.height > 0f ? 1f - (local.Y - r.y) / r.height : 0f,
        };
        normalizedValue = t;
    }

    void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // An unchanged value still redraws, because a new bound shifts its fraction: 5 of 0..10
        // sits at 0.5, of 0..20 at 0.25.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        bool reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Reversed fills grow from the far edge: n = 0.25 spans anchors 0.75 to 1.
            if (reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}
