namespace Varnu.Kelvo.Headset;

/// <summary>One recorded hand pose, arrays indexed by bone id.</summary>
[Serializable]
public class HeadsetHandGestureSnapShot
{
    public int boneCount;
    public Quaternion[] localRotations = [];
    public Vector3[] localPositions = [];
    public Vector3[] localRootOffsets = [];

    public HeadsetHandGestureSnapShot() { }

    public HeadsetHandGestureSnapShot(int boneCount)
    {
        this.boneCount = boneCount;
        localRotations = new Quaternion[boneCount];
        localPositions = new Vector3[boneCount];
        localRootOffsets = new Vector3[boneCount];
    }
}

/// <summary>The snapshots of one gesture and the bones its comparison skips.</summary>
[Serializable]
public class HeadsetHandGestureData
{
    public HeadsetHandGestureSnapShot[] snapShots = [];
    public List<int> bonesToIgnore = new();

    public void ClearSnapShots() => snapShots = [];

    public void AddSnapShot(HeadsetHandGestureSnapShot snapShot)
    {
        var grown = new HeadsetHandGestureSnapShot[snapShots.Length + 1];
        snapShots.CopyTo(grown, 0);
        grown[^1] = snapShot;
        snapShots = grown;
    }
}

/// <summary>A hand gesture as an enumeration entry.</summary>
public class SOHeadsetHandGesture : SOEnumEntry
{
    [SerializeField] internal HeadsetHandGestureData _gestureData = new();

    public HeadsetHandGestureData GestureData
    {
        get => _gestureData;
        set => _gestureData = value ?? new HeadsetHandGestureData();
    }
}

/// <summary>The gestures one detector compares against.</summary>
public class SOHeadsetHandGestureContainer : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOHeadsetHandGesture>();

    /// <summary>Appends a gesture (scenes author their containers in code).</summary>
    internal void AddGesture(SOHeadsetHandGesture gesture) => EntryList.Add(gesture);

    // Recording poses is an authoring job; the application leaves the assets as they are.
    public void ClearSnapShots() { }
    public void OverrideExistingSnapShots() { }
    public void AddPose() { }
}

/// <summary>Comparison of a live skeleton with recorded gestures.</summary>
public static class HeadsetHandGestureUtilities
{
    public const int REFERENCE_BONE = 0;
    public const int REFERENCE_BONE_ID = 0;
    public const float GIZMO_SIZE = 0.005f;

    /// <summary>The distance is scaled to a hand of this many compared bones.</summary>
    private const float ReferenceBoneCount = 23f;

    /// <summary>The smallest distance to any snapshot; the largest float without snapshots.</summary>
    public static float GetGestureSimilarity(HeadsetHandSkeleton skeleton, HeadsetHandGestureData data)
    {
        float best = float.MaxValue;
        var shots = data.snapShots;
        if (shots is null) return best;
        for (int i = 0; i < shots.Length; i++)
        {
            if (shots[i] is null) continue;
            float d = GetGestureSimilarity(skeleton, shots[i], data.bonesToIgnore);
            if (d < best) best = d;
        }
        return best;
    }

    /// <summary>The mean root-offset distance over the compared bones, scaled to 23 bones. No compared bone
    /// (every bone but the root ignored) or another bone count is no match: the largest float.</summary>
    public static float GetGestureSimilarity(HeadsetHandSkeleton skeleton, HeadsetHandGestureSnapShot snapShot, List<int>? bonesToIgnore)
    {
        var bones = skeleton.Bones;
        if (bones.Count != snapShot.boneCount) return float.MaxValue;
        var root = bones.Count > 0 ? bones[REFERENCE_BONE].Transform : null;
        bool mirror = skeleton.SkeletonType == HeadsetHand.Right;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < bones.Count; i++)
        {
            int id = (int)bones[i].Id;
            if (id == REFERENCE_BONE_ID || (bonesToIgnore is not null && bonesToIgnore.Contains(id))) continue;
            if ((uint)id >= (uint)snapShot.localRootOffsets.Length) return float.MaxValue;
            sum += Vector3.Distance(RootOffset(root, bones[i].Transform, mirror), snapShot.localRootOffsets[id]);
            count++;
        }
        if (count == 0) return float.MaxValue;
        return sum / (count / ReferenceBoneCount);
    }

    /// <summary>The bone's world position in the reference bone's frame; mirrored for a right hand.</summary>
    internal static Vector3 RootOffset(Transform? root, Transform bone, bool mirror)
    {
        if (!root.IsLive()) return Vector3.One;
        var offset = root.InverseTransformPoint(bone.Position);
        return mirror ? -offset : offset;
    }

    /// <summary>A snapshot of the skeleton's pose, indexed by bone id.</summary>
    public static HeadsetHandGestureSnapShot GetGestureDateFromSkeleton(HeadsetHandSkeleton skeleton)
    {
        var bones = skeleton.Bones;
        var shot = new HeadsetHandGestureSnapShot(bones.Count);
        var root = bones.Count > 0 ? bones[REFERENCE_BONE].Transform : null;
        bool mirror = skeleton.SkeletonType == HeadsetHand.Right;
        foreach (var bone in bones)
        {
            int id = (int)bone.Id;
            if ((uint)id >= (uint)bones.Count) continue;
            shot.localRotations[id] = bone.Transform.LocalRotation;
            shot.localPositions[id] = bone.Transform.LocalPosition;
            shot.localRootOffsets[id] = RootOffset(root, bone.Transform, mirror);
        }
        return shot;
    }

    /// <summary>Scene-view drawing of a recorded pose; there is no scene view in the application.</summary>
    public static void DrawDebugGizmosForPose(HeadsetHandSkeleton skeleton, HeadsetHandGestureSnapShot snapShot, List<int>? bonesToIgnore) { }
}

/// <summary>One gesture's last comparison: distance (smaller is closer) and certainty 0..1.</summary>
public sealed class GestureEstimation
{
    public SOHeadsetHandGesture? gesture;
    public float resultAbsolute;
    public float resultCertainty;

    public GestureEstimation(SOHeadsetHandGesture? gesture) => this.gesture = gesture;
}
