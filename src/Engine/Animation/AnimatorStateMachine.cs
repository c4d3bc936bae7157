/*
 * Holds one layer's states and its any-state transitions, which are kept apart from the
 * transitions each state owns. States made by AddState take on the layer, which gives them a full
 * path hash for FindState.
 */
namespace Engine;

public sealed class AnimatorStateMachine
{
    internal readonly List<AnimatorState> StateList = new();
    internal readonly List<AnimatorStateTransition> AnyList = new();
    internal AnimatorControllerLayer? Layer;

    public IReadOnlyList<AnimatorState> States => StateList;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => AnyList;
    /// <summary>The state the layer starts in; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        // OwnerLayer must be set before Name, because the Name setter computes FullPathHash only
        // when the layer is known.
        var s = new AnimatorState { OwnerLayer = Layer, Name = name, Motion = motion };
        StateList.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { DestinationState = destination };
        AnyList.Add(t);
        return t;
    }

    /// <summary>
    /// Accepts the hash of "Run" or of "Base.Run"; the earliest added match wins, null if none.
    /// </summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in StateList) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }
}
