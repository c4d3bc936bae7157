/*
 * Sets up a fresh engine and a two-handed player, and offers the helpers other benchmarks use to
 * make hands and grabbable props. The constructor resets the engine, so it has to run before a
 * benchmark creates anything of its own. After that the caller adds its parts, activates the rig,
 * sets poses or grab values on the two devices and calls Step for each frame. Bindings match
 * devices by usage name, so the names given to Hand and to the controllers must agree.
 */
using Varnu.Kelvo;

namespace Kelvo.Bench;

/// <summary>
/// The rig the hand benchmarks share: a player with two hands driven by emulated controllers at 90 Hz. It is
/// left inactive so a benchmark can add its own parts before <see cref="Activate"/>.
/// </summary>
internal sealed class TwoHandRig
{
    /// <summary>
    /// Serves as both the frame time and the physics step, which is what makes a frame hold one
    /// step.
    /// </summary>
    public const float Dt = 1f / 90f;

    public readonly GameObject Root;
    public readonly InputActionMap Map;
    public readonly Kelvo_Hand Left, Right;
    public readonly Kelvo_EmulatedXRController LeftDevice, RightDevice;

    public TwoHandRig(Vector3 leftAt, Vector3 rightAt)
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        Time.FixedDeltaTime = Dt;
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        Map = asset.AddActionMap("XR");
        Root = new GameObject("Rig");
        Root.SetActive(false);
        Root.AddComponent<Kelvo_Player>()._actionAssetsToEnable = [asset];
        Left = Hand(Root.Transform, Map, "LeftHand");
        Right = Hand(Root.Transform, Map, "RightHand");
        Left._otherHand = Right;
        Right._otherHand = Left;
        LeftDevice = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand) { Position = leftAt };
        RightDevice = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand) { Position = rightAt };
        LeftDevice.AdddDevice();
        RightDevice.AdddDevice();
    }

    public void Activate() => Root.SetActive(true);

    /// <summary>Feeds both controllers and runs one frame (one physics step).</summary>
    public void Step()
    {
        // The devices are fed before the frame runs, so the frame works with the poses the caller
        // has just set.
        LeftDevice.UpdateDeviceData();
        RightDevice.UpdateDeviceData();
        EngineLoop.RunFrame(Dt);
    }

    /// <summary>
    /// Usage is both the object's name and the device usage in the binding paths. The hand gets its
    /// parent at once, so under an inactive rig it stays inactive until the rig is activated.
    /// </summary>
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
        // The tripled braces print literal braces around the value: LeftHand and position give
        // <Kelvo_EmulatedXRControllerDevice>{LeftHand}/position.
        action.AddBinding($"<Kelvo_EmulatedXRControllerDevice>{{{usage}}}/{control}").WithGroup("Input_Emulator");
        return action;
    }

    /// <summary>
    /// Makes a 0.08 m interactable cube, switched off until it is configured and returned active; a
    /// caller adding more components can switch it off again first. With body set it also gets a
    /// rigidbody without gravity, so it does not fall before a hand holds it.
    /// </summary>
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
}
