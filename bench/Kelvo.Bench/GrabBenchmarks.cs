using BenchmarkDotNet.Attributes;
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The grab and teleport hot paths: one frame (one physics step at 90 Hz) of a pole held at two grab points
/// while both controllers move, the two-hand solve alone, and one frame of a held projectile teleport ray
/// over a teleport surface.
/// </summary>
[MemoryDiagnoser]
public class GrabBenchmarks
{
    private TwoHandRig _twoHands = null!;
    private Kelvo_GrabPointsHandler _handler = null!;
    private Kelvo_TeleportRay _ray = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _twoHands = new TwoHandRig(new Vector3(-0.5f, 1f, 0f), new Vector3(0.5f, 1f, 0f));
        var rig = _twoHands.Root;
        var map = _twoHands.Map;
        rig.AddComponent<Kelvo_TeleportManager>();
        var right = _twoHands.Right;

        // The teleport ray aims from the right hand while its button is held.
        var rayGo = new GameObject("Ray");
        rayGo.SetActive(false);
        rayGo.Transform.SetParent(right.Transform, false);
        rayGo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        _ray = rayGo.AddComponent<Kelvo_TeleportRay>();
        var use = map.AddAction("Teleport", InputActionType.Button);
        use.AddBinding("<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton").WithGroup("Input_Emulator");
        _ray._useTeleportAction = new InputActionProperty(use);
        _ray._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
        var line = rayGo.AddComponent<LineRenderer>();
        var rayRenderer = rayGo.AddComponent<Kelvo_TeleportRayRenderer>();
        rayRenderer._ray = _ray;
        rayRenderer._lineRenderer = line;
        rayGo.SetActive(true);
        rig.SetActive(true);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        ground.AddComponent<Kelvo_TeleportSurface>();

        // A pole along x with its grips under the hands.
        var pole = new GameObject("Pole");
        pole.SetActive(false);
        pole.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        pole.AddComponent<Rigidbody>().UseGravity = false;
        _handler = pole.AddComponent<Kelvo_GrabPointsHandler>();
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            var grip = TwoHandRig.Prop("Grip" + z, Vector3.Zero, body: false);
            grip.SetActive(false);
            grip.Transform.SetParent(pole.Transform, false);
            grip.Transform.LocalPosition = new Vector3(0f, 0f, z);
            grip.AddComponent<Kelvo_GrabPoint>();
            grip.SetActive(true);
        }
        pole.SetActive(true);
        for (int i = 0; i < 20; i++) Step();
        _twoHands.LeftDevice.GrabAxis = 1f;
        _twoHands.RightDevice.GrabAxis = 1f;
        for (int i = 0; i < 90; i++) Frame();
        if (_handler.NumberActiveGrabPoints != 2 || !_ray.RayActive) throw new InvalidOperationException("The pole is not held by both hands or the ray is not aimed.");
    }

    private void Step() => _twoHands.Step();

    private void Frame()
    {
        _t += 0.05f;
        _twoHands.LeftDevice.Position = new Vector3(-0.5f, 1f + 0.1f * MathF.Sin(_t), 0.05f * MathF.Cos(_t));
        _twoHands.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f * MathF.Sin(_t));
        Step();
    }

    /// <summary>A whole frame: both hands' pose updates, the two-hand solve, the velocity sample and the ray cast.</summary>
    [Benchmark]
    public void FrameTwoHandedHoldAndTeleportRay() => Frame();

    [Benchmark]
    public bool TwoHandSolve() => _handler.TryGetTargetPose(out _, out _);
}
