namespace Engine;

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
