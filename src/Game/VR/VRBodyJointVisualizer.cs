/*
 * After each frame's updates, poses the mapped targets from the headset's tracked joints, or
 * around the camera when the body component is missing or inactive. Awake builds one hidden marker
 * per joint if there is a prefab; without one the marker array stays empty and only the targets
 * move. Joint data passes through the FlipZ helpers first. Markers take it as a local pose under
 * this object and targets through this object's transform, so this object has to stand at the
 * tracking origin.
 */
using Varnu.Kelvo;

/// <summary>
/// Maps the headset's body tracking onto scene objects; without body tracking the objects follow the camera at
/// their default offsets.
/// </summary>
public class VRBodyJointVisualizer : MonoBehaviour
{
    /// <summary>
    /// Limits the markers only; a mapping may use any joint index the body reports.
    /// </summary>
    public const int MarkerCount = 72;

    [Serializable]
    public class BoneMapping
    {
        [SerializeField] internal GameObject? target;
        [SerializeField] internal int boneId;
        /// <summary>DebugOffset Camera, tracking not active</summary>
        [SerializeField] internal Vector3 defaultPosition;
        [SerializeField] internal Quaternion defaultRotation = Quaternion.Identity;

        public BoneMapping() { }

        public BoneMapping(GameObject? target, int boneId, Vector3 defaultPosition, Quaternion defaultRotation)
        {
            this.target = target;
            this.boneId = boneId;
            this.defaultPosition = defaultPosition;
            this.defaultRotation = defaultRotation;
        }
    }

    [SerializeField] internal HeadsetBody? _body;
    [SerializeField] internal BoneMapping?[] _targetMappings = [];
    /// <summary>Debug</summary>
    [SerializeField] internal GameObject? _jointPrefab;
    [SerializeField] internal bool _previewJoints;

    private GameObject?[] _bodyJoints = [];

    protected override void Awake()
    {
        if (_jointPrefab is null) return;
        _bodyJoints = new GameObject?[MarkerCount];
        for (int i = 0; i < MarkerCount; i++)
        {
            var marker = Instantiate(_jointPrefab, Transform);
            marker.SetActive(false);
            _bodyJoints[i] = marker;
        }
    }

    protected override void LateUpdate()
    {
        if (_body is not null && _body.IsActiveAndEnabled)
        {
            // An active body without a state this frame keeps the last pose, so short dropouts do
            // not throw the targets to their camera offsets.
            if (!_body.TryGetBodyState(out var joints)) return;
            int count = Math.Min(joints.Count, _bodyJoints.Length);
            for (int j = 0; j < _bodyJoints.Length; j++)
            {
                var marker = _bodyJoints[j];
                if (marker is null) continue;
                // Hides markers whose joint is not reported this time, which would otherwise
                // freeze in place.
                if (j >= count)
                {
                    marker.SetActive(false);
                    continue;
                }
                marker.Transform.LocalPosition = FlipZ(joints[j].Position);
                marker.Transform.LocalRotation = FlipZ(joints[j].Rotation);
                marker.SetActive(_previewJoints);
            }
            foreach (var mapping in _targetMappings)
            {
                if (mapping?.target is not { } target || mapping.boneId < 0 || mapping.boneId >= joints.Count) continue;
                var joint = joints[mapping.boneId];
                target.Transform.Position = Transform.TransformPoint(FlipZ(joint.Position));
                // The order matters: the joint's rotation is relative to this object, so this
                // object's rotation goes on the left.
                target.Transform.Rotation = Transform.Rotation * FlipZ(joint.Rotation);
            }
            return;
        }

        if (Kelvo_Player.VRMainCamera is not { } camera) return;
        var forward = camera.Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        float length = heading.Length();
        // Only the heading is used, so nodding does not swing the targets about. Looking straight
        // up or down has no heading and falls back to the world's axes.
        var yaw = length > 1e-5f ? Quaternion.LookRotation(heading / length, Vector3.UnitY) : Quaternion.Identity;
        var cameraPos = camera.Transform.Position;
        foreach (var mapping in _targetMappings)
        {
            if (mapping?.target is not { } target) continue;
            // The offset turns with the heading: (0, 0, 1) stays one metre in front of the trainee
            // whichever way they face.
            target.Transform.Position = cameraPos + Vector3.Transform(mapping.defaultPosition, yaw);
            target.Transform.Rotation = yaw * mapping.defaultRotation;
        }
    }

    // The SDK reports a right-handed space; the scene is left-handed.
    private static Vector3 FlipZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Mirroring Z reverses turns about X and Y but leaves a roll about Z as it is, hence the
    /// signs.
    /// </summary>
    private static Quaternion FlipZ(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}
