/*
 * Shows and hides an object by running separate tweens for scale, position, rotation and canvas
 * alpha, or one tween over the whole transform. The enable and disable overrides start the
 * channels whose flags are set; each goes through a DoAnimate method to Run, which either writes
 * the goal at once or starts Loop. The routine handles live in the base class: a new tween stops
 * the one it replaces through its handle, Loop clears the handle when done, and the animated show
 * waits until none is left. The shown pose is what the base captured when it resolved the target,
 * so that must happen before a show reads it.
 */
using System.Collections;

namespace Varnu;

/// <summary>
/// The older form of the transform and alpha show/hide, for scenes authored with flat settings and preset
/// curves: its own per-frame channel loops and simpler show and hide sequences.
/// </summary>
public class AED_ScaleMoveRotateAlpha_Legacy : AED_TransformTarget_Base
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();
    /// <summary>
    /// Floor for the reset scale, so that no axis starts a show at exactly zero.
    /// </summary>
    private static readonly Vector3 s_minScale = new(1e-6f, 1e-6f, 1e-6f);

    [SerializeField] internal bool alwaysResetOnEnable;
    [SerializeField] internal bool moveInOnEnable, moveOutOnDisable;
    /// <summary>
    /// A curve without keys makes its channel jump straight to the goal, whatever the duration.
    /// </summary>
    [SerializeField] internal AnimationCurve moveInCurve = new(), moveOutCurve = new();
    [SerializeField] internal float moveInDuration, moveOutDuration;
    /// <summary>
    /// Serves both directions: the shown position minus this offset is where a reset show starts
    /// and where a hide ends.
    /// </summary>
    [SerializeField] internal Vector3 moveInOffset;
    [SerializeField] internal bool scaleOnEnable, scaleOnDisable;
    [SerializeField] internal AnimationCurve scaleUpCurve = new(), scaleDownCurve = new();
    [SerializeField] internal float scaleUpDuration, scaleDownDuration;
    [SerializeField] internal Vector3 scaleDownTarget;
    [SerializeField] internal bool rotateOnEnable, rotateOnDisable;
    [SerializeField] internal AnimationCurve rotateInCurve = new(), rotateOutCurve = new();
    [SerializeField] internal float rotateInDuraion, rotateOutDuration;
    [SerializeField] internal Vector3 rotationTarget;
    [SerializeField] internal bool canvasAlphaOnEnable, canvasAlphaOnDisable;
    [SerializeField] internal AnimationCurve canvasAlphaInCurve = new(), canvasAlphaOutCurve = new();
    [SerializeField] internal float canvasAlphaInDuration, canvasAlphaOutDuration;
    [SerializeField] internal float canvasAlphaTarget;
    [SerializeField] internal AnimationCurve[] presets = [];

    // ---- channel operations ----

    public void DoAnimatePosition(Vector3 sourcePos, Vector3 targetPos, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeMoveRoutine);
        // The whole-transform tween writes position too, so leaving it running would have two
        // loops overwriting each other every frame.
        StopRoutine(ref _activeTransformRoutine);
        float d = (targetPos - sourcePos).Length();
        // Below this distance the division would be unstable, so the direction becomes zero: the
        // loop holds the source position and the final write sets the target.
        var dir = d <= 1e-5f ? Vector3.Zero : (targetPos - sourcePos) / d;
        _activeMoveRoutine = Run(duration, curve, v => _PositionGOorUI = sourcePos + dir * (d * v), () => _PositionGOorUI = targetPos, Channel.Move);
    }

    public void DoAnimateScale(Vector3 sourceScale, Vector3 targetScale, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeScaleRoutine);
        StopRoutine(ref _activeTransformRoutine);
        var t = TargetTransform;
        // The loop keeps writing to the transform captured here even if ChangeTarget is called
        // meanwhile, whereas the position tween looks its target up on each write.
        _activeScaleRoutine = Run(duration, curve, v => t.LocalScale = sourceScale + (targetScale - sourceScale) * v, () => t.LocalScale = targetScale, Channel.Scale);
    }

    /// <summary><paramref name="minRotationPossible"/> is kept for callers; it changes nothing.</summary>
    public void DoAnimateRotation(Vector3 sourceRotation, Vector3 targetRotation, float duration, AnimationCurve curve, bool minRotationPossible = false)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
        var t = TargetTransform;
        // Angles are blended per axis with no wrap at 360: from 350 to 10 degrees, a curve value
        // of 0.5 gives 180.
        _activeRotateRoutine = Run(duration, curve, v => t.LocalEulerAngles = sourceRotation + (targetRotation - sourceRotation) * v, () => t.LocalEulerAngles = targetRotation, Channel.Rotate);
    }

    public void DoAnimateRotation(Quaternion sourceRotation, Quaternion targetRotation, float duration, AnimationCurve curve, bool minRotationPossible = false)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
        var t = TargetTransform;
        // Unclamped, so a curve that rises above 1 or drops below 0 carries the rotation past
        // either end.
        _activeRotateRoutine = Run(duration, curve, v => t.LocalRotation = Quaternion.LerpUnclamped(sourceRotation, targetRotation, v), () => t.LocalRotation = targetRotation, Channel.Rotate);
    }

    public void DoAnimateTransform(Transform targetTransform, float duration, AnimationCurve curve)
    {
        // Alpha is left out, so a running fade carries on beside this tween.
        StopTransformChannels();
        // Start and goal poses are read once here, after the stops; a goal that moves later is not
        // followed.
        var (apply, writeGoal) = TransformTween(targetTransform);
        _activeTransformRoutine = Run(duration, curve, v => apply(v), writeGoal, Channel.Transform);
    }

    public void DoAnimateCanvasFade(float sourceAlphaValue, float targetAlphaValue, float duration, AnimationCurve curve)
    {
        VerifyValidTarget();
        StopRoutine(ref _activeCanvasAlphaRoutine);
        var group = targetCanvasGroup;
        // Without a group there is nothing to fade.
        if (group is null) return;
        _activeCanvasAlphaRoutine = Run(duration, curve, v => group.Alpha = sourceAlphaValue + (targetAlphaValue - sourceAlphaValue) * v, () => group.Alpha = targetAlphaValue, Channel.Alpha);
    }

    // Preset forms: the curve comes from the preset list by index.

    public void DoAnimatePosition(Vector3 sourcePos, Vector3 targetPos, float duration, int presetID)
    {
        // With no curve for the index the call ends here, before anything is stopped, so a tween
        // already running continues.
        if (Preset(presetID) is { } c) DoAnimatePosition(sourcePos, targetPos, duration, c);
    }

    public void DoAnimateScale(Vector3 sourceScale, Vector3 targetScale, float duration, int presetID)
    {
        if (Preset(presetID) is { } c) DoAnimateScale(sourceScale, targetScale, duration, c);
    }

    public void DoAnimateRotation(Vector3 sourceRotation, Vector3 targetRotation, float duration, int presetID)
    {
        if (Preset(presetID) is { } c) DoAnimateRotation(sourceRotation, targetRotation, duration, c, false);
    }

    public void DoAnimateTransform(Transform targetTransform, float duration, int presetID)
    {
        if (Preset(presetID) is { } c) DoAnimateTransform(targetTransform, duration, c);
    }

    public void DoAnimateCanvasFade(float sourceAlphaValue, float targetAlphaValue, float duration, int presetID)
    {
        if (Preset(presetID) is { } c) DoAnimateCanvasFade(sourceAlphaValue, targetAlphaValue, duration, c);
    }

    private AnimationCurve? Preset(int presetID)
    {
        if (presets is { Length: > 0 } && presetID >= 0 && presetID < presets.Length) return presets[presetID];
        Debug.LogError("Invalid preset ID!");
        return null;
    }

    /// <summary>
    /// Reading the current position first also resolves the target, so _origPos is captured by the
    /// time it is read as the second argument.
    /// </summary>
    public void MoveIn() => DoAnimatePosition(_PositionGOorUI, _origPos, moveInDuration, moveInCurve);

    public void MoveOut() => DoAnimatePosition(_PositionGOorUI, _origPos - moveInOffset, moveOutDuration, moveOutCurve);

    /// <summary>
    /// TargetTransform does not resolve the target, so _origScale must have been captured before
    /// this call; Awake does that.
    /// </summary>
    public void ScaleUp() => DoAnimateScale(TargetTransform.LocalScale, _origScale, scaleUpDuration, scaleUpCurve);

    public void ScaleDown() => DoAnimateScale(TargetTransform.LocalScale, scaleDownTarget, scaleDownDuration, scaleDownCurve);

    public void RotateIn() => DoAnimateRotation(TargetTransform.LocalEulerAngles, _origRot, rotateInDuraion, rotateInCurve);

    /// <summary>
    /// The start angles are brought into 0 to 360 first, so -30 starts as 330; rotationTarget is
    /// used as entered.
    /// </summary>
    public void RotateOut() => DoAnimateRotation(Normalize360(TargetTransform.LocalEulerAngles), rotationTarget, rotateOutDuration, rotateOutCurve);

    /// <summary>
    /// Needs a canvas group; the show sequence checks for one before calling.
    /// </summary>
    public void CanvasFadeIn() => DoAnimateCanvasFade(targetCanvasGroup!.Alpha, _origAlpha, canvasAlphaInDuration, canvasAlphaInCurve);

    public void CanvasFadeOut() => DoAnimateCanvasFade(targetCanvasGroup!.Alpha, canvasAlphaTarget, canvasAlphaOutDuration, canvasAlphaOutCurve);

    /// <summary>The start of a show: scale and position only.</summary>
    public void ResetAnimationToStart()
    {
        // The floor works per axis: a target of (0, 0, 1) becomes (1e-6, 1e-6, 1).
        if (scaleOnEnable) TargetTransform.LocalScale = Vector3.Max(scaleDownTarget, s_minScale);
        if (!moveInOnEnable) return;
        var p = _origPos - moveInOffset;
        // A UI target gets only its anchored x and y here and keeps its local z.
        if (_targetRectTransform is { } rt) rt.AnchoredPosition = new Vector2(p.X, p.Y);
        else TargetTransform.LocalPosition = p;
    }

    // ---- show and hide ----

    protected override IEnumerator DoAnimatedEnable()
    {
        // Must precede the channel starts, which take the current scale and position as their
        // source. Without it a show continues from wherever the object stands.
        if (alwaysResetOnEnable) ResetAnimationToStart();
        if (scaleOnEnable) ScaleUp();
        if (moveInOnEnable) MoveIn();
        if (rotateOnEnable) RotateIn();
        if (canvasAlphaOnEnable && targetCanvasGroup is not null) CanvasFadeIn();
        while (NumActiveRoutines > 0) yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        float longest = 0f;
        if (scaleOnDisable) { ScaleDown(); longest = MathF.Max(longest, scaleDownDuration); }
        if (moveOutOnDisable) { MoveOut(); longest = MathF.Max(longest, moveOutDuration); }
        if (rotateOnDisable) { RotateOut(); longest = MathF.Max(longest, rotateOutDuration); }
        if (canvasAlphaOnDisable && targetCanvasGroup is not null) { CanvasFadeOut(); longest = MathF.Max(longest, canvasAlphaOutDuration); }
        // Waits by time, not by handles: durations of 0.3 and 0.5 give 0.5, and channels that are
        // off add nothing.
        yield return new WaitForSeconds(longest);
        // RotateIn starts from the current angles and the reset leaves rotation alone, so the
        // hidden angles are set here for the next show, even when the hide itself did not rotate.
        if (rotateOnEnable) TargetTransform.LocalEulerAngles = rotationTarget;
    }

    protected override void DoInstantEnable()
    {
        var go = AnimationTarget;
        if (!go.ActiveSelf) go.SetActive(true);
        // Must come before the writes below, or a running loop would overwrite the shown values on
        // its next frame.
        StopAllAnimationRoutines();
        var t = TargetTransform;
        if (scaleOnEnable) t.LocalScale = _origScale;
        if (moveInOnEnable) _PositionGOorUI = _origPos;
        if (rotateOnEnable) t.LocalEulerAngles = _origRot;
        if (canvasAlphaOnEnable && targetCanvasGroup is not null)
        {
            // The group is a separate object from the animation target when the target does not
            // sit inside it, so it needs its own activation.
            if (!targetCanvasGroup.GameObject.ActiveSelf) targetCanvasGroup.GameObject.SetActive(true);
            targetCanvasGroup.Alpha = _origAlpha;
        }
    }

    protected override void DoInstantDisable()
    {
        var go = AnimationTarget;
        if (go.ActiveSelf) go.SetActive(false);
        var t = TargetTransform;
        if (scaleOnDisable) t.LocalScale = scaleDownTarget;
        if (moveOutOnDisable) _PositionGOorUI = _origPos - moveInOffset;
        // Either flag is enough, because a later RotateIn takes these angles as its start.
        if (rotateOnDisable || rotateOnEnable) t.LocalEulerAngles = rotationTarget;
        if (canvasAlphaOnDisable && targetCanvasGroup is not null)
        {
            targetCanvasGroup.GameObject.SetActive(false);
            targetCanvasGroup.Alpha = canvasAlphaTarget;
        }
    }

    /// <summary>
    /// Channel loops are coroutines of their own and would outlive the stopped sequence; ending
    /// them leaves the object in its halfway pose.
    /// </summary>
    protected override void OnEnableRoutineStopped() => StopAllAnimationRoutines();

    protected override void OnDisableRoutineStopped() => StopAllAnimationRoutines();

    /// <summary>Starts a channel loop, or writes the target at once for an empty duration or curve (no handle then).</summary>
    private Coroutine? Run(float duration, AnimationCurve? curve, Action<float> apply, Action writeTarget, Channel channel)
    {
        // Also guarantees Loop a duration above zero to divide by.
        if (duration <= 0f || curve is null || curve.Length == 0)
        {
            writeTarget();
            return null;
        }
        return StartCoroutine(Loop(duration, curve, apply, writeTarget, channel));
    }

    /// <summary>The first frame shows curve(0); the exact target follows one frame after curve(1).</summary>
    private IEnumerator Loop(float duration, AnimationCurve curve, Action<float> apply, Action writeTarget, Channel channel)
    {
        float elapsed = 0f;
        float fraction;
        do
        {
            // Uses the time before this frame is added: with a duration of 0.5 and frames of 0.2
            // the fractions are 0, 0.4, 0.8 and then 1.2 clamped to 1, which ends the loop.
            fraction = Math.Clamp(elapsed / duration, 0f, 1f);
            elapsed += Time.DeltaTime;
            apply(curve.Evaluate(fraction));
            yield return s_endOfFrame;
        }
        while (fraction < 1f);
        // Lands on the exact goal even when the curve ends elsewhere, for instance at 0.9.
        writeTarget();
        // The loop has yielded at least once by now, so the caller has already stored the handle;
        // cleared any earlier, it would be stored afterwards and counted as active for good.
        ClearHandle(channel);
    }
}
