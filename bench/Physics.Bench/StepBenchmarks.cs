using BenchmarkDotNet.Attributes;

namespace Physics.Bench;

/// <summary>
/// One physics step (1/90 s) of 1,000 boxes of mixed sizes dropped onto the training slope and settled.
/// <see cref="RestingStep"/> is the settled pile as the simulation leaves it (bodies at rest fall asleep);
/// <see cref="AwakeStep"/> wakes every body before each step, so every contact is solved each time.
/// </summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    public const int Bodies = 1000;
    private const float Dt = 1f / 90f;
    private readonly List<Rigidbody> _bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        SlopeWorld.Reset(Dt);
        SlopeWorld.AddSlope(SlopeWorld.Mesh());
        var rng = new System.Random(11);
        for (int i = 0; i < Bodies; i++)
        {
            float x = -57f + (i % 40) * 2.9f, z = -57f + (i / 40) * 4.6f;
            var go = new GameObject($"crate{i}");
            go.Transform.Position = new Vector3(x, SlopeWorld.Height(x, z) + 0.8f, z);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f + (float)rng.NextDouble() * 0.6f, 0.3f + (float)rng.NextDouble() * 0.3f, 0.4f + (float)rng.NextDouble() * 0.6f);
            _bodies.Add(go.AddComponent<Rigidbody>());
        }
        // Six seconds of settling.
        for (int i = 0; i < 540; i++) Engine.Physics.Simulate(Dt);
    }

    [Benchmark]
    public void RestingStep() => Engine.Physics.Simulate(Dt);

    [Benchmark]
    public void AwakeStep()
    {
        foreach (var b in _bodies) b.WakeUp();
        Engine.Physics.Simulate(Dt);
    }
}

/// <summary>
/// Loading the slope's collider (8,192 triangles), and what a scene load does next: the loader moves the
/// scene's objects under its root, which switches the collider off and on.
/// </summary>
[MemoryDiagnoser]
public class LoadBenchmarks
{
    private Mesh _mesh = null!;
    private MeshCollider _kept = null!;
    private GameObject _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        SlopeWorld.Reset();
        _mesh = SlopeWorld.Mesh();
        _kept = SlopeWorld.AddSlope(_mesh);
        _root = new GameObject("SceneRoot");
    }

    /// <summary>A new slope collider from the mesh, then moved under the root as a scene load does.</summary>
    [Benchmark]
    public void LoadSlopeCollider()
    {
        var collider = SlopeWorld.AddSlope(_mesh);
        var go = collider.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(_root.Transform, true);
        go.SetActive(true);
        EngineObject.DestroyImmediate(go);
    }

    /// <summary>The loaded slope switched off and on again (a move under another root).</summary>
    [Benchmark]
    public void SwitchSlopeOffAndOn()
    {
        var go = _kept.GameObject;
        go.SetActive(false);
        go.SetActive(true);
    }
}
