/*
 * Queues one CustomRenderPass with the renderer and draws the fade quad from it. Create builds the
 * pass from the current settings, and AddRenderPasses hands that same pass over whenever the
 * renderer asks. Event and quad mesh are fixed when the pass is built, so changing them on the
 * asset takes effect only after another Create. Visibility, material, camera filter and quad
 * distance are read afresh in Execute, which is how a running fade shows without a rebuild.
 */
namespace Varnu;

/// <summary>
/// Renderer feature that draws the screen-fade overlay of its <see cref="SOScreenFadeSettings"/>: a quad
/// just in front of each eligible camera, after the transparent geometry, while the overlay is visible.
/// </summary>
public class ScreenFadeRenderFeature : ScriptableRendererFeature
{
    public const string CommandBufferName = "VarnuScreenFade";

    [SerializeField] internal SOScreenFadeSettings? _renderSettings;
    internal CustomRenderPass? m_ScriptablePass;

    /// <summary>Assigning rebuilds the pass for the new asset (its event, offset and quad size).</summary>
    public SOScreenFadeSettings? RenderSettings
    {
        get => _renderSettings;
        set
        {
            _renderSettings = value;
            Create();
        }
    }

    public override void Create() => m_ScriptablePass = new CustomRenderPass(_renderSettings);

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (m_ScriptablePass is null) return;
        m_ScriptablePass.ConfigureInput(ScriptableRenderPassInput.None);
        renderer.EnqueuePass(m_ScriptablePass);
    }

    public class CustomRenderPass : ScriptableRenderPass
    {
        internal readonly Mesh? _quad;
        internal readonly SOScreenFadeSettings? _renderSettings;

        public CustomRenderPass(SOScreenFadeSettings? settings)
        {
            _renderSettings = settings;
            if (settings is null) return;
            // The offset is added to the event's integer value, so a negative one moves the pass
            // earlier.
            RenderPassEvent = (RenderPassEvent)((int)settings.renderPassEvent + settings.renderPassOffet);
            _quad = BuildQuad(settings.quadSize.Value);
        }

        public virtual void FrameCleanup(CommandBuffer cmd) { }

        public virtual void Configure(CommandBuffer cmd) { }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            var s = _renderSettings;
            // SetCurrentColor can raise shouldRender without a material, so the material needs its
            // own check. The early exits come before a buffer is taken from the pool, so none is
            // left unreturned.
            if (s is null || !s.shouldRender || s.material is null) return;
            // The runtime is always playing, so the play-mode-only setting never holds the drawing back.
            var camera = renderingData.CameraData.Camera;
            if (s.onlyRenderOnMainCam && !camera.CompareTag(Camera.MainCameraTag)) return;
            var cmd = CommandBufferPool.Get(CommandBufferName);
            var t = camera.Transform;
            var p = t.Position + t.Forward * s.quadDistance.Value;
            // Rotation first, then translation; swapped, the offset itself would be rotated and
            // the quad would swing around the world origin.
            var model = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(p);
            if (_quad is not null) cmd.DrawMesh(_quad, model, s.material, 0, 0);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }

        /// <summary>
        /// The size counts from the centre to each edge, so 10 by 10 spans 20 by 20 units. Both
        /// triangles wind the same way and so face the same side.
        /// </summary>
        internal static Mesh BuildQuad(Vector2 size)
        {
            float x = size.X, y = size.Y;
            var mesh = new Mesh("VarnuScreenFadeQuad")
            {
                Vertices = [new Vector3(-x, -y, 0f), new Vector3(-x, y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f)],
                Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
                Uv = [new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f)],
                Triangles = [0, 1, 2, 3, 2, 1],
            };
            return mesh;
        }
    }
}
