using Varnu;
using Varnu.Kelvo;

namespace Content.Scenes;

/// <summary>
/// The teleport ray and the faded teleport in a real window: a rig on a grey teleport surface whose right
/// hand aims a projectile teleport ray down the slope. An emulated controller holds the teleport button for
/// <see cref="ReleaseFrame"/> frames, so the curve and the red target marker are drawn in the valid colour,
/// then lets go: the teleport manager fades the screen in, moves the rig to the marked point and fades out,
/// and a log line reports where the rig landed. The end-to-end test samples both moments.
/// </summary>
public static class TeleportCheckScene
{
    public const string Name = "TeleportCheck";
    public const int ReleaseFrame = 30;
    public const string LandedLog = "[TeleportCheck] Landed at ";

    public static readonly Color Sky = new(0.40f, 0.62f, 0.90f, 1f);
    public static readonly Color Ground = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Color Marker = Content.Parts.TeleportAim.Marker;
    public static readonly Color ValidRay = Content.Parts.TeleportAim.ValidArc;

    /// <summary>Feeds the emulated controller: button held until the release frame, then let go.</summary>
    [DefaultExecutionOrder(-500)]
    private sealed class ButtonDriver : MonoBehaviour
    {
        internal Kelvo_EmulatedXRController? Device;
        private int _frames;

        protected override void Update()
        {
            if (Device is null) return;
            _frames++;
            Device.GrabAxis = _frames < ReleaseFrame ? 1f : 0f;
            Device.UpdateDeviceData();
        }

        protected override void OnDestroy() => Device?.RemoveDevice();
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(1f, 1f, 1f, 1f);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.AddComponent<Kelvo_TeleportSurface>();
        var groundVisual = new GameObject("GroundVisual");
        groundVisual.Transform.SetParent(ground.Transform, false);
        groundVisual.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        groundVisual.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        groundVisual.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitName) { Name = "Ground", Color = Ground };

        var rig = new GameObject("Rig");
        rig.SetActive(false);
        var player = rig.AddComponent<Kelvo_Player>();
        var head = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.SetLocalPositionAndRotation(new Vector3(0f, 1.6f, 0f), Quaternion.Euler(25f, 0f, 0f));
        player._vrCamera = head.AddComponent<Camera>();

        var fade = Content.Scenario.ScenarioAssets.ScreenFade("TeleportFade", 0.15f);
        var feature = new ScreenFadeRenderFeature();
        GraphicsSettings.CurrentRenderPipeline.AddRendererFeature(feature);
        feature.RenderSettings = fade;
        var manager = rig.AddComponent<Kelvo_TeleportManager>();
        manager._screenFadeSettings = fade;

        var device = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand);
        device.AdddDevice();
        var actions = ScriptableObject.CreateInstance<InputActionAsset>();
        var teleport = actions.AddActionMap("Teleport").AddAction("Use", InputActionType.Button);
        teleport.AddBinding("<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton");
        actions.Enable();

        var hand = new GameObject("RightHandRay");
        hand.Transform.SetParent(rig.Transform, false);
        hand.Transform.SetLocalPositionAndRotation(new Vector3(0.15f, 1.3f, 0.2f), Quaternion.Euler(15f, 0f, 0f));
        var ray = hand.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new InputActionProperty(teleport);
        ray._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
        ray.curveStartVelocity = 20f;
        ray._maxTeleportRange = new FloatReference(12f);
        Content.Parts.TeleportAim.Add(ray, 0.04f, Mesh.CreateCube(), new Vector3(0.4f, 0.02f, 0.4f));
        hand.AddComponent<ButtonDriver>().Device = device;

        Kelvo_TeleportManager.OnTeleportEnded += (_, args) =>
            Debug.Log(FormattableString.Invariant($"{LandedLog}{args.EndPostionTS.X:F2} {args.EndPostionTS.Y:F2} {args.EndPostionTS.Z:F2}"));
        rig.SetActive(true);
    }
}
