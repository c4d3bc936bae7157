using System.Collections.ObjectModel;
using System.Globalization;
using Varnu;

/// <summary>
/// The penalties and the elapsed search time of one run. The asset outlives scenes, so the result scene still
/// reads the run; the reset scene empties it for the next trainee. After every add, remove, record change and
/// reset the total equals the sum over the active records and <see cref="OnUpdated"/> has been raised.
/// </summary>
public class SORuntimePenaltyContainer : InitializableSerializableScriptableObject
{
    private readonly List<RuntimePenaltyData> _runTimePenalties = new();
    private ReadOnlyCollection<RuntimePenaltyData>? _readOnly;
    private Action<RuntimePenaltyData>? _recordUpdated;

    [SerializeField] internal bool LogPenalties = true;
    [SerializeField] internal bool OnlyLogActivePenalties = true;

    public ReadOnlyCollection<RuntimePenaltyData> RunTimePenalties => _readOnly ??= _runTimePenalties.AsReadOnly();

    /// <summary>The run's elapsed search time in seconds (the scenario clock and the search-time step write it).</summary>
    public float TotalRealTimeElapsed { get; set; }

    /// <summary>The sum of the seconds of the active records.</summary>
    public float TotalPenaltyTime { get; private set; }

    public RuntimePenaltyData? LastPenalty => _runTimePenalties.Count > 0 ? _runTimePenalties[^1] : null;

    public event Action<SORuntimePenaltyContainer>? OnUpdated;

    protected override void Initialize() => ResetData();

    public bool Contains(RuntimePenaltyData? penalty) => penalty is not null && _runTimePenalties.Contains(penalty);

    public void AddRuntimePenalty(RuntimePenaltyData? penalty)
    {
        if (penalty is null)
        {
            Debug.LogWarning("Cannot add a missing penalty record!", this);
            return;
        }
        _runTimePenalties.Add(penalty);
        penalty.OnPenaltyUpdated += RecordUpdated;
        if (penalty.IsPenaltyActive) RecomputeTotal();
        OnUpdated?.Invoke(this);
        Log("Added Penalty: {0} | Seconds: {1} | IsActive: {2}", penalty);
    }

    public void RemoveRuntimePenalty(RuntimePenaltyData? penalty)
    {
        if (penalty is null) return;
        penalty.OnPenaltyUpdated -= RecordUpdated;
        if (!_runTimePenalties.Remove(penalty)) return;
        if (penalty.IsPenaltyActive) RecomputeTotal();
        OnUpdated?.Invoke(this);
        Log("Removed Penalty: {0} | Seconds: {1} | IsActive: {2}", penalty);
    }

    /// <summary>A new list of the records of one kind, in list order.</summary>
    public List<RuntimePenaltyData> GetAllPenaltiesOfType(SOEnumEntry_Penalty? type)
    {
        var result = new List<RuntimePenaltyData>();
        foreach (var p in _runTimePenalties)
            if (ReferenceEquals(p.Penalty, type)) result.Add(p);
        return result;
    }

    /// <summary>A new list of the active records, in list order.</summary>
    public List<RuntimePenaltyData> GetActivePenalties()
    {
        var result = new List<RuntimePenaltyData>();
        GetActivePenalties(result);
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active records, in list order.</summary>
    public void GetActivePenalties(List<RuntimePenaltyData> into)
    {
        into.Clear();
        foreach (var p in _runTimePenalties)
            if (p.IsPenaltyActive) into.Add(p);
    }

    /// <summary>
    /// Empties the run: both times 0, no records, one update report. The dropped records are no longer listened
    /// to, so a tracker that lives on cannot change this run's totals through a record of the last run.
    /// </summary>
    public void ResetData()
    {
        TotalRealTimeElapsed = 0f;
        TotalPenaltyTime = 0f;
        foreach (var p in _runTimePenalties) p.OnPenaltyUpdated -= RecordUpdated;
        _runTimePenalties.Clear();
        OnUpdated?.Invoke(this);
    }

    private Action<RuntimePenaltyData> RecordUpdated => _recordUpdated ??= OnRecordUpdated;

    private void OnRecordUpdated(RuntimePenaltyData penalty)
    {
        Log("Updated Penalty: {0} | Seconds: {1} | IsActive: {2}", penalty);
        RecomputeTotal();
        OnUpdated?.Invoke(this);
    }

    private void RecomputeTotal()
    {
        float total = 0f;
        foreach (var p in _runTimePenalties)
            if (p.IsPenaltyActive) total += p.TimePenaltyInSeconds;
        TotalPenaltyTime = total;
    }

    private void Log(string format, RuntimePenaltyData penalty)
    {
        if (!LogPenalties || (OnlyLogActivePenalties && !penalty.IsPenaltyActive)) return;
        string name = penalty.Penalty is { } kind ? kind.DisplayName?.ToString() ?? "" : "";
        Debug.Log(string.Format(CultureInfo.InvariantCulture, format, name, penalty.TimePenaltyInSeconds, penalty.IsPenaltyActive ? "True" : "False"), this);
    }
}
