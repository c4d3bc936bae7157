/*
 * Holds a number within a range and mirrors it in the anchors of a fill and a handle rectangle.
 * Pointer input is turned into a fraction of the container's length by UpdateDrag, and move events
 * add or subtract a step; both assign Value, which leads to Set. Set clamps, stores, redraws and
 * then notifies, in that order, so listeners see the finished state. Visuals work from
 * NormalizedValue, so they don't depend on the range itself.
 */
namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum (whole numbers optional), set by dragging or clicking on it.
/// The fill rectangle's anchors stretch to the value and the handle's anchors sit at it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] internal RectTransform? _fillRect;
    [SerializeField] internal RectTransform? _handleRect;
    [SerializeField] internal Direction _direction;
    [SerializeField] internal float _minValue;
    [SerializeField] internal float _maxValue = 1f;
    [SerializeField] internal bool _wholeNumbers;
    [SerializeField] internal float _value;
    [SerializeField] internal UIEvent<float> _onValueChanged = new();

    public UIEvent<float> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<float>(); }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction SliderDirection { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Set returns early when the value still fits, yet its share of the range has moved, so the
    /// visuals are updated separately. Raising the maximum from 10 to 20 with a value of 5 moves
    /// the handle from 0.5 to 0.25.
    /// </summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public virtual float Value
    {
        // Rounds on reading as well, because a serialized value may hold a fraction until UIEnable
        // has cleaned it up.
        get => _wholeNumbers ? Mathf.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range has no fraction to compute, so it reads as 0 instead of dividing by zero.
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool ReverseValue => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private float ClampValue(float input)
    {
        // The bounds are sorted because Math.Clamp throws when the lower one is greater. A range
        // from 10 down to 0 therefore works too.
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        float v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? Mathf.Round(v) : v;
    }

    protected virtual void Set(float input, bool sendCallback)
    {
        // Not a number (a division by a zero range upstream, say) keeps the value.
        if (float.IsNaN(input)) return;
        float v = ClampValue(input);
        // Compared after clamping and rounding, so dragging beyond an end or within the same whole
        // number raises no event.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) _onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fillRect is { } fill && fill.IsLive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image draws its own part, so its anchors stay stretched over the parent.
            // Other fills are cut by their anchors: 0.25 spans 0 to 0.25, or 0.75 to 1 when
            // reversed.
            if (fill.GameObject.GetComponent<Image>() is { Type: Image.ImageType.Filled } img) img.FillAmount = n;
            else if (ReverseValue) min = RectTransform.Set(min, axis, 1f - n);
            else max = RectTransform.Set(max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (_handleRect is { } handle && handle.IsLive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float p = ReverseValue ? 1f - n : n;
            // Both anchors sit at the same point along the axis, so the handle keeps its own
            // length and just moves.
            min = RectTransform.Set(min, axis, p);
            max = RectTransform.Set(max, axis, p);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    /// <summary>Sets the value from where the pointer is over the handle's (or fill's) container.</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        var container = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform ?? Transform as RectTransform;
        if (container is null) return;
        var r = container.Rect;
        int axis = Axis;
        float size = RectTransform.Get(r.Size, axis);
        if (size <= 0f) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(container, eventData, out var local)) return;
        // With a container from -100 to 100 and the pointer at -50, this is 50 / 200 = 0.25; a
        // reversed slider takes 0.75. Positions beyond the ends are clamped.
        float n = Mathf.Clamp01((RectTransform.Get(local, axis) - RectTransform.Get(r.Min, axis)) / size);
        NormalizedValue = ReverseValue ? 1f - n : n;
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.Button == PointerEventData.InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        // The base class selects the widget and shows it as pressed before the value jumps to the
        // pointer, so value listeners run after that.
        base.OnPointerDown(eventData);
        UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) { base.OnMove(eventData); return; }
        // A tenth of the range per move, so 0 to 50 steps by 5. Whole numbers step by 1, since a
        // smaller step could be rounded away.
        float step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        bool horizontal = Axis == 0;
        // Keeps the handle moving the way the key points: on a right-to-left slider, Left raises
        // the value.
        float sign = ReverseValue ? -1f : 1f;
        switch (eventData.MoveDir)
        {
            // Moves along the slider's axis are used up even at the end of the range, so they
            // don't lead to another widget. Moves across it go to the base class for navigation.
            case MoveDirection.Left when horizontal: Value -= step * sign; eventData.Use(); break;
            case MoveDirection.Right when horizontal: Value += step * sign; eventData.Use(); break;
            case MoveDirection.Down when !horizontal: Value -= step * sign; eventData.Use(); break;
            case MoveDirection.Up when !horizontal: Value += step * sign; eventData.Use(); break;
            default: base.OnMove(eventData); break;
        }
    }

    internal override void UIEnable()
    {
        base.UIEnable();
        // Serialized data may lie outside the range. It is corrected directly, not through Set, so
        // enabling the slider doesn't raise the event.
        _value = ClampValue(_value);
        UpdateVisuals();
    }
}
