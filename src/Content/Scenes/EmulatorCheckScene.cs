using Content.Desktop;
using Content.Ui;
using Varnu.Kelvo;
using Varnu;

namespace Content.Scenes;

/// <summary>
/// The desktop player rig in a small room: the input emulator drives the head and two hands from mouse and
/// keyboard (F1 shows the keys), three boxes lie on a table to be taken, handed over and put down, and a
/// world-space button beside them is pressed with the fingertip of the active hand (it counts its presses).
/// </summary>
public static class EmulatorCheckScene
{
    public const string Name = "EmulatorCheck";
    public const int HandLayer = 8;
    public const float MetresPerUnit = 0.0015f;

    public static readonly Color Sky = new(0.55f, 0.70f, 0.90f, 1f);
    public static readonly Vector3 ButtonPosition = new(0.45f, 1.35f, 1.3f);

    /// <summary>Takes the box when a hand's grab starts over it and lets go when that grab ends.</summary>
    public sealed class Grabbable : MonoBehaviour, IHoverEvents, IAttachEvents
    {
        public void HandHoverUpdate(Kelvo_Hand hand)
        {
            var grab = hand.GetGrabStarting();
            if (grab != GrabTypes.None) hand.AttachObject(GameObject, grab, Kelvo_Hand.defaultAttachmentFlags & ~Kelvo_Hand.AttachmentFlags.SnapOnAttach);
        }

        public void HandAttachedUpdate(Kelvo_Hand hand)
        {
            if (hand.IsGrabEnding(GameObject)) hand.DetachObject(GameObject);
        }

        public void OnHandHoverBegin(Kelvo_Hand hand) { }
        public void OnHandHoverEnd(Kelvo_Hand hand) { }
        public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags) { }
        public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags) { }
    }

    /// <summary>Counts the button's presses on its label and in the log.</summary>
    public sealed class PressCounter : MonoBehaviour
    {
        [SerializeField] internal Text? _label;
        public int Presses { get; private set; }

        public void Pressed()
        {
            Presses++;
            if (_label.IsLive()) _label.Value = "Gedrückt: " + Presses;
            Debug.Log("EmulatorCheck: button pressed " + Presses);
        }

        protected override void Start() => Debug.Log("EmulatorCheck: ready");
    }

    /// <summary>
    /// The desktop side of the emulator here: the cursor is held while the right button looks around, the mouse no
    /// longer clicks world-space UI itself (the hands press it), and the active hand is logged when it changes.
    /// </summary>
    public sealed class HandLog : MonoBehaviour
    {
        [SerializeField] internal Kelvo_InputEmulator? _emulator;
        [SerializeField] internal InputSystemUIInputModule? _uiModule;

        private Kelvo_Hand.HandType _loggedHand;

        protected override void Start()
        {
            if (_uiModule.IsLive()) _uiModule.MousePointerEnabled = false;
            if (_emulator.IsLive()) _loggedHand = _emulator.ActiveHand;
        }

        protected override void Update()
        {
            Cursor.LockState = Input.GetMouseButton(1) ? CursorLockMode.Locked : CursorLockMode.None;
            if (_emulator.IsLive() && _emulator.ActiveHand != _loggedHand)
            {
                _loggedHand = _emulator.ActiveHand;
                Debug.Log("EmulatorCheck: active hand " + _loggedHand + HandPoses());
            }
        }

        protected override void OnDisable() => Cursor.LockState = CursorLockMode.None;

        /// <summary>" | LeftHand (x, y, z) | RightHand (x, y, z)": the hands in the rig's space.</summary>
        private static string HandPoses()
        {
            var player = Kelvo_Player.Instance;
            if (player is null) return "";
            var text = new System.Text.StringBuilder();
            foreach (var hand in player.Hands)
            {
                var p = hand.Transform.LocalPosition;
                text.Append(FormattableString.Invariant($" | {hand.Type} ({p.X:0.000}, {p.Y:0.000}, {p.Z:0.000})"));
            }
            return text.ToString();
        }
    }

    private static Material Unlit(string name, Color color) => new(Shader.UnlitName) { Name = name, Color = color };

    private static GameObject Block(string name, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        go.AddComponent<MeshRenderer>().SharedMaterial = Unlit(name, color);
        return go;
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(1f, 1f, 1f, 1f);

        var floor = Block("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(20f, 0.1f, 20f), new Color(0.85f, 0.88f, 0.92f, 1f));
        floor.AddComponent<BoxCollider>();
        var table = Block("Table", new Vector3(-0.3f, 0.95f, 1.35f), new Vector3(1.0f, 0.05f, 0.5f), new Color(0.45f, 0.32f, 0.20f, 1f));
        table.AddComponent<BoxCollider>();

        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        var module = es.AddComponent<InputSystemUIInputModule>();

        var actions = EmulatorControls.Create();
        BuildRig(actions, out var emulator);

        Color[] colours = [new(0.85f, 0.20f, 0.20f, 1f), new(0.20f, 0.65f, 0.25f, 1f), new(0.60f, 0.25f, 0.75f, 1f)];
        for (int i = 0; i < colours.Length; i++) Box("Box " + (i + 1), new Vector3(-0.6f + 0.25f * i, 1.04f, 1.3f), colours[i]);

        BuildButton();

        var logGo = new GameObject("Hand Log");
        logGo.SetActive(false);
        var log = logGo.AddComponent<HandLog>();
        log._emulator = emulator;
        log._uiModule = module;
        logGo.SetActive(true);
        HelpOverlay.Build(emulator);
    }

    private static void BuildRig(EmulatorControls.Actions actions, out Kelvo_InputEmulator emulator)
    {
        var root = new GameObject("Player Rig");
        root.SetActive(false);
        var player = root.AddComponent<Kelvo_Player>();
        player._actionAssetsToEnable = [actions.Asset];

        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(root.Transform, false);
        var camera = head.AddComponent<Camera>();
        var headDriver = head.AddComponent<Kelvo_PoseDriver>();
        // The emulated headset reports tracking state 0: the head must follow it anyway.
        headDriver._updatePositionWithBadTracking = new BoolReference(true);
        const string headLayout = nameof(Kelvo_EmulatedXRHeadsetDevice);
        headDriver._positionAction = new(actions.Device("HeadPosition", headLayout, "Head", "position"));
        headDriver._rotationAction = new(actions.Device("HeadRotation", headLayout, "Head", "rotation"));
        headDriver._trackingStateAction = new(actions.Device("HeadTracking", headLayout, "Head", "trackingState"));

        var left = Hand(root.Transform, actions, "LeftHand", Kelvo_Hand.HandType.LeftHand, new Color(0.25f, 0.45f, 0.95f, 1f));
        var right = Hand(root.Transform, actions, "RightHand", Kelvo_Hand.HandType.RightHand, new Color(0.95f, 0.55f, 0.15f, 1f));
        left._otherHand = right;
        right._otherHand = left;

        emulator = root.AddComponent<Kelvo_InputEmulator>();
        emulator._camera = camera;
        emulator._raycastLayerMask = ~(1 << HandLayer);
        EmulatorControls.Wire(emulator, actions);
        root.SetActive(true);
    }

    private static Kelvo_Hand Hand(Transform parent, EmulatorControls.Actions actions, string usage, Kelvo_Hand.HandType type, Color colour)
    {
        var go = new GameObject(usage) { Layer = HandLayer };
        go.Transform.SetParent(parent, false);
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        const string layout = nameof(Kelvo_EmulatedXRControllerDevice);
        driver._positionAction = new(actions.Device(usage + "Position", layout, usage, "position"));
        driver._rotationAction = new(actions.Device(usage + "Rotation", layout, usage, "rotation"));
        driver._trackingStateAction = new(actions.Device(usage + "Tracking", layout, usage, "trackingState"));

        Block("Model", Vector3.Zero, new Vector3(0.07f, 0.03f, 0.1f), colour, go.Transform).Layer = HandLayer;
        // The fingertip is the hover sphere: the emulator puts it, not the hand, where the pointer hits.
        var tip = Block("Fingertip", new Vector3(0f, 0f, 0.08f), new Vector3(0.02f), colour, go.Transform);
        tip.Layer = HandLayer;
        tip.AddComponent<Kelvo_UIActuator_Basic>();

        var hand = go.AddComponent<Kelvo_Hand>();
        hand._handType = type;
        hand._grabAction = new(actions.Device(usage + "Grab", layout, usage, "grabButton", InputActionType.Button));
        hand.hoverSphereTransform = tip.Transform;
        hand.hoverLayerMask = ~(1 << HandLayer);
        return hand;
    }

    private static void Box(string name, Vector3 position, Color colour)
    {
        var go = Block(name, position, new Vector3(0.12f), colour);
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        var interactable = go.AddComponent<Kelvo_InteractableObject>();
        interactable._highlightOnHover = false;
        go.AddComponent<Grabbable>();
        go.SetActive(true);
    }

    private static void BuildButton()
    {
        // The canvas faces away from the trainee (its forward is +z), as touch buttons expect.
        var canvas = UiBuild.WorldCanvas("Button Panel", new Vector2(300f, 200f), MetresPerUnit, ButtonPosition, Quaternion.Identity);
        UiBuild.Panel((RectTransform)canvas.Transform, new Color(0.15f, 0.18f, 0.25f, 1f));
        // What the pointer ray rests on: the panel itself, just behind the button's base.
        var back = new GameObject("Panel Back");
        back.Transform.Position = ButtonPosition + new Vector3(0f, 0f, 0.01f);
        back.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.3f, 0.01f);

        var touch = UiBuild.TouchButton("Touch Button", canvas.Transform, new Vector2(200f, 100f), new Color(0.95f, 0.80f, 0.20f, 1f));
        var go = touch.GameObject;
        var button = go.GetComponent<Button>()!;
        var label = UiBuild.Label(UiBuild.Fill("Label", (RectTransform)go.Transform), "Drück mich", 28, Color.Black);
        var counter = go.AddComponent<PressCounter>();
        counter._label = label;
        button.OnClick.AddReaction(counter.Pressed);
        go.SetActive(true);
    }
}
