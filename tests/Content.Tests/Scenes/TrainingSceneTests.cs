/*
 * Loads the training scene and checks its snow against the height formula in TrainingTerrain. Rays
 * dropped from above stand in for the trainee's tools: they must hit the drawn slope or the
 * teleport surface, depending on the layer mask, at the height the formula gives. Other tests walk
 * the rig to the border with held keys, or set it on the debris and read the mesh drawn round the
 * eye. The constructor does the loading, so the tests start with the scene in place.
 */
using Content.Desktop;
using Content.Scenes;
using Content.Terrain;

namespace Content.Tests.Scenes;

/// <summary>The training slope built on its own: its size, its authored points, and the edge nobody crosses.</summary>
public class TrainingSceneTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds the class anew for each test case, theory rows included, so a held key or a
    /// moved rig starts again from a fresh load.
    /// </summary>
    public TrainingSceneTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        ContentCatalogue.RegisterAll();
        Assert.True(SceneManager.LoadScene(TrainingScene.Name).IsValid());
        EngineLoop.RunFrame(Dt);
    }

    private static List<Transform> Children(string parent) => GameObject.Find(parent)!.Transform.Cast<Transform>().ToList();

    [Fact]
    public void The_slope_is_a_few_hundred_metres_of_snow_with_its_points_on_the_surface()
    {
        var slope = GameObject.Find(TrainingScene.TerrainObjectName)!;
        var bounds = slope.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.True(bounds.Size.X >= 300f && bounds.Size.Z >= 300f, $"slope only {bounds.Size}");
        var snow = slope.GetComponent<MeshCollider>()!;
        Assert.NotNull(snow);

        // The scene must hold one child object per authored point, or the loops below would check
        // too few.
        Assert.Equal(TrainingScene.LastSeenPoints.Length, Children(TrainingScene.LastSeenPointsObjectName).Count);
        Assert.True(TrainingScene.LastSeenPoints.Length >= 3 && TrainingScene.BurialSpots.Length >= 5);
        foreach (var parent in new[] { TrainingScene.LastSeenPointsObjectName, TrainingScene.BurialSpotsObjectName, TrainingScene.NavigationSpotsObjectName })
            foreach (var point in Children(parent))
            {
                // The ray starts 20 m above the point and is 40 m long, so it also finds snow that
                // lies up to 20 m below it.
                var p = point.Position;
                Assert.True(TrainingTerrain.IsWalkable(p.X, p.Z), $"{point.Name} at {p} is off the walkable snow");
                // A ray from above lands on the point: it lies on the drawn snow.
                Assert.True(snow.Raycast(new Ray(p + new Vector3(0, 20, 0), -Vector3.UnitY), out var hit, 40f));
                // Burial spots lie under the snow, so the ray stops above them. With a point at y
                // = 10 and a depth of 1, the hit is expected at 11; other points have depth 0 and
                // must lie on the snow itself.
                float depth = parent == TrainingScene.BurialSpotsObjectName ? Content.Scenario.TrainingScenario.BurialDepth : 0f;
                Assert.True(MathF.Abs(p.Y + depth - hit.Point.Y) < 0.01f, $"{point.Name}: hit {hit.Collider?.Name} at {hit.Point.Y}, expected {p.Y + depth}");
            }
        // Every burial spot is a real search away from the start: 40 m at least.
        foreach (var spot in TrainingScene.BurialSpots)
            Assert.True(Vector2.Distance(spot, TrainingScene.Start) >= 40f, $"burial spot {spot} is too near the start");
    }

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.S)]
    [InlineData(KeyCode.A)]
    [InlineData(KeyCode.D)]
    public void Walking_for_two_minutes_in_any_direction_stops_at_the_edge_of_the_walkable_snow(KeyCode key)
    {
        var head = Camera.Main!.Transform;
        InputState.SetKey(key, true);
        // 7200 frames of 1/60 s make the two minutes.
        for (int i = 0; i < 7200; i++) EngineLoop.RunFrame(Dt);
        var p = head.Position;
        Assert.True(TrainingTerrain.IsWalkable(p.X, p.Z), $"walked off to {p}");
        // The walkable area is a square, so the larger of |x| and |z| tells how near the border
        // the head is. It must end within the last 2 m; without this check a walker that never
        // moved would pass.
        Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > TrainingTerrain.WalkHalfSize - 2f, $"did not reach the edge: {p}");
        // The head still rides 1.7 m above the snow at the border, so the walker has neither sunk
        // in nor lifted off.
        Assert.Equal(TrainingTerrain.SurfaceHeight(p.X, p.Z) + 1.7f, p.Y, 2);
    }

    [Fact]
    public void Each_of_the_games_rays_finds_the_snow_it_is_meant_to_and_default_queries_the_drawn_snow_alone()
    {
        var slope = GameObject.Find(TrainingScene.TerrainObjectName)!.GetComponent<MeshCollider>()!;
        var surface = GameObject.Find(TrainingScene.TeleportSurfaceObjectName)!.GetComponent<MeshCollider>()!;
        // The masks the rig and the gear are built with: teleport ray; probe tip, shovel blade and ground placement;
        // the pointer's hand ray; and any query that names no mask.
        (string ray, int mask, MeshCollider? finds)[] rays =
        [
            ("teleport", 1 << DesktopPlayerRig.TeleportLayer, surface),
            ("probe, shovel, placement", 1, slope),
            ("hand", 1 | 1 << DesktopPlayerRig.EquipmentLayer, slope),
            ("default", Physics.DefaultRaycastLayers, slope),
        ];
        // A mask has one bit per layer: 1 is layer 0 alone, and 1 | 1 << n is layer 0 with layer
        // n, as the shift binds before the or. Slope and teleport surface are at the same height
        // at these points, so only the mask decides which one is found.
        foreach (var (x, z) in new[] { (0f, -110f), (-40f, 12f), (140f, 140f), (-149f, 0f) })
            foreach (var (ray, mask, finds) in rays)
            {
                var above = new Vector3(x, TrainingTerrain.SurfaceHeight(x, z) + 5f, z);
                Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, 10f, mask, QueryTriggerInteraction.Ignore), $"{ray} ray at {x}, {z} found nothing");
                Assert.Same(finds, hit.Collider);
                Assert.Equal(TrainingTerrain.SurfaceHeight(x, z), hit.Point.Y, 2);
                // The sphere cast reuses hit, so the next check is on its own result and not on
                // the ray's.
                Assert.True(Physics.SphereCast(above, 0.2f, -Vector3.UnitY, out hit, 10f, mask, QueryTriggerInteraction.Ignore));
                Assert.Same(finds, hit.Collider);
                // 5 m up less 4.5 m puts the centre 0.5 m above the snow, and a radius of 1 m
                // makes the sphere cut through it.
                Assert.Contains(finds, Physics.OverlapSphere(above - new Vector3(0f, 4.5f, 0f), 1f, mask, QueryTriggerInteraction.Ignore));
            }
        // Beyond the walkable square the teleport ray finds no target, the others still the snow.
        var beyond = new Vector3(170f, TrainingTerrain.SurfaceHeight(170f, 0f) + 5f, 0f);
        // x = 170 is past the teleport surface but still on the drawn slope; the second ray names
        // no mask and so uses the default layers.
        Assert.False(Physics.Raycast(beyond, -Vector3.UnitY, out _, 10f, 1 << DesktopPlayerRig.TeleportLayer));
        Assert.True(Physics.Raycast(beyond, -Vector3.UnitY, out var snow, 10f));
        Assert.Same(slope, snow.Collider);
    }

    [Fact]
    public void The_snow_colliders_and_the_drawn_snow_follow_the_avalanche_step_and_debris()
    {
        var snow = GameObject.Find(TrainingScene.TerrainObjectName)!.GetComponent<MeshCollider>()!;
        var surface = GameObject.Find(TrainingScene.TeleportSurfaceObjectName)!.GetComponent<MeshCollider>()!;
        // Casts against one given collider, so that the other one, at the same height, can't
        // answer in its place.
        float HitOn(MeshCollider collider, float x, float z)
        {
            Assert.True(collider.Raycast(new Ray(new Vector3(x, TrainingTerrain.SurfaceHeight(x, z) + 20f, z), -Vector3.UnitY), out var hit, 40f), $"{collider.Name} missed at {x}, {z}");
            return hit.Point.Y;
        }
        // Across the crown's step (a fracture line about a slab deep) and over the lumpy debris, both colliders are the drawn snow.
        float crown = AvalancheDeposit.CrownAt(0f);
        // The height change is zero 1 m before the crown and a full slab down 2 m past it, so the
        // step lies between the two.
        Assert.Equal(0f, AvalancheDeposit.HeightChange(0f, crown - 1f));
        Assert.Equal(-AvalancheDeposit.SlabDepth, AvalancheDeposit.HeightChange(0f, crown + 2f), 2);
        // Starting 4 m before the crown puts samples on both sides of the step before the loop
        // runs on over the debris.
        for (float z = crown - 4f; z <= 40f; z += 0.9f)
            foreach (float x in new[] { -17.3f, -2.1f, 0.4f, 11.7f })
            {
                float y = TrainingTerrain.SurfaceHeight(x, z);
                Assert.Equal(y, HitOn(snow, x, z), 2);
                Assert.Equal(y, HitOn(surface, x, z), 2);
            }

        // Standing on the debris, the drawn mesh round the eye is the full grid: every vertex, at the height of the snow.
        var rig = GameObject.Find(Content.Desktop.DesktopPlayerRig.RigObjectName)!.Transform;
        // The rig is moved directly, so frames must run before the camera position and the drawn
        // mesh are read.
        rig.Position = TrainingTerrain.OnSnow(3f, -20f);
        EngineLoop.RunFrames(2, Dt);
        var eye = Camera.Main!.Transform.Position;
        var drawn = GameObject.Find(TrainingScene.TerrainObjectName)!.GetComponent<TerrainLod>()!.DrawnMesh!;
        var near = drawn.Vertices.Where(v => MathF.Abs(v.X - eye.X) <= 20f && MathF.Abs(v.Z - eye.Z) <= 20f).ToList();
        // A 40 m window holds either perSide or perSide + 1 grid lines each way, depending on
        // where the eye stands between them. With 2.5 m cells that is 16 or 17, so 256 to 289
        // vertices; fewer would mean that lines were dropped near the eye.
        int perSide = (int)(40f / TrainingTerrain.CellSize);
        Assert.InRange(near.Count, perSide * perSide, (perSide + 1) * (perSide + 1));
        foreach (var v in near) Assert.Equal(TrainingTerrain.Height(v.X, v.Z), v.Y, 3);
    }

    [Fact]
    public void Teleport_surface_covers_the_walkable_snow_only()
    {
        var surface = GameObject.Find(TrainingScene.TeleportSurfaceObjectName)!.GetComponent<MeshCollider>()!;
        var b = surface.Bounds;
        // WalkHalfSize is measured from the centre, so the full side is twice that.
        Assert.Equal(2f * TrainingTerrain.WalkHalfSize, b.Size.X, 1);
        Assert.Equal(2f * TrainingTerrain.WalkHalfSize, b.Size.Z, 1);
    }
}
