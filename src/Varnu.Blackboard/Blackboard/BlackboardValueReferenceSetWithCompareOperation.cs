/*
 * Tests one blackboard property against a value reference and flips the answer when the invert
 * reference is true. The authored fields feed two paths: Evaluate compares at the moment of the
 * call, while the listener methods hand the condition, store and property to a listener helper
 * that keeps the last recorded state. EvaluateToTrue goes the other way and writes to the
 * blackboard. Validate the fields and inject any replacement property before evaluating or
 * listening.
 */
namespace Varnu.Blackboard;

/// <summary>One comparison of a property with a value as a condition, optionally inverted.</summary>
[Serializable]
public class BlackboardValueReferenceSetWithCompareOperation : IValidateData, IBlackboardCondition, IBlackboardPropertyInjectable
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProp;
    /// <summary>
    /// Starts as a None object rather than null, so a condition built without arguments still has a
    /// reference to pass on.
    /// </summary>
    [SerializeReference] internal GenericValueReference _valueReference = new GenericValueReference_None();
    [SerializeField] internal BlackboardComapreOperations _compareFlags = BlackboardComapreOperations.Equal;
    [SerializeField] internal BoolReference _invert = new(false);
    [NonSerialized] private readonly BlackboardEvaluationListeners _evaluationListeners = new();

    public BlackboardValueReferenceSetWithCompareOperation() { }

    public BlackboardValueReferenceSetWithCompareOperation(BlackboardEventSystem? bbes, SOBlackboardProperty? property,
        GenericValueReference valueReference, BlackboardComapreOperations flags)
    {
        _bbes = bbes;
        _bbProp = property;
        _valueReference = valueReference;
        _compareFlags = flags;
    }

    public BlackboardValueReferenceSetWithCompareOperation(BlackboardEventSystem? bbes, SOBlackboardProperty? property,
        GenericValueReference valueReference, bool invert, BlackboardComapreOperations flags)
        : this(bbes, property, valueReference, flags)
    {
        _invert = new BoolReference(invert);
    }

    public BlackboardEventSystem? BBES => _bbes;
    public IBlackboardProperty? BBProp => _bbProp;
    public GenericValueReference ValueReference => _valueReference;
    public BlackboardComapreOperations CompareFlags => _compareFlags;

    /// <summary>
    /// Reads the recorded state without comparing anything, so it can differ from what Evaluate
    /// returns now.
    /// </summary>
    public bool CurrentEvaluationState => _evaluationListeners.State;

    public virtual bool ValidateData(EngineObject? context, bool logError)
    {
        bool valid = BlackboardRecordValidation.ValidateSingle(_bbes, _bbProp, _valueReference,
            "Type mismatch between ValueReference Type and BlackboardPropertyType!", context, logError);
        // An empty mask selects no comparison. This check runs even if the first one failed, so
        // one call can report both problems.
        if (_compareFlags == 0)
        {
            BlackboardRecordValidation.Error("Invalid compare mask setup!", context, logError);
            valid = false;
        }
        return valid;
    }

    public virtual void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => _evaluationListeners.Add(this, listenerToAdd, shouldImmediatelyCallListener, _bbes!, (IBlackboardProperty)_bbProp!);

    public virtual void RemoveEvaluationListener(Action<bool>? listenerToRemove)
        => _evaluationListeners.Remove(listenerToRemove, _bbes!, (IBlackboardProperty)_bbProp!);

    /// <summary>
    /// Exclusive or: a comparison that holds (true) with invert true gives false, and one that
    /// fails gives true.
    /// </summary>
    public virtual bool Evaluate()
        => _invert.Value ^ BlackboardValueReferenceHelper.CompareValues(_valueReference, _bbes!, _bbProp!, _compareFlags);

    /// <summary>Inverted, asks for the 32-bit complement of the flags (so an inverted Equal wants unequal, greater and smaller).</summary>
    public virtual void EvaluateToTrue()
    {
        // Evaluate negates the comparison when inverted, so the value written must satisfy one of
        // the comparisons not selected.
        var mask = _invert.Value ? ~_compareFlags : _compareFlags;
        BlackboardValueReferenceHelper.EvaluateToTrue(_valueReference, _bbes!, _bbProp!, mask);
    }

    /// <summary>
    /// RemoveEvaluationListener passes whatever property is held at that time, so a swap between
    /// adding and removing would name a different property than the one listened to.
    /// </summary>
    public virtual void Inject(CreateReplacementPropertyDelegate replacement)
        => _bbProp = BlackboardRecordValidation.Replace(_bbProp, replacement);
}
