using Content.Terrain;
using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Keeps a piece of gear beside the trainee (at an offset from the head, turned with its heading, standing on the
/// snow below) until a hand takes it, at any of its handles; from then on the hands have it. Taken off a holder
/// (out of the backpack) and let go, it is carried again, ready to use, until a hand takes it once more. With
/// <see cref="_turnWithHead"/> off it stays upright whatever the heading (the probe, a rod).
/// </summary>
public sealed class CarriedEquipment : MonoBehaviour
{
    /// <summary>The trainee's head; the player's camera when none is set (gear made from a template).</summary>
    [SerializeField] internal Transform? _head;
    /// <summary>Right, height above the snow, ahead: in the head's heading.</summary>
    [SerializeField] internal Vector3 _offset;
    [SerializeField] internal bool _turnWithHead = true;

    private Kelvo_InteractableObject[] _handles = [];
    private Kelvo_AttachableObject? _attachable;
    private bool _taken;
    private bool _offHolder;

    /// <summary>Whether a hand took it for use (it is not carried then).</summary>
    public bool IsTaken => _taken;

    protected override void Awake()
    {
        _handles = GetComponentsInChildren<Kelvo_InteractableObject>(true);
        _attachable = GetComponent<Kelvo_AttachableObject>();
    }

    protected override void LateUpdate()
    {
        if (_attachable.IsLive() && _attachable.CurrentTarget.IsLive())
        {
            // On a holder: the next hand takes it off, and letting go of it then carries it again.
            _offHolder = true;
            return;
        }
        if (IsHeld())
        {
            if (!_offHolder) _taken = true;
            return;
        }
        if (_offHolder)
        {
            _offHolder = false;
            _taken = false;
        }
        var head = _head.IsLive() ? _head : Kelvo_Player.VRMainCamera?.Transform;
        if (_taken || !head.IsLive()) return;
        var turn = HeadingTurn(head);
        var beside = head.Position + Vector3.Transform(new Vector3(_offset.X, 0f, _offset.Z), turn);
        Transform.SetPositionAndRotation(TrainingTerrain.OnSnow(beside.X, beside.Z) + new Vector3(0f, _offset.Y, 0f),
            _turnWithHead ? turn : Quaternion.Identity);
    }

    /// <summary>The turn about the vertical of a transform's heading (its forward on the ground).</summary>
    internal static Quaternion HeadingTurn(Transform head)
    {
        var forward = head.Forward;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    private bool IsHeld()
    {
        foreach (var handle in _handles)
            if (handle.IsLive() && handle.AttachedToHand.IsLive()) return true;
        return false;
    }
}
