using System.Collections;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// The game's restore of dropped equipment: an item dropped on the slope flies back to its target only once
/// the trainee is far from it, and while a condition holds it instead returns after a delay to the pose and
/// parent it had when the scene started. Optional sounds mark the start and the end of a return.
/// </summary>
public class Kelvo_RestoreValidAttachTarget_Drisa : Kelvo_RestoreValidAttachTarget
{
    [SerializeField] internal float _minDistanceToReset = 20f;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemToTriggerRestoreStart;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemToTriggerRestoreCompleted;
    [SerializeField] internal float _minDelayRestorePositionAndRotaiton = 5f;
    [SerializeReference] internal BlackboardCondition? _conditionResetPosition = new BlackboardCondition_None();

    private bool _usePositionReset;
    private TransformData _originalData;
    private Transform? _originalParent;
    private Coroutine? _restoreRoutine;
    private Kelvo_AttachableObject? _attachable;
    private Action<bool>? _onCondition;

    public bool IsResettingPosition => _restoreRoutine is not null;

    private bool HasCondition => _conditionResetPosition is not null && _conditionResetPosition.ConditonType != BlackboardCondition.ConditionType.None;

    protected override void Awake()
    {
        base.Awake();
        _attachable = GetComponent<Kelvo_AttachableObject>();
    }

    protected override void Start()
    {
        _originalParent = Transform.Parent;
        _originalData = TransformData.GetFromTransform(Transform, false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HasCondition) _conditionResetPosition!.AddEvaluationListener(_onCondition ??= OnResetConditionChanged, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasCondition) _conditionResetPosition!.RemoveEvaluationListener(_onCondition);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _restoreRoutine);
    }

    private void OnResetConditionChanged(bool value) => _usePositionReset = value;

    protected override bool IsReadyToReset()
    {
        if (_usePositionReset) return false;
        var camera = Kelvo_Player.VRMainCamera;
        if (camera is null) return false;
        var item = _attachable is not null ? _attachable.Transform : Transform;
        return Vector3.Distance(item.Position, camera.Transform.Position) >= _minDistanceToReset;
    }

    protected override void OnRestoreStart()
    {
        base.OnRestoreStart();
        if (_audioItemToTriggerRestoreStart is not null) AudioManager.Play(_audioItemToTriggerRestoreStart, Transform);
    }

    protected override void OnRestoreCompleted()
    {
        base.OnRestoreCompleted();
        if (_audioItemToTriggerRestoreCompleted is not null) AudioManager.Play(_audioItemToTriggerRestoreCompleted, Transform);
    }

    protected override void AttachableObject_PostDetachedFromHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        base.AttachableObject_PostDetachedFromHand(obj, hand);
        if (!_usePositionReset) return;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _restoreRoutine);
        _restoreRoutine = StartCoroutine(PositionReset());
    }

    protected override void AttachableObject_PostAttachedToHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        base.AttachableObject_PostAttachedToHand(obj, hand);
        // A grab always ends a return, whatever the condition says by now: the item must not be pulled out of the hand.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _restoreRoutine);
    }

    private IEnumerator PositionReset()
    {
        yield return new WaitForSeconds(_minDelayRestorePositionAndRotaiton);
        if (_attachable is not null && (_attachable.IsHeld || _attachable.CurrentTarget is not null))
        {
            _restoreRoutine = null;
            yield break;
        }
        OnRestoreStart();
        var from = TransformData.GetFromTransform(Transform, false);
        Transform.SetParent(_originalParent, true);
        var to = _originalData;
        yield return CoroutineLerpHelper.Lerp_Routine(RestoreDuration, RestoreCurve,
            v => TransformData.GetLerpedData(from, to, Math.Clamp(v, 0f, 1f)).ApplyAllToTransform(Transform, false));
        OnRestoreCompleted();
        _restoreRoutine = null;
    }
}
