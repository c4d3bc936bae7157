/*
 * Links a two-way switch to one property: SetBlackboardValue writes the on or the off value, while
 * the condition side looks at the on value alone. Evaluate tests for equality with it,
 * EvaluateToTrue writes it, and BlackboardEvaluationListeners keeps the listeners and the state
 * behind CurrentEvaluationState. Evaluating and listening need the blackboard and the property to
 * be set.
 */
namespace Varnu.Blackboard;

/// <summary>An on and an off value for a switch; as a condition it holds while the property equals the on value.</summary>
[Serializable]
public class BlackboardValueReferenceSetToggleData : IValidateData, IBlackboardCondition, IBlackboardPropertyInjectable
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProp;
    /// <summary>
    /// Both values start as bool references, so they have to be replaced before the set fits a
    /// property of another type.
    /// </summary>
    [SerializeReference] internal GenericValueReference _valueOn = new GenericValueReference_Bool();
    [SerializeReference] internal GenericValueReference _valueOff = new GenericValueReference_Bool();
    [NonSerialized] private readonly BlackboardEvaluationListeners _evaluationListeners = new();

    public BlackboardValueReferenceSetToggleData() { }

    public BlackboardValueReferenceSetToggleData(BlackboardEventSystem? bbes, SOBlackboardProperty? property,
        GenericValueReference valueOn, GenericValueReference valueOff)
    {
        _bbes = bbes;
        _bbProp = property;
        _valueOn = valueOn;
        _valueOff = valueOff;
    }

    public BlackboardEventSystem? BBES => _bbes;
    public IBlackboardProperty? BBProp => _bbProp;
    public GenericValueReference ValueOn => _valueOn;
    public GenericValueReference ValueOff => _valueOff;

    public bool CurrentEvaluationState => _evaluationListeners.State;

    /// <summary>Writes the on or the off value; a NONE value writes nothing.</summary>
    public void SetBlackboardValue(bool toggleOn)
        => BlackboardValueReferenceHelper.SetValue(toggleOn ? _valueOn : _valueOff, _bbes!, _bbProp!);

    public virtual bool ValidateData(EngineObject? context, bool logError)
    {
        bool valid = true;
        // The call overwrites valid through its out argument. It is true here even with the
        // blackboard missing, so both type tests still run and valid stays false. Without a
        // property they are skipped, but the identity test below still runs, as it needs no
        // property.
        if (BlackboardRecordValidation.ValidateTargets(_bbes, _bbProp, context, logError, out valid))
        {
            if (!BlackboardRecordValidation.Supports(_valueOn, _bbProp!))
            {
                BlackboardRecordValidation.Error("Type mismatch between ValueOn Type and BlackboardPropertyType!", context, logError);
                valid = false;
            }
            if (!BlackboardRecordValidation.Supports(_valueOff, _bbProp!))
            {
                BlackboardRecordValidation.Error("Type mismatch between ValueOff Type and BlackboardPropertyType!", context, logError);
                valid = false;
            }
        }
        // Identity, not value: in practice this catches two references to one data asset.
        object? on = _valueOn?.Value;
        // Two null values pass, such as two unset assets. The null-conditional reads are needed
        // because a null reference can get this far: Supports only reports it, or was skipped for
        // want of a property.
        if (on is not null && ReferenceEquals(on, _valueOff?.Value))
        {
            BlackboardRecordValidation.Error("Toggle one and Toggle of value are the same", context, logError);
            valid = false;
        }
        return valid;
    }

    public virtual void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => _evaluationListeners.Add(this, listenerToAdd, shouldImmediatelyCallListener, _bbes!, (IBlackboardProperty)_bbProp!);

    public virtual void RemoveEvaluationListener(Action<bool>? listenerToRemove)
        => _evaluationListeners.Remove(listenerToRemove, _bbes!, (IBlackboardProperty)_bbProp!);

    /// <summary>
    /// The off value plays no part: with on 1 and off 0, a property holding 2 gives false just as 0
    /// does.
    /// </summary>
    public virtual bool Evaluate()
        => BlackboardValueReferenceHelper.CompareValues(_valueOn, _bbes!, _bbProp!, BlackboardComapreOperations.Equal);

    /// <summary>
    /// Under Equal the fitting value is the on value itself. It is written without calling Evaluate
    /// first, so SetValue runs even when the condition already holds.
    /// </summary>
    public virtual void EvaluateToTrue()
        => BlackboardValueReferenceHelper.EvaluateToTrue(_valueOn, _bbes!, _bbProp!, BlackboardComapreOperations.Equal);

    /// <summary>
    /// Adding and removing a listener pass the property held at that moment, so inject before
    /// listeners are added to keep both calls on one property.
    /// </summary>
    public virtual void Inject(CreateReplacementPropertyDelegate replacement)
        => _bbProp = BlackboardRecordValidation.Replace(_bbProp, replacement);
}
