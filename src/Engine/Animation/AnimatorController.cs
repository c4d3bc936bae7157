namespace Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

public enum AnimatorConditionMode
{
    /// <summary>Bool true, or trigger set.</summary>
    If = 1,
    /// <summary>Bool false.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

public sealed class AnimatorControllerParameter
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            NameHash = Animator.StringToHash(_name);
        }
    }

    public int NameHash { get; private set; }
    public AnimatorControllerParameterType Type { get; set; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

/// <summary>One test on a parameter; a transition fires only when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);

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

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in StateList) if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }
}

public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine { Layer = this };
    }

    public string Name { get; }
    public AnimatorStateMachine StateMachine { get; }
    /// <summary>How much this layer overrides the ones before it (the first layer always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;
}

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

/// <summary>Layers of states and transitions, and the parameters they test.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerLayer> _layers = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (_layers.Exists(l => l.Name == name)) throw new ArgumentException($"The controller already has a layer named {name}.", nameof(name));
        var l = new AnimatorControllerLayer(name);
        _layers.Add(l);
        return l;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.Exists(p => p.Name == name)) throw new ArgumentException($"The controller already has a parameter named {name}.", nameof(name));
        var p = new AnimatorControllerParameter { Name = name, Type = type };
        _parameters.Add(p);
        return p;
    }

    public override AnimationClip[] AnimationClips =>
        _layers.SelectMany(l => l.StateMachine.StateList).SelectMany(s =>
        {
            var clips = new List<AnimationClip>();
            s.Motion?.CollectClips(clips);
            return clips;
        }).Distinct().ToArray();

    internal override AnimatorController? Source => this;
    internal override AnimationClip? Resolve(AnimationClip? original) => original;
    internal override int Version => 0;
}
