/*
 * Sits between its listeners and the condition held by an asset. The first listener attaches one
 * relay to that condition and the last to leave detaches it; reports pass through
 * OnConditionChanged, which applies the inversion and caches the value. Evaluate bypasses the
 * cache and reads the asset afresh. On the writing side, EvaluateToTrue hands over to
 * EvaluateToFalse when inverted, which recurses through nested conditions down to single property
 * writes.
 */
namespace Varnu.Blackboard;

/// <summary>
/// The condition kept in a shared condition asset, optionally inverted. It relays every report of the
/// asset's condition. Without an asset (or a condition in it) it is false and fails validation.
/// </summary>
[Serializable]
public class BlackboardCondition_ScriptableObject : BlackboardCondition
{
    [SerializeField] internal SOBlackboardCondition? _asset;
    [SerializeField] internal bool _invert;
    [NonSerialized] private Action<bool>? _onEvaluationChanged;
    [NonSerialized] private readonly Action<bool> _assetListener;
    [NonSerialized] private IBlackboardCondition? _attachedTo;

    public BlackboardCondition_ScriptableObject() => _assetListener = OnConditionChanged;

    public BlackboardCondition_ScriptableObject(SOBlackboardCondition? asset, bool invert = false)
        : this()
    {
        _asset = asset;
        _invert = invert;
    }

    /// <summary>
    /// Holds the value from the first attach or the latest report. Before either it is false, even
    /// where Evaluate() would return true.
    /// </summary>
    public bool CurrentEvaluationState { get; private set; }

    private IBlackboardCondition? AssetCondition => _asset.IsLive() ? _asset.Condition : null;

    public override bool Evaluate()
    {
        var condition = AssetCondition;
        // The null test stays outside the inversion, so an inverted condition without an asset is
        // still false, not true.
        return condition is not null && (condition.Evaluate() ^ _invert);
    }

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
    {
        if (listenerToAdd is null) return;
        // Must be read before the listener is added, because afterwards the delegate is no longer
        // null.
        bool first = _onEvaluationChanged is null;
        _onEvaluationChanged += listenerToAdd;
        if (first)
        {
            // Remember what was attached so that detaching works even if the asset changes meanwhile.
            _attachedTo = AssetCondition;
            // Asks for no immediate call: the relay would pass it to the new listener even when
            // that listener declined one. The starting value comes from Evaluate() instead.
            _attachedTo?.AddEvaluationListener(_assetListener, false);
            CurrentEvaluationState = Evaluate();
        }
        if (shouldImmediatelyCallListener) listenerToAdd(CurrentEvaluationState);
    }

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove)
    {
        if (listenerToRemove is null || _onEvaluationChanged is null) return;
        _onEvaluationChanged -= listenerToRemove;
        // A listener added twice must be removed twice before the relay detaches.
        if (_onEvaluationChanged is not null) return;
        _attachedTo?.RemoveEvaluationListener(_assetListener);
        _attachedTo = null;
    }

    public void OnConditionChanged(bool value)
    {
        CurrentEvaluationState = value ^ _invert;
        _onEvaluationChanged?.Invoke(CurrentEvaluationState);
    }

    public override bool ValidateData(EngineObject? context, bool logError)
    {
        var condition = AssetCondition;
        if (condition is null)
        {
            if (logError) Debug.LogError("Missing SOBlackboardCondition assignment or condition!", context);
            return false;
        }
        // A condition that cannot validate itself counts as valid.
        return condition is not IValidateData v || v.ValidateData(context, logError);
    }

    /// <summary>Writes blackboard values so that this condition reads true; inverted, the asset's condition is made false.</summary>
    public override void EvaluateToTrue()
    {
        var condition = AssetCondition;
        if (condition is null) return;
        if (_invert) EvaluateToFalse(condition);
        else condition.EvaluateToTrue();
    }

    /// <summary>Writes blackboard values so that <paramref name="condition"/> fails, where the kind allows it.</summary>
    internal static void EvaluateToFalse(IBlackboardCondition condition)
    {
        switch (condition)
        {
            // A wrapper without a condition matches no case, so nothing is written; it already
            // reads false.
            case BlackboardCondition_ScriptableObject wrapper when wrapper.AssetCondition is { } inner:
                if (wrapper._invert) inner.EvaluateToTrue();
                else EvaluateToFalse(inner);
                break;
            case BlackboardCondition_Single single:
                EvaluateToFalse(single.Data);
                break;
            case BlackboardValueReferenceSetWithCompareOperation set:
                // The comparison fails where its complement holds.
                if (set._bbes is null || set._bbProp is null) return;
                // With Equal and no inversion, the mask passed has Unequal, Greater and Smaller
                // set and Equal clear. Inverted, Equal itself is passed, because the inverted test
                // fails where the plain one holds.
                BlackboardValueReferenceHelper.EvaluateToTrue(set._valueReference, set._bbes, set._bbProp,
                    set._invert.Value ? set._compareFlags : ~set._compareFlags);
                break;
            case BlackboardValueReferenceSetToggleData toggle:
                if (toggle._bbes is null || toggle._bbProp is null) return;
                BlackboardValueReferenceHelper.EvaluateToTrue(toggle._valueOn, toggle._bbes, toggle._bbProp, BlackboardComapreOperations.Unequal);
                break;
            case BlackboardCondition_Selection selection:
                var data = selection.Data;
                if (data._bbes is null || data._bbProp is null) return;
                var mask = data._invert.Value ? BlackboardComapreOperations.Equal : BlackboardComapreOperations.Unequal;
                // Evaluates again before each step and stops once the selection reads false, so
                // one that is already false is left untouched. With values 3 and 4 and a current
                // 3, the first step asks for unequal to 3; should that land on 4, the second asks
                // for unequal to 4.
                for (int i = 0; data.Evaluate() && i < data._values.Count; i++)
                    BlackboardValueReferenceHelper.EvaluateToTrue(data._values[i], data._bbes, data._bbProp, mask);
                break;
            // Walks a copy of the children, since these writes can trigger listeners, and a change
            // to the live list would make the loop throw.
            case BlackboardCondition_Group group:
                // AND fails with one failing child; OR needs every child to fail.
                foreach (var child in group.Conditions.ToArray())
                {
                    EvaluateToFalse(child);
                    // Under AND, a child that cannot be made false does not end the search: with
                    // None followed by a Single, None stays true and the loop goes on to the
                    // Single.
                    if (group.LinkOperation == IBlackboardCondition.LinkOperation.AND && !group.Evaluate()) break;
                }
                break;
        }
    }
}
