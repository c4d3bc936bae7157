/*
 * Each followed input update runs PerformUpdate, which reads tracking first, then position, then
 * rotation, and writes local pose values only where they differ enough from the transform's own.
 * Bit 0 of the tracking state decides whether the pose may move, unless movement under bad
 * tracking is switched on. A tracking change is announced before the pose is written, and one pose
 * event at the end covers all changes of that update.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Moves its transform (head, hand, controller) from a position, a rotation and a tracking-state action after
/// every input update, and tells listeners when the pose or the tracking state changed.
/// </summary>
public class Kelvo_PoseDriver : InputUpdateFollower
{
    /// <summary>
    /// Squared distance, so the smallest step applied is 0.00001 units; this spares listeners an
    /// event for a resting device.
    /// </summary>
    private const float PositionThresholdSqr = 1e-10f;
    /// <summary>
    /// A dot product of 0.999999 is a turn of about 0.16 degrees; smaller turns are skipped. The
    /// comparison is with the applied rotation, so slow drift still passes once it adds up.
    /// </summary>
    private const float RotationDotThreshold = 0.999999f;

    [SerializeField] internal UpdateType _updateType = UpdateType.Update;
    [SerializeField] internal InputActionProperty _positionAction;
    [SerializeField] internal InputActionProperty _rotationAction;
    [SerializeField] internal InputActionProperty _trackingStateAction;
    [SerializeField] internal BoolReference _updatePositionWithBadTracking = new(false);

    public event Action<Kelvo_PoseDriver>? OnPoseUpdated;
    public event Action<Kelvo_PoseDriver>? OnTrackingStatusChanged;

    public UpdateType CurrentUpdateType
    {
        get => _updateType;
        set => _updateType = value;
    }

    public int TrackingStatus { get; private set; }

    /// <summary>
    /// Starts true so that a driver without a tracking-state action can move.
    /// </summary>
    public bool IsTrackingQualityGood { get; private set; } = true;

    protected override UpdateType FollowedUpdates => _updateType;

    protected override void PerformUpdate()
    {
        bool changed = false;
        var tracking = _trackingStateAction.Action;
        if (tracking is not null)
        {
            int state = tracking.ReadValue<int>();
            // Set before the event below, so listeners read a quality that matches the new status.
            IsTrackingQualityGood = (state & 1) != 0;
            if (state != TrackingStatus)
            {
                TrackingStatus = state;
                OnTrackingStatusChanged?.Invoke(this);
                changed = true;
            }
        }
        bool mayMove = IsTrackingQualityGood || _updatePositionWithBadTracking.Value;
        var t = Transform;
        var position = _positionAction.Action;
        if (position is not null)
        {
            var p = position.ReadValue<Vector3>();
            if (Vector3.DistanceSquared(p, t.LocalPosition) >= PositionThresholdSqr && mayMove)
            {
                t.LocalPosition = p;
                changed = true;
            }
        }
        var rotation = _rotationAction.Action;
        if (rotation is not null)
        {
            var q = rotation.ReadValue<Quaternion>();
            // An all-zero record (a device just added, an action at rest) is no rotation at all.
            if (q != default && Quaternion.Dot(q, t.LocalRotation) <= RotationDotThreshold && mayMove)
            {
                t.LocalRotation = q;
                changed = true;
            }
        }
        if (changed) OnPoseUpdated?.Invoke(this);
    }
}
