/// <summary>
/// One penalty incurred in a run. Every write of a value reports the record, also when the value did not change,
/// so that the container recomputes its total.
/// </summary>
public class RuntimePenaltyData
{
    private bool _isPenaltyActive;
    private float _timePenaltyInSeconds;

    public RuntimePenaltyData(SOEnumEntry_Penalty? penalty) => Penalty = penalty;

    public SOEnumEntry_Penalty? Penalty { get; }

    public event Action<RuntimePenaltyData>? OnPenaltyUpdated;

    public bool IsPenaltyActive
    {
        get => _isPenaltyActive;
        set
        {
            _isPenaltyActive = value;
            OnPenaltyUpdated?.Invoke(this);
        }
    }

    public float TimePenaltyInSeconds
    {
        get => _timePenaltyInSeconds;
        set
        {
            _timePenaltyInSeconds = value;
            OnPenaltyUpdated?.Invoke(this);
        }
    }

    /// <summary>Stores both values and reports the record once.</summary>
    public void SetData(bool isActive, float timeInSeconds)
    {
        _isPenaltyActive = isActive;
        _timePenaltyInSeconds = timeInSeconds;
        OnPenaltyUpdated?.Invoke(this);
    }

    public override string ToString() => $"{Penalty?.Name ?? "<no kind>"} {_timePenaltyInSeconds} s{(_isPenaltyActive ? "" : " (inactive)")}";
}
