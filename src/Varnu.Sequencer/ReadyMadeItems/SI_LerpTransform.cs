/*
 * OnEnter either copies the target's pose at once or starts a lerp through CoroutineLerpHelper,
 * whose handle stays in _handle. While the lerp runs, Step blends from the pose stored at entry to
 * the target's present pose, so a moving target is followed. IsFinished covers both ways, with
 * _appliedAtOnce for the copy and the handle for the lerp. Read and Apply share the local or world
 * flags, since a value only fits the space it was read in.
 */
namespace Varnu.Sequencer;

/// <summary>Moves an object onto a target over time (position, rotation and optionally scale).</summary>
public class SI_LerpTransform : SequenceItemMB
{
    /// <summary>Animation properties.</summary>
    [SerializeField] internal AnimationCurveReference _lerpCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _duration = new(1f);
    [SerializeField] internal bool _instantAnimationEnabled;
    [SerializeField] internal bool _useLocalPosition = true;
    [SerializeField] internal bool _useLocalRotation = true;
    [SerializeField] internal bool _useLocalScale = true;
    [SerializeField] internal bool _applyPosition = true;
    [SerializeField] internal bool _applyRotation = true;
    [SerializeField] internal bool _applyScale;
    /// <summary>Transforms.</summary>
    [SerializeField] internal Transform? _objectToMove;
    [SerializeField] internal Transform? _targetTransform;
    internal CoroutineHandle? _handle;

    private bool _appliedAtOnce;
    private TransformData _start;
    private readonly CoroutineLerpHelper.LerpDelegate _step;

    public SI_LerpTransform() => _step = Step;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // A move left running by a cancel of the previous run would fight the new one.
        _handle?.StopCurrentCoroutine();
        _handle = null;
        _appliedAtOnce = false;
        // Neither _appliedAtOnce nor _handle is set here, so the step does not count as finished.
        // IsReadyToExecute asks for the same two transforms.
        if (!_objectToMove.IsLive() || !_targetTransform.IsLive()) return;
        float duration = _duration.Value;
        if (_instantAnimationEnabled || duration == 0f)
        {
            Apply(Read(_targetTransform));
            _appliedAtOnce = true;
            return;
        }
        // Read once before the lerp starts, because each step overwrites the object's pose and
        // blending from that would add up.
        _start = Read(_objectToMove);
        _handle = CoroutineLerpHelper.Lerp(duration, _lerpCurve.Value, _step);
    }

    private void Step(float d)
    {
        // Checked again on each step, since either object may be destroyed while the lerp runs.
        if (!_objectToMove.IsLive() || !_targetTransform.IsLive()) return;
        Apply(TransformData.GetLerpedData(_start, Read(_targetTransform), d));
    }

    private TransformData Read(Transform t)
    {
        // Three reads, because position, rotation and scale each have their own choice of local or
        // world space.
        var data = new TransformData();
        data.ReadDataFromTransform(t, true, false, false, _useLocalPosition);
        data.ReadDataFromTransform(t, false, true, false, _useLocalRotation);
        data.ReadDataFromTransform(t, false, false, true, _useLocalScale);
        return data;
    }

    private void Apply(TransformData data)
    {
        if (_applyPosition) data.ApplyPosition(_objectToMove!, _useLocalPosition);
        if (_applyRotation) data.ApplyRotation(_objectToMove!, _useLocalRotation);
        if (_applyScale) data.ApplyScale(_objectToMove!, _useLocalScale);
    }

    public override bool IsFinished() => _appliedAtOnce || _handle is { IsDone: true };

    public override void OnExit()
    {
        base.OnExit();
        _handle?.StopCurrentCoroutine();
    }

    protected override bool IsReadyToExecute() => _objectToMove.IsLive() && _targetTransform.IsLive();
}
