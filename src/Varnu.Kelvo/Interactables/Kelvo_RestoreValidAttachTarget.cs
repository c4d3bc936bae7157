using System.Collections;

namespace Varnu.Kelvo;

/// <summary>
/// Brings an attachable object back to a holder when a hand drops it without attaching it: after a short
/// delay the object flies smoothly to a free attach target and attaches there. Grabbing it again cancels the
/// flight; a target taken by another object during the flight makes it choose again.
/// </summary>
public class Kelvo_RestoreValidAttachTarget : MonoBehaviour
{
    [SerializeField] internal FloatReference _restoreDuration = new(5f);
    [SerializeField] internal FloatReference _restoreInitialDelay = new(0.5f);
    [SerializeField] internal AnimationCurveReference _restoreCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    // Highest priority; if it is not possible, the first available target of the list is used.
    [SerializeField] internal BoolReference _restoreLastValidAttachTarget = new(true);
    [SerializeField] internal List<Kelvo_AttachableTarget> _validTargets = new();

    private Kelvo_AttachableObject? _attachableObject;
    private Rigidbody? _rb;
    private Coroutine? _restoreAttachableRoutine;
    private CoroutineHandle? _restoreHandle;
    private Kelvo_AttachableTarget? _currentTarget;
    private Kelvo_AttachableTarget? _watchedTarget;
    private bool _wasKinematic;
    // True while the body's kinematic flag is ours (made kinematic by a restore and not yet given back).
    private bool _holdsKinematic;
    private readonly WaitForEndOfFrame _endOfFrame = new();

    public bool IsRestoring => _restoreAttachableRoutine is not null;
    /// <summary>How long a flight back takes and how it eases; a derived restore moves the same way.</summary>
    protected float RestoreDuration => _restoreDuration.Value;
    protected AnimationCurve RestoreCurve => _restoreCurve.Value;
    public Kelvo_AttachableTarget? CurrentTarget => _currentTarget;

    protected override void Awake()
    {
        _attachableObject = GetComponent<Kelvo_AttachableObject>();
        _rb = GetComponent<Rigidbody>();
    }

    protected override void OnEnable()
    {
        if (!_attachableObject.IsLive()) return;
        _attachableObject.PostDetachedFromHand += AttachableObject_PostDetachedFromHand;
        _attachableObject.PostAttachedToHand += AttachableObject_PostAttachedToHand;
    }

    protected override void OnDisable()
    {
        if (_attachableObject.IsLive())
        {
            _attachableObject.PostDetachedFromHand -= AttachableObject_PostDetachedFromHand;
            _attachableObject.PostAttachedToHand -= AttachableObject_PostAttachedToHand;
        }
        StopRestore();
        // A restore cut off here must not leave the object hanging kinematic in the air.
        GiveBackKinematic();
        Unwatch();
        _currentTarget = null;
    }

    protected virtual void AttachableObject_PostDetachedFromHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        if (!_attachableObject.IsLive() || _attachableObject.CurrentTarget.IsLive()) return;
        StartRestore(false);
    }

    protected virtual void AttachableObject_PostAttachedToHand(Kelvo_AttachableObject obj, Kelvo_Hand hand)
    {
        if (_restoreAttachableRoutine is null) return;
        _restoreHandle?.StopCurrentCoroutine();
        // The body gets its earlier state back when the hand lets go. The hand may not have reached the
        // interactable yet (this object's components hear it in their order): the value waits there all the same.
        if (_holdsKinematic && !Kelvo_InteractionHelper.SetIsKinematicAfterRelease(GameObject, _wasKinematic))
            GetComponent<IKinematicAfterRelease>()?.SetKinematicAfterRelease(_wasKinematic);
        _holdsKinematic = false;
        StopRestore();
        // A held object must not be sent off again when its old target is taken meanwhile.
        Unwatch();
        _currentTarget = null;
    }

    protected virtual bool IsReadyToReset() => true;

    protected virtual void OnRestoreStart() { }

    protected virtual void OnRestoreCompleted() { }

    /// <summary>The target a restore would use now: the last valid one while free, else the first free listed one.</summary>
    public bool TryGetValidTarget(out Kelvo_AttachableTarget? target)
    {
        target = null;
        if (!_attachableObject.IsLive()) return false;
        var last = _attachableObject.LastValidTarget;
        if (_restoreLastValidAttachTarget.Value && last.IsLive() && !last.CurrentAttachedObject.IsLive())
        {
            target = last;
            return true;
        }
        foreach (var candidate in _validTargets)
        {
            if (candidate.IsLive() && !candidate.CurrentAttachedObject.IsLive())
            {
                target = candidate;
                return true;
            }
        }
        return false;
    }

    private void StartRestore(bool skipDelay)
    {
        StopRestore();
        if (!TryGetValidTarget(out var target)) return;
        _restoreAttachableRoutine = StartCoroutine(Restore_Routine(target!, skipDelay));
    }

    private void StopRestore()
    {
        _restoreHandle?.StopCurrentCoroutine();
        _restoreHandle = null;
        if (_restoreAttachableRoutine is not null) StopCoroutine(_restoreAttachableRoutine);
        _restoreAttachableRoutine = null;
    }

    private void GiveBackKinematic()
    {
        if (_holdsKinematic && _rb.IsLive()) _rb.IsKinematic = _wasKinematic;
        _holdsKinematic = false;
    }

    private void Watch(Kelvo_AttachableTarget target)
    {
        Unwatch();
        _watchedTarget = target;
        target.ObjectAttached += Target_ObjectAttached;
    }

    private void Unwatch()
    {
        if (_watchedTarget.IsLive()) _watchedTarget.ObjectAttached -= Target_ObjectAttached;
        _watchedTarget = null;
    }

    private void Target_ObjectAttached(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj)
    {
        Unwatch();
        if (ReferenceEquals(target, _currentTarget) && !ReferenceEquals(obj, _attachableObject)) StartRestore(true);
    }

    private IEnumerator Restore_Routine(Kelvo_AttachableTarget target, bool skipDelay)
    {
        _currentTarget = target;
        Watch(target);
        if (_rb.IsLive())
        {
            // Heard before the interactable in a release, the body's flag is still the hand's and the interactable
            // is about to apply its kinematic-after-release value: take that value, and let it keep the body still.
            var interactable = GetComponent<Kelvo_InteractableObject>();
            bool releasing = interactable.IsLive() && interactable.AttachedToHand.IsLive();
            // A restore that restarts keeps the flag from before the first one.
            if (!_holdsKinematic) _wasKinematic = releasing ? interactable!.GetKinematicAfterRelease() : _rb.IsKinematic;
            _holdsKinematic = true;
            _rb.IsKinematic = true;
            if (releasing) interactable!.SetKinematicAfterRelease(true);
        }
        Transform.GetPositionAndRotation(out var startPosition, out var startRotation);

        if (!skipDelay) yield return new WaitForSeconds(_restoreInitialDelay.Value);
        while (!IsReadyToReset()) yield return _endOfFrame;

        if (_attachableObject!.CurrentTarget.IsLive())
        {
            // Attached meanwhile: nothing more to do, and nothing to watch for.
            _restoreAttachableRoutine = null;
            _holdsKinematic = false;
            Unwatch();
            yield break;
        }

        OnRestoreStart();
        _restoreHandle = new CoroutineHandle(_restoreDuration.Value, _restoreCurve.Value, f =>
        {
            var goal = target.GetBestSnappingTransform(_attachableObject);
            var goalTransform = goal.IsLive() ? goal.Transform : target.Transform;
            var position = startPosition + (goalTransform.Position - startPosition) * f;
            var rotation = Quaternion.LerpUnclamped(startRotation, goalTransform.Rotation, f);
            Transform.SetPositionAndRotation(position, rotation);
            if (_rb.IsLive())
            {
                _rb.Position = position;
                _rb.Rotation = rotation;
            }
        }, this, true);
        while (!_restoreHandle.IsDone) yield return null;

        GiveBackKinematic();
        _restoreAttachableRoutine = null;
        _restoreHandle = null;
        _currentTarget = null;
        Unwatch();
        _attachableObject.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
        OnRestoreCompleted();
    }
}
