namespace Engine;

/// <summary>Builds playables that run a behaviour of type <typeparamref name="T"/>.</summary>
public static class ScriptPlayable<T> where T : PlayableBehaviour, new()
{
    /// <summary>A playable running a copy of <paramref name="template"/> (or a new behaviour).</summary>
    public static Playable Create(PlayableGraph graph, T? template = null, int inputCount = 0)
    {
        var behaviour = template is null ? new T() : (T)template.CloneForPlayable();
        return graph.AddNode(behaviour, inputCount);
    }

    public static Playable Create(PlayableGraph graph, int inputCount) => Create(graph, null, inputCount);
}
