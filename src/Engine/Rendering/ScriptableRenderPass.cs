namespace Engine;

/// <summary>One step a feature adds: queued at <see cref="RenderPassEvent"/> and run with <see cref="Execute"/>.</summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    public ScriptableRenderPassInput Input { get; private set; }

    public void ConfigureInput(ScriptableRenderPassInput input) => Input = input;

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);
}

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
