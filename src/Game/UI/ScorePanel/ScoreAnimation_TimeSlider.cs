/*
 * Turns one time in seconds into chance text, colours, line position, line height and mask fill,
 * all written by SetTime. AnimateTime and SetInstantToTime first stop a running coroutine, so an
 * old animation can't overwrite the new time. An animation keeps its end points in _from and _to,
 * and Step blends between them for each curve value the lerp helper hands over.
 */
using System.Collections;
using Varnu;

/// <summary>
/// The time slider of the score panel: the survival chance of the bracket of its time, the line's place on
/// the time axis with its height from the markers it has passed, and a mask filled by the time.
/// </summary>
public class ScoreAnimation_TimeSlider : MonoBehaviour
{
    [SerializeField] internal Text? _survivalChanceText;
    [SerializeField] internal Image?[] _survivalChanceBG = [];
    [SerializeField] internal SOEnum_Threshold? _chanceThresholds;
    [SerializeField] internal AnimationCurveReference _animationCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal Image? _lineImage;
    [SerializeField] internal Transform? _minPosLineTransform;
    [SerializeField] internal Transform? _maxPosLineTransform;
    [SerializeField] internal FloatReference _maxPosLineMinutes = new(200f);
    [SerializeField] internal Transform?[] _heightLimitObjects = [];
    [SerializeField] internal Image? _maskImage;
    [SerializeField] internal float _maskMin = 0.2f;
    [SerializeField] internal float _maskMax = 0.8f;
    [SerializeField] internal float _timeMaskMax = 200f;

    private Coroutine? _routine;
    private float _from;
    private float _to;
    private CoroutineLerpHelper.LerpDelegate? _step;

    public float CurrentTime { get; private set; }

    public bool IsAnimationInProgress => _routine is not null;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _survivalChanceText, "Survival chance text is not assigned!");
        MonoBehaviourHelper.DisableIfNull(this, _chanceThresholds, "Survival Threshold list is null");
    }

    /// <summary>
    /// Stops the animation where it is: CurrentTime and the visuals keep the value of the last step
    /// and don't jump to the end.
    /// </summary>
    protected override void OnDisable() => MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);

    public void AnimateTime(float start, float end, float duration)
    {
        StopRoutine();
        // Without a duration there is nothing to lerp, so the end time is applied at once and
        // IsAnimationInProgress stays false.
        if (duration <= 0f)
        {
            SetTime(end);
            return;
        }
        _from = start;
        _to = end;
        _routine = StartCoroutine(Animate(duration));
    }

    public void SetInstantToTime(float time)
    {
        StopRoutine();
        SetTime(time);
    }

    private IEnumerator Animate(float duration)
    {
        yield return CoroutineLerpHelper.Lerp_Routine(duration, _animationCurve.Value, _step ??= Step);
        _routine = null;
    }

    /// <summary>
    /// The clamp keeps a curve that overshoots within the two end points. From 600 to 660 s, a
    /// value of 0.5 gives 630 s and a value of 1.2 gives 660 s.
    /// </summary>
    private void Step(float v) => SetTime(_from + Math.Clamp(v, 0f, 1f) * (_to - _from));

    private void StopRoutine()
    {
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
    }

    private void SetTime(float t)
    {
        CurrentTime = t;

        // The brackets are authored to cover every reachable time; outside them the chance and colours stay as they were.
        if (_chanceThresholds?.GetThresholdForTime(t) is { } bracket)
        {
            TextHelper.SetPercent(_survivalChanceText, (int)bracket.Chance);
            foreach (var image in _survivalChanceBG)
                if (image is not null) image.Color = bracket.Color;
        }

        if (_lineImage is not null && _minPosLineTransform is not null && _maxPosLineTransform is not null)
        {
            float maxMinutes = _maxPosLineMinutes.Value;
            // The time is in seconds but the limit in minutes: with a limit of 200, 6000 s is 100
            // minutes and gives 0.5. A limit of 0 gives 0 instead of a division by zero.
            float f = maxMinutes == 0f ? 0f : Math.Clamp(t / 60f / maxMinutes, 0f, 1f);
            var line = _lineImage.Transform;
            var min = _minPosLineTransform.LocalPosition;
            line.LocalPosition = min + f * (_maxPosLineTransform.LocalPosition - min);

            bool anyLeft = false;
            float height = 0f;
            // Needs the markers in order from left to right, because the first one to the right of
            // the line ends the search. The last one passed sets the height. The line must have
            // been moved already, since the markers are measured in its local space.
            foreach (var marker in _heightLimitObjects)
            {
                if (marker is null) continue;
                var local = line.InverseTransformPoint(marker.Position);
                if (local.X > 0f) break;
                anyLeft = true;
                height = local.Y;
            }
            // Before the first marker is passed the line keeps the height it had.
            if (anyLeft && line is RectTransform rect) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }

        if (_maskImage is not null)
        {
            // With the default values 6000 s gives a share of 0.5 and a fill of 0.2 + 0.6 * 0.5 =
            // 0.5; the fill stays between _maskMin and _maskMax.
            float f = _timeMaskMax == 0f ? 0f : Math.Clamp(t / 60f / _timeMaskMax, 0f, 1f);
            _maskImage.FillAmount = _maskMin + (_maskMax - _maskMin) * f;
        }
    }
}
