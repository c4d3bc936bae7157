/*
 * Builds a desktop rig whose head and hands follow emulated devices, and measures two parts of it
 * by calling their updates directly instead of running whole engine frames. Setup wires every
 * action while the rig is inactive, adds a wall for the mouse ray and a world-space touch button,
 * then holds down the walk and look inputs and runs 120 frames. Both benchmarks use this one scene
 * and advance _t, which drives their motion from call to call. The hands come from
 * TwoHandRig.Hand, but the devices here are fed by the emulator and not by a TwoHandRig.
 */
using BenchmarkDotNet.Attributes;
using Varnu;
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The desktop rig's input path: the emulator's frame update (walk, look, the active hand's mouse ray against a
/// wall, both hands' poses, three records queued) followed by the input update that applies the three records
/// and moves the head and both hands; and one touch button's evaluation with a fingertip pushing into it.
/// </summary>
[MemoryDiagnoser]
public class EmulatorBenchmarks
{
    private const float Dt = 1f / 90f;
    private Kelvo_InputEmulator _emulator = null!;
    private Kelvo_UITouchButton _touch = null!;
    private Transform _tip = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        // The physics step equals the frame time, so a frame of Dt holds one step.
        Time.FixedDeltaTime = Dt;
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("Desktop");
        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.AddComponent<Kelvo_Player>()._actionAssetsToEnable = [asset];
        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(rig.Transform, false);
        var camera = head.AddComponent<Camera>();
        var headDriver = head.AddComponent<Kelvo_PoseDriver>();
        // TwoHandRig.Hand binds a tracking-state action for each hand, while the head gets none,
        // so its driver is told to update position even with bad tracking.
        headDriver._updatePositionWithBadTracking = new BoolReference(true);
        headDriver._positionAction = new(Bind(map, "HeadPosition", "<Kelvo_EmulatedXRHeadsetDevice>{Head}/position"));
        headDriver._rotationAction = new(Bind(map, "HeadRotation", "<Kelvo_EmulatedXRHeadsetDevice>{Head}/rotation"));
        var left = TwoHandRig.Hand(rig.Transform, map, "LeftHand");
        left._handType = Kelvo_Hand.HandType.LeftHand;
        var right = TwoHandRig.Hand(rig.Transform, map, "RightHand");
        right._handType = Kelvo_Hand.HandType.RightHand;
        var tipGo = new GameObject("Tip");
        // The fingertip stays off until the rig above it is active and fully wired.
        tipGo.SetActive(false);
        tipGo.Transform.SetParent(right.Transform, false);
        tipGo.AddComponent<Kelvo_UIActuator_Basic>();
        _tip = tipGo.Transform;

        _emulator = rig.AddComponent<Kelvo_InputEmulator>();
        _emulator._camera = camera;
        // A mask of 1 has only bit 0 set, so the ray sees layer 0 and passes the hands, which
        // TwoHandRig.Hand puts on layer 8.
        _emulator._raycastLayerMask = 1;
        var walk = map.AddAction("Walk", InputActionType.Value);
        walk.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w").With("down", "<Keyboard>/s").With("left", "<Keyboard>/a").With("right", "<Keyboard>/d");
        _emulator._movementInput = new(walk);
        var look = map.AddAction("Look", InputActionType.Value);
        look.AddCompositeBinding("OneModifier").With("modifier", "<Mouse>/rightButton").With("binding", "<Mouse>/delta");
        _emulator._rotationInput = new(look);
        _emulator._grabInput = new(Bind(map, "Grab", "<Mouse>/leftButton"));
        _emulator._moveActiveHandForward = new(Bind(map, "Push", "<Mouse>/scroll/y"));
        rig.SetActive(true);
        tipGo.SetActive(true);

        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.6f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.1f);

        var canvasGo = new GameObject("Canvas");
        canvasGo.SetActive(false);
        var rt = canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        rt.LocalScale = new Vector3(0.001f);
        rt.Position = new Vector3(0f, 0f, 1f);
        var buttonGo = new GameObject("Button");
        buttonGo.AddComponent<RectTransform>().SetParent(canvasGo.Transform, false);
        buttonGo.AddComponent<Button>();
        var box = buttonGo.AddComponent<BoxCollider>();
        // The canvas scale of 0.001 turns 200 units into 0.2 m; centred on z = 1, the box has its
        // front face at z = 0.9.
        box.Size = new Vector3(200f, 200f, 200f);
        box.IsTrigger = true;
        _touch = buttonGo.AddComponent<Kelvo_UITouchButton>();
        canvasGo.SetActive(true);

        InputState.SetKey(KeyCode.W, true);
        // Button 1 is the modifier of the look binding, so mouse movement counts as look input
        // only while it is down. It and W stay down after Setup, which keeps walking and looking
        // active in the measured calls.
        InputState.SetMouseButton(1, true);
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(Dt);
    }

    private static InputAction Bind(InputActionMap map, string name, string path)
    {
        var action = map.AddAction(name, InputActionType.Value);
        action.AddBinding(path);
        return action;
    }

    [Benchmark]
    public void EmulatorUpdateAndInputUpdateWithThreeDevices()
    {
        _t += 0.05f;
        InputState.SetMousePosition(new Vector2(640f + 200f * MathF.Sin(_t), 360f));
        InputState.AddMouseDelta(new Vector2(MathF.Sin(_t), 0f));
        // The order matters: the emulator queues its device records first, and the input update
        // then applies them in the same call.
        _emulator.RunFrameUpdate();
        InputSystem.Update();
    }

    [Benchmark]
    public void TouchButtonEvaluationWithAFingerPushingIn()
    {
        _t += 0.3f;
        // The world position is set directly, whatever the hand's pose. Depth runs from 0.87 to
        // 0.92, from 0.03 m before the button's front face to 0.02 m inside it, and crosses the
        // face where the sine is 0.2.
        _tip.Position = new Vector3(0.02f * MathF.Sin(_t), 0f, 0.87f + 0.025f * (1f + MathF.Sin(_t)));
        _touch.RunFrameUpdate();
    }
}
