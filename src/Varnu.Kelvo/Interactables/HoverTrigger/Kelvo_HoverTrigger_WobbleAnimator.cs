/*
 * Bobs and spins its transform from three current values: bob period, bob height and spin speed.
 * Update only reads them and moves the transform, while a single blend coroutine shifts them
 * towards the idle or the hover set. The trigger's events decide which set is the target, and each
 * new blend stops the running one and starts from the values reached so far. Enabling begins in
 * the idle state without a blend.
 */
using System.Collections;

namespace Varnu.Kelvo;

/// <summary>
/// Makes a dwell button look alive: bobs it along the local up direction and spins it about its own up axis,
/// calmly while idle and otherwise while hovered, blending between the two whenever the hover changes or the
/// trigger fires.
/// </summary>
public class Kelvo_HoverTrigger_WobbleAnimator : MonoBehaviour
{
    [SerializeField] internal Kelvo_HoverTrigger? _hoverTrigger;
    [SerializeField] internal FloatReference _crossFadeTime_ToHover = new(0.25f);
    [SerializeField] internal FloatReference _crossFadeTime_ToIdle = new(1f);
    /// <summary>Idle</summary>
    [SerializeField] internal FloatReference _yHeightOffsetIdle = new(0.1f);
    /// <summary>
    /// Used as the seconds per bob, not bobs per second: 3 means one full up and down in three
    /// seconds, so a larger value is slower. Zero or less stops the bobbing.
    /// </summary>
    [SerializeField] internal FloatReference _hoverFrequencyIdle = new(3f);
    /// <summary>
    /// Degrees per second, as Update multiplies it by the frame time before rotating.
    /// </summary>
    [SerializeField] internal FloatReference _rotationSpeedIdle = new(1f);
    /// <summary>Hover</summary>
    [SerializeField] internal FloatReference _yHeightOffsetHover = new(0.1f);
    [SerializeField] internal FloatReference _hoverFrequencyHover = new(2f);
    [SerializeField] internal FloatReference _rotationSpeedHover = new(3f);

    internal Coroutine? _hoverRoutine;
    internal Vector3 _initialLocalPos;
    /// <summary>
    /// The phase of the sine in radians, not a time in seconds.
    /// </summary>
    internal float _currentTime;
    internal float _currentFrequency;
    internal float _currenfOffset;
    internal float _currentRotationSpeed;

    private static readonly AnimationCurve s_linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// Taken once as the rest position. While bobbing, Update sets the position from it, so moves
    /// made by other code are overwritten.
    /// </summary>
    protected override void Awake() => _initialLocalPos = Transform.LocalPosition;

    protected override void OnEnable()
    {
        if (_hoverTrigger is not null)
        {
            _hoverTrigger.OnHoverChanged += OnHoverChanged;
            _hoverTrigger.OnHoverTrigger += OnHoverTrigger;
        }
        _currentTime = 0f;
        _currentFrequency = _hoverFrequencyIdle.Value;
        _currenfOffset = _yHeightOffsetIdle.Value;
        _currentRotationSpeed = _rotationSpeedIdle.Value;
    }

    protected override void OnDisable()
    {
        if (_hoverTrigger is not null)
        {
            _hoverTrigger.OnHoverChanged -= OnHoverChanged;
            _hoverTrigger.OnHoverTrigger -= OnHoverTrigger;
        }
        _hoverRoutine = null;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_currentFrequency > 0f)
        {
            // Adds this frame's share of a full turn: with a period of 2 and a 0.02 s frame that
            // is about 0.063 radians, or 100 frames a cycle. Accumulating the phase keeps the
            // motion smooth while a blend changes the period.
            _currentTime += 2f * MathF.PI * dt / _currentFrequency;
            // Offsets from the rest position rather than the current one, so errors don't add up;
            // a height of 0.1 moves it between -0.1 and 0.1.
            Transform.LocalPosition = _initialLocalPos + Vector3.UnitY * (_currenfOffset * MathF.Sin(_currentTime));
        }
        Transform.Rotate(Vector3.UnitY, _currentRotationSpeed * dt, Space.Self);
    }

    private void OnHoverChanged(Kelvo_HoverTrigger trigger, bool hovering)
    {
        // A hand arriving during the cooldown leaves the button calm, since it can't fire yet.
        if (hovering && trigger.CanTrigger) BlendToHover();
        else BlendToIdle();
    }

    /// <summary>
    /// Calms down after firing even if the hand is still there.
    /// </summary>
    private void OnHoverTrigger(Kelvo_HoverTrigger trigger) => BlendToIdle();

    private void BlendToHover()
        => Blend(_hoverFrequencyHover.Value, _yHeightOffsetHover.Value, _rotationSpeedHover.Value, _crossFadeTime_ToHover.Value);

    private void BlendToIdle()
        => Blend(_hoverFrequencyIdle.Value, _yHeightOffsetIdle.Value, _rotationSpeedIdle.Value, _crossFadeTime_ToIdle.Value);

    private void Blend(float frequency, float offset, float speed, float duration)
    {
        // Two blends running together would both write the current values, so the old one is
        // stopped first.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _hoverRoutine);
        // A coroutine can't be started on an inactive object; skipping the blend loses nothing,
        // because OnEnable sets the idle values again.
        if (!IsActiveAndEnabled) return;
        _hoverRoutine = StartCoroutine(BlendRoutine(frequency, offset, speed, duration));
    }

    private IEnumerator BlendRoutine(float frequency, float offset, float speed, float duration)
    {
        // Starting from the present values, not from a preset, lets an interrupted blend turn
        // round without a jump.
        float startFrequency = _currentFrequency, startOffset = _currenfOffset, startSpeed = _currentRotationSpeed;
        yield return CoroutineLerpHelper.Lerp_Routine(duration, s_linear, l =>
        {
            // Clamped so that the values can't overshoot their targets. Halfway from period 3 to
            // 2, l is 0.5 and the result is 2.5.
            l = Math.Clamp(l, 0f, 1f);
            _currentFrequency = startFrequency + l * (frequency - startFrequency);
            _currenfOffset = startOffset + l * (offset - startOffset);
            _currentRotationSpeed = startSpeed + l * (speed - startSpeed);
        });
        _hoverRoutine = null;
    }
}
