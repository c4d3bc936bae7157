/*
 * The index property on the blackboard is the only record of which object is shown, and the
 * display follows it. A trigger write runs OnNext or OnPrevious, which only store a new index; the
 * listener on the index property then calls UpdateCurrentlyVisibleObject, so an index written by
 * other code takes the same path. OnEnable hides all objects, shows the one at the stored index
 * and registers the listeners, and OnDisable removes them. The event system must be assigned
 * before any property is registered.
 */
namespace Varnu.Blackboard;

/// <summary>
/// Shows one animated object of a list at a time; an int property holds which one. Every write to the next
/// or previous trigger property steps the index, wrapping at the ends.
/// </summary>
public class AEDC_Iterator : MonoBehaviour
{
    public const string MENU_PATH = AEDMenuPathes.AEDC_Path + nameof(AEDC_Iterator);

    [SerializeField] internal AnimatedEnableDisable?[] _enableDisable = Array.Empty<AnimatedEnableDisable?>();
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _nextTriggerProperty;
    [SerializeField] internal SOBlackboardProperty_Bool? _previousTriggerProperty;
    [SerializeField] internal SOBlackboardProperty_Int? _currentObjectIndex;
    [SerializeField] internal int _lastObject;

    // Which property each listener sits on: a setter used before the enable must not make it listen twice.
    private SOBlackboardProperty_Bool? _nextRegistered, _previousRegistered;
    /// <summary>
    /// Null means not registered; otherwise it holds the property that the listener must later be
    /// removed from, even if the serialized field has changed since.
    /// </summary>
    private SOBlackboardProperty_Int? _indexRegistered;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onNext, _onPrevious;
    private Action<IBlackboardEventSystemEntryNotify<int>>? _onIndex;

    private int Count => _enableDisable?.Length ?? 0;

    protected override void OnEnable()
    {
        // Recomputed on each enable and used as the wrap point, so a serialized value is
        // overwritten; three objects give 2.
        _lastObject = Count - 1;
        for (int i = 0; i < Count; i++)
            if (_enableDisable[i].IsLive()) _enableDisable[i]!.AnimatedDisable(true);
        if (_currentObjectIndex.IsLive())
        {
            RegisterIndex(_currentObjectIndex);
            int index = _bbes!.GetOrCreateDefault(_currentObjectIndex!);
            // An index outside the list, or an empty slot, leaves everything hidden.
            if (index >= 0 && index < Count && _enableDisable[index].IsLive()) _enableDisable[index]!.AnimatedEnable(false);
        }
        if (_nextTriggerProperty.IsLive()) RegisterTrigger(ref _nextRegistered, _nextTriggerProperty, _onNext ??= OnNext);
        if (_previousTriggerProperty.IsLive()) RegisterTrigger(ref _previousRegistered, _previousTriggerProperty, _onPrevious ??= OnPrevious);
    }

    protected override void OnDisable()
    {
        UnregisterTrigger(ref _nextRegistered, _onNext);
        UnregisterTrigger(ref _previousRegistered, _onPrevious);
        UnregisterIndex();
    }

    /// <summary>Hides every element, then shows the one at <paramref name="index"/> if there is one.</summary>
    protected virtual void UpdateCurrentlyVisibleObject(int index)
    {
        for (int i = 0; i < Count; i++)
            if (_enableDisable[i].IsLive()) _enableDisable[i]!.AnimatedDisable(false);
        if (index >= 0 && index < Count && _enableDisable[index].IsLive()) _enableDisable[index]!.AnimatedEnable(false);
    }

    protected void SetNextTriggerProperty(SOBlackboardProperty_Bool? property)
    {
        // Unregistering comes first because RegisterTrigger returns at once while a property is
        // remembered, and the new one would then get no listener. A null property just ends the
        // listening.
        UnregisterTrigger(ref _nextRegistered, _onNext);
        _nextTriggerProperty = property;
        if (property.IsLive()) RegisterTrigger(ref _nextRegistered, property, _onNext ??= OnNext);
    }

    protected void SetPreviousTriggerProperty(SOBlackboardProperty_Bool? property)
    {
        UnregisterTrigger(ref _previousRegistered, _onPrevious);
        _previousTriggerProperty = property;
        if (property.IsLive()) RegisterTrigger(ref _previousRegistered, property, _onPrevious ??= OnPrevious);
    }

    protected void SetCurrentObjectIndexProperty(SOBlackboardProperty_Int? property)
    {
        // Swaps only the listener and the field; nothing here reads the new property's value or
        // redraws the objects.
        UnregisterIndex();
        _currentObjectIndex = property;
        if (property.IsLive()) RegisterIndex(property);
    }

    private void OnNext(IBlackboardEventSystemEntryNotify<bool> _)
    {
        if (!_currentObjectIndex.IsLive()) return;
        int i = _bbes!.GetOrCreateDefault(_currentObjectIndex!);
        // With three objects the index runs 0, 1, 2 and back to 0. The trigger's own value is not
        // looked at, so writing false steps as well.
        _bbes.SetValue(_currentObjectIndex!, i == _lastObject ? 0 : i + 1);
    }

    private void OnPrevious(IBlackboardEventSystemEntryNotify<bool> _)
    {
        if (!_currentObjectIndex.IsLive()) return;
        int i = _bbes!.GetOrCreateDefault(_currentObjectIndex!);
        // The mirror of OnNext: with three objects, 0 goes to 2 and 2 goes to 1.
        _bbes.SetValue(_currentObjectIndex!, i == 0 ? _lastObject : i - 1);
    }

    private void OnIndex(IBlackboardEventSystemEntryNotify<int> entry) => UpdateCurrentlyVisibleObject(entry.Value);

    private void RegisterTrigger(ref SOBlackboardProperty_Bool? registered, SOBlackboardProperty_Bool? property,
        Action<IBlackboardEventSystemEntryNotify<bool>> listener)
    {
        if (registered is not null) return;
        _bbes!.RegisterListener(property!, listener);
        registered = property;
    }

    private void UnregisterTrigger(ref SOBlackboardProperty_Bool? registered, Action<IBlackboardEventSystemEntryNotify<bool>>? listener)
    {
        if (registered is null) return;
        _bbes?.UnRegisterListener(registered, listener);
        // Clearing the memory lets the next enable register again; left set, RegisterTrigger would
        // skip it.
        registered = null;
    }

    private void RegisterIndex(SOBlackboardProperty_Int? property)
    {
        if (_indexRegistered is not null) return;
        // The delegate is created once and kept, so that removal passes the same instance that was
        // registered.
        _bbes!.RegisterListener(property!, _onIndex ??= OnIndex);
        _indexRegistered = property;
    }

    private void UnregisterIndex()
    {
        if (_indexRegistered is null) return;
        _bbes?.UnRegisterListener(_indexRegistered, _onIndex);
        _indexRegistered = null;
    }
}
