/*
 * The toggle action's start event leads to Toggle, which picks the other target, stops a running
 * move and starts the Move coroutine. Move detaches the object, blends its world pose towards the
 * target's snapping pose, and attaches it at the end. The current target is recorded when a move
 * begins, so it names the goal and not the place already reached. Awake must build the action
 * state before OnEnable can subscribe to it.
 */
using System.Collections;
using Varnu.Kelvo;

/// <summary>A button press moves an attachable object smoothly between two attach targets.</summary>
public class AttachableTargetToggleLerper : MonoBehaviour
{
    [SerializeField] internal InputActionReference? _toggleAction;
    [SerializeField] internal Kelvo_AttachableObject? _attachableObject;
    [SerializeField] internal Kelvo_AttachableTarget? _primaryTarget;
    [SerializeField] internal Kelvo_AttachableTarget? _secondaryTarget;
    [SerializeField] internal float _lerpDuration = 3f;
    [SerializeField] internal AnimationCurve _lerpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    private ActionState? _toggleState;
    private Kelvo_AttachableTarget? _currentTarget;
    private Coroutine? _currentLerpRoutine;
    private Action<ActionState>? _onToggle;

    public Kelvo_AttachableTarget? CurrentTarget => _currentTarget;

    public bool IsMoving => _currentLerpRoutine is not null;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _toggleAction?.Asset, "Invalid input action reference!")) return;
        _toggleState = new ActionState(_toggleAction!.Action);
    }

    protected override void OnEnable()
    {
        if (_toggleState is not null) _toggleState.OnActionStarted += _onToggle ??= OnToggle;
    }

    protected override void OnDisable()
    {
        if (_toggleState is not null) _toggleState.OnActionStarted -= _onToggle;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _currentLerpRoutine);
    }

    /// <summary>Starts the move to the other target (the primary one first).</summary>
    public void Toggle()
    {
        if (_attachableObject is null || _primaryTarget is null || _secondaryTarget is null) return;
        // The field starts as null, which is not the primary target, so presses give primary,
        // secondary, primary and so on.
        _currentTarget = ReferenceEquals(_currentTarget, _primaryTarget) ? _secondaryTarget : _primaryTarget;
        // A press during a move ends the old blend first, since two coroutines would otherwise
        // write the same transform. The new blend starts from the pose reached so far.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _currentLerpRoutine);
        _currentLerpRoutine = StartCoroutine(Move(_currentTarget));
    }

    private void OnToggle(ActionState _) => Toggle();

    private IEnumerator Move(Kelvo_AttachableTarget target)
    {
        var obj = _attachableObject!;
        if (obj.CurrentTarget is not null) obj.DetachFromCurrentTarget(null, true, false);
        var t = obj.Transform;
        t.GetPositionAndRotation(out var fromPosition, out var fromRotation);
        var snap = target.GetBestSnappingTransform(obj);
        float elapsed = 0f;
        // A zero or negative duration skips the blend and goes straight to the attach, which also
        // keeps the division below from meeting zero.
        while (_lerpDuration > 0f && elapsed < _lerpDuration)
        {
            // Time is added before the curve is read, so the last pass reaches the end of the
            // curve: 2.99 s plus a 0.02 s frame gives 3.01 / 3, clamped to 1.
            elapsed += Time.DeltaTime;
            float v = _lerpCurve.Evaluate(Math.Clamp(elapsed / _lerpDuration, 0f, 1f));
            if (snap is not null)
            {
                // The goal pose is read again on each pass, so the blend follows a target that is
                // itself moving.
                snap.UpdateTransfrom(obj);
                snap.Transform.GetPositionAndRotation(out var toPosition, out var toRotation);
                t.SetPositionAndRotation(Vector3.Lerp(fromPosition, toPosition, v), Quaternion.Slerp(fromRotation, toRotation, v));
            }
            yield return null;
        }
        obj.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
        _currentLerpRoutine = null;
    }
}
