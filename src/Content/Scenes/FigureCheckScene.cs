using Content.Models;

namespace Content.Scenes;

/// <summary>
/// A still picture of the figures made in code and of the materials that draw: the companion, the buried
/// person half under the snow, a trainee's hand, the equipment lying about, the backpack, the shovel and the
/// (skinned) hand highlighted (outline and rim), probe-hole decals lying on the snow, and the trainee's trail painted into
/// the snow's mask. Variants for the end-to-end test: "FigureCheck" shows all of that with the companion
/// pointing; "FigureCheck_Plain" the same without highlights, decals and trail, the companion idle;
/// "FigureCheck_Dither" the plain picture with the global dither and the fog controller's fog globals.
/// </summary>
public static class FigureCheckScene
{
    public const string Name = "FigureCheck";
    public const string PlainName = "FigureCheck_Plain";
    public const string DitherName = "FigureCheck_Dither";
    /// <summary>For frame-rate checks: the full picture plus 20 more highlighted objects, 50 probe holes and the companion walking.</summary>
    public const string CrowdName = "FigureCheck_Crowd";

    public static readonly Color Sky = new(0.55f, 0.7f, 0.9f, 1f);
    public static readonly Color SnowColor = new(0.93f, 0.95f, 1f, 1f);
    public static readonly Color HighlightColor = new(0.2f, 1f, 0.35f, 0.9f);
    public static readonly Color FogColor = new(0.8f, 0.82f, 0.86f, 1f);

    public static void Register()
    {
        SceneCatalogue.Register(Name, s => Build(s, features: true, dither: false));
        SceneCatalogue.Register(PlainName, s => Build(s, features: false, dither: false));
        SceneCatalogue.Register(DitherName, s => Build(s, features: false, dither: true));
        SceneCatalogue.Register(CrowdName, s => Build(s, features: true, dither: false, crowd: true));
    }

    private static void Build(Scene scene, bool features, bool dither, bool crowd = false)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f, 1f);
        if (dither)
        {
            // As the dither preview and the fog controller set them.
            Shader.SetGlobalFloat("_GlobalDither", 0.2f);
            Shader.SetGlobalFloat("_ScreenScale", 2f);
            Shader.EnableKeyword(RenderSettings.FogModeKeywords[(int)FogMode.Linear]);
            Shader.SetGlobalColor(RenderSettings.FogColorGlobal, FogColor);
            Shader.SetGlobalFloat(RenderSettings.FogStartGlobal, 2f);
            Shader.SetGlobalFloat(RenderSettings.FogEndGlobal, 14f);
        }

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.8f, 0f);
        sun.Intensity = 0.75f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 1.5f, 0f);
        camGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, float.DegreesToRadians(14f), 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 200f;

        // Snow: 30 x 30 m from z = -5 to 25, its mask mapped over the whole surface.
        var snow = new GameObject("Snow");
        snow.Transform.Position = new Vector3(0f, 0f, 10f);
        snow.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        snow.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane(20);
        var snowMat = new Material(Shader.SnowName) { Name = "Snow", Color = SnowColor };
        var mask = new Texture2D(512, 512) { Name = "Trail Mask", WrapMode = TextureWrapMode.Clamp };
        if (features)
        {
            // The trainee walked in from the front left and turned towards the companion.
            for (int i = 0; i <= 60; i++)
            {
                float t = i / 60f;
                var p = new Vector2(-1.8f + 1.4f * t, 1.2f + 3.2f * t);
                MaskBrush.Stamp(mask, new Vector2((p.X + 15f) / 30f, (p.Y + 5f) / 30f), 0.6f / 30f, 0f, 0.35f, null, new Color(1f, 0f, 0f, 1f));
            }
        }
        snowMat.SetTexture("_MaskTex", mask);
        snow.AddComponent<MeshRenderer>().SharedMaterial = snowMat;
        // A footprint stamped a few frames in, after the mask is on the GPU: it reaches the window as a band of rows.
        if (features && !crowd) snow.AddComponent<LateFootprint>()._mask = mask;

        var companion = CompanionModel.Create();
        companion.Root.Transform.Position = new Vector3(-0.9f, 0f, 4.6f);
        companion.Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(-125f), 0f, 0f);
        if (crowd) companion.Animator!.SetFloat(CompanionModel.SpeedParameter, 1f);
        else companion.Root.AddComponent<HoldPose>()._point = features;

        var buried = BuriedPersonModel.Create();
        buried.Root.Transform.Position = new Vector3(1.9f, -1.0f, 6.5f);
        buried.Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(70f), 0f, 0f);

        var hand = HandModel.Create(left: false);
        hand.Root.Transform.Position = new Vector3(0.38f, 1.2f, 0.75f);
        hand.Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(-20f), float.DegreesToRadians(20f), 0f);
        hand.Animator!.SetFloat(HandModel.GrabAxisParameter, features ? 1f : 0f);

        var white = new Material { Name = "Equipment" };
        var backpack = Props.Place("Backpack", Props.Backpack(), new Vector3(1.0f, 0f, 3.4f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), white);
        var shovel = Props.Place("Shovel", Props.Shovel(), new Vector3(0.2f, -0.08f, 5.4f), Quaternion.CreateFromYawPitchRoll(0.3f, -0.15f, 0f), white);
        Props.Place("Probe", Props.Probe(), new Vector3(-0.6f, 0.01f, 2.4f), Quaternion.CreateFromYawPitchRoll(1.2f, 0f, MathF.PI / 2f), white);
        Props.Place("Transceiver", Props.Transceiver(), new Vector3(0.35f, 0.015f, 2.2f), Quaternion.CreateFromYawPitchRoll(0.4f, MathF.PI / 2f, 0f), white);
        Props.Place("Phone", Props.Phone(), new Vector3(-0.25f, 0.005f, 1.9f), Quaternion.CreateFromYawPitchRoll(-0.3f, MathF.PI / 2f, 0f), white);

        if (features)
        {
            var highlight = new Material(Shader.HighlightName) { Name = "Highlight", Color = HighlightColor };
            foreach (var source in new[] { backpack, shovel })
            {
                // A mirror copy of the object drawn with the highlight material, as the highlight renderer makes.
                var copy = new GameObject("Highlight");
                copy.Transform.SetParent(source.Transform, false);
                copy.AddComponent<MeshFilter>().SharedMesh = source.GetComponent<MeshFilter>()!.SharedMesh;
                copy.AddComponent<MeshRenderer>().SharedMaterial = highlight;
            }
            // The hand's ghost: a skinned copy on the same bones, as the hand's highlight is.
            var ghost = new GameObject("Highlight");
            ghost.Transform.SetParent(hand.Root.Transform, false);
            var ghostSkin = ghost.AddComponent<SkinnedMeshRenderer>();
            ghostSkin.SharedMesh = hand.Skin.SharedMesh;
            ghostSkin.Bones = hand.Skin.Bones;
            ghostSkin.RootBone = hand.Skin.RootBone;
            ghostSkin.SharedMaterial = highlight;

            var quad = Decals.FlatQuad();
            var hole = Decals.ProbeHoleMaterial();
            var holes = new List<(float x, float z, float size)> { (0.15f, 2.9f, 0.35f), (0.45f, 3.2f, 0.3f), (-0.2f, 3.3f, 0.3f), (0.3f, 3.0f, 0.25f) };
            if (crowd)
            {
                var boxMesh = Props.Transceiver();
                for (int i = 0; i < 20; i++)
                {
                    var item = Props.Place("Held " + i, boxMesh, new Vector3(-2f + i * 0.2f, 0.3f + (i % 3) * 0.15f, 2.6f + (i % 4) * 0.3f), Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f), white);
                    var copy = new GameObject("Highlight");
                    copy.Transform.SetParent(item.Transform, false);
                    copy.AddComponent<MeshFilter>().SharedMesh = boxMesh;
                    copy.AddComponent<MeshRenderer>().SharedMaterial = highlight;
                }
                for (int i = 0; i < 46; i++) holes.Add((-1.5f + i % 10 * 0.35f, 3.6f + i / 10 * 0.4f, 0.22f));
            }
            foreach (var (x, z, size) in holes)
            {
                var decal = new GameObject("Probe Hole");
                decal.Transform.Position = new Vector3(x, 0f, z);
                decal.Transform.LocalScale = new Vector3(size, 1f, size);
                decal.AddComponent<MeshFilter>().SharedMesh = quad;
                decal.AddComponent<MeshRenderer>().SharedMaterial = hole;
            }
        }
    }

    /// <summary>Where <see cref="LateFootprint"/> stamps, in metres on the snow (x, z).</summary>
    public static readonly Vector2 FootprintAt = new(1.3f, 1.9f);

    internal sealed class LateFootprint : MonoBehaviour
    {
        [SerializeField] internal Texture2D? _mask;
        private int _frames;

        protected override void Update()
        {
            if (_mask is null || ++_frames != 4) return;
            MaskBrush.Stamp(_mask, new Vector2((FootprintAt.X + 15f) / 30f, (FootprintAt.Y + 5f) / 30f), 0.5f / 30f, 0f, 1f, null, new Color(1f, 0f, 0f, 1f));
        }
    }

    /// <summary>
    /// Holds the companion still in the end pose of pointing, or at the start of idle, so the picture does
    /// not depend on how long the window's frames took.
    /// </summary>
    internal sealed class HoldPose : MonoBehaviour
    {
        [SerializeField] internal bool _point;

        protected override void Start()
        {
            var animator = GetComponent<Animator>();
            if (animator is null) return;
            animator.Play("Locomotion", 0, 0f);
            if (_point)
            {
                animator.SetInt(CompanionModel.StateParameter, CompanionModel.StatePoint);
                animator.Play("Point", 1, 1f);
            }
            animator.Speed = 0f;
        }
    }
}
