namespace Varnu.Kelvo.Tests;

/// <summary>
/// A player rig with a head camera and two hands, all driven by the emulated headset and controllers through
/// an input action asset in the "Input_Emulator" group, as the desktop program drives them.
/// </summary>
internal sealed class XrRig
{
    public const int HandLayer = 8;

    public InputActionAsset Asset = null!;
    public Kelvo_Player Player = null!;
    public Camera Camera = null!;
    public Kelvo_PoseDriver HeadDriver = null!;
    public Kelvo_Hand Left = null!, Right = null!;
    public Kelvo_EmulatedXRHeadset Head = null!;
    public Kelvo_EmulatedXRController LeftDevice = null!, RightDevice = null!;

    /// <summary>Builds and activates the rig, adds the devices and feeds them for one frame so the hands are tracked.</summary>
    /// <remarks>With <paramref name="feedDevices"/> false the rig adds no devices of its own (the input emulator does).</remarks>
    public static XrRig Build(Action<Kelvo_Hand>? configureHand = null, Vector3? rigPosition = null, bool feedDevices = true,
        Action<GameObject, InputActionMap>? beforeActivation = null)
    {
        var rig = new XrRig();
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = asset.AddActionMap("XR");
        rig.Asset = asset;

        var root = new GameObject("Rig");
        root.SetActive(false);
        root.Transform.Position = rigPosition ?? Vector3.Zero;
        rig.Player = root.AddComponent<Kelvo_Player>();
        rig.Player._actionAssetsToEnable = [asset];

        var head = new GameObject("Head") { Tag = "MainCamera" };
        head.Transform.SetParent(root.Transform, false);
        rig.Camera = head.AddComponent<Camera>();
        rig.HeadDriver = head.AddComponent<Kelvo_PoseDriver>();
        rig.HeadDriver._updatePositionWithBadTracking = new BoolReference(true);
        rig.HeadDriver._positionAction = new(Bind(map, "HeadPosition", InputActionType.Value, "Kelvo_EmulatedXRHeadsetDevice", "Head", "position"));
        rig.HeadDriver._rotationAction = new(Bind(map, "HeadRotation", InputActionType.Value, "Kelvo_EmulatedXRHeadsetDevice", "Head", "rotation"));
        rig.HeadDriver._trackingStateAction = new(Bind(map, "HeadTracking", InputActionType.Value, "Kelvo_EmulatedXRHeadsetDevice", "Head", "trackingState"));

        rig.Left = AddHand(root.Transform, map, "LeftHand", Kelvo_Hand.HandType.LeftHand, configureHand);
        rig.Right = AddHand(root.Transform, map, "RightHand", Kelvo_Hand.HandType.RightHand, configureHand);
        rig.Left._otherHand = rig.Right;
        rig.Right._otherHand = rig.Left;

        rig.Head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head");
        rig.LeftDevice = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand);
        rig.RightDevice = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand);
        rig._feed = feedDevices;
        if (feedDevices)
        {
            rig.Head.AdddDevice();
            rig.LeftDevice.AdddDevice();
            rig.RightDevice.AdddDevice();
        }
        // The hands start a metre apart, so that neither hovers what the other is given.
        rig.LeftDevice.Position = new Vector3(-0.5f, 1f, 0f);
        rig.RightDevice.Position = new Vector3(0.5f, 1f, 0f);

        beforeActivation?.Invoke(root, map);
        root.SetActive(true);
        rig.Step();
        return rig;
    }

    private static Kelvo_Hand AddHand(Transform parent, InputActionMap map, string usage, Kelvo_Hand.HandType type, Action<Kelvo_Hand>? configure)
    {
        var go = new GameObject(usage) { Layer = HandLayer };
        go.Transform.SetParent(parent, false);
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        const string layout = "Kelvo_EmulatedXRControllerDevice";
        driver._positionAction = new(Bind(map, usage + "Position", InputActionType.Value, layout, usage, "position"));
        driver._rotationAction = new(Bind(map, usage + "Rotation", InputActionType.Value, layout, usage, "rotation"));
        driver._trackingStateAction = new(Bind(map, usage + "Tracking", InputActionType.Value, layout, usage, "trackingState"));
        var hand = go.AddComponent<Kelvo_Hand>();
        hand._handType = type;
        hand._grabAction = new(Bind(map, usage + "Grab", InputActionType.Button, layout, usage, "grabButton"));
        configure?.Invoke(hand);
        return hand;
    }

    private static InputAction Bind(InputActionMap map, string name, InputActionType type, string layout, string usage, string control)
    {
        var action = map.AddAction(name, type);
        action.AddBinding($"<{layout}>{{{usage}}}/{control}").WithGroup("Input_Emulator");
        return action;
    }

    /// <summary>Feeds the devices and runs frames.</summary>
    private bool _feed;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_feed)
            {
                Head.UpdateDeviceData();
                LeftDevice.UpdateDeviceData();
                RightDevice.UpdateDeviceData();
            }
            EngineLoop.RunFrame(1f / 90f);
        }
    }

    /// <summary>Enough frames for both hands' hover routines to run a check.</summary>
    public void StepHover() => Step(12);

    public Kelvo_EmulatedXRController DeviceOf(Kelvo_Hand hand) => ReferenceEquals(hand, Left) ? LeftDevice : RightDevice;

    public void Press(Kelvo_Hand hand)
    {
        DeviceOf(hand).GrabAxis = 1f;
        Step();
    }

    public void Release(Kelvo_Hand hand)
    {
        DeviceOf(hand).GrabAxis = 0f;
        Step();
    }
}

/// <summary>A grab behaviour as the toolkit's throwables have it: grab when the hand's grab starts over the object, let go when it ends.</summary>
internal sealed class TestGrabber : MonoBehaviour, IHoverEvents, IAttachEvents
{
    internal Kelvo_Hand.AttachmentFlags Flags = Kelvo_Hand.defaultAttachmentFlags;
    internal Kelvo_HandAttachPoint_Base? AttachPoint { get; set; }
    internal readonly List<string> Calls = new();

    public void HandHoverUpdate(Kelvo_Hand hand)
    {
        var grab = hand.GetGrabStarting();
        if (grab != GrabTypes.None) hand.AttachObject(GameObject, grab, Flags, AttachPoint);
    }

    public void OnHandHoverBegin(Kelvo_Hand hand) => Calls.Add("hover begin " + hand.Name);
    public void OnHandHoverEnd(Kelvo_Hand hand) => Calls.Add("hover end " + hand.Name);
    public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) => Calls.Add("attached " + hand.Name + " " + (int)attachmentFlags);
    public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags) => Calls.Add("detached " + hand.Name + " " + (int)detachFlags);

    public void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (hand.IsGrabEnding(GameObject)) hand.DetachObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
    }
}

internal static class Props
{
    /// <summary>A grabbable box with a rigid body: interactable first, then (unless left out) the grab behaviour,
    /// which lets go of any grab that is not the hand's grab action held, scripted grabs included.</summary>
    public static GameObject Grabbable(string name, Vector3 position, bool rigidbody = true, Action<Kelvo_InteractableObject>? configure = null,
        bool grabber = true)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        if (rigidbody) go.AddComponent<Rigidbody>().UseGravity = false;
        var interactable = go.AddComponent<Kelvo_InteractableObject>();
        interactable._highlightOnHover = false;
        configure?.Invoke(interactable);
        if (grabber) go.AddComponent<TestGrabber>();
        go.SetActive(true);
        return go;
    }
}

/// <summary>Writes every hand notification its object hears into one shared list, as "object: event hand flags".</summary>
internal sealed class Recorder : MonoBehaviour, IHoverEvents, IAttachEvents, IHandFocusEvents
{
    internal List<string> Log = new();

    private void Add(string what) => Log.Add(GameObject.Name + ": " + what);

    public void HandHoverUpdate(Kelvo_Hand hand) { }
    public void OnHandHoverBegin(Kelvo_Hand hand) => Add("hover begin " + hand.Name);
    public void OnHandHoverEnd(Kelvo_Hand hand) => Add("hover end " + hand.Name);
    public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) => Add("attached " + hand.Name + " " + (int)attachmentFlags);
    public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags) => Add("detached " + hand.Name + " " + (int)detachFlags);
    public void HandAttachedUpdate(Kelvo_Hand hand) { }
    public void OnHandFocusAcquired(Kelvo_Hand hand) => Add("focus acquired " + hand.Name);
    public void OnHandFocusLost(Kelvo_Hand hand) => Add("focus lost " + hand.Name);
}
