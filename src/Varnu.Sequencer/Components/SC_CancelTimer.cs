using System.Collections;
using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>
/// A time limit for its step: when the time is up while the step runs, the manager jumps to a target.
/// With a start condition the timer runs only while the condition holds and starts from zero each time.
/// </summary>
public class SC_CancelTimer : SequenceComponent_Base
{
    public enum TimeMode
    {
        Realtime = 0,
        ScaledTime = 1,
    }

    [SerializeField] internal TimeMode _timeMode = TimeMode.Realtime;
    [SerializeField] internal FloatReference _timeLimit = new(60f);
    [SerializeField] internal SequenceItemMB? _jumpToTargetOnCancel;
    [SerializeField] internal SequenceCollection.CollectionForceStartMode _jumpToMode = SequenceCollection.CollectionForceStartMode.FirstReadyItemAtOrAfterIndex;
    [SerializeField] internal bool _suppresTargetAutoStart = true;
    /// <summary>Missing altogether counts as no condition: the timer starts at entry.</summary>
    [SerializeReference] internal BlackboardCondition? _conditionToStartTimer;

    internal Coroutine? _delayedRoutine;
    private readonly Action<bool> _onConditionChanged;
    private bool _listening;
    private float _startedAt;

    public SC_CancelTimer() => _onConditionChanged = OnConditionChanged;

    public bool IsTiming => _delayedRoutine is not null;

    /// <summary>Seconds until the time is up while the timer runs (for a countdown the trainee sees); 0 otherwise.</summary>
    public float SecondsLeft => _delayedRoutine is null ? 0f : MathF.Max(0f, _timeLimit.Value - (Now - _startedAt));

    private float Now => _timeMode == TimeMode.Realtime ? Time.UnscaledTime : Time.TimeSinceStart;

    private bool HasCondition => _conditionToStartTimer is { ConditonType: not BlackboardCondition.ConditionType.None };

    protected override void Start()
    {
        if (!_suppresTargetAutoStart || !_jumpToTargetOnCancel.IsLive()) return;
        var parent = _jumpToTargetOnCancel.Transform.Parent;
        if (parent is null) return;
        parent.GameObject.GetComponentInParent<SequenceCollectionMB>(true)?.SetSequenceItemAutoStart(_jumpToTargetOnCancel, false);
    }

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (HasCondition)
        {
            _listening = true;
            _conditionToStartTimer!.AddEvaluationListener(_onConditionChanged, true);
        }
        else StartTimer();
    }

    public void OnConditionChanged(bool value)
    {
        if (!value) StopTimer();
        else if (_delayedRoutine is null) StartTimer();
    }

    private void StartTimer()
    {
        StopTimer();
        _startedAt = Now;
        _delayedRoutine = StartCoroutine(TimerRoutine());
    }

    private void StopTimer()
    {
        if (_delayedRoutine is null) return;
        var routine = _delayedRoutine;
        _delayedRoutine = null;
        StopCoroutine(routine);
    }

    private IEnumerator TimerRoutine()
    {
        float limit = _timeLimit.Value;
        if (_timeMode == TimeMode.Realtime) yield return new WaitForSecondsRealtime(limit);
        else yield return new WaitForSeconds(limit);
        _delayedRoutine = null;
        var manager = sequenceItem.IsLive() ? sequenceItem.SequenceManager : null;
        if (_jumpToTargetOnCancel.IsLive() && manager.IsLive()) manager.JumpTo(_jumpToTargetOnCancel, _jumpToMode);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        if (_listening)
        {
            _listening = false;
            _conditionToStartTimer?.RemoveEvaluationListener(_onConditionChanged);
        }
        StopTimer();
    }
}
