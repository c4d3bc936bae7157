namespace Content.Behaviours;

/// <summary>Keeps its object at the head's position, turned with the head's heading only (a body under the head).</summary>
public sealed class FollowHeading : MonoBehaviour
{
    [SerializeField] internal Transform? _head;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!");

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (!_head.IsLive()) return;
        Transform.SetPositionAndRotation(_head.Position, CarriedEquipment.HeadingTurn(_head));
    }
}
