using Content.Behaviours;
using Content.Terrain;
using Varnu.Kelvo;
using Varnu;

namespace Content.Desktop;

/// <summary>
/// The trainee's rig for desktop play: the player with a head camera and two hands, moved by the desktop input
/// emulator from mouse and keyboard, a teleport ray on the right hand, and the keeper that holds the head on
/// the walkable snow. <see cref="Controls"/> is what the help overlay lists.
/// </summary>
public static class DesktopPlayerRig
{
    public const string RigObjectName = "Player Rig";
    public const string HeadObjectName = "Head";
    public const string FingertipObjectName = "Fingertip";
    public const int HandLayer = 8;
    /// <summary>Carried gear's handles (the probe's shaft): the pointer finds them, the teleport ray does not.</summary>
    public const int EquipmentLayer = 5;
    /// <summary>
    /// The layer of the teleport surfaces: the ignore-raycast layer, so the teleport ray, which names it, is the only
    /// query that sees them, and every default query finds the snow's own collider (lying in the same place) alone.
    /// </summary>
    public const int TeleportLayer = 2;
    public const string EmulatorScheme = EmulatorControls.Group;
    /// <summary>The action that steps the own transceiver (in the left hand) to its next mode.</summary>
    public const string TransceiverModeAction = "TransceiverMode";

    /// <summary>The controls (keys and action, German and English), in the order the help overlay shows them.</summary>
    public static readonly (string germanKeys, string german, string englishKeys, string english)[] Controls =
    [
        ("W A S D", "gehen", "W A S D", "walk"),
        ("rechte Maustaste + Maus", "umsehen", "right mouse button + mouse", "look around"),
        ("Maus", "aktive Hand folgt dem Zeiger", "mouse", "the active hand follows the pointer"),
        ("linke Maustaste halten", "greifen", "hold the left mouse button", "grab"),
        ("Tab", "aktive Hand wechseln", "Tab", "switch the active hand"),
        ("Mausrad oder R / F", "Hand vor und zurück", "mouse wheel or R / F", "hand forward and back"),
        ("T / G", "Hand neigen", "T / G", "pitch the hand"),
        ("Q / E", "Hand drehen", "Q / E", "roll the hand"),
        ("X / C", "Hände zurücksetzen (Abstand / Drehung)", "X / C", "reset the hands (distance / rotation)"),
        ("Leertaste halten, loslassen", "Teleport zielen, springen", "hold Space, release", "aim a teleport, jump"),
        ("B / N halten", "Rucksack in die linke / rechte Hand", "hold B / N", "backpack into the left / right hand"),
        ("Telefon: zeigen, Mausrad vor", "Taste am Telefon drücken (nach unten sehen)", "phone: point, wheel forward", "press a phone button (look down)"),
        ("M", "LVS-Modus weiterschalten", "M", "next transceiver mode"),
        ("F1", "Hilfe ein/aus", "F1", "help on/off"),
    ];

    /// <summary>How the probe and the shovel are handled with these controls (German and English), for the help overlay.</summary>
    public static readonly (string german, string english)[] EquipmentHandling =
    [
        ("Sonde: geradeaus schauen, Schaft in Augenhöhe greifen, Maus runter (die Spitze geht in den",
            "Probe: look straight ahead, take the shaft at eye height, mouse down (the tip goes into the"),
        ("Schnee); Tab bei gehaltener Taste, loslassen, den Schaft oben mit links greifen; nach unten",
            "snow); Tab with the button held, release, take the shaft high up with the left hand; look down"),
        ("schauen und die Maus runter: die Sonde sticht ein, bis sie trifft.",
            "and move the mouse down: the probe goes in until it strikes."),
        ("Schaufel: nach unten schauen, den Griff greifen, Tab, loslassen, den Stiel greifen; dann R",
            "Shovel: look down, take the grip, Tab, release, take the shaft; then R (the blade into the"),
        ("(Blatt in den Schnee), Maus zur Seite (Schnee räumen), F (herausheben): ein Schaufelzug.",
            "snow), mouse sideways (clear the snow), F (lift it out): one shovel move."),
    ];

    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required Camera Camera { get; init; }
        public required Kelvo_Player Player { get; init; }
        public required Kelvo_InputEmulator Emulator { get; init; }
        public required Kelvo_Hand Left { get; init; }
        public required Kelvo_Hand Right { get; init; }
        public required Kelvo_TeleportRay TeleportRay { get; init; }
    }

    /// <summary>Builds the rig standing on the snow at (x, z), looking along +Z (downhill).</summary>
    public static Parts Build(float x, float z)
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        asset.Name = "Desktop Controls";
        var map = asset.AddActionMap("XR");

        var root = new GameObject(RigObjectName);
        root.SetActive(false);
        root.Transform.Position = TrainingTerrain.OnSnow(x, z);
        var player = root.AddComponent<Kelvo_Player>();
        player._actionAssetsToEnable = [asset];
        // The teleport manager moves the object it is on: the rig, with the head and the hands.
        root.AddComponent<Kelvo_TeleportManager>();

        var head = new GameObject(HeadObjectName) { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(root.Transform, false);
        var camera = head.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        player._vrCamera = camera;
        var headDriver = head.AddComponent<Kelvo_PoseDriver>();
        // The emulated headset never reports tracking; its pose still counts.
        headDriver._updatePositionWithBadTracking = new BoolReference(true);
        headDriver._positionAction = new(EmulatorControls.Device(map, "HeadPosition", "Kelvo_EmulatedXRHeadsetDevice", "Head", "position"));
        headDriver._rotationAction = new(EmulatorControls.Device(map, "HeadRotation", "Kelvo_EmulatedXRHeadsetDevice", "Head", "rotation"));

        var left = AddHand(root.Transform, map, "LeftHand", Kelvo_Hand.HandType.LeftHand);
        var right = AddHand(root.Transform, map, "RightHand", Kelvo_Hand.HandType.RightHand);
        left._otherHand = right;
        right._otherHand = left;

        var emulator = root.AddComponent<Kelvo_InputEmulator>();
        emulator._camera = camera;
        emulator.defaultEyeHeight = 1.7f;
        emulator.moveSens = 4f;
        emulator.rotateSens = new Vector2(12f, -12f);
        var move = map.AddAction("Walk", InputActionType.Value);
        move.AddCompositeBinding("2DVector").With("up", "<Keyboard>/w", EmulatorScheme).With("down", "<Keyboard>/s", EmulatorScheme)
            .With("left", "<Keyboard>/a", EmulatorScheme).With("right", "<Keyboard>/d", EmulatorScheme);
        emulator._movementInput = new(move);
        var look = map.AddAction("Look", InputActionType.Value);
        look.AddCompositeBinding("OneModifier").With("modifier", "<Mouse>/rightButton", EmulatorScheme).With("binding", "<Mouse>/delta", EmulatorScheme);
        emulator._rotationInput = new(look);
        emulator._grabInput = new(EmulatorControls.Key(map, "Grab", "<Mouse>/leftButton", InputActionType.Value));
        emulator._switchActiveHandInput = new(EmulatorControls.Key(map, "Switch", "<Keyboard>/tab", InputActionType.Button));
        var push = EmulatorControls.Axis(map, "Push", "<Keyboard>/f", "<Keyboard>/r");
        push.AddBinding("<Mouse>/scroll/y").WithGroup(EmulatorScheme);
        emulator._moveActiveHandForward = new(push);
        emulator._rotateActiveHandY = new(EmulatorControls.Axis(map, "Pitch", "<Keyboard>/g", "<Keyboard>/t"));
        emulator._rotateActiveHandZ = new(EmulatorControls.Axis(map, "Roll", "<Keyboard>/e", "<Keyboard>/q"));
        emulator._resetHandPositions = new(EmulatorControls.Key(map, "ResetPositions", "<Keyboard>/x", InputActionType.Button));
        emulator._resetHandRotations = new(EmulatorControls.Key(map, "ResetRotations", "<Keyboard>/c", InputActionType.Button));
        // The own transceiver's mode switch: its device finds the action by name.
        EmulatorControls.Key(map, TransceiverModeAction, "<Keyboard>/m", InputActionType.Button);
        // The pointer finds the snow and the equipment, never the hands themselves.
        emulator._raycastLayerMask = 1 | 1 << EquipmentLayer;

        var rayObject = new GameObject("Teleport Ray");
        rayObject.Transform.SetParent(right.Transform, false);
        var ray = rayObject.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new(EmulatorControls.Key(map, "Teleport", "<Keyboard>/space", InputActionType.Button));
        ray._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
        ray._maxTeleportRange = new FloatReference(15f);
        ray._raycastLayerMask = 1 << TeleportLayer;
        // A curve that meets the snow from hand height and carries up to the range when aimed a little up.
        ray.curveStartVelocity = 12f;
        ray.maxProjectileTime = 1.2f;
        ray.maxProjectileSegments = 30;

        root.AddComponent<WalkableSnowKeeper>()._head = head.Transform;
        // The controls belong to this rig: they go with it, and with them every binding to its components.
        root.AddComponent<OwnedAssets>()._assets = [asset];
        root.SetActive(true);
        return new Parts { Root = root, Camera = camera, Player = player, Emulator = emulator, Left = left, Right = right, TeleportRay = ray };
    }

    private static Kelvo_Hand AddHand(Transform parent, InputActionMap map, string usage, Kelvo_Hand.HandType type)
    {
        var go = new GameObject(usage) { Layer = HandLayer };
        go.Transform.SetParent(parent, false);
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        const string layout = "Kelvo_EmulatedXRControllerDevice";
        driver._positionAction = new(EmulatorControls.Device(map, usage + "Position", layout, usage, "position"));
        driver._rotationAction = new(EmulatorControls.Device(map, usage + "Rotation", layout, usage, "rotation"));
        driver._trackingStateAction = new(EmulatorControls.Device(map, usage + "Tracking", layout, usage, "trackingState"));
        var hand = go.AddComponent<Kelvo_Hand>();
        hand._handType = type;
        hand._grabAction = new(EmulatorControls.Device(map, usage + "Grab", layout, usage, "grabButton", InputActionType.Button));
        // The fingertip that presses world-space buttons sits where the pointer puts the hand (its hover point).
        var tip = new GameObject(FingertipObjectName) { Layer = HandLayer };
        tip.Transform.SetParent(go.Transform, false);
        tip.AddComponent<Kelvo_UIActuator_Basic>();

        // A glove, so the trainee sees where the hand is.
        var glove = new GameObject("Glove") { Layer = HandLayer };
        glove.Transform.SetParent(go.Transform, false);
        glove.Transform.LocalScale = new Vector3(0.08f, 0.05f, 0.12f);
        glove.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateSphere(12, 8);
        glove.AddComponent<MeshRenderer>().SharedMaterial = new Material
        {
            Name = "Glove " + usage,
            Color = type == Kelvo_Hand.HandType.LeftHand ? new Vector4(0.15f, 0.3f, 0.75f, 1f) : new Vector4(0.8f, 0.2f, 0.15f, 1f),
        };
        return hand;
    }
}
