/*
 * Defines what a holder can ask of a condition setting: its value, change reports, a validity
 * check and writes that make it true. Each instance tags itself with its kind on construction, and
 * holders read that tag to tell None from a real condition. The static helpers combine two
 * results, which groups use to fold their children, and map between kinds and classes in both
 * directions.
 */
namespace Varnu.Blackboard;

/// <summary>
/// A condition setting held by reference: None (always true, treated as no condition), Single, Group,
/// ScriptableObject or Selection. Listeners hear only changes of the value.
/// </summary>
[Serializable]
public abstract class BlackboardCondition : IBlackboardCondition, IValidateData
{
    public enum ConditionType
    {
        None = 0,
        Single = 1,
        Group = 2,
        ScriptableObject = 3,
        Selection = 4,
    }

    [SerializeField] internal ConditionType _type;
    [SerializeField] internal ConditionType _fixedType;

    protected BlackboardCondition()
    {
        // GetType() returns the concrete class even inside this base constructor, so subclasses
        // need no tagging of their own. The lookup matches exact types: a class derived from
        // BlackboardCondition_Single would be tagged None, and holders would treat it as no
        // condition.
        _type = GetConditionTypeFromSystemType(GetType());
        _fixedType = _type;
    }

    public ConditionType ConditonType => _type;

    public abstract bool Evaluate();
    /// <summary>
    /// With the flag set, None, Group and ScriptableObject call the new listener before returning,
    /// so a caller must be ready for the callback inside this call.
    /// </summary>
    public abstract void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener);
    public abstract void RemoveEvaluationListener(Action<bool>? listenerToRemove);
    public abstract bool ValidateData(EngineObject? context, bool logError);
    public abstract void EvaluateToTrue();

    /// <summary>Evaluates both (always), then combines them: AND, OR, anything else false.</summary>
    public static bool Compare(IBlackboardCondition left, IBlackboardCondition right, IBlackboardCondition.LinkOperation operation)
    {
        bool l = left.Evaluate();
        bool r = right.Evaluate();
        return Compare(l, r, operation);
    }

    /// <summary>
    /// Takes results already computed, so it can be chained: true, false, true under AND gives
    /// false at the second value and stays false.
    /// </summary>
    public static bool Compare(bool left, bool right, IBlackboardCondition.LinkOperation operation) => operation switch
    {
        IBlackboardCondition.LinkOperation.AND => left && right,
        IBlackboardCondition.LinkOperation.OR => left || right,
        _ => false,
    };

    public static bool CompareToOther(IBlackboardCondition me, IBlackboardCondition other, IBlackboardCondition.LinkOperation operation)
        => Compare(me, other, operation);

    public static ConditionType GetConditionTypeFromSystemType(Type? type)
    {
        if (type == typeof(BlackboardCondition_Single)) return ConditionType.Single;
        if (type == typeof(BlackboardCondition_Group)) return ConditionType.Group;
        if (type == typeof(BlackboardCondition_ScriptableObject)) return ConditionType.ScriptableObject;
        if (type == typeof(BlackboardCondition_Selection)) return ConditionType.Selection;
        return ConditionType.None;
    }

    /// <summary>
    /// A number outside the enum, such as 9, maps to the None class.
    /// </summary>
    public static Type GetSymstemTypeFromConditionType(ConditionType kind) => kind switch
    {
        ConditionType.Single => typeof(BlackboardCondition_Single),
        ConditionType.Group => typeof(BlackboardCondition_Group),
        ConditionType.ScriptableObject => typeof(BlackboardCondition_ScriptableObject),
        ConditionType.Selection => typeof(BlackboardCondition_Selection),
        _ => typeof(BlackboardCondition_None),
    };
}
