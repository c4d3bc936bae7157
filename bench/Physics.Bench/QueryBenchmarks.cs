using BenchmarkDotNet.Attributes;

namespace Physics.Bench;

/// <summary>
/// Queries against a 300-object scene (boxes, spheres, capsules, some triggers, some rigid bodies) standing
/// on a 128 x 128 quad slope mesh. Each operation is a batch of 10,000 queries.
/// </summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    public const int Batch = 10_000;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private Vector3[] _centres = null!;
    private readonly Collider[] _buffer = new Collider[32];
    private readonly RaycastHit[] _hits = new RaycastHit[10];

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { RandomSeed = 7, ConsoleLog = false, PersistentDataPath = Path.Combine(Path.GetTempPath(), "physics-bench") });
        var rng = new System.Random(7);
        const int n = 128;
        const float cell = 1f;
        var verts = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[verts.Length];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float h = 0.25f * x + 2f * MathF.Sin(z * 0.1f) * MathF.Cos(x * 0.07f);
                verts[z * (n + 1) + x] = new Vector3(x * cell - 64f, h, z * cell - 64f);
                uv[z * (n + 1) + x] = new Vector2((float)x / n, (float)z / n);
            }
        var tris = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                tris[t++] = i0; tris[t++] = i2; tris[t++] = i1;
                tris[t++] = i1; tris[t++] = i2; tris[t++] = i3;
            }
        var slope = new GameObject("slope").AddComponent<MeshCollider>();
        slope.SetTriangles(verts, tris, uv);

        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"obj{i}") { Layer = i % 7 == 0 ? 8 : 0 };
            float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 120 - 60);
            go.Transform.Position = new Vector3(x, 0.25f * (x + 64f) + 1f + (float)rng.NextDouble() * 3f, z);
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

        _origins = new Vector3[Batch];
        _directions = new Vector3[Batch];
        _centres = new Vector3[Batch];
        for (int i = 0; i < Batch; i++)
        {
            float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 120 - 60);
            _origins[i] = new Vector3(x, 40f, z);
            // Mostly downward rays of up to 100 m, with some slant.
            _directions[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f));
            _centres[i] = new Vector3(x, 0.25f * (x + 64f) + 1.5f, z);
        }
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_origins[i], _directions[i], out _, 100f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastIgnoringTriggersWithMask()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_origins[i], _directions[i], out _, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastNonAlloc()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            hits += Engine.Physics.RaycastNonAlloc(_origins[i], _directions[i], _hits, 100f);
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int OverlapSphereNonAlloc()
    {
        int found = 0;
        for (int i = 0; i < Batch; i++)
            found += Engine.Physics.OverlapSphereNonAlloc(_centres[i], 2f, _buffer);
        return found;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.SphereCast(_origins[i], 0.25f, _directions[i], out _, 100f)) hits++;
        return hits;
    }
}
