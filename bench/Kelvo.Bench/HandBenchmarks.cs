using BenchmarkDotNet.Attributes;
using Engine;
using System.Numerics;
using Varnu;
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The hands' hot paths: the hover check of both hands among 200 interactables, and one frame (one physics
/// step at 90 Hz) with both hands holding objects while the controllers move.
/// </summary>
[MemoryDiagnoser]
public class HandBenchmarks
{
    private const float Dt = 1f / 90f;
    private Kelvo_Hand _left = null!, _right = null!;
    private Kelvo_EmulatedXRController _leftDevice = null!, _rightDevice = null!;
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
        _left = Hand(rig.Transform, map, "LeftHand");
        _right = Hand(rig.Transform, map, "RightHand");
        _left._otherHand = _right;
        _right._otherHand = _left;
        _leftDevice = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand) { Position = new Vector3(-0.5f, 1f, 0f) };
        _rightDevice = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand) { Position = new Vector3(0.5f, 1f, 0f) };
        _leftDevice.AdddDevice();
        _rightDevice.AdddDevice();
        rig.SetActive(true);

        // 200 interactables on a grid around both hands, a few inside each hover sphere.
        for (int i = 0; i < 200; i++)
        {
            var go = Prop("Around" + i, new Vector3(-1f + (i % 20) * 0.1f, 0.5f + (i / 20) * 0.1f, 0.05f), body: false);
            go.GetComponent<Kelvo_InteractableObject>()!.hoverPriority = i % 3;
        }
        Step();
        _left.AttachObject(Prop("HeldLeft", _left.Transform.Position, body: true), GrabTypes.Scripted);
        _right.AttachObject(Prop("HeldRight", _right.Transform.Position, body: true), GrabTypes.Scripted);
        for (int i = 0; i < 90; i++) Step();
    }

    internal static Kelvo_Hand Hand(Transform parent, InputActionMap map, string usage)
    {
        var go = new GameObject(usage) { Layer = 8 };
        go.Transform.SetParent(parent, false);
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        driver._positionAction = new(Bind(map, usage, "position", InputActionType.Value));
        driver._rotationAction = new(Bind(map, usage, "rotation", InputActionType.Value));
        driver._trackingStateAction = new(Bind(map, usage, "trackingState", InputActionType.Value));
        var hand = go.AddComponent<Kelvo_Hand>();
        hand._grabAction = new(Bind(map, usage, "grabButton", InputActionType.Button));
        return hand;
    }

    private static InputAction Bind(InputActionMap map, string usage, string control, InputActionType type)
    {
        var action = map.AddAction(usage + control, type);
        action.AddBinding($"<Kelvo_EmulatedXRControllerDevice>{{{usage}}}/{control}").WithGroup("Input_Emulator");
        return action;
    }

    internal static GameObject Prop(string name, Vector3 position, bool body)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.08f, 0.08f);
        if (body) go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        go.SetActive(true);
        return go;
    }

    private void Step()
    {
        _leftDevice.UpdateDeviceData();
        _rightDevice.UpdateDeviceData();
        EngineLoop.RunFrame(Dt);
    }

    [Benchmark]
    public void HoverCheckTwoHandsAmong200()
    {
        _left.UpdateHovering();
        _right.UpdateHovering();
    }

    [Benchmark]
    public void FrameWithTwoHandsHoldingObjects()
    {
        _t += 0.05f;
        _leftDevice.Position = new Vector3(-0.5f, 1f + 0.1f * MathF.Sin(_t), 0f);
        _rightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t);
        Step();
    }
}
