using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Trigger and collision callbacks. After each step the touching collider pairs are gathered afresh and
/// compared with those of the previous step: new pairs get Enter, pairs still there get Stay (from the step
/// after Enter on), vanished pairs get Exit. A collider that is switched off, deactivated or destroyed drops
/// out of the next gathering, so its partners get Exit in the next step's callbacks; the receivers on its own
/// object get it too while they are still enabled.
/// Only pairs with a collision receiver on either side are gathered, and only from the bodies that can have
/// changed: the awake ones, the sleeping ones in last step's pairs (still touching, still reported) and those
/// that took a receiver since. Resting bodies without receivers cost nothing here.
/// </summary>
internal sealed class ContactReports(World world, BodyRegistry registry, CollisionFilter filter)
{
    private readonly List<int> _meshWork = new();

    private sealed class TriggerPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
    }

    private readonly struct RawContact(Vector3 point, Vector3 normal, float separation, float impulse)
    {
        public readonly Vector3 Point = point;
        /// <summary>From A toward B.</summary>
        public readonly Vector3 Normal = normal;
        public readonly float Separation = separation;
        public readonly float Impulse = impulse;
    }

    private sealed class CollisionPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public long Key;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        public Vector3 ImpulseOnB;
        /// <summary>This step's arbiters: the head of a chain in <see cref="_pairArbiters"/>.</summary>
        public int FirstArbiter = -1;
        /// <summary>This step's points, a run of <see cref="_contactPoints"/> gathered when a receiver needs them (-1 until then).</summary>
        public int ContactStart = -1, ContactCount;
    }

    private readonly struct ArbiterLink(Arbiter arbiter, float sign, int next)
    {
        public readonly Arbiter Arbiter = arbiter;
        /// <summary>+1 when the arbiter's body 1 is the pair's A side.</summary>
        public readonly float Sign = sign;
        public readonly int Next = next;
    }

    // Shared lists whose capacity settles at the most a step has had; points are read out of the arbiters
    // only for pairs whose objects have receivers, as most resting pairs have none.
    private readonly List<ArbiterLink> _pairArbiters = new(256);
    private readonly List<RawContact> _contactPoints = new(256);
    // A comparison, not a comparer: sorting with a comparer makes a delegate of it every time.
    private static readonly Comparison<RawContact> s_pointOrder = static (x, y) => ComparePoints(x.Point, y.Point);
    private static readonly Comparison<CollisionPair> s_pairOrder = static (x, y) => x.Key.CompareTo(y.Key);

    private Dictionary<long, TriggerPair> _triggers = new();
    private Dictionary<long, TriggerPair> _prevTriggers = new();
    private List<TriggerPair> _triggerOrder = new();
    private List<TriggerPair> _prevTriggerOrder = new();
    private Dictionary<long, CollisionPair> _collisions = new();
    private Dictionary<long, CollisionPair> _prevCollisions = new();
    private List<CollisionPair> _collisionOrder = new();
    private List<CollisionPair> _prevCollisionOrder = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private readonly Stack<List<MonoBehaviour>> _receiverPool = new();
    // Pairs live two steps (current and previous); recycle them so lasting contacts cost nothing per step.
    private readonly Stack<TriggerPair> _triggerPairPool = new();
    private readonly Stack<CollisionPair> _collisionPairPool = new();
    // The bodies whose contacts this step reads, each once (by its stamp), and those that took a receiver since the last step.
    private readonly List<BodyRecord> _walk = new();
    private readonly List<BodyRecord> _watch = new();
    private int _stamp;
    // Every callback gets this one, filled afresh; a callback that steps the world itself gets new ones meanwhile.
    private readonly Collision _collision = new();
    private int _dispatching;

    internal void ClearContactState()
    {
        _watch.Clear();
        _walk.Clear();
        _triggers.Clear(); _prevTriggers.Clear(); _triggerOrder.Clear(); _prevTriggerOrder.Clear();
        _collisions.Clear(); _prevCollisions.Clear(); _collisionOrder.Clear(); _prevCollisionOrder.Clear();
    }

    internal void CollectCollisions()
    {
        (_prevCollisions, _collisions) = (_collisions, _prevCollisions);
        (_prevCollisionOrder, _collisionOrder) = (_collisionOrder, _prevCollisionOrder);
        foreach (var old in _collisionOrder)
        {
            old.A = old.B = null!;
            old.BodyA = old.BodyB = null;
            old.ImpulseOnB = Vector3.Zero;
            old.FirstArbiter = old.ContactStart = -1;
            old.ContactCount = 0;
            _collisionPairPool.Push(old);
        }
        _collisions.Clear();
        _collisionOrder.Clear();
        _contactPoints.Clear();
        _pairArbiters.Clear();

        _stamp++;
        _walk.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyRecord { Owner: not null } rec) Walk(rec);
        // A pair always has a body side; a static side (the ground, under every body on it) is read from there.
        foreach (var pair in _prevCollisionOrder)
        {
            if (pair.A.Record is { Owner: not null } a) Walk(a);
            if (pair.B.Record is { Owner: not null } b) Walk(b);
        }
        foreach (var rec in _watch) Walk(rec);
        _watch.Clear();

        foreach (var rec in _walk)
        {
            var body = rec.Body;
            bool dynamic = body.MotionType == MotionType.Dynamic;
            // Kinematic and static bodies are read from the dynamic side, unless that side is not read this step.
            foreach (var arb in body.Contacts)
            {
                var other = ReferenceEquals(arb.Body1, body) ? arb.Body2 : arb.Body1;
                bool otherRead = other.Tag is BodyRecord orec && orec.WalkStamp == _stamp && other.MotionType == MotionType.Dynamic;
                if (otherRead && (!dynamic || other.RigidBodyId < body.RigidBodyId)) continue;
                if (!dynamic && other.MotionType != MotionType.Dynamic) continue;
                ref var cd = ref arb.Handle.Data;
                // Points still valid, or solved in this step and broken by the motion after it (a body sliding
                // fast leaves its points behind every step, yet it touched all along).
                uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
                if (used == 0) continue;
                if (!registry.TryGetOwner(cd.Key.Key1, arb.Body1, out var c1) || !registry.TryGetOwner(cd.Key.Key2, arb.Body2, out var c2)) continue;
                if (ReferenceEquals(c1, c2) || !(HasReceivers(c1) || HasReceivers(c2))) continue;

                long key = CollisionFilter.PairKey(c1, c2);
                if (!_collisions.TryGetValue(key, out var pair))
                {
                    pair = _collisionPairPool.Count > 0 ? _collisionPairPool.Pop() : new CollisionPair();
                    pair.A = c1;
                    pair.B = c2;
                    pair.Key = key;
                    pair.BodyA = c1.Record?.Owner;
                    pair.BodyB = c2.Record?.Owner;
                    pair.VelocityA = c1.Record?.Owner is not null ? c1.Record.StepVelocity : Vector3.Zero;
                    pair.VelocityB = c2.Record?.Owner is not null ? c2.Record.StepVelocity : Vector3.Zero;
                    _collisions.Add(key, pair);
                    _collisionOrder.Add(pair);
                }
                // Library normals point from body 1 to body 2; ours from A to B.
                _pairArbiters.Add(new ArbiterLink(arb, ReferenceEquals(pair.A, c1) ? 1f : -1f, pair.FirstArbiter));
                pair.FirstArbiter = _pairArbiters.Count - 1;
            }
        }
        // The library keeps contacts in hash sets; put pairs in a fixed order so callbacks are repeatable.
        _collisionOrder.Sort(s_pairOrder);
    }

    private void Walk(BodyRecord rec)
    {
        // A record kept from before its collider was rebuilt has no body in the world any more.
        if (rec.WalkStamp == _stamp || !rec.Body.IsValid) return;
        rec.WalkStamp = _stamp;
        _walk.Add(rec);
    }

    /// <summary>A collision receiver on the collider's object or its body's.</summary>
    private static bool HasReceivers(Collider c)
    {
        var go = c.GameObject;
        if (go.CollisionReceivers > 0) return true;
        return c.Record?.Owner is { } rb && !ReferenceEquals(rb.GameObject, go) && rb.GameObject.CollisionReceivers > 0;
    }

    /// <summary>A script taking collision callbacks was enabled on the object: its bodies' contacts are read at the next step, asleep or not.</summary>
    internal void Watch(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Collider { Record: { } crec }) _watch.Add(crec);
            else if (c is Rigidbody { Record: { } brec }) _watch.Add(brec);
        }
    }

    /// <summary>The pair's points of this step, in a fixed order, and the impulse on B; read once per step.</summary>
    private void GatherPoints(CollisionPair pair)
    {
        if (pair.ContactStart >= 0) return;
        int start = _contactPoints.Count;
        var impulse = Vector3.Zero;
        for (int i = pair.FirstArbiter; i >= 0; i = _pairArbiters[i].Next)
        {
            var link = _pairArbiters[i];
            var arb = link.Arbiter;
            ref var cd = ref arb.Handle.Data;
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            Vector3 p1 = arb.Body1.Position, p2 = arb.Body2.Position;
            AddContact(used, ContactData.MaskContact0, in cd.Contact0, p1, p2, link.Sign);
            AddContact(used, ContactData.MaskContact1, in cd.Contact1, p1, p2, link.Sign);
            AddContact(used, ContactData.MaskContact2, in cd.Contact2, p1, p2, link.Sign);
            AddContact(used, ContactData.MaskContact3, in cd.Contact3, p1, p2, link.Sign);
        }
        int count = _contactPoints.Count - start;
        if (count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contactPoints).Slice(start, count).Sort(s_pointOrder);
        for (int i = start; i < start + count; i++) impulse += _contactPoints[i].Normal * _contactPoints[i].Impulse;
        pair.ContactStart = start;
        pair.ContactCount = count;
        pair.ImpulseOnB = impulse;
    }

    private static int ComparePoints(Vector3 a, Vector3 b)
    {
        int c = a.X.CompareTo(b.X);
        if (c != 0) return c;
        c = a.Y.CompareTo(b.Y);
        return c != 0 ? c : a.Z.CompareTo(b.Z);
    }

    private void AddContact(uint mask, uint bit, in ContactData.Contact c, Vector3 body1, Vector3 body2, float sign)
    {
        if ((mask & bit) == 0) return;
        Vector3 n = c.Normal;
        var a = body1 + (Vector3)c.RelativePosition1;
        var b = body2 + (Vector3)c.RelativePosition2;
        float separation = Vector3.Dot(b - a, n);
        _contactPoints.Add(new RawContact((a + b) * 0.5f, n * sign, separation, c.Impulse));
    }

    /// <summary>Our own overlap pass: the library never tests static or kinematic pairs, and triggers make no contacts.</summary>
    internal void CollectTriggers()
    {
        (_prevTriggers, _triggers) = (_triggers, _prevTriggers);
        (_prevTriggerOrder, _triggerOrder) = (_triggerOrder, _prevTriggerOrder);
        foreach (var old in _triggerOrder)
        {
            old.A = old.B = null!;
            old.BodyA = old.BodyB = null;
            _triggerPairPool.Push(old);
        }
        _triggers.Clear();
        _triggerOrder.Clear();

        var tree = world.DynamicTree;
        var triggers = registry.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger._isTrigger || trigger.Record is not { } trec) continue;
            var meshTrigger = (trigger as MeshCollider)?.Proxy;
            int parts = meshTrigger is null ? trigger.Shapes.Count : 1;
            for (int s = 0; s < parts; s++)
            {
                var shape = meshTrigger is null ? trigger.Shapes[s] : null;
                var box = shape?.WorldBoundingBox ?? meshTrigger!.WorldBoundingBox;
                _triggerCandidates.Clear();
                tree.Query(_triggerCandidates, in box);
                foreach (var proxy in _triggerCandidates)
                {
                    if (proxy is not IOwnedShape owned) continue;
                    var other = owned.Owner;
                    if (ReferenceEquals(other, trigger) || other.Record is not { } orec || ReferenceEquals(orec, trec)) continue;
                    // Two static colliders never report to each other.
                    if (trec.Owner is null && orec.Owner is null) continue;
                    long key = CollisionFilter.PairKey(trigger, other);
                    if (_triggers.ContainsKey(key) || !filter.CanInteract(trigger, other)) continue;
                    if (!Overlaps(shape, meshTrigger, proxy)) continue;
                    var pair = _triggerPairPool.Count > 0 ? _triggerPairPool.Pop() : new TriggerPair();
                    pair.A = trigger;
                    pair.B = other;
                    pair.BodyA = trec.Owner;
                    pair.BodyB = orec.Owner;
                    _triggers.Add(key, pair);
                    _triggerOrder.Add(pair);
                }
            }
        }
    }

    /// <summary>A trigger's part (a library shape, or a whole mesh) against a candidate from the tree.</summary>
    private bool Overlaps(RigidBodyShape? shape, MeshProxy? mesh, IDynamicTreeProxy other)
    {
        if (other is MeshProxy otherMesh) return shape is not null && otherMesh.Overlaps(shape, _meshWork);
        if (other is not RigidBodyShape otherShape) return false;
        return shape is not null ? Overlaps(shape, otherShape) : mesh!.Overlaps(otherShape, _meshWork);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    internal void DispatchCallbacks()
    {
        foreach (var pair in _prevTriggerOrder)
        {
            if (_triggers.ContainsKey(CollisionFilter.PairKey(pair.A, pair.B))) continue;
            SendTrigger(TriggerKind.Exit, pair.A, pair.BodyA, pair.B);
            SendTrigger(TriggerKind.Exit, pair.B, pair.BodyB, pair.A);
        }
        foreach (var pair in _triggerOrder)
        {
            var kind = _prevTriggers.ContainsKey(CollisionFilter.PairKey(pair.A, pair.B)) ? TriggerKind.Stay : TriggerKind.Enter;
            SendTrigger(kind, pair.A, pair.BodyA, pair.B);
            SendTrigger(kind, pair.B, pair.BodyB, pair.A);
        }
        foreach (var pair in _prevCollisionOrder)
        {
            if (_collisions.ContainsKey(CollisionFilter.PairKey(pair.A, pair.B))) continue;
            SendCollision(TriggerKind.Exit, pair, sideB: false, withContacts: false);
            SendCollision(TriggerKind.Exit, pair, sideB: true, withContacts: false);
        }
        foreach (var pair in _collisionOrder)
        {
            var kind = _prevCollisions.ContainsKey(CollisionFilter.PairKey(pair.A, pair.B)) ? TriggerKind.Stay : TriggerKind.Enter;
            SendCollision(kind, pair, sideB: false, withContacts: true);
            SendCollision(kind, pair, sideB: true, withContacts: true);
        }
    }

    private enum TriggerKind { Enter, Stay, Exit }

    private void SendTrigger(TriggerKind kind, Collider self, Rigidbody? selfBody, Collider other)
    {
        var receivers = GatherReceivers(self, selfBody, collisions: false);
        try
        {
            foreach (var mb in receivers)
            {
                if (!mb.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case TriggerKind.Enter: mb.InvokeTriggerEnter(other); break;
                        case TriggerKind.Stay: mb.InvokeTriggerStay(other); break;
                        default: mb.InvokeTriggerExit(other); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e, mb); }
            }
        }
        finally { ReturnReceivers(receivers); }
    }

    private void SendCollision(TriggerKind kind, CollisionPair pair, bool sideB, bool withContacts)
    {
        var self = sideB ? pair.B : pair.A;
        var selfBody = sideB ? pair.BodyB : pair.BodyA;
        var receivers = GatherReceivers(self, selfBody, collisions: true);
        if (receivers.Count == 0) { ReturnReceivers(receivers); return; }
        // Nested in a callback that stepped the world: the shared one is still being handed out.
        var collision = _dispatching == 0 ? _collision : new Collision();
        _dispatching++;
        try
        {
            var other = sideB ? pair.A : pair.B;
            var otherBody = sideB ? pair.BodyA : pair.BodyB;
            float sign = sideB ? 1f : -1f;
            var relative = sideB ? pair.VelocityA - pair.VelocityB : pair.VelocityB - pair.VelocityA;
            if (withContacts) GatherPoints(pair);
            collision.Set(self, other, otherBody, withContacts ? pair.ImpulseOnB * sign : Vector3.Zero, relative);
            if (withContacts)
            {
                var contacts = collision.ContactBuffer(pair.ContactCount);
                for (int i = 0; i < contacts.Length; i++)
                {
                    var c = _contactPoints[pair.ContactStart + i];
                    contacts[i] = new ContactPoint(c.Point, c.Normal * sign, c.Separation, c.Impulse, self, other);
                }
            }
            foreach (var mb in receivers)
            {
                if (!mb.IsActiveAndEnabled) continue;
                try
                {
                    switch (kind)
                    {
                        case TriggerKind.Enter: mb.InvokeCollisionEnter(collision); break;
                        case TriggerKind.Stay: mb.InvokeCollisionStay(collision); break;
                        default: mb.InvokeCollisionExit(collision); break;
                    }
                }
                catch (Exception e) { Debug.LogException(e, mb); }
            }
        }
        finally
        {
            _dispatching--;
            ReturnReceivers(receivers);
        }
    }

    /// <summary>Scripts taking the kind of callback, on the collider's object and, when different, on its rigid body's object.</summary>
    private List<MonoBehaviour> GatherReceivers(Collider self, Rigidbody? body, bool collisions)
    {
        var list = _receiverPool.Count > 0 ? _receiverPool.Pop() : new List<MonoBehaviour>();
        list.Clear();
        var go = self.GameObject;
        AddScripts(go, list, collisions);
        if (body is not null && !ReferenceEquals(body.GameObject, go)) AddScripts(body.GameObject, list, collisions);
        return list;
    }

    private static void AddScripts(GameObject go, List<MonoBehaviour> into, bool collisions)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (c is MonoBehaviour mb && mb.IsActiveAndEnabled && (collisions ? mb.Hooks.Collision : mb.Hooks.Trigger)) into.Add(mb);
    }

    private void ReturnReceivers(List<MonoBehaviour> list)
    {
        list.Clear();
        _receiverPool.Push(list);
    }
}
