using Content.Terrain;

namespace Physics.Bench;

/// <summary>The training slope (8,192 triangles) as the App builds it, and things placed on it.</summary>
internal static class SlopeWorld
{
    public static void Reset(float fixedStep = 1f / 90f)
        => EngineLoop.Reset(new EngineOptions
        {
            RandomSeed = 7,
            ConsoleLog = false,
            FixedDeltaTime = fixedStep,
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "physics-bench"),
        });

    public static Mesh Mesh() => SlopeTerrain.BuildMesh();

    public static MeshCollider AddSlope(Mesh mesh)
    {
        var slope = new GameObject("Slope");
        var collider = slope.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }

    public static float Height(float x, float z) => SlopeTerrain.Height(x, z);

    /// <summary>
    /// The training scene's snow: the drawn slope (204,800 triangles) and, on it, the walkable teleport surface
    /// (115,200) on the teleport layer, both built as the scene builds them.
    /// </summary>
    public static void AddTrainingSlope()
    {
        var slope = new GameObject("Training Slope");
        slope.AddComponent<MeshCollider>().SharedMesh = TrainingTerrain.BuildMesh();
        var surface = new GameObject("Teleport Surface") { Layer = Content.Desktop.DesktopPlayerRig.TeleportLayer };
        surface.Transform.SetParent(slope.Transform, false);
        surface.AddComponent<MeshCollider>().SharedMesh = TrainingTerrain.BuildWalkableMesh();
    }

    /// <summary>Height of the drawn training snow.</summary>
    public static float TrainingHeight(float x, float z) => TrainingTerrain.SurfaceHeight(x, z);

    /// <summary>300 props: boxes, spheres, capsules, some triggers, some kinematic bodies, standing on the snow.</summary>
    public static void AddProps(System.Random rng)
    {
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"prop{i}") { Layer = i % 7 == 0 ? 8 : 0 };
            float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 120 - 60);
            go.Transform.Position = new Vector3(x, Height(x, z) + 0.5f + (float)rng.NextDouble() * 2f, z);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0f, 0f);
            Collider c;
            switch (i % 3)
            {
                case 0: c = go.AddComponent<BoxCollider>(); ((BoxCollider)c).Size = new Vector3(1f, 1f, 2f); break;
                case 1: c = go.AddComponent<SphereCollider>(); break;
                default: c = go.AddComponent<CapsuleCollider>(); break;
            }
            if (i % 10 == 0) c.IsTrigger = true;
            if (i % 6 == 0) go.AddComponent<Rigidbody>().IsKinematic = true;
        }
    }
}
