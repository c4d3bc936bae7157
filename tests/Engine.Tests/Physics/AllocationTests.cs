/*
 * Measures managed memory allocated by physics queries and simulation steps, and expects exactly
 * zero once things have warmed up. Each test builds a scene with the PhysicsFixture helpers, steps
 * it until the contacts of interest exist, then passes a repeatable action to Measure. The scenes
 * get harder in turn: single queries, lasting contacts without listeners, a restless pile on a
 * mesh, and repeated drops with scripts reading each contact.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>Queries and steps that run every frame must not feed the garbage collector.</summary>
public class AllocationTests : PhysicsFixture
{
    /// <summary>
    /// Runs the action first without counting, so one-time costs such as JIT compilation and
    /// growing buffers don't show up. The counted part is a whole loop of calls, so even an
    /// allocation made only now and then within those runs can be noticed.
    /// </summary>
    private static long Measure(Action action, int warmUp = 20, int runs = 100)
    {
        for (int i = 0; i < warmUp; i++) action();
        return Allocation.Least(() => { for (int i = 0; i < runs; i++) action(); });
    }

    public static TheoryData<string> Queries => new()
    {
        "raycast", "raycast-nonalloc", "spherecast", "overlap-sphere-nonalloc", "check-sphere", "overlap-box-nonalloc",
        "collider-raycast", "closest-point", "mesh-raycast", "mesh-spherecast", "mesh-closest-point", "sync-hierarchy", "sync-all",
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Non_allocating_queries_allocate_nothing(string kind)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var target = Box("target", new Vector3(0, 1, 3), Vector3.One);
        Box("zone", new Vector3(0, 1, 6), new Vector3(2, 2, 2), trigger: true);
        var mesh = Mesh("terrain", new Vector3(20, 0, 0), Grid(8, 1f, (x, z) => 0.1f * x));
        Step(2);
        // The result arrays are created once, outside the action, so their own allocation isn't
        // counted.
        var hits = new RaycastHit[10];
        var buffer = new Collider[32];
        var down = -Vector3.UnitY;
        // The switch picks one delegate before measuring, so building the closure costs nothing
        // later. The "mesh-raycast" kind has no arm of its own and is served by the default one.
        Action query = kind switch
        {
            "raycast" => () => Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            "raycast-nonalloc" => () => Physics.RaycastNonAlloc(new Vector3(0, 1, -5), Vector3.UnitZ, hits, 20f),
            "spherecast" => () => Physics.SphereCast(new Vector3(0, 1, -5), 0.3f, Vector3.UnitZ, out _, 1000f),
            "overlap-sphere-nonalloc" => () => Physics.OverlapSphereNonAlloc(new Vector3(0, 1, 4), 3f, buffer, ~0),
            "check-sphere" => () => Physics.CheckSphere(new Vector3(0, 1, 4), 3f),
            "overlap-box-nonalloc" => () => Physics.OverlapBoxNonAlloc(new Vector3(0, 1, 4), Vector3.One * 3f, buffer),
            "collider-raycast" => () => target.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 20f),
            "closest-point" => () => target.ClosestPoint(new Vector3(4, 4, 4)),
            "mesh-spherecast" => () => Physics.SphereCast(new Vector3(24.5f, 5, 4.5f), 0.2f, down, out _, 10f),
            "mesh-closest-point" => () => mesh.ClosestPoint(new Vector3(24.5f, 5, 4.5f)),
            "sync-hierarchy" => () => { target.Transform.Position += Vector3.UnitX * 1e-3f; Physics.SyncTransforms(target.Transform); },
            "sync-all" => () => { target.Transform.Position += Vector3.UnitX * 1e-3f; Physics.SyncTransforms(); },
            _ => () => Physics.Raycast(new Vector3(24.5f, 5, 4.5f), down, out _, 10f),
        };
        query();
        Assert.Equal(0, Measure(query));
        _ = mesh;
    }

    [Fact]
    public void Steps_with_lasting_trigger_and_collision_contacts_allocate_nothing_without_receivers()
    {
        // The ground's top is at y = 0 and the crate's underside starts there, so they touch from
        // the outset. The kinematic sphere sits at the centre of the zone and stays there, which
        // keeps a trigger contact alive throughout.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Body(Box("crate", new Vector3(0, 0.5f, 0), Vector3.One));
        Box("zone", new Vector3(3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        Body(Sphere("held", new Vector3(3, 1, 0), 0.3f), kinematic: true);
        Step(50);
        Assert.Equal(0, Measure(() => Physics.Simulate(FixedStep)));
    }

    /// <summary>Keeps bodies awake, as a pile that is still settling is.</summary>
    private sealed class KeepAwake : MonoBehaviour
    {
        public readonly List<Rigidbody> Bodies = new();
        /// <summary>
        /// Sleeping bodies need little contact work, so letting them doze off would make a zero
        /// result prove much less.
        /// </summary>
        protected override void FixedUpdate() { foreach (var b in Bodies) b.WakeUp(); }
    }

    [Fact]
    public void Steps_with_bodies_resting_on_a_slope_mesh_allocate_nothing()
    {
        // Resting bodies touch several triangles and each other, so their pairs gather changing numbers of points.
        Mesh("slope", new Vector3(-8, 0, -8), Grid(16, 1f, (x, z) => 0.15f * x + 0.05f * z));
        var awake = new GameObject("awake").AddComponent<KeepAwake>();
        for (int i = 0; i < 40; i++)
        {
            // Five bodies form a row along x, each row sits 0.7 higher than the last, and z cycles
            // through four positions. For i = 7 this gives (-0.2, 3.7, -1.1).
            var p = new Vector3((i % 5) * 0.9f - 2f, 3f + (i / 5) * 0.7f, (i / 5 % 4) * 0.9f - 2f);
            Collider c = (i % 3) switch
            {
                0 => Box($"b{i}", p, new Vector3(0.6f, 0.4f, 0.9f)),
                1 => Sphere($"s{i}", p, 0.3f),
                _ => Obj($"c{i}", p).AddComponent<CapsuleCollider>(),
            };
            awake.Bodies.Add(Body(c));
        }
        Step(150);
        // The measured action wakes the bodies itself before each step. The static lambda captures
        // nothing, so its delegate is cached and adds no allocation of its own.
        Assert.Equal(0, Measure(() => { awake.Bodies.ForEach(static b => b.WakeUp()); Physics.Simulate(FixedStep); }, warmUp: 50, runs: 200));
    }

    /// <summary>Reads every contact of every collision it hears of, as game scripts do.</summary>
    private sealed class ContactReader : MonoBehaviour
    {
        public float Sum;
        /// <summary>
        /// Enter, stay and exit share one reader, so the data of a contact is touched in each phase
        /// of its life. The sum gives the values read somewhere to go.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) => Read(c);
        protected override void OnCollisionStay(Collision c) => Read(c);
        protected override void OnCollisionExit(Collision c) => Read(c);

        private void Read(Collision c)
        {
            for (int i = 0; i < c.ContactCount; i++) Sum += c.GetContact(i).Separation;
            Sum += c.Impulse.Y + c.RelativeVelocity.Y;
        }
    }

    [Fact]
    public void Steps_of_a_pile_settling_on_a_slope_mesh_with_collision_receivers_allocate_nothing()
    {
        // Dropped again and again: contacts with several triangles each begin, last and end every round, and
        // every pair has receivers. The boxes land apart: the library's own islands of touching bodies grow
        // their sets while they merge, which is none of the reports' doing.
        var slope = Mesh("slope", new Vector3(-8, 0, -8), Grid(16, 1f, (x, z) => 0.15f * x + 0.05f * z));
        slope.GameObject.AddComponent<ContactReader>();
        var bodies = new List<(Rigidbody body, Vector3 drop)>();
        for (int i = 0; i < 30; i++)
        {
            // Columns are 1.6 apart, leaving a gap of 1 between boxes 0.6 wide. The 0.25 height
            // step nearly matches the slope's rise of 0.15 * 1.6 = 0.24 per column, so the boxes
            // fall about equally far.
            var p = new Vector3((i % 6) * 1.6f - 4f, 2f + (i % 6) * 0.25f, (i / 6) * 1.6f - 3.5f);
            var box = Box($"b{i}", p, new Vector3(0.6f, 0.4f, 0.8f));
            box.GameObject.AddComponent<ContactReader>();
            bodies.Add((Body(box), p));
        }
        int step = 0;
        void Settle()
        {
            // The counter runs on from warm-up into measurement. A round is 60 steps, so 180
            // warm-up calls make three full drops, and the measured calls start with a new one.
            if (step++ % 60 == 0)
                foreach (var (body, drop) in bodies)
                {
                    body.Transform.Position = drop;
                    // Speed from the previous fall has to be cleared, or it would carry into the
                    // next drop. Waking matters too, since a box may have gone to sleep.
                    body.Velocity = Vector3.Zero;
                    body.WakeUp();
                }
            Physics.Simulate(FixedStep);
        }
        Assert.Equal(0, Measure(Settle, warmUp: 180, runs: 180));
    }
}
