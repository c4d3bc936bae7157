using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU. A mesh is uploaded on first draw and again when its version changes;
/// raylib's index buffers are 16-bit, so a mesh of more than 65,535 vertices is split into parts. Meshes that
/// were destroyed, or not drawn for a while, are unloaded.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue;
    private const int UnusedFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public int Version;
        public int LayoutVersion;
        public readonly List<RlMesh> Parts = new();
        public int LastUsedFrame;
        public bool Dynamic;
    }

    private readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> _evict = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU parts of a mesh, uploading it first if it is new or has changed.</summary>
    public List<RlMesh>? Get(Engine.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            if (!(entry.Dynamic && (TryUpdatePositions(mesh, entry) || TryUpdateInPlace(mesh, entry))))
            {
                Unload(entry);
                Upload(mesh, entry);
            }
        }
        entry.LastUsedFrame = _frame;
        return entry.Parts.Count > 0 ? entry.Parts : null;
    }

    /// <summary>Once per frame: unload what was destroyed or has not been drawn for a while.</summary>
    public void Sweep()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (mesh.IsDestroyed || _frame - entry.LastUsedFrame > UnusedFramesBeforeUnload) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts) UnloadMesh(part);
        entry.Parts.Clear();
    }

    private static void Upload(Engine.Mesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        entry.LayoutVersion = mesh.LayoutVersion;
        entry.Dynamic = mesh.IsDynamic;
        var tris = mesh.TriangleSpan;
        int vertexCount = mesh.VertexCount;
        if (vertexCount == 0 || tris.Length < 3) return;

        if (vertexCount <= MaxPartVertices)
        {
            entry.Parts.Add(BuildPart(mesh, null, tris));
            return;
        }
        // Split: gather triangles into parts, each with its own vertices, until a part is full.
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[t + k])) fresh++;
            if (order.Count + fresh > MaxPartVertices)
            {
                entry.Parts.Add(BuildPart(mesh, order, local.ToArray()));
                map.Clear();
                order.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int g = tris[t + k];
                if (!map.TryGetValue(g, out int l))
                {
                    l = order.Count;
                    map[g] = l;
                    order.Add(g);
                }
                local.Add(l);
            }
        }
        if (local.Count > 0) entry.Parts.Add(BuildPart(mesh, order, local.ToArray()));
    }

    /// <summary>One GPU mesh from the vertices listed in <paramref name="vertexIds"/> (all when null).</summary>
    private static unsafe RlMesh BuildPart(Engine.Mesh mesh, List<int>? vertexIds, ReadOnlySpan<int> indices)
    {
        int n = vertexIds?.Count ?? mesh.VertexCount;
        var part = new RlMesh(n, indices.Length / 3);
        part.AllocVertices();
        part.AllocNormals();
        part.AllocTexCoords();
        if (!mesh.ColorSpan.IsEmpty) part.AllocColors();
        part.AllocIndices();
        Fill(mesh, vertexIds, indices, ref part);
        UploadMesh(ref part, mesh.IsDynamic);
        return part;
    }

    private static unsafe void Fill(Engine.Mesh mesh, List<int>? vertexIds, ReadOnlySpan<int> indices, ref RlMesh part)
    {
        var src = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        // Colours were turned into bytes when they were set; the upload only copies them.
        var col = MemoryMarshal.Cast<Engine.Color32, RlColor>(mesh.Color32Span);
        var v = part.VerticesAs<Vector3>();
        var pn = part.NormalsAs<Vector3>();
        var pt = part.TexCoordsAs<Vector2>();
        var pc = col.IsEmpty ? default : part.ColorsAs<RlColor>();
        int n = v.Length;
        for (int i = 0; i < n; i++)
        {
            int g = vertexIds is null ? i : vertexIds[i];
            v[i] = src[g];
            // Missing normals light the surface as if it faced up; missing UVs read texel 0.
            pn[i] = nrm.IsEmpty ? Vector3.UnitY : nrm[g];
            pt[i] = uv.IsEmpty ? Vector2.Zero : uv[g];
            if (!col.IsEmpty) pc[i] = col[g];
        }
        var idx = part.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
    }

    /// <summary>A dynamic mesh whose sizes did not change is rewritten into its existing buffers.</summary>
    private static unsafe bool TryUpdateInPlace(Engine.Mesh mesh, Entry entry)
    {
        if (entry.Parts.Count != 1) return false;
        var part = entry.Parts[0];
        var tris = mesh.TriangleSpan;
        bool hasColors = part.Colors != null;
        if (part.VertexCount != mesh.VertexCount || part.TriangleCount * 3 != tris.Length || hasColors == mesh.ColorSpan.IsEmpty)
            return false;
        Fill(mesh, null, tris, ref part);
        int n = part.VertexCount;
        UpdateMeshBuffer(part, 0, part.Vertices, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(part, 1, part.TexCoords, n * 2 * sizeof(float), 0);
        UpdateMeshBuffer(part, 2, part.Normals, n * 3 * sizeof(float), 0);
        if (hasColors) UpdateMeshBuffer(part, 3, part.Colors, n * 4, 0);
        UpdateMeshBuffer(part, 6, part.Indices, tris.Length * sizeof(ushort), 0);
        entry.Version = mesh.Version;
        entry.LayoutVersion = mesh.LayoutVersion;
        return true;
    }

    /// <summary>Only positions and normals moved (a posed skinned mesh): just those two buffers are rewritten.</summary>
    private static unsafe bool TryUpdatePositions(Engine.Mesh mesh, Entry entry)
    {
        if (entry.Parts.Count != 1 || entry.LayoutVersion != mesh.LayoutVersion) return false;
        var part = entry.Parts[0];
        if (part.VertexCount != mesh.VertexCount) return false;
        var src = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var v = part.VerticesAs<Vector3>();
        var pn = part.NormalsAs<Vector3>();
        src.CopyTo(v);
        if (!nrm.IsEmpty) nrm.CopyTo(pn);
        int n = part.VertexCount;
        UpdateMeshBuffer(part, 0, part.Vertices, n * 3 * sizeof(float), 0);
        if (!nrm.IsEmpty) UpdateMeshBuffer(part, 2, part.Normals, n * 3 * sizeof(float), 0);
        entry.Version = mesh.Version;
        return true;
    }

    /// <summary>Clamped to 0..1 and rounded to bytes, as vertex colours are (<see cref="Engine.Color32"/>).</summary>
    internal static RlColor ToColor(Engine.Color c)
    {
        Engine.Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
