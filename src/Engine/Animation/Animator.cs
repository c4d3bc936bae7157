/*
 * Drives an object's animation from a controller: each layer holds a state and perhaps a second
 * one being entered, and an evaluation moves their times on, raises clip events, tests transitions
 * and then writes one blended pose. The frame's animation system calls in with a delta, and a
 * manual update takes the same path after the unscaled-time choice. All layers step before the
 * pose is written, and they share one table of parameter values, so a trigger consumed by an
 * earlier layer is gone for the later ones. Public calls that look up parameters or states first
 * make sure the runtime tables are built from the controller. Building them again discards every
 * state, time, weight and parameter value.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal = 0,
    /// <summary>
    /// FrameUpdate tests for this value alone; any other value takes the scaled delta handed in by
    /// the system.
    /// </summary>
    UnscaledTime = 2,
}

/// <summary>
/// The clip is the one left after overrides are applied. The weight is its share within one layer
/// and does not include the layer's own weight.
/// </summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);

/// <summary>
/// Runs a controller's state machines on its object: parameters, transitions, and the blended clip values
/// written to the object and its children. Evaluated each frame in the animation slot by scaled delta
/// (unless <see cref="UpdateMode"/> says otherwise) while on and active; <see cref="Update"/> evaluates at
/// once whatever the flags. <see cref="Play(string, int, float)"/> and
/// <see cref="CrossFade(string, float, int, float)"/> change the state information at once; the pose follows
/// at the next evaluation. Switching the animator off resets its states and
/// parameters to their defaults unless <see cref="KeepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour, Engine.UI.IAnimationTriggerTarget
{
    /// <summary>
    /// Writing this field directly does not rebuild the runtime tables; the property does that by
    /// lowering _initialised.
    /// </summary>
    [SerializeField] internal RuntimeAnimatorController? _controller;
    [SerializeField] internal float _speed = 1f;
    [SerializeField] internal bool _keepAnimatorStateOnDisable;
    [SerializeField] internal AnimatorUpdateMode _updateMode;

    /// <summary>
    /// The controller behind _controller, as it stood at the last Initialise. While it is null,
    /// Update does nothing and there are no layers or parameters.
    /// </summary>
    private AnimatorController? _source;
    private LayerRuntime[] _layers = [];
    private AnimatorControllerParameter[] _parameters = [];
    /// <summary>
    /// Runs parallel to _parameters: index i in one belongs to index i in the other.
    /// </summary>
    private ParamValue[] _values = [];
    /// <summary>
    /// Maps a name hash to an index in _parameters and _values. Names are not compared after the
    /// hash, so two names with the same hash share the entry of the later one.
    /// </summary>
    private readonly Dictionary<int, int> _paramByHash = new();
    /// <summary>
    /// Created once and then kept. It stays null while the component has no game object, and
    /// ApplyPose then writes nothing.
    /// </summary>
    private AnimationBindingSet? _bindings;
    /// <summary>
    /// The controller version the bindings were resolved for; ApplyPose clears them when the
    /// version moves on.
    /// </summary>
    private int _bindingVersion = -1;
    private bool _initialised;
    /// <summary>
    /// Raised when the animator goes off and acted on when it next comes on, so the last states
    /// stay readable in between.
    /// </summary>
    private bool _resetOnEnable;

    /// <summary>
    /// Fixed 32-bit FNV-1a hash of the UTF-8 bytes of <paramref name="name"/>, as a signed int; "" and null give 0.
    /// The same name always gives the same id, across runs and machines.
    /// </summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        uint h = 2166136261;
        // Names up to 128 characters use the stack, at most 387 bytes; longer ones go to the heap
        // so that a huge name cannot exhaust the stack. The buffer is a worst-case size, so the
        // loop must stop at n and not at its end.
        Span<byte> buf = name.Length <= 128 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(name.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        int n = Encoding.UTF8.GetBytes(name, buf);
        for (int i = 0; i < n; i++)
        {
            // The xor comes before the multiply. Swapping the two gives a different hash, and ids
            // already stored elsewhere would stop matching.
            h ^= buf[i];
            h *= 16777619;
        }
        // The top bit becomes the sign, so negative ids are normal: "a" hashes to 0xE40C292C,
        // which is -468965076.
        return unchecked((int)h);
    }

    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller again keeps the running states and parameter values;
            // Rebind is the way to restart them.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _initialised = false;
            // An animator that is neither awake nor active is left unbuilt here, and the next call
            // through EnsureInitialised builds it.
            if (IsActiveAndEnabled || EngineAwoken) Initialise();
        }
    }

    /// <summary>Multiplies the delta of every evaluation; 0 freezes.</summary>
    public float Speed { get => _speed; set => _speed = value; }
    public bool KeepAnimatorStateOnDisable { get => _keepAnimatorStateOnDisable; set => _keepAnimatorStateOnDisable = value; }
    public AnimatorUpdateMode UpdateMode { get => _updateMode; set => _updateMode = value; }

    public bool HasController => _source is not null;
    public int LayerCount => _layers.Length;
    /// <summary>
    /// Hands out a copy of the array, so a caller that reorders it cannot break the index match
    /// with _values.
    /// </summary>
    public AnimatorControllerParameter[] Parameters { get { EnsureInitialised(); return (AnimatorControllerParameter[])_parameters.Clone(); } }
    public int ParameterCount { get { EnsureInitialised(); return _parameters.Length; } }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].Layer.Name : "";
    /// <summary>
    /// Gives -1 when no layer matches. The comparison is case-sensitive and the first match wins.
    /// </summary>
    public int GetLayerIndex(string name) => Array.FindIndex(_layers, l => l.Layer.Name == name);
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;
    public void SetLayerWeight(int layer, float weight) { if (ValidLayer(layer)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f); }

    // ----- parameters -----

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    /// <summary>
    /// Without a name, the warning for a failed lookup shows the numeric id.
    /// </summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public void SetInt(string name, int value) => SetInt(StringToHash(name), value, name);
    public void SetInt(int id, int value) => SetInt(id, value, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public int GetInt(string name) => GetInt(StringToHash(name), name);
    public int GetInt(int id) => GetInt(id, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    /// <summary>True while a trigger is set and no transition has consumed it.</summary>
    public bool IsTriggerSet(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Trigger, name, log: false) is int i && _values[i].B;

    /// <summary>
    /// The type must match exactly. Setting a Float on an Int parameter logs a warning and writes
    /// nothing, with no conversion.
    /// </summary>
    private void SetFloat(int id, float value, string? name) { if (Find(id, AnimatorControllerParameterType.Float, name) is int i) _values[i].F = value; }
    private void SetInt(int id, int value, string? name) { if (Find(id, AnimatorControllerParameterType.Int, name) is int i) _values[i].I = value; }
    private void SetBool(int id, bool value, string? name) { if (Find(id, AnimatorControllerParameterType.Bool, name) is int i) _values[i].B = value; }
    /// <summary>
    /// Triggers share the bool slot. A set trigger stays set across evaluations until a transition
    /// consumes it, it is reset, or the tables are rebuilt.
    /// </summary>
    private void SetTriggerValue(int id, bool value, string? name) { if (Find(id, AnimatorControllerParameterType.Trigger, name) is int i) _values[i].B = value; }
    /// <summary>
    /// An unknown name or a wrong type reads as 0, after a warning.
    /// </summary>
    private float GetFloat(int id, string? name) => Find(id, AnimatorControllerParameterType.Float, name) is int i ? _values[i].F : 0f;
    private int GetInt(int id, string? name) => Find(id, AnimatorControllerParameterType.Int, name) is int i ? _values[i].I : 0;
    private bool GetBool(int id, string? name) => Find(id, AnimatorControllerParameterType.Bool, name) is int i && _values[i].B;

    /// <summary>
    /// Returns the index into _parameters and _values, or null if the id is unknown or belongs to
    /// another type. IsTriggerSet turns logging off, so it can probe quietly.
    /// </summary>
    private int? Find(int id, AnimatorControllerParameterType type, string? name, bool log = true)
    {
        EnsureInitialised();
        if (!_paramByHash.TryGetValue(id, out int i))
        {
            if (log) Debug.LogWarning($"Animator {Name}: parameter '{name ?? id.ToString(CultureInfo.InvariantCulture)}' does not exist.", this);
            return null;
        }
        if (_parameters[i].Type != type)
        {
            if (log) Debug.LogWarning($"Animator {Name}: parameter '{_parameters[i].Name}' is a {_parameters[i].Type}, not a {type}.", this);
            return null;
        }
        return i;
    }

    // ----- states -----

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].InTransition;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureInitialised();
        // During a transition this still describes the state being left; the one being entered
        // comes from GetNextAnimatorStateInfo.
        if (!ValidLayer(layer) || _layers[layer].Current is not { } s) return default;
        return Info(s, _layers[layer].CurrentTime);
    }

    /// <summary>The state being entered during a transition; an empty info otherwise.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureInitialised();
        if (!ValidLayer(layer) || !_layers[layer].InTransition || _layers[layer].Next is not { } s) return default;
        return Info(s, _layers[layer].NextTime);
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var list = new List<AnimatorClipInfo>();
        GetCurrentAnimatorClipInfo(layer, list);
        return list.ToArray();
    }

    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips)
    {
        // The list is emptied before the layer is checked, so an invalid layer leaves it empty and
        // not with old entries.
        clips.Clear();
        EnsureInitialised();
        if (!ValidLayer(layer)) return;
        var l = _layers[layer];
        // The leaving state gets what the entered one does not: a quarter of the way through a
        // transition its clips share 0.75, and GetNextAnimatorClipInfo shares out the other 0.25.
        CollectWeighted(l.Current?.Motion, l.InTransition ? 1f - l.Blend : 1f, clips, 0);
    }

    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layer)
    {
        EnsureInitialised();
        if (!ValidLayer(layer) || !_layers[layer].InTransition) return [];
        var list = new List<AnimatorClipInfo>();
        CollectWeighted(_layers[layer].Next?.Motion, _layers[layer].Blend, list, 0);
        return list.ToArray();
    }

    public bool HasState(int layer, int stateId) => ValidLayer(layer) && _layers[layer].Layer.StateMachine.FindState(stateId) is not null;

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime, stateName);
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>
    /// Jumps to a state, ending any transition. At a normalised time of negative infinity the state keeps its
    /// time when it is already the current (or entered) state, else starts from 0.
    /// </summary>
    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        // A null result does not match the tuple pattern, so an unknown state leaves the layer as
        // it was; the warning has been logged by then.
        if (FindStateForCall(hash, layer, name, "Play") is not var (l, state)) return;
        double time;
        // NaN is turned into 0 here because a state's time is built up by adding steps, and NaN
        // would stay in it.
        if (float.IsNaN(normalizedTime)) time = 0;
        else if (!float.IsNegativeInfinity(normalizedTime)) time = normalizedTime;
        else if (ReferenceEquals(l.Current, state) && !l.InTransition) time = l.CurrentTime;
        else if (l.InTransition && ReferenceEquals(l.Next, state)) time = l.NextTime;
        else time = 0;
        // The time has to be chosen before this point, since EndTransition zeroes NextTime.
        l.Current = state;
        l.CurrentTime = time;
        l.EndTransition();
        l.PlayedThisFrame = true;
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, false, stateName);
    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(stateHash, normalizedTransitionDuration, layer, normalizedTimeOffset, false, null);
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), fixedTransitionDuration, layer, normalizedTimeOffset, true, stateName);
    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => CrossFade(stateHash, fixedTransitionDuration, layer, normalizedTimeOffset, true, null);

    private void CrossFade(int hash, float duration, int layer, float offset, bool fixedTime, string? name)
    {
        if (FindStateForCall(hash, layer, name, "CrossFade") is not var (l, state)) return;
        // A normalised duration is a fraction of the current state's length, not the target's:
        // 0.25 out of a 2 second state gives 0.5 seconds. With no current state, it is taken as
        // seconds.
        double seconds = fixedTime ? duration : duration * (l.Current is { } c ? LengthOf(c) : 1f);
        // If a transition is already running, its target is replaced while Current stays, so the
        // new blend starts from Current alone. A duration of zero or less switches at once.
        l.StartTransition(state, float.IsNegativeInfinity(offset) ? 0 : offset, seconds);
    }

    private (LayerRuntime, AnimatorState)? FindStateForCall(int hash, int layer, string? name, string call)
    {
        EnsureInitialised();
        // With a layer given, only that layer is searched. A negative layer searches all of them
        // in order, and the first one holding the state wins.
        if (layer >= 0)
        {
            if (ValidLayer(layer) && _layers[layer].Layer.StateMachine.FindState(hash) is { } s) return (_layers[layer], s);
        }
        else
        {
            foreach (var l in _layers)
                if (l.Layer.StateMachine.FindState(hash) is { } s) return (l, s);
        }
        Debug.LogWarning($"Animator {Name}: {call}: state '{name ?? hash.ToString(CultureInfo.InvariantCulture)}' could not be found.", this);
        return null;
    }

    /// <summary>Re-resolves the animated properties and returns every layer and parameter to its start.</summary>
    public void Rebind()
    {
        // The rebuild also puts layer weights set through SetLayerWeight back to their defaults.
        _initialised = false;
        Initialise();
    }

    // ----- evaluation -----

    /// <summary>Evaluates now by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>).</summary>
    public void Update(float deltaTime)
    {
        EnsureInitialised();
        if (_source is null) return;
        // A negative speed runs the states backwards. Clip events are not raised then, but
        // transitions still move towards their end.
        Evaluate(deltaTime * _speed);
    }

    internal void FrameUpdate(float scaledDelta)
    {
        // The unscaled choice is made here and not in Update, so a manual Update uses exactly the
        // delta it is given.
        float dt = _updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : scaledDelta;
        Update(dt);
    }

    private void Evaluate(float dt)
    {
        // A NaN or infinite step (or speed) would stick in every state time for good: treat it as no step.
        if (!float.IsFinite(dt)) dt = 0f;
        foreach (var l in _layers) Step(l, dt);
        ApplyPose();
    }

    /// <summary>
    /// Moves one layer on by dt. The order matters: times advance first, then events fire for the
    /// span just covered, and then transitions are tested against the new time.
    /// </summary>
    private void Step(LayerRuntime l, float dt)
    {
        l.PlayedThisFrame = false;
        if (l.Current is not { } current) return;
        // Kept because both the event window and the exit-time test need to know where this step
        // began.
        double prev = l.CurrentTime;
        l.CurrentTime = Advanced(current, l.CurrentTime, dt);
        FireEvents(current, prev, l.CurrentTime);
        // While a transition runs, no other is tested, so conditions cannot interrupt it; Play and
        // CrossFade can.
        if (l.InTransition)
        {
            double prevNext = l.NextTime;
            l.NextTime = Advanced(l.Next!, l.NextTime, dt);
            FireEvents(l.Next!, prevNext, l.NextTime);
            // The absolute step lets a transition finish even when the animator plays backwards.
            l.TransitionElapsed += Math.Abs(dt);
            // The small tolerance absorbs rounding in the summed float steps, which could
            // otherwise hold the transition open for one more evaluation.
            if (l.TransitionElapsed >= l.TransitionDuration - 1e-7)
            {
                // Copy the entered state over before EndTransition, which clears Next and
                // NextTime. The new state's own transitions are first tested at the next
                // evaluation.
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.EndTransition();
            }
            return;
        }
        // Transitions from any state come before the current state's own, and the first one that
        // can be taken ends the search, so list order is priority.
        foreach (var t in l.Layer.StateMachine.AnyList)
        {
            // Without this check, a condition that stays true would restart the state it has just
            // led to.
            if (ReferenceEquals(t.DestinationState, current) && !t.CanTransitionToSelf) continue;
            if (TryTake(l, t, prev)) return;
        }
        foreach (var t in current.TransitionList)
            if (TryTake(l, t, prev)) return;
    }

    // A state driven by a time parameter stands where the parameter says; others run by dt.
    private double Advanced(AnimatorState s, double time, float dt)
    {
        // With a time parameter, dt and speed have no effect: a value of 0.5 puts the state
        // halfway through, and a non-finite value puts it at 0.
        if (!s.TimeParameterActive) return time + Advance(s, dt);
        float v = ParamFloat(s.TimeParameter);
        return float.IsFinite(v) ? v : 0;
    }

    /// <summary>
    /// Unlike GetFloat this gives 0 without a warning for a missing or non-Float parameter, as it
    /// runs during every evaluation.
    /// </summary>
    private float ParamFloat(string name) =>
        _paramByHash.TryGetValue(StringToHash(name), out int i) && _parameters[i].Type == AnimatorControllerParameterType.Float ? _values[i].F : 0f;

    // Normalised time a state moves by in dt; a NaN speed parameter must not poison the state's time.
    private double Advance(AnimatorState s, float dt)
    {
        // Seconds become passes of the motion: 0.5 seconds at speed 2 in a 4 second clip moves the
        // time by 0.25. LengthOf falls back to 1 for a motion without length, so the divisor is
        // not zero.
        double step = dt * (double)SpeedOf(s) / LengthOf(s);
        return double.IsFinite(step) ? step : 0;
    }

    private bool TryTake(LayerRuntime l, AnimatorStateTransition t, double prev)
    {
        if (t.Mute || t.DestinationState is not { } dest) return false;
        // With neither an exit time nor a condition, nothing would hold the transition back, so it
        // is treated as one that cannot fire.
        if (!t.HasExitTime && t.ConditionList.Count == 0) return false;
        var current = l.Current!;
        if (t.HasExitTime && !ExitReached(prev, l.CurrentTime, t.ExitTime, IsLooping(current))) return false;
        // All conditions must hold before any trigger is cleared, so a transition that fails on a
        // later condition leaves its triggers set for others.
        foreach (var c in t.ConditionList)
            if (!Holds(c)) return false;
        // Taking the transition consumes the triggers it tested.
        foreach (var c in t.ConditionList)
            if (_paramByHash.TryGetValue(StringToHash(c.Parameter), out int i) && _parameters[i].Type == AnimatorControllerParameterType.Trigger)
                _values[i].B = false;
        // A relative duration is measured against the state being left, without regard to its
        // speed: 0.1 of a 3 second state is 0.3 seconds.
        double seconds = t.HasFixedDuration ? t.Duration : t.Duration * LengthOf(current);
        l.StartTransition(dest, t.Offset, seconds);
        return true;
    }

    /// <summary>
    /// Tells whether this step reached the exit point. Both times count whole passes: 1.75 is three
    /// quarters through the second pass.
    /// </summary>
    private static bool ExitReached(double prev, double now, float exitTime, bool loop)
    {
        const double eps = 1e-5;
        // A state running backwards does not reach its exit point.
        if (now < prev) return false;
        // Here the test stays true once the point is passed, so conditions may come true later.
        // Exit times of 1 or more count total passes, even in a loop.
        if (!loop || exitTime >= 1f) return now >= exitTime - eps;
        // Looping with an exit point inside the loop: at each pass of it.
        return Math.Floor(now - exitTime + eps) > Math.Floor(prev - exitTime + eps);
    }

    private bool Holds(AnimatorCondition c)
    {
        // A condition on an unknown parameter fails in every mode, IfNot included.
        if (!_paramByHash.TryGetValue(StringToHash(c.Parameter), out int i)) return false;
        var p = _parameters[i];
        var v = _values[i];
        // Bools and triggers take part in numeric comparisons as 1 or 0.
        float number = p.Type switch
        {
            AnimatorControllerParameterType.Float => v.F,
            AnimatorControllerParameterType.Int => v.I,
            _ => v.B ? 1f : 0f,
        };
        // Int equality is done on integers, with the threshold rounded first, because large ints
        // lose digits as floats. Rounding takes halves to the even number, so a threshold of 2.5
        // matches 2.
        return c.Mode switch
        {
            AnimatorConditionMode.If => v.B,
            AnimatorConditionMode.IfNot => !v.B,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Int ? v.I == (int)MathF.Round(c.Threshold) : number == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? v.I != (int)MathF.Round(c.Threshold) : number != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Blends both states of each layer and commits once, after the last layer, so the object gets
    /// the combined result and not one write per layer.
    /// </summary>
    private void ApplyPose()
    {
        if (_bindings is null) return;
        int version = _controller?.Version ?? 0;
        // A changed controller version means cached bindings may point at old curves, so they are
        // dropped and resolved anew while sampling.
        if (version != _bindingVersion)
        {
            _bindings.Clear();
            _bindingVersion = version;
        }
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            _bindings.BeginLayer();
            float blend = l.InTransition ? l.Blend : 0f;
            // The two weights add up to 1. A transition started in this evaluation has blend 0, so
            // the old state still shows in full.
            Sample(l.Current, l.CurrentTime, 1f - blend);
            if (l.InTransition) Sample(l.Next, l.NextTime, blend);
            _bindings.EndLayer(l.Weight, first: i == 0);
        }
        _bindings.Commit();
    }

    /// <summary>
    /// A missing state or motion matches no case in SampleMotion and adds nothing to the layer.
    /// </summary>
    private void Sample(AnimatorState? state, double normalizedTime, float weight) => SampleMotion(state?.Motion, normalizedTime, weight, 0);

    private void SampleMotion(Motion? motion, double normalizedTime, float weight, int depth)
    {
        // Written as a negated test so that a NaN weight is rejected along with zero and negative
        // ones.
        if (!(weight > 0f)) return;
        switch (motion)
        {
            case AnimationClip c:
            {
                // Resolve before computing the time, so that the overriding clip's own length and
                // loop flag are used.
                var clip = Resolve(c);
                _bindings!.Accumulate(clip, ClipTime(clip, normalizedTime), weight);
                break;
            }
            // The depth limit ends the recursion if a tree contains itself; trees at or beyond it
            // add nothing.
            case BlendTree tree when depth < BlendTree.MaxDepth:
            {
                var w = TreeWeights(tree, depth);
                var children = tree.Children;
                // Weights multiply down the tree: a child at 0.5 inside a tree at 0.5 counts 0.25.
                // A child with time scale 2 is at 1.0 when its parent is at 0.5.
                for (int i = 0; i < children.Count; i++)
                    SampleMotion(children[i].Motion, normalizedTime * children[i].TimeScale, weight * w[i], depth + 1);
                break;
            }
        }
    }

    private float[] TreeWeights(BlendTree tree, int depth)
    {
        // The array belongs to the tree's scratch space, so use it at once or copy it, and do not
        // keep it.
        var w = tree.Scratch(depth);
        tree.ComputeWeights(ParamFloat(tree.BlendParameter), w);
        return w;
    }

    private AnimationClip Resolve(AnimationClip clip) => _controller?.Resolve(clip) ?? clip;

    // Seconds of one pass of a motion at the current parameters (0 when it has no length).
    private float MotionLength(Motion? motion, int depth)
    {
        // A tree's length is the weighted mean of its children's: lengths 1 and 3 at equal weights
        // give 2 seconds. If the second has time scale 2 it counts as 1.5, and the result is 1.25.
        switch (motion)
        {
            case AnimationClip c:
                return Resolve(c).Length;
            case BlendTree tree when depth < BlendTree.MaxDepth:
            {
                var w = TreeWeights(tree, depth);
                var children = tree.Children;
                float len = 0f;
                for (int i = 0; i < children.Count; i++)
                {
                    if (w[i] <= 0f) continue;
                    // A reversed child counts with a positive length, and one with a scale near
                    // zero adds 0 instead of dividing by it.
                    float scale = MathF.Abs(children[i].TimeScale);
                    len += w[i] * (scale > 1e-6f ? MotionLength(children[i].Motion, depth + 1) / scale : 0f);
                }
                return len;
            }
            default:
                return 0f;
        }
    }

    private bool MotionLoops(Motion? motion, int depth)
    {
        switch (motion)
        {
            case AnimationClip c:
                return Resolve(c).IsLooping;
            case BlendTree tree when depth < BlendTree.MaxDepth:
                // One looping child makes the whole tree loop, whatever its current weight. The
                // result decides how ExitReached treats exit times.
                foreach (var child in tree.Children)
                    if (MotionLoops(child.Motion, depth + 1)) return true;
                return false;
            default:
                return false;
        }
    }

    private void CollectWeighted(Motion? motion, float weight, List<AnimatorClipInfo> into, int depth)
    {
        switch (motion)
        {
            case AnimationClip c:
                into.Add(new AnimatorClipInfo(Resolve(c), weight));
                break;
            case BlendTree tree when depth < BlendTree.MaxDepth:
            {
                var w = TreeWeights(tree, depth);
                var children = tree.Children;
                // Copied out first: a nested tree's weights must not be read from a scratch a sibling reused.
                Span<float> mine = stackalloc float[children.Count];
                for (int i = 0; i < children.Count; i++) mine[i] = w[i];
                // Children without weight are left out, while a clip that is itself the state's
                // motion is listed even at weight 0.
                for (int i = 0; i < children.Count; i++)
                    if (mine[i] > 0f) CollectWeighted(children[i].Motion, weight * mine[i], into, depth + 1);
                break;
            }
        }
    }

    private static float ClipTime(AnimationClip clip, double normalizedTime)
    {
        double len = clip.Length;
        if (len <= 0) return 0f;
        // A loop keeps the fraction: in a 4 second clip, 2.25 gives 1 second and -0.25 gives 3.
        // Exactly 1.0 wraps to the first frame, whereas a clip that does not loop holds its end.
        double n = clip.IsLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0, 1);
        return (float)(n * len);
    }

    /// <summary>
    /// Raises the clip's events lying between two normalised times. Standing still or moving
    /// backwards raises none.
    /// </summary>
    private void FireEvents(AnimatorState state, double from, double to)
    {
        // Events come from clip states; a blend tree raises none.
        if (state.Motion is not AnimationClip authored || Resolve(authored) is not { } clip || clip.Events.Count == 0 || to <= from) return;
        double len = clip.Length;
        if (len <= 0) return;
        // The window (from, to] in clip seconds, unrolled over loops; the very start of a state counts.
        double a = from * len, b = to * len;
        bool loop = clip.IsLooping;
        if (!loop)
        {
            // A clip that does not loop has its window cut at its end, so time running on past it
            // raises nothing more.
            if (a >= len) return;
            b = Math.Min(b, len);
        }
        // The window leaves out its lower edge so that an event on the border of two steps fires
        // once. An event at 0 would then be missed on entry, so a start at exactly 0 is let in.
        bool includeStart = from == 0;
        long first = loop ? (long)Math.Floor(a / len) : 0;
        long last = loop ? (long)Math.Floor(b / len) : 0;
        // Each pass shifts the events by one length. In a looping 2 second clip, 0.9 to 1.1 is the
        // window 1.8 to 2.2, so an event at 0.1 fires in pass 1, at 2.1. At most 100 passes are
        // walked, which bounds the work of a huge step.
        for (long k = first; k <= last && k - first < 100; k++)
        {
            foreach (var e in clip.Events)
            {
                double t = k * len + e.Time;
                if ((t > a || (includeStart && t == a)) && t <= b) Invoke(e);
            }
        }
    }

    /// <summary>
    /// Calls the named method on each MonoBehaviour of this object, at most once per behaviour.
    /// When nothing matches, nothing is logged.
    /// </summary>
    private void Invoke(AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var mb in GameObject.GetComponents<MonoBehaviour>())
        {
            // Instance methods of any visibility are considered, but reflection does not list
            // private methods declared on a base class.
            foreach (var m in mb.GetType().GetMethods(flags))
            {
                if (m.Name != e.FunctionName) continue;
                var ps = m.GetParameters();
                object?[]? args = ps.Length switch
                {
                    0 => [],
                    1 when ps[0].ParameterType == typeof(float) => [e.FloatParameter],
                    1 when ps[0].ParameterType == typeof(int) => [e.IntParameter],
                    1 when ps[0].ParameterType == typeof(string) => [e.StringParameter],
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => [e],
                    1 when typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType) => [e.ObjectReferenceParameter],
                    _ => null,
                };
                // An overload whose parameters do not fit is passed over, and the search goes on
                // to the next method of that name.
                if (args is null) continue;
                // Reflection wraps what the method throws, so the inner exception is logged. One
                // failing handler does not stop the others or the evaluation.
                try { m.Invoke(mb, args); }
                catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, mb); }
                break;
            }
        }
    }

    // ----- set-up -----

    private float LengthOf(AnimatorState s) => MotionLength(s.Motion, 0) is var len && len > 0f ? len : 1f;
    private bool IsLooping(AnimatorState s) => MotionLoops(s.Motion, 0);

    /// <summary>
    /// The state's own speed times its speed parameter; a missing or non-Float parameter leaves the
    /// own speed as it is.
    /// </summary>
    private float SpeedOf(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterActive && _paramByHash.TryGetValue(StringToHash(s.SpeedParameter), out int i)
            && _parameters[i].Type == AnimatorControllerParameterType.Float)
            speed *= _values[i].F;
        return speed;
    }

    private float MultiplierOf(AnimatorState s) => s.SpeedParameterActive && _paramByHash.TryGetValue(StringToHash(s.SpeedParameter), out int i) ? _values[i].F : 1f;

    /// <summary>
    /// The state's speed and the parameter's multiplier are reported apart, not multiplied
    /// together.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState s, double time) =>
        new(s, (float)time, LengthOf(s), s.Speed, MultiplierOf(s), IsLooping(s));

    private bool ValidLayer(int layer)
    {
        EnsureInitialised();
        // The unsigned cast covers both bounds in one test, since -1 becomes a very large number.
        return (uint)layer < (uint)_layers.Length;
    }

    /// <summary>
    /// Must run before _layers, _parameters or _values are trusted. It costs little when nothing
    /// changed, but a rebuild resets all running state.
    /// </summary>
    private void EnsureInitialised()
    {
        // An override controller can be pointed at another base controller while animators run it.
        if (!_initialised || (_controller is AnimatorOverrideController && !ReferenceEquals(_controller.Source, _source))) Initialise();
    }

    private void Initialise()
    {
        // Set before the early return below, so an animator without a controller is not rebuilt on
        // every call.
        _initialised = true;
        _source = _controller?.Source;
        // Tried again at each Initialise until a game object is available.
        _bindings ??= GameObjectOrNull() is { } go ? new AnimationBindingSet(go) : null;
        _bindings?.Clear();
        _bindingVersion = _controller?.Version ?? 0;
        _paramByHash.Clear();
        if (_source is null)
        {
            _layers = [];
            _parameters = [];
            _values = [];
            return;
        }
        _parameters = _source.Parameters.ToArray();
        _values = new ParamValue[_parameters.Length];
        for (int i = 0; i < _parameters.Length; i++)
        {
            var p = _parameters[i];
            // Assigning through the indexer lets a repeated hash replace the earlier entry, where
            // Add would throw.
            _paramByHash[p.NameHash] = i;
            // Triggers start unset even if their default says otherwise, so none fires by itself
            // after a rebuild.
            _values[i] = new ParamValue { F = p.DefaultFloat, I = p.DefaultInt, B = p.Type != AnimatorControllerParameterType.Trigger && p.DefaultBool };
        }
        _layers = _source.Layers.Select(l => new LayerRuntime(l)).ToArray();
    }

    private GameObject? GameObjectOrNull()
    {
        // A component with no object throws here. Turning that into null lets parameters and
        // states work without one, with no pose written.
        try { return GameObject; }
        catch (InvalidOperationException) { return null; }
    }

    internal override void EngineAwake() => EnsureInitialised();

    internal override void EngineEnable()
    {
        // Rebind before joining the system, so the first evaluation starts from the defaults.
        // Parameter values set while the animator was off are lost too.
        if (_resetOnEnable) Rebind();
        _resetOnEnable = false;
        EngineLoop.GetOrAddSystem<AnimationSystem>().Add(this);
    }

    internal override void EngineDisable()
    {
        // Uses GetSystem and not GetOrAddSystem, so that leaving does not create a system just to
        // remove from it.
        EngineLoop.GetSystem<AnimationSystem>()?.Remove(this);
        if (!_keepAnimatorStateOnDisable) _resetOnEnable = true;
    }

    internal override void EngineDestroy() => EngineLoop.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>
    /// Holds one slot per kind, and the parameter's type tells which one counts. It is a struct, so
    /// writes must go through the array element; changing a copy has no effect.
    /// </summary>
    private struct ParamValue
    {
        public float F;
        public int I;
        public bool B;
    }

    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorControllerLayer layer)
        {
            Layer = layer;
            Weight = layer.DefaultWeight;
            // May be null when the state machine has no default state; Step then skips the layer
            // until Play or CrossFade gives it one.
            Current = layer.StateMachine.DefaultState;
        }

        public readonly AnimatorControllerLayer Layer;
        public float Weight;
        public AnimatorState? Current;
        /// <summary>
        /// Normalised: the whole part counts finished passes and the fraction is the place in the
        /// current one. It is not wrapped, because exit times and event windows need the pass
        /// count.
        /// </summary>
        public double CurrentTime;
        public AnimatorState? Next;
        public double NextTime;
        /// <summary>
        /// True goes together with a non-null Next; StartTransition and EndTransition change the
        /// two as a pair.
        /// </summary>
        public bool InTransition;
        /// <summary>
        /// In seconds, scaled by the animator's speed but not by the speed of either state.
        /// </summary>
        public double TransitionElapsed;
        public double TransitionDuration;
        public bool PlayedThisFrame;

        /// <summary>
        /// Share of the entered state: 0.1 of 0.4 seconds gives 0.25. A zero duration gives 1 and
        /// avoids dividing by it.
        /// </summary>
        public float Blend => TransitionDuration <= 0 ? 1f : (float)Math.Clamp(TransitionElapsed / TransitionDuration, 0, 1);

        public void StartTransition(AnimatorState dest, double offset, double seconds)
        {
            // A NaN length would never finish and would blend by NaN; NaN offsets start at 0.
            if (double.IsNaN(offset)) offset = 0;
            // The negated test catches zero, negative and NaN durations alike, and each becomes an
            // immediate switch.
            if (!(seconds > 0))
            {
                Current = dest;
                CurrentTime = offset;
                EndTransition();
                return;
            }
            // Current is left alone here, since it goes on playing while it fades out.
            Next = dest;
            NextTime = offset;
            InTransition = true;
            TransitionElapsed = 0;
            TransitionDuration = seconds;
        }

        public void EndTransition()
        {
            InTransition = false;
            Next = null;
            NextTime = 0;
            TransitionElapsed = 0;
            TransitionDuration = 0;
        }
    }
}
