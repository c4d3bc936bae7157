/*
 * Times three systems' AnimationUpdate separately, each over 500 objects of its own kind. Setup
 * builds all the objects in one scene, fetches the systems from the engine loop and runs ten whole
 * frames; the benchmarks then call one system directly, without the rest of the frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// The animation slot's walks on their own: 500 animators without a controller, 500 directors playing an
/// activation track, 500 parent constraints following one moving source each.
/// </summary>
[MemoryDiagnoser]
public class AnimationSlotBenchmarks
{
    private const int Count = 500;
    private const float Dt = 1f / 60f;

    private AnimationSystem _animators = null!;
    private TimelineSystem _timelines = null!;
    private ConstraintSystem _constraints = null!;
    private Transform[] _sources = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        var timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        var track = timeline.CreateTrack<ActivationTrack>();
        // The length keeps the clip from running out while measured: in steps of 1/60 it takes 60
        // million updates to reach 1e6.
        track.CreateDefaultClip().Duration = 1e6;
        _sources = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            new GameObject("Animated " + i).AddComponent<Animator>();

            var director = new GameObject("Director " + i).AddComponent<PlayableDirector>();
            // Playback is started by hand below, once the asset and the track's binding are in
            // place.
            director.PlayOnAwake = false;
            director.PlayableAsset = timeline;
            director.SetGenericBinding(track, new GameObject("Shown " + i));
            director.Play();

            _sources[i] = new GameObject("Source " + i).Transform;
            var follower = new GameObject("Follower " + i).AddComponent<ParentConstraint>();
            follower.AddSource(new ConstraintSource(_sources[i], 1f));
        }
        _animators = EngineLoop.GetSystem<AnimationSystem>()!;
        _timelines = EngineLoop.GetSystem<TimelineSystem>()!;
        _constraints = EngineLoop.GetSystem<ConstraintSystem>()!;
        // Lets first-frame work happen before anything is measured.
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(Dt);
    }

    [Benchmark]
    public void Animators() => _animators.AnimationUpdate(Dt);

    [Benchmark]
    public void Timelines() => _timelines.AnimationUpdate(Dt);

    [Benchmark]
    public void Constraints()
    {
        // The sources move before each update, so the constraints have a new position to follow.
        // Writing the 500 positions is part of the measured time.
        _t += Dt;
        var p = new Vector3(MathF.Sin(_t), 1f, 0f);
        for (int i = 0; i < _sources.Length; i++) _sources[i].Position = p;
        _constraints.AnimationUpdate(Dt);
    }
}
