namespace Engine;

/// <summary>
/// Covers the main camera's view with a colour, after the transparent geometry and before any overlay UI
/// (which stays uncovered). The pass records one draw of a 20 × 20 m quad 0.1 m in front of the camera,
/// turned with it, in the command buffer "VarnuScreenFade", with <see cref="Material"/> whose "_Color"
/// alpha is the fade amount. Nothing is drawn while that alpha is 0. Presentation code sets the colour
/// through <see cref="ScreenFade"/> or on the material directly.
/// </summary>
public sealed class ScreenFadeFeature : ScriptableRendererFeature
{
    public const string CommandBufferName = "VarnuScreenFade";
    public const string ColorPropertyName = "_Color";
    public const float QuadHalfSize = 10f;
    public const float Distance = 0.1f;

    private static readonly int s_colorId = Shader.PropertyToID(ColorPropertyName);

    private FadePass? _pass;
    private Mesh? _quad;

    public ScreenFadeFeature() => Name = "ScreenFade";

    /// <summary>The material drawn; its "_Color" is the fade colour and amount.</summary>
    public Material Material { get; set; } = MakeMaterial();

    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.AfterRenderingTransparents;

    public int RenderPassOffset { get; set; } = -10;

    /// <summary>Only cameras tagged "MainCamera" get the fade.</summary>
    public bool OnlyRenderOnMainCam { get; set; } = true;

    public Color FadeColor
    {
        get => Material.GetColor(s_colorId);
        set => Material.SetColor(s_colorId, value);
    }

    public bool ShouldRender => FadeColor.A > 0f;

    /// <summary>The quad: corners (±10, ±10, 0) facing the camera, uvs 0..1, normal +Z, triangles (0,1,2) and (3,2,1).</summary>
    public Mesh Quad => _quad ??= BuildQuad();

    public override void Create()
    {
        _pass = new FadePass(this) { RenderPassEvent = (RenderPassEvent)((int)RenderPassEvent + RenderPassOffset) };
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_pass is null || !ShouldRender) return;
        if (OnlyRenderOnMainCam && !renderingData.CameraData.Camera.CompareTag(Camera.MainCameraTag)) return;
        _pass.ConfigureInput(ScriptableRenderPassInput.None);
        renderer.EnqueuePass(_pass);
    }

    private static Material MakeMaterial()
    {
        var m = new Material(Shader.UnlitName) { Name = "ScreenFade", RenderQueue = 3000 };
        m.SetColor(s_colorId, new Color(0f, 0f, 0f, 0f));
        return m;
    }

    private static Mesh BuildQuad()
    {
        float x = QuadHalfSize, y = QuadHalfSize;
        var mesh = new Mesh("ScreenFadeQuad");
        mesh.SetData(
            [new Vector3(-x, -y, 0f), new Vector3(-x, y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1)],
            null,
            [0, 1, 2, 3, 2, 1]);
        return mesh;
    }

    private sealed class FadePass(ScreenFadeFeature owner) : ScriptableRenderPass
    {
        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var cam = renderingData.CameraData.Camera.Transform;
            var cmd = CommandBufferPool.Get(CommandBufferName);
            var matrix = Matrix4x4.CreateFromQuaternion(cam.Rotation) * Matrix4x4.CreateTranslation(cam.Position + cam.Forward * Distance);
            cmd.DrawMesh(owner.Quad, matrix, owner.Material, 0, 0);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }
}

/// <summary>The fade of the pipeline's <see cref="ScreenFadeFeature"/>: colour and amount (alpha).</summary>
public static class ScreenFade
{
    public static ScreenFadeFeature? Feature => GraphicsSettings.CurrentRenderPipeline.GetRendererFeature<ScreenFadeFeature>();

    /// <summary>The fade colour with its alpha as the amount (transparent black when there is no feature).</summary>
    public static Color Color
    {
        get => Feature?.FadeColor ?? new Color(0f, 0f, 0f, 0f);
        set { if (Feature is { } f) f.FadeColor = value; }
    }

    /// <summary>0 shows the scene, 1 covers it with the colour (kept in 0..1; not-a-number is ignored).</summary>
    public static float Alpha
    {
        get => Color.A;
        set
        {
            if (float.IsNaN(value)) return;
            var c = Color;
            c.A = Math.Clamp(value, 0f, 1f);
            Color = c;
        }
    }
}
