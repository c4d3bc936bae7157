/// <summary>
/// Estimates the trainee's chest from the head and hands: below the head, facing the head's heading, turned
/// towards hands held out from the body.
/// </summary>
public class ChestPoseEstimator : MonoBehaviour
{
    public enum EstimationMethod
    {
        SimpleReference = 0,
    }

    [SerializeField] internal float _distanceToHead = 0.45f;
    [SerializeField] internal Transform? _head;
    [SerializeField] internal Transform? _leftHand;
    [SerializeField] internal Transform? _rightHand;
    [SerializeField] internal EstimationMethod _method = EstimationMethod.SimpleReference;
    [SerializeField] internal float _rotationInfluenceHead = 0.25f;
    [SerializeField] internal float _headInfluenceForwardDirection = 0.25f;
    [SerializeField] internal float _minDistanceHandInfluenceXZ = 0.35f;
    [SerializeField] internal float _maxDistanceHandInfluenceXZ = 1f;

    /// <summary>
    /// Runs after the Update calls, so head and hand movements made there are already in this
    /// frame's pose.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_method != EstimationMethod.SimpleReference || _head is null || _leftHand is null || _rightHand is null) return;

        var chest = _head.Position + new Vector3(0f, -1f, 0f) * _distanceToHead;
        Transform.Position = chest;
        var f = Flat(_head.Forward);
        // A head looking straight up or down has no heading; the chest has already moved, but
        // keeps its last rotation.
        if (f == Vector3.Zero) return;

        float aL = HandAngle(chest, f, _leftHand.Position, out float dL);
        float aR = HandAngle(chest, f, _rightHand.Position, out float dR);
        float max = _maxDistanceHandInfluenceXZ;
        // The weight is 0 up to the minimum distance and grows from there: with the defaults 0.85
        // m gives 0.5, and 1.35 m or more gives 1. A maximum of 0 switches the hands off.
        float wL = max == 0f ? 0f : Math.Clamp((dL - _minDistanceHandInfluenceXZ) / max, 0f, 1f);
        float wR = max == 0f ? 0f : Math.Clamp((dR - _minDistanceHandInfluenceXZ) / max, 0f, 1f);
        float g = wL + 0.5f * wR;
        float yaw = 0f;
        // A positive g means at least one weight is positive, so the division by their sum cannot
        // be 0 / 0.
        if (g > 0f)
        {
            float blended = aL + (aR - aL) * Math.Clamp(wL / (wL + wR), 0f, 1f);
            yaw = blended * MathF.Min(g, 1f) * (1f - _headInfluenceForwardDirection);
        }
        var facing = Vector3.Transform(f, Quaternion.AngleAxis(yaw, Vector3.UnitY));
        Transform.Rotation = Quaternion.LookRotation(facing, Vector3.UnitY);
    }

    /// <summary>
    /// Height is dropped from the offset, so raising a hand straight up neither turns the chest nor
    /// adds weight.
    /// </summary>
    private static float HandAngle(Vector3 chest, Vector3 forward, Vector3 hand, out float distance)
    {
        var d = new Vector3(hand.X - chest.X, 0f, hand.Z - chest.Z);
        distance = d.Length();
        var direction = distance > 1e-5f ? d / distance : Vector3.Zero;
        return Vector3.SignedAngle(forward, direction, Vector3.UnitY);
    }

    /// <summary>
    /// Returns exactly zero for a nearly vertical vector, which lets the caller test for it with
    /// ==.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : Vector3.Zero;
    }
}
