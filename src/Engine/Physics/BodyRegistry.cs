using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The colliders and rigid bodies in the world: one library body per rigid body (its colliders' shapes in a
/// compound) or per static collider, who owns which shape, masses, and keeping bodies matched to transforms.
/// </summary>
internal sealed class BodyRegistry(PhysicsSystem system, World world, CollisionFilter filter)
{
    private readonly PhysicsSystem _system = system;
    private readonly World _world = world;
    private readonly CollisionFilter _filter = filter;
    private readonly List<Collider> _colliders = new();
    private readonly List<BodyRecord> _bodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly List<MeshProxy> _meshes = new();
    private readonly List<Arbiter> _arbiterWork = new();
    // Static bodies of colliders switched off, left in the world without shapes: a collider switched on takes one.
    private readonly Stack<BodyRecord> _spareStatics = new();
    private readonly List<Collider> _colliderWork = new();

    internal List<Collider> Colliders => _colliders;

    internal List<BodyRecord> Bodies => _bodies;

    private readonly List<BodyRecord> _interpolated = new();
    private readonly List<Collider> _triggers = new();

    /// <summary>The registered trigger colliders, in the order they became triggers here.</summary>
    internal List<Collider> Triggers => _triggers;

    /// <summary>A collider became a trigger or stopped being one.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (!ReferenceEquals(c.Host, _system)) return;
        bool listed = _triggers.Contains(c);
        if (c._isTrigger && !listed) _triggers.Add(c);
        else if (!c._isTrigger && listed) _triggers.Remove(c);
    }

    /// <summary>The bodies drawn between steps (interpolated or extrapolated), in registration order.</summary>
    internal List<BodyRecord> Interpolated => _interpolated;

    /// <summary>A body's interpolation mode changed.</summary>
    internal void InterpolationChanged(Rigidbody rb)
    {
        if (rb.Record is not { } rec || !ReferenceEquals(rb.Host, _system)) return;
        bool listed = _interpolated.Contains(rec);
        bool wanted = rb._interpolation != RigidbodyInterpolation.None;
        if (wanted && !listed) _interpolated.Add(rec);
        else if (!wanted && listed) _interpolated.Remove(rec);
    }

    /// <summary>The static meshes' entries in the world's tree (swept by the queries themselves).</summary>
    internal List<MeshProxy> Meshes => _meshes;

    /// <summary>Every collider and body lets go of the world, which is about to be disposed.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders)
        {
            c.Host = null; c.Record = null; c.Shapes.Clear(); c.SpareShapes.Clear(); c.RegistryIndex = -1;
            c.Transform.PhysicsUsers--;
            if (c is MeshCollider mc) mc.Proxy = null;
        }
        _meshes.Clear();
        _spareStatics.Clear();
        foreach (var rec in _bodies) { rec.Owner!.Host = null; rec.Owner.Record = null; rec.Owner.Transform.PhysicsUsers--; }
        _interpolated.Clear();
        _triggers.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _shapeOwners.Clear();
    }

    internal void Register(Collider c)
    {
        if (_system.IsDisposed || ReferenceEquals(c.Host, _system)) return;
        c.Host = _system;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        c.Transform.PhysicsUsers++;
        if (c._isTrigger) _triggers.Add(c);
        Attach(c, FindOwner(c));
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.Host, _system)) return;
        if (!_system.IsDisposed) Detach(c);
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
        c.Transform.PhysicsUsers--;
        if (c._isTrigger) _triggers.Remove(c);
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Record is not null && ReferenceEquals(rb.Host, _system)) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (owner is null)
        {
            var rec = c is MeshCollider || !_spareStatics.TryPop(out var spare) ? new BodyRecord(NewBody(), null, c) : spare;
            rec.StaticCollider = c;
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
            if (c is MeshCollider mc)
            {
                DetachMesh(mc, rec);
                foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
                c.Shapes.Clear();
                _world.Remove(rec.Body);
            }
            else
            {
                // The body stays in the world, shapeless, for the next static collider switched on.
                RemoveShapes(c, rec);
                rec.StaticCollider = null;
                rec.Body.Friction = DefaultFriction;
                _spareStatics.Push(rec);
            }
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
        // The measures stay those the kept shapes were built for, so rounding cannot add up over many switches.
        bool reuse = c.SpareShapes.Count > 0 && !BuiltDiffers(c, scale, offset, rotation);
        if (reuse || MoveSpare(c, scale, offset, rotation)) c.Shapes.AddRange(c.SpareShapes);
        else c.CreateShapes(scale, offset, rotation, c.Shapes);
        c.SpareShapes.Clear();
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
        // One by one: the library's list overload goes through a boxed enumerator.
        foreach (var s in c.Shapes) rec.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        if (reuse) return;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltVersion = c.GeometryVersion;
    }

    /// <summary>
    /// A kept shape of the same size placed elsewhere (another spot in the body, another body, or static) is moved
    /// there instead of built anew: only the placing wrapper depends on the frame. Unplaced shapes are built anew.
    /// </summary>
    private static bool MoveSpare(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (c.SpareShapes.Count != 1 || c.SpareShapes[0] is not OwnedTransformedShape placed) return false;
        if (scale != c.BuiltScale || c.BuiltVersion != c.GeometryVersion) return false;
        placed.Translation = offset;
        placed.Transformation = JMatrix.CreateFromQuaternion(rotation);
        return true;
    }

    private void RemoveShapes(Collider c, BodyRecord rec)
    {
        foreach (var s in c.Shapes)
        {
            rec.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Remove(s.ShapeId);
        }
        // Kept for a rebuild to the same measures (the collider or its body switched off and on).
        c.SpareShapes.Clear();
        c.SpareShapes.AddRange(c.Shapes);
        c.Shapes.Clear();
    }

    /// <summary>A collider's size, centre or mesh changed.</summary>
    internal void RebuildShapes(Collider c)
    {
        var rec = c.Record;
        if (_system.IsDisposed || rec is null) return;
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

    internal void Register(Rigidbody rb)
    {
        if (_system.IsDisposed || ReferenceEquals(rb.Host, _system)) return;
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
        rb.Host = _system;
        rb.Record = rec;
        rec.Index = _bodies.Count;
        _bodies.Add(rec);
        t.PhysicsUsers++;
        if (rb._interpolation != RigidbodyInterpolation.None) _interpolated.Add(rec);

        var found = new List<Collider>();
        rb.GameObject.GetComponentsInChildren(false, found);
        foreach (var c in found)
        {
            if (!ReferenceEquals(c.Host, _system) || ReferenceEquals(c.Record, rec) || !ReferenceEquals(FindOwner(c), rb)) continue;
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
        if (!ReferenceEquals(rb.Host, _system) || rb.Record is not { } rec) return;
        var body = rec.Body;
        if (!_system.IsDisposed)
        {
            rb.StoredVelocity = body.Velocity;
            rb.StoredAngularVelocity = body.AngularVelocity;
        }
        var colliders = _colliderWork;
        colliders.Clear();
        colliders.AddRange(rec.Colliders);
        foreach (var c in colliders)
        {
            RemoveShapes(c, rec);
            c.Record = null;
        }
        rec.Colliders.Clear();
        if (!_system.IsDisposed) _world.Remove(body);
        int i = rec.Index, last = _bodies.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(_bodies[i], rec))
        {
            _bodies[i] = _bodies[last];
            _bodies[i].Index = i;
            _bodies.RemoveAt(last);
        }
        rb.Host = null;
        rb.Record = null;
        rb.Transform.PhysicsUsers--;
        _interpolated.Remove(rec);
        rb.ClearPendingForces();
        // Colliders that stay switched on fall back to a parent body, or become static.
        foreach (var c in colliders)
            if (ReferenceEquals(c.Host, _system) && c.IsActiveAndEnabled) Attach(c, FindOwner(c));
        colliders.Clear();
    }

    internal void UpdateMass(BodyRecord? rec)
    {
        if (_system.IsDisposed || rec?.Owner is not { } rb) return;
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
        if (_system.IsDisposed || rb.Body is not { } body || body.Island is not { } island) return;
        _world.ForceSleepIsland(island);
        // Asleep where it stands: nothing to draw between steps.
        var rec = rb.Record!;
        rec.PrevPosition = body.Position;
        rec.PrevRotation = body.Orientation;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (_system.IsDisposed || rb.Record is not { } rec) return;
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

    /// <summary>Moves bodies and shapes to where scripts put the transforms since the last sync: those of the moved transforms only.</summary>
    internal void SyncTransforms()
    {
        var moved = PhysicsMoves.Queue;
        if (_system.IsDisposed || moved.Count == 0) return;
        // Colliders first, then bodies, as a whole-scene sync would.
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            if (t.IsDestroyed) continue;
            var comps = t.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && ReferenceEquals(c.Host, _system)) SyncCollider(c);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (t.IsDestroyed) continue;
            var comps = t.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody { Record: { } rec } rb && ReferenceEquals(rb.Host, _system)) SyncBody(rec);
        }
        moved.Clear();
    }

    private readonly List<Collider> _syncColliders = new();

    private readonly List<Rigidbody> _syncBodies = new();

    /// <summary>
    /// Moves the bodies and shapes of <paramref name="root"/> and everything below it to their transforms
    /// now, so that queries made before the next step see them there.
    /// </summary>
    internal void SyncTransforms(Transform root)
    {
        if (_system.IsDisposed || root.IsDestroyed) return;
        _syncColliders.Clear();
        _syncBodies.Clear();
        root.GameObject.GetComponentsInChildren(false, _syncColliders);
        root.GameObject.GetComponentsInChildren(false, _syncBodies);
        foreach (var c in _syncColliders)
            if (ReferenceEquals(c.Host, _system)) SyncCollider(c);
        foreach (var rb in _syncBodies)
            if (ReferenceEquals(rb.Host, _system) && rb.Record is { } rec) SyncBody(rec);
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
            if (BuiltDiffers(c, scale, offset, rotation))
            {
                RemoveShapes(c, rec);
                BuildShapes(c, rec, scale, offset, rotation);
                UpdateMass(rec);
            }
        }
    }

    /// <summary>Whether shapes built for the collider's last measures no longer fit these (rounding in the frame aside).</summary>
    private static bool BuiltDiffers(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
        => scale != c.BuiltScale || c.BuiltVersion != c.GeometryVersion
            || Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 1f - 1e-6f;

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

    /// <summary>Drops contacts between pairs the filter no longer lets touch.</summary>
    internal void DropFilteredContacts()
    {
        _filter.Changed = false;
        // A list, not a set: removal order must not depend on hash codes (determinism).
        var drop = new List<Arbiter>();
        foreach (var rec in _bodies)
        {
            foreach (var arb in rec.Body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (TryGetOwner(cd.Key.Key1, out var a) && TryGetOwner(cd.Key.Key2, out var b)
                    && !_filter.CanTouch(a, b) && !drop.Contains(arb))
                    drop.Add(arb);
            }
        }
        foreach (var arb in drop) _world.Remove(arb);
    }
}
