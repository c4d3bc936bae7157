/*
 * Pairs one blackboard property with one value reference, which is either written to the property
 * or compared with its current value. Both paths run through BlackboardValueReferenceHelper, and
 * comparing needs the blackboard and the property to be set. ValidateData reports what is missing
 * or mistyped without writing anything.
 */
namespace Varnu.Blackboard;

/// <summary>A blackboard, one of its properties and a value to write into it or to test it against.</summary>
[Serializable]
public class BlackboardValueReferenceSet : IValidateData, IBlackboardPropertyInjectable
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProp;
    [SerializeReference] internal GenericValueReference _valueReference = new GenericValueReference_None();

    public BlackboardValueReferenceSet() { }

    public BlackboardValueReferenceSet(BlackboardEventSystem? bbes, SOBlackboardProperty? property, GenericValueReference valueReference)
    {
        _bbes = bbes;
        _bbProp = property;
        _valueReference = valueReference;
    }

    public BlackboardEventSystem? BBES => _bbes;
    public IBlackboardProperty? BBProp => _bbProp;
    public GenericValueReference ValueReference => _valueReference;

    /// <summary>Writes the value (notifying, also when unchanged); a NONE value writes nothing.</summary>
    public void SetBlackboardValue()
    {
        if (_valueReference.DataType == GenericValue.GenericType.NONE) return;
        BlackboardValueReferenceHelper.SetValue(_valueReference, _bbes!, _bbProp!);
    }

    /// <summary>
    /// The relations in the mask are ORed and read from the property's side: with a reference of 5
    /// and a current value of 3, Smaller holds, Greater doesn't, and Equal together with Smaller
    /// holds.
    /// </summary>
    public bool Compare(BlackboardComapreOperations mask)
        => BlackboardValueReferenceHelper.CompareValues(_valueReference, _bbes!, _bbProp!, mask);

    public object? GetBlackboardValue() => _bbes!.GetOrCreateDefault((IBlackboardProperty)_bbProp!);

    public virtual bool ValidateData(EngineObject? context, bool logError)
        => BlackboardRecordValidation.ValidateSingle(_bbes, _bbProp, _valueReference, "Type mismatch between ValueReference Type and BlackboardPropertyType!", context, logError);

    /// <summary>
    /// Only the property changes; the value reference stays, so a replacement of another
    /// PropertyType makes ValidateData fail.
    /// </summary>
    public virtual void Inject(CreateReplacementPropertyDelegate replacement)
        => _bbProp = BlackboardRecordValidation.Replace(_bbProp, replacement);
}
