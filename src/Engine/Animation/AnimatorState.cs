namespace Engine;

/// <summary>
/// A node of a layer: plays a clip (its loop flag from the clip) or a blend tree at a speed. With
/// <see cref="TimeParameterActive"/> the state does not run by itself: its normalised time is the value of
/// the float parameter <see cref="TimeParameter"/> (a grab pose held part-way by the grab axis).
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> TransitionList = new();
    private string _name = "";
    internal AnimatorControllerLayer? OwnerLayer;

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            NameHash = Animator.StringToHash(_name);
            // A renamed state is found by its new full path.
            if (OwnerLayer is not null) FullPathHash = Animator.StringToHash(OwnerLayer.Name + "." + _name);
        }
    }

    public int NameHash { get; private set; }
    /// <summary>Set when the state joins a layer: hash of "Layer.State".</summary>
    public int FullPathHash { get; internal set; }
    public string Tag { get; set; } = "";
    public Motion? Motion { get; set; }
    public bool TimeParameterActive { get; set; }
    public string TimeParameter { get; set; } = "";
    public float Speed { get; set; } = 1f;
    /// <summary>When on, the float parameter <see cref="SpeedParameter"/> multiplies the speed.</summary>
    public bool SpeedParameterActive { get; set; }
    public string SpeedParameter { get; set; } = "";
    public IReadOnlyList<AnimatorStateTransition> Transitions => TransitionList;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { DestinationState = destination, HasExitTime = hasExitTime };
        TransitionList.Add(t);
        return t;
    }

    public void RemoveTransition(AnimatorStateTransition t) => TransitionList.Remove(t);
}
