/*
 * Measures posing the companion's skinned mesh alone, animating and posing it in a whole frame,
 * and rebuilding the frame plan after a frame. All three share the scene made in Setup, and the
 * speed and angle fields carry on from call to call so that the pose keeps changing. The results
 * are returned so that the work cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content.Models;

namespace Engine.Bench;

/// <summary>
/// Per frame: the companion (about 5,000 vertices, 30 bones) walking through its blend tree and skinned
/// on the CPU; and a whole frame plan with it, 20 highlighted objects and 50 decals (what the desktop
/// drawer walks each frame).
/// </summary>
[MemoryDiagnoser]
public class FigureBenchmarks
{
    private SkinnedMeshRenderer _skin = null!;
    private FramePlan _plan = null!;
    private Animator _animator = null!;
    private Transform _spine = null!;
    private float _speed, _angle;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -3f);
        var companion = CompanionModel.Create();
        _skin = companion.Skin;
        _animator = companion.Animator!;
        _spine = companion.Bone("Spine")!;
        var highlight = new Material(Shader.HighlightName);
        var box = Mesh.CreateCube();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Held " + i);
            go.Transform.Position = new Vector3(i * 0.2f - 2f, 0.5f, 1f);
            go.AddComponent<MeshFilter>().SharedMesh = box;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            var copy = new GameObject("Highlight");
            // Passing false keeps the copy's local transform at identity, so it takes on its
            // parent's position and covers the same box.
            copy.Transform.SetParent(go.Transform, false);
            copy.AddComponent<MeshFilter>().SharedMesh = box;
            copy.AddComponent<MeshRenderer>().SharedMaterial = highlight;
        }
        var quad = Decals.FlatQuad();
        var hole = Decals.ProbeHoleMaterial();
        for (int i = 0; i < 50; i++)
        {
            var d = new GameObject("Decal " + i);
            // Ten to a row, with integer division choosing the row: decal 23 lies at x = -0.6, z =
            // 0.6.
            d.Transform.Position = new Vector3(i % 10 * 0.3f - 1.5f, 0f, i / 10 * 0.3f);
            d.Transform.LocalScale = new Vector3(0.2f, 1f, 0.2f);
            d.AddComponent<MeshFilter>().SharedMesh = quad;
            d.AddComponent<MeshRenderer>().SharedMaterial = hole;
        }
        // Built once here; PlanFrame rebuilds this same plan.
        _plan = FramePlan.Build();
        for (int i = 0; i < 10; i++) Frame();
    }

    /// <summary>
    /// Sweeps the speed from 0 to about 1 in steps of 0.01, then starts over, so the blend tree's
    /// input differs each frame. It is set before the frame runs, so that the frame's animation
    /// sees it.
    /// </summary>
    private void Frame()
    {
        _speed = _speed >= 1f ? 0f : _speed + 0.01f;
        _animator.SetFloat(CompanionModel.SpeedParameter, _speed);
        EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "companion: skin one pose (5,000 vertices, 30 bones)")]
    public Mesh? SkinOnly()
    {
        // A bone moved: the whole mesh is posed again (every bone matrix below the spine changes).
        _angle = _angle > 0.3f ? 0f : _angle + 0.01f;
        // Sets the bone directly and runs no engine frame, which keeps animation out of this
        // figure.
        _spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        return _skin.GetPosedMesh();
    }

    [Benchmark(Description = "companion: animate and skin one frame")]
    public Mesh? SkinCompanion()
    {
        Frame();
        return _skin.GetPosedMesh();
    }

    /// <summary>
    /// The figure includes the whole engine frame as well as the rebuild. Index 0 is the camera
    /// made in Setup.
    /// </summary>
    [Benchmark(Description = "frame plan: companion, 20 highlights, 50 decals")]
    public int PlanFrame()
    {
        Frame();
        _plan.Rebuild();
        return _plan.Cameras[0].Transparent.Count;
    }
}
