namespace Engine;

/// <summary>What one camera draws, stage by stage, in order.</summary>
public sealed class CameraPlan
{
    internal CameraPlan(Camera camera) => Camera = camera;

    public Camera Camera { get; }

    /// <summary>Opaque meshes, skinned meshes (posed, in world space), chosen LOD levels and static batches (render queue, then sorting order).</summary>
    public List<DrawItem> Opaque { get; } = new();

    /// <summary>Lines, trails and particle systems.</summary>
    public List<DrawItem> Effects { get; } = new();

    /// <summary>Blended meshes, back to front.</summary>
    public List<DrawItem> Transparent { get; } = new();

    /// <summary>Root world-space canvases this camera sees (layer and view), far to near.</summary>
    public List<Canvas> WorldCanvases { get; } = new();

    /// <summary>Renderer feature passes in event order.</summary>
    public List<PassPlan> Passes { get; } = new();

    // Pass plans of earlier frames, filled again in turn.
    private readonly List<PassPlan> _passPool = new();
    private int _passesTaken;

    /// <summary>A pass plan for this frame, reused from earlier ones where there is one.</summary>
    internal PassPlan NextPass(ScriptableRenderPass pass)
    {
        if (_passesTaken == _passPool.Count) _passPool.Add(new PassPlan());
        var plan = _passPool[_passesTaken++];
        plan.Reset(pass);
        return plan;
    }

    /// <summary>Names of everything drawn, stage by stage: opaque, effects, transparent.</summary>
    public IEnumerable<string> DrawOrder => Opaque.Concat(Effects).Concat(Transparent).Select(d => d.Name);

    internal void Clear()
    {
        Opaque.Clear();
        Effects.Clear();
        Transparent.Clear();
        WorldCanvases.Clear();
        Passes.Clear();
        _passesTaken = 0;
    }
}
