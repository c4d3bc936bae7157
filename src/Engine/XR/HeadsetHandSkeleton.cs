/*
 * Builds a bone hierarchy under its own transform and copies the SDK's local poses onto it.
 * EngineAwake creates the bones, poses them and registers with HeadsetSdk, whose SetHandBones then
 * calls ApplyPose on live skeletons of the matching hand. EngineDestroy ends that registration.
 */
namespace Engine;

/// <summary>
/// The SDK's hand skeleton component: creates one child object per bone when it awakes and keeps the bones
/// posed from <see cref="HeadsetSdk.SetHandBones"/> for its skeleton type.
/// </summary>
public sealed class HeadsetHandSkeleton : Behaviour
{
    [SerializeField] internal HeadsetHand _skeletonType;
    private readonly List<HeadsetBone> _bones = new();

    public HeadsetHand SkeletonType
    {
        get => _skeletonType;
        set
        {
            _skeletonType = value;
            // Before awake there are no bones to pose; EngineAwake applies the stored type.
            if (IsInitialized) ApplyPose();
        }
    }

    public IReadOnlyList<HeadsetBone> Bones => _bones;
    public int BoneCount => _bones.Count;
    public bool IsInitialized => _bones.Count > 0;

    /// <summary>The runtime tracks this hand.</summary>
    public bool IsDataValid => HeadsetSdk.TryGetHandState(_skeletonType, out var s) && s.IsTracked;
    public bool IsDataHighConfidence => HeadsetSdk.TryGetHandState(_skeletonType, out var s) && s.IsTracked && s.IsHighConfidence;

    internal override void EngineAwake()
    {
        for (int i = 0; i < HeadsetSkeleton.HandBoneCount; i++)
        {
            var id = (HeadsetBoneId)i;
            int parent = HeadsetSkeleton.ParentOf(id);
            var go = new GameObject("Bone_" + id);
            // Relies on parents having lower indices than their children, so the parent is already
            // in _bones: ThumbTip (19) hangs from Thumb3 (5). Bone 0 has parent -1 and attaches to
            // this object.
            go.Transform.SetParent(parent < 0 ? Transform : _bones[parent].Transform, false);
            _bones.Add(new HeadsetBone(id, parent, go.Transform));
        }
        ApplyPose();
        HeadsetSdk.Register(this);
    }

    internal override void EngineDestroy() => HeadsetSdk.Unregister(this);

    internal void ApplyPose()
    {
        var poses = HeadsetSdk.GetHandBones(_skeletonType);
        // Stops at the shorter list, so a call before the bones exist does nothing.
        for (int i = 0; i < _bones.Count && i < poses.Count; i++)
        {
            _bones[i].Transform.LocalPosition = poses[i].LocalPosition;
            _bones[i].Transform.LocalRotation = poses[i].LocalRotation;
        }
    }
}
