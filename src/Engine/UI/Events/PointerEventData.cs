namespace Engine.EventSystems;

/// <summary>
/// One pointer's state as the input module sees it: where it is, what it is over, what it pressed and drags.
/// Screen positions are pixels with the origin at the bottom-left. A tracked-device pointer also carries its
/// world ray.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public enum FramePressState { Pressed, Released, PressedAndReleased, NotChanged }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int PointerId { get; set; }
    public PointerType PointerType { get; set; }
    public InputButton Button { get; set; }

    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>For tracked devices: the pointing ray in world space.</summary>
    public Ray? WorldRay { get; set; }

    /// <summary>For tracked devices: the ray when the press began (drag threshold by angle).</summary>
    public Ray? PressRay { get; set; }

    public GameObject? PointerEnter { get; set; }
    public GameObject? PointerPress { get; set; }
    public GameObject? LastPress { get; private set; }
    public GameObject? RawPointerPress { get; set; }
    public GameObject? PointerDrag { get; set; }
    public GameObject? PointerClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is over, from the hit object up to the highest newly entered ancestor.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool Dragging { get; set; }

    public IEventCamera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;
    public IEventCamera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    /// <summary>Sets the pressed object, remembering the previous one for click counting.</summary>
    internal void SetPointerPress(GameObject? press)
    {
        if (!ReferenceEquals(PointerPress, press)) LastPress = PointerPress;
        PointerPress = press;
    }

    public override string ToString()
        => $"pointer {PointerId} at {Position}, enter {PointerEnter?.Name ?? "-"}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? " (dragging)" : "")}";
}

public enum PointerType { Mouse, Touch, Tracked }
