namespace Content.Behaviours;

/// <summary>
/// Keeps the phone at the left of the trainee's chest, its screen turned up to the eye (below and left of the
/// view, clear of the probe and the dig ahead, and left of the watch so neither hides the other; look down to see it), while it lies loose: a hand that takes it has it, and let go it
/// comes back here. Something that holds it otherwise (a new parent, such as a backpack slot) keeps it.
/// </summary>
public sealed class CarriedPhone : MonoBehaviour
{
    [SerializeField] internal Transform? _head;
    /// <summary>From the eye, turned with the view's heading: right, up, ahead (metres).</summary>
    [SerializeField] internal Vector3 _offset = new(-0.34f, -0.42f, 0.2f);

    private Transform? _looseParent;
    private bool _started;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!");

    // From the first frame on: never left where it was made, where the head could start inside it.
    protected override void OnEnable()
    {
        if (!_started && _head.IsLive()) Place(_head);
    }

    protected override void LateUpdate()
    {
        if (!_head.IsLive()) return;
        if (!_started)
        {
            // Loose is where the scene put it (its scene's root object); taken or stowed, it has another parent.
            _started = true;
            _looseParent = Transform.Parent;
        }
        // Let go after it came out of the backpack it has no parent at all: that is loose too.
        if (ReferenceEquals(Transform.Parent, _looseParent) || Transform.Parent is null) Place(_head);
    }

    private void Place(Transform head)
    {
        var turn = CarriedEquipment.HeadingTurn(head);
        var away = Vector3.Transform(_offset, turn);
        // The screen (the phone's -Z) faces the eye; its top points away from the trainee.
        var rotation = Quaternion.LookRotation(Vector3.Normalize(away), Vector3.Transform(Vector3.UnitZ, turn));
        Transform.SetPositionAndRotation(head.Position + away, rotation);
    }
}
