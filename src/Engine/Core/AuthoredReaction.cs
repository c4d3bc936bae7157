/*
 * Calls a method, chosen by name, on an engine object and passes nothing, the event's own value or
 * a constant stored beside the name. Invoke compares the authored fields with those of the last
 * binding and calls Bind when they differ. Bind gets the argument type from ParameterType, finds
 * the method by reflection and, where the signature allows, builds a typed delegate. Invoke
 * prefers that delegate and otherwise goes through the MethodInfo with a reused argument array.
 * From makes a reaction out of a delegate.
 */
using System.Reflection;

namespace Engine;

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
    /// <summary>
    /// Selects which one of the argument fields below is passed; the others keep their values but
    /// are not read by the call.
    /// </summary>
    [SerializeField] internal ReactionArgument _argument;
    [SerializeField] internal int _intArgument;
    [SerializeField] internal float _floatArgument;
    [SerializeField] internal string _stringArgument = "";
    [SerializeField] internal bool _boolArgument;
    [SerializeField] internal EngineObject? _objectArgument;
    /// <summary>The parameter type of an object argument (assembly-qualified); empty: the argument's own type.</summary>
    [SerializeField] internal string _objectArgumentType = "";

    /// <summary>
    /// The four _bound fields hold what the cached binding was made from. They start out null, so
    /// the first raise with a live target differs from them and binds.
    /// </summary>
    [NonSerialized] private EngineObject? _boundTarget;
    [NonSerialized] private string? _boundName;
    [NonSerialized] private ReactionArgument _boundArgument;
    [NonSerialized] private string? _boundObjectType;
    [NonSerialized] private MethodInfo? _method;
    /// <summary>
    /// Null when the method can only be called through _method: it returns a value, takes an object
    /// argument, or its parameter does not fit the delegate type.
    /// </summary>
    [NonSerialized] private Delegate? _call;
    [NonSerialized] private object?[]? _args;
    /// <summary>
    /// Remembers a failed lookup, so later raises return without searching or logging again until a
    /// bound field changes.
    /// </summary>
    [NonSerialized] private bool _failed;

    public AuthoredReaction() { }

    public AuthoredReaction(EngineObject? target, string methodName, ReactionArgument argument = ReactionArgument.None)
    {
        _target = target;
        _methodName = methodName ?? "";
        _argument = argument;
    }

    public EngineObject? Target { get => _target; set => _target = value; }
    /// <summary>
    /// A null name becomes "", which Invoke treats as nothing to call and passes over without an
    /// error.
    /// </summary>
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
        // Runs before the binding check because Bind dereferences the target.
        if (!_target.IsLive() || string.IsNullOrWhiteSpace(_methodName)) return;
        // Authored fields may be changed after the first raise: the binding follows them.
        if (!ReferenceEquals(_boundTarget, _target) || !ReferenceEquals(_boundName, _methodName)
            || _boundArgument != _argument || !ReferenceEquals(_boundObjectType, _objectArgumentType)) Bind(typeof(T), hasValue);
        if (_failed) return;
        try
        {
            // Typed calls avoid reflection and boxing. The guards matter because delegate types
            // can coincide: for an int event, Action<T> and Action<int> are the same type. With a
            // raised value of 7 and _intArgument 3, EventValue passes 7 and Int passes 3.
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
                // The constant is read at each call, so a changed _intArgument takes effect
                // without a new binding. A destroyed object argument is passed as null.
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
            // The array lives as long as the binding, so it is emptied to avoid keeping the last
            // argument alive between raises.
            if (args.Length == 1) args[0] = null;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps whatever the method throws; logging the inner exception shows the
            // method's own error.
            Debug.LogException(e.InnerException, _target);
        }
        catch (Exception e)
        {
            // Delegate calls throw unwrapped and arrive here, as do errors of the reflection call
            // itself. Either way the exception is logged against the target and does not reach the
            // code raising the event.
            Debug.LogException(e, _target);
        }
    }

    private void Bind(Type eventType, bool hasValue)
    {
        // The key is stored before the lookup, so a failed lookup also counts as bound and is not
        // repeated at each raise.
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
        // A null parameter type is right only for None. Otherwise it means that the event carries
        // no value or that the object type name could not be resolved.
        if (_argument != ReactionArgument.None && parameter is null)
        {
            _failed = true;
        }
        else
        {
            // The default binder also accepts wider parameters: an int argument can find a method
            // taking float or object. Non-public methods are found too, except private ones
            // declared on a base class.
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
        // The delegate types used here return void, so a method with a result stays on the
        // reflection path, where its result is discarded.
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
        // A mismatch gives null instead of an exception. Action<int> cannot bind to a method
        // taking float, so Invoke uses reflection, which widens the int.
        if (delegateType is not null) _call = Delegate.CreateDelegate(delegateType, _target, method, throwOnBindFailure: false);
    }

    /// <summary>
    /// Gives the type to search with, or null when there is none. For an object argument a declared
    /// type name wins, then the runtime type of the current object, then EngineObject when no
    /// object is set.
    /// </summary>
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
        // A static method can still have a Target, as an extension method bound to its first
        // argument does, so IsStatic is tested as well.
        if (method.Target is not EngineObject target || method.Method.IsStatic)
            throw new ArgumentException($"An authored reaction must call a method of a scene object, component or asset; '{method.Method.Name}' is not one.", nameof(method));
        // A combined delegate reports only its last method through Target and Method, so the
        // others would be lost.
        if (method.GetInvocationList().Length != 1)
            throw new ArgumentException("An authored reaction calls one method.", nameof(method));
        // Only the name is kept; Bind picks the overload later from the argument kind.
        return new AuthoredReaction(target, method.Method.Name, argument);
    }
}
