using Content.Terrain;

namespace Content.Training;

/// <summary>
/// Keeps the unfolded probe upright beside the trainee (to the right and a little ahead of the head, its tip just
/// above the snow) until a hand takes it; from then on the hands have it.
/// </summary>
public sealed class CarriedProbe : MonoBehaviour
{
    [SerializeField] internal ProbeTwoHanded? _probe;
    [SerializeField] internal Transform? _head;
    [SerializeField] internal Vector3 _offset = new(0.45f, 0.3f, 0.35f);

    private bool _taken;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _probe, "Missing probe!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!");
    }

    protected override void LateUpdate()
    {
        if (_taken || !_probe.IsLive() || !_head.IsLive()) return;
        if (_probe.GrabbedByHands.Count > 0)
        {
            _taken = true;
            return;
        }
        var forward = _head.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var beside = _head.Position + Vector3.Transform(new Vector3(_offset.X, 0f, _offset.Z), turn);
        _probe.Transform.SetPositionAndRotation(TrainingTerrain.OnSnow(beside.X, beside.Z) + new Vector3(0f, _offset.Y, 0f), Quaternion.Identity);
    }
}
