using Content.Behaviours;
using Content.Terrain;
using Varnu.Kelvo;
using Varnu;

namespace Content.Desktop;

/// <summary>
/// The trainee's rig for desktop play: the player with a head camera and two hands, moved by the desktop input
/// emulator from mouse and keyboard, a teleport ray on the right hand, and the keeper that holds the head on
/// the walkable snow. Its keys are those of <see cref="EmulatorControls.Rows"/>.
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
    public const string TransceiverModeAction = EmulatorControls.TransceiverModeAction;

    public sealed class Parts
    {
        public required GameObject Root { get; init; }
        public required Camera Camera { get; init; }
        public required Kelvo_Player Player { get; init; }
        public required Kelvo_InputEmulator Emulator { get; init; }
        public required Kelvo_Hand Left { get; init; }
        public required Kelvo_Hand Right { get; init; }
        public required Kelvo_TeleportRay TeleportRay { get; init; }
        /// <summary>The rig's input actions, made from <see cref="EmulatorControls.Rows"/>.</summary>
        public required InputActionAsset Controls { get; init; }
    }

    /// <summary>Builds the rig standing on the snow at (x, z), looking along +Z (downhill).</summary>
    public static Parts Build(float x, float z)
    {
        var controls = EmulatorControls.Create();
        var asset = controls.Asset;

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
        headDriver._positionAction = new(controls.Device("HeadPosition", "Kelvo_EmulatedXRHeadsetDevice", "Head", "position"));
        headDriver._rotationAction = new(controls.Device("HeadRotation", "Kelvo_EmulatedXRHeadsetDevice", "Head", "rotation"));

        var left = AddHand(root.Transform, controls, "LeftHand", Kelvo_Hand.HandType.LeftHand);
        var right = AddHand(root.Transform, controls, "RightHand", Kelvo_Hand.HandType.RightHand);
        left._otherHand = right;
        right._otherHand = left;

        var emulator = root.AddComponent<Kelvo_InputEmulator>();
        emulator._camera = camera;
        emulator.defaultEyeHeight = 1.7f;
        emulator.moveSens = 4f;
        EmulatorControls.Wire(emulator, controls);
        // The pointer finds the snow and the equipment, never the hands themselves.
        emulator._raycastLayerMask = 1 | 1 << EquipmentLayer;

        var rayObject = new GameObject("Teleport Ray");
        rayObject.Transform.SetParent(right.Transform, false);
        var ray = rayObject.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new(controls.Teleport);
        ray._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
        ray._maxTeleportRange = new FloatReference(15f);
        ray._raycastLayerMask = 1 << TeleportLayer;
        // A curve that meets the snow from hand height and carries up to the range when aimed a little up.
        ray.curveStartVelocity = 12f;
        ray.maxProjectileTime = 1.2f;
        ray.maxProjectileSegments = 30;
        // The arc and the landing marker while Space is held: a flat disc, raised a little out of the snow it lies on.
        Content.Parts.TeleportAim.Add(ray, 0.025f, Mesh.CreateCylinder(24), new Vector3(0.6f, 0.03f, 0.6f), root.Transform);

        root.AddComponent<ReachReset>()._emulator = emulator;
        root.AddComponent<HandOnProbeShaft>()._emulator = emulator;
        root.AddComponent<BodyBlocking>()._head = head.Transform;
        root.AddComponent<WalkableSnowKeeper>()._head = head.Transform;
        // The controls belong to this rig: they go with it, and with them every binding to its components.
        root.AddComponent<OwnedAssets>()._assets = [asset];
        root.SetActive(true);
        return new Parts { Root = root, Camera = camera, Player = player, Emulator = emulator, Left = left, Right = right, TeleportRay = ray, Controls = asset };
    }

    private static Kelvo_Hand AddHand(Transform parent, EmulatorControls.Actions controls, string usage, Kelvo_Hand.HandType type)
    {
        var go = new GameObject(usage) { Layer = HandLayer };
        go.Transform.SetParent(parent, false);
        var driver = go.AddComponent<Kelvo_PoseDriver>();
        const string layout = "Kelvo_EmulatedXRControllerDevice";
        driver._positionAction = new(controls.Device(usage + "Position", layout, usage, "position"));
        driver._rotationAction = new(controls.Device(usage + "Rotation", layout, usage, "rotation"));
        driver._trackingStateAction = new(controls.Device(usage + "Tracking", layout, usage, "trackingState"));
        var hand = go.AddComponent<Kelvo_Hand>();
        hand._handType = type;
        hand._grabAction = new(controls.Device(usage + "Grab", layout, usage, "grabButton", InputActionType.Button));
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
