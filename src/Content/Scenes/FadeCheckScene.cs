using Varnu;

namespace Content.Scenes;

/// <summary>
/// The presentation layer's screen fade in a real window: a sky-coloured view with a white block, and a
/// screen-fade show/hide component that fades the view in (darkens it) to <see cref="FadeAlpha"/> as the
/// scene starts, drawn by the presentation's screen-fade renderer feature. The end-to-end test samples it.
/// </summary>
public static class FadeCheckScene
{
    public const string Name = "FadeCheck";
    public static readonly Color Sky = new(0.40f, 0.62f, 0.90f, 1f);
    public static readonly Color Block = new(1f, 1f, 1f, 1f);
    public const float FadeAlpha = 0.8f;

    /// <summary>Starts the fade when the scene first runs, as a scenario step would.</summary>
    private sealed class FadeOnStart : MonoBehaviour
    {
        internal AED_ScreenFade? Fade;

        protected override void Start() => Fade?.AnimatedEnable(false);
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(1f, 1f, 1f, 1f);

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 1.6f, 0f);
        camGo.AddComponent<Camera>();

        var block = new GameObject("Block");
        block.Transform.Position = new Vector3(0f, 1.6f, 4f);
        block.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        block.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitName) { Name = "Block", Color = Block };

        var settings = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
        settings.Name = "ScreenFadeSettings";
        settings.material = new Material(Shader.UnlitName) { Name = "ScreenFadeOverlay", RenderQueue = 3000 };
        settings.colorFadedIn.Value = new Color(0f, 0f, 0f, FadeAlpha);
        settings.fadeInDuration.Value = 0.05f;
        settings.SetCurrentColor(new Color(0f, 0f, 0f, 0f));
        var feature = new ScreenFadeRenderFeature();
        GraphicsSettings.CurrentRenderPipeline.AddRendererFeature(feature);
        feature.RenderSettings = settings;

        var fadeGo = new GameObject("Screen Fade");
        fadeGo.SetActive(false);
        var fade = fadeGo.AddComponent<AED_ScreenFade>();
        fade._screenFadeSettings = settings;
        fadeGo.AddComponent<FadeOnStart>().Fade = fade;
        fadeGo.SetActive(true);
    }
}
