namespace Engine;

/// <summary>
/// Draws a mesh that bends with bones (smooth skinning). Each vertex is moved by up to four bones with the
/// weights of <see cref="Mesh.BoneWeights"/>: per bone, its position is taken through the bone's bind pose
/// into the bone's space and out with the bone to the world, and the results are added by weight (weights
/// that do not add up to 1 are scaled to do so). A vertex without weights, a weight on a bone that is missing
/// or not live, and a mesh without bones follow the renderer's own object instead.
/// The posed mesh is made on the CPU into buffers kept by the renderer, again only when a bone (or the
/// renderer) moved since the last time, so a figure standing still costs nothing and a steady frame
/// allocates nothing.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] internal Mesh? _sharedMesh;
    [SerializeField] internal Transform?[] _bones = [];
    [SerializeField] internal Transform? _rootBone;
    [SerializeField] internal bool _updateWhenOffscreen;

    private Mesh? _posed;
    private Mesh? _posedOf;
    private int _posedVersion = -1;
    private bool _posedDirty = true;
    private Matrix4x4[] _skin = [];
    private bool[] _skinValid = [];
    private Matrix4x4[] _posedSkin = [];
    private bool[] _posedValid = [];
    private Matrix4x4 _posedOwn;

    public Mesh? SharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set { _bones = (Transform?[])(value ?? []).Clone(); _posedDirty = true; }
    }

    public Transform? RootBone { get => _rootBone; set => _rootBone = value; }

    public bool UpdateWhenOffscreen { get => _updateWhenOffscreen; set => _updateWhenOffscreen = value; }

    public override Bounds LocalBounds => _sharedMesh.IsLive() ? _sharedMesh.Bounds : default;

    /// <summary>
    /// A box sure to hold the posed mesh without posing it, for culling: the mesh's box as bound, carried by
    /// the root bone (or the renderer when the root bone is not one of the bones) and grown by a quarter, so
    /// a figure out of view costs no skinning.
    /// </summary>
    internal Bounds CullingBounds
    {
        get
        {
            var mesh = _sharedMesh;
            if (!mesh.IsLive()) return default;
            var m = Transform.LocalToWorldMatrix;
            int root = _rootBone is null ? -1 : Array.IndexOf(_bones, _rootBone);
            if (root >= 0 && _rootBone.IsLive())
            {
                var binds = mesh.BindPoseSpan;
                m = (root < binds.Length ? binds[root] : Matrix4x4.Identity) * _rootBone.LocalToWorldMatrix;
            }
            var b = mesh.Bounds.Transformed(m);
            return new Bounds(b.Center, b.Size * 1.25f);
        }
    }

    /// <summary>World box around the posed mesh.</summary>
    public override Bounds Bounds => GetPosedMesh() is { VertexCount: > 0 } posed ? posed.Bounds : base.Bounds;

    /// <summary>
    /// The mesh as posed now, in world space (draw it with the identity matrix), or null without a live shared
    /// mesh. Posed again only when a bone or the renderer moved; the same object is handed out every time.
    /// </summary>
    public Mesh? GetPosedMesh()
    {
        var mesh = _sharedMesh;
        if (!mesh.IsLive()) return null;
        if (!ReferenceEquals(_posedOf, mesh) || _posedVersion != mesh.Version || _posed is null || _posed.IsDestroyed)
        {
            _posed ??= new Mesh(mesh.Name + " (Posed)");
            if (_posed.IsDestroyed) _posed = new Mesh(mesh.Name + " (Posed)");
            _posed.SetData(mesh.VertexSpan.ToArray(), mesh.NormalSpan.IsEmpty ? null : mesh.NormalSpan.ToArray(), mesh.UvSpan.ToArray(),
                mesh.ColorSpan.IsEmpty ? null : mesh.ColorSpan.ToArray(), mesh.TriangleSpan.ToArray());
            _posed.MarkDynamic();
            _posedOf = mesh;
            _posedVersion = mesh.Version;
            _posedDirty = true;
        }
        var own = Transform.LocalToWorldMatrix;
        PrepareBoneMatrices(mesh, Matrix4x4.Identity);
        if (!_posedDirty && own == _posedOwn && SameAsPosed()) return _posed;
        SkinPrepared(mesh, own, _posed.WritableVertices, _posed.NormalSpan.IsEmpty ? default : _posed.WritableNormals);
        _posed.PositionsChanged();
        if (_posedSkin.Length != _skin.Length)
        {
            _posedSkin = new Matrix4x4[_skin.Length];
            _posedValid = new bool[_skin.Length];
        }
        _skin.CopyTo(_posedSkin, 0);
        _skinValid.CopyTo(_posedValid, 0);
        _posedOwn = own;
        _posedDirty = false;
        return _posed;
    }

    private bool SameAsPosed()
    {
        if (_posedSkin.Length != _skin.Length) return false;
        for (int b = 0; b < _skin.Length; b++)
        {
            if (_skinValid[b] != _posedValid[b]) return false;
            if (_skinValid[b] && _skin[b] != _posedSkin[b]) return false;
        }
        return true;
    }

    /// <summary>The mesh as posed now, in this renderer's own space, written into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var mesh = _sharedMesh;
        if (!mesh.IsLive()) { into.Clear(); return; }
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var v = new Vector3[mesh.VertexCount];
        var n = mesh.NormalSpan.IsEmpty ? null : new Vector3[mesh.VertexCount];
        Skin(mesh, toLocal, v, n);
        into.SetData(v, n, mesh.UvSpan.ToArray(), mesh.ColorSpan.IsEmpty ? null : mesh.ColorSpan.ToArray(), mesh.TriangleSpan.ToArray());
    }

    /// <summary>Blends the four bone matrices of each vertex and moves position and normal by the result, then by <paramref name="after"/>.</summary>
    private void Skin(Mesh mesh, in Matrix4x4 after, Span<Vector3> positions, Span<Vector3> normals)
    {
        PrepareBoneMatrices(mesh, after);
        SkinPrepared(mesh, Transform.LocalToWorldMatrix * after, positions, normals);
    }

    // With the bone matrices of PrepareBoneMatrices; `own` places what follows no bone.
    private void SkinPrepared(Mesh mesh, in Matrix4x4 own, Span<Vector3> positions, Span<Vector3> normals)
    {
        var src = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var weights = mesh.BoneWeightSpan;
        bool weighted = weights.Length == src.Length;
        bool withNormals = !normals.IsEmpty && nrm.Length == src.Length;
        for (int i = 0; i < src.Length; i++)
        {
            Matrix4x4 m = weighted ? Blend(weights[i], own) : own;
            positions[i] = Vector3.Transform(src[i], m);
            if (withNormals)
            {
                var t = Vector3.TransformNormal(nrm[i], m);
                float len = t.Length();
                normals[i] = len > 1e-6f ? t / len : Vector3.UnitY;
            }
        }
    }

    private void PrepareBoneMatrices(Mesh mesh, in Matrix4x4 after)
    {
        if (_skin.Length != _bones.Length)
        {
            _skin = new Matrix4x4[_bones.Length];
            _skinValid = new bool[_bones.Length];
        }
        var binds = mesh.BindPoseSpan;
        for (int b = 0; b < _bones.Length; b++)
        {
            var t = _bones[b];
            bool valid = t is not null && t.IsLive();
            _skinValid[b] = valid;
            if (valid) _skin[b] = (b < binds.Length ? binds[b] : Matrix4x4.Identity) * t!.LocalToWorldMatrix * after;
        }
    }

    private Matrix4x4 Blend(in BoneWeight w, in Matrix4x4 own)
    {
        float total = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
        if (!(total > 1e-6f)) return own;
        float k = 1f / total;
        var m = Term(w.BoneIndex0, w.Weight0 * k, own);
        if (w.Weight1 > 0f) m += Term(w.BoneIndex1, w.Weight1 * k, own);
        if (w.Weight2 > 0f) m += Term(w.BoneIndex2, w.Weight2 * k, own);
        if (w.Weight3 > 0f) m += Term(w.BoneIndex3, w.Weight3 * k, own);
        return m;
    }

    private Matrix4x4 Term(int bone, float weight, in Matrix4x4 own)
    {
        if (!(weight > 0f)) return default;
        var m = (uint)bone < (uint)_skin.Length && _skinValid[bone] ? _skin[bone] : own;
        return m * weight;
    }
}
