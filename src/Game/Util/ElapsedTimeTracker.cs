using Varnu.Blackboard;

/// <summary>
/// The scenario clock. The search time itself lives in the run's penalty container, so the result panels read
/// the same number; the clock advances it with scaled frame time while its condition holds, adds the seconds of
/// each teleport to it, mirrors it to the blackboard and follows writes of the time, an extra penalty or a reset.
/// </summary>
public class ElapsedTimeTracker : MonoBehaviour
{
    [SerializeReference] internal BlackboardCondition? _conditionTimerEnabled = new BlackboardCondition_None();
    [SerializeField] internal float _generalTimeScale = 1f;
    [SerializeField] internal SORuntimePenaltyContainer? _runTimePenaltyContainer;
    [SerializeField] internal SOEnumEntry_Penalty? _teleportPenaltyID;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_CurrentTime;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_TimePenalty;
    [SerializeField] internal SOBlackboardProperty? _bbProp_ResetTime;

    private bool _ignoreBB;

    // The teleport record whose seconds were added last: a later update report of the container while that
    // record is still the last one must not add them again.
    private RuntimePenaltyData? _countedTeleport;

    private Action<bool>? _onCondition;
    private Action<SORuntimePenaltyContainer>? _onContainerUpdated;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onCurrentTime;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onTimePenalty;
    private Action<IBlackboardEventSystemEntryNotify>? _onResetTime;

    public bool IsTimerActive { get; private set; }

    /// <summary>The seconds of the teleport penalty seen last, or the seconds last written into the time-penalty property.</summary>
    public float LastPenalty { get; private set; }

    /// <summary>The search time of the run in seconds (0 without a container).</summary>
    public float CurrentTime
    {
        get => _runTimePenaltyContainer is { } c ? c.TotalRealTimeElapsed : 0f;
        private set
        {
            if (_runTimePenaltyContainer is { } c) c.TotalRealTimeElapsed = value;
        }
    }

    public event Action<ElapsedTimeTracker, float>? OnTimeChanged;

    private bool HasCondition => _conditionTimerEnabled is not null && _conditionTimerEnabled.ConditonType != BlackboardCondition.ConditionType.None;

    protected override void OnEnable()
    {
        if (HasCondition) _conditionTimerEnabled!.AddEvaluationListener(_onCondition ??= OnBBConditionChanged, true);
        else IsTimerActive = true;

        if (_runTimePenaltyContainer is { } container)
        {
            _countedTeleport = container.LastPenalty;
            container.OnUpdated += _onContainerUpdated ??= PenaltyTracker_OnUpdated;
        }

        if (_bbes is { } bb)
        {
            if (_bbProp_CurrentTime is not null) bb.RegisterListener(_bbProp_CurrentTime, _onCurrentTime ??= OnBBChanged_CurrenTtime);
            if (_bbProp_TimePenalty is not null) bb.RegisterListener(_bbProp_TimePenalty, _onTimePenalty ??= OnBBChanged_TimePenalty);
            if (_bbProp_ResetTime is not null) bb.RegisterListener(_bbProp_ResetTime, _onResetTime ??= OnBBChanged_ResetTime);
        }

        UpdateOutput();
    }

    protected override void OnDisable()
    {
        if (HasCondition) _conditionTimerEnabled!.RemoveEvaluationListener(_onCondition);
        if (_runTimePenaltyContainer is { } container) container.OnUpdated -= _onContainerUpdated;
        if (_bbes is { } bb)
        {
            if (_bbProp_CurrentTime is not null) bb.UnRegisterListener(_bbProp_CurrentTime, _onCurrentTime);
            if (_bbProp_TimePenalty is not null) bb.UnRegisterListener(_bbProp_TimePenalty, _onTimePenalty);
            if (_bbProp_ResetTime is not null) bb.UnRegisterListener(_bbProp_ResetTime, _onResetTime);
        }
    }

    protected override void Update()
    {
        if (!IsTimerActive) return;
        CurrentTime += Time.DeltaTime * _generalTimeScale;
        UpdateOutput();
    }

    private void UpdateOutput()
    {
        if (_bbes is { } bb)
        {
            _ignoreBB = true;
            try
            {
                if (_bbProp_CurrentTime is not null) bb.SetValue(_bbProp_CurrentTime, CurrentTime);
                if (_bbProp_TimePenalty is not null) bb.SetValue(_bbProp_TimePenalty, LastPenalty);
            }
            finally
            {
                _ignoreBB = false;
            }
        }
        OnTimeChanged?.Invoke(this, CurrentTime);
    }

    private void OnBBConditionChanged(bool result) => IsTimerActive = result;

    private void PenaltyTracker_OnUpdated(SORuntimePenaltyContainer container)
    {
        var last = container.LastPenalty;
        if (last is not null && _teleportPenaltyID is not null && ReferenceEquals(last.Penalty, _teleportPenaltyID)
            && !ReferenceEquals(last, _countedTeleport))
        {
            _countedTeleport = last;
            LastPenalty = last.TimePenaltyInSeconds;
            CurrentTime += LastPenalty;
        }
        else
        {
            if (last is null) _countedTeleport = null;
            LastPenalty = 0f;
        }
        UpdateOutput();
    }

    private void OnBBChanged_CurrenTtime(IBlackboardEventSystemEntryNotify<float> entry)
    {
        if (_ignoreBB) return;
        CurrentTime = entry.Value;
        UpdateOutput();
    }

    private void OnBBChanged_TimePenalty(IBlackboardEventSystemEntryNotify<float> entry)
    {
        if (_ignoreBB) return;
        CurrentTime += entry.Value;
        LastPenalty = entry.Value;
        UpdateOutput();
    }

    private void OnBBChanged_ResetTime(IBlackboardEventSystemEntryNotify _)
    {
        CurrentTime = 0f;
        UpdateOutput();
    }
}
