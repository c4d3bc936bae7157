using Content.Terrain;
using Varnu.Kelvo;

namespace Content.Training;

/// <summary>
/// Keeps a piece of gear beside the trainee (at an offset from the head, turned with its heading, standing on the
/// snow below) until a hand takes it, at any of its handles; from then on the hands have it. With
/// <see cref="_turnWithHead"/> off it stays upright whatever the heading (the probe, a rod).
/// </summary>
public sealed class CarriedGear : MonoBehaviour
{
    [SerializeField] internal Transform? _head;
    /// <summary>Right, height above the snow, ahead: in the head's heading.</summary>
    [SerializeField] internal Vector3 _offset;
    [SerializeField] internal bool _turnWithHead = true;

    private Kelvo_InteractableObject[] _handles = [];
    private bool _taken;

    public bool IsTaken => _taken;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!")) return;
        _handles = GetComponentsInChildren<Kelvo_InteractableObject>(true);
    }

    protected override void LateUpdate()
    {
        if (_taken || !_head.IsLive()) return;
        foreach (var handle in _handles)
        {
            if (!handle.IsLive() || !handle.AttachedToHand.IsLive()) continue;
            _taken = true;
            return;
        }
        var forward = _head.Forward;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        var beside = _head.Position + Vector3.Transform(new Vector3(_offset.X, 0f, _offset.Z), turn);
        Transform.SetPositionAndRotation(TrainingTerrain.OnSnow(beside.X, beside.Z) + new Vector3(0f, _offset.Y, 0f),
            _turnWithHead ? turn : Quaternion.Identity);
    }
}
