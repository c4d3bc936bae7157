namespace Engine;

/// <summary>
/// Points in a camera's drawing where renderer passes run. A pass runs after every built-in stage whose
/// point is below its event: opaque geometry is drawn at 275 (after BeforeRenderingOpaques, before
/// AfterRenderingOpaques), lines, trails and particles at 420, transparent geometry and world-space
/// canvases at 475 (before AfterRenderingTransparents). Events between the named ones are allowed
/// (for example 500 - 10 = 490 still runs after the transparent objects).
/// </summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    BeforeRenderingShadows = 50,
    AfterRenderingShadows = 100,
    BeforeRenderingPrePasses = 150,
    AfterRenderingPrePasses = 200,
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingSkybox = 350,
    AfterRenderingSkybox = 400,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}

/// <summary>Extra camera textures a pass asks for. This backend makes none; the request is recorded.</summary>
[Flags]
public enum ScriptableRenderPassInput { None = 0, Depth = 1, Normal = 2, Color = 4, Motion = 8 }

/// <summary>The render pipeline's settings: render scale and the renderer features.</summary>
public sealed class RenderPipelineAsset : EngineObject
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    private float _renderScale = 1f;
    private readonly List<ScriptableRendererFeature> _features = new();

    public RenderPipelineAsset() => Name = "Render Pipeline";

    /// <summary>
    /// Size of the 3D view relative to the window (kept in 0.25..2): below 1 draws fewer pixels and scales
    /// the picture up; 1 draws directly. Screen-space UI is always drawn at the window's size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
    }

    public IReadOnlyList<ScriptableRendererFeature> RendererFeatures => _features;

    /// <summary>Adds a feature and runs its create step.</summary>
    public void AddRendererFeature(ScriptableRendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (_features.Contains(feature)) return;
        _features.Add(feature);
        feature.RunCreate();
    }

    public bool RemoveRendererFeature(ScriptableRendererFeature feature)
    {
        if (!_features.Remove(feature)) return false;
        feature.RunDispose();
        return true;
    }

    public T? GetRendererFeature<T>() where T : ScriptableRendererFeature
    {
        foreach (var f in _features) if (f is T t) return t;
        return null;
    }

    /// <summary>Settings were reassigned: every feature runs its create step again.</summary>
    public void SetDirty()
    {
        foreach (var f in _features) f.RunCreate();
    }
}

/// <summary>The render pipeline in use; a fresh one (with the screen fade feature) after every engine reset.</summary>
public static class GraphicsSettings
{
    private static RenderPipelineAsset? s_current;

    static GraphicsSettings() => EngineLoop.ResetHooks += () => s_current = null;

    public static RenderPipelineAsset CurrentRenderPipeline
    {
        get
        {
            if (s_current is null)
            {
                s_current = new RenderPipelineAsset();
                s_current.AddRendererFeature(new ScreenFadeFeature());
            }
            return s_current;
        }
        set => s_current = value;
    }
}

/// <summary>
/// Adds passes to each camera's drawing. <see cref="Create"/> runs when the feature is added and again
/// when the pipeline's settings are reassigned; <see cref="AddRenderPasses"/> runs per camera per frame.
/// </summary>
public abstract class ScriptableRendererFeature : EngineObject
{
    private bool _active = true;

    public bool IsActive => _active;

    public void SetActive(bool active) => _active = active;

    public abstract void Create();

    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);

    protected virtual void Dispose(bool disposing) { }

    internal int CreateCount { get; private set; }

    internal void RunCreate()
    {
        CreateCount++;
        Create();
    }

    internal void RunDispose() => Dispose(true);
}

/// <summary>One step a feature adds: queued at <see cref="RenderPassEvent"/> and run with <see cref="Execute"/>.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    public ScriptableRenderPassInput Input { get; private set; }

    public void ConfigureInput(ScriptableRenderPassInput input) => Input = input;

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);
}

/// <summary>What a pass knows of the camera being drawn.</summary>
public struct CameraData
{
    public Camera Camera;
    public bool IsMainCamera;
    public RenderTexture? TargetTexture;
}

public struct RenderingData
{
    public CameraData CameraData;
}

/// <summary>Collects the passes of one camera in one frame.</summary>
public sealed class ScriptableRenderer
{
    internal readonly List<ScriptableRenderPass> Queue = new();

    public void EnqueuePass(ScriptableRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        Queue.Add(pass);
    }
}

/// <summary>Takes command buffers from passes; the backend replays them at the pass's place in the frame.</summary>
public sealed class ScriptableRenderContext
{
    internal readonly List<RenderCommand> Commands = new();

    public void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Commands.AddRange(buffer.Commands);
    }

    public void Submit() { }
}

public enum RenderCommandKind { DrawMesh, FullScreenColor }

/// <summary>One recorded draw: a mesh with a world matrix and material, or a colour over the whole view.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind, string BufferName, Mesh? Mesh, Matrix4x4 Matrix, Material? Material, int SubmeshIndex, int ShaderPass,
    MaterialPropertyBlock? Properties, Color Color);

/// <summary>A named list of draws that a pass fills and hands to the context.</summary>
public sealed class CommandBuffer
{
    internal readonly List<RenderCommand> Commands = new();

    public CommandBuffer() { }

    public CommandBuffer(string name) => Name = name;

    public string Name { get; set; } = "";

    public int SizeInCommands => Commands.Count;

    /// <summary>Draws a mesh with a world matrix (the material's colour, property block overrides it).</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        MaterialPropertyBlock? copy = null;
        if (properties is not null)
        {
            copy = new MaterialPropertyBlock();
            copy.CopyFrom(properties);
        }
        Commands.Add(new RenderCommand(RenderCommandKind.DrawMesh, Name, mesh, matrix, material, submeshIndex, shaderPass, copy, default));
    }

    /// <summary>Blends a colour (with its alpha) over the camera's whole viewport.</summary>
    public void DrawFullScreenColor(Color color)
        => Commands.Add(new RenderCommand(RenderCommandKind.FullScreenColor, Name, null, Matrix4x4.Identity, null, 0, 0, null, color));

    public void Clear() => Commands.Clear();

    public void Release() => CommandBufferPool.Release(this);
}

/// <summary>Reusable command buffers.</summary>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> s_free = new();

    public static CommandBuffer Get(string name = "")
    {
        var b = s_free.Count > 0 ? s_free.Pop() : new CommandBuffer();
        b.Name = name ?? "";
        b.Clear();
        return b;
    }

    public static void Release(CommandBuffer buffer)
    {
        if (buffer is null || s_free.Contains(buffer)) return;
        buffer.Clear();
        s_free.Push(buffer);
    }
}
