/*
 * Merges the meshes of static renderers into one world-space mesh that is rebuilt lazily.
 * StaticBatchingUtility.Combine creates a batch and fills it through Add, which also links the
 * renderer back so that a later Combine skips it. Add and MarkDirty only raise a flag; the next
 * GetMesh does the rebuild and refreshes Bounds with it, so Bounds is current only after that
 * call.
 */
namespace Engine;

/// <summary>One merged mesh of static renderers that share a material and a layer.</summary>
public sealed class StaticBatch
{
    private readonly List<MeshRenderer> _members = new();
    private Mesh? _mesh;
    private bool _dirty = true;

    internal StaticBatch(Material material, int layer)
    {
        Material = material;
        Layer = layer;
    }

    public Material Material { get; }
    public int Layer { get; }
    public IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>World box of the members drawn.</summary>
    public Bounds Bounds { get; private set; }

    internal void Add(MeshRenderer r)
    {
        _members.Add(r);
        r.Batch = this;
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>The merged mesh of the members that are enabled and alive, or null when none is.</summary>
    public Mesh? GetMesh()
    {
        if (!_dirty) return _mesh;
        // Cleared up front, so a null result is cached too and later calls return it until the
        // batch is marked again.
        _dirty = false;
        _members.RemoveAll(m => m.IsDestroyed);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var tri = new List<int>();
        // Colours are all or nothing for the merged mesh, so this pass must settle it before the
        // first vertex is written; members without colours are then padded with white.
        bool anyColours = false;
        foreach (var r in _members)
        {
            if (!r.IsActiveAndEnabled) continue;
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            if (!mesh.IsLive()) continue;
            anyColours |= !mesh.ColorSpan.IsEmpty;
        }
        bool first = true;
        Bounds bounds = default;
        foreach (var r in _members)
        {
            if (!r.IsActiveAndEnabled) continue;
            var mesh = r.GetComponent<MeshFilter>()?.SharedMesh;
            if (!mesh.IsLive() || mesh.TriangleCount == 0) continue;
            var m = r.Transform.LocalToWorldMatrix;
            int b = pos.Count;
            var v = mesh.VertexSpan;
            var n = mesh.NormalSpan;
            var t = mesh.UvSpan;
            var c = mesh.ColorSpan;
            for (int i = 0; i < v.Length; i++)
            {
                pos.Add(Vector3.Transform(v[i], m));
                var wn = n.IsEmpty ? Vector3.UnitY : Vector3.TransformNormal(n[i], m);
                float len = wn.Length();
                // A zero-scaled or empty normal would divide by almost zero, so it becomes
                // straight up.
                nrm.Add(len > 1e-8f ? wn / len : Vector3.UnitY);
                uv.Add(t.IsEmpty ? Vector2.Zero : t[i]);
                if (anyColours) col.Add(c.IsEmpty ? Color.White : c[i]);
            }
            // A mirrored member (negative scale) flips its winding back so its front stays in front.
            bool mirrored = m.GetDeterminant() < 0f;
            var idx = mesh.TriangleSpan;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // Indices shift by the vertices already merged: with b at 24, triangle 0,1,2
                // becomes 24,25,26, or 24,26,25 when mirrored.
                tri.Add(b + idx[i]);
                tri.Add(b + (mirrored ? idx[i + 2] : idx[i + 1]));
                tri.Add(b + (mirrored ? idx[i + 1] : idx[i + 2]));
            }
            var rb = r.Bounds;
            if (first) { bounds = rb; first = false; }
            else bounds.Encapsulate(rb);
        }
        if (pos.Count == 0)
        {
            _mesh = null;
            Bounds = default;
            return null;
        }
        // Rebuilds refill the same Mesh object; a new one is made only at first or after an empty
        // result.
        _mesh ??= new Mesh($"Combined Mesh ({Material.Name})");
        _mesh.SetData(pos.ToArray(), nrm.ToArray(), uv.ToArray(), anyColours ? col.ToArray() : null, tri.ToArray());
        Bounds = bounds;
        return _mesh;
    }
}
