namespace Engine;

/// <summary>
/// A move from one state (or from any state) to another. It fires when all conditions hold and, with
/// <see cref="HasExitTime"/>, once the source state's normalised time reaches <see cref="ExitTime"/> (in a
/// looping state with an exit time below 1, at each pass of that point in the loop). A transition with
/// neither conditions nor exit time never fires.
/// <see cref="Duration"/> is in seconds when <see cref="HasFixedDuration"/> (the default), else a fraction of
/// the source state's length. <see cref="Offset"/> is the normalised time the destination starts at.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> ConditionList = new();

    public AnimatorState? DestinationState { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => ConditionList;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public bool HasFixedDuration { get; set; } = true;
    public float Duration { get; set; }
    public float Offset { get; set; }
    /// <summary>For any-state transitions: may fire while the destination is already the current state.</summary>
    public bool CanTransitionToSelf { get; set; }
    public bool Mute { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ConditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public void RemoveCondition(AnimatorCondition condition) => ConditionList.Remove(condition);
}
