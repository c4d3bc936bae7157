namespace Engine;

/// <summary>
/// Draws a mesh whose parts follow bones. Each vertex moves rigidly with its most weighted bone: its
/// position is taken through the bone's bind pose into the bone's space and then with the bone to the
/// world. Without bones (or with a missing one) the part follows the renderer's own object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] internal Mesh? _sharedMesh;
    [SerializeField] internal Transform?[] _bones = [];
    [SerializeField] internal Transform? _rootBone;
    [SerializeField] internal bool _updateWhenOffscreen;

    private Mesh? _splitOf;
    private int _splitVersion;
    private List<(int bone, Mesh part)> _parts = new();

    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set => _bones = (Transform?[])(value ?? []).Clone();
    }

    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }

    public bool UpdateWhenOffscreen { get => _updateWhenOffscreen; set => _updateWhenOffscreen = value; }

    public override Bounds LocalBounds => _sharedMesh.IsLive() ? _sharedMesh.Bounds : default;

    /// <summary>World box around the posed parts.</summary>
    public override Bounds Bounds
    {
        get
        {
            bool any = false;
            Bounds b = default;
            foreach (var (part, world) in PosedParts())
            {
                var pb = part.Bounds.Transformed(world);
                if (!any) { b = pb; any = true; }
                else b.Encapsulate(pb);
            }
            return any ? b : base.Bounds;
        }
    }

    /// <summary>Each bone's part of the mesh with the matrix that places it in the world this frame.</summary>
    public IEnumerable<(Mesh part, Matrix4x4 localToWorld)> PosedParts()
    {
        var mesh = _sharedMesh;
        if (!mesh.IsLive()) yield break;
        if (!ReferenceEquals(_splitOf, mesh) || _splitVersion != mesh.Version)
        {
            foreach (var (_, p) in _parts) Destruction.DestroyImmediate(p);
            _parts = mesh.SplitByDominantBone();
            _splitOf = mesh;
            _splitVersion = mesh.Version;
        }
        foreach (var (bone, part) in _parts) yield return (part, PartMatrix(mesh, bone));
    }

    /// <summary>The mesh as posed now, in this renderer's own space, written into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var mesh = _sharedMesh;
        if (!mesh.IsLive()) { into.Clear(); return; }
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var src = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var weights = mesh.BoneWeightSpan;
        var v = new Vector3[src.Length];
        var n = nrm.IsEmpty ? null : new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            int bone = weights.Length == src.Length ? weights[i].DominantBone : -1;
            var m = PartMatrix(mesh, bone) * toLocal;
            v[i] = Vector3.Transform(src[i], m);
            if (n is not null)
            {
                var t = Vector3.TransformNormal(nrm[i], m);
                float len = t.Length();
                n[i] = len > 1e-6f ? t / len : Vector3.UnitY;
            }
        }
        into.SetData(v, n, mesh.UvSpan.ToArray(), mesh.ColorSpan.IsEmpty ? null : mesh.ColorSpan.ToArray(), mesh.TriangleSpan.ToArray());
    }

    private Matrix4x4 PartMatrix(Mesh mesh, int bone)
    {
        var binds = mesh.BindPoseSpan;
        if (bone >= 0 && bone < _bones.Length && _bones[bone] is { } t && t.IsLive())
        {
            var bind = bone < binds.Length ? binds[bone] : Matrix4x4.Identity;
            return bind * t.LocalToWorldMatrix;
        }
        return Transform.LocalToWorldMatrix;
    }
}
