using BenchmarkDotNet.Attributes;
using Engine;
using System.Numerics;
using Varnu;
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
    private const float Dt = 1f / 90f;
    private Kelvo_EmulatedXRController _leftDevice = null!, _rightDevice = null!;
    private Kelvo_GrabPointsHandler _handler = null!;
    private Kelvo_TeleportRay _ray = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        Time.FixedDeltaTime = Dt;
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("XR");
        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.AddComponent<Kelvo_Player>()._actionAssetsToEnable = [asset];
        rig.AddComponent<Kelvo_TeleportManager>();
        var left = HandBenchmarks.Hand(rig.Transform, map, "LeftHand");
        var right = HandBenchmarks.Hand(rig.Transform, map, "RightHand");
        left._otherHand = right;
        right._otherHand = left;
        _leftDevice = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand) { Position = new Vector3(-0.5f, 1f, 0f) };
        _rightDevice = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand) { Position = new Vector3(0.5f, 1f, 0f) };
        _leftDevice.AdddDevice();
        _rightDevice.AdddDevice();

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
            var grip = HandBenchmarks.Prop("Grip" + z, Vector3.Zero, body: false);
            grip.SetActive(false);
            grip.Transform.SetParent(pole.Transform, false);
            grip.Transform.LocalPosition = new Vector3(0f, 0f, z);
            grip.AddComponent<Kelvo_GrabPoint>();
            grip.SetActive(true);
        }
        pole.SetActive(true);
        for (int i = 0; i < 20; i++) Step();
        _leftDevice.GrabAxis = 1f;
        _rightDevice.GrabAxis = 1f;
        for (int i = 0; i < 90; i++) Frame();
        if (_handler.NumberActiveGrabPoints != 2 || !_ray.RayActive) throw new InvalidOperationException("The pole is not held by both hands or the ray is not aimed.");
    }

    private void Step()
    {
        _leftDevice.UpdateDeviceData();
        _rightDevice.UpdateDeviceData();
        EngineLoop.RunFrame(Dt);
    }

    private void Frame()
    {
        _t += 0.05f;
        _leftDevice.Position = new Vector3(-0.5f, 1f + 0.1f * MathF.Sin(_t), 0.05f * MathF.Cos(_t));
        _rightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f * MathF.Sin(_t));
        Step();
    }

    /// <summary>A whole frame: both hands' pose updates, the two-hand solve, the velocity sample and the ray cast.</summary>
    [Benchmark]
    public void FrameTwoHandedHoldAndTeleportRay() => Frame();

    [Benchmark]
    public bool TwoHandSolve() => _handler.TryGetTargetPose(out _, out _);
}
