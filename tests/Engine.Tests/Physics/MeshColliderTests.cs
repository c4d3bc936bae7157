/*
 * Checks mesh colliders through ray casts, sphere casts, closest points, contacts and triggers, on
 * meshes made by the fixture's Grid. Two tests compare the triangle tree with a plain loop over
 * the triangles, using seeded random input so that a failure repeats. Others read BuildCount to
 * see which changes make the collider bake its triangles again. The contact tests attach a
 * ContactLog before stepping, then look at the recorded events and at where the bodies came to
 * rest.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>Static mesh colliders: one tree entry over their own triangle tree, kept builds, contacts made triangle by triangle.</summary>
public class MeshColliderTests : PhysicsFixture
{
    /// <summary>
    /// Waves on a slope that rises with x. For x from 0 to 20 the height stays below 0.4 + 2 = 2.4,
    /// so rays starting at y = 3 or more begin above the terrain.
    /// </summary>
    private static float Bumps(float x, float z) => 0.4f * MathF.Sin(0.7f * x) * MathF.Cos(0.5f * z) + 0.1f * x;

    /// <summary>The nearest front-facing triangle by testing every one (the tree must agree).</summary>
    private static float BruteForce(MeshCollider mc, Vector3 origin, Vector3 dir, float max, out int triangle)
    {
        var v = mc.Vertices!;
        var t = mc.Triangles!;
        var offset = mc.Transform.Position;
        float best = float.PositiveInfinity;
        triangle = -1;
        for (int i = 0; i < t.Count / 3; i++)
        {
            Vector3 a = v[t[3 * i]] + offset, b = v[t[3 * i + 1]] + offset, c = v[t[3 * i + 2]] + offset;
            var n = Vector3.Cross(b - a, c - a);
            float facing = Vector3.Dot(dir, n);
            // Skips triangles seen from behind, and those parallel to the ray, for which the
            // division below would be by zero.
            if (facing >= 0f) continue;
            // The normal's length cancels out, so it need not be normalised. From 3 m above a flat
            // triangle looking down, with n = (0, 1, 0), this is -3 / -1 = 3.
            float d = Vector3.Dot(a - origin, n) / facing;
            // On equal distances the first triangle found is kept, so the tree may name another
            // one; the test allows for that.
            if (d < 0f || d > max || d >= best) continue;
            var w = MeshCollider.Barycentric(origin + dir * d, a, b, c);
            // The small tolerance keeps rays that run along a shared edge from failing both
            // neighbours through rounding.
            if (w.X < -1e-5f || w.Y < -1e-5f || w.Z < -1e-5f) continue;
            best = d;
            triangle = i;
        }
        return best;
    }

    [Fact]
    public void Rays_against_the_triangle_tree_find_what_testing_every_triangle_finds()
    {
        var mc = Mesh("terrain", new Vector3(-10, 0, -10), Grid(20, 1f, Bumps));
        var rng = new System.Random(5);
        int hits = 0;
        for (int i = 0; i < 500; i++)
        {
            // Origins spread to 12 m while the mesh ends at 10 m, so the set includes rays that
            // start outside the mesh.
            var origin = new Vector3((float)rng.NextDouble() * 24f - 12f, 3f + (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 24f - 12f);
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2f - 1f, -(float)rng.NextDouble() - 0.05f, (float)rng.NextDouble() * 2f - 1f));
            float max = 2f + (float)rng.NextDouble() * 20f;
            float expected = BruteForce(mc, origin, dir, max, out int triangle);
            bool found = Physics.Raycast(origin, dir, out var hit, max);
            Assert.Equal(float.IsFinite(expected), found);
            if (!found) continue;
            hits++;
            Assert.Equal(expected, hit.Distance, 3);
            Assert.Same(mc, hit.Collider);
            // On a shared edge two triangles are equally near and either index is right, so a
            // different index passes if the distance agrees.
            Assert.True(hit.TriangleIndex == triangle || MathF.Abs(hit.Distance - expected) < 1e-4f, $"ray {i}: triangle {hit.TriangleIndex}, expected {triangle}");
        }
        // Without this the test could pass on misses alone, having compared no distances.
        Assert.True(hits > 100, $"only {hits} rays hit");
    }

    [Theory]
    [InlineData(1f, 1f, "a shared vertex of six triangles")]
    [InlineData(1.5f, 1f, "an edge between two cells")]
    [InlineData(1.5f, 1.5f, "a diagonal shared inside a cell")]
    [InlineData(0f, 0.5f, "the mesh's outer border")]
    public void A_ray_down_an_edge_or_through_a_vertex_does_not_slip_through(float x, float z, string where)
    {
        // The sheet lies at 0.5, so a ray from y = 4 must travel 3.5 whichever feature it meets.
        Mesh("flat", Vector3.Zero, Grid(3, 1f, (_, _) => 0.5f));
        Assert.True(Physics.Raycast(new Vector3(x, 4, z), -Vector3.UnitY, out var hit, 10f), where);
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void The_maximum_distance_bounds_every_ray_query()
    {
        var mc = Mesh("flat", new Vector3(-2, 0, -2), Grid(4, 1f, (_, _) => 0f));
        var origin = new Vector3(0.3f, 3f, 0.2f);
        var down = -Vector3.UnitY;
        // The limit is inclusive: the surface is 3 m below the origin, so 3 hits and 2.999 does
        // not.
        Assert.True(Physics.Raycast(origin, down, out var exact, 3f), "a hit at exactly the limit counts");
        Assert.Equal(3f, exact.Distance, 5);
        Assert.False(Physics.Raycast(origin, down, out _, 2.999f));
        Assert.Empty(Physics.RaycastAll(origin, down, 2.999f));
        Assert.Single(Physics.RaycastAll(origin, down, 3f));
        Assert.Equal(0, Physics.RaycastNonAlloc(origin, down, new RaycastHit[4], 2.5f));
        Assert.False(mc.Raycast(origin, down, out _, 2.9f));
        Assert.True(mc.Raycast(origin, down, out _, 3.1f));
        // The triangles face up, so a ray from below meets their backs and passes, although 3 m is
        // well within its limit.
        Assert.False(Physics.Raycast(new Vector3(0.3f, -3f, 0.2f), Vector3.UnitY, out _, 10f), "the back side");
    }

    [Fact]
    public void Sphere_casts_meet_faces_edges_and_corners_of_the_mesh()
    {
        // One 2 m square at height 0: a sphere cast straight down lands on the face; one cast sideways at the
        // height of the surface meets the border edge.
        Mesh("quad", Vector3.Zero, Grid(1, 2f, (_, _) => 0f));
        // The distance is the travel of the sphere's centre: it starts at 5 and stops one radius
        // above the face, at 4.75.
        Assert.True(Physics.SphereCast(new Vector3(1, 5, 0.5f), 0.25f, -Vector3.UnitY, out var face, 20f));
        Assert.Equal(4.75f, face.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0.5f), face.Point) < 1e-3f, $"point {face.Point}");
        Assert.True(face.Normal.Y > 0.999f, $"normal {face.Normal}");

        Assert.True(Physics.SphereCast(new Vector3(-3, 0.1f, 1), 0.25f, Vector3.UnitX, out var edge, 20f));
        // The centre passes 0.1 m above the edge, so the sphere touches it when the horizontal gap
        // is sqrt(0.0625 - 0.01), about 0.229, after about 2.771 m.
        float expected = 3f - MathF.Sqrt(0.25f * 0.25f - 0.1f * 0.1f);
        Assert.Equal(expected, edge.Distance, 3);
        Assert.Equal(0f, edge.Point.X, 3);

        // The path runs along the diagonal to the corner at the origin, sqrt(2) m away, and the
        // sphere touches it one radius earlier.
        Assert.True(Physics.SphereCast(new Vector3(-1, 0, -1), 0.25f, Vector3.Normalize(new Vector3(1, 0, 1)), out var corner, 20f));
        Assert.Equal(MathF.Sqrt(2f) - 0.25f, corner.Distance, 3);
        Assert.True(corner.Point.Length() < 1e-3f, $"corner point {corner.Point}");

        Assert.False(Physics.SphereCast(new Vector3(1, 5, 0.5f), 0.25f, -Vector3.UnitY, out _, 4.7f), "beyond the limit");
    }

    [Fact]
    public void Switching_off_moving_and_reparenting_keep_the_built_triangles()
    {
        var mc = Mesh("slope", Vector3.Zero, Grid(16, 1f, Bumps));
        // The count so far comes from the fixture's SetTriangles call; the steps below must leave
        // it at 1.
        Assert.Equal(1, mc.BuildCount);
        var root = Obj("SceneRoot", Vector3.Zero);

        mc.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(8.2f, 10, 8.3f), -Vector3.UnitY, out _));
        mc.GameObject.SetActive(true);
        mc.Transform.SetParent(root.Transform, true);
        mc.Enabled = false;
        mc.Enabled = true;
        // Moves the mesh through its new parent, so the kept triangles have to be found 2 m higher
        // without a new build.
        root.Transform.Position = new Vector3(0, 2, 0);
        Step(1);

        Assert.Equal(1, mc.BuildCount);
        Assert.True(Physics.Raycast(new Vector3(8.2f, 10, 8.3f), -Vector3.UnitY, out var hit));
        // One decimal is enough, because flat triangles only approximate the curved height between
        // grid vertices.
        Assert.Equal(2f + Bumps(8.2f, 8.3f), hit.Point.Y, 1);

        // A new scale is a new build; the mesh's own data changing is too.
        root.Transform.LocalScale = new Vector3(2, 1, 2);
        Step(1);
        Assert.Equal(2, mc.BuildCount);
        // No step runs before the next check, so the new triangles must be baked within this call.
        mc.SetTriangles(Grid(2, 1f, (_, _) => 0f).vertices, Grid(2, 1f, (_, _) => 0f).triangles);
        Assert.Equal(3, mc.BuildCount);
    }

    [Fact]
    public void A_box_slides_across_inner_edges_without_bouncing_and_reports_the_mesh()
    {
        var ground = Mesh("flat", new Vector3(-10, 0, -10), Grid(40, 0.5f, (_, _) => 0f));
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        // The crate's underside starts exactly on the mesh at height 0, and z = 0.1 keeps its
        // centre off the grid lines, which lie 0.5 m apart.
        var box = Box("crate", new Vector3(-4, 0.25f, 0.1f), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(box);
        var log = box.GameObject.AddComponent<ContactLog>();
        // Lets the first contact form before the push, so the single CollisionEnter expected below
        // belongs to the landing.
        Step(5);
        rb.Velocity = new Vector3(6, 0, 0);

        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step(1);
            highest = MathF.Max(highest, box.Transform.Position.Y);
        }

        Assert.True(box.Transform.Position.X > -2f, $"stopped early at {box.Transform.Position}");
        // The centre rests at 0.25, so a corner catching on an inner edge may not lift the crate
        // by even 2 cm.
        Assert.True(highest < 0.27f, $"bounced to {highest}");
        Assert.True(MathF.Abs(box.Transform.Position.Z - 0.1f) < 0.05f, $"veered to {box.Transform.Position}");
        // Passing from one triangle to the next must count as the same contact with the same
        // collider, not as a new one.
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.All(log.Collisions, c => Assert.Same(ground, c.Collider));
        Assert.Contains(groundLog.Collisions, c => ReferenceEquals(c.Collider, box) && c.ContactCount > 0);
    }

    [Fact]
    public void A_trigger_on_a_body_hears_the_mesh_and_a_removed_mesh_drops_what_rests_on_it()
    {
        var ground = Mesh("flat", new Vector3(-4, 0, -4), Grid(8, 1f, (_, _) => 0f));
        // The centre is 0.2 m up with a radius of 0.3, so the sensor reaches 0.1 m through the
        // surface and overlaps it from the first step.
        var sensor = Sphere("sensor", new Vector3(0, 0.2f, 0), 0.3f, trigger: true);
        Body(sensor, kinematic: true);
        var log = sensor.GameObject.AddComponent<ContactLog>();
        var crate = Body(Box("crate", new Vector3(2, 0.5f, 2), Vector3.One));
        Step(30);
        Assert.Contains(log.Events, e => e.kind == "TriggerEnter" && e.other == "flat");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // The destroyed mesh can no longer take part in a step, so the exit event and the crate's
        // fall both depend on its contacts being released.
        EngineObject.DestroyImmediate(ground.GameObject);
        Step(30);

        Assert.Contains(log.Events, e => e.kind == "TriggerExit" && e.other == "flat");
        Assert.True(crate.Transform.Position.Y < 0f, $"still held up at {crate.Transform.Position}");
        // The sensor still floats on this ray; leaving triggers out makes sure that a hit could
        // only come from the removed mesh.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, ~0, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_fast_continuous_body_lands_on_a_thin_mesh_instead_of_passing_through()
    {
        Mesh("flat", new Vector3(-5, 0, -5), Grid(10, 1f, (_, _) => 0f));
        // From a height of about 1 the ball covers 0.8 m in a step, so one step ends above the
        // sheet and the next would end below it without touching.
        var ball = Body(Sphere("ball", new Vector3(0.3f, 1f, 0.3f), 0.1f));
        ball.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        Step(1);
        // 40 m/s: four times its own size in every step.
        ball.Velocity = new Vector3(0, -40f, 0);

        Step(60);

        // At rest the centre should be near one radius, 0.1; a ball that went through would be far
        // below 0.
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.5f);
    }

    [Fact]
    public void A_mesh_on_a_moving_body_reports_triangles_and_follows_the_body()
    {
        var carrier = Body(Box("carrier", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f)), kinematic: true);
        var quad = Grid(1, 2f, (_, _) => 0f);
        var sheet = Obj("sheet", new Vector3(0, 2, 0)).AddComponent<MeshCollider>();
        sheet.SetTriangles(quad.vertices, quad.triangles, quad.uv);
        sheet.Transform.SetParent(carrier.Transform, true);
        Step(1);
        Assert.Same(carrier, sheet.AttachedRigidbody);

        Assert.True(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Same(sheet, hit.Collider);
        // The point lies 1.5 m along both sides of the 2 m quad, past the diagonal from (2, 0) to
        // (0, 2), so it belongs to the second triangle.
        Assert.Equal(1, hit.TriangleIndex);
        Assert.True(Vector2.Distance(new Vector2(0.75f, 0.75f), hit.TextureCoord) < 1e-4f, $"uv {hit.TextureCoord}");

        carrier.MovePosition(new Vector3(0, 3, 0));
        Step(1);
        // The height shows that the sheet followed its body, and the unchanged build count that
        // the pose was applied without baking the triangles again.
        Assert.True(sheet.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out var moved, 10f));
        Assert.Equal(3f, moved.Point.Y, 3);
        Assert.Equal(1, sheet.BuildCount);
    }

    [Fact]
    public void A_mesh_trigger_hears_a_kinematic_body_pass()
    {
        var zone = Mesh("zone", new Vector3(-2, 0, -2), Grid(4, 1f, (_, _) => 0f));
        zone.IsTrigger = true;
        var log = zone.GameObject.AddComponent<ContactLog>();
        var walker = Body(Sphere("walker", new Vector3(0, 2, 0), 0.3f), kinematic: true);
        Step(2);
        Assert.Empty(log.Events);
        // At 0.1 m the sphere of radius 0.3 cuts through the sheet; at 2 m it is clear of it,
        // which gives one entry and, on the way back, one exit.
        walker.MovePosition(new Vector3(0, 0.1f, 0));
        Step(2);
        Assert.Contains(log.Events, e => e.kind == "TriggerEnter" && e.other == "walker");
        walker.MovePosition(new Vector3(0, 2, 0));
        Step(2);
        Assert.Contains(log.Events, e => e.kind == "TriggerExit" && e.other == "walker");
        // The ray is 1.5 m to the side of the walker, so the zone is the one thing it could meet,
        // and the query mode alone decides the result.
        Assert.False(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out _, 10f, ~0, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out var hit, 10f, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);
    }

    [Fact]
    public void The_closest_point_from_the_triangle_tree_is_the_nearest_of_all_triangles()
    {
        var mc = Mesh("terrain", new Vector3(-10, 0, -10), Grid(20, 1f, Bumps));
        var v = mc.Vertices!;
        var t = mc.Triangles!;
        var offset = mc.Transform.Position;
        var rng = new System.Random(9);
        for (int i = 0; i < 200; i++)
        {
            // Points fall above, below and up to 5 m beside the mesh, so faces, edges and corners
            // can be the nearest feature.
            var p = new Vector3((float)rng.NextDouble() * 30f - 15f, (float)rng.NextDouble() * 6f - 2f, (float)rng.NextDouble() * 30f - 15f);
            float best = float.PositiveInfinity;
            for (int k = 0; k < t.Count; k += 3)
            {
                var q = MeshCollider.ClosestOnTriangle(p, v[t[k]] + offset, v[t[k + 1]] + offset, v[t[k + 2]] + offset);
                best = MathF.Min(best, Vector3.Distance(p, q));
            }
            // Distances are compared rather than points, because two triangles can be equally near
            // with different closest points.
            Assert.Equal(best, Vector3.Distance(p, mc.ClosestPoint(p)), 4);
        }
        // This is the grid's first vertex, where Bumps is 0; a point already on the surface must
        // come back exactly, without a tolerance.
        var onSurface = new Vector3(-10, Bumps(0, 0), -10);
        Assert.Equal(onSurface, mc.ClosestPoint(onSurface));
    }
}
