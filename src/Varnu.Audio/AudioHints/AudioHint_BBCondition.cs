using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>A basic hint that plays only while a blackboard condition holds, and not just after it changed.</summary>
public class AudioHint_BBCondition : AudioHint_Basic
{
    public new const string MENU_NAME = AudioMenuPathes.AUDIO_HINTS + "AudioHint_BBCondition";

    [SerializeReference] internal BlackboardCondition _condition = new BlackboardCondition_None();
    /// <summary>This can be handy to avoid timing problems where hints and sequence items would play near simulaniously</summary>
    [SerializeField] internal float _cooldownOnConditionChanged = 1f;
    internal bool _conditionValue;
    internal float _timeStampConditionChanged;
    private Action<bool>? _listener;

    protected override void OnEnable()
    {
        base.OnEnable();
        _listener ??= OnConditionChanged;
        _condition?.AddEvaluationListener(_listener, true);
        if (_condition is null || _condition.ConditonType == BlackboardCondition.ConditionType.None)
        {
            _conditionValue = true;
            _timeStampConditionChanged = Time.TimeSinceStart;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _condition?.RemoveEvaluationListener(_listener);
    }

    private void OnConditionChanged(bool value)
    {
        _conditionValue = value;
        _timeStampConditionChanged = Time.TimeSinceStart;
    }

    public override bool CanTrigger(float lastAudioTime)
    {
        if (!_conditionValue) return false;
        if (Time.TimeSinceStart < _timeStampConditionChanged + _cooldownOnConditionChanged) return false;
        return base.CanTrigger(lastAudioTime);
    }
}
