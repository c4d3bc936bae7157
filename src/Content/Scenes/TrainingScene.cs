using Content.Desktop;
using Content.Flow;
using Content.Terrain;

namespace Content.Scenes;

/// <summary>
/// The training run's slope: 400 x 400 m of snow (300 x 300 m of it walkable, fenced by boundary poles) with
/// an avalanche debris field below the start, the sky, fog and sun of the slope scene, the last-seen points
/// and burial spots the scenario draws from, the navigation spots, a few rocks, and the trainee's camera at
/// the start above the debris, looking downhill, in the desktop rig with the help overlay.
/// </summary>
public static class TrainingScene
{
    public const string Name = FlowAssets.TrainingSceneName;

    public const string TerrainObjectName = "Training Slope";
    public const string CrownLineObjectName = "Crown Line";
    public const string TeleportSurfaceObjectName = "Teleport Surface";
    public const string LastSeenPointsObjectName = "Last Seen Points";
    public const string BurialSpotsObjectName = "Burial Spots";
    public const string NavigationSpotsObjectName = "Navigation Spots";
    public const string BoundaryObjectName = "Boundary";

    /// <summary>Where the trainee and the companion stand at the start, above the debris.</summary>
    public static readonly Vector2 Start = new(0f, -110f);

    /// <summary>Where witnesses last saw the buried person: on the upper edge of the debris.</summary>
    public static readonly Vector2[] LastSeenPoints = AvalancheDeposit.LastSeenPoints;

    /// <summary>Burial spots in the debris, within a search strip of its centre line.</summary>
    public static readonly Vector2[] BurialSpots = AvalancheDeposit.BurialSpots;

    /// <summary>Spacing of the navigation-spot grid over the debris field.</summary>
    public const float NavigationSpacing = 15f;

    public static void Build(Scene scene)
    {
        var controller = TrainingSceneController.Attach();
        SlopeScene.ApplySkyAndSun();

        var snow = new Material { Name = "Snow", Color = SlopeTerrain.SnowColorRgba };
        var slope = new GameObject(TerrainObjectName);
        // The boot's first slope is made ahead; any later one here.
        var ahead = SlopeAhead.Take();
        var slopeMesh = ahead?.Slope.Mesh() ?? TrainingTerrain.BuildMesh();
        SlopeScene.AddRenderer(slope, slopeMesh, snow);
        // Probes, rays and dropped items hit the snow where it is drawn.
        var slopeCollider = slope.AddComponent<MeshCollider>();
        slopeCollider.SharedMesh = slopeMesh;
        var slopeTree = ahead is null ? PrepareTree(slopeCollider) : Task.CompletedTask;
        TrainingTerrain.DrawNearDetailOnly(slope, slopeMesh);
        var crown = new GameObject(CrownLineObjectName);
        crown.Transform.SetParent(slope.Transform, false);
        SlopeScene.AddRenderer(crown, AvalancheDeposit.BuildCrownLine(TrainingTerrain.SurfaceHeight), snow);
        // Teleports land only on the walkable square, so no teleport leaves it.
        var surface = new GameObject(TeleportSurfaceObjectName) { Layer = DesktopPlayerRig.TeleportLayer };
        surface.Transform.SetParent(slope.Transform, false);
        var surfaceCollider = surface.AddComponent<MeshCollider>();
        surfaceCollider.SharedMesh = ahead?.Walkable.Mesh() ?? TrainingTerrain.BuildWalkableMesh();
        surface.AddComponent<Varnu.Kelvo.Kelvo_TeleportSurface>();
        var trees = Task.WhenAll(slopeTree, ahead is null ? PrepareTree(surfaceCollider) : Task.CompletedTask);

        var lastSeen = BuildPoints(LastSeenPointsObjectName, "Last Seen", LastSeenPoints);
        // Burial spots lie at the depth the buried person's transceiver lies under the snow.
        var burials = BuildPoints(BurialSpotsObjectName, "Burial Spot", BurialSpots, -Content.Scenario.TrainingScenario.BurialDepth);
        BuildPoints(NavigationSpotsObjectName, "Navigation Spot", NavigationSpots());
        BuildBoundary();
        BuildRocks();

        var rig = DesktopPlayerRig.Build(Start.X, Start.Y);
        HelpOverlay.Build(rig.Emulator);
        Content.Behaviours.Subtitles.Build();
        controller._sequence = Content.Scenario.TrainingScenario.Build(rig, controller, lastSeen, burials).Sequence;
        Content.Audio.TrainingAudio.AddSlopeAudio(slope, rig.Camera.GameObject);
        FinishTrees(trees);
        // A tree made ahead that does not fit is made again as its collider registers.
        ahead?.Slope.GiveTree(slopeCollider);
        ahead?.Walkable.GiveTree(surfaceCollider);
    }

    /// <summary>
    /// Starts making the slope's snow surfaces on workers now, for the next training scene built: a boot that
    /// opens with the training calls it first thing, so the slope is ready by the time its scene is built.
    /// </summary>
    public static void PrepareAhead() => SlopeAhead.Start();

    /// <summary>
    /// The two snow colliders' triangle trees are the larger part of the slope's start: each made on a worker as
    /// soon as its mesh is set, while the rest of the scene is built (the colliders untouched until <see cref="FinishTrees"/>).
    /// </summary>
    private static Task PrepareTree(MeshCollider collider)
    {
        var scale = collider.Transform.LossyScale;
        return Task.Run(() => collider.PrepareStaticTree(scale));
    }

    /// <summary>Waits for the trees before the scene is switched on; a failed build is logged and made again as the colliders register.</summary>
    private static void FinishTrees(Task trees)
    {
        try
        {
            trees.Wait();
        }
        catch (AggregateException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
    }

    /// <summary>The grid of navigation spots over the debris field and the way down to it, start first.</summary>
    public static Vector2[] NavigationSpots()
    {
        var spots = new List<Vector2> { Start };
        for (float z = -90f; z <= 60f; z += NavigationSpacing)
            for (float x = -60f; x <= 60f; x += NavigationSpacing)
                spots.Add(new Vector2(x, z));
        return spots.ToArray();
    }

    /// <summary>Empty objects on the snow under one parent, numbered from 1; the scenario puts its content under them.</summary>
    private static List<Transform> BuildPoints(string parentName, string name, Vector2[] points, float lift = 0f)
    {
        var result = new List<Transform>();
        var parent = new GameObject(parentName);
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject($"{name} {i + 1}");
            point.Transform.SetParent(parent.Transform, false);
            point.Transform.Position = TrainingTerrain.OnSnow(points[i].X, points[i].Y, lift);
            result.Add(point.Transform);
        }
        return result;
    }

    /// <summary>Orange-topped poles every 20 m along the edge of the walkable square.</summary>
    private static void BuildBoundary()
    {
        var parent = new GameObject(BoundaryObjectName);
        var pole = new Material { Name = "Boundary Pole", Color = new Vector4(0.98f, 0.45f, 0.05f, 1f) };
        var cylinder = Mesh.CreateCylinder(8);
        const float h = TrainingTerrain.WalkHalfSize, step = 20f;
        int n = 0;
        for (float t = -h; t < h; t += step)
            foreach (var (x, z) in new[] { (t, -h), (h, t), (-t, h), (-h, -t) })
            {
                var go = new GameObject($"Pole {++n}");
                go.Transform.SetParent(parent.Transform, false);
                go.Transform.Position = TrainingTerrain.OnSnow(x, z, 1f);
                go.Transform.LocalScale = new Vector3(0.08f, 1f, 0.08f);
                SlopeScene.AddRenderer(go, cylinder, pole);
            }
    }

    private static void BuildRocks()
    {
        var rock = new Material { Name = "Rock", Color = new Vector4(0.33f, 0.33f, 0.36f, 1f) };
        var sphere = Mesh.CreateSphere(16, 10);
        (float x, float z, float size, float turn)[] rocks =
        [
            (-26f, -100f, 1.8f, 20f), (30f, -92f, 2.4f, 70f), (-55f, -30f, 3.2f, 140f), (52f, 5f, 2.8f, 10f), (-48f, 55f, 2.1f, 95f),
            (45f, 70f, 3.5f, 40f), (-70f, -80f, 4f, 160f), (75f, -60f, 3.6f, 120f), (0f, 95f, 2.5f, 60f), (-90f, 20f, 5f, 30f),
        ];
        for (int i = 0; i < rocks.Length; i++)
        {
            var (x, z, size, turn) = rocks[i];
            var go = new GameObject($"Rock {i + 1}");
            // Half sunk into the snow.
            go.Transform.Position = TrainingTerrain.OnSnow(x, z, size * 0.12f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(turn), 0.15f, 0.1f);
            go.Transform.LocalScale = new Vector3(size * 1.3f, size * 0.6f, size);
            SlopeScene.AddRenderer(go, sphere, rock);
        }
    }
}
