namespace Engine;

/// <summary>Bone ids of a tracked hand skeleton (24 bones; bone 0 is the reference).</summary>
public enum HeadsetBoneId
{
    WristRoot = 0,
    ForearmStub = 1,
    Thumb0 = 2, Thumb1 = 3, Thumb2 = 4, Thumb3 = 5,
    Index1 = 6, Index2 = 7, Index3 = 8,
    Middle1 = 9, Middle2 = 10, Middle3 = 11,
    Ring1 = 12, Ring2 = 13, Ring3 = 14,
    Pinky0 = 15, Pinky1 = 16, Pinky2 = 17, Pinky3 = 18,
    ThumbTip = 19, IndexTip = 20, MiddleTip = 21, RingTip = 22, PinkyTip = 23,
}

/// <summary>The hand skeleton's shape: bone parents and a default open-hand pose.</summary>
public static class HeadsetSkeleton
{
    public const int HandBoneCount = 24;

    private static readonly int[] s_parents =
    [
        -1, 0,
        0, 2, 3, 4,
        0, 6, 7,
        0, 9, 10,
        0, 12, 13,
        0, 15, 16, 17,
        5, 8, 11, 14, 18,
    ];

    /// <summary>Parent bone index (−1 for the root).</summary>
    public static int ParentOf(HeadsetBoneId bone) => s_parents[(int)bone];

    /// <summary>An open, flat hand with the fingers along +z, thumb towards the body's middle.</summary>
    public static HeadsetBonePose[] DefaultPose(HeadsetHand hand)
    {
        float side = hand == HeadsetHand.Left ? 1f : -1f; // the thumb lies towards +x on the left hand
        var p = new HeadsetBonePose[HandBoneCount];
        var id = Quaternion.Identity;
        HeadsetBonePose At(float x, float y, float z) => new(new Vector3(x * side, y, z), id);
        p[0] = At(0, 0, 0);
        p[1] = At(0, 0, -0.05f);
        p[2] = At(0.02f, -0.01f, 0.02f); p[3] = At(0.015f, 0, 0.03f); p[4] = At(0.01f, 0, 0.03f); p[5] = At(0.005f, 0, 0.025f);
        p[6] = At(0.022f, 0, 0.09f); p[7] = At(0, 0, 0.04f); p[8] = At(0, 0, 0.025f);
        p[9] = At(0.0f, 0, 0.095f); p[10] = At(0, 0, 0.045f); p[11] = At(0, 0, 0.028f);
        p[12] = At(-0.02f, 0, 0.088f); p[13] = At(0, 0, 0.04f); p[14] = At(0, 0, 0.026f);
        p[15] = At(-0.03f, 0, 0.035f); p[16] = At(-0.008f, 0, 0.045f); p[17] = At(0, 0, 0.03f); p[18] = At(0, 0, 0.02f);
        p[19] = At(0, 0, 0.022f); p[20] = At(0, 0, 0.022f); p[21] = At(0, 0, 0.024f); p[22] = At(0, 0, 0.022f); p[23] = At(0, 0, 0.02f);
        return p;
    }
}

/// <summary>One bone of a skeleton component.</summary>
public sealed class HeadsetBone
{
    internal HeadsetBone(HeadsetBoneId id, int parent, Transform transform)
    {
        Id = id;
        ParentBoneIndex = parent;
        Transform = transform;
    }

    public HeadsetBoneId Id { get; }
    public int ParentBoneIndex { get; }
    public Transform Transform { get; }
}
