/*
 * Holds the authored description of an animation state machine: named layers, each owning one
 * state machine, and the typed parameters that transition conditions refer to by name. A
 * controller is built through AddLayer and AddParameter, which return the new object for further
 * setup. It is also the bottom of any chain of override controllers, which reach its clips through
 * Source and swap them in their own Resolve.
 */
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
        // Keeps NameHash in step with the name; null is stored as an empty string.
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

public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name)
    {
        Name = name;
        // The machine needs its layer so that its states can hash their full path, "Layer.State".
        StateMachine = new AnimatorStateMachine { Layer = this };
    }

    public string Name { get; }
    public AnimatorStateMachine StateMachine { get; }
    /// <summary>How much this layer overrides the ones before it (the first layer always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;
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
        // Layer names prefix the full path hashes of states, so a duplicate, compared
        // case-sensitively, is refused.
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

    /// <summary>
    /// Rebuilt on each call by walking every layer's states, blend trees included; a clip used by
    /// two states appears once, and a state without a motion adds nothing.
    /// </summary>
    public override AnimationClip[] AnimationClips =>
        _layers.SelectMany(l => l.StateMachine.StateList).SelectMany(s =>
        {
            var clips = new List<AnimationClip>();
            s.Motion?.CollectClips(clips);
            return clips;
        }).Distinct().ToArray();

    internal override AnimatorController? Source => this;
    /// <summary>
    /// Nothing is swapped at this level, so a clip, or null, comes back as given.
    /// </summary>
    internal override AnimationClip? Resolve(AnimationClip? original) => original;
    /// <summary>
    /// Constant, so an override wrapping this controller directly has a version that moves only
    /// with its own changes.
    /// </summary>
    internal override int Version => 0;
}
