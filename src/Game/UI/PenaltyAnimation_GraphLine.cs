/*
 * Places a line image on a time axis by setting its local X from the minutes of the time passed
 * in, and swaps the visible picture to that of the matching bracket. Awake derives the start
 * position and the distance per minute, which Animate then uses to work out a target. Animate
 * either writes the target at once or starts a lerp, whose LerpStep reads its end points from
 * _lerpFrom and _lerpTo.
 */
using Varnu;

/// <summary>The graph line: moves along the time axis by minutes of the running total and shows the bracket's picture.</summary>
public class PenaltyAnimation_GraphLine : PenaltyAnimation_RunningTotal
{
    [Serializable]
    public class ImageThreshold
    {
        [SerializeField] internal SOEnumEntry_Threshold? Threshold;
        [SerializeField] internal GameObject? image;

        public ImageThreshold() { }

        public ImageThreshold(SOEnumEntry_Threshold? threshold, GameObject? picture)
        {
            Threshold = threshold;
            image = picture;
        }
    }

    [SerializeField] internal Image? _lineImage;
    [SerializeField] internal List<ImageThreshold>? _imageThresholds = new();
    [SerializeField] internal Transform? _maxPosLineTransform;
    [SerializeField] internal FloatReference _maxPosLineMinutes = new(200f);

    private float _startPosX;
    private float _posChangePerMin;
    private GameObject? _lastImage;
    private CoroutineHandle? _lerp;
    private float _lerpFrom;
    private float _lerpTo;
    private CoroutineLerpHelper.LerpDelegate? _step;

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _lineImage, "Line image is not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _imageThresholds, "Image thresholds are not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _maxPosLineTransform, "Max pos Line Transform is not assigned!");
        if (!ok) return;
        if (_imageThresholds!.Count == 0)
        {
            Debug.LogError("Image threshold list is empty!", this);
            Enabled = false;
            return;
        }
        // The first entry's picture is taken as the one already showing and is not activated here,
        // so it has to be active from the start.
        _lastImage = _imageThresholds[0]?.image;
        _startPosX = _lineImage!.Transform.LocalPosition.X;
        float minutes = _maxPosLineMinutes.Value;
        // With a start X of -400, a marker at 400 and 200 minutes, this gives 4 units per minute,
        // so 30 minutes lead to -280. Zero minutes give a scale of 0, which keeps the line at its
        // start instead of dividing by zero.
        _posChangePerMin = minutes != 0f ? MathF.Abs(_maxPosLineTransform!.LocalPosition.X - _startPosX) / minutes : 0f;
    }

    protected override void Animate(float time, bool instant)
    {
        if (_lineImage is null || _imageThresholds is null || _maxPosLineTransform is null) return;
        ImageThreshold? entry = null;
        // The first entry that holds the time wins, so list order decides where brackets overlap.
        // Null entries and entries without a threshold are skipped.
        foreach (var e in _imageThresholds)
        {
            if (e?.Threshold is { } t && t.HoldsTime(time))
            {
                entry = e;
                break;
            }
        }
        double minutes = TimeSpanHelper.ToMinutes(time);
        if (entry is null)
        {
            Debug.LogError(FormattableString.Invariant($"No suitable threshold entry found for minutes: {minutes}!"), this);
            return;
        }

        float target = _startPosX + _posChangePerMin * (float)minutes;
        var line = _lineImage.Transform;
        // An earlier lerp must end first, or two of them would write the same position.
        _lerp?.StopCurrentCoroutine();
        _lerp = null;
        if (instant)
        {
            var p = line.LocalPosition;
            line.LocalPosition = new Vector3(target, p.Y, p.Z);
        }
        else
        {
            // Starting from where the line stands now avoids a jump when a lerp was cut short.
            _lerpFrom = line.LocalPosition.X;
            _lerpTo = target;
            _lerp = CoroutineLerpHelper.Lerp(_duration.Value, _animationCurve.Value, _step ??= LerpStep);
        }

        if (!ReferenceEquals(entry.image, _lastImage))
        {
            if (entry.image is null)
            {
                Debug.LogError("Image was not assigned in image thresholds list!", this);
                return;
            }
            _lastImage?.SetActive(false);
            entry.image.SetActive(true);
            _lastImage = entry.image;
        }
    }

    private void LerpStep(float v)
    {
        if (_lineImage is null || _maxPosLineTransform is null) return;
        float x = _lerpFrom + (_lerpTo - _lerpFrom) * v;
        float lo = MathF.Min(_startPosX, _maxPosLineTransform.LocalPosition.X);
        float hi = MathF.Max(_startPosX, _maxPosLineTransform.LocalPosition.X);
        // Keeps the line between start and marker when the curve overshoots or the time exceeds
        // the axis: with the numbers above, 250 minutes aim at 600 but stop at 400.
        x = x < lo ? lo : x > hi ? hi : x;
        var line = _lineImage.Transform;
        var p = line.LocalPosition;
        line.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
