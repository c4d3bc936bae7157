namespace Engine;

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
