/*
 * Tweens a target's position, scale, rotation and canvas alpha between shown and hidden values,
 * one coroutine per channel. DoAnimatedEnable and DoAnimatedDisable start the channels their
 * options select, through helpers such as MoveIn and ScaleDown, and then wait for them. Those
 * helpers read the current value and call the public DoAnimate methods, which first stop whatever
 * drives the same property and then write the goal at once or start a coroutine. The handles of
 * running coroutines are the shared state: starting a channel replaces its handle, and finishing
 * clears it. The shown values _origPos, _origScale, _origRot and _origAlpha must be resolved
 * before a show or hide runs.
 */
using System.Collections;

namespace Varnu;

/// <summary>
/// Shows and hides one target by up to four channels: movement, scaling, rotation and the alpha of a canvas
/// group. The shown values are what the target looked like when the component first resolved it. The
/// channel operations double as a small tween tool.
/// </summary>
public class AED_ScaleMoveRotateAlpha : AED_TransformTarget_Base
{
    public const string TOOLTIP_TEXT = "When reset is checked, animation will be hard reset to the expected state at the beginning of animation.If enable/disable got cancled ->  object will do a sudden jump to expected position";

    /// <summary>
    /// Serves both as the distance from which a channel counts as away from its shown value and as
    /// the length below which a move has no usable direction.
    /// </summary>
    private const float AwayThreshold = 1e-5f;
    /// <summary>
    /// Lower bound for the hidden scale written by a reset, so that no axis is set to exactly zero.
    /// </summary>
    private static readonly Vector3 s_minScale = new(1e-6f, 1e-6f, 1e-6f);

    [Serializable]
    public class AnimatedEnableDisableOptions
    {
        public bool AnimateOnEnable;
        public bool AnimateOnDisable;
        public AnimationCurve AnimateInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public AnimationCurve AnimateOutCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public float AnimateInDuration = 1f;
        public float AnimateOutDuration = 1f;
    }

    [Serializable]
    public class MovementOptions : AnimatedEnableDisableOptions
    {
        /// <summary>
        /// Subtracted from the shown position to get the hidden one: shown at x 10 with an offset
        /// of 3, the target hides at x 7 and moves in by +3.
        /// </summary>
        public Vector3 MoveInOffset;
    }

    [Serializable]
    public class ScalingOptions : AnimatedEnableDisableOptions
    {
        /// <summary>
        /// The hidden scale itself, not a factor applied to the shown scale.
        /// </summary>
        public Vector3 ScaleDownTarget;
    }

    [Serializable]
    public class RotationOptions : AnimatedEnableDisableOptions
    {
        /// <summary>
        /// Used as the hidden Euler angles themselves; unlike MoveInOffset, it is not combined with
        /// the shown value.
        /// </summary>
        public Vector3 RotateOutOffset;
    }

    [Serializable]
    public class AlphaOptions : AnimatedEnableDisableOptions
    {
        /// <summary>
        /// The alpha of the hidden state; the shown one is _origAlpha.
        /// </summary>
        public float CanvasAlphaTarget;
    }

    [SerializeField] internal bool _resetOnAnimatedEnable;
    [SerializeField] internal bool _resetOnAnimatedDisable;

    public MovementOptions Movement = new();
    public ScalingOptions Scaling = new();
    public RotationOptions Rotation = new();
    public AlphaOptions Alpha = new();

    /// <summary>
    /// The last angles passed to WriteEuler, kept because angles read back from a rotation lose
    /// full turns.
    /// </summary>
    internal Vector3 _unclampedEulerAngles;

    /// <summary>The angles last written while they still describe the actual rotation, so turns past 360 continue.</summary>
    private Vector3 _CurrentRotation
    {
        get
        {
            VerifyValidTarget();
            var actual = TargetTransform.LocalRotation;
            // If y was last written as 450 and the target has not been turned since, this gives
            // 450 and not the equivalent 90, so a tween back to 0 unwinds the whole way. Once
            // something else has turned the target, the stored angles no longer match and the
            // actual ones are used.
            return RotationAngle(Quaternion.Euler(_unclampedEulerAngles), actual) < 1f ? _unclampedEulerAngles : TargetTransform.LocalEulerAngles;
        }
    }

    // ---- channel operations ----

    public void DoAnimatePosition(Vector3 sourcePos, Vector3 targetPos, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeMoveRoutine);
        // The combined transform tween writes the position too; left running, it would overwrite
        // this move. The scale and rotation methods stop it for the same reason.
        StopRoutine(ref _activeTransformRoutine);
        if (IsImmediate(duration, curve))
        {
            _PositionGOorUI = targetPos;
            return;
        }
        float d = (targetPos - sourcePos).Length();
        // Dividing by a length near zero would give a meaningless direction, so such a move stays
        // at its source. Otherwise, from (0,0,0) to (3,4,0), d is 5 and dir is (0.6,0.8,0), and v
        // = 0.5 gives (1.5,2,0).
        var dir = d <= AwayThreshold ? Vector3.Zero : (targetPos - sourcePos) / d;
        _activeMoveRoutine = StartChannel(duration, curve, v => _PositionGOorUI = sourcePos + dir * (d * v), Channel.Move);
    }

    public void DoAnimateScale(Vector3 sourceScale, Vector3 targetScale, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeScaleRoutine);
        StopRoutine(ref _activeTransformRoutine);
        if (IsImmediate(duration, curve))
        {
            TargetTransform.LocalScale = targetScale;
            return;
        }
        // From 1 to 3, v = 0.25 gives 1.5. The value is not clamped here, so a v outside 0 to 1
        // lands beyond the end points.
        _activeScaleRoutine = StartChannel(duration, curve, v => TargetTransform.LocalScale = sourceScale + (targetScale - sourceScale) * v, Channel.Scale);
    }

    public void DoAnimateRotation(Vector3 sourceRotation, Vector3 targetRotation, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
        if (IsImmediate(duration, curve))
        {
            WriteEuler(targetRotation);
            return;
        }
        // Interpolates the angles as plain numbers, so 0 to 720 makes two full turns; the
        // quaternion overload cannot express that.
        _activeRotateRoutine = StartChannel(duration, curve, v => WriteEuler(sourceRotation + (targetRotation - sourceRotation) * v), Channel.Rotate);
    }

    public void DoAnimateRotation(Quaternion sourceRotation, Quaternion targetRotation, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
        if (IsImmediate(duration, curve))
        {
            TargetTransform.LocalRotation = targetRotation;
            return;
        }
        // Does not update _unclampedEulerAngles; _CurrentRotation notices when the stored angles
        // stop matching and falls back to the actual ones.
        _activeRotateRoutine = StartChannel(duration, curve, v => TargetTransform.LocalRotation = Quaternion.LerpUnclamped(sourceRotation, targetRotation, v), Channel.Rotate);
    }

    /// <summary>Moves, scales and turns the target onto <paramref name="targetTransform"/>'s pose together.</summary>
    public void DoAnimateTransform(Transform targetTransform, float duration, AnimationCurve curve)
    {
        // The combined tween takes over position, scale and rotation, so their own channels must
        // stop before it starts. Alpha is not part of it and goes on.
        StopTransformChannels();
        var (apply, writeGoal) = TransformTween(targetTransform);
        if (IsImmediate(duration, curve))
        {
            writeGoal();
            return;
        }
        _activeTransformRoutine = StartChannel(duration, curve, apply, Channel.Transform);
    }

    public void DoAnimateCanvasFade(float sourceAlphaValue, float targetAlphaValue, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeCanvasAlphaRoutine);
        // The group is held in a local, so a running fade keeps writing to the group it started
        // with. Without a group the call does nothing beyond stopping the earlier fade.
        var group = targetCanvasGroup;
        if (group is null) return;
        if (IsImmediate(duration, curve))
        {
            group.Alpha = targetAlphaValue;
            return;
        }
        _activeCanvasAlphaRoutine = StartChannel(duration, curve, v => group.Alpha = sourceAlphaValue + (targetAlphaValue - sourceAlphaValue) * v, Channel.Alpha);
    }

    /// <summary>
    /// Like the other helpers here, starts from the current value and not from the hidden one, so
    /// reversing a half-finished hide continues without a jump.
    /// </summary>
    public void MoveIn() => DoAnimatePosition(_PositionGOorUI, _origPos, Movement.AnimateInDuration, Movement.AnimateInCurve);

    public void MoveOut() => DoAnimatePosition(_PositionGOorUI, _origPos - Movement.MoveInOffset, Movement.AnimateOutDuration, Movement.AnimateOutCurve);

    public void ScaleUp() => DoAnimateScale(TargetTransform.LocalScale, _origScale, Scaling.AnimateInDuration, Scaling.AnimateInCurve);

    public void ScaleDown() => DoAnimateScale(TargetTransform.LocalScale, Scaling.ScaleDownTarget, Scaling.AnimateOutDuration, Scaling.AnimateOutCurve);

    public void RotateIn() => DoAnimateRotation(_CurrentRotation, _origRot, Rotation.AnimateInDuration, Rotation.AnimateInCurve);

    public void RotateOut() => DoAnimateRotation(_CurrentRotation, Rotation.RotateOutOffset, Rotation.AnimateOutDuration, Rotation.AnimateOutCurve);

    /// <summary>
    /// Needs a canvas group, since its alpha is read before DoAnimateCanvasFade can check for null;
    /// the show and hide routines test for one first.
    /// </summary>
    public void CanvasFadeIn() => DoAnimateCanvasFade(targetCanvasGroup!.Alpha, _origAlpha, Alpha.AnimateInDuration, Alpha.AnimateInCurve);

    public void CanvasFadeOut() => DoAnimateCanvasFade(targetCanvasGroup!.Alpha, Alpha.CanvasAlphaTarget, Alpha.AnimateOutDuration, Alpha.AnimateOutCurve);

    // ---- resets ----

    public void HardResetAnimationToBeginningOfEnable()
    {
        var t = TargetTransform;
        // Writes the hidden values for the channels that animate on show. The component-wise
        // maximum turns a target of (0,1,0) into (0.000001,1,0.000001).
        if (Scaling.AnimateOnEnable) t.LocalScale = Vector3.Max(Scaling.ScaleDownTarget, s_minScale);
        if (Movement.AnimateOnEnable) _PositionGOorUI = _origPos - Movement.MoveInOffset;
        if (Rotation.AnimateOnEnable) WriteEuler(Rotation.RotateOutOffset);
        if (Alpha.AnimateOnEnable && targetCanvasGroup is not null) targetCanvasGroup.Alpha = Alpha.CanvasAlphaTarget;
    }

    public void HardResetAnimationToEndOfEnableState()
    {
        // Touches just the channels that animate on show, the same selection as the reset to the
        // hidden state.
        var t = TargetTransform;
        if (Scaling.AnimateOnEnable) t.LocalScale = _origScale;
        if (Movement.AnimateOnEnable) _PositionGOorUI = _origPos;
        if (Rotation.AnimateOnEnable) WriteEuler(_origRot);
        if (Alpha.AnimateOnEnable && targetCanvasGroup is not null) targetCanvasGroup.Alpha = _origAlpha;
    }

    // ---- show and hide ----

    protected override IEnumerator DoAnimatedEnable()
    {
        // Must come before the channels start, since they take their starting values from the
        // target as it is now.
        if (_resetOnAnimatedEnable) HardResetAnimationToBeginningOfEnable();
        float longest = 0f;
        bool group = targetCanvasGroup is not null;
        if (Scaling.AnimateOnEnable) { ScaleUp(); longest = MathF.Max(longest, Scaling.AnimateInDuration); }
        if (Movement.AnimateOnEnable) { MoveIn(); longest = MathF.Max(longest, Movement.AnimateInDuration); }
        if (Rotation.AnimateOnEnable) { RotateIn(); longest = MathF.Max(longest, Rotation.AnimateInDuration); }
        if (Alpha.AnimateOnEnable && group) { CanvasFadeIn(); longest = MathF.Max(longest, Alpha.AnimateInDuration); }

        // Durations are capped at the longest show channel, so the return does not prolong the
        // show: an AnimateOutDuration of 2 with a longest of 0.5 runs for 0.5. If no channel
        // animates on show, longest is 0 and the shown value is written at once.
        if (!_resetOnAnimatedEnable)
        {
            // Channels that only animate on hide come back from wherever the hide left them.
            if (HideOnly(Movement) && IsAway(_PositionGOorUI, _origPos))
                DoAnimatePosition(_PositionGOorUI, _origPos, MathF.Min(Movement.AnimateOutDuration, longest), Movement.AnimateOutCurve);
            if (HideOnly(Scaling) && IsAway(TargetTransform.LocalScale, _origScale))
                DoAnimateScale(TargetTransform.LocalScale, _origScale, MathF.Min(Scaling.AnimateOutDuration, longest), Scaling.AnimateOutCurve);
            if (HideOnly(Rotation) && IsAway(_CurrentRotation, _origRot))
                DoAnimateRotation(_CurrentRotation, _origRot, MathF.Min(Rotation.AnimateOutDuration, longest), Rotation.AnimateOutCurve);
            if (HideOnly(Alpha) && group && targetCanvasGroup!.Alpha != _origAlpha)
                DoAnimateCanvasFade(targetCanvasGroup.Alpha, _origAlpha, MathF.Min(Alpha.AnimateOutDuration, longest), Alpha.AnimateOutCurve);
        }

        while (NumActiveRoutines > 0) yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        // Puts the channels at their shown values first, so that the hide starts from there even
        // when it interrupts a show.
        if (_resetOnAnimatedDisable) HardResetAnimationToEndOfEnableState();
        float longest = 0f;
        bool group = targetCanvasGroup is not null;
        if (Scaling.AnimateOnDisable) { ScaleDown(); longest = MathF.Max(longest, Scaling.AnimateOutDuration); }
        if (Movement.AnimateOnDisable) { MoveOut(); longest = MathF.Max(longest, Movement.AnimateOutDuration); }
        if (Rotation.AnimateOnDisable) { RotateOut(); longest = MathF.Max(longest, Rotation.AnimateOutDuration); }
        if (Alpha.AnimateOnDisable && group) { CanvasFadeOut(); longest = MathF.Max(longest, Alpha.AnimateOutDuration); }

        // As in the show, longest caps these durations, so no extra channel outlasts the wait
        // below.
        if (!_resetOnAnimatedDisable)
        {
            // Show-only channels that are not at their shown value head for the hidden one; the rest jump at the end.
            if (ShowOnly(Movement) && IsAway(_PositionGOorUI, _origPos))
                DoAnimatePosition(_PositionGOorUI, _origPos - Movement.MoveInOffset, MathF.Min(Movement.AnimateInDuration, longest), Movement.AnimateInCurve);
            if (ShowOnly(Scaling) && IsAway(TargetTransform.LocalScale, _origScale))
                DoAnimateScale(TargetTransform.LocalScale, Scaling.ScaleDownTarget, MathF.Min(Scaling.AnimateInDuration, longest), Scaling.AnimateInCurve);
            if (ShowOnly(Rotation) && IsAway(_CurrentRotation, _origRot))
                DoAnimateRotation(_CurrentRotation, Rotation.RotateOutOffset, MathF.Min(Rotation.AnimateInDuration, longest), Rotation.AnimateInCurve);
            if (ShowOnly(Alpha) && group && targetCanvasGroup!.Alpha != _origAlpha)
                DoAnimateCanvasFade(targetCanvasGroup.Alpha, Alpha.CanvasAlphaTarget, MathF.Min(Alpha.AnimateInDuration, longest), Alpha.AnimateInCurve);
        }

        // Waits for a fixed time and not for the channel handles, so the hide lasts as long as its
        // longest selected channel.
        yield return new WaitForSeconds(longest);
        // Leaves the channels that animate on show at their exact hidden values for the next show;
        // one that did not animate on hide and stood at its shown value jumps here. Channels that
        // animate on hide alone are left where the hide took them, and DoAnimatedEnable brings
        // them back.
        HardResetAnimationToBeginningOfEnable();
    }

    protected override void DoInstantDisable()
    {
        var go = AnimationTarget;
        // Switched off before the hidden values are written, so the target is not seen jumping to
        // them.
        if (go.ActiveSelf) go.SetActive(false);
        HardResetAnimationToBeginningOfEnable();
    }

    protected override void DoInstantEnable()
    {
        var go = AnimationTarget;
        if (!go.ActiveSelf) go.SetActive(true);
        // Has to come before the writes below, or a running channel would overwrite the shown
        // values at its next step. They are written for all channels, whatever the options select.
        StopAllAnimationRoutines();
        var t = TargetTransform;
        t.LocalScale = _origScale;
        t.LocalEulerAngles = _origRot;
        _PositionGOorUI = _origPos;
        if (targetCanvasGroup is not null) targetCanvasGroup.Alpha = _origAlpha;
    }

    /// <summary>
    /// The channels run as coroutines of their own, so stopping the show routine does not by itself
    /// stop them.
    /// </summary>
    protected override void OnEnableRoutineStopped() => StopAllAnimationRoutines();

    protected override void OnDisableRoutineStopped()
    {
        // A running hide keeps its channels unless it is moving: a new show restarts what it animates anyway.
        if (_activeMoveRoutine is not null) StopAllAnimationRoutines();
    }

    // ---- helpers ----

    private static bool ShowOnly(AnimatedEnableDisableOptions o) => o.AnimateOnEnable && !o.AnimateOnDisable;

    private static bool HideOnly(AnimatedEnableDisableOptions o) => o.AnimateOnDisable && !o.AnimateOnEnable;

    private static bool IsAway(Vector3 current, Vector3 shown) => (current - shown).Length() >= AwayThreshold;

    /// <summary>
    /// A zero or negative duration, or a missing or empty curve, leaves nothing to interpolate;
    /// callers then write the goal directly and start no coroutine.
    /// </summary>
    private static bool IsImmediate(float duration, AnimationCurve? curve) => duration <= 0f || curve is null || curve.Length == 0;

    private void WriteEuler(Vector3 e)
    {
        // Both writes belong together: setting the angles without storing them would leave
        // _CurrentRotation comparing against stale values.
        TargetTransform.LocalEulerAngles = e;
        _unclampedEulerAngles = e;
    }

    private Coroutine? StartChannel(float duration, AnimationCurve curve, CoroutineLerpHelper.LerpDelegate apply, Channel channel)
        => StartCoroutine(Channel_Routine(duration, curve, apply, channel));

    private IEnumerator Channel_Routine(float duration, AnimationCurve curve, CoroutineLerpHelper.LerpDelegate apply, Channel channel)
    {
        yield return CoroutineLerpHelper.Lerp_Routine(duration, curve, apply);
        // Reached when the lerp runs to its end. Clearing the handle is what lets
        // DoAnimatedEnable, which waits for NumActiveRoutines to reach zero, finish.
        ClearHandle(channel);
    }
}
