namespace Engine;

/// <summary>What an <see cref="Animator"/> runs: a controller, or an override of one.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    /// <summary>Every clip its states play (after overrides).</summary>
    public abstract AnimationClip[] AnimationClips { get; }

    internal abstract AnimatorController? Source { get; }

    /// <summary>The clip that actually plays for an authored clip.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? original);

    /// <summary>Bumped when what plays changes, so animators re-resolve their bindings.</summary>
    internal abstract int Version { get; }
}
