namespace Engine;

/// <summary>
/// The triangles of one built mesh collider in its body's frame (scale baked in), with a bounding-volume
/// tree over them, face normals and the neighbour across each edge. Built once per mesh, scale and frame
/// and kept by the collider, so switching the collider off and on or moving its object costs no rebuild.
/// </summary>
internal sealed class TriangleTree
{
    // The split keys of the node being built, for the build only.
    private float[] _keys = [];
    private const int LeafSize = 4;
    /// <summary>Points this close to an edge (in barycentric weight) count as inside, so a ray along a shared edge cannot slip through.</summary>
    private const float EdgeTolerance = 1e-6f;

    public readonly Vector3[] Vertices;
    /// <summary>Three vertex indices per kept triangle, front side clockwise.</summary>
    public readonly int[] Indices;
    /// <summary>Kept triangle -> triangle index of the collider's own list.</summary>
    public readonly int[] SourceTriangle;
    public readonly Vector3[] Normals;
    /// <summary>Per kept triangle and edge (AB, BC, CA): the neighbouring kept triangle, or -1 at a boundary.</summary>
    public readonly int[] Neighbours;
    public readonly Vector3 Min, Max;

    // Nodes: bounds, and either two children (Count == 0) or a run of triangles in _order.
    private readonly Vector3[] _nodeMin;
    private readonly Vector3[] _nodeMax;
    private readonly int[] _nodeFirst;
    private readonly int[] _nodeCount;
    private readonly int[] _order;
    // Ray-test data per triangle in tree order, so a leaf's triangles are read one after another.
    private readonly Vector3[] _rayA, _rayE1, _rayE2, _rayN;
    private readonly float[] _rayInvNN;
    private int _nodes;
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
        for (int t = 0; t < n; t++)
        {
            Corners(t, out var a, out var b, out var c);
            Normals[t] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        }
        Neighbours = FindNeighbours(vertices, indices, n);

        var centres = new Vector3[n];
        var triMin = new Vector3[n];
        var triMax = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            Corners(t, out var a, out var b, out var c);
            triMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            triMax[t] = Vector3.Max(a, Vector3.Max(b, c));
            centres[t] = (a + b + c) / 3f;
        }
        _order = new int[n];
        for (int t = 0; t < n; t++) _order[t] = t;
        // A binary tree with at least one triangle per leaf has fewer than 2n nodes.
        int capacity = Math.Max(1, 2 * n);
        _nodeMin = new Vector3[capacity];
        _nodeMax = new Vector3[capacity];
        _nodeFirst = new int[capacity];
        _nodeCount = new int[capacity];
        int depth = 0;
        _keys = new float[n];
        Build(0, n, centres, triMin, triMax, 1, ref depth);
        _keys = [];
        _stack = new int[depth + 2];
        _entries = new float[depth + 2];
        _rayA = new Vector3[n];
        _rayE1 = new Vector3[n];
        _rayE2 = new Vector3[n];
        _rayN = new Vector3[n];
        _rayInvNN = new float[n];
        for (int i = 0; i < n; i++)
        {
            Corners(_order[i], out var a, out var b, out var c);
            var e1 = b - a;
            var e2 = c - a;
            var nn = Vector3.Cross(e1, e2);
            _rayA[i] = a;
            _rayE1[i] = e1;
            _rayE2[i] = e2;
            _rayN[i] = nn;
            _rayInvNN[i] = 1f / nn.LengthSquared();
        }
        Min = _nodeMin[0];
        Max = _nodeMax[0];
    }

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
        var edges = new Dictionary<long, int>(n * 3);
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

    private int Build(int first, int count, Vector3[] centres, Vector3[] triMin, Vector3[] triMax, int level, ref int depth)
    {
        int node = _nodes++;
        depth = Math.Max(depth, level);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = first; i < first + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, triMin[t]);
            max = Vector3.Max(max, triMax[t]);
            cmin = Vector3.Min(cmin, centres[t]);
            cmax = Vector3.Max(cmax, centres[t]);
        }
        _nodeMin[node] = min;
        _nodeMax[node] = max;
        if (count <= LeafSize)
        {
            _nodeFirst[node] = first;
            _nodeCount[node] = count;
            return node;
        }
        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int half = count / 2;
        // Median split on the longest axis of the centres.
        var span = _order.AsSpan(first, count);
        var keys = _keys.AsSpan(0, count);
        for (int i = 0; i < count; i++) keys[i] = Axis(centres[span[i]], axis);
        MedianSplit.Partition(keys, span, half);
        _nodeCount[node] = 0;
        int left = Build(first, half, centres, triMin, triMax, level + 1, ref depth);
        int right = Build(first + half, count - half, centres, triMin, triMax, level + 1, ref depth);
        _ = left;
        _nodeFirst[node] = right;
        return node;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The nearest front-facing triangle the ray meets within <paramref name="maxDistance"/> (in units of
    /// the direction's length), in the tree's frame.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out int triangle, out float distance)
    {
        triangle = -1;
        distance = maxDistance;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Without a zero component no slab test meets 0 × infinity, and the plain test will do.
        bool plain = direction.X != 0f && direction.Y != 0f && direction.Z != 0f;
        var stack = _stack;
        var entries = _entries;
        int top = 0;
        float rootEntry = plain ? SlabEntryPlain(0, origin, inv, distance) : SlabEntry(0, origin, inv, distance);
        if (rootEntry == float.PositiveInfinity) return false;
        entries[top] = rootEntry;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            // Entered beyond a hit found since it was pushed: nothing in it can be nearer.
            if (entries[top] > distance) continue;
            int count = _nodeCount[node];
            if (count > 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first + count; i++)
                {
                    if (RayAt(i, origin, direction, out float d) && d <= distance)
                    {
                        distance = d;
                        triangle = _order[i];
                    }
                }
                continue;
            }
            int a = node + 1, b = _nodeFirst[node];
            float ta, tb;
            if (plain)
            {
                ta = SlabEntryPlain(a, origin, inv, distance);
                tb = SlabEntryPlain(b, origin, inv, distance);
            }
            else
            {
                ta = SlabEntry(a, origin, inv, distance);
                tb = SlabEntry(b, origin, inv, distance);
            }
            // Nearer child on top, so it is searched first and shortens the other's search.
            if (ta > tb) (a, b, ta, tb) = (b, a, tb, ta);
            if (tb < float.PositiveInfinity) { entries[top] = tb; stack[top++] = b; }
            if (ta < float.PositiveInfinity) { entries[top] = ta; stack[top++] = a; }
        }
        return triangle >= 0;
    }

    private float SlabEntryPlain(int node, Vector3 o, Vector3 inv, float maxT)
    {
        // Plain compares: the library min and max carry NaN and signed-zero rules this test does not need.
        ref readonly var min = ref _nodeMin[node];
        ref readonly var max = ref _nodeMax[node];
        float a = (min.X - o.X) * inv.X, b = (max.X - o.X) * inv.X;
        float near = a < b ? a : b, far = a < b ? b : a;
        a = (min.Y - o.Y) * inv.Y; b = (max.Y - o.Y) * inv.Y;
        float lo = a < b ? a : b, hi = a < b ? b : a;
        if (lo > near) near = lo;
        if (hi < far) far = hi;
        a = (min.Z - o.Z) * inv.Z; b = (max.Z - o.Z) * inv.Z;
        lo = a < b ? a : b; hi = a < b ? b : a;
        if (lo > near) near = lo;
        if (hi < far) far = hi;
        if (near < 0f) near = 0f;
        if (maxT < far) far = maxT;
        return near <= far * (1f + 1e-6f) + 1e-6f ? near : float.PositiveInfinity;
    }

    private bool SlabHit(int node, Vector3 o, Vector3 inv, float maxT, float grow = 0f) => SlabEntry(node, o, inv, maxT, grow) < float.PositiveInfinity;

    /// <summary>Where the ray enters the node's box (grown by <paramref name="grow"/>), or infinity when it misses it before <paramref name="maxT"/>.</summary>
    private float SlabEntry(int node, Vector3 o, Vector3 inv, float maxT, float grow = 0f)
    {
        var g = new Vector3(grow);
        var t1 = (_nodeMin[node] - g - o) * inv;
        var t2 = (_nodeMax[node] + g - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // NaN comes from a zero direction component with the origin on the box's face (0 × infinity): that
        // axis then bounds nothing, so an origin on the face counts as inside the slab.
        float near = MathF.Max(MathF.Max(Fix(lo.X, float.NegativeInfinity), Fix(lo.Y, float.NegativeInfinity)), MathF.Max(Fix(lo.Z, float.NegativeInfinity), 0f));
        float far = MathF.Min(MathF.Min(Fix(hi.X, float.PositiveInfinity), Fix(hi.Y, float.PositiveInfinity)), MathF.Min(Fix(hi.Z, float.PositiveInfinity), maxT));
        return near <= far * (1f + 1e-6f) + 1e-6f ? near : float.PositiveInfinity;
    }

    private static float Fix(float v, float whenNaN) => float.IsNaN(v) ? whenNaN : v;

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
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var stack = _stack;
        int top = 0;
        if (!SlabHit(0, origin, inv, distance, radius)) return false;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            if (SlabEntry(node, origin, inv, distance, radius) == float.PositiveInfinity) continue;
            int count = _nodeCount[node];
            if (count > 0)
            {
                int first = _nodeFirst[node];
                for (int i = first; i < first + count; i++)
                {
                    int t = _order[i];
                    if (!SphereTriangle(t, origin, direction, radius, distance, out float d, out var p)) continue;
                    if (triangle >= 0 && d >= distance) continue;
                    distance = d;
                    triangle = t;
                    point = p;
                }
                continue;
            }
            int l = node + 1, r = _nodeFirst[node];
            float tl = SlabEntry(l, origin, inv, distance, radius), tr = SlabEntry(r, origin, inv, distance, radius);
            if (tl <= tr)
            {
                if (tr < float.PositiveInfinity) stack[top++] = r;
                if (tl < float.PositiveInfinity) stack[top++] = l;
            }
            else
            {
                if (tl < float.PositiveInfinity) stack[top++] = l;
                if (tr < float.PositiveInfinity) stack[top++] = r;
            }
        }
        if (triangle < 0) return false;
        var centre = origin + direction * distance;
        var away = centre - point;
        float len = away.Length();
        normal = len > 1e-9f ? away / len : -direction;
        return true;
    }

    /// <summary>Time of first touch of a moving sphere with one triangle: its face, its edges or its corners.</summary>
    private bool SphereTriangle(int t, Vector3 o, Vector3 d, float r, float maxT, out float hitT, out Vector3 hitPoint)
    {
        hitT = float.PositiveInfinity;
        hitPoint = default;
        Corners(t, out var a, out var b, out var c);
        var closest = MeshCollider.ClosestOnTriangle(o, a, b, c);
        if (Vector3.DistanceSquared(closest, o) <= r * r)
        {
            hitT = 0f;
            hitPoint = closest;
            return true;
        }
        var n = Normals[t];
        float s = Vector3.Dot(o - a, n);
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

    /// <summary>
    /// The triangle at tree position <paramref name="i"/>: front side only (corners clockwise as seen from the
    /// ray); points on an edge count as inside.
    /// </summary>
    private bool RayAt(int i, Vector3 o, Vector3 d, out float distance)
    {
        distance = float.MaxValue;
        var n = _rayN[i];
        float facing = Vector3.Dot(d, n);
        if (!(facing < 0f)) return false;
        var ao = _rayA[i] - o;
        float dist = Vector3.Dot(ao, n) / facing;
        if (dist < 0f) return false;
        var ap = d * dist - ao;
        float inv = _rayInvNN[i];
        float wb = Vector3.Dot(Vector3.Cross(ap, _rayE2[i]), n) * inv;
        if (wb < -EdgeTolerance) return false;
        float wc = Vector3.Dot(Vector3.Cross(_rayE1[i], ap), n) * inv;
        if (wc < -EdgeTolerance || wb + wc > 1f + EdgeTolerance) return false;
        distance = dist;
        return true;
    }

    /// <summary>The point on the triangles nearest to <paramref name="point"/> (tree frame): nodes nearer than the best so far only.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var best = point;
        float bestD2 = float.PositiveInfinity;
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            if (BoxDistanceSquared(node, point) >= bestD2) continue;
            int count = _nodeCount[node];
            if (count == 0)
            {
                int l = node + 1, r = _nodeFirst[node];
                // Nearer child on top.
                if (BoxDistanceSquared(l, point) <= BoxDistanceSquared(r, point)) { stack[top++] = r; stack[top++] = l; }
                else { stack[top++] = l; stack[top++] = r; }
                continue;
            }
            int first = _nodeFirst[node];
            for (int i = first; i < first + count; i++)
            {
                Corners(_order[i], out var a, out var b, out var c);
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

    private float BoxDistanceSquared(int node, Vector3 p)
    {
        var q = Vector3.Clamp(p, _nodeMin[node], _nodeMax[node]);
        return Vector3.DistanceSquared(p, q);
    }

    /// <summary>Adds the triangles whose boxes overlap the box (tree frame) to <paramref name="into"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            var nmin = _nodeMin[node];
            var nmax = _nodeMax[node];
            if (nmin.X > max.X || nmin.Y > max.Y || nmin.Z > max.Z || nmax.X < min.X || nmax.Y < min.Y || nmax.Z < min.Z) continue;
            int count = _nodeCount[node];
            if (count == 0)
            {
                stack[top++] = _nodeFirst[node];
                stack[top++] = node + 1;
                continue;
            }
            int first = _nodeFirst[node];
            for (int i = first; i < first + count; i++)
            {
                int t = _order[i];
                Corners(t, out var a, out var b, out var c);
                var tmin = Vector3.Min(a, Vector3.Min(b, c));
                var tmax = Vector3.Max(a, Vector3.Max(b, c));
                if (tmin.X > max.X || tmin.Y > max.Y || tmin.Z > max.Z || tmax.X < min.X || tmax.Y < min.Y || tmax.Z < min.Z) continue;
                into.Add(t);
            }
        }
    }
}
