namespace Engine;

/// <summary>Up to four bones that move a vertex, with their weights.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int BoneIndex0, BoneIndex1, BoneIndex2, BoneIndex3;
    public float Weight0, Weight1, Weight2, Weight3;

    /// <summary>The bone with the largest weight (the first on a tie).</summary>
    public readonly int DominantBone
    {
        get
        {
            int best = BoneIndex0;
            float w = Weight0;
            if (Weight1 > w) { best = BoneIndex1; w = Weight1; }
            if (Weight2 > w) { best = BoneIndex2; w = Weight2; }
            if (Weight3 > w) best = BoneIndex3;
            return best;
        }
    }

    public readonly bool Equals(BoneWeight o) => BoneIndex0 == o.BoneIndex0 && BoneIndex1 == o.BoneIndex1 && BoneIndex2 == o.BoneIndex2
        && BoneIndex3 == o.BoneIndex3 && Weight0 == o.Weight0 && Weight1 == o.Weight1 && Weight2 == o.Weight2 && Weight3 == o.Weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(BoneIndex0, BoneIndex1, Weight0, Weight1);
    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);
    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}

public sealed partial class Mesh
{
    private Matrix4x4[] _bindPoses = [];
    private BoneWeight[] _boneWeights = [];

    /// <summary>Per bone: the inverse of the bone's pose relative to the mesh when it was bound.</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])_bindPoses.Clone();
        set { _bindPoses = (Matrix4x4[])(value ?? []).Clone(); Changed(); }
    }

    /// <summary>Per vertex: the bones that move it; empty, or one per vertex.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set { if (CheckLength(value?.Length ?? 0, "bone weights")) { _boneWeights = (BoneWeight[])(value ?? []).Clone(); Changed(); } }
    }

    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => _bindPoses;
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan => _boneWeights;
}
