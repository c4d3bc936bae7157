using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>One library body: a rigid body's compound, or a static collider's own.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(RigidBody body, Rigidbody? owner, Collider? staticCollider)
    {
        Body = body;
        Owner = owner;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    /// <summary>Null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new();
    public int Index = -1;

    /// <summary>The transform pose that the body was last matched to (either way).</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    /// <summary>The body pose last written to the transform.</summary>
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>Body pose and velocity as the latest step began (interpolation, impact velocity).</summary>
    public Vector3 PrevPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public Vector3 StepVelocity;
    public (float linear, float angular) Damping = (-1f, -1f);
}

/// <summary>
/// The physics module: owns the library world, keeps bodies in step with colliders, rigid bodies and their
/// transforms, runs the fixed step and raises trigger and collision callbacks. Added on first use.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private static PhysicsSystem? s_current;

    public override int Order => SystemOrder.Physics;

    private readonly World _world;
    private bool _disposed;
    private readonly List<Collider> _colliders = new();
    private readonly List<BodyRecord> _bodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<MeshProxy> _meshes = new();
    private readonly List<int> _meshWork = new();
    private readonly List<Arbiter> _arbiterWork = new();
    private float _stepDelta = Time.DefaultFixedDeltaTime;
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private bool _filtersChanged;

    public PhysicsSystem()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
        InitQueries();
    }

    /// <summary>The module of the running engine, added on first use.</summary>
    internal static PhysicsSystem Current
    {
        get
        {
            var s = s_current;
            if (s is null || s._disposed)
            {
                s = EngineLoop.GetOrAddSystem<PhysicsSystem>();
                s_current = s;
            }
            return s;
        }
    }

    internal World World => _world;

    internal bool IsDisposed => _disposed;

    internal int BodyCount => _bodies.Count;

    internal int ColliderCount => _colliders.Count;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            foreach (var rec in _bodies) rec.Body.SetActivationState(true);
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    public bool AutoSimulation { get; set; } = true;

    public bool AutoSyncTransforms { get; set; }

    public override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _colliders)
        {
            c.Host = null; c.Record = null; c.Shapes.Clear(); c.RegistryIndex = -1;
            if (c is MeshCollider mc) mc.Proxy = null;
        }
        _meshes.Clear();
        foreach (var rec in _bodies) { rec.Owner!.Host = null; rec.Owner.Record = null; }
        _colliders.Clear();
        _bodies.Clear();
        _shapeOwners.Clear();
        ClearContactState();
        _world.Dispose();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    // ---- Layers and pair filters ----

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        OnFilterInputsChanged();
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerCollisions[a] & (1u << b)) == 0;
    }

    internal int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_layerCollisions[layer]);
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignoredPairs.Add(PairKey(a, b));
        else _ignoredPairs.Remove(PairKey(a, b));
        OnFilterInputsChanged();
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "A layer must be between 0 and 31.");
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Layers and explicit ignores allow the pair to interact (triggers included).</summary>
    internal bool CanInteract(Collider a, Collider b)
    {
        int la = a.GameObject.Layer, lb = b.GameObject.Layer;
        if ((_layerCollisions[la] & (1u << lb)) == 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>The pair may make solid contact: neither is a trigger and they interact.</summary>
    internal bool CanTouch(Collider a, Collider b) => !a._isTrigger && !b._isTrigger && CanInteract(a, b);

    /// <summary>Trigger flags, the layer matrix or ignores changed: drop contacts that are no longer allowed before the next step.</summary>
    internal void OnFilterInputsChanged() => _filtersChanged = true;

    private sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IOwnedShape sa || b is not IOwnedShape sb) return true;
            if (a is MeshProxy ma)
            {
                if (b is RigidBodyShape shape && system.CanTouch(sa.Owner, sb.Owner)) system.DetectMesh(ma, shape);
                return false;
            }
            if (b is MeshProxy mb)
            {
                if (a is RigidBodyShape shape && system.CanTouch(sa.Owner, sb.Owner)) system.DetectMesh(mb, shape);
                return false;
            }
            return system.CanTouch(sa.Owner, sb.Owner);
        }
    }

    private void DropFilteredContacts()
    {
        _filtersChanged = false;
        // A list, not a set: removal order must not depend on hash codes (determinism).
        var drop = new List<Arbiter>();
        foreach (var rec in _bodies)
        {
            foreach (var arb in rec.Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (TryGetOwner(cd.Key.Key1, out var a) && TryGetOwner(cd.Key.Key2, out var b)
                    && !CanTouch(a, b) && !drop.Contains(arb))
                    drop.Add(arb);
            }
        }
        foreach (var arb in drop) _world.Remove(arb);
    }

    // ---- Colliders ----

    internal void Register(Collider c)
    {
        if (_disposed || ReferenceEquals(c.Host, this)) return;
        c.Host = this;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        Attach(c, FindOwner(c));
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.Host, this)) return;
        if (!_disposed) Detach(c);
        int i = c.RegistryIndex;
        int last = _colliders.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_colliders[i], c))
        {
            _colliders[i] = _colliders[last];
            _colliders[i].RegistryIndex = i;
            _colliders.RemoveAt(last);
        }
        c.RegistryIndex = -1;
        c.Host = null;
        c.Record = null;
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Record is not null && ReferenceEquals(rb.Host, this)) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (owner is null)
        {
            var rec = new BodyRecord(NewBody(), null, c);
            c.Record = rec;
            if (c is MeshCollider mc) AttachMesh(mc, rec, scale);
            else BuildShapes(c, rec, scale, Vector3.Zero, Quaternion.Identity);
            rec.Body.MotionType = MotionType.Static;
            PlaceStatic(rec, c, t.Position, t.Rotation, scale);
        }
        else
        {
            var rec = owner.Record!;
            CompoundFrame(c, owner.Transform, scale, out var offset, out var rotation);
            c.Record = rec;
            rec.Colliders.Add(c);
            BuildShapes(c, rec, scale, offset, rotation);
            UpdateMass(rec);
        }
    }

    /// <summary>Friction of the engine's default surface (the library's own default is slipperier).</summary>
    internal const float DefaultFriction = 0.6f;

    private RigidBody NewBody()
    {
        var body = _world.CreateRigidBody();
        body.Friction = DefaultFriction;
        return body;
    }

    /// <summary>A static mesh: one entry in the world's tree over the collider's kept (or new) triangle tree.</summary>
    private void AttachMesh(MeshCollider mc, BodyRecord rec, Vector3 scale)
    {
        var tree = mc.BuildTree(scale, Vector3.Zero, Quaternion.Identity);
        mc.BuiltScale = scale;
        mc.BuiltOffset = Vector3.Zero;
        mc.BuiltRotation = Quaternion.Identity;
        mc.BuiltVersion = mc.GeometryVersion;
        if (tree is null) return;
        var (first, _) = World.RequestId(tree.Count);
        var proxy = new MeshProxy(mc, tree, rec.Body, first);
        proxy.SetPose(rec.Body.Position, rec.Body.Orientation);
        mc.Proxy = proxy;
        _meshes.Add(proxy);
        _world.DynamicTree.AddProxy(proxy, false);
    }

    private void DetachMesh(MeshCollider mc, BodyRecord rec)
    {
        if (mc.Proxy is not { } proxy) return;
        mc.Proxy = null;
        _meshes.Remove(proxy);
        _world.DynamicTree.RemoveProxy(proxy);
        // Our contacts name the mesh's body: drop them with it.
        _arbiterWork.Clear();
        foreach (var other in _bodies)
            foreach (var arb in other.Body.Contacts)
                if ((ReferenceEquals(arb.Body1, rec.Body) || ReferenceEquals(arb.Body2, rec.Body)) && !_arbiterWork.Contains(arb)) _arbiterWork.Add(arb);
        foreach (var arb in _arbiterWork) _world.Remove(arb);
        _arbiterWork.Clear();
    }

    private void Detach(Collider c)
    {
        var rec = c.Record;
        if (rec is null) return;
        if (rec.Owner is null)
        {
            if (c is MeshCollider mc) DetachMesh(mc, rec);
            foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
            _world.Remove(rec.Body);
        }
        else
        {
            RemoveShapes(c, rec);
            rec.Colliders.Remove(c);
            UpdateMass(rec);
        }
        c.Record = null;
    }

    private void PlaceStatic(BodyRecord rec, Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        rec.Body.Position = position + Vector3.Transform(c.LocalCenter * scale, rotation);
        rec.Body.Orientation = Quaternion.Normalize(rotation * c.AxisRotation);
        rec.SyncedPosition = position;
        rec.SyncedRotation = rotation;
        if (c is MeshCollider { Proxy: { } proxy })
        {
            proxy.SetPose(rec.Body.Position, rec.Body.Orientation);
            _world.DynamicTree.Update(proxy);
        }
    }

    /// <summary>Where a child collider's shape sits in its rigid body's frame (world units).</summary>
    private static void CompoundFrame(Collider c, Transform bodyTransform, Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        var ct = c.Transform;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (!ReferenceEquals(ct, bodyTransform))
        {
            var inv = Quaternion.Conjugate(bodyTransform.Rotation);
            relPos = Vector3.Transform(ct.Position - bodyTransform.Position, inv);
            relRot = Quaternion.Normalize(inv * ct.Rotation);
            if (relPos.LengthSquared() < 1e-14f) relPos = Vector3.Zero;
            if (MathF.Abs(relRot.W) > 1f - 1e-7f) relRot = Quaternion.Identity;
        }
        offset = relPos + Vector3.Transform(c.LocalCenter * scale, relRot);
        var axis = c.AxisRotation;
        rotation = axis == Quaternion.Identity ? relRot : Quaternion.Normalize(relRot * axis);
    }

    private void BuildShapes(Collider c, BodyRecord rec, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        c.Shapes.Clear();
        c.CreateShapes(scale, offset, rotation, c.Shapes);
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
        if (c.Shapes.Count > 0) rec.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltVersion = c.GeometryVersion;
    }

    private void RemoveShapes(Collider c, BodyRecord rec)
    {
        if (c.Shapes.Count > 0) rec.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    /// <summary>A collider's size, centre or mesh changed.</summary>
    internal void RebuildShapes(Collider c)
    {
        var rec = c.Record;
        if (_disposed || rec is null) return;
        if (rec.Owner is null)
        {
            // Shapes added to a body that is already static get no place in the tree: build it anew.
            Detach(c);
            Attach(c, null);
        }
        else
        {
            var scale = c.Transform.LossyScale;
            RemoveShapes(c, rec);
            CompoundFrame(c, rec.Owner.Transform, scale, out var offset, out var rotation);
            BuildShapes(c, rec, scale, offset, rotation);
            UpdateMass(rec);
        }
    }

    internal Collider? OwnerOf(ulong shapeId) => TryGetOwner(shapeId, out var c) ? c : null;

    /// <summary>The collider of one side of a contact: the body's only collider when it has one, else by id.</summary>
    internal bool TryGetOwner(ulong id, RigidBody body, out Collider owner)
    {
        if (body.Tag is BodyRecord rec)
        {
            // Most bodies have one collider of one shape: a compare instead of a lookup.
            var only = rec.StaticCollider ?? (rec.Colliders.Count == 1 ? rec.Colliders[0] : null);
            if (only is MeshCollider { Proxy: { } mesh } && mesh.Owns(id)) { owner = only; return true; }
            if (only is not null && only.Shapes.Count == 1 && only.Shapes[0].ShapeId == id) { owner = only; return true; }
        }
        return TryGetOwner(id, out owner);
    }

    /// <summary>The collider of a library shape id, or of a mesh triangle's contact id.</summary>
    internal bool TryGetOwner(ulong id, out Collider owner)
    {
        if (_shapeOwners.TryGetValue(id, out owner!)) return true;
        foreach (var m in _meshes)
            if (m.Owns(id)) { owner = m.Owner; return true; }
        owner = null!;
        return false;
    }

    // ---- Rigid bodies ----

    internal void Register(Rigidbody rb)
    {
        if (_disposed || ReferenceEquals(rb.Host, this)) return;
        var t = rb.Transform;
        var rec = new BodyRecord(NewBody(), rb, null);
        var body = rec.Body;
        var p = t.Position;
        var q = t.Rotation;
        body.Position = p;
        body.Orientation = q;
        rec.SyncedPosition = rec.WrittenPosition = rec.PrevPosition = p;
        rec.SyncedRotation = rec.WrittenRotation = rec.PrevRotation = q;
        body.AffectedByGravity = rb._useGravity;
        body.EnableCcd = rb._collisionDetectionMode != CollisionDetectionMode.Discrete;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb._constraints);
        body.MotionType = rb._isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Host = this;
        rb.Record = rec;
        rec.Index = _bodies.Count;
        _bodies.Add(rec);

        var found = new List<Collider>();
        rb.GameObject.GetComponentsInChildren(false, found);
        foreach (var c in found)
        {
            if (!ReferenceEquals(c.Host, this) || ReferenceEquals(c.Record, rec) || !ReferenceEquals(FindOwner(c), rb)) continue;
            Detach(c);
            Attach(c, rb);
        }
        UpdateMass(rec);
        if (!rb._isKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.Host, this) || rb.Record is not { } rec) return;
        var body = rec.Body;
        if (!_disposed)
        {
            rb.StoredVelocity = body.Velocity;
            rb.StoredAngularVelocity = body.AngularVelocity;
        }
        var colliders = rec.Colliders.ToArray();
        foreach (var c in colliders)
        {
            RemoveShapes(c, rec);
            c.Record = null;
        }
        rec.Colliders.Clear();
        if (!_disposed) _world.Remove(body);
        int i = rec.Index, last = _bodies.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_bodies[i], rec))
        {
            _bodies[i] = _bodies[last];
            _bodies[i].Index = i;
            _bodies.RemoveAt(last);
        }
        rb.Host = null;
        rb.Record = null;
        rb.ClearPendingForces();
        // Colliders that stay switched on fall back to a parent body, or become static.
        foreach (var c in colliders)
            if (ReferenceEquals(c.Host, this) && c.IsActiveAndEnabled) Attach(c, FindOwner(c));
    }

    internal void UpdateMass(BodyRecord? rec)
    {
        if (_disposed || rec?.Owner is not { } rb) return;
        var body = rec.Body;
        bool volume = false, triangles = false;
        foreach (var c in rec.Colliders)
        {
            if (c.Shapes.Count == 0) continue;
            if (c.HasVolume) volume = true;
            else triangles = true;
        }
        try
        {
            if (volume && triangles)
            {
                // Triangles have no mass properties: the volume colliders alone give the inertia.
                var sum = new JSymmetricMatrix();
                float total = 0f;
                foreach (var c in rec.Colliders)
                {
                    if (!c.HasVolume) continue;
                    foreach (var shape in c.Shapes)
                    {
                        shape.CalculateMassInertia(out var inertia, out _, out float m);
                        sum = sum + inertia;
                        total += m;
                    }
                }
                var scaled = sum * (rb._mass / MathF.Max(total, 1e-12f));
                body.SetMassInertia(in scaled, rb._mass, false);
            }
            else if (volume || body.Shapes.Count == 0) body.SetMassInertia(rb._mass);
            else
            {
                // Only mesh triangles: they have no volume, so give the body a plain inertia.
                var inertia = JSymmetricMatrix.Identity * rb._mass;
                body.SetMassInertia(in inertia, rb._mass, false);
            }
        }
        catch (ArgumentException e)
        {
            Debug.LogWarning($"Rigidbody '{rb.Name}': the colliders give no usable inertia ({e.Message}); using a plain one.", rb);
            var inertia = JSymmetricMatrix.Identity * rb._mass;
            body.SetMassInertia(in inertia, rb._mass, false);
        }
    }

    internal void ForceSleep(Rigidbody rb)
    {
        if (_disposed || rb.Body is not { } body || body.Island is not { } island) return;
        _world.ForceSleepIsland(island);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (_disposed || rb.Record is not { } rec) return;
        var body = rec.Body;
        if (rb._isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.ClearPendingForces();
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            UpdateMass(rec);
            rb.Wake();
        }
    }

    // ---- Stepping ----

    public override void FixedStep(float fixedDelta)
    {
        if (AutoSimulation) Simulate(fixedDelta);
    }

    /// <summary>One simulation step: sync transforms to bodies, step, write bodies back, raise callbacks.</summary>
    internal void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f) || float.IsInfinity(dt)) return;
        if (_filtersChanged) DropFilteredContacts();
        SyncTransforms();
        _stepDelta = dt;
        PrepareBodies(dt);
        _world.Step(dt, false);
        FinishBodies();
        CollectCollisions();
        CollectTriggers();
        DispatchCallbacks();
    }

    /// <summary>Moves bodies and shapes to where scripts put the transforms since the last sync.</summary>
    internal void SyncTransforms()
    {
        if (_disposed) return;
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        foreach (var rec in _bodies) SyncBody(rec);
    }

    private readonly List<Collider> _syncColliders = new();
    private readonly List<Rigidbody> _syncBodies = new();

    /// <summary>
    /// Moves the bodies and shapes of <paramref name="root"/> and everything below it to their transforms
    /// now, so that queries made before the next step see them there.
    /// </summary>
    internal void SyncTransforms(Transform root)
    {
        if (_disposed || root.IsDestroyed) return;
        _syncColliders.Clear();
        _syncBodies.Clear();
        root.GameObject.GetComponentsInChildren(false, _syncColliders);
        root.GameObject.GetComponentsInChildren(false, _syncBodies);
        foreach (var c in _syncColliders)
            if (ReferenceEquals(c.Host, this)) SyncCollider(c);
        foreach (var rb in _syncBodies)
            if (ReferenceEquals(rb.Host, this) && rb.Record is { } rec) SyncBody(rec);
        _syncColliders.Clear();
        _syncBodies.Clear();
    }

    private void SyncCollider(Collider c)
    {
        if (!c.IsActiveAndEnabled) return;
        var owner = FindOwner(c);
        var rec = c.Record;
        if (rec is null || !ReferenceEquals(rec.Owner, owner))
        {
            Detach(c);
            Attach(c, owner);
            return;
        }
        var t = c.Transform;
        var scale = t.LossyScale;
        if (owner is null)
        {
            if (scale != c.BuiltScale || c.BuiltVersion != c.GeometryVersion)
            {
                RebuildShapes(c);
                return;
            }
            var p = t.Position;
            var q = t.Rotation;
            if (p != rec.SyncedPosition || q != rec.SyncedRotation) PlaceStatic(rec, c, p, q, scale);
        }
        else
        {
            CompoundFrame(c, owner.Transform, scale, out var offset, out var rotation);
            if (scale != c.BuiltScale || c.BuiltVersion != c.GeometryVersion
                || Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f
                || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 1f - 1e-6f)
            {
                RemoveShapes(c, rec);
                BuildShapes(c, rec, scale, offset, rotation);
                UpdateMass(rec);
            }
        }
    }

    /// <summary>A body whose transform a script moved jumps there: no interpolation from the old pose.</summary>
    private static void SyncBody(BodyRecord rec)
    {
        var t = rec.Owner!.Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (p == rec.SyncedPosition && q == rec.SyncedRotation) return;
        var body = rec.Body;
        body.Position = p;
        body.Orientation = q;
        rec.SyncedPosition = rec.WrittenPosition = p;
        rec.SyncedRotation = rec.WrittenRotation = q;
        rec.PrevPosition = p;
        rec.PrevRotation = q;
    }

    private void PrepareBodies(float dt)
    {
        foreach (var rec in _bodies)
        {
            var rb = rec.Owner!;
            var body = rec.Body;
            bool dynamic = body.MotionType == MotionType.Dynamic;
            if (rb.PendingMovePosition is { } target)
            {
                rb.PendingMovePosition = null;
                if (dynamic) body.Position = target;
                else
                {
                    body.Velocity = (target - (Vector3)body.Position) / dt;
                    rb.MoveDriven = true;
                }
                rb.Wake();
            }
            if (rb.PendingMoveRotation is { } turn)
            {
                rb.PendingMoveRotation = null;
                if (dynamic) body.Orientation = turn;
                else
                {
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, turn, dt);
                    rb.MoveDriven = true;
                }
                rb.Wake();
            }
            if (dynamic)
            {
                if (rb.HasPendingForces) ApplyForces(rb, body, dt);
                var damping = (Math.Clamp(rb._drag * dt, 0f, 1f), Math.Clamp(rb._angularDrag * dt, 0f, 1f));
                if (damping != rec.Damping)
                {
                    body.Damping = damping;
                    rec.Damping = damping;
                }
                var w = (Vector3)body.AngularVelocity;
                var clamped = rb.ClampAngular(w);
                if (clamped != w) body.AngularVelocity = clamped;
            }
            rec.PrevPosition = body.Position;
            rec.PrevRotation = body.Orientation;
            rec.StepVelocity = body.Velocity;
        }
    }

    private static void ApplyForces(Rigidbody rb, RigidBody body, float dt)
    {
        float invMass = 1f / rb._mass;
        var dv = (rb.PendingForce * invMass + rb.PendingAcceleration) * dt + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = InverseInertiaTimes(body, angularImpulse) + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        rb.ClearPendingForces();
        body.Velocity = (Vector3)body.Velocity + rb.Mask(dv, linear: true);
        body.AngularVelocity = rb.ClampAngular((Vector3)body.AngularVelocity + rb.Mask(dw, linear: false));
    }

    /// <summary>World inverse inertia times a world vector.</summary>
    private static Vector3 InverseInertiaTimes(RigidBody body, Vector3 v)
    {
        if (v == Vector3.Zero) return v;
        Quaternion q = body.Orientation;
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var m = body.InverseInertia;
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, delta.W);
        return axis / s * (angle / dt);
    }

    private void FinishBodies()
    {
        foreach (var rec in _bodies)
        {
            var rb = rec.Owner!;
            var body = rec.Body;
            rb.WakeRequested = false;
            if (rb.MoveDriven)
            {
                rb.MoveDriven = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (body.MotionType == MotionType.Dynamic)
            {
                var w = (Vector3)body.AngularVelocity;
                var clamped = rb.ClampAngular(w);
                if (clamped != w) body.AngularVelocity = clamped;
            }
            WriteBack(rec, body.Position, body.Orientation);
        }
    }

    private static void WriteBack(BodyRecord rec, Vector3 p, Quaternion q)
    {
        if (p == rec.WrittenPosition && q == rec.WrittenRotation && rec.Owner!._interpolation == RigidbodyInterpolation.None) return;
        rec.WrittenPosition = p;
        rec.WrittenRotation = q;
        var t = rec.Owner!.Transform;
        t.SetPositionAndRotation(p, q);
        rec.SyncedPosition = t.Position;
        rec.SyncedRotation = t.Rotation;
    }

    /// <summary>
    /// Fixed-step hooks of this frame see interpolated bodies where the simulation has them, not where the
    /// last frame drew them: velocity steering reads the true pose. A transform a script moved meanwhile is
    /// left alone (the step takes it as a teleport).
    /// </summary>
    public override void BeforeFixedSteps()
    {
        if (_disposed) return;
        foreach (var rec in _bodies)
        {
            var rb = rec.Owner!;
            if (rb._interpolation == RigidbodyInterpolation.None) continue;
            var t = rb.Transform;
            if (t.Position != rec.SyncedPosition || t.Rotation != rec.SyncedRotation) continue;
            Vector3 p = rec.Body.Position;
            Quaternion q = rec.Body.Orientation;
            t.SetPositionAndRotation(p, q);
            rec.WrittenPosition = p;
            rec.WrittenRotation = q;
            rec.SyncedPosition = t.Position;
            rec.SyncedRotation = t.Rotation;
        }
    }

    /// <summary>
    /// Interpolated or extrapolated poses for the frame, before the per-frame updates. The fraction is the
    /// scaled time the frame is ahead of the last step. A body whose transform a script moved since the last
    /// write (a teleport, a parent that carried it) keeps that pose until the next step takes it up.
    /// </summary>
    public override void BeforeUpdate()
    {
        if (_disposed || _bodies.Count == 0) return;
        float step = Time.FixedDeltaTime;
        float alpha = Math.Clamp((float)(EngineLoop.FixedAccumulator / step), 0f, 1f);
        foreach (var rec in _bodies)
        {
            var rb = rec.Owner!;
            if (rb._interpolation == RigidbodyInterpolation.None) continue;
            var t = rb.Transform;
            if (t.Position != rec.SyncedPosition || t.Rotation != rec.SyncedRotation) continue;
            var body = rec.Body;
            Vector3 cur = body.Position;
            Quaternion curQ = body.Orientation;
            Vector3 p;
            Quaternion q;
            if (rb._interpolation == RigidbodyInterpolation.Interpolate)
            {
                p = Vector3.Lerp(rec.PrevPosition, cur, alpha);
                q = Quaternion.Slerp(rec.PrevRotation, curQ, alpha);
            }
            else
            {
                float ahead = alpha * step;
                p = cur + (Vector3)body.Velocity * ahead;
                var w = (Vector3)body.AngularVelocity;
                float speed = w.Length();
                q = speed > 1e-9f ? Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * ahead) * curQ) : curQ;
            }
            t.SetPositionAndRotation(p, q);
            rec.SyncedPosition = t.Position;
            rec.SyncedRotation = t.Rotation;
        }
    }
}
