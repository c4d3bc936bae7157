/*
 * Measures baking one line renderer into a mesh for a fixed camera. The line, camera and mesh are
 * made once and reused by each bake.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>Per camera and frame: a 200-point line with a width curve baked into a camera-facing strip.</summary>
[MemoryDiagnoser]
public class RibbonBenchmarks
{
    private LineRenderer _line = null!;
    private Camera _camera = null!;
    private readonly Mesh _mesh = new("Baked Line");

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        _camera = new GameObject("Main Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 1.6f, -5f);
        _line = new GameObject("Line").AddComponent<LineRenderer>();
        _line.PositionCount = 200;
        // A sine wave along x from 0 to 9.95, so the strip keeps changing direction.
        for (int i = 0; i < 200; i++) _line.SetPosition(i, new Vector3(i * 0.05f, MathF.Sin(i * 0.1f), 0f));
        _line.WidthCurve = AnimationCurve.Linear(0f, 0.05f, 1f, 0.2f);
        // Bakes into the measured mesh beforehand, so that first-bake work stays out of the
        // figure.
        for (int i = 0; i < 3; i++) _line.BakeMesh(_mesh, _camera);
    }

    [Benchmark]
    public void Line() => _line.BakeMesh(_mesh, _camera);
}
