using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A triangle mesh, for static ground and other concave surfaces. Triangles face the side from which their
/// corners run clockwise; rays hit only that side. Hits report the triangle, its barycentric weights and
/// the interpolated texture coordinates of up to two sets.
/// </summary>
public class MeshCollider : Collider
{
    [SerializeField] internal Vector3[]? _vertices;
    [SerializeField] internal int[]? _triangles;
    [SerializeField] internal Vector2[]? _uv;
    [SerializeField] internal Vector2[]? _uv2;

    private Bounds _boundsCache;
    private (Vector3 p, Quaternion r, Vector3 s, int v) _boundsKey = (default, default, default, -1);

    [SerializeField] internal Mesh? _sharedMesh;

    /// <summary>The mesh the collider takes its triangles (and texture coordinates) from.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is not null && value.IsLive())
                SetTriangles(value.Vertices, value.Triangles, value.Uv.Length > 0 ? value.Uv : null);
        }
    }

    /// <summary>Vertices in local space; null until set.</summary>
    public IReadOnlyList<Vector3>? Vertices => _vertices;

    /// <summary>Three vertex indices per triangle; null until set.</summary>
    public IReadOnlyList<int>? Triangles => _triangles;

    public int TriangleCount => _triangles is null ? 0 : _triangles.Length / 3;

    /// <summary>
    /// Replaces the mesh: local vertices, three indices per triangle (clockwise seen from the front), and
    /// optional texture coordinates per vertex for hits.
    /// </summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector2[]? uv2 = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("The triangle list must hold three indices per triangle.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("There must be one texture coordinate per vertex.", nameof(uv));
        if (uv2 is not null && uv2.Length != vertices.Length) throw new ArgumentException("There must be one texture coordinate per vertex.", nameof(uv2));
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _uv = (Vector2[]?)uv?.Clone();
        _uv2 = (Vector2[]?)uv2?.Clone();
        OnGeometryChanged();
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override bool HasVolume => false;

    // The last build, kept across switching off and on and across moves: (geometry version, scale, frame).
    private TriangleTree? _tree;
    private (int version, Vector3 scale, Vector3 offset, Quaternion rotation) _treeKey = (-1, default, default, default);
    private TriangleMesh? _libraryMesh;
    private TriangleTree? _libraryMeshOf;

    /// <summary>How many times the triangles were baked (a rebuild costs as much as a load).</summary>
    internal int BuildCount { get; private set; }

    /// <summary>The static collider's entry in the world's tree while it is registered.</summary>
    internal MeshProxy? Proxy;

    internal override bool HasShapes => Proxy is not null || Shapes.Count > 0;

    /// <summary>
    /// Builds the triangles' tree now, as registering a static collider whose object has this scale would, so
    /// that registering keeps it: a scene being built may call this on a worker thread for its big meshes, as
    /// long as nothing touches the collider until the call is done.
    /// </summary>
    internal void PrepareStaticTree(Vector3 lossyScale) => BuildTree(lossyScale, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// The tree <see cref="PrepareStaticTree(Vector3)"/> would make for these triangles, made before any collider exists
    /// (on any thread, from arrays nobody changes meanwhile); <see cref="UsePreparedTree"/> hands it to one.
    /// </summary>
    internal static PreparedTree PrepareStaticTree(Vector3[] vertices, int[] triangles, Vector3 lossyScale) =>
        new(vertices, triangles, lossyScale, TriangleTree.Create(vertices, triangles, lossyScale, Vector3.Zero, Quaternion.Identity));

    /// <summary>
    /// Keeps a tree made ahead as if <see cref="PrepareStaticTree(Vector3)"/> had made it now: only when it was made
    /// from the very triangles the collider has, at this scale. False (nothing kept) otherwise.
    /// </summary>
    internal bool UsePreparedTree(PreparedTree prepared, Vector3 lossyScale)
    {
        if (prepared.Scale != lossyScale || _vertices is null || _triangles is null) return false;
        if (!MemoryMarshal.AsBytes(_vertices.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(prepared.Vertices.AsSpan()))
            || !_triangles.AsSpan().SequenceEqual(prepared.Triangles)) return false;
        _tree = prepared.Tree;
        _treeKey = (GeometryVersion, lossyScale, Vector3.Zero, Quaternion.Identity);
        BuildCount++;
        return true;
    }

    /// <summary>A static tree made ahead, with the triangles and the scale it was made from.</summary>
    internal sealed class PreparedTree(Vector3[] vertices, int[] triangles, Vector3 scale, TriangleTree? tree)
    {
        public Vector3[] Vertices { get; } = vertices;
        public int[] Triangles { get; } = triangles;
        public Vector3 Scale { get; } = scale;
        public TriangleTree? Tree { get; } = tree;
    }

    /// <summary>The triangles baked at this scale and frame: the kept build when nothing changed, else a new one.</summary>
    internal TriangleTree? BuildTree(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var key = (GeometryVersion, scale, offset, rotation);
        if (key == _treeKey) return _tree;
        var verts = _vertices;
        var tris = _triangles;
        _tree = null;
        if (verts is not null && tris is not null && tris.Length > 0)
        {
            _tree = TriangleTree.Create(verts, tris, scale, offset, rotation);
            BuildCount++;
        }
        _treeKey = key;
        return _tree;
    }

    /// <summary>Triangles as library shapes, for a mesh that is part of a rigid body's compound.</summary>
    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var tree = BuildTree(scale, offset, rotation);
        if (tree is null) return;
        if (!ReferenceEquals(_libraryMeshOf, tree))
        {
            var mesh = TriangleMesh.Create<Vector3>(tree.Vertices, tree.Indices, true);
            // The library may drop more triangles it finds degenerate; walk both lists in step.
            var libTris = mesh.Indices;
            var libVerts = mesh.Vertices;
            var map = new int[libTris.Length];
            int k = 0;
            for (int j = 0; j < libTris.Length; j++)
            {
                while (k < tree.Count - 1 && !Same(libVerts, libTris[j], tree, k)) k++;
                map[j] = Math.Min(k, tree.Count - 1);
                k++;
            }
            _libraryMesh = mesh;
            _libraryToKept = map;
            _libraryMeshOf = tree;
        }
        for (int j = 0; j < _libraryToKept.Length; j++) into.Add(new OwnedTriangleShape(this, _libraryMesh!, j));
    }

    private int[] _libraryToKept = Array.Empty<int>();

    private static bool Same(ReadOnlySpan<Jitter2.LinearMath.JVector> libVerts, TriangleMesh.Triangle lt, TriangleTree tree, int k)
    {
        tree.Corners(k, out var a, out var b, out var c);
        return (Vector3)libVerts[lt.IndexA] == a && (Vector3)libVerts[lt.IndexB] == b && (Vector3)libVerts[lt.IndexC] == c;
    }

    /// <summary>Triangle, barycentric weights and texture coordinates of a hit on one of our library triangles.</summary>
    internal void FillSurface(ref RaycastHit hit, OwnedTriangleShape shape)
    {
        if (_libraryMeshOf is not { } tree) return;
        var body = shape.RigidBody;
        Quaternion q = body.Orientation;
        var local = Vector3.Transform(hit.Point - (Vector3)body.Position, Quaternion.Conjugate(q));
        if ((uint)shape.Index < (uint)_libraryToKept.Length) FillSurface(ref hit, tree, _libraryToKept[shape.Index], local);
    }

    /// <summary>A hit on the static mesh: its surface values are worked out when the hit's reader asks.</summary>
    internal void FillSurface(ref RaycastHit hit, MeshProxy proxy, int triangle) => hit.OnMesh(this, proxy.Tree, triangle, proxy.ToLocal(hit.Point));

    private void FillSurface(ref RaycastHit hit, TriangleTree tree, int kept, Vector3 localPoint)
    {
        Vector3 w = default;
        int t = -1;
        Vector2 uv = default, uv2 = default;
        Surface(tree, kept, localPoint, ref w, ref t, ref uv, ref uv2);
        if (t < 0) return;
        hit.TriangleIndex = t;
        hit.BarycentricCoordinate = w;
        hit.TextureCoord = uv;
        hit.TextureCoord2 = uv2;
    }

    /// <summary>The source triangle, the corners' weights and the texture coordinates at a point on a kept triangle (left as they are when it has none).</summary>
    internal void Surface(TriangleTree tree, int kept, Vector3 localPoint, ref Vector3 weights, ref int triangle, ref Vector2 uv, ref Vector2 uv2)
    {
        if ((uint)kept >= (uint)tree.Count || _triangles is null) return;
        tree.Corners(kept, out var a, out var b, out var c);
        var w = Barycentric(localPoint, a, b, c);
        if (tree.Mirrored) w = new Vector3(w.X, w.Z, w.Y);
        int t = tree.SourceTriangle[kept];
        if (3 * t + 2 >= _triangles.Length) return;
        triangle = t;
        weights = w;
        int i0 = _triangles[3 * t], i1 = _triangles[3 * t + 1], i2 = _triangles[3 * t + 2];
        if (_uv is not null) uv = _uv[i0] * w.X + _uv[i1] * w.Y + _uv[i2] * w.Z;
        if (_uv2 is not null) uv2 = _uv2[i0] * w.X + _uv2[i1] * w.Y + _uv2[i2] * w.Z;
    }

    internal static Vector3 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a;
        var v1 = c - a;
        var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        if (MathF.Abs(denom) < 1e-30f) return new Vector3(1f, 0f, 0f);
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return new Vector3(1f - v - w, v, w);
    }

    /// <summary>The nearest point on the surface (a mesh has no inside).</summary>
    internal override Vector3 ClosestPointAt(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var verts = _vertices;
        var tris = _triangles;
        if (verts is null || tris is null || tris.Length == 0) return position;
        // The kept build, when it was baked at this scale in the collider's own frame (a static mesh).
        if (_tree is { } tree && _treeKey == (GeometryVersion, scale, Vector3.Zero, Quaternion.Identity))
        {
            var local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
            var nearest = tree.ClosestPoint(local);
            return nearest == local ? point : position + Vector3.Transform(nearest, rotation);
        }
        var best = position;
        float bestD2 = float.PositiveInfinity;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = position + Vector3.Transform(verts[tris[t]] * scale, rotation);
            var b = position + Vector3.Transform(verts[tris[t + 1]] * scale, rotation);
            var c = position + Vector3.Transform(verts[tris[t + 2]] * scale, rotation);
            var q = ClosestOnTriangle(point, a, b, c);
            float d2 = Vector3.DistanceSquared(q, point);
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = q;
                if (d2 == 0f) return point;
            }
        }
        return best;
    }

    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    internal override Bounds BoundsAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var key = (position, rotation, scale, GeometryVersion);
        if (key == _boundsKey) return _boundsCache;
        var verts = _vertices;
        if (verts is null || verts.Length == 0) return new Bounds(position, Vector3.Zero);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in verts)
        {
            var w = position + Vector3.Transform(v * scale, rotation);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        _boundsCache = Bounds.FromMinMax(min, max);
        _boundsKey = key;
        return _boundsCache;
    }
}
