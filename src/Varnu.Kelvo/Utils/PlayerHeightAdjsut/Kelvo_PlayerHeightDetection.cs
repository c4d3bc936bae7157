/*
 * Turns a tracked head position into a vertical offset for scene objects, in two components that
 * meet only through blackboard properties. Kelvo_PlayerHeightDetection measures after a delay, or
 * at once on a trigger, and writes the results to the blackboard. Kelvo_HeightAdjust listens to
 * those properties, keeps the latest values and moves its transform relative to the local height
 * it had in Awake. It also reads the stored values when enabled, so it picks up a height that was
 * published before it started listening.
 */
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>
/// Measures the trainee's eye height from the head's tracked position shortly after the headset is worn (or on
/// a blackboard request) and publishes the clamped height, its offset from the reference and a normalised offset.
/// </summary>
public class Kelvo_PlayerHeightDetection : MonoBehaviour
{
    [SerializeField] internal FloatReference _playerReferenceEyeHeight = new(1.6f);
    // How long to wait to detect height, afer user presence was detected by headset
    [SerializeField] internal FloatReference _recalibrateDelay = new(0.5f);
    [SerializeField] internal FloatRange _playerHeightLimits = new(1.2f, 2.0f, 0f, 3f);
    [SerializeField] internal InputActionProperty _inputActionHeadPosition;
    [SerializeField] internal InputActionProperty _inputActionUserPresence;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_EyeHeight;
    [SerializeField] internal SOBlackboardProperty_Float? _bbPRop_PlayerHeighOffset;
    // -1 => Min Player Height, 1 => Max Player Height
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_PlayerHeightOffsetNormalized;
    [SerializeField] internal SOBlackboardProperty_Bool? _adjustHeightTrigger;

    /// <summary>
    /// Set while OnTrigger resets the trigger and measures, so that a notification arriving during
    /// that work is ignored.
    /// </summary>
    private bool _ignoreBBTrigger;
    private Coroutine? _routine;
    private Action<InputAction.CallbackContext>? _onPresence;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onTrigger;

    public float PlayerRefereceEyeHeight => _playerReferenceEyeHeight.Value;
    public float RecalibrateDelay => _recalibrateDelay.Value;

    protected override void OnEnable()
    {
        var presence = _inputActionUserPresence.Action;
        if (presence is not null)
        {
            presence.Enable();
            // The delegate is kept in a field because OnDisable must remove the same instance it
            // added; a fresh lambda would not match. The delay is read at each event, so a changed
            // setting applies to the next one.
            _onPresence ??= _ => UpdateCurrentHeightWithDelay(RecalibrateDelay);
            presence.Performed += _onPresence;
        }
        // Measures once without waiting for a presence event, which covers a headset that is
        // already worn when this component is enabled.
        UpdateCurrentHeightWithDelay(RecalibrateDelay);
        if (_bbes.IsLive() && _adjustHeightTrigger.IsLive())
        {
            _onTrigger ??= OnTrigger;
            _bbes.RegisterListener(_adjustHeightTrigger, _onTrigger);
        }
    }

    protected override void OnDisable()
    {
        if (_bbes.IsLive() && _adjustHeightTrigger.IsLive()) _bbes.UnRegisterListener(_adjustHeightTrigger, _onTrigger);
        var presence = _inputActionUserPresence.Action;
        if (presence is not null && _onPresence is not null) presence.Performed -= _onPresence;
    }

    private void OnTrigger(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        // Only a true value asks for a measurement; the write of false below is the reset and must
        // not start another one.
        if (!entry.Value || _ignoreBBTrigger) return;
        _ignoreBBTrigger = true;
        try
        {
            // The trigger is reset before measuring, so that a later request can set it from false
            // to true again.
            _bbes!.SetValue(_adjustHeightTrigger!, false);
            UpdateCurrentHeight();
        }
        finally { _ignoreBBTrigger = false; }
    }

    public void UpdateCurrentHeightWithDelay(float delay)
    {
        // A new request replaces the pending one instead of adding to it. With a delay of 0.5,
        // calls at 0 s and 0.3 s give a single measurement at about 0.8 s.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
        // An inactive object cannot run coroutines, so there the pending measurement is cancelled
        // and no new one is scheduled.
        if (GameObject.ActiveInHierarchy) _routine = MonoBehaviourHelper.Invoke(this, UpdateCurrentHeight, delay);
    }

    public void UpdateCurrentHeight()
    {
        _routine = null;
        // Without a head position action the height reads as 0, which the next line lifts to the
        // lower limit.
        float eye = _inputActionHeadPosition.Action?.ReadValue<Vector3>().Y ?? 0f;
        float clamped = _playerHeightLimits.Clamp(eye);
        float offset = clamped - PlayerRefereceEyeHeight;
        // The normalised value is measured against the limits, not the reference height. With
        // limits 1.2 to 2.0 and reference 1.6, an eye height of 1.8 gives offset 0.2 and
        // normalised 0.5; with reference 1.5, an eye height of 1.5 gives offset 0 but normalised
        // -0.25. The outer clamp absorbs rounding at the ends.
        float normalized = Math.Clamp(MathHelper.Remap(clamped, _playerHeightLimits.Min, _playerHeightLimits.Max, -1f, 1f), -1f, 1f);
        if (_bbes.IsLive())
        {
            if (_bbProp_EyeHeight.IsLive()) _bbes.SetValue(_bbProp_EyeHeight, clamped);
            if (_bbPRop_PlayerHeighOffset.IsLive()) _bbes.SetValue(_bbPRop_PlayerHeighOffset, offset);
            if (_bbProp_PlayerHeightOffsetNormalized.IsLive()) _bbes.SetValue(_bbProp_PlayerHeightOffsetNormalized, normalized);
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Updated PlayerHeight! EyeHeight: {0} | Reference Height Offset {1} | NormalizedOffset: {2}", clamped, offset, normalized));
    }
}

/// <summary>Moves its object vertically with the published height offset, at once or along a curve.</summary>
public class Kelvo_HeightAdjust : MonoBehaviour
{
    public enum OffsetCalculationMode
    {
        ApplyOffsetDirectly = 0,
        RemapNormalizedOffset = 1,
    }

    public enum OffsetApplyMode
    {
        Instant = 0,
        Lerp = 1,
    }

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbPropPlayerOffset;
    [SerializeField] internal SOBlackboardProperty_Float? _bbPropPlayerOffsetNormalized;
    [SerializeField] internal OffsetCalculationMode _offsetCalculationMode = OffsetCalculationMode.ApplyOffsetDirectly;
    [SerializeField] internal OffsetApplyMode _offsetApplyMode = OffsetApplyMode.Instant;
    [SerializeField] internal FloatRange _remapedRange = new(0.4f, 1.0f, -10f, 10f);
    [SerializeField] internal FloatReference _lerpDuration = new(1f);
    [SerializeField] internal AnimationCurveReference _lerpCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));

    /// <summary>
    /// Local height taken in Awake, before OnEnable first applies an offset. Targets are computed
    /// from it and not from the current height, so repeated offsets replace each other: 0.2
    /// followed by 0.3 ends at 0.3 above it, not 0.5.
    /// </summary>
    internal float defaultY;
    internal float _currentPlayerOffset;
    internal float _currentplayerOffsetNormalized;
    private Coroutine? _routine;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onOffset, _onNormalized;

    protected override void Awake() => defaultY = Transform.LocalPosition.Y;

    protected override void OnEnable()
    {
        if (_bbes.IsLive())
        {
            // Either notification recomputes the target, whichever calculation mode is set. When
            // both values change, the second call stops the glide the first one started and
            // continues from the height reached so far.
            _onOffset ??= e => { _currentPlayerOffset = e.Value; ApplyOffset(false); };
            _onNormalized ??= e => { _currentplayerOffsetNormalized = e.Value; ApplyOffset(false); };
            if (_bbPropPlayerOffset.IsLive())
            {
                _bbes.RegisterListener(_bbPropPlayerOffset, _onOffset);
                _currentPlayerOffset = _bbes.GetOrCreateDefault(_bbPropPlayerOffset);
            }
            if (_bbPropPlayerOffsetNormalized.IsLive())
            {
                _bbes.RegisterListener(_bbPropPlayerOffsetNormalized, _onNormalized);
                _currentplayerOffsetNormalized = _bbes.GetOrCreateDefault(_bbPropPlayerOffsetNormalized);
            }
        }
        // Snaps into place on enable even in Lerp mode, so the object does not visibly glide from
        // a stale height.
        ApplyOffset(true);
    }

    protected override void OnDisable()
    {
        if (_bbes.IsLive())
        {
            if (_bbPropPlayerOffset.IsLive()) _bbes.UnRegisterListener(_bbPropPlayerOffset, _onOffset);
            if (_bbPropPlayerOffsetNormalized.IsLive()) _bbes.UnRegisterListener(_bbPropPlayerOffsetNormalized, _onNormalized);
        }
        _routine = null;
    }

    /// <summary>
    /// The remap sends -1 to the range minimum and 1 to its maximum; with 0.4 to 1.0, a normalised
    /// value of 0 gives 0.7.
    /// </summary>
    public float GetTargetOffset() => _offsetCalculationMode switch
    {
        OffsetCalculationMode.ApplyOffsetDirectly => _currentPlayerOffset,
        OffsetCalculationMode.RemapNormalizedOffset => MathHelper.Remap(_currentplayerOffsetNormalized, -1f, 1f, _remapedRange.Min, _remapedRange.Max),
        _ => 0f,
    };

    public void ApplyOffset(bool instant)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
        float target = GetTargetOffset();
        if (instant || _offsetApplyMode == OffsetApplyMode.Instant)
        {
            SetHeight(defaultY + target);
            return;
        }
        // While the object is inactive no glide starts; the next OnEnable reads the stored values
        // again and snaps to the target.
        if (GameObject.ActiveInHierarchy) _routine = StartCoroutine(Lerp(target));
    }

    private void SetHeight(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private IEnumerator<object?> Lerp(float target)
    {
        float start = Transform.LocalPosition.Y;
        float goal = defaultY + target;
        // Starts from the current height, so an interrupted glide continues without a jump. The
        // clamp keeps a curve that overshoots from carrying the object past its goal.
        yield return CoroutineLerpHelper.Lerp_Routine(_lerpDuration.Value, _lerpCurve.Value, l => SetHeight(start + Math.Clamp(l, 0f, 1f) * (goal - start)));
        _routine = null;
    }
}
