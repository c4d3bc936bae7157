using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// The triangles of one built mesh collider in its body's frame (scale baked in), with a bounding-volume
/// tree over them, face normals and the neighbour across each edge. Built once per mesh, scale and frame
/// and kept by the collider, so switching the collider off and on or moving its object costs no rebuild.
/// The tree is four-wide: a node holds the boxes of its four children side by side, so one visit tests all
/// four at once and reads one node's memory; the triangles' query data lie in tree order next to each other.
/// Large meshes are far bigger than the caches, so what a query costs is mostly how many places it reads.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    /// <summary>Points this close to an edge (in barycentric weight) count as inside, so a ray along a shared edge cannot slip through.</summary>
    private const float EdgeTolerance = 1e-6f;
    /// <summary>A child slot without a child: a box no query reaches.</summary>
    private const int NoChild = int.MinValue;
    private const float Far = 1e30f;

    public readonly Vector3[] Vertices;
    /// <summary>Three vertex indices per kept triangle, front side clockwise.</summary>
    public readonly int[] Indices;
    /// <summary>Kept triangle -> triangle index of the collider's own list.</summary>
    public readonly int[] SourceTriangle;
    public readonly Vector3[] Normals;
    /// <summary>Per kept triangle and edge (AB, BC, CA): the neighbouring kept triangle, or -1 at a boundary.</summary>
    public readonly int[] Neighbours;
    public readonly Vector3 Min, Max;

    /// <summary>Four children's boxes, one component of all four a vector, and the children: a node index, a leaf or <see cref="NoChild"/>.</summary>
    private struct Node
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector128<int> Child;
    }

    /// <summary>
    /// A leaf's triangles (up to four), one component of all four a vector: the corners and the kept index (-1 in
    /// an unused lane, whose corners all lie at the origin: no ray can face it). Normals are worked out from the
    /// corners when needed, which costs less than reading them.
    /// </summary>
    private struct Leaf
    {
        public Vector128<float> Ax, Ay, Az, Bx, By, Bz, Cx, Cy, Cz;
        public Vector128<int> Kept;
    }

    private readonly Node[] _nodes;
    private readonly Leaf[] _leaves;
    private readonly int[] _stack;
    private readonly float[] _entries;

    public int Count => SourceTriangle.Length;

    private TriangleTree(Vector3[] vertices, int[] indices, int[] source)
    {
        Vertices = vertices;
        Indices = indices;
        SourceTriangle = source;
        int n = source.Length;
        Normals = new Vector3[n];
        var centres = new Vector3[n];
        var triMin = new Vector3[n];
        var triMax = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            Corners(t, out var a, out var b, out var c);
            Normals[t] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            triMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            triMax[t] = Vector3.Max(a, Vector3.Max(b, c));
            centres[t] = (a + b + c) / 3f;
        }
        Neighbours = FindNeighbours(vertices, indices, n);

        var order = new int[n];
        for (int t = 0; t < n; t++) order[t] = t;
        // Every node has at least two children, or is the root: fewer nodes than leaves, and leaves number at most n.
        var nodes = new List<Node>(Math.Max(1, n / 2));
        var leaves = new List<(int first, int count)>(n / 2 + 1);
        int depth = 0;
        var keys = new float[n];
        new Builder(nodes, leaves, order, centres, triMin, triMax, keys).Build(0, n, 1, ref depth);
        _nodes = nodes.ToArray();
        // Three siblings wait on the stack for each level above, plus the one being visited.
        _stack = new int[3 * depth + 2];
        _entries = new float[3 * depth + 2];
        _leaves = new Leaf[leaves.Count];
        Span<float> lane = stackalloc float[4 * 9];
        Span<int> kept = stackalloc int[4];
        for (int l = 0; l < leaves.Count; l++)
        {
            lane.Clear();
            kept.Fill(-1);
            var (first, count) = leaves[l];
            for (int k = 0; k < count; k++)
            {
                int t = order[first + k];
                Corners(t, out var a, out var b, out var c);
                ReadOnlySpan<float> values = [a.X, a.Y, a.Z, b.X, b.Y, b.Z, c.X, c.Y, c.Z];
                for (int v = 0; v < values.Length; v++) lane[4 * v + k] = values[v];
                kept[k] = t;
            }
            _leaves[l] = new Leaf
            {
                Ax = V(lane, 0), Ay = V(lane, 1), Az = V(lane, 2), Bx = V(lane, 3), By = V(lane, 4), Bz = V(lane, 5),
                Cx = V(lane, 6), Cy = V(lane, 7), Cz = V(lane, 8), Kept = Vector128.Create((ReadOnlySpan<int>)kept),
            };
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int t = 0; t < n; t++)
        {
            min = Vector3.Min(min, triMin[t]);
            max = Vector3.Max(max, triMax[t]);
        }
        Min = min;
        Max = max;
    }

    private static Vector128<float> V(ReadOnlySpan<float> lanes, int component) => Vector128.Create(lanes.Slice(4 * component, 4));

    /// <summary>
    /// Bakes the collider's triangles into the body frame. Degenerate triangles are left out; a mirroring
    /// scale swaps two corners so the front side stays the front. Null when no triangle is left.
    /// </summary>
    public static TriangleTree? Create(Vector3[] vertices, int[] triangles, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var baked = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) baked[i] = offset + Vector3.Transform(vertices[i] * scale, rotation);
        var indices = new List<int>(triangles.Length);
        var kept = new List<int>(triangles.Length / 3);
        for (int t = 0; t < triangles.Length / 3; t++)
        {
            int a = triangles[3 * t], b = triangles[3 * t + 1], c = triangles[3 * t + 2];
            if (mirrored) (b, c) = (c, b);
            if (Vector3.Cross(baked[b] - baked[a], baked[c] - baked[a]).LengthSquared() <= 1e-20f) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
            kept.Add(t);
        }
        return kept.Count == 0 ? null : new TriangleTree(baked, indices.ToArray(), kept.ToArray()) { Mirrored = mirrored };
    }

    public bool Mirrored { get; private init; }

    public void Corners(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = Vertices[Indices[3 * t]];
        b = Vertices[Indices[3 * t + 1]];
        c = Vertices[Indices[3 * t + 2]];
    }

    private static int[] FindNeighbours(Vector3[] vertices, int[] indices, int n)
    {
        // Weld by position: meshes often split vertices along texture seams.
        var weld = new Dictionary<Vector3, int>(vertices.Length);
        var id = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!weld.TryGetValue(vertices[i], out int w)) { w = weld.Count; weld.Add(vertices[i], w); }
            id[i] = w;
        }
        var edges = new Dictionary<long, int>(n * 3, EdgeKeyComparer.Instance);
        var neighbours = new int[n * 3];
        Array.Fill(neighbours, -1);
        for (int t = 0; t < n; t++)
            for (int e = 0; e < 3; e++)
            {
                int u = id[indices[3 * t + e]], v = id[indices[3 * t + (e + 1) % 3]];
                long key = u < v ? ((long)u << 32) | (uint)v : ((long)v << 32) | (uint)u;
                if (edges.Remove(key, out int other))
                {
                    neighbours[3 * t + e] = other / 3;
                    neighbours[other] = t;
                }
                else edges[key] = 3 * t + e;
            }
        return neighbours;
    }

    // A long hashes to the xor of its halves: the edges of a grid of vertices (u, u + 1, u + a row) fall into a few
    // buckets and the weld takes quadratic time. Mixed by a multiply, they spread.
    private sealed class EdgeKeyComparer : IEqualityComparer<long>
    {
        public static readonly EdgeKeyComparer Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static int LeafChild(int leaf, int count) => -1 - ((leaf << 3) | count);

    private static void LeafOf(int child, out int leaf, out int count)
    {
        int code = -1 - child;
        leaf = code >> 3;
        count = code & 7;
    }

    /// <summary>All ones in the lanes below <paramref name="count"/>.</summary>
    private static Vector128<float> Lanes(int count) => Vector128.LessThan(Vector128.Create(0, 1, 2, 3), Vector128.Create(count)).AsSingle();

    private static void CornersAt(in Leaf l, int k, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = new Vector3(l.Ax.GetElement(k), l.Ay.GetElement(k), l.Az.GetElement(k));
        b = new Vector3(l.Bx.GetElement(k), l.By.GetElement(k), l.Bz.GetElement(k));
        c = new Vector3(l.Cx.GetElement(k), l.Cy.GetElement(k), l.Cz.GetElement(k));
    }

    /// <summary>Per lane, the triangle's normal scaled by twice its area: (B - A) x (C - A).</summary>
    private static void AreaNormals(in Leaf l, out Vector128<float> nx, out Vector128<float> ny, out Vector128<float> nz)
    {
        var e1x = l.Bx - l.Ax; var e1y = l.By - l.Ay; var e1z = l.Bz - l.Az;
        var e2x = l.Cx - l.Ax; var e2y = l.Cy - l.Ay; var e2z = l.Cz - l.Az;
        nx = e1y * e2z - e1z * e2y;
        ny = e1z * e2x - e1x * e2z;
        nz = e1x * e2y - e1y * e2x;
    }

    /// <summary>Median splits on the longest axis of the centres, two levels per node: four children.</summary>
    private readonly struct Builder(List<Node> nodes, List<(int first, int count)> leaves, int[] order, Vector3[] centres, Vector3[] triMin, Vector3[] triMax, float[] keys)
    {
        public int Build(int first, int count, int level, ref int depth)
        {
            depth = Math.Max(depth, level);
            int index = nodes.Count;
            nodes.Add(default);
            Span<int> starts = stackalloc int[4];
            Span<int> counts = stackalloc int[4];
            int parts = 0;
            if (count <= LeafSize)
            {
                starts[0] = first;
                counts[0] = count;
                parts = 1;
            }
            else
            {
                int half = Split(first, count);
                if (half <= LeafSize) { starts[parts] = first; counts[parts++] = half; }
                else
                {
                    int quarter = Split(first, half);
                    starts[parts] = first; counts[parts++] = quarter;
                    starts[parts] = first + quarter; counts[parts++] = half - quarter;
                }
                int rest = count - half;
                if (rest <= LeafSize) { starts[parts] = first + half; counts[parts++] = rest; }
                else
                {
                    int quarter = Split(first + half, rest);
                    starts[parts] = first + half; counts[parts++] = quarter;
                    starts[parts] = first + half + quarter; counts[parts++] = rest - quarter;
                }
            }
            Span<float> bounds = stackalloc float[24];
            Span<int> child = stackalloc int[4];
            for (int k = 0; k < 4; k++)
            {
                if (k >= parts)
                {
                    child[k] = NoChild;
                    for (int a = 0; a < 6; a++) bounds[a * 4 + k] = Far;
                    continue;
                }
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (int i = starts[k]; i < starts[k] + counts[k]; i++)
                {
                    min = Vector3.Min(min, triMin[order[i]]);
                    max = Vector3.Max(max, triMax[order[i]]);
                }
                bounds[0 * 4 + k] = min.X; bounds[1 * 4 + k] = min.Y; bounds[2 * 4 + k] = min.Z;
                bounds[3 * 4 + k] = max.X; bounds[4 * 4 + k] = max.Y; bounds[5 * 4 + k] = max.Z;
                if (counts[k] <= LeafSize)
                {
                    child[k] = LeafChild(leaves.Count, counts[k]);
                    leaves.Add((starts[k], counts[k]));
                }
                else child[k] = Build(starts[k], counts[k], level + 1, ref depth);
            }
            nodes[index] = new Node
            {
                MinX = Vector128.Create(bounds[0..4]), MinY = Vector128.Create(bounds[4..8]), MinZ = Vector128.Create(bounds[8..12]),
                MaxX = Vector128.Create(bounds[12..16]), MaxY = Vector128.Create(bounds[16..20]), MaxZ = Vector128.Create(bounds[20..24]),
                Child = Vector128.Create(child[0], child[1], child[2], child[3]),
            };
            return index;
        }

        /// <summary>Splits the run along the longest axis of its centres; the size of its first half.</summary>
        private int Split(int first, int count)
        {
            var cmin = new Vector3(float.PositiveInfinity);
            var cmax = new Vector3(float.NegativeInfinity);
            for (int i = first; i < first + count; i++)
            {
                cmin = Vector3.Min(cmin, centres[order[i]]);
                cmax = Vector3.Max(cmax, centres[order[i]]);
            }
            var extent = cmax - cmin;
            int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
            var span = order.AsSpan(first, count);
            var k = keys.AsSpan(0, count);
            for (int i = 0; i < count; i++) k[i] = axis == 0 ? centres[span[i]].X : axis == 1 ? centres[span[i]].Y : centres[span[i]].Z;
            // At a multiple of the leaf size, so leaves come out full; only which side each triangle goes to matters.
            int half = Math.Min(count - 1, (count + 2 * LeafSize - 1) / (2 * LeafSize) * LeafSize);
            MedianSplit.Partition(k, span, half);
            return half;
        }
    }

    /// <summary>Per child, where the ray enters its box (grown by <paramref name="grow"/>); a child it misses within the limit gets infinity.</summary>
    private static Vector128<float> Entries(in Node node, in Ray4 ray, float grow)
    {
        var g = Vector128.Create(grow);
        Vector128<float> loX, hiX, loY, hiY, loZ, hiZ;
        if (ray.Plain)
        {
            Slab(node.MinX - g, node.MaxX + g, ray.Ox, ray.Ix, out loX, out hiX);
            Slab(node.MinY - g, node.MaxY + g, ray.Oy, ray.Iy, out loY, out hiY);
            Slab(node.MinZ - g, node.MaxZ + g, ray.Oz, ray.Iz, out loZ, out hiZ);
        }
        else
        {
            SlabOrFlat(node.MinX - g, node.MaxX + g, ray.Ox, ray.Ix, ray.FlatX, out loX, out hiX);
            SlabOrFlat(node.MinY - g, node.MaxY + g, ray.Oy, ray.Iy, ray.FlatY, out loY, out hiY);
            SlabOrFlat(node.MinZ - g, node.MaxZ + g, ray.Oz, ray.Iz, ray.FlatZ, out loZ, out hiZ);
        }
        var near = Vector128.MaxNative(Vector128.MaxNative(loX, loY), Vector128.MaxNative(loZ, Vector128<float>.Zero));
        var far = Vector128.MinNative(Vector128.MinNative(hiX, hiY), Vector128.MinNative(hiZ, ray.Limit));
        // A little slack, so a ray in the plane of a flat box still enters it.
        var hit = Vector128.LessThanOrEqual(near, far * (1f + 1e-6f) + Vector128.Create(1e-6f));
        return Vector128.ConditionalSelect(hit, near, Vector128.Create(float.PositiveInfinity));
    }

    private static void Slab(Vector128<float> min, Vector128<float> max, Vector128<float> o, Vector128<float> inv, out Vector128<float> lo, out Vector128<float> hi)
    {
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        lo = Vector128.MinNative(a, b);
        hi = Vector128.MaxNative(a, b);
    }

    /// <summary>Along an axis the ray does not move on, the slab holds the whole ray or none of it (an origin on its face counts as inside).</summary>
    private static void SlabOrFlat(Vector128<float> min, Vector128<float> max, Vector128<float> o, Vector128<float> inv, bool flat, out Vector128<float> lo, out Vector128<float> hi)
    {
        if (!flat)
        {
            Slab(min, max, o, inv, out lo, out hi);
            return;
        }
        var inside = Vector128.LessThanOrEqual(min, o) & Vector128.LessThanOrEqual(o, max);
        var inf = Vector128.Create(float.PositiveInfinity);
        lo = Vector128.ConditionalSelect(inside, -inf, inf);
        hi = Vector128.ConditionalSelect(inside, inf, -inf);
    }

    private struct Ray4
    {
        public Vector128<float> Ox, Oy, Oz, Dx, Dy, Dz, Ix, Iy, Iz, Limit;
        /// <summary>No direction component is zero: no slab test meets 0 × infinity.</summary>
        public readonly bool Plain;
        public readonly bool FlatX, FlatY, FlatZ;

        public Ray4(Vector3 o, Vector3 d, float limit)
        {
            Ox = Vector128.Create(o.X); Oy = Vector128.Create(o.Y); Oz = Vector128.Create(o.Z);
            Dx = Vector128.Create(d.X); Dy = Vector128.Create(d.Y); Dz = Vector128.Create(d.Z);
            Ix = Vector128.Create(1f / d.X); Iy = Vector128.Create(1f / d.Y); Iz = Vector128.Create(1f / d.Z);
            Limit = Vector128.Create(limit);
            FlatX = d.X == 0f;
            FlatY = d.Y == 0f;
            FlatZ = d.Z == 0f;
            Plain = !(FlatX || FlatY || FlatZ);
        }
    }

    /// <summary>Pushes the children the ray enters, farthest first, so the nearest is visited next.</summary>
    private static int PushByEntry(in Node node, Vector128<float> entries, int[] stack, float[] at, int top)
    {
        int first = top;
        uint entered = ~Vector128.Equals(entries, Vector128.Create(float.PositiveInfinity)).ExtractMostSignificantBits() & 0xF;
        while (entered != 0)
        {
            int k = BitOperations.TrailingZeroCount(entered);
            entered &= entered - 1;
            float e = entries.GetElement(k);
            int child = node.Child.GetElement(k);
            if (child == NoChild) continue;
            // Insert keeping the run from first to top ordered by falling entry.
            int i = top++;
            while (i > first && at[i - 1] < e)
            {
                at[i] = at[i - 1];
                stack[i] = stack[i - 1];
                i--;
            }
            at[i] = e;
            stack[i] = child;
        }
        return top;
    }

    /// <summary>
    /// The nearest front-facing triangle the ray meets within <paramref name="maxDistance"/> (in units of
    /// the direction's length), in the tree's frame.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out int triangle, out float distance)
    {
        triangle = -1;
        distance = maxDistance;
        var ray = new Ray4(origin, direction, maxDistance);
        var stack = _stack;
        var entries = _entries;
        int top = PushByEntry(in _nodes[0], Entries(in _nodes[0], in ray, 0f), stack, entries, 0);
        while (top > 0)
        {
            --top;
            // Entered beyond a hit found since it was pushed: nothing in it can be nearer.
            if (entries[top] > distance) continue;
            int child = stack[top];
            if (child >= 0)
            {
                ref readonly var node = ref _nodes[child];
                top = PushByEntry(in node, Entries(in node, in ray, 0f), stack, entries, top);
                continue;
            }
            LeafOf(child, out int leaf, out int count);
            if (RayLeaf(in _leaves[leaf], count, in ray, ref distance, ref triangle)) ray.Limit = Vector128.Create(distance);
        }
        return triangle >= 0;
    }

    /// <summary>
    /// The leaf's front faces (corners clockwise as seen from the ray) the ray meets no farther than
    /// <paramref name="distance"/>, all four at once; points on an edge count as inside. Of equal distances the
    /// later lane wins, as when testing one after another. True when it found one.
    /// </summary>
    private static bool RayLeaf(in Leaf l, int count, in Ray4 r, ref float distance, ref int triangle)
    {
        var e1x = l.Bx - l.Ax; var e1y = l.By - l.Ay; var e1z = l.Bz - l.Az;
        var e2x = l.Cx - l.Ax; var e2y = l.Cy - l.Ay; var e2z = l.Cz - l.Az;
        var nx = e1y * e2z - e1z * e2y;
        var ny = e1z * e2x - e1x * e2z;
        var nz = e1x * e2y - e1y * e2x;
        var facing = r.Dx * nx + r.Dy * ny + r.Dz * nz;
        var aox = l.Ax - r.Ox;
        var aoy = l.Ay - r.Oy;
        var aoz = l.Az - r.Oz;
        var dist = (aox * nx + aoy * ny + aoz * nz) / facing;
        var apx = r.Dx * dist - aox;
        var apy = r.Dy * dist - aoy;
        var apz = r.Dz * dist - aoz;
        // Barycentric weights of B and C, times the squared area normal: (ap x e2) . n and (e1 x ap) . n.
        var wb = (apy * e2z - apz * e2y) * nx + (apz * e2x - apx * e2z) * ny + (apx * e2y - apy * e2x) * nz;
        var wc = (e1y * apz - e1z * apy) * nx + (e1z * apx - e1x * apz) * ny + (e1x * apy - e1y * apx) * nz;
        var area2 = nx * nx + ny * ny + nz * nz;
        var tolerance = area2 * -EdgeTolerance;
        var ok = Vector128.LessThan(facing, Vector128<float>.Zero) & Vector128.GreaterThanOrEqual(dist, Vector128<float>.Zero)
            & Vector128.LessThanOrEqual(dist, Vector128.Create(distance))
            & Vector128.GreaterThanOrEqual(wb, tolerance) & Vector128.GreaterThanOrEqual(wc, tolerance)
            & Vector128.LessThanOrEqual(wb + wc, area2 * (1f + EdgeTolerance)) & Lanes(count);
        uint bits = ok.ExtractMostSignificantBits();
        if (bits == 0) return false;
        for (int k = 0; k < 4; k++)
        {
            if ((bits & (1u << k)) == 0) continue;
            float d = dist.GetElement(k);
            if (d > distance) continue;
            distance = d;
            triangle = l.Kept.GetElement(k);
        }
        return true;
    }

    /// <summary>
    /// The first triangle a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along the
    /// unit <paramref name="direction"/> meets within <paramref name="maxDistance"/> (tree frame), from either
    /// side: the point touched and the normal from it toward the sphere's centre. Distance 0 when the sphere
    /// starts touching. Nodes are visited nearest first and dropped once beyond the best hit.
    /// </summary>
    public bool SweepSphere(Vector3 origin, Vector3 direction, float radius, float maxDistance,
        out int triangle, out float distance, out Vector3 point, out Vector3 normal)
    {
        triangle = -1;
        distance = maxDistance;
        point = normal = default;
        var ray = new Ray4(origin, direction, maxDistance);
        var stack = _stack;
        var entries = _entries;
        int top = PushByEntry(in _nodes[0], Entries(in _nodes[0], in ray, radius), stack, entries, 0);
        while (top > 0)
        {
            --top;
            if (entries[top] > distance) continue;
            int child = stack[top];
            if (child >= 0)
            {
                ref readonly var node = ref _nodes[child];
                top = PushByEntry(in node, Entries(in node, in ray, radius), stack, entries, top);
                continue;
            }
            LeafOf(child, out int leaf, out int count);
            ref readonly var l = ref _leaves[leaf];
            uint near = SweepCandidates(in l, count, in ray, radius, distance);
            for (int k = 0; k < 4; k++)
            {
                if ((near & (1u << k)) == 0) continue;
                CornersAt(in l, k, out var a, out var b, out var c);
                if (!SphereTriangle(a, b, c, Vector3.Normalize(Vector3.Cross(b - a, c - a)), origin, direction, radius, distance, out float d, out var p)) continue;
                if (triangle >= 0 && d >= distance) continue;
                distance = d;
                triangle = l.Kept.GetElement(k);
                point = p;
                ray.Limit = Vector128.Create(d);
            }
        }
        if (triangle < 0) return false;
        var centre = origin + direction * distance;
        var away = centre - point;
        float len = away.Length();
        normal = len > 1e-9f ? away / len : -direction;
        return true;
    }

    /// <summary>
    /// The lanes the sweep may touch. The centre's distance from a triangle's plane changes linearly, so the
    /// sphere can touch the triangle only while that distance is within the radius: over that stretch of the
    /// sweep, grown by the radius, its box must meet the triangle's.
    /// </summary>
    private static uint SweepCandidates(in Leaf l, int count, in Ray4 ray, float radius, float maxT)
    {
        AreaNormals(in l, out var nx, out var ny, out var nz);
        var length = Vector128.Sqrt(nx * nx + ny * ny + nz * nz);
        var s0 = ((ray.Ox - l.Ax) * nx + (ray.Oy - l.Ay) * ny + (ray.Oz - l.Az) * nz) / length;
        var approach = (ray.Dx * nx + ray.Dy * ny + ray.Dz * nz) / length;
        var r = Vector128.Create(radius);
        var t1 = (-r - s0) / approach;
        var t2 = (r - s0) / approach;
        var from = Vector128.Max(Vector128.Min(t1, t2), Vector128<float>.Zero);
        var to = Vector128.Min(Vector128.Max(t1, t2), Vector128.Create(maxT));
        // Moving along the plane the distance stays put: the whole sweep, or none of it.
        var along = Vector128.Equals(approach, Vector128<float>.Zero);
        var within = Vector128.LessThanOrEqual(Vector128.Abs(s0), r);
        from = Vector128.ConditionalSelect(along, Vector128<float>.Zero, from);
        to = Vector128.ConditionalSelect(along, Vector128.ConditionalSelect(within, Vector128.Create(maxT), -Vector128<float>.One), to);
        var touching = Vector128.LessThanOrEqual(from, to);
        touching &= Reaches(ray.Ox, ray.Dx, from, to, r, l.Ax, l.Bx, l.Cx);
        touching &= Reaches(ray.Oy, ray.Dy, from, to, r, l.Ay, l.By, l.Cy);
        touching &= Reaches(ray.Oz, ray.Dz, from, to, r, l.Az, l.Bz, l.Cz);
        return (touching & Lanes(count)).ExtractMostSignificantBits();
    }

    /// <summary>Along one axis: the centre's stretch from <paramref name="from"/> to <paramref name="to"/>, grown by the radius, overlaps the triangle's extent.</summary>
    private static Vector128<float> Reaches(Vector128<float> o, Vector128<float> d, Vector128<float> from, Vector128<float> to, Vector128<float> r,
        Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        var p = o + d * from;
        var q = o + d * to;
        var lo = Vector128.Min(p, q) - r;
        var hi = Vector128.Max(p, q) + r;
        return Vector128.LessThanOrEqual(Vector128.Min(a, Vector128.Min(b, c)), hi) & Vector128.GreaterThanOrEqual(Vector128.Max(a, Vector128.Max(b, c)), lo);
    }

    /// <summary>Time of first touch of a moving sphere with one triangle: its face, its edges or its corners.</summary>
    private static bool SphereTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector3 o, Vector3 d, float r, float maxT, out float hitT, out Vector3 hitPoint)
    {
        hitT = float.PositiveInfinity;
        hitPoint = default;
        float s = Vector3.Dot(o - a, n);
        if (MathF.Abs(s) <= r)
        {
            var closest = MeshCollider.ClosestOnTriangle(o, a, b, c);
            if (Vector3.DistanceSquared(closest, o) <= r * r)
            {
                hitT = 0f;
                hitPoint = closest;
                return true;
            }
        }
        float side = s >= 0f ? 1f : -1f;
        float approach = Vector3.Dot(d, n) * side;
        if (approach < 0f)
        {
            float ft = (MathF.Abs(s) - r) / -approach;
            var p = o + d * ft - n * (side * r);
            if (ft >= 0f && ft <= maxT && Inside(p, a, b, c, n)) { hitT = ft; hitPoint = p; return true; }
        }
        // Otherwise the sphere can only meet an edge or a corner first.
        EdgeHit(o, d, r, a, b, maxT, ref hitT, ref hitPoint);
        EdgeHit(o, d, r, b, c, maxT, ref hitT, ref hitPoint);
        EdgeHit(o, d, r, c, a, maxT, ref hitT, ref hitPoint);
        CornerHit(o, d, r, a, maxT, ref hitT, ref hitPoint);
        CornerHit(o, d, r, b, maxT, ref hitT, ref hitPoint);
        CornerHit(o, d, r, c, maxT, ref hitT, ref hitPoint);
        return hitT <= maxT;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        => Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;

    private static void EdgeHit(Vector3 o, Vector3 d, float r, Vector3 p0, Vector3 p1, float maxT, ref float bestT, ref Vector3 bestPoint)
    {
        var e = p1 - p0;
        var m = o - p0;
        float ee = Vector3.Dot(e, e), ed = Vector3.Dot(e, d), em = Vector3.Dot(e, m);
        float qa = ee - ed * ed;
        if (qa < 1e-12f * ee) return;
        float qb = ee * Vector3.Dot(m, d) - em * ed;
        float qc = ee * (Vector3.Dot(m, m) - r * r) - em * em;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t > maxT || t >= bestT) return;
        float along = (em + t * ed) / ee;
        if (along < 0f || along > 1f) return;
        bestT = t;
        bestPoint = p0 + e * along;
    }

    private static void CornerHit(Vector3 o, Vector3 d, float r, Vector3 v, float maxT, ref float bestT, ref Vector3 bestPoint)
    {
        var m = o - v;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - r * r;
        float disc = b * b - c;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxT || t >= bestT) return;
        bestT = t;
        bestPoint = v;
    }

    /// <summary>Per child, the squared distance from the point to its box (grown by nothing).</summary>
    private static Vector128<float> BoxDistances(in Node node, Vector128<float> px, Vector128<float> py, Vector128<float> pz)
    {
        var zero = Vector128<float>.Zero;
        var dx = Vector128.MaxNative(Vector128.MaxNative(node.MinX - px, px - node.MaxX), zero);
        var dy = Vector128.MaxNative(Vector128.MaxNative(node.MinY - py, py - node.MaxY), zero);
        var dz = Vector128.MaxNative(Vector128.MaxNative(node.MinZ - pz, pz - node.MaxZ), zero);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>The point on the triangles nearest to <paramref name="point"/> (tree frame): nodes nearer than the best so far only.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var best = point;
        float bestD2 = float.PositiveInfinity;
        var px = Vector128.Create(point.X);
        var py = Vector128.Create(point.Y);
        var pz = Vector128.Create(point.Z);
        var stack = _stack;
        var entries = _entries;
        int top = PushByEntry(in _nodes[0], BoxDistances(in _nodes[0], px, py, pz), stack, entries, 0);
        while (top > 0)
        {
            --top;
            if (entries[top] >= bestD2) continue;
            int child = stack[top];
            if (child >= 0)
            {
                ref readonly var node = ref _nodes[child];
                top = PushByEntry(in node, BoxDistances(in node, px, py, pz), stack, entries, top);
                continue;
            }
            LeafOf(child, out int leaf, out int count);
            ref readonly var l = ref _leaves[leaf];
            for (int k = 0; k < count; k++)
            {
                CornersAt(in l, k, out var a, out var b, out var c);
                var q = MeshCollider.ClosestOnTriangle(point, a, b, c);
                float d2 = Vector3.DistanceSquared(q, point);
                if (d2 < bestD2)
                {
                    bestD2 = d2;
                    best = q;
                    if (d2 == 0f) return point;
                }
            }
        }
        return best;
    }

    /// <summary>Whether any triangle comes within <paramref name="radius"/> of <paramref name="centre"/> (tree frame).</summary>
    public bool OverlapsSphere(Vector3 centre, float radius)
    {
        float r2 = radius * radius;
        var limit = Vector128.Create(r2);
        var px = Vector128.Create(centre.X);
        var py = Vector128.Create(centre.Y);
        var pz = Vector128.Create(centre.Z);
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int child = stack[--top];
            if (child >= 0)
            {
                ref readonly var node = ref _nodes[child];
                uint near = Vector128.LessThanOrEqual(BoxDistances(in node, px, py, pz), limit).ExtractMostSignificantBits();
                for (int k = 0; k < 4; k++)
                    if ((near & (1u << k)) != 0 && node.Child.GetElement(k) != NoChild) stack[top++] = node.Child.GetElement(k);
                continue;
            }
            LeafOf(child, out int leaf, out int count);
            ref readonly var l = ref _leaves[leaf];
            AreaNormals(in l, out var nx, out var ny, out var nz);
            // Distance from the plane within the radius, both sides scaled by the squared area normal.
            var s = (px - l.Ax) * nx + (py - l.Ay) * ny + (pz - l.Az) * nz;
            uint onPlane = (Vector128.LessThanOrEqual(s * s, limit * (nx * nx + ny * ny + nz * nz)) & Lanes(count)).ExtractMostSignificantBits();
            for (int k = 0; k < 4; k++)
            {
                if ((onPlane & (1u << k)) == 0) continue;
                CornersAt(in l, k, out var a, out var b, out var c);
                if (Vector3.DistanceSquared(MeshCollider.ClosestOnTriangle(centre, a, b, c), centre) <= r2) return true;
            }
        }
        return false;
    }

    /// <summary>Adds the triangles whose boxes overlap the box (tree frame) to <paramref name="into"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        var minX = Vector128.Create(min.X); var minY = Vector128.Create(min.Y); var minZ = Vector128.Create(min.Z);
        var maxX = Vector128.Create(max.X); var maxY = Vector128.Create(max.Y); var maxZ = Vector128.Create(max.Z);
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int child = stack[--top];
            if (child >= 0)
            {
                ref readonly var node = ref _nodes[child];
                var apart = Vector128.GreaterThan(node.MinX, maxX) | Vector128.GreaterThan(node.MinY, maxY) | Vector128.GreaterThan(node.MinZ, maxZ)
                    | Vector128.LessThan(node.MaxX, minX) | Vector128.LessThan(node.MaxY, minY) | Vector128.LessThan(node.MaxZ, minZ);
                uint touching = ~apart.ExtractMostSignificantBits() & 0xF;
                // Pushed last first, so triangles come out in tree order.
                for (int k = 3; k >= 0; k--)
                    if ((touching & (1u << k)) != 0 && node.Child.GetElement(k) != NoChild) stack[top++] = node.Child.GetElement(k);
                continue;
            }
            LeafOf(child, out int leaf, out int count);
            ref readonly var l = ref _leaves[leaf];
            var away = Vector128.GreaterThan(Vector128.Min(l.Ax, Vector128.Min(l.Bx, l.Cx)), maxX)
                | Vector128.GreaterThan(Vector128.Min(l.Ay, Vector128.Min(l.By, l.Cy)), maxY)
                | Vector128.GreaterThan(Vector128.Min(l.Az, Vector128.Min(l.Bz, l.Cz)), maxZ)
                | Vector128.LessThan(Vector128.Max(l.Ax, Vector128.Max(l.Bx, l.Cx)), minX)
                | Vector128.LessThan(Vector128.Max(l.Ay, Vector128.Max(l.By, l.Cy)), minY)
                | Vector128.LessThan(Vector128.Max(l.Az, Vector128.Max(l.Bz, l.Cz)), minZ);
            uint inBox = (~away & Lanes(count)).ExtractMostSignificantBits();
            for (int k = 0; k < 4; k++)
                if ((inBox & (1u << k)) != 0) into.Add(l.Kept.GetElement(k));
        }
    }
}
