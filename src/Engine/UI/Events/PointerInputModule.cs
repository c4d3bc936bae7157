/*
 * Turns a pointer's current raycast hit into press, release, hover, drag and scroll events. State
 * that must outlive a frame sits in one PointerEventData per pointer id, so the Process methods
 * need its position, ray and current raycast brought up to date first. ProcessPress records the
 * press, click and drag targets; ProcessDrag can withdraw the press and click once a drag takes
 * over; ProcessRelease acts on what is left and then clears it.
 */
namespace Engine.EventSystems;

/// <summary>
/// Shared pointer handling: per pointer id its event data, and the press, release, hover and drag rules.
/// A click reaches the object that took the press (the first ancestor handling clicks) when released over
/// the same handler; a drag begins once the pointer has moved the drag threshold from the press.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    /// <summary>Double-click window in seconds (unscaled).</summary>
    public const float MultiClickTime = 0.3f;

    protected readonly Dictionary<int, PointerEventData> PointerData = new();

    /// <summary>Degrees a tracked ray must turn from its press direction before a drag begins.</summary>
    public float TrackedDeviceDragThresholdDegrees { get; set; } = 2f;

    /// <summary>
    /// Returns true when the data is new, false when it was already stored. With create false the
    /// new data is not kept, so the next call for that id returns true again.
    /// </summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (PointerData.TryGetValue(id, out var d)) { data = d; return false; }
        data = new PointerEventData(EventSystem) { PointerId = id };
        if (create) PointerData[id] = data;
        return true;
    }

    /// <summary>The event data of a pointer (mouse -1..-3 or a tracked device id), or null.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => PointerData.GetValueOrDefault(pointerId);

    /// <summary>
    /// A hovered object that has since been destroyed counts as not over anything.
    /// </summary>
    public override bool IsPointerOverGameObject(int pointerId)
        => PointerData.TryGetValue(pointerId, out var d) && d.PointerEnter is { } g && g.IsLive();

    protected void ProcessPress(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.GameObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRay = data.WorldRay;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Runs before the down event, so a selection made by a down handler is not cleared here.
        DeselectIfSelectionChanged(currentOverGo, data);

        var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.PointerDownHandler);
        var newClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // Without a down handler the click handler becomes the press target, so repeated clicks on
        // it can still be counted.
        newPressed ??= newClick;

        float now = Time.UnscaledTime;
        // Each press restarts the window: presses on one target at 1.0, 1.2 and 1.4 s count 1, 2,
        // 3, and one at 1.8 s starts again at 1.
        if (newPressed is not null && ReferenceEquals(newPressed, data.LastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;

        data.SetPointerPress(newPressed);
        data.RawPointerPress = currentOverGo;
        data.PointerClick = newClick;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    protected void ProcessRelease(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.GameObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        // The handler is looked up again, so pressing one child and releasing over another child
        // of the same handler still clicks. A click takes precedence over a drop.
        if (data.PointerClick is not null && ReferenceEquals(data.PointerClick, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.DropHandler);

        // Cleared only after the click or drop has been sent, so those handlers still see the
        // press state. The end-drag handler below runs later and finds it gone.
        data.EligibleForClick = false;
        data.SetPointerPress(null);
        data.RawPointerPress = null;
        data.PointerClick = null;

        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;

        if (!ReferenceEquals(currentOverGo, data.PointerEnter))
        {
            // Leaves the old hover chain completely before entering the new one.
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, currentOverGo);
        }
    }

    protected void ProcessMove(PointerEventData data)
        => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);

    protected void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.PointerDrag.IsLive()) return;
        // A press made with a ray counts as moving on every call, so a held tracked device keeps
        // sending drag events even when still.
        bool moved = data.PressRay is not null || data.IsPointerMoving();
        if (!moved) return;
        if (!data.Dragging && ShouldStartDrag(data))
        {
            // Dragging is set afterwards, so the begin handler still reads it as false.
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // When a drag target other than the pressed object takes over, such as a list around a
        // button, the pressed object gets its up event now and the release no longer clicks.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.SetPointerPress(null);
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    protected void ProcessScroll(PointerEventData data)
    {
        if (!data.IsScrolling()) return;
        ExecuteEvents.ExecuteHierarchy(data.PointerCurrentRaycast.GameObject, data, ExecuteEvents.ScrollHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold) return true;
        if (data.WorldRay is { } now && data.PressRay is { } press)
        {
            // Rounding can push the dot product just past 1, where Acos gives NaN and the
            // comparison would fail. Both directions must have unit length.
            float cos = Math.Clamp(Vector3.Dot(now.Direction, press.Direction), -1f, 1f);
            return float.RadiansToDegrees(MathF.Acos(cos)) >= TrackedDeviceDragThresholdDegrees;
        }
        float threshold = EventSystem.PixelDragThreshold;
        // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 100 >=
        // 100 and starts the drag.
        return (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold;
    }

    /// <summary>A press on something other than the selected object's selection handler clears the selection.</summary>
    protected void DeselectIfSelectionChanged(GameObject? currentOverGo, BaseEventData data)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, EventSystem.CurrentSelectedGameObject))
            EventSystem.SetSelectedGameObject(null, data);
    }

    /// <summary>Sends exit to everything hovered, forgets all pointers and clears the selection.</summary>
    protected void ClearSelection()
    {
        // Iterates over a copy, because exit handlers may change the dictionary.
        foreach (var d in PointerData.Values.ToArray()) HandlePointerExitAndEnter(d, null);
        PointerData.Clear();
        if (EventSystem is { } es && es.IsLive()) es.SetSelectedGameObject(null);
    }
}
