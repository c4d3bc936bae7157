/*
 * Keeps a clamped position and shows it by placing the handle's anchors inside its parent, which
 * serves as the track. A drag turns the pointer's place on the track into a position and assigns
 * Value. Set then stores it, redraws the handle and notifies listeners if the stepped value
 * changed. A scroll view writes through SetValueWithoutNotify and Size, which redraw without
 * raising the event.
 */
namespace Engine.UI;

/// <summary>
/// A scroll position 0..1 with a handle whose length is <see cref="Size"/> of the track; optional steps.
/// Dragging the handle moves it; scroll views link their scrollbars.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    [SerializeField] internal RectTransform? _handleRect;
    [SerializeField] internal Direction _direction;
    [SerializeField] internal float _value;
    [SerializeField] internal float _size = 0.2f;
    [SerializeField] internal int _numberOfSteps;
    [SerializeField] internal UIEvent<float> _onValueChanged = new();

    /// <summary>
    /// The distance from the handle's centre to the point where it was grabbed, taken in
    /// OnBeginDrag and subtracted in OnDrag so the handle doesn't jump under the pointer.
    /// </summary>
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<float>(); }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction ScrollDirection { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Value
    {
        get
        {
            float v = _value;
            // Snaps on reading, while _value keeps the exact position. With 5 steps, 0.3 becomes
            // round(1.2) / 4 = 0.25. One step would divide by zero, so it counts as continuous.
            if (_numberOfSteps > 1) v = Mathf.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public float Size { get => _size; set { if (float.IsNaN(value)) return; _size = Mathf.Clamp01(value); UpdateVisuals(); } }

    /// <summary>Number of distinct positions (0 or 1: continuous).</summary>
    public int NumberOfSteps { get => _numberOfSteps; set { _numberOfSteps = Math.Max(0, value); Set(_value, true); UpdateVisuals(); } }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reverse => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool sendCallback)
    {
        if (float.IsNaN(input)) return;
        // Old and new are compared after snapping, so moving within one step raises no event. The
        // handle is updated before listeners run.
        float old = Value;
        _value = Mathf.Clamp01(input);
        UpdateVisuals();
        if (sendCallback && old != Value) _onValueChanged.Invoke(Value);
    }

    private void UpdateVisuals()
    {
        if (_handleRect is not { } handle || !handle.IsLive()) return;
        int axis = Axis;
        // The handle can travel over the part of the track it doesn't cover. A value of 0.5 with
        // size 0.2 gives 0.4, so the anchors run from 0.4 to 0.6. When reversed, the same distance
        // is counted from the far end.
        float movement = Mathf.Clamp01(Value) * (1f - _size);
        var min = Vector2.Zero;
        var max = Vector2.One;
        if (Reverse)
        {
            min = RectTransform.Set(min, axis, 1f - movement - _size);
            max = RectTransform.Set(max, axis, 1f - movement);
        }
        else
        {
            min = RectTransform.Set(min, axis, movement);
            max = RectTransform.Set(max, axis, movement + _size);
        }
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    private RectTransform? Container => _handleRect?.Parent as RectTransform;

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.Button == PointerEventData.InputButton.Left && Container is not null;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || _handleRect is null) return;
        _offset = Vector2.Zero;
        // A grab outside the handle leaves the offset at zero, which centres the handle on the
        // pointer at the next drag event.
        if (RectTransformUtility.PointerToLocalPointInRectangle(_handleRect, eventData, out var local) && _handleRect.Rect.Contains(local))
            _offset = local - _handleRect.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        var container = Container!;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(container, eventData, out var local)) return;
        int axis = Axis;
        var r = container.Rect;
        float track = RectTransform.Get(r.Size, axis) * (1f - _size);
        // A handle as long as its track has nowhere to go, and dividing by the track would fail.
        if (track <= 0f) return;
        // The handle's start edge, half a handle before its centre. On a track from -100 to 100
        // with size 0.2 and the pointer at 20, this is 120 - 20 = 100, and 100 / 160 gives 0.625.
        float handleStart = RectTransform.Get(local - _offset - r.Min, axis) - RectTransform.Get(r.Size, axis) * _size * 0.5f;
        float v = Mathf.Clamp01(handleStart / track);
        Value = Reverse ? 1f - v : v;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // A refused press doesn't reach the base class, so it neither selects the bar nor shows it
        // as pressed. An accepted one leaves the value alone until a drag.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    internal override void UIEnable()
    {
        base.UIEnable();
        // Serialized fields don't pass through the setters, so the handle has to be placed here.
        UpdateVisuals();
    }
}
