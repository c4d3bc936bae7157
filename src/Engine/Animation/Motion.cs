namespace Engine;

/// <summary>What a state plays: an <see cref="AnimationClip"/>, or a <see cref="BlendTree"/> of motions.</summary>
public abstract class Motion : EngineObject
{
    /// <summary>Every clip this motion plays (itself for a clip, the leaves for a tree).</summary>
    internal abstract void CollectClips(List<AnimationClip> into, int depth = 0);
}
