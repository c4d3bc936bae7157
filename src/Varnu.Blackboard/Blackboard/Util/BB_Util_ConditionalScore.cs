namespace Varnu.Blackboard;

/// <summary>
/// Adds up the points of the entries whose conditions hold and writes the total into a float property on
/// every recomputation. An entry's points are read when its condition last changed.
/// </summary>
public class BB_Util_ConditionalScore : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_ConditionalScore);

    /// <summary>One condition and the points it is worth while it holds.</summary>
    [Serializable]
    public class ScoreEntry
    {
        [SerializeReference] internal BlackboardCondition? _scoreCondition = new BlackboardCondition_None();
        public FloatReference scoreToAdd = new(0f);
        public float CurrentScore;

        [NonSerialized] private Action<bool>? _listener;
        [NonSerialized] private bool _listening;

        public event Action<ScoreEntry, float>? OnScoreUpdated;

        public ScoreEntry() { }

        public ScoreEntry(BlackboardCondition? condition, FloatReference points)
        {
            _scoreCondition = condition;
            scoreToAdd = points;
        }

        public void Init()
        {
            if (_scoreCondition is null || _scoreCondition.ConditonType == BlackboardCondition.ConditionType.None)
            {
                OnConditionChanged(true);
                return;
            }
            if (_listening) return;
            _listening = true;
            _scoreCondition.AddEvaluationListener(_listener ??= OnConditionChanged, true);
        }

        public void DeInit()
        {
            if (!_listening) return;
            _listening = false;
            _scoreCondition!.RemoveEvaluationListener(_listener);
        }

        private void OnConditionChanged(bool holds)
        {
            CurrentScore = holds ? scoreToAdd.Value : 0f;
            OnScoreUpdated?.Invoke(this, CurrentScore);
        }
    }

    [SerializeField] internal List<ScoreEntry?> _entries = new();
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_Output;

    private Action<ScoreEntry, float>? _onEntryUpdated;

    public float Score { get; private set; }

    public event Action<BB_Util_ConditionalScore, float>? OnScoreUpdated;

    protected override void OnEnable()
    {
        // Entries report during Init before the handler is attached, so the total is computed once, below.
        foreach (var entry in _entries)
        {
            if (entry is null) continue;
            entry.Init();
            entry.OnScoreUpdated += _onEntryUpdated ??= OnEntryUpdated;
        }
        UpdateScore();
    }

    protected override void OnDisable()
    {
        foreach (var entry in _entries)
        {
            if (entry is null) continue;
            entry.OnScoreUpdated -= _onEntryUpdated;
            entry.DeInit();
        }
    }

    /// <summary>Sums the entries' contributions, writes the total (also when unchanged) and raises the event.</summary>
    public void UpdateScore()
    {
        float total = 0f;
        foreach (var entry in _entries)
            if (entry is not null) total += entry.CurrentScore;
        Score = total;
        _bbes!.SetValue(_bbProp_Output!, Score);
        OnScoreUpdated?.Invoke(this, Score);
    }

    private void OnEntryUpdated(ScoreEntry entry, float contribution) => UpdateScore();
}
