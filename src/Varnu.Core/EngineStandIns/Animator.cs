namespace Engine;

// Stand-in for the engine's animator until it lands on this branch: only the calls the animator show/hide
// uses, over a tiny one-layer state model that tests author with AddState and AddTriggerTransition.
// Delete this file when the real animator arrives (the duplicate names then fail the build loudly).

public struct AnimatorStateInfo
{
    public int FullPathHash;
    /// <summary>Played lengths: 1 means played once to the end.</summary>
    public float NormalizedTime;
}

public class Animator : MonoBehaviour
{
    private sealed record StateDef(int Hash, float Length);
    private sealed record TriggerTransition(string Trigger, int To, float Duration);

    private readonly Dictionary<int, StateDef> _states = new();
    private readonly List<TriggerTransition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private int _current;
    private float _time;
    private int? _next;
    private float _nextTime;
    private float _transitionLeft;

    /// <summary>Every trigger call, in order ("set X", "reset X").</summary>
    public readonly List<string> Calls = new();

    public static int StringToHash(string name)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void AddState(string name, float length, bool isDefault = false)
    {
        int hash = StringToHash(name);
        _states[hash] = new StateDef(hash, length);
        if (isDefault || _states.Count == 1)
        {
            _current = hash;
            _time = 0f;
        }
    }

    public void AddTriggerTransition(string trigger, string to, float duration)
        => _transitions.Add(new TriggerTransition(trigger, StringToHash(to), duration));

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetTrigger(string name)
    {
        Calls.Add("set " + name);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        Calls.Add("reset " + name);
        _triggers.Remove(name);
    }

    public bool IsInTransition(int layer) => _next is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(_current, _time);

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => _next is { } n ? Info(n, _nextTime) : default;

    public void Play(int stateNameHash, int layer, float normalizedTime)
    {
        _next = null;
        _current = stateNameHash;
        _time = normalizedTime * Length(stateNameHash);
    }

    public void Update(float deltaTime)
    {
        if (_next is null)
        {
            foreach (var t in _transitions)
            {
                if (!_triggers.Remove(t.Trigger)) continue;
                _next = t.To;
                _nextTime = 0f;
                _transitionLeft = t.Duration;
                break;
            }
        }
        _time += deltaTime;
        if (_next is { } next)
        {
            _nextTime += deltaTime;
            _transitionLeft -= deltaTime;
            if (_transitionLeft <= 0f)
            {
                _current = next;
                _time = _nextTime;
                _next = null;
            }
        }
    }

    protected override void OnEnable() => EngineLoop.GetOrAddSystem<AnimatorStandInSystem>().Animators.Add(this);

    protected override void OnDisable() => EngineLoop.GetSystem<AnimatorStandInSystem>()?.Animators.Remove(this);

    private float Length(int hash) => _states.TryGetValue(hash, out var s) ? s.Length : 1f;

    private AnimatorStateInfo Info(int hash, float time)
    {
        float length = Length(hash);
        return new AnimatorStateInfo { FullPathHash = hash, NormalizedTime = length > 0f ? time / length : 1f };
    }
}

/// <summary>Evaluates the stand-in animators in the frame's animation slot.</summary>
public sealed class AnimatorStandInSystem : EngineSystem
{
    internal readonly List<Animator> Animators = new();

    public override void AnimationUpdate(float deltaTime)
    {
        foreach (var a in Animators.ToArray())
            if (a.IsLive() && a.IsActiveAndEnabled) a.Update(deltaTime);
    }

    public override void Shutdown() => Animators.Clear();
}
