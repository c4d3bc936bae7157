/*
 * Checks the static Physics queries and the colliders' own Raycast and ClosestPoint against small
 * scenes whose answers can be worked out by hand. Rays mostly run from the origin along +Z or
 * straight down, so an expected distance is the gap to the near face. The theories take their rows
 * from ColliderRays and ClosestPoints, whose kind names select the collider to build. Many tests
 * query straight after a change, with no step or sync, which pins down the changes that must be
 * visible at once. Moved and rescaled objects get a step or a sync before their rays.
 */
namespace Engine.Tests.PhysicsTests;

public class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Build places its target around (0, 0, 5). A unit box has its near face at 4.5, and a z scale
    /// of 2 brings it to 4. Turned 45 degrees, the box points a corner at the ray, sqrt(0.5) from
    /// its centre; at x = 0.2 the face lies 0.2 further back, so the distance is about 4.493. A
    /// capsule of height 2 ends 1 m from its centre, so rays starting 10 m away travel 9.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ColliderRays => new()
    {
        // kind, ray origin, direction, expected distance, expected normal
        { "box", new Vector3(0, 0, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "box-offset-centre", new Vector3(0, 0, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "box-scaled", new Vector3(0, 0, 0), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "box-rotated", new Vector3(0.2f, 0, 0), Vector3.UnitZ, 5f - MathF.Sqrt(0.5f) + 0.2f, Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "sphere", new Vector3(0, 0, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "sphere-from-above", new Vector3(0, 10, 5), -Vector3.UnitY, 9.5f, Vector3.UnitY },
        { "capsule-y-side", new Vector3(0, 0.5f, 0), Vector3.UnitZ, 4.7f, -Vector3.UnitZ },
        { "capsule-y-top", new Vector3(0, 10, 5), -Vector3.UnitY, 9f, Vector3.UnitY },
        { "capsule-x-end", new Vector3(-10, 0, 5), Vector3.UnitX, 9f, -Vector3.UnitX },
        { "mesh-quad", new Vector3(1, 5, 6), -Vector3.UnitY, 5f, Vector3.UnitY },
    };

    /// <summary>
    /// Kinds that differ only in the ray share a case. A new kind needs its own case, because an
    /// unknown name falls through to the mesh quad.
    /// </summary>
    private static Collider Build(string kind)
    {
        var at = new Vector3(0, 0, 5);
        switch (kind)
        {
            case "box": return Box("target", at, Vector3.One);
            case "box-offset-centre":
                // The object stands 1 m to the left and its centre is shifted 1 m to the right, so
                // the box ends up where the plain one is; ignoring the centre would make the ray
                // miss.
                var offset = Box("target", at - Vector3.UnitX, Vector3.One);
                offset.Center = Vector3.UnitX;
                return offset;
            case "box-scaled":
                var scaled = Box("target", at, Vector3.One);
                scaled.Transform.LocalScale = new Vector3(1, 1, 2);
                // The scale changed after the collider was made, and the test casts its ray
                // without a step, so the new size must be pushed to the physics scene here.
                Physics.SyncTransforms();
                return scaled;
            case "box-rotated": return Box("target", at, Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
            case "sphere":
            case "sphere-from-above": return Sphere("target", at, 0.5f);
            case "capsule-y-side":
            case "capsule-y-top":
                var cy = Obj("target", at).AddComponent<CapsuleCollider>();
                cy.Radius = 0.3f;
                cy.Height = 2f;
                return cy;
            case "capsule-x-end":
                var cx = Obj("target", at).AddComponent<CapsuleCollider>();
                cx.Radius = 0.3f;
                cx.Height = 2f;
                // Lays the capsule along X, so its end is at x = -1 and the ray from x = -10 meets
                // it after 9 m.
                cx.Direction = 0;
                return cx;
            default: return Mesh("target", new Vector3(0, 0, 5), Grid(1, 2f, (_, _) => 0f));
        }
    }

    [Theory]
    [MemberData(nameof(ColliderRays))]
    public void Ray_hits_each_collider_kind_at_its_surface(string kind, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var target = Build(kind);

        // The direction is three units long on purpose: distances must still come out in metres,
        // not in multiples of the direction.
        Assert.True(Physics.Raycast(origin, direction * 3f, out var hit, 100f));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Same(target.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);

        // The same ray against the collider alone.
        Assert.True(target.Raycast(origin, direction, out var own, 100f));
        Assert.Equal(hit.Distance, own.Distance, 4);
        // Too short a ray misses.
        Assert.False(Physics.Raycast(origin, direction, distance - 0.01f));
    }

    [Fact]
    public void Ray_starting_inside_a_collider_does_not_report_it()
    {
        // Surrounds the ray's origin, and the ray leaves through its far side at z = 1; neither
        // the start nor that inner face may count as a hit.
        var near = Box("near", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var far = Box("far", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.DoesNotContain(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ), h => h.Collider == near);
    }

    [Fact]
    public void RaycastAll_and_NonAlloc_report_hits_nearest_first()
    {
        // The colliders are created out of order along the ray, so a result in creation order
        // would fail.
        var c = Box("c", new Vector3(0, 0, 9), Vector3.One);
        var a = Box("a", new Vector3(0, 0, 3), Vector3.One);
        var trigger = Box("t", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        var b = Sphere("b", new Vector3(0, 0, 7), 0.5f);
        Box("aside", new Vector3(3, 0, 5), Vector3.One);

        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { a, trigger, b, c }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 4.5f, 6.5f, 8.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // The surface of c is at 8.5, beyond this limit.
        Assert.Equal(new Collider[] { a, trigger, b }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 8f).Select(h => h.Collider));

        var buffer = new RaycastHit[2];
        // Four colliders lie on the ray but two fit. The count stops at the buffer's length, and
        // the nearest hits are the ones kept.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Equal(new Collider?[] { a, trigger }, buffer.Select(h => h.Collider));

        var roomy = new RaycastHit[8];
        Assert.Equal(3, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, roomy, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(new Collider?[] { a, b, c }, roomy.Take(3).Select(h => h.Collider));
    }

    [Fact]
    public void RaycastAll_reports_a_mesh_collider_once()
    {
        // Two stacked sheets in one mesh: both faces lie on the ray.
        var lower = Grid(1, 2f, (_, _) => 0f);
        var verts = lower.vertices.Concat(lower.vertices.Select(v => v + Vector3.UnitY)).ToArray();
        // The second sheet's vertices follow the first four, so its indices are shifted by 4.
        var tris = lower.triangles.Concat(lower.triangles.Select(i => i + 4)).ToArray();
        var mc = Obj("sheets", Vector3.Zero).AddComponent<MeshCollider>();
        mc.SetTriangles(verts, tris);

        var all = Physics.RaycastAll(new Vector3(1, 5, 1), -Vector3.UnitY);
        var hit = Assert.Single(all);
        // The upper sheet is at height 1, so the nearer of the two faces is 4 m below the origin.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, "trigger")]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, "wall")]
    [InlineData(false, QueryTriggerInteraction.Collide, "trigger")]
    [InlineData(true, QueryTriggerInteraction.Ignore, "wall")]
    public void Trigger_mode_decides_whether_triggers_are_hit(bool globalDefault, QueryTriggerInteraction mode, string expected)
    {
        Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        Box("wall", new Vector3(0, 0, 6), Vector3.One);
        // The rows with an explicit mode set the global to the opposite choice, so they pass only
        // if the mode overrides it.
        Physics.QueriesHitTriggers = globalDefault;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.DefaultRaycastLayers, mode));
        Assert.Equal(expected, hit.Collider!.Name);

        // Starts 2 m further back, so the swept sphere begins well clear of the trigger and takes
        // the same decision as the ray.
        Assert.True(Physics.SphereCast(new Vector3(0, 0, -2), 0.25f, Vector3.UnitZ, out var swept, 100f, Physics.DefaultRaycastLayers, mode));
        Assert.Equal(expected, swept.Collider!.Name);

        // The sphere lies wholly inside the trigger and far from the wall, so the count is 1 or 0
        // by the mode alone.
        var around = Physics.OverlapSphere(new Vector3(0, 0, 3), 0.2f, Physics.AllLayers, mode);
        Assert.Equal(expected == "trigger" ? 1 : 0, around.Length);
    }

    [Fact]
    public void Global_trigger_default_is_on()
    {
        Assert.True(Physics.QueriesHitTriggers);
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "layer8")]
    [InlineData(Physics.AllLayers, "ignore-raycast")]
    [InlineData(Physics.IgnoreRaycastLayer, "ignore-raycast")]
    [InlineData(1 << 9, "layer9")]
    [InlineData(1 << 3, null)]
    public void Layer_masks_select_colliders_and_the_Ignore_Raycast_layer_is_left_out_by_default(int mask, string? expected)
    {
        // The boxes stand in a row, nearest first, so the name that is hit shows which layers the
        // mask let through. With bit 9 alone the ray passes the two nearer boxes, and with bit 3
        // it meets nothing.
        Box("ignore-raycast", new Vector3(0, 0, 2), Vector3.One, layer: 2);
        Box("layer8", new Vector3(0, 0, 4), Vector3.One, layer: 8);
        Box("layer9", new Vector3(0, 0, 6), Vector3.One, layer: 9);

        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        Assert.Equal(expected is not null, found);
        // On a miss the collider is null, which matches the null expected name.
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void Layer_change_on_the_object_is_seen_by_the_next_query()
    {
        var box = Box("box", new Vector3(0, 0, 3), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.GameObject.Layer = 2;
        // No step or sync runs after the layer change, so the query has to work with the object's
        // current layer.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // Ties the constant to the named layer: the default mask is every bit except that one.
        Assert.Equal(Physics.DefaultRaycastLayers, ~(1 << LayerMask.NameToLayer("Ignore Raycast")));
    }

    [Fact]
    public void Disabled_collider_and_inactive_object_are_not_hit()
    {
        var box = Box("box", new Vector3(0, 0, 3), Vector3.One);
        // Each change of state here is followed by a query without a step, so colliders must leave
        // and rejoin the scene at once.
        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        // The collider's own ray test must respect the switch too, not just the scene-wide
        // queries.
        Assert.False(box.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 3), 0.1f));

        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));

        EngineObject.DestroyImmediate(box.GameObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Collider_raycast_sees_only_that_collider()
    {
        Box("front", new Vector3(0, 0, 2), Vector3.One);
        // It stands behind another box and on the layer that default rays leave out; its own
        // Raycast must be affected by neither.
        var back = Box("back", new Vector3(0, 0, 6), Vector3.One, layer: 2);

        Assert.True(back.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(back, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        // The near face is at 5.5, so a limit of 5 falls short.
        Assert.False(back.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 5f));
        Assert.False(back.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// Weights follow the triangle's index order. For triangle (0, 2, 1) the second weight is z / 2
    /// and the third x / 2, so (1.0, 0.4) gives 0.2 and 0.5 and leaves 0.3 for the first. A point
    /// with x + z above 2 lies in the second triangle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0.25f, 0.25f, 0.5f, 0.25f, 0.25f)]
    [InlineData(1.5f, 1.5f, 1, 0.75f, 0.75f, 0.25f, 0.25f, 0.5f)]
    [InlineData(1.0f, 0.4f, 0, 0.5f, 0.2f, 0.3f, 0.2f, 0.5f)]
    public void Mesh_hit_reports_triangle_barycentric_weights_and_uv(float x, float z, int triangle, float u, float v, float w0, float w1, float w2)
    {
        // One 2 m quad: corners (0,0) (2,0) (0,2) (2,2) with uv 0..1; triangles (0,2,1) and (1,2,3).
        var quad = Grid(1, 2f, (_, _) => 0f);
        var mc = Obj("quad", Vector3.Zero).AddComponent<MeshCollider>();
        // The second uv set is twice the first, so a mix-up of the two channels would show.
        mc.SetTriangles(quad.vertices, quad.triangles, quad.uv, quad.uv.Select(t => t * 2f).ToArray());

        Assert.True(Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit));
        Assert.Equal(triangle, hit.TriangleIndex);
        Assert.True(Vector2.Distance(new Vector2(u, v), hit.TextureCoord) < 1e-4f, $"uv {hit.TextureCoord}");
        Assert.True(Vector2.Distance(new Vector2(u, v) * 2f, hit.TextureCoord2) < 1e-4f, $"uv2 {hit.TextureCoord2}");
        Assert.True(Vector3.Distance(new Vector3(w0, w1, w2), hit.BarycentricCoordinate) < 1e-4f, $"weights {hit.BarycentricCoordinate}");
    }

    [Fact]
    public void Mesh_keeps_its_front_side_and_uv_under_a_mirroring_scale()
    {
        var quad = Grid(1, 2f, (_, _) => 0f);
        // The mirrored quad covers x from -2 to 0. Negating one axis reverses the triangles'
        // winding, so without allowing for it the upper side would count as the back.
        Mesh("quad", Vector3.Zero, quad, scale: new Vector3(-1, 1, 1));

        Assert.True(Physics.Raycast(new Vector3(-0.5f, 3, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // World x = -0.5 is local x = 0.5, a quarter of the way across the quad.
        Assert.True(Vector2.Distance(new Vector2(0.25f, 0.25f), hit.TextureCoord) < 1e-4f, $"uv {hit.TextureCoord}");
        Assert.False(Physics.Raycast(new Vector3(-0.5f, -3, 0.5f), Vector3.UnitY), "the back side is not hit");
    }

    [Fact]
    public void Non_mesh_hits_have_no_triangle()
    {
        Box("box", new Vector3(0, 0, 3), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Index 0 would be a real triangle, so hits on other shapes need a value outside the valid
        // range.
        Assert.Equal(-1, hit.TriangleIndex);
        Assert.Equal(Vector2.Zero, hit.TextureCoord);
    }

    [Fact]
    public void SphereCast_finds_the_first_surface_the_sphere_touches()
    {
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box("inside", new Vector3(0, 5, 0), Vector3.One);

        // Starts inside "inside": that one is skipped.
        Assert.True(Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit, 1000f));
        Assert.Same(ground, hit.Collider);
        // The ground's top is at 0 and the sphere starts at 5, so its centre travels 5 minus the
        // radius.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(MathF.Abs(hit.Point.Y) < 1e-2f && MathF.Abs(hit.Point.X) < 1e-2f, $"point {hit.Point}");

        Assert.False(Physics.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out _, 4f));
        // A sphere passing beside a thin pole still touches it; the ray along its centre does not.
        var pole = Box("pole", new Vector3(0.7f, 2, 10), new Vector3(0.2f, 4, 0.2f));
        Assert.True(Physics.SphereCast(new Vector3(0, 2, 5), 0.7f, Vector3.UnitZ, out var side, 20f));
        Assert.Same(pole, side.Collider);
        Assert.False(Physics.Raycast(new Vector3(0, 2, 5), Vector3.UnitZ, 20f));
    }

    [Fact]
    public void SphereCastAll_lists_every_collider_along_the_way()
    {
        var start = Box("start", new Vector3(0, 0, 0), Vector3.One);
        var a = Box("a", new Vector3(0.6f, 0, 4), Vector3.One);
        var b = Sphere("b", new Vector3(0, 0, 8), 0.5f);

        var hits = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f);
        // Unlike SphereCast, the list includes a collider that the sphere overlaps at its start,
        // and reports it at distance 0.
        Assert.Equal(new Collider[] { start, a, b }, hits.Select(h => h.Collider));
        Assert.Equal(0f, hits[0].Distance);
        // The near edge of a is at x = 0.1, z = 3.5. A sphere of radius 0.5 touches it when its
        // centre is sqrt(0.25 - 0.01) short of that, at about 3.010.
        Assert.Equal(3.5f - MathF.Sqrt(0.24f), hits[1].Distance, 3);
        // Centre 8, less the radius of the target and that of the moving sphere.
        Assert.Equal(7f, hits[2].Distance, 2);
    }

    [Fact]
    public void OverlapSphere_fills_the_buffer_and_returns_the_count()
    {
        var a = Box("a", new Vector3(1, 0, 0), Vector3.One);
        var b = Sphere("b", new Vector3(-1.2f, 0, 0), 0.5f);
        var c = Box("c", new Vector3(0, 0, 1), Vector3.One, layer: 8);
        Box("far", new Vector3(5, 0, 0), Vector3.One);
        // The sheet lies 0.8 m below the origin, so the query sphere of radius 0.9 cuts through it
        // and a mesh counts as an overlap too.
        var mesh = Mesh("ground", new Vector3(-5, -0.8f, -5), Grid(4, 2.5f, (_, _) => 0f));

        var buffer = new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.9f, buffer);
        Assert.Equal(4, n);
        // Compared as a set, since the order of overlaps is not part of what is promised here.
        Assert.Equal(new HashSet<Collider> { a, b, c, mesh }, buffer.Take(n).ToHashSet());
        Assert.All(buffer.Skip(n), x => Assert.Null(x));

        var small = new Collider[2];
        // Four colliders overlap but two fit; the return value is the number written, not the
        // number found.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 0.9f, small));

        Assert.Equal(new Collider[] { c }, Physics.OverlapSphere(Vector3.Zero, 0.9f, 1 << 8));
        Assert.Empty(Physics.OverlapSphere(new Vector3(20, 0, 0), 1f));
        Assert.Equal(4, Physics.OverlapSphere(Vector3.Zero, 0.9f).Length);
    }

    [Fact]
    public void CheckSphere_and_CheckBox_test_for_any_overlap()
    {
        Box("box", new Vector3(0, 0, 0), Vector3.One);
        // The box's top is at 0.5. The sphere reaches down to 0.45 here and to 0.65 in the next
        // check.
        Assert.True(Physics.CheckSphere(new Vector3(0, 0.9f, 0), 0.45f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 1.1f, 0), 0.45f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0.9f, 0), 0.45f, 1 << 8));

        // The second argument is half the size: a box of 0.5 each way around 0.95 reaches down to
        // 0.45.
        Assert.True(Physics.CheckBox(new Vector3(0, 0.95f, 0), new Vector3(0.5f)));
        // Turned 45 degrees, the query box reaches lower.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Assert.False(Physics.CheckBox(new Vector3(0, 1.1f, 0), new Vector3(0.5f)));
        // A corner now points down, sqrt(0.5) below the centre, so the box reaches about 0.393
        // instead of 0.6.
        Assert.True(Physics.CheckBox(new Vector3(0, 1.1f, 0), new Vector3(0.5f), turned));
        // Both ends of the capsule are far to the sides; only its straight middle, reaching down
        // to 0.45, meets the box.
        Assert.Single(Physics.OverlapCapsule(new Vector3(-3, 0.8f, 0), new Vector3(3, 0.8f, 0), 0.35f));
    }

    /// <summary>
    /// The turned box points a corner along +X, sqrt(0.5) from its centre. The capsule has radius
    /// 0.3 and height 2, so its cap ends at y = 1 and is centred on y = 0.7; the point (0.1, 0.9,
    /// 0) is about 0.224 from there and so inside.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        { "box-inside", new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.1f, 0.2f, 0.3f) },
        { "box-outside", new Vector3(2f, 0.2f, -3f), new Vector3(0.5f, 0.2f, -0.5f) },
        { "box-turned-outside", new Vector3(2f, 0f, 0f), new Vector3(MathF.Sqrt(0.5f), 0f, 0f) },
        { "sphere-inside", new Vector3(0.1f, -0.2f, 0.1f), new Vector3(0.1f, -0.2f, 0.1f) },
        { "sphere-outside", new Vector3(0f, 3f, 0f), new Vector3(0f, 0.5f, 0f) },
        { "capsule-side", new Vector3(2f, 0.4f, 0f), new Vector3(0.3f, 0.4f, 0f) },
        { "capsule-cap", new Vector3(0f, 5f, 0f), new Vector3(0f, 1f, 0f) },
        { "capsule-inside", new Vector3(0.1f, 0.9f, 0f), new Vector3(0.1f, 0.9f, 0f) },
        { "mesh-above", new Vector3(0.5f, 3f, 0.7f), new Vector3(0.5f, 0f, 0.7f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPoint_is_the_point_itself_inside_and_on_the_surface_outside(string kind, Vector3 query, Vector3 expected)
    {
        Collider c = kind switch
        {
            "box-inside" or "box-outside" => Box("c", Vector3.Zero, Vector3.One),
            "box-turned-outside" => Box("c", Vector3.Zero, Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
            "sphere-inside" or "sphere-outside" => Sphere("c", Vector3.Zero, 0.5f),
            "mesh-above" => Mesh("c", Vector3.Zero, Grid(2, 1f, (_, _) => 0f)),
            _ => Capsule(),
        };
        var result = c.ClosestPoint(query);
        // A point inside must come back unchanged, so it is compared exactly; points computed on
        // the surface get a tolerance.
        if (query == expected) Assert.Equal(query, result);
        else Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"{kind}: {result}");

        static Collider Capsule()
        {
            var cap = Obj("c", Vector3.Zero).AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 2f;
            return cap;
        }
    }

    [Fact]
    public void ClosestPoint_at_another_pose_and_bounds_follow_the_transform()
    {
        var box = Box("box", Vector3.Zero, new Vector3(2, 1, 1));
        box.Center = new Vector3(0, 0.5f, 0);
        // The pose passed in replaces the transform's. The box is 2 m wide, so at x = 5 its right
        // face is at 6, while the object itself still stands at the origin.
        var p = Physics.ClosestPoint(new Vector3(10, 0.5f, 0), box, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.True(Vector3.Distance(new Vector3(6, 0.5f, 0), p) < 1e-4f, $"{p}");

        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        box.Transform.Position = new Vector3(1, 2, 3);
        // Read without a step. The quarter turn swaps the 2 m width from X to Z, and the centre
        // offset of 0.5 raises the middle to y = 2.5.
        var b = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 2.5f, 3), b.Center) < 1e-4f, $"{b.Center}");
        Assert.True(Vector3.Distance(new Vector3(1, 1, 2), b.Size) < 1e-4f, $"{b.Size}");

        var sphere = Sphere("s", new Vector3(0, 0, 0), 0.5f);
        sphere.Transform.LocalScale = new Vector3(1, 3, 1);
        // A sphere stays a sphere under uneven scale: the largest factor, 3, applies to its
        // diameter of 1 on each axis.
        Assert.Equal(new Vector3(3), sphere.Bounds.Size);
    }

    [Fact]
    public void Moved_and_resized_static_colliders_are_found_where_they_are_after_a_step()
    {
        var box = Box("box", new Vector3(0, 0, 3), Vector3.One);
        box.Transform.Position = new Vector3(0, 0, 10);
        Step(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        box.Transform.LocalScale = new Vector3(1, 1, 3);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The box is now 3 m deep around z = 10, so its near face is at 8.5.
        Assert.Equal(8.5f, hit.Distance, 3);

        // Setting the size needs no sync before the ray. The depth is 5 times the scale of 3, so
        // the near face lies 7.5 m before the centre.
        box.Size = new Vector3(1, 1, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void Zero_direction_and_non_positive_distances_find_nothing()
    {
        Box("box", new Vector3(0, 0, 3), Vector3.One);
        // A zero direction cannot be normalised, so the query has to report a miss rather than a
        // meaningless hit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 0f));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Rays_through_terrain_vertices_and_shared_edges_never_slip_between_triangles()
    {
        // The height is linear in x and z, so the flat triangles match it exactly and the hit
        // height can be checked to three decimals.
        var terrain = Mesh("terrain", Vector3.Zero, Grid(4, 1f, (x, z) => 0.3f * x + 0.1f * z));
        int misses = 0;
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
            {
                // Every vertex, edge midpoint and diagonal midpoint of the grid.
                float x = i * 0.5f, z = j * 0.5f;
                // Misses are counted instead of failing at the first, and skipped because a missed
                // ray has no height to compare.
                if (!Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit) || hit.Collider != terrain) { misses++; continue; }
                Assert.Equal(0.3f * x + 0.1f * z, hit.Point.Y, 3);
            }
        Assert.Equal(0, misses);
    }
}
