/*
 * Two sequencer tasks that watch attachable objects and the targets they sit on.
 * EvaluateActionResult derives its answer from the current attachments and changes nothing, while
 * Simulation_Routine makes a scripted attachment in place of the trainee. The first task matches
 * objects and targets by id lists, either through the static id mappings or by walking the full
 * collections. The second follows one assigned object or, without one, looks at what the accepted
 * targets hold. It also records the object's first target and pose in Awake, and DoResetAction
 * depends on that record.
 */
using System.Collections;
using Varnu.Sequencer;

namespace Varnu.Kelvo;

/// <summary>Succeeds if any Source is currently attached to any for the Targets.</summary>
public class GameAction_AttachAnyObject : GameAction
{
    [SerializeField] internal List<Kelvo_SOAttachableObjectEnumEntry> _attachableSources = new();
    [SerializeField] internal List<Kelvo_SOAttachableTargetEnumEntry> _attachableTargets = new();
    [SerializeField] internal bool _includeInactiveObjects;
    [SerializeField] internal bool _includeInactiveTargets;

    /// <summary>
    /// Either flag alone switches both lookups from the id mappings to the full collections. The
    /// side whose flag is off is then still filtered by its active state: with only
    /// _includeInactiveObjects set, an inactive object on an active target counts, but one on an
    /// inactive target does not.
    /// </summary>
    private bool SearchAll => _includeInactiveObjects || _includeInactiveTargets;

    private bool ObjectCounts(Kelvo_AttachableObject obj)
        => obj.IsLive() && obj.ID is { } id && _attachableSources.Contains(id) && (_includeInactiveObjects || obj.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Takes null because an object that sits nowhere has no CurrentTarget; such a target simply
    /// does not count.
    /// </summary>
    private bool TargetCounts(Kelvo_AttachableTarget? target)
        => target.IsLive() && target.TargetID is { } id && _attachableTargets.Contains(id) && (_includeInactiveTargets || target.GameObject.ActiveInHierarchy);

    public override ActionResult EvaluateActionResult()
    {
        if (!SearchAll)
        {
            foreach (var sourceId in _attachableSources)
            {
                // Empty list slots are skipped before they are used as a key, and an id without a
                // mapping entry contributes no objects.
                if (sourceId is null || !Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(sourceId, out var objects)) continue;
                foreach (var obj in objects)
                {
                    // A dead object yields a null target, so the next check rejects dead and
                    // unattached objects alike. No active check is made on this path; the contents
                    // of the mapping decide what is considered.
                    var target = obj.IsLive() ? obj.CurrentTarget : null;
                    if (target.IsLive() && target.TargetID is { } id && _attachableTargets.Contains(id)) return ActionResult.Success;
                }
            }
            return ActionResult.None;
        }
        foreach (var obj in Kelvo_AttachableObject.LiveAttachables)
            if (ObjectCounts(obj) && TargetCounts(obj.CurrentTarget)) return ActionResult.Success;
        return ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        // When the search returns true, both out values are set, which is what the null-forgiving
        // operators below rely on.
        if (TryFindPair(out var obj, out var target))
        {
            Debug.Log("Simulation | Attaching: " + obj!.Name + " to " + target!.Name, this);
            obj.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
        }
        else
        {
            Debug.LogError("Failed to find any valid AttachSource AttachTarget combination for simulation!", this);
        }
        // Makes the method an iterator: nothing above runs until the returned enumerator is first
        // advanced.
        yield break;
    }

    /// <summary>
    /// Finds the first pair that could be attached now, in the order of the lists and collections,
    /// and sets both out values to null when there is none. Candidates must pass CanAttach as a
    /// User attachment, although the simulation then performs it as Scripted.
    /// </summary>
    private bool TryFindPair(out Kelvo_AttachableObject? obj, out Kelvo_AttachableTarget? target)
    {
        if (!SearchAll)
        {
            foreach (var sourceId in _attachableSources)
            {
                // Both mappings are keyed by the source id: one gives the targets for that kind of
                // object, the other its instances. If either has no entry, no pair can be formed
                // for this id.
                if (sourceId is null
                    || !Kelvo_AttachableTarget.AttachableObjectIDToTargetMapping.TryGetValue(sourceId, out var targets)
                    || !Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(sourceId, out var objects)) continue;
                foreach (var t in targets)
                {
                    // Targets that already hold a live object are passed over, so the simulation
                    // looks for a free one.
                    if (!t.IsLive() || t.CurrentAttachedObject.IsLive() || t.TargetID is not { } id || !_attachableTargets.Contains(id)) continue;
                    foreach (var o in objects)
                    {
                        if (o.IsLive() && t.CanAttach(o, Kelvo_AttachableObject.AttachSource.User))
                        {
                            (obj, target) = (o, t);
                            return true;
                        }
                    }
                }
            }
        }
        else
        {
            foreach (var o in Kelvo_AttachableObject.AllAttachables)
            {
                // Checked before the inner loop so that a rejected object does not cost a walk
                // over the targets.
                if (!ObjectCounts(o)) continue;
                foreach (var t in Kelvo_AttachableTarget.AllTargets)
                {
                    if (TargetCounts(t) && t.CanAttach(o, Kelvo_AttachableObject.AttachSource.User))
                    {
                        (obj, target) = (o, t);
                        return true;
                    }
                }
            }
        }
        (obj, target) = (null, null);
        return false;
    }

    /// <summary>
    /// The result comes from the current attachments and no progress is stored, so a pair that is
    /// still attached after a reset succeeds again.
    /// </summary>
    protected override void DoResetAction() { }
}

/// <summary>Waits until an object (any object when none is set) sits on one of the accepted targets or target kinds.</summary>
public class GameAction_AttachObject : GameAction
{
    // If it is not set, any object is used.
    [SerializeField] internal Kelvo_AttachableObject? _targetAttachableObject;
    /// <summary>
    /// This flag and _requireSpecificTargetID are alternatives, not cumulative: with both on, a
    /// match in either list is enough. With both off, an assigned object may sit on any live
    /// target.
    /// </summary>
    [SerializeField] internal bool _requireSpecificTarget;
    [SerializeField] internal Kelvo_AttachableTarget?[] _supportedTargetObject = [];
    [SerializeField] internal bool _requireSpecificTargetID;
    [SerializeField] internal Kelvo_SOAttachableTargetEnumEntry?[] _supportedTargetIDs = [];
    /// <summary>
    /// Takes effect only with an assigned object that sits on a target outside the enabled lists;
    /// an unattached object keeps the task waiting.
    /// </summary>
    [SerializeField] internal bool _failOnDifferentTargetAssignment;

    /// <summary>
    /// Keeps the first capture from being overwritten and tells DoResetAction whether there is
    /// anything to restore.
    /// </summary>
    private bool _origTransformStored;
    private Vector3 _origPos;
    private Quaternion _origRot = Quaternion.Identity;
    private Kelvo_AttachableTarget? _originalTarget;

    public Kelvo_AttachableObject? TargetAttachableObjcet => _targetAttachableObject;

    protected override void Awake()
    {
        base.Awake();
        if (_origTransformStored || !_targetAttachableObject.IsLive()) return;
        // An object that is on no target yet is credited with its AttachToOnStart target, so a
        // reset puts it there rather than at the raw pose.
        _originalTarget = _targetAttachableObject.CurrentTarget ?? _targetAttachableObject.AttachToOnStart;
        _targetAttachableObject.Transform.GetPositionAndRotation(out _origPos, out _origRot);
        _origTransformStored = true;
    }

    private bool IsListedTarget(Kelvo_AttachableTarget? target)
    {
        if (!target.IsLive()) return false;
        foreach (var t in _supportedTargetObject)
            if (t.IsLive() && ReferenceEquals(t, target)) return true;
        return false;
    }

    /// <summary>
    /// Compares entries by reference, so two separate entry instances do not match even if their
    /// contents are equal.
    /// </summary>
    private bool HasListedId(Kelvo_AttachableTarget? target)
    {
        if (!target.IsLive() || target.TargetID is not { } id) return false;
        foreach (var listed in _supportedTargetIDs)
            if (listed is not null && ReferenceEquals(listed, id)) return true;
        return false;
    }

    public override ActionResult EvaluateActionResult()
    {
        bool t, i;
        var obj = _targetAttachableObject;
        if (obj.IsLive())
        {
            var current = obj.CurrentTarget;
            // Being unattached is never a failure, even with _failOnDifferentTargetAssignment on,
            // because the object may still be on its way.
            if (!current.IsLive()) return ActionResult.None;
            if (!_requireSpecificTarget && !_requireSpecificTargetID) return ActionResult.Success;
            t = IsListedTarget(current);
            i = HasListedId(current);
        }
        else
        {
            // With neither an object nor a restriction there is nothing to test against, so the
            // setup is reported as an error instead of waiting forever.
            if (!_requireSpecificTarget && !_requireSpecificTargetID)
            {
                Debug.LogError("Attachtable Object is needed when require specific target & ID are set to false!", this);
                return ActionResult.Error;
            }
            // Without an assigned object the search starts from the targets: one accepted target
            // holding any live object is enough.
            t = false;
            foreach (var target in _supportedTargetObject)
                if (target.IsLive() && target.CurrentAttachedObject.IsLive()) t = true;
            i = false;
            foreach (var id in _supportedTargetIDs)
            {
                if (id is null || !Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(id, out var targets)) continue;
                foreach (var target in targets)
                    if (target.IsLive() && target.CurrentAttachedObject.IsLive()) i = true;
            }
        }
        // Each match counts only when its own flag is on. With both flags on, an object on a
        // listed target whose id is not listed gives t = true and i = false, and the task
        // succeeds.
        if ((_requireSpecificTarget && t) || (_requireSpecificTargetID && i)) return ActionResult.Success;
        // Without its own object there is no "different" assignment to fail on: such a task keeps waiting.
        if (_failOnDifferentTargetAssignment && obj.IsLive()) return ActionResult.Failure;
        return ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        var obj = _targetAttachableObject;
        if (obj.IsLive())
        {
            var target = FirstTargetFor(obj);
            if (target is not null) obj.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
            yield break;
        }
        if (!_requireSpecificTarget && !_requireSpecificTargetID) yield break;
        // Collects the accepted ids, those of listed targets first; that order decides which
        // target is tried first.
        var ids = new List<Kelvo_SOAttachableTargetEnumEntry>();
        if (_requireSpecificTarget)
            foreach (var target in _supportedTargetObject)
                if (target.IsLive() && target.TargetID is { } id) ids.Add(id);
        if (_requireSpecificTargetID)
            foreach (var id in _supportedTargetIDs)
                if (id is not null) ids.Add(id);
        foreach (var id in ids)
        {
            if (!Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(id, out var targets)) continue;
            foreach (var target in targets)
            {
                if (!target.IsLive()) continue;
                foreach (var (_, objects) in Kelvo_AttachableObject.AttachableObjectMapping)
                {
                    foreach (var candidate in objects)
                    {
                        // Any known object will do here, as long as the target accepts it; the
                        // routine ends after the first attachment.
                        if (!candidate.IsLive() || !target.CanAttach(candidate, Kelvo_AttachableObject.AttachSource.Scripted)) continue;
                        candidate.AttachToTarget(target, false, Kelvo_AttachableObject.AttachSource.Scripted);
                        yield return null;
                        yield break;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Tries the listed targets before the listed ids and returns the first that accepts the
    /// object, or null when no enabled list offers one.
    /// </summary>
    private Kelvo_AttachableTarget? FirstTargetFor(Kelvo_AttachableObject obj)
    {
        if (_requireSpecificTarget)
            foreach (var target in _supportedTargetObject)
                if (target.IsLive() && target.CanAttach(obj, Kelvo_AttachableObject.AttachSource.Scripted)) return target;
        if (_requireSpecificTargetID)
        {
            foreach (var id in _supportedTargetIDs)
            {
                if (id is null || !Kelvo_AttachableTarget.AttachableTargetMapping.TryGetValue(id, out var targets)) continue;
                foreach (var target in targets)
                    if (target.IsLive() && target.CanAttach(obj, Kelvo_AttachableObject.AttachSource.Scripted)) return target;
            }
        }
        return null;
    }

    protected override void DoResetAction()
    {
        var obj = _targetAttachableObject;
        // An object in a hand is left alone, so a reset does not pull it from the trainee.
        if (!_origTransformStored || !obj.IsLive() || obj.IsHeld) return;
        if (_originalTarget.IsLive())
        {
            obj.AttachToTarget(_originalTarget, false, Kelvo_AttachableObject.AttachSource.Scripted);
        }
        else if (obj.CurrentTarget.IsLive())
        {
            // Detaching comes first, so the recorded pose is applied to an object that no longer
            // belongs to a target. An object that had no original target and is on none now stays
            // where it is.
            obj.DetachFromCurrentTarget(null, true, false);
            obj.Transform.SetPositionAndRotation(_origPos, _origRot);
        }
    }
}
