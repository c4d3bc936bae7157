/*
 * Carries a move vector and direction to handlers such as EventTrigger.OnMove.
 */
namespace Engine.EventSystems;

public enum MoveDirection { Left, Up, Right, Down, None }

public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public Vector2 MoveVector { get; set; }
    /// <summary>
    /// Set explicitly because the enum's zero value is Left.
    /// </summary>
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
