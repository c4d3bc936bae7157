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
    [NonSerialized] private Action<bool>? _assetListener;
    [NonSerialized] private IBlackboardCondition? _attachedTo;

    public BlackboardCondition_ScriptableObject() { }

    public BlackboardCondition_ScriptableObject(SOBlackboardCondition? asset, bool invert = false)
    {
        _asset = asset;
        _invert = invert;
    }

    public bool CurrentEvaluationState { get; private set; }

    private IBlackboardCondition? AssetCondition => _asset.IsLive() ? _asset.Condition : null;

    public override bool Evaluate()
    {
        var condition = AssetCondition;
        return condition is not null && (condition.Evaluate() ^ _invert);
    }

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
    {
        if (listenerToAdd is null) return;
        bool first = _onEvaluationChanged is null;
        _onEvaluationChanged += listenerToAdd;
        if (first)
        {
            // Remember what was attached so that detaching works even if the asset changes meanwhile.
            _attachedTo = AssetCondition;
            _attachedTo?.AddEvaluationListener(_assetListener ??= OnConditionChanged, false);
            CurrentEvaluationState = Evaluate();
        }
        if (shouldImmediatelyCallListener) listenerToAdd(CurrentEvaluationState);
    }

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove)
    {
        if (listenerToRemove is null || _onEvaluationChanged is null) return;
        _onEvaluationChanged -= listenerToRemove;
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
        return condition is not IValidateData v || v.ValidateData(context, logError);
    }

    /// <summary>Forces the asset's condition true; an inverted condition is false afterwards.</summary>
    public override void EvaluateToTrue() => AssetCondition?.EvaluateToTrue();
}
