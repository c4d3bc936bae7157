/*
 * Benchmarks two pieces of the transceiver's signal code on a small headless scene. Setup resets
 * the engine, creates silent tones and shared blackboard objects, places five sending devices and
 * one searching device, and runs some frames before it keeps one source and the searcher's
 * detector. The benchmark methods then call those two objects directly without advancing the
 * engine, so the devices stay where Setup put them. Activate and SetField are the helpers that
 * fill components and audio items before use.
 */
using BenchmarkDotNet.Attributes;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;

namespace Game.Bench;

/// <summary>
/// The transceiver's hot paths: the flux-line model for one source (ellipse, 19-chord distance, direction) and a
/// searching device's detector frame against five senders with its blackboard outputs and tone choice.
/// </summary>
[MemoryDiagnoser]
public class GearBenchmarks
{
    private LVSSignalSource _source = null!;
    private LVSSignalDetector _detector = null!;
    /// <summary>
    /// The benchmark picks from these with a mask of 7, so there must be exactly eight entries, or
    /// the mask must change too.
    /// </summary>
    private readonly Vector3[] _receivers =
    [
        new(0f, 0f, 20f), new(14f, 0.5f, 14f), new(-30f, 1f, 12f), new(5f, 0f, 40f),
        new(3f, 1f, 4f), new(-8f, -2f, -25f), new(22f, 0f, -3f), new(1f, 0f, 11f),
    ];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 7, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gear-bench") });
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH, () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        Activate<AudioManager>(new GameObject("Audio"), _ => { });
        new GameObject("Ears").AddComponent<AudioListener>();

        // A silent mono clip of 4800 samples at 48 kHz, which is 0.1 s; all five tones share it.
        var clip = AudioClip.Create("tone", 4800, 1, 48000);
        clip.SetData(new float[4800], 0);
        SOAudioItem_Basic Tone(string name, bool loop) => SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>(name, Guid.NewGuid().ToString(), it =>
        {
            SetField(it, "audioClip", clip);
            SetField(it, "shouldLoop", new BoolReference(loop));
            SetField(it, "_trackObject", new BoolReference(true));
        });
        var activation = Tone("Activation", false);
        var rough = Tone("Rough", true);
        var fine = Tone("Fine", true);
        var close = Tone("Close", true);
        var veryClose = Tone("VeryClose", true);
        // One blackboard and one set of output properties serve all six devices, so their
        // detectors are wired to the same values.
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var inRange = ScriptableObject.Create<SOBlackboardProperty_Bool>("IsSignalInRange");
        var distance = ScriptableObject.Create<SOBlackboardProperty_Float>("CurrentDistance");
        var offset = ScriptableObject.Create<SOBlackboardProperty_Vector3>("DeltaOffset");

        LVSController Device(string name, Vector3 at, LVSController.LVSState state)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            // The turn depends on the x position, so the senders face different ways: x of -20,
            // -10, 0, 10 and 20 gives -140, -70, 0, 70 and 140 degrees.
            go.Transform.Rotation = Quaternion.Euler(0f, at.X * 7f, 0f);
            LVSController controller = null!;
            Activate<LVSController>(go, c =>
            {
                controller = c;
                c._defaultState = state;
                c._activationAudioItem = activation;
                c._roughSearchAudioItem = rough;
                c._fineSearchAudioItem = fine;
                c._closeToTargetAudioItem = close;
                c._veryCloseToTargetAudioItem = veryClose;
                c._bbes = bb;
                var d = go.AddComponent<LVSSignalDetector>();
                // The four ranges must stay in falling order, since each one marks a closer stage
                // of the search within the one before.
                d._maxSignalRange = 80f;
                d._fineSearchRange = 10f;
                d._closeToSignalRange = 3f;
                d._veryCloseToSignalRange = 1f;
                d._bbes = bb;
                d._bbProp_IsSignalInRange = inRange;
                d._bbProp_CurrentDistance = distance;
                d._bbProp_DeltaOffset = offset;
                go.AddComponent<LVSSignalDisplay>();
                go.AddComponent<LVSSignalSource>();
                go.AddComponent<LVSGroupCheck>();
            });
            return controller;
        }

        // The senders stand from (-20, -1, 15) to (20, -1, 27). In a straight line they are about
        // 27 to 38 units from the searcher, under its maximum range of 80 and beyond the fine
        // search range of 10.
        for (int i = 0; i < 5; i++) Device("Sender" + i, new Vector3(-20f + 10f * i, -1f, 15f + 3f * i), LVSController.LVSState.Send);
        var searcher = Device("Searcher", new Vector3(2f, 1f, -6f), LVSController.LVSState.Search);
        // Half a second of game time passes first, which keeps the devices' opening frames out of
        // the measured calls.
        EngineLoop.RunFrames(30, 1f / 60f);
        _detector = searcher.Detector!;
        _source = LVSSignalSource.AllSources[0];
    }

    // The audio library keeps its item fields to itself and its authoring code.
    private static void SetField(object target, string name, object value)
        => target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!.SetValue(target, value);

    /// <summary>
    /// Adds and fills the component while the object is inactive, so it goes active only with its
    /// fields set. Whatever fill adds to the same object, such as a device's detector and source,
    /// goes active together with it.
    /// </summary>
    private static void Activate<T>(GameObject go, Action<T> fill) where T : Component
    {
        go.SetActive(false);
        fill(go.AddComponent<T>());
        go.SetActive(true);
    }

    /// <summary>Ellipse, distance and direction of one source for one receiver, cycling through eight positions.</summary>
    [Benchmark]
    public float SignalModelPerSource()
    {
        // The mask keeps the index in 0..7 even when the counter has wrapped to a negative number:
        // int.MaxValue gives 7 and int.MinValue gives 0.
        var receiver = _receivers[_next++ & 7];
        var ellipse = _source.GetApproximatedEllipseForPosition(receiver);
        // Distance and direction share the one ellipse computed above. Returning a value built
        // from both keeps the calls from being optimised away.
        return _source.GetDistance(ellipse, receiver) + _source.GetApproxTangent(ellipse, receiver).X;
    }

    /// <summary>One detector frame against five senders: nearest source, outputs, tone, haptics check.</summary>
    [Benchmark]
    public float DetectorFrameFiveSenders()
    {
        _detector.Detect();
        return _detector.ClosestSignalDistance;
    }
}
