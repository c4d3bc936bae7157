/// <summary>
/// Decides whether its penalty applies and keeps the penalty's record in the run's container up to date. All
/// trackers of one kind share one record: the first to evaluate creates it, the others adopt it.
/// </summary>
public abstract class PenaltyTracker_Base : MonoBehaviour
{
    public enum TriggerType
    {
        CheckOnEnable = 0,
        CheckOnDisable = 1,
        CheckManually = 2,
    }

    [SerializeField] internal SOEnumEntry_Penalty? _penalty;
    [SerializeField] internal SORuntimePenaltyContainer? _runtimePenaltyContainer;
    [SerializeField] internal TriggerType _type = TriggerType.CheckOnEnable;

    protected RuntimePenaltyData? _runTimePenalty;

    public TriggerType PenaltyTriggerType => _type;

    public SOEnumEntry_Penalty? Penalty => _penalty;

    /// <summary>The tracker's record (none until it first evaluates).</summary>
    public RuntimePenaltyData? RuntimePenalty => _runTimePenalty;

    public virtual bool ReuseExistingPenalityIfPossible => true;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _penalty, "Missing penality assignment!");
        MonoBehaviourHelper.DisableIfNull(this, _runtimePenaltyContainer, "Missing penalty tracker!");
    }

    protected override void OnEnable()
    {
        if (_type == TriggerType.CheckOnEnable) UpdatePenalty();
    }

    protected override void OnDisable()
    {
        if (_type == TriggerType.CheckOnDisable) UpdatePenalty();
    }

    public abstract bool IsPenaltyActive();

    /// <summary>The penalty's seconds.</summary>
    public abstract float GetPenaltyAmount();

    /// <summary>Evaluates now and creates, adopts or updates the tracker's record.</summary>
    public void UpdatePenalty()
    {
        var container = _runtimePenaltyContainer;
        if (container is null || _penalty is null) return;

        // A record the container dropped at a reset belongs to the last run: start over in this one.
        if (_runTimePenalty is not null && !container.Contains(_runTimePenalty)) _runTimePenalty = null;

        if (_runTimePenalty is null && ReuseExistingPenalityIfPossible)
        {
            var existing = container.GetAllPenaltiesOfType(_penalty);
            if (existing.Count > 0) _runTimePenalty = existing[0];
        }

        if (_runTimePenalty is null)
        {
            float amount = GetPenaltyAmount();
            bool active = IsPenaltyActive();
            _runTimePenalty = CreateRuntimePenalty(amount, active);
            AddPenaltyToTracker(_runTimePenalty);
            return;
        }

        bool isActive = IsPenaltyActive();
        float seconds = GetPenaltyAmount();
        if (isActive != _runTimePenalty.IsPenaltyActive || seconds != _runTimePenalty.TimePenaltyInSeconds)
            _runTimePenalty.SetData(isActive, seconds);
    }

    /// <summary>A new record of this tracker's kind, not yet in the container.</summary>
    protected RuntimePenaltyData CreateRuntimePenalty(float time, bool isActive)
    {
        var data = new RuntimePenaltyData(_penalty);
        data.SetData(isActive, time);
        return data;
    }

    protected void AddPenaltyToTracker(RuntimePenaltyData data) => _runtimePenaltyContainer?.AddRuntimePenalty(data);

    protected void RemovePenaltyFromTracker(RuntimePenaltyData data) => _runtimePenaltyContainer?.RemoveRuntimePenalty(data);
}
