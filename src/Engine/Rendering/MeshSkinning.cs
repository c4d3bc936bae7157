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

    /// <summary>
    /// The triangles whose vertices follow one bone, as separate meshes (vertex data unchanged, in mesh
    /// space). A triangle goes with the dominant bone of its first vertex; -1 collects unweighted geometry.
    /// </summary>
    internal List<(int bone, Mesh part)> SplitByDominantBone()
    {
        var result = new List<(int, Mesh)>();
        var groups = new SortedDictionary<int, List<int>>();
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int bone = _boneWeights.Length == _vertices.Length ? _boneWeights[_triangles[t]].DominantBone : -1;
            if (!groups.TryGetValue(bone, out var list)) groups[bone] = list = new List<int>();
            list.Add(_triangles[t]);
            list.Add(_triangles[t + 1]);
            list.Add(_triangles[t + 2]);
        }
        foreach (var (bone, tris) in groups)
        {
            var map = new Dictionary<int, int>();
            var pos = new List<Vector3>();
            var nrm = new List<Vector3>();
            var uv = new List<Vector2>();
            var col = new List<Vector4>();
            var local = new int[tris.Count];
            for (int i = 0; i < tris.Count; i++)
            {
                int g = tris[i];
                if (!map.TryGetValue(g, out int l))
                {
                    l = pos.Count;
                    map[g] = l;
                    pos.Add(_vertices[g]);
                    if (_normals.Length > 0) nrm.Add(_normals[g]);
                    if (_uv.Length > 0) uv.Add(_uv[g]);
                    if (_colorsRgba.Length > 0) col.Add(_colorsRgba[g]);
                }
                local[i] = l;
            }
            var part = new Mesh($"{Name} bone {bone}");
            part.SetData(pos.ToArray(), nrm.Count > 0 ? nrm.ToArray() : null, uv.Count > 0 ? uv.ToArray() : null,
                col.Count > 0 ? col.ToArray() : null, local);
            result.Add((bone, part));
        }
        return result;
    }
}
