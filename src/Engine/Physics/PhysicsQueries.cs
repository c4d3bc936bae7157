/*
 * Answers ray, sphere-sweep and overlap questions about the physics world. An entry method first
 * refuses unusable arguments, then brings transforms up to date and stores the mask and trigger
 * choice in fields, which the Accept filter reads while the tree is walked. Single-hit casts test
 * the registry's meshes in their own loop and then ask the tree for something nearer; the
 * collecting casts and the overlaps gather into scratch lists that are sorted or copied out for
 * the caller. Those fields and lists are shared by the queries of an instance, so one query must
 * finish before another begins.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Rays, sphere casts and overlaps against the library's bounding-volume tree. The pre-filter rejects candidates by layer mask and
/// trigger mode before any exact test. Rays and sphere casts do not report colliders they start inside.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem _system;
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly List<int> _meshWork = new();
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPre _rayPreShapes = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private Vector3 _rayOrigin, _rayDirection;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Scratch lists, cleared and refilled by the collecting queries. Callers get copies, never
    /// these lists, because the next query overwrites them.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    private readonly HashSet<Collider> _seen = new();
    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    // Filter state of the query in progress.
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// While set, Accept passes this collider alone and looks at neither the mask nor the trigger
    /// choice.
    /// </summary>
    private Collider? _queryOnly;

    internal PhysicsQueries(PhysicsSystem system, World world, BodyRegistry registry)
    {
        _system = system;
        _world = world;
        _registry = registry;
        // The filters are turned into delegates once here, so a query passes a stored delegate
        // instead of allocating a new one.
        _rayPre = Accept;
        // CastRay has already tested the meshes by the time it uses this filter, so the tree skips
        // them.
        _rayPreShapes = p => p is not MeshProxy && Accept(p);
        // A hit with distance zero and no normal marks a ray that starts inside a shape. A hit at
        // distance zero that does have a normal still counts.
        _rayPost = static r => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);
        _rayCollect = CollectHit;
        // Meshes are swept by us (the library sweeps only its own shapes).
        _sweepPre = p => p is not MeshProxy && Accept(p);
        // Only a positive distance passes, so a shape the sphere already overlaps at its start is
        // not a hit for SphereCast.
        _sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// Runs after the argument checks and before the tree or the mesh list is read. The sync comes
    /// first, so that the query sees transforms moved since the last one; a mode other than Ignore
    /// or Collide takes the system's own setting.
    /// </summary>
    private void BeginQuery(int mask, QueryTriggerInteraction mode)
    {
        if (_system.AutoSyncTransforms) _system.SyncTransforms();
        _queryMask = mask;
        _queryTriggers = mode switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => _system.QueriesHitTriggers,
        };
        _queryOnly = null;
    }

    /// <summary>
    /// The layer picks one bit of the mask: layer 4 is bit 16, so a mask of 48 lets it through and
    /// a mask of 32 does not. Proxies without an owning collider are refused, which is what lets
    /// later code cast an accepted proxy to IOwnedShape.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        if (_queryOnly is not null) return ReferenceEquals(c, _queryOnly);
        if ((_queryMask & (1 << c.GameObject.Layer)) == 0) return false;
        return _queryTriggers || !c._isTrigger;
    }

    /// <summary>
    /// Casts need a unit direction because the distance along it is reported as the hit distance.
    /// The negated comparison also catches NaN, and an infinite length is refused since dividing by
    /// it gives no direction.
    /// </summary>
    private static bool NormalizeDirection(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || float.IsInfinity(len)) { unit = default; return false; }
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Limits from 1e30 up, infinity included, count as no limit and select the tree calls that
    /// take none.
    /// </summary>
    private static bool IsUnbounded(float maxDistance) => maxDistance >= 1e30f;

    // A NaN or infinite centre or size would make the library's overlap test answer "touching" or throw.
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Zero is a valid radius. NaN fails the first comparison.
    /// </summary>
    private static bool FiniteRadius(float r) => r >= 0f && float.IsFinite(r);

    /// <summary>A unit rotation; a zero or broken quaternion counts as no rotation.</summary>
    internal static Quaternion SafeRotation(Quaternion q)
    {
        float len2 = q.LengthSquared();
        // Dividing by the length gives a unit quaternion: (0, 0, 0, 2) has a squared length of 4
        // and becomes (0, 0, 0, 1). If the squared length overflows to infinity, the result is the
        // identity too.
        return len2 > 1e-12f && float.IsFinite(len2) ? q * (1f / MathF.Sqrt(len2)) : Quaternion.Identity;
    }

    /// <summary>
    /// The proxy must be one that Accept let through, or the cast to IOwnedShape throws.
    /// TriangleIndex starts at -1, and only hits on triangle shapes and meshes go on to their
    /// owner's FillSurface for more detail.
    /// </summary>
    private static void FillHit(out RaycastHit hit, IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var owned = (IOwnedShape)proxy;
        hit = new RaycastHit
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            Collider = owned.Owner,
            TriangleIndex = -1,
        };
        // LastTriangle is read from the proxy rather than passed in, so a mesh hit has to be
        // filled before anything changes that value.
        if (proxy is OwnedTriangleShape tri) tri.MeshOwner.FillSurface(ref hit, tri);
        else if (proxy is MeshProxy mesh && mesh.LastTriangle >= 0) mesh.MeshOwner.FillSurface(ref hit, mesh, mesh.LastTriangle);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones. The checks stand before BeginQuery, so a refused call does not trigger a
        // sync.
        if (_system.IsDisposed || !(maxDistance > 0f) || !Finite(origin) || !NormalizeDirection(direction, out var dir)) return false;
        BeginQuery(mask, mode);
        return CastRay(origin, dir, out hit, maxDistance);
    }

    internal bool RaycastSingle(Collider only, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (_system.IsDisposed || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return false;
        // BeginQuery is not used here, since mask and trigger mode have no say once a single
        // collider is chosen; only its sync step is needed.
        if (_system.AutoSyncTransforms) _system.SyncTransforms();
        _queryOnly = only;
        // The field is cleared even if the cast throws, so the collider is not kept referenced and
        // later filtering is not narrowed to it.
        try { return CastRay(origin, dir, out hit, maxDistance); }
        finally { _queryOnly = null; }
    }

    /// <summary>
    /// The static meshes first: the ground mostly answers, and the world's tree then searches the other
    /// colliders only up to that hit.
    /// </summary>
    private bool CastRay(Vector3 origin, Vector3 dir, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        // Shrinks with each mesh hit, so later meshes and then the tree are searched over a
        // shorter stretch.
        float best = maxDistance;
        MeshProxy? nearest = null;
        Vector3 nearestNormal = default;
        var meshes = _registry.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!Accept(mesh) || !mesh.RayCast(origin, dir, best, out var normal, out float d)) continue;
            // On equal distances the earlier mesh in the list stays. The first hit skips this
            // test, so one at exactly maxDistance still counts.
            if (nearest is not null && d >= best) continue;
            best = d;
            nearest = mesh;
            nearestNormal = normal;
        }
        var tree = _world.DynamicTree;
        // Without a mesh hit, the limit is raised to the next float up, so that a shape at exactly
        // maxDistance lies below it. With a mesh hit, best is passed unchanged, as only something
        // nearer is of interest.
        bool found = nearest is null && IsUnbounded(maxDistance)
            ? tree.RayCast(origin, dir, _rayPreShapes, _rayPost, out var proxy, out var shapeNormal, out float lambda)
            : tree.RayCast(origin, dir, nearest is null ? MathF.BitIncrement(maxDistance) : best, _rayPreShapes, _rayPost, out proxy, out shapeNormal, out lambda);
        // No comparison with the mesh hit is needed, because the tree was only searched up to
        // best.
        if (found && proxy is not null)
        {
            FillHit(out hit, proxy, origin + dir * lambda, shapeNormal, lambda);
            return true;
        }
        if (nearest is null) return false;
        FillHit(out hit, nearest, origin + dir * best, nearestNormal, best);
        return true;
    }

    /// <summary>Every hit along the ray within the limit, nearest first, one per collider, into <see cref="_hits"/>.</summary>
    private void CollectRayHits(Vector3 origin, Vector3 dir, float maxDistance)
    {
        _hits.Clear();
        // CollectHit gets only the library's result, so it reads the ray from these fields to work
        // out the hit point.
        _rayOrigin = origin;
        _rayDirection = dir;
        bool unbounded = IsUnbounded(maxDistance);
        // This limit is static on MeshProxy, not part of the tree call. It is put back to infinity
        // in the finally block, so that a walk that throws does not leave its limit behind for
        // later casts.
        MeshProxy.RayLimit = unbounded ? float.PositiveInfinity : maxDistance;
        try
        {
            // The collecting filter takes each hit and turns it down, so the walk goes on to the limit.
            var tree = _world.DynamicTree;
            // Uses the filter that lets meshes through, unlike CastRay: here the tree walk is the
            // only pass, so the meshes must be met in it.
            if (unbounded) tree.RayCast(origin, dir, _rayPre, _rayCollect, out _, out _, out _);
            else tree.RayCast(origin, dir, MathF.BitIncrement(maxDistance), _rayPre, _rayCollect, out _, out _, out _);
        }
        finally { MeshProxy.RayLimit = float.PositiveInfinity; }
        SortAndDedupe();
    }

    private bool CollectHit(DynamicTree.RayCastResult r)
    {
        // Drops shapes the ray starts inside, by the same test as _rayPost.
        if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
        FillHit(out var hit, r.Entity!, _rayOrigin + _rayDirection * r.Lambda, r.Normal, r.Lambda);
        _hits.Add(hit);
        return false;
    }

    /// <summary>
    /// Sorting comes before removing repeats, so the hit kept for a mesh collider is its nearest.
    /// Mesh A at 2, box B at 3 and mesh A again at 5 leave A at 2 and B at 3. Hits at equal
    /// distance come in no fixed order, as List.Sort is not stable.
    /// </summary>
    private void SortAndDedupe()
    {
        if (_hits.Count < 2) return;
        _hits.Sort(s_byDistance);
        _seen.Clear();
        int w = 0;
        for (int r = 0; r < _hits.Count; r++)
        {
            var h = _hits[r];
            if (h.Collider is MeshCollider && !_seen.Add(h.Collider)) continue;
            // Compacts in place: w never runs ahead of r, so no unread hit is overwritten.
            _hits[w++] = h;
        }
        _hits.RemoveRange(w, _hits.Count - w);
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return Array.Empty<RaycastHit>();
        BeginQuery(mask, mode);
        CollectRayHits(origin, dir, maxDistance);
        return _hits.ToArray();
    }

    /// <summary>
    /// A null array throws even when the other arguments would give no hits. An empty one gives 0.
    /// </summary>
    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_system.IsDisposed || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return 0;
        BeginQuery(mask, mode);
        CollectRayHits(origin, dir, maxDistance);
        return CopyHits(results);
    }

    /// <summary>
    /// The hits are sorted by now, so a short array receives the nearest ones. The result is the
    /// number written, not the number found: five hits and an array of three give 3. Slots past
    /// that count keep their old contents.
    /// </summary>
    private int CopyHits(RaycastHit[] results)
    {
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        hit = default;
        // Unlike the overlap queries, a sweep refuses a zero radius.
        if (_system.IsDisposed || !(radius > 0f) || float.IsInfinity(radius) || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return false;
        BeginQuery(mask, mode);
        // The static meshes first, as for rays: the world's tree then sweeps only up to their hit.
        float best = float.PositiveInfinity;
        var meshes = _registry.Meshes;
        if (meshes.Count > 0)
        {
            var box = SweptBox(origin, radius, dir, maxDistance);
            for (int i = 0; i < meshes.Count; i++)
            {
                var mesh = meshes[i];
                // The box test is cheap and spares the sweep for meshes nowhere near the sphere's
                // path.
                if (!Accept(mesh) || JBoundingBox.Disjoint(in box, mesh.WorldBoundingBox)) continue;
                if (!mesh.SweepSphere(origin, radius, dir, MathF.Min(maxDistance, best), out var mp, out var mn, out float md)) continue;
                // Start overlaps and NaN distances are dropped, in line with _sweepPost for the
                // other shapes. On a tie the earlier mesh stays.
                if (!(md > 0f) || md >= best) continue;
                best = md;
                FillHit(out hit, mesh, mp, mn, md);
            }
        }
        JVector pos = origin, d = dir;
        var tree = _world.DynamicTree;
        // Infinity stands for "no hit yet" in best, and the return value at the end rests on the
        // same convention.
        bool meshHit = best < float.PositiveInfinity;
        bool found = !meshHit && IsUnbounded(maxDistance)
            ? tree.SweepCastSphere(radius, in pos, in d, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : tree.SweepCastSphere(radius, in pos, in d, meshHit ? best : MathF.BitIncrement(maxDistance), _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        // The strict comparison gives a tie between a mesh and another shape to the mesh.
        if (found && proxy is not null && lambda < best)
        {
            best = lambda;
            // The sweep's normal is reversed before it is stored. CollectSphereHits does the same,
            // and the two must agree.
            FillHit(out hit, proxy, pointB, -(Vector3)normal, lambda);
        }
        return best < float.PositiveInfinity;
    }

    private static JBoundingBox SweptBox(Vector3 origin, float radius, Vector3 dir, float maxDistance)
    {
        // The cap keeps the box finite. An infinite distance times a zero component of the
        // direction would be NaN and spoil the corners.
        float reach = MathF.Min(maxDistance, 1e5f);
        var end = origin + dir * reach;
        var r = new Vector3(radius);
        // Covers the sphere at both ends and all between. From the origin along +X, with radius 1
        // and distance 10, it runs from (-1, -1, -1) to (11, 1, 1).
        return new JBoundingBox(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r);
    }

    /// <summary>
    /// Every collider the sphere meets along the way, nearest first. Colliders the sphere overlaps at the
    /// start come first with distance 0, point zero and the normal against the direction.
    /// </summary>
    private void CollectSphereHits(Vector3 origin, float radius, Vector3 dir, float maxDistance)
    {
        _hits.Clear();
        _candidates.Clear();
        // The same cap as in SweptBox, so hits are accepted only over the stretch whose candidates
        // were gathered.
        float reach = MathF.Min(maxDistance, 1e5f);
        var box = SweptBox(origin, radius, dir, maxDistance);
        _world.DynamicTree.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector pos = origin, sweep = dir;
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            // The box query takes no filter, so layer, trigger and owner are checked here.
            if (!Accept(proxy)) continue;
            if (proxy is MeshProxy mesh)
            {
                if (!mesh.SweepSphere(origin, radius, dir, reach, out var mp, out var mn, out float md)) continue;
                // A distance of zero or less means the sphere touches the mesh at its start, which
                // is reported in the fixed form for overlaps instead of the sweep's own point and
                // normal.
                FillHit(out var meshHit, mesh, md <= 0f ? Vector3.Zero : mp, md <= 0f ? -dir : mn, MathF.Max(md, 0f));
                _hits.Add(meshHit);
                continue;
            }
            if (proxy is not RigidBodyShape shape) continue;
            if (!shape.Sweep(in sphere, in identity, in pos, in sweep, out _, out var pointB, out var normal, out float lambda)) continue;
            // The shape sweep is given no limit, so hits past the reach are turned down
            // afterwards.
            if (lambda > reach) continue;
            if (lambda <= 0f)
            {
                FillHit(out var overlap, proxy, Vector3.Zero, -dir, 0f);
                _hits.Add(overlap);
                continue;
            }
            FillHit(out var hit, proxy, pointB, -(Vector3)normal, lambda);
            _hits.Add(hit);
        }
        SortAndDedupe();
    }

    internal RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !(radius > 0f) || float.IsInfinity(radius) || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return Array.Empty<RaycastHit>();
        BeginQuery(mask, mode);
        // Fills _hits already sorted, so the array copied from it runs from nearest to farthest.
        CollectSphereHits(origin, radius, dir, maxDistance);
        return _hits.ToArray();
    }

    internal int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_system.IsDisposed || !(radius > 0f) || float.IsInfinity(radius) || !(maxDistance > 0f) || !NormalizeDirection(direction, out var dir)) return 0;
        BeginQuery(mask, mode);
        CollectSphereHits(origin, radius, dir, maxDistance);
        return CopyHits(results);
    }

    /// <summary>
    /// Colliders overlapping a convex query shape, in tree order, each once. Writes into
    /// <paramref name="buffer"/> (up to its length) or <see cref="_found"/>; stops at the first when <paramref name="any"/>.
    /// A sphere passes its radius as <paramref name="sphereRadius"/>: meshes then take an exact distance test of their own.
    /// </summary>
    private int Overlap<T>(in T shape, Quaternion rotation, Vector3 position, JBoundingBox box, Collider[]? buffer, bool any, float sphereRadius = -1f)
        where T : struct, ISupportMappable
    {
        _candidates.Clear();
        _found.Clear();
        _seen.Clear();
        // Finds only what meets the bounding box, so each candidate still needs the exact test
        // below.
        _world.DynamicTree.Query(_candidates, in box);
        JQuaternion q = rotation;
        JVector p = position;
        int count = 0;
        foreach (var proxy in _candidates)
        {
            if (!Accept(proxy)) continue;
            var c = ((IOwnedShape)proxy).Owner;
            // Spares the exact test for a mesh collider that has already been counted through
            // another of its proxies.
            if (c is MeshCollider && _seen.Contains(c)) continue;
            if (proxy is MeshProxy mesh)
            {
                // The sphere's centre is moved into the mesh's space but its radius is used as it
                // is, which relies on ToLocal keeping lengths.
                bool touches = sphereRadius >= 0f
                    ? mesh.Tree.OverlapsSphere(mesh.ToLocal(position), sphereRadius)
                    : mesh.Overlaps(in shape, rotation, position, in box, _meshWork);
                if (!touches) continue;
            }
            else
            {
                if (proxy is not RigidBodyShape other) continue;
                var body = other.RigidBody;
                var qb = body.Orientation;
                var pb = body.Position;
                // The other shape is placed by the pose of its body, not by its collider's
                // transform, so the answer is only as fresh as the last sync.
                if (!NarrowPhase.Overlap(in shape, in other, in q, in qb, in p, in pb)) continue;
            }
            // Marked only once a touch is certain. Marking earlier would let a near miss on one
            // proxy hide a touch on the collider's next one.
            if (c is MeshCollider) _seen.Add(c);
            // Returns before anything is stored, so with any set only the count is meaningful and
            // _found stays empty.
            if (any) return 1;
            if (buffer is not null)
            {
                // Reached when one more collider touches than the buffer can hold. A buffer of
                // length zero gives 0 at the first touch.
                if (count >= buffer.Length) return count;
                buffer[count] = c;
            }
            else _found.Add(c);
            count++;
        }
        return count;
    }

    private static JBoundingBox SphereBox(Vector3 center, float radius) => new(center - new Vector3(radius), center + new Vector3(radius));

    internal Collider[] OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(center)) return Array.Empty<Collider>();
        BeginQuery(mask, mode);
        // A zero radius is allowed, but the convex sphere is given at least 1e-6 so that it keeps
        // a size. The bounding box and the mesh test still use the radius as passed.
        Overlap(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f)), Quaternion.Identity, center, SphereBox(center, radius), null, false, radius);
        return _found.ToArray();
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(center)) return 0;
        BeginQuery(mask, mode);
        return Overlap(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f)), Quaternion.Identity, center, SphereBox(center, radius), results, false, radius);
    }

    internal bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(center)) return false;
        BeginQuery(mask, mode);
        // Neither a buffer nor the list is needed here: the search stops at the first touch, and 1
        // or 0 becomes the answer.
        return Overlap(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f)), Quaternion.Identity, center, SphereBox(center, radius), null, true, radius) > 0;
    }

    /// <summary>
    /// Expects half extents that are not negative and a unit rotation; the callers apply Abs and
    /// SafeRotation first.
    /// </summary>
    private static JBoundingBox OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var ext = Collider.RotatedExtents(halfExtents, rotation);
        return new JBoundingBox(center - ext, center + ext);
    }

    /// <summary>
    /// Signs are dropped and a flat side is given a sliver of thickness: (-2, 0, 1) becomes (2,
    /// 1e-6, 1).
    /// </summary>
    private static SupportPrimitives.Box BoxShapeOf(Vector3 halfExtents) => SupportPrimitives.CreateBox(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f)));

    internal Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !Finite(center) || !Finite(halfExtents)) return Array.Empty<Collider>();
        BeginQuery(mask, mode);
        // Must come before the next line, which uses the rotation both for the exact shape and for
        // its bounding box.
        rotation = SafeRotation(rotation);
        Overlap(BoxShapeOf(halfExtents), rotation, center, OrientedBox(center, Vector3.Abs(halfExtents), rotation), null, false);
        return _found.ToArray();
    }

    internal int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation, int mask, QueryTriggerInteraction mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_system.IsDisposed || !Finite(center) || !Finite(halfExtents)) return 0;
        BeginQuery(mask, mode);
        rotation = SafeRotation(rotation);
        return Overlap(BoxShapeOf(halfExtents), rotation, center, OrientedBox(center, Vector3.Abs(halfExtents), rotation), results, false);
    }

    internal bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !Finite(center) || !Finite(halfExtents)) return false;
        BeginQuery(mask, mode);
        rotation = SafeRotation(rotation);
        return Overlap(BoxShapeOf(halfExtents), rotation, center, OrientedBox(center, Vector3.Abs(halfExtents), rotation), null, true) > 0;
    }

    /// <summary>
    /// Turns two end points into a capsule along Y plus the pose that lays it between them; the
    /// round caps reach past the points by the radius. For (0, 0, 0) and (2, 0, 0), the centre is
    /// (1, 0, 0), the half length is 1, and the rotation is a quarter turn that takes +Y to +X.
    /// </summary>
    private static void CapsuleFrame(Vector3 p0, Vector3 p1, float radius, out SupportPrimitives.Capsule shape, out Quaternion rotation, out Vector3 center, out JBoundingBox box)
    {
        center = (p0 + p1) * 0.5f;
        var axis = p1 - p0;
        float len = axis.Length();
        rotation = Quaternion.Identity;
        // Points that coincide give no axis to divide by. The rotation stays the identity and the
        // capsule is in effect a sphere.
        if (len > 1e-9f)
        {
            var a = axis / len;
            float d = a.Y;
            // For an axis pointing almost straight down, the cross product and 1 + d both go to
            // zero and could not be normalised, so a half turn about X is used. An axis almost
            // straight up needs no turn and keeps the identity.
            if (d < -0.999999f) rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            else if (d < 0.999999f)
            {
                var c = Vector3.Cross(Vector3.UnitY, a);
                // Vector part the cross product, scalar part 1 plus the dot product: once
                // normalised, this is the shortest turn from +Y to the axis.
                rotation = Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
            }
        }
        float r = MathF.Max(radius, 1e-6f);
        shape = SupportPrimitives.CreateCapsule(r, len * 0.5f);
        var rr = new Vector3(r);
        // The end points widened by the radius bound the capsule at any angle, so the rotation
        // plays no part here.
        box = new JBoundingBox(Vector3.Min(p0, p1) - rr, Vector3.Max(p0, p1) + rr);
    }

    internal Collider[] OverlapCapsule(Vector3 p0, Vector3 p1, float radius, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(p0) || !Finite(p1)) return Array.Empty<Collider>();
        BeginQuery(mask, mode);
        CapsuleFrame(p0, p1, radius, out var shape, out var rotation, out var center, out var box);
        // No sphere radius is passed, so meshes are tested against the capsule shape itself
        // through mesh.Overlaps.
        Overlap(shape, rotation, center, box, null, false);
        return _found.ToArray();
    }

    internal int OverlapCapsuleNonAlloc(Vector3 p0, Vector3 p1, float radius, Collider[] results, int mask, QueryTriggerInteraction mode)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(p0) || !Finite(p1)) return 0;
        BeginQuery(mask, mode);
        CapsuleFrame(p0, p1, radius, out var shape, out var rotation, out var center, out var box);
        return Overlap(shape, rotation, center, box, results, false);
    }

    internal bool CheckCapsule(Vector3 p0, Vector3 p1, float radius, int mask, QueryTriggerInteraction mode)
    {
        if (_system.IsDisposed || !FiniteRadius(radius) || !Finite(p0) || !Finite(p1)) return false;
        BeginQuery(mask, mode);
        CapsuleFrame(p0, p1, radius, out var shape, out var rotation, out var center, out var box);
        // The end points may be given in either order: swapping them turns the capsule end for end
        // and covers the same space.
        return Overlap(shape, rotation, center, box, null, true) > 0;
    }
}
