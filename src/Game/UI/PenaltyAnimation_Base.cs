using Varnu;

/// <summary>
/// One display element of the penalty result panel, driven by the manager: the search time first, then the
/// penalties page by page.
/// </summary>
public abstract class PenaltyAnimation_Base : MonoBehaviour
{
    [SerializeField] internal BoolReference _deactivateAfterAnimation = new(true);
    [SerializeField] internal ColorValue? _textColor;
    [SerializeField] internal AnimationCurveReference _animationCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _duration = new(1f);

    protected bool _isActive = true;

    /// <summary>False once the element stopped following the penalty pages.</summary>
    public bool IsActive => _isActive;

    public virtual void AnimateNextPenalty(RuntimePenaltyData? penaltyData) { }

    public virtual void AnimatePreviousPenalty(RuntimePenaltyData? currentPenaltyData, RuntimePenaltyData? previousPenaltyData) { }

    public virtual void AnimateTime(float time) { }

    public virtual void SetInstantToTime(float time) { }

    /// <summary>Stops following the pages when the element is set to freeze after the presentation.</summary>
    public void Deactivate()
    {
        if (_deactivateAfterAnimation.Value) _isActive = false;
    }
}

/// <summary>Elements that follow the running total: search time plus the penalties shown so far.</summary>
public abstract class PenaltyAnimation_RunningTotal : PenaltyAnimation_Base
{
    protected float _currentTime;

    public float CurrentTime => _currentTime;

    public override void AnimateTime(float time)
    {
        _currentTime += time;
        Animate(_currentTime, false);
    }

    public override void AnimateNextPenalty(RuntimePenaltyData? penaltyData)
    {
        if (!_isActive) return;
        if (penaltyData is null)
        {
            Debug.LogError("Penalty data is null!", this);
            return;
        }
        _currentTime += penaltyData.TimePenaltyInSeconds;
        Animate(_currentTime, false);
    }

    public override void AnimatePreviousPenalty(RuntimePenaltyData? currentPenaltyData, RuntimePenaltyData? previousPenaltyData)
    {
        if (!_isActive) return;
        if (previousPenaltyData is null)
        {
            Debug.LogError("Penalty data is null!", this);
            return;
        }
        _currentTime -= previousPenaltyData.TimePenaltyInSeconds;
        Animate(_currentTime, false);
    }

    public override void SetInstantToTime(float time)
    {
        _currentTime = time;
        Animate(_currentTime, true);
    }

    protected abstract void Animate(float time, bool instant);
}
