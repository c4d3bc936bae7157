/*
 * Ties one property to an ordered list of values that are addressed by position. TryGetIndexOf
 * turns a value into its position and SetBlackboardValue writes the value at a position, so a
 * caller can find the current state and move to another. ValidateData checks the whole list
 * against the property's type.
 */
using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>A blackboard, one of its properties and a list of values (a selection, a cycle of states).</summary>
[Serializable]
public class BlackboardValueReferenceSetArray : IValidateData, IBlackboardPropertyInjectable
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbProp;
    [SerializeReference] internal List<IGenericValueReference> _values = new();

    public BlackboardValueReferenceSetArray() { }

    public BlackboardValueReferenceSetArray(BlackboardEventSystem? bbes, SOBlackboardProperty? property, IEnumerable<IGenericValueReference> values)
    {
        _bbes = bbes;
        _bbProp = property;
        // The list is copied, so later additions to the caller's collection don't show up here,
        // but the value references themselves are shared. A null sequence throws.
        _values = new List<IGenericValueReference>(values);
    }

    public BlackboardEventSystem? BBES => _bbes;
    public IBlackboardProperty? BBProp => _bbProp;
    public IReadOnlyList<IGenericValueReference> Values => _values;

    /// <summary>Writes the value at <paramref name="index"/>; callers keep the index in range.</summary>
    public void SetBlackboardValue(int index) => _bbes!.SetValue((IBlackboardProperty)_bbProp!, _values[index].Value);

    /// <summary>The first position whose value equals <paramref name="toSearch"/>, else -1.</summary>
    public bool TryGetIndexOf(object? toSearch, out int index)
    {
        index = -1;
        for (int i = 0; i < _values.Count; i++)
        {
            object? v = _values[i].Value;
            // ValuesEqual needs a non-null first argument, so a null value is matched here, and
            // only by null. Matching is by type as well: in the int values 1, 2, 2 a search for 2
            // gives index 1, while 2f gives -1.
            bool match = v is null ? toSearch is null : BlackboardValueReferenceHelper.ValuesEqual(v, toSearch);
            if (!match) continue;
            index = i;
            return true;
        }
        return false;
    }

    public virtual bool ValidateData(EngineObject? context, bool logError)
    {
        if (!BlackboardRecordValidation.ValidateTargets(_bbes, _bbProp, context, logError, out bool valid)) return false;
        // The loop goes on after a mismatch so that each bad index is reported. A null element
        // counts as a mismatch, and an empty list adds no error.
        for (int i = 0; i < _values.Count; i++)
        {
            if (BlackboardRecordValidation.Supports(_values[i], _bbProp!)) continue;
            BlackboardRecordValidation.Error(string.Format(CultureInfo.InvariantCulture, "Type mismatch between value at index {0} Type and BlackboardPropertyType!", i), context, logError);
            valid = false;
        }
        return valid;
    }

    public virtual void Inject(CreateReplacementPropertyDelegate replacement)
        => _bbProp = BlackboardRecordValidation.Replace(_bbProp, replacement);
}
