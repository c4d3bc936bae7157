namespace Varnu;

/// <summary>
/// What the two transform and alpha show/hide variants share: the target and its canvas group, the shown
/// values captured once when the target is resolved, the UI-aware position, the five channel routine handles
/// and the goal of the whole-transform tween.
/// </summary>
public abstract class AED_TransformTarget_Base : AnimatedEnableDisable
{
    protected enum Channel { Scale, Move, Rotate, Transform, Alpha }

    // Optinal! If not -> target object is self
    [SerializeField] internal GameObject? target;
    [SerializeField] internal CanvasGroup? targetCanvasGroup;

    private protected Coroutine? _activeScaleRoutine;
    private protected Coroutine? _activeMoveRoutine;
    private protected Coroutine? _activeRotateRoutine;
    private protected Coroutine? _activeTransformRoutine;
    private protected Coroutine? _activeCanvasAlphaRoutine;

    internal Vector3 _origPos;
    internal Vector3 _origScale;
    internal Vector3 _origRot;
    internal float _origAlpha;
    private protected RectTransform? _targetRectTransform;
    private GameObject? _animationTraget;
    private bool _initializedTarget;

    public int NumActiveRoutines =>
        (_activeScaleRoutine is null ? 0 : 1) + (_activeMoveRoutine is null ? 0 : 1) + (_activeRotateRoutine is null ? 0 : 1)
        + (_activeTransformRoutine is null ? 0 : 1) + (_activeCanvasAlphaRoutine is null ? 0 : 1);

    private protected Transform TargetTransform => (target ?? GameObject).Transform;

    /// <summary>Anchored x and y with the local z for a UI target; the local position otherwise.</summary>
    private protected Vector3 _PositionGOorUI
    {
        get
        {
            VerifyValidTarget();
            if (_targetRectTransform is { } rt)
            {
                var ap = rt.AnchoredPosition;
                return new Vector3(ap.X, ap.Y, rt.LocalPosition.Z);
            }
            return TargetTransform.LocalPosition;
        }
        set
        {
            VerifyValidTarget();
            if (_targetRectTransform is not { } rt)
            {
                TargetTransform.LocalPosition = value;
                return;
            }
            rt.AnchoredPosition = new Vector2(value.X, value.Y);
            rt.LocalPosition = rt.LocalPosition with { Z = value.Z };
        }
    }

    public override GameObject AnimationTarget
    {
        get
        {
            VerifyValidTarget();
            return _animationTraget!;
        }
    }

    protected override void Awake()
    {
        VerifyValidTarget();
        base.Awake();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _activeScaleRoutine = _activeMoveRoutine = _activeRotateRoutine = _activeTransformRoutine = _activeCanvasAlphaRoutine = null;
    }

    protected override void DoInitialize() => VerifyValidTarget();

    private protected void VerifyValidTarget()
    {
        if (_initializedTarget) return;
        targetCanvasGroup ??= GameObject.GetComponentInChildren<CanvasGroup>();
        ChangeTarget(target ?? GameObject);
        var t = TargetTransform;
        // A target inside its canvas group is switched on and off as the whole group.
        _animationTraget = targetCanvasGroup is not null && t.IsChildOf(targetCanvasGroup.Transform) ? targetCanvasGroup.GameObject : t.GameObject;
    }

    /// <summary>Animates <paramref name="newTarget"/> from now on and takes its current look as the shown values.</summary>
    public void ChangeTarget(GameObject newTarget)
    {
        target = newTarget;
        var t = newTarget.Transform;
        _origScale = t.LocalScale;
        _origRot = Normalize360(t.LocalEulerAngles);
        _targetRectTransform = t as RectTransform;
        _initializedTarget = true;
        // Before the first resolution the switched object would stay unset; the new target is the sound default.
        _animationTraget ??= newTarget;
        _origPos = _PositionGOorUI;
        if (targetCanvasGroup is not null) _origAlpha = targetCanvasGroup.Alpha;
    }

    public void StopAllAnimationRoutines()
    {
        StopRoutine(ref _activeScaleRoutine);
        StopRoutine(ref _activeMoveRoutine);
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
        StopRoutine(ref _activeCanvasAlphaRoutine);
    }

    private protected void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }

    private protected void StopTransformChannels()
    {
        StopRoutine(ref _activeMoveRoutine);
        StopRoutine(ref _activeScaleRoutine);
        StopRoutine(ref _activeRotateRoutine);
        StopRoutine(ref _activeTransformRoutine);
    }

    private protected void ClearHandle(Channel channel)
    {
        switch (channel)
        {
            case Channel.Scale: _activeScaleRoutine = null; break;
            case Channel.Move: _activeMoveRoutine = null; break;
            case Channel.Rotate: _activeRotateRoutine = null; break;
            case Channel.Transform: _activeTransformRoutine = null; break;
            case Channel.Alpha: _activeCanvasAlphaRoutine = null; break;
        }
    }

    /// <summary>
    /// The whole-transform tween from the target's current local pose to <paramref name="goal"/>'s pose in
    /// the target's parent space: apply(v) writes rotation, scale, position; the second step writes the goal.
    /// </summary>
    private protected (CoroutineLerpHelper.LerpDelegate apply, Action writeGoal) TransformTween(Transform goal)
    {
        var t = TargetTransform;
        var parent = t.Parent;
        var goalScale = goal.LocalScale;
        var goalPos = parent is null ? goal.Position : parent.InverseTransformPoint(goal.Position);
        var goalRot = parent is null ? goal.Rotation : Quaternion.Inverse(parent.Rotation) * goal.Rotation;
        var startScale = t.LocalScale;
        var startPos = t.LocalPosition;
        var startRot = t.LocalRotation;
        return (v =>
        {
            t.LocalRotation = Quaternion.LerpUnclamped(startRot, goalRot, v);
            t.LocalScale = startScale + (goalScale - startScale) * v;
            t.LocalPosition = startPos + (goalPos - startPos) * v;
        }, () =>
        {
            t.LocalRotation = goalRot;
            t.LocalPosition = goalPos;
            t.LocalScale = goalScale;
        });
    }

    /// <summary>Angle between two rotations in degrees; nearly equal rotations count as 0.</summary>
    internal static float RotationAngle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
    }

    internal static float Normalize360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    internal static Vector3 Normalize360(Vector3 e) => new(Normalize360(e.X), Normalize360(e.Y), Normalize360(e.Z));
}
