using BenchmarkDotNet.Attributes;

namespace Physics.Bench;

/// <summary>
/// One physics step (1/90 s) of boxes of mixed sizes dropped onto the training slope (the drawn snow and the
/// teleport surface on it, as the training scene has them) and settled, at 1,000 and at 10,000 boxes at the
/// same spacing (1.25 m), both within the gentle middle of the slope where every box comes to rest. <see cref="RestingStep"/> is the settled pile as the simulation leaves it (bodies at rest
/// fall asleep); <see cref="AwakeStep"/> wakes every body before each step, so every contact is solved each
/// time; <see cref="SettlingStep"/> drops the boxes again every two seconds, with a collision receiver on
/// each, so contacts begin, last and end while the pile settles.
/// </summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private const float Dt = 1f / 90f;
    private const int DropEvery = 180;
    private const float Spacing = 1.25f;
    private readonly List<Rigidbody> _bodies = new();
    private Vector3[] _drop = null!;
    private Quaternion[] _dropTurn = null!;
    private int _step;

    [Params(1000, 10_000)]
    public int Bodies { get; set; }

    private void Build(bool receivers)
    {
        SlopeWorld.Reset(Dt);
        SlopeWorld.AddTrainingSlope();
        var rng = new System.Random(11);
        _bodies.Clear();
        _drop = new Vector3[Bodies];
        _dropTurn = new Quaternion[Bodies];
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
        for (int i = 0; i < Bodies; i++)
        {
            float x = (i % columns - columns / 2) * Spacing, z = (i / columns - columns / 2) * Spacing;
            var go = new GameObject($"crate{i}");
            _drop[i] = new Vector3(x, SlopeWorld.TrainingHeight(x, z) + 0.8f, z);
            _dropTurn[i] = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0f, 0f);
            go.Transform.SetPositionAndRotation(_drop[i], _dropTurn[i]);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f + (float)rng.NextDouble() * 0.4f, 0.2f + (float)rng.NextDouble() * 0.2f, 0.3f + (float)rng.NextDouble() * 0.4f);
            _bodies.Add(go.AddComponent<Rigidbody>());
            if (receivers) go.AddComponent<ContactCounter>();
        }
    }

    [GlobalSetup(Targets = [nameof(RestingStep), nameof(AwakeStep)])]
    public void SetupResting()
    {
        Build(receivers: false);
        // Six seconds of settling: every box is asleep by then.
        for (int i = 0; i < 540; i++) Engine.Physics.Simulate(Dt);
        int awake = _bodies.Count(b => !b.IsSleeping);
        if (awake > 0) Console.WriteLine($"// {awake} of {Bodies} boxes still awake after settling");
    }

    [GlobalSetup(Target = nameof(SettlingStep))]
    public void SetupSettling()
    {
        Build(receivers: true);
        // Two rounds first, so the lists and pools have grown to what a round needs.
        for (int i = 0; i < 2 * DropEvery; i++) SettlingStep();
    }

    [Benchmark]
    public void RestingStep() => Engine.Physics.Simulate(Dt);

    [Benchmark]
    public void AwakeStep()
    {
        foreach (var b in _bodies) b.WakeUp();
        Engine.Physics.Simulate(Dt);
    }

    [Benchmark]
    public void SettlingStep()
    {
        if (_step++ % DropEvery == 0)
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                b.Transform.SetPositionAndRotation(_drop[i], _dropTurn[i]);
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.WakeUp();
            }
        Engine.Physics.Simulate(Dt);
    }
}

/// <summary>A collision receiver that reads what it is given, as game scripts do.</summary>
public sealed class ContactCounter : MonoBehaviour
{
    public int Contacts;

    protected override void OnCollisionEnter(Collision collision) => Read(collision);
    protected override void OnCollisionStay(Collision collision) => Read(collision);
    protected override void OnCollisionExit(Collision collision) => Read(collision);

    private void Read(Collision collision)
    {
        Contacts += collision.ContactCount;
        if (collision.ContactCount > 0 && collision.GetContact(0).Separation > 1f) Contacts--;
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
