namespace Engine;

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
