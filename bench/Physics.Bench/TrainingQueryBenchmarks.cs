using BenchmarkDotNet.Attributes;
using Content.Terrain;
using Content.Autoplay;

namespace Physics.Bench;

/// <summary>
/// Queries against the training scene's own colliders, booted headless through the content catalogue as the
/// application does: the drawn slope (204,800 triangles) with the walkable teleport surface (115,200) lying on
/// it, the rig, the gear, rocks and the rest, with the default mask. Each operation is a batch of 10,000
/// queries at points spread over the walkable square; the figures are per query.
/// </summary>
[MemoryDiagnoser]
public class TrainingQueryBenchmarks
{
    public const int Batch = 10_000;
    private Vector3[] _high = null!;
    private Vector3[] _down = null!;
    private Vector3[] _heads = null!;
    private Vector3[] _gaze = null!;
    private Vector3[] _centres = null!;
    private readonly Collider[] _buffer = new Collider[32];

    [GlobalSetup]
    public void Setup()
    {
        HeadlessTraining.Boot(seed: 7);
        var failure = HeadlessTraining.Play(new ScriptPlayer(new RunScript("boot", [new WaitFor(Observation.TrainingStarted, 30f)], [])), 30 * 60);
        if (failure is not null) throw new InvalidOperationException(failure);
        // A few frames more: the scene's objects settled where the scenario puts them.
        for (int i = 0; i < 30; i++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);

        var rng = new System.Random(7);
        _high = new Vector3[Batch];
        _down = new Vector3[Batch];
        _heads = new Vector3[Batch];
        _gaze = new Vector3[Batch];
        _centres = new Vector3[Batch];
        const float reach = TrainingTerrain.WalkHalfSize - 10f;
        for (int i = 0; i < Batch; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * reach, z = (float)(rng.NextDouble() * 2 - 1) * reach;
            _high[i] = TrainingTerrain.OnSnow(x, z, 40f);
            // Mostly downward rays, with some slant.
            _down[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f));
            _heads[i] = TrainingTerrain.OnSnow(x, z, 1.7f);
            // Looking about, 3 to 20 degrees below the horizon: a pointer or gaze ray from the head.
            float yaw = (float)(rng.NextDouble() * 2 * Math.PI), pitch = (float)(3 + rng.NextDouble() * 17) * MathF.PI / 180f;
            _gaze[i] = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), -MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
            _centres[i] = TrainingTerrain.OnSnow(x, z, 1.5f);
        }
    }

    /// <summary>A 100 m ray from 40 m above the snow, mostly down.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast100m()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_high[i], _down[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>A 100 m ray from the head, a little below the horizon: it grazes the snow a long way.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastFromHead()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_heads[i], _gaze[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>A sphere of 0.25 m cast 100 m from 40 m above the snow, mostly down.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.SphereCast(_high[i], 0.25f, _down[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>An overlap of 2 m round a point 1.5 m above the snow.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int OverlapSphere2m()
    {
        int found = 0;
        for (int i = 0; i < Batch; i++)
            found += Engine.Physics.OverlapSphereNonAlloc(_centres[i], 2f, _buffer);
        return found;
    }
}
