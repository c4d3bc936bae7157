/*
 * Keeps a goal time in seconds and moves the displayed text towards it. The search time and each
 * penalty come in as differences through Animate, which raises or lowers the goal and starts a
 * coroutine from the old goal to the new one. LerpStep writes the values in between, and LerpEnded
 * restores the text colour. SetInstantToTime replaces the goal outright. One handle is current at
 * a time, and events from other handles are ignored.
 */
using Varnu;

/// <summary>
/// The final-time text: counts from the shown goal to the new one whenever time is added or taken away. Set not to
/// add the penalties, it shows the search time alone.
/// </summary>
public class PenaltyAnimation_FinalTime : PenaltyAnimation_Base
{
    [SerializeField] internal Text? _timeText;
    [SerializeField] internal StringReference _formatString = new(TimeSpanHelper.DefaultFormat);
    [SerializeField] internal BoolReference _addPenalties = new(true);

    /// <summary>
    /// The total the text is heading for, already at its new value while the display is still
    /// counting.
    /// </summary>
    private double _currentGoalTime;
    private Color _originalTextColor;
    private CoroutineHandle? _currentRoutine;
    private double _lerpStart;
    private double _lerpGoal;
    private CoroutineLerpHelper.LerpDelegate? _step;
    private Action<CoroutineHandle>? _ended;

    public double CurrentGoalTime => _currentGoalTime;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _timeText, "Time text is not assigned!")) return;
        _originalTextColor = _timeText!.Color;
    }

    protected override void OnDisable() => StopLerp();

    public override void AnimateTime(float time) => Animate(time, false);

    public override void AnimateNextPenalty(RuntimePenaltyData? penaltyData)
    {
        if (!_isActive || !_addPenalties.Value || penaltyData is null) return;
        Animate(penaltyData.TimePenaltyInSeconds, false);
    }

    public override void AnimatePreviousPenalty(RuntimePenaltyData? currentPenaltyData, RuntimePenaltyData? previousPenaltyData)
    {
        if (!_isActive || !_addPenalties.Value || previousPenaltyData is null) return;
        // Stepping back subtracts what the same penalty added: a penalty of 30 seconds takes a
        // goal of 150 back to 120.
        Animate(-previousPenaltyData.TimePenaltyInSeconds, false);
    }

    public override void SetInstantToTime(float time)
    {
        _currentGoalTime = time;
        ShowTime(_currentGoalTime);
    }

    private void Animate(double delta, bool instant)
    {
        double previous = TimeSpanHelper.FromSeconds(_currentGoalTime).TotalSeconds;
        _currentGoalTime = previous + delta;
        // Without a text, a positive duration or a curve with keys there is nothing to animate, so
        // the goal is shown directly.
        if (instant || _timeText is null || _duration.Value <= 0f || _animationCurve.Value is not { Length: > 0 })
        {
            ShowTime(_currentGoalTime);
            return;
        }
        // An interrupted count is dropped, and the next one starts from the old goal, not from the
        // figure on screen. Going from 60 to 90 and receiving another 30 on the way, it counts on
        // from 90 to 120.
        if (_currentRoutine is not null)
        {
            ShowTime(_currentGoalTime);
            StopLerp();
        }
        _lerpStart = previous;
        _lerpGoal = _currentGoalTime;
        if (_textColor is not null) _timeText.Color = _textColor.Value;
        _currentRoutine = new CoroutineHandle(_duration.Value, _animationCurve.Value, _step ??= LerpStep, this, false);
        _currentRoutine.OnEnded += _ended ??= LerpEnded;
        _currentRoutine.RestartCurrentCoroutine();
    }

    /// <summary>
    /// From 60 to 90, a curve value of 0.5 gives 75. The clamp keeps a curve that overshoots from
    /// showing times outside the two goals.
    /// </summary>
    private void LerpStep(float v) => SetText(_lerpStart + Math.Clamp(v, 0f, 1f) * (_lerpGoal - _lerpStart));

    private void LerpEnded(CoroutineHandle handle)
    {
        // A handle that has been replaced or stopped must not reset the colour or clear the field
        // of its successor.
        if (!ReferenceEquals(handle, _currentRoutine)) return;
        if (_timeText is not null) _timeText.Color = _originalTextColor;
        _currentRoutine = null;
    }

    private void StopLerp()
    {
        var routine = _currentRoutine;
        // Clearing the field before stopping makes LerpEnded ignore this handle should stopping it
        // raise OnEnded.
        _currentRoutine = null;
        routine?.StopCurrentCoroutine();
    }

    private void ShowTime(double seconds)
    {
        SetText(seconds);
        if (_timeText is not null) _timeText.Color = _originalTextColor;
    }

    private void SetText(double seconds) => TextHelper.SetTime(_timeText, seconds, _formatString.Value);
}
