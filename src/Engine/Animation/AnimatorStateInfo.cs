namespace Engine;

/// <summary>A layer's state as seen from outside.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed, float multiplier, bool loop)
    {
        FullPathHash = state.FullPathHash;
        ShortNameHash = state.NameHash;
        TagHash = Animator.StringToHash(state.Tag);
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = multiplier;
        Loop = loop;
    }

    public int FullPathHash { get; }
    public int ShortNameHash { get; }
    public int TagHash { get; }
    /// <summary>Played lengths: the integer part counts loops; 1 or more at the end of a non-looping state.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass (the clip's length; 1 for a state without a clip).</summary>
    public float Length { get; }
    public float Speed { get; }
    public float SpeedMultiplier { get; }
    public bool Loop { get; }

    /// <summary>Matches "Layer.State" or the bare state name.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h != 0 && (h == FullPathHash || h == ShortNameHash);
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
