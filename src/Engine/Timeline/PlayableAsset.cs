namespace Engine;

/// <summary>A data asset that can build playables: timelines, tracks and clip assets.</summary>
public abstract class PlayableAsset : ScriptableObject
{
    /// <summary>Seconds; infinity when the asset has no length of its own.</summary>
    public virtual double Duration => double.PositiveInfinity;

    /// <summary>The playable this asset plays as; <paramref name="owner"/> is the director's object.</summary>
    public virtual Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.Create(graph);
}
