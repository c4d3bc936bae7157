/*
 * Moves a content rectangle by writing its anchored position, and works the scroll position out
 * from measured bounds instead of storing it. Drag and wheel events compute a wanted position,
 * CalculateOffset corrects it against the viewport and SetContentAnchoredPosition writes it. A
 * normalised position from a caller or a scrollbar goes through SetNormalizedPosition instead,
 * without that correction. Both paths end in Changed, which updates the linked scrollbars silently
 * and then raises the value event. Scrollbar listeners are attached in UIEnable, renewed when a
 * scrollbar property is set, and removed in UIDisable.
 */
namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and by the scroll wheel. The normalised
/// position is 0 at the left/bottom end of the content and 1 at the right/top end. Clamped and elastic
/// movement keep the content covering the viewport (elastic snaps back at once: no rubber band).
/// Content is expected to be a child of the viewport.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// CalculateOffset tests for Unrestricted alone, so Elastic and Clamped take the same path
    /// there.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [SerializeField] internal RectTransform? _content;
    [SerializeField] internal RectTransform? _viewport;
    [SerializeField] internal bool _horizontal = true;
    [SerializeField] internal bool _vertical = true;
    [SerializeField] internal MovementType _movementType = MovementType.Elastic;
    [SerializeField] internal float _elasticity = 0.1f;
    [SerializeField] internal bool _inertia = true;
    [SerializeField] internal float _decelerationRate = 0.135f;
    [SerializeField] internal float _scrollSensitivity = 1f;
    [SerializeField] internal Scrollbar? _horizontalScrollbar;
    [SerializeField] internal Scrollbar? _verticalScrollbar;
    [SerializeField] internal UIEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// Both are taken once in OnBeginDrag, the cursor in the viewport's local space and the content
    /// as an anchored position. OnDrag measures from them.
    /// </summary>
    private Vector2 _pointerStartLocalCursor, _contentStartPosition;
    private bool _dragging;
    /// <summary>
    /// The position last reported to listeners. NaN compares unequal to everything, so the first
    /// comparison in Changed counts as a change unless UIEnable has stored a real position before.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    /// <summary>
    /// The scrollbars that carry our listeners now. They can differ from the serialized fields,
    /// because a property setter replaces the field before HookScrollbars runs.
    /// </summary>
    private Scrollbar? _hookedH, _hookedV;
    private Action<float>? _hListener, _vListener;

    /// <summary>
    /// A null is replaced by an empty event, so Changed can invoke it without a check.
    /// </summary>
    public UIEvent<Vector2> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<Vector2>(); }

    public RectTransform? Content { get => _content; set => _content = value; }
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public MovementType Movement { get => _movementType; set => _movementType = value; }
    public float Elasticity { get => _elasticity; set => _elasticity = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    public Scrollbar? HorizontalScrollbar { get => _horizontalScrollbar; set { _horizontalScrollbar = value; HookScrollbars(); } }
    public Scrollbar? VerticalScrollbar { get => _verticalScrollbar; set { _verticalScrollbar = value; HookScrollbars(); } }

    private RectTransform ViewRect => _viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are applied one after the other, and each move calls Changed. Setting both can
        // therefore raise the event twice, the first time with the new X and the old Y.
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Content bounds and viewport bounds, both in the viewport's local space.</summary>
    private bool GetBounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = vr.Min;
        viewMax = vr.Max;
        contentMin = contentMax = default;
        // The viewport bounds are filled in by now, but the content bounds stay zero, so callers
        // must check the result before using them.
        if (_content is not { } content || !content.IsLive()) return false;
        var corners = content.GetWorldCorners();
        // Start from the opposite extremes so that the first corner replaces both. Taking the
        // minimum and maximum over the corners also gives an enclosing box when the content is
        // rotated against the viewport.
        contentMin = new Vector2(float.MaxValue);
        contentMax = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.InverseTransformPoint(c);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
        return true;
    }

    /// <summary>
    /// Divides the length hidden before the viewport's start by the total hidden length. With a
    /// viewport from 0 to 100 and content from -50 to 250, hidden is 200 and offset is 50, giving
    /// 0.25. The result isn't clamped, so content dragged beyond its end reads below 0 or above 1.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        if (!GetBounds(out var cMin, out var cMax, out var vMin, out var vMax)) return 0f;
        float contentSize = RectTransform.Get(cMax - cMin, axis), viewSize = RectTransform.Get(vMax - vMin, axis);
        float hidden = contentSize - viewSize;
        float offset = RectTransform.Get(vMin, axis) - RectTransform.Get(cMin, axis);
        // With nothing hidden there is no length to divide by. Content that fits reports 1 if it
        // starts before the viewport's start edge, otherwise 0.
        if (hidden <= 1e-4f) return offset > 1e-4f ? 1f : 0f;
        return offset / hidden;
    }

    /// <summary>
    /// The inverse of GetNormalizedPosition. It neither clamps the value nor looks at the
    /// horizontal and vertical flags, so code can move an axis that the user can't drag.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null || !GetBounds(out var cMin, out var cMax, out var vMin, out _)) return;
        float contentSize = RectTransform.Get(cMax - cMin, axis);
        float viewSize = RectTransform.Get(ViewRect.Rect.Size, axis);
        float hidden = contentSize - viewSize;
        // Where the content's start edge must lie. With a viewport starting at 0 and 200 hidden, a
        // value of 0.25 puts it at -50.
        float targetMin = RectTransform.Get(vMin, axis) - value * hidden;
        // The shift is measured in viewport space but added to the anchored position. The two
        // agree when the content is a direct child without scale or rotation of its own.
        float delta = targetMin - RectTransform.Get(cMin, axis);
        // Ignoring tiny shifts stops rounding noise from moving the content and calling Changed
        // again.
        if (MathF.Abs(delta) <= 1e-5f) return;
        var pos = _content.AnchoredPosition;
        _content.AnchoredPosition = RectTransform.Set(pos, axis, RectTransform.Get(pos, axis) + delta);
        Changed();
    }

    /// <summary>The shift that brings the content back over the viewport after moving it by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (_movementType == MovementType.Unrestricted || !GetBounds(out var cMin, out var cMax, out var vMin, out var vMax)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !_horizontal : !_vertical) continue;
            // The bounds are measured before the move, so the planned delta is added here. With a
            // viewport from 0 to 100, content that would end up from -150 to 50 has its far edge
            // 50 short, and the offset is +50.
            float min = RectTransform.Get(cMin, axis) + RectTransform.Get(delta, axis);
            float max = RectTransform.Get(cMax, axis) + RectTransform.Get(delta, axis);
            float vmin = RectTransform.Get(vMin, axis), vmax = RectTransform.Get(vMax, axis);
            float o = 0f;
            if (max - min < vmax - vmin)
            {
                // Smaller content stays at its start edge (top for vertical, left for horizontal).
                o = axis == 0 ? vmin - min : vmax - max;
            }
            else if (min > vmin) o = vmin - min;
            else if (max < vmax) o = vmax - max;
            offset = RectTransform.Set(offset, axis, o);
        }
        return offset;
    }

    /// <summary>
    /// Puts back the current coordinate on a locked axis, so drag and wheel code can compute both
    /// axes freely. An unchanged position returns early and raises no event.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (_content is null) return;
        var current = _content.AnchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position == current) return;
        _content.AnchoredPosition = position;
        Changed();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActive() || _content is null) return;
        // Without a local point there is no reference to measure the drag from, so the dragging
        // flag isn't set and OnDrag won't take this point as its start.
        if (!RectTransformUtility.PointerToLocalPointInRectangle(ViewRect, eventData, out _pointerStartLocalCursor)) return;
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActive() || _content is null) return;
        if (!RectTransformUtility.PointerToLocalPointInRectangle(ViewRect, eventData, out var local)) return;
        // Measured from the start of the drag, not from the last event, so errors don't add up.
        // After the pointer has overshot an edge, the content moves back only once the pointer
        // returns to where the edge was reached.
        var position = _contentStartPosition + (local - _pointerStartLocalCursor);
        // CalculateOffset expects a shift from where the content is now, not from where the drag
        // began.
        position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || _content is null) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y *= -1f;
        // With one free axis, the stronger wheel component drives it, so a sideways wheel also
        // scrolls a vertical list. A scroll delta of (3, 1) becomes (3, -1) after the sign flip
        // and then (0, 3).
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var position = _content.AnchoredPosition + delta * _scrollSensitivity;
        position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Call this after each move of the content. The scrollbars are refreshed even if the
    /// normalised position is the same, since their handle size may have changed.
    /// </summary>
    private void Changed()
    {
        var n = NormalizedPosition;
        if (GetBounds(out var cMin, out var cMax, out var vMin, out var vMax))
        {
            var size = cMax - cMin;
            var view = vMax - vMin;
            if (_horizontalScrollbar is { } h && h.IsLive())
            {
                // The handle covers the visible share of the content: a viewport of 100 over
                // content of 400 gives 0.25. Content without extent gets a full handle instead of
                // a division by zero.
                h.Size = size.X > 0 ? Mathf.Clamp01(view.X / size.X) : 1f;
                // Set silently, because a notification would come back through our own listener
                // into SetNormalizedPosition.
                h.SetValueWithoutNotify(n.X);
            }
            if (_verticalScrollbar is { } v && v.IsLive())
            {
                v.Size = size.Y > 0 ? Mathf.Clamp01(view.Y / size.Y) : 1f;
                v.SetValueWithoutNotify(n.Y);
            }
        }
        if (n != _lastNormalized)
        {
            // Stored before the call, so a listener that moves the content again is compared with
            // the position being reported now.
            _lastNormalized = n;
            _onValueChanged.Invoke(n);
        }
    }

    /// <summary>
    /// Detaches from the remembered scrollbars first and then attaches to the current ones, so
    /// repeated calls don't add the same listener twice.
    /// </summary>
    private void HookScrollbars()
    {
        if (_hookedH is not null && _hListener is not null) _hookedH.OnValueChanged.RemoveListener(_hListener);
        if (_hookedV is not null && _vListener is not null) _hookedV.OnValueChanged.RemoveListener(_vListener);
        _hookedH = _hookedV = null;
        // While disabled it stays detached; UIEnable calls this method again.
        if (!IsActiveAndEnabled) return;
        if (_horizontalScrollbar is { } h)
        {
            // The delegate is created once and kept, because RemoveListener needs the same one
            // that was added.
            _hListener ??= v => SetNormalizedPosition(v, 0);
            h.OnValueChanged.AddListener(_hListener);
            _hookedH = h;
        }
        if (_verticalScrollbar is { } vs)
        {
            _vListener ??= v => SetNormalizedPosition(v, 1);
            vs.OnValueChanged.AddListener(_vListener);
            _hookedV = vs;
        }
    }

    internal override void UIEnable()
    {
        UISystem.Ensure();
        HookScrollbars();
        // Takes the current position as already reported, so a later Changed raises the event only
        // for a difference from it.
        _lastNormalized = NormalizedPosition;
    }

    internal override void UIDisable()
    {
        // A drag cut off by disabling must not continue after the widget is enabled again without
        // a new OnBeginDrag.
        _dragging = false;
        if (_hookedH is not null && _hListener is not null) _hookedH.OnValueChanged.RemoveListener(_hListener);
        if (_hookedV is not null && _vListener is not null) _hookedV.OnValueChanged.RemoveListener(_vListener);
        _hookedH = _hookedV = null;
    }
}
