/*
 * Looks up the chance for a time in a list of thresholds and writes it as a percentage, at once or
 * through a counting run. A run interpolates from _lastSurvivalChance to _goalSurvivalChance, and
 * RunEnded turns the goal into the start of the next run. _currentRoutine marks the live run, so
 * that an end reported by a dropped one is ignored.
 */
using Varnu;

/// <summary>The survival chance of the running total's bracket, counted in whole numbers from the last chance shown.</summary>
public class PenaltyAnimation_SurvivalChance : PenaltyAnimation_RunningTotal
{
    [Serializable]
    public class ChanceThreshold
    {
        [SerializeField] internal SOEnumEntry_Threshold? Threshold;
        [SerializeField] internal FloatReference SurvivalChance = new(100f);
        [SerializeField] internal ColorValue? TextColor;

        public ChanceThreshold() { }

        public ChanceThreshold(SOEnumEntry_Threshold? threshold, float chance, ColorValue? color)
        {
            Threshold = threshold;
            SurvivalChance = new FloatReference(chance);
            TextColor = color;
        }
    }

    [SerializeField] internal Text? _survivalChanceText;
    [SerializeField] internal List<ChanceThreshold>? _chanceThresholds = new();
    [SerializeField] internal FloatReference _startChance = new(90f);
    [SerializeField] internal ColorValue? _color;

    private float _lastSurvivalChance;
    private float _goalSurvivalChance;
    private CoroutineHandle? _currentRoutine;
    private ChanceThreshold? _runEntry;
    private CoroutineLerpHelper.LerpDelegate? _step;
    private Action<CoroutineHandle>? _ended;

    /// <summary>
    /// The last settled value, not the number on screen: during a count from 90 to 70 it stays 90
    /// until the run ends.
    /// </summary>
    public float ShownChance => _lastSurvivalChance;

    protected override void Awake()
    {
        _lastSurvivalChance = _goalSurvivalChance = _startChance.Value;
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _survivalChanceText, "Survival chance text is not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _chanceThresholds, "Survival Threshold list is null");
        if (ok && _chanceThresholds!.Count == 0)
        {
            Debug.LogError("Survival Threshold list is empty!", this);
            Enabled = false;
        }
    }

    protected override void OnDisable() => StopRun();

    protected override void Animate(float time, bool instant)
    {
        if (_chanceThresholds is null || _survivalChanceText is null) return;
        ChanceThreshold? entry = null;
        // The first match wins, so order matters where thresholds overlap.
        foreach (var e in _chanceThresholds)
        {
            if (e?.Threshold is { } t && t.HoldsTime(time))
            {
                entry = e;
                break;
            }
        }
        if (entry is null)
        {
            Debug.LogError(FormattableString.Invariant($"No suitable threshold entry found for minutes: {TimeSpanHelper.ToMinutes(time)}!"), this);
            return;
        }
        float chance = entry.SurvivalChance.Value;
        if (instant)
        {
            StopRun();
            if (entry.TextColor is not null) _survivalChanceText.Color = entry.TextColor.Value;
            TextHelper.SetPercent(_survivalChanceText, (int)chance);
            _lastSurvivalChance = _goalSurvivalChance = chance;
            return;
        }
        // The goal is compared, not the shown value, so a repeated call lets a run towards the
        // same chance go on undisturbed.
        if (chance == _goalSurvivalChance) return;
        // A run cut short counts as finished: if 90 to 70 is interrupted by a new goal of 50, the
        // next count starts at 70, whatever number was showing.
        if (_currentRoutine is not null)
        {
            StopRun();
            _lastSurvivalChance = _goalSurvivalChance;
        }
        _goalSurvivalChance = chance;
        _runEntry = entry;
        if (_color is not null) _survivalChanceText.Color = _color.Value;
        // The handle is stored and subscribed before it starts, because RunEnded accepts only the
        // handle held in _currentRoutine.
        _currentRoutine = new CoroutineHandle(_duration.Value, _animationCurve.Value, _step ??= RunStep, this, false);
        _currentRoutine.OnEnded += _ended ??= RunEnded;
        _currentRoutine.RestartCurrentCoroutine();
        // Covers a run that is already done on return from the start. If RunEnded has handled it
        // by then, the field is null and this does nothing.
        if (_currentRoutine is { IsDone: true }) RunEnded(_currentRoutine);
    }

    private void RunStep(float v)
    {
        // Clamping keeps a curve overshoot from leaving the range between the two chances. From 90
        // to 70, a v of 0.5 shows 80; the cast below drops fractions.
        float shown = _lastSurvivalChance + Math.Clamp(v, 0f, 1f) * (_goalSurvivalChance - _lastSurvivalChance);
        TextHelper.SetPercent(_survivalChanceText, (int)shown);
    }

    private void RunEnded(CoroutineHandle handle)
    {
        if (!ReferenceEquals(handle, _currentRoutine)) return;
        _currentRoutine = null;
        if (_runEntry?.TextColor is { } c && _survivalChanceText is not null) _survivalChanceText.Color = c.Value;
        _lastSurvivalChance = _goalSurvivalChance;
    }

    private void StopRun()
    {
        // The field is cleared before stopping, so an end event raised by the stop fails the check
        // in RunEnded and does not settle the run.
        var routine = _currentRoutine;
        _currentRoutine = null;
        routine?.StopCurrentCoroutine();
    }
}
