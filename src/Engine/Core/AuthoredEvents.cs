using System.Reflection;

namespace Engine;

/// <summary>What an authored reaction passes to its method.</summary>
public enum ReactionArgument
{
    /// <summary>The method takes no argument.</summary>
    None = 0,
    /// <summary>The method takes the event's own value (events with a value only).</summary>
    EventValue = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Bool = 5,
    /// <summary>An engine object (scene object, component or asset), re-pointed by Instantiate like any reference.</summary>
    Object = 6,
}

/// <summary>
/// One authored reaction of an event: a method of a target object, with an optional argument. It is authored
/// data: copied by Instantiate, whose copy points at the copied target when the target lies inside the copied
/// hierarchy. The method is looked up by name when the event is first raised; a reaction whose target is
/// missing or destroyed does nothing, one whose method cannot be found logs an error once and does nothing.
/// </summary>
[Serializable]
public sealed class AuthoredReaction
{
    [SerializeField] internal EngineObject? _target;
    [SerializeField] internal string _methodName = "";
    [SerializeField] internal ReactionArgument _argument;
    [SerializeField] internal int _intArgument;
    [SerializeField] internal float _floatArgument;
    [SerializeField] internal string _stringArgument = "";
    [SerializeField] internal bool _boolArgument;
    [SerializeField] internal EngineObject? _objectArgument;
    /// <summary>The parameter type of an object argument (assembly-qualified); empty: the argument's own type.</summary>
    [SerializeField] internal string _objectArgumentType = "";

    [NonSerialized] private EngineObject? _boundTarget;
    [NonSerialized] private string? _boundName;
    [NonSerialized] private ReactionArgument _boundArgument;
    [NonSerialized] private string? _boundObjectType;
    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private Delegate? _call;
    [NonSerialized] private object?[]? _args;
    [NonSerialized] private bool _failed;

    public AuthoredReaction() { }

    public AuthoredReaction(EngineObject? target, string methodName, ReactionArgument argument = ReactionArgument.None)
    {
        _target = target;
        _methodName = methodName ?? "";
        _argument = argument;
    }

    public EngineObject? Target { get => _target; set => _target = value; }
    public string MethodName { get => _methodName; set => _methodName = value ?? ""; }
    public ReactionArgument Argument { get => _argument; set => _argument = value; }
    public int IntArgument { get => _intArgument; set => _intArgument = value; }
    public float FloatArgument { get => _floatArgument; set => _floatArgument = value; }
    public string StringArgument { get => _stringArgument; set => _stringArgument = value ?? ""; }
    public bool BoolArgument { get => _boolArgument; set => _boolArgument = value; }
    public EngineObject? ObjectArgument { get => _objectArgument; set => _objectArgument = value; }

    public override string ToString() => $"{_target?.Name ?? "(no target)"}.{_methodName}({_argument})";

    /// <summary>Runs the reaction; <paramref name="value"/> is the event's value (ignored unless the argument is <see cref="ReactionArgument.EventValue"/>).</summary>
    internal void Invoke<T>(T value, bool hasValue)
    {
        if (!_target.IsLive() || string.IsNullOrWhiteSpace(_methodName)) return;
        // Authored fields may be changed after the first raise: the binding follows them.
        if (!ReferenceEquals(_boundTarget, _target) || !ReferenceEquals(_boundName, _methodName)
            || _boundArgument != _argument || !ReferenceEquals(_boundObjectType, _objectArgumentType)) Bind(typeof(T), hasValue);
        if (_failed) return;
        try
        {
            switch (_call)
            {
                case Action a when _argument == ReactionArgument.None: a(); return;
                case Action<T> a when _argument == ReactionArgument.EventValue: a(value); return;
                case Action<int> a when _argument == ReactionArgument.Int: a(_intArgument); return;
                case Action<float> a when _argument == ReactionArgument.Float: a(_floatArgument); return;
                case Action<string> a when _argument == ReactionArgument.String: a(_stringArgument); return;
                case Action<bool> a when _argument == ReactionArgument.Bool: a(_boolArgument); return;
            }
            // Methods with a result, object arguments, or a parameter that only accepts the value by conversion.
            var args = _args!;
            if (args.Length == 1)
            {
                args[0] = _argument switch
                {
                    ReactionArgument.EventValue => value,
                    ReactionArgument.Int => _intArgument,
                    ReactionArgument.Float => _floatArgument,
                    ReactionArgument.String => _stringArgument,
                    ReactionArgument.Bool => _boolArgument,
                    _ => _objectArgument.IsLive() ? _objectArgument : null,
                };
            }
            _method!.Invoke(_target, args);
            if (args.Length == 1) args[0] = null;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Debug.LogException(e.InnerException, _target);
        }
        catch (Exception e)
        {
            Debug.LogException(e, _target);
        }
    }

    private void Bind(Type eventType, bool hasValue)
    {
        _boundTarget = _target;
        _boundName = _methodName;
        _boundArgument = _argument;
        _boundObjectType = _objectArgumentType;
        _method = null;
        _call = null;
        _failed = false;
        var parameter = ParameterType(eventType, hasValue);
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var targetType = _target!.GetType();
        var types = parameter is null ? Type.EmptyTypes : new[] { parameter };
        MethodInfo? method = null;
        if (_argument != ReactionArgument.None && parameter is null)
        {
            _failed = true;
        }
        else
        {
            try { method = targetType.GetMethod(_methodName, flags, null, types, null); }
            catch (AmbiguousMatchException) { method = null; }
            _failed = method is null;
        }
        if (_failed)
        {
            string what = parameter is null ? (_argument == ReactionArgument.None ? "()" : $"({_argument})") : $"({parameter.Name})";
            Debug.LogError($"The authored reaction '{_methodName}{what}' finds no such method on {targetType.Name} '{_target.Name}'; it does nothing.", _target);
            return;
        }
        _method = method;
        _args = new object?[types.Length];
        if (method!.ReturnType != typeof(void)) return;
        var delegateType = _argument switch
        {
            ReactionArgument.None => typeof(Action),
            ReactionArgument.EventValue => typeof(Action<>).MakeGenericType(eventType),
            ReactionArgument.Int => typeof(Action<int>),
            ReactionArgument.Float => typeof(Action<float>),
            ReactionArgument.String => typeof(Action<string>),
            ReactionArgument.Bool => typeof(Action<bool>),
            _ => null,
        };
        if (delegateType is not null) _call = Delegate.CreateDelegate(delegateType, _target, method, throwOnBindFailure: false);
    }

    private Type? ParameterType(Type eventType, bool hasValue) => _argument switch
    {
        ReactionArgument.None => null,
        ReactionArgument.EventValue => hasValue ? eventType : null,
        ReactionArgument.Int => typeof(int),
        ReactionArgument.Float => typeof(float),
        ReactionArgument.String => typeof(string),
        ReactionArgument.Bool => typeof(bool),
        _ => _objectArgumentType.Length > 0 ? Type.GetType(_objectArgumentType, throwOnError: false)
            : _objectArgument?.GetType() ?? typeof(EngineObject),
    };

    /// <summary>A reaction calling <paramref name="method"/>, which must be an instance method of an engine object.</summary>
    internal static AuthoredReaction From(Delegate method, ReactionArgument argument)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (method.Target is not EngineObject target || method.Method.IsStatic)
            throw new ArgumentException($"An authored reaction must call a method of a scene object, component or asset; '{method.Method.Name}' is not one.", nameof(method));
        if (method.GetInvocationList().Length != 1)
            throw new ArgumentException("An authored reaction calls one method.", nameof(method));
        return new AuthoredReaction(target, method.Method.Name, argument);
    }
}

/// <summary>
/// The authored reactions of an event (<see cref="AuthoredReaction"/>, copied by Instantiate) and helpers
/// to author them. The run-time listeners live in the subclasses and are never copied.
/// </summary>
[Serializable]
public abstract class AuthoredEventBase
{
    [SerializeField] internal List<AuthoredReaction> _reactions = new();

    /// <summary>The authored reactions, in the order they run.</summary>
    public IReadOnlyList<AuthoredReaction> Reactions => _reactions;

    public int ReactionCount => _reactions.Count;

    /// <summary>Adds an authored reaction (the reaction itself, for data built field by field).</summary>
    public AuthoredReaction AddReaction(AuthoredReaction reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        _reactions.Add(reaction);
        return reaction;
    }

    /// <summary>Calls <paramref name="method"/> (a method of an engine object, such as <c>door.Open</c>) with no argument.</summary>
    public AuthoredReaction AddReaction(Action method) => AddReaction(AuthoredReaction.From(method, ReactionArgument.None));

    public AuthoredReaction AddReaction(Action<int> method, int argument)
    {
        var r = AddReaction(AuthoredReaction.From(method, ReactionArgument.Int));
        r._intArgument = argument;
        return r;
    }

    public AuthoredReaction AddReaction(Action<float> method, float argument)
    {
        var r = AddReaction(AuthoredReaction.From(method, ReactionArgument.Float));
        r._floatArgument = argument;
        return r;
    }

    public AuthoredReaction AddReaction(Action<string> method, string argument)
    {
        var r = AddReaction(AuthoredReaction.From(method, ReactionArgument.String));
        r._stringArgument = argument ?? "";
        return r;
    }

    public AuthoredReaction AddReaction(Action<bool> method, bool argument)
    {
        var r = AddReaction(AuthoredReaction.From(method, ReactionArgument.Bool));
        r._boolArgument = argument;
        return r;
    }

    /// <summary>Calls <paramref name="method"/> with an engine object, which Instantiate re-points like any reference.</summary>
    public AuthoredReaction AddReaction<TObject>(Action<TObject> method, TObject? argument) where TObject : EngineObject
    {
        var r = AddReaction(AuthoredReaction.From(method, ReactionArgument.Object));
        r._objectArgument = argument;
        r._objectArgumentType = typeof(TObject).AssemblyQualifiedName ?? "";
        return r;
    }

    /// <summary>Calls the method of that name on <paramref name="target"/> with no argument.</summary>
    public AuthoredReaction AddReaction(EngineObject target, string methodName) => AddReaction(new AuthoredReaction(target, methodName));

    public bool RemoveReaction(AuthoredReaction reaction) => _reactions.Remove(reaction);

    public void ClearReactions() => _reactions.Clear();

    /// <summary>Runs the authored reactions by index: a reaction may add or remove reactions; added ones run from the next raise on.</summary>
    private protected void InvokeReactions<T>(T value, bool hasValue)
    {
        var list = _reactions;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++) list[i]?.Invoke(value, hasValue);
    }
}

/// <summary>
/// An event with authored reactions and run-time listeners. Raising it runs the authored reactions first,
/// then the listeners in the order they were added, over a snapshot taken when raised. Removing a listener
/// removes its latest occurrence; <see cref="RemoveAllListeners"/> leaves the authored reactions. A
/// listener or reaction that throws is logged and the others still run.
/// </summary>
[Serializable]
public class AuthoredEvent : AuthoredEventBase
{
    private readonly List<Action> _listeners = new();

    /// <summary>Run-time listeners (authored reactions not counted).</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_reactions.Count > 0) InvokeReactions<object?>(null, hasValue: false);
        int n = _listeners.Count;
        if (n == 0) return;
        // The snapshot comes from a pool: sliders and scroll views raise their event every frame of a drag.
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <inheritdoc cref="AuthoredEvent"/>
[Serializable]
public class AuthoredEvent<T> : AuthoredEventBase
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Run-time listeners (authored reactions not counted).</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls <paramref name="method"/> with the event's value.</summary>
    public AuthoredReaction AddReaction(Action<T> method) => AddReaction(AuthoredReaction.From(method, ReactionArgument.EventValue));

    /// <summary>Calls the method of that name on <paramref name="target"/> with the event's value.</summary>
    public AuthoredReaction AddValueReaction(EngineObject target, string methodName)
        => AddReaction(new AuthoredReaction(target, methodName, ReactionArgument.EventValue));

    public void Invoke(T value)
    {
        if (_reactions.Count > 0) InvokeReactions(value, hasValue: true);
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
