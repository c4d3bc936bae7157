/*
 * Two sequencer tasks that wait for something the trainee does: taking hold of an object, and
 * bringing the head into a zone. The grab task succeeds either from the live state of its assigned
 * object or from the _anyAttached flag, which is set by a static hand event, by a scan in
 * StartAction or by the simulation. Its simulated grabs are marked as scripted, and that mark is
 * how they are found and released when the task leaves its running state. The move task keeps no
 * progress and compares positions at each evaluation.
 */
using System.Collections;
using Varnu.Sequencer;

namespace Varnu.Kelvo;

/// <summary>Waits until the trainee holds an object (or any attachable of the listed kinds).</summary>
public class GameAction_GrabObject : GameAction
{
    /// <summary>
    /// Used only for an object that has neither a Kelvo_Throwable nor a Kelvo_Moveable to supply
    /// its own flags.
    /// </summary>
    private const Kelvo_Hand.AttachmentFlags SimulationFlags = (Kelvo_Hand.AttachmentFlags)47;

    // Assign one or the other!
    [SerializeField] internal Kelvo_InteractableObject? _interactable;
    [SerializeField] internal Kelvo_GrabPointsHandler? _grabPointsHandler;
    [SerializeField] internal List<Kelvo_SOAttachableObjectEnumEntry> _attachableObjectIDs = new();
    [SerializeField] internal bool _checkForAlreadyGrabbedObjects;
    /// <summary>
    /// Stays set after the object is let go, so a brief grab between two evaluations is not missed.
    /// StartAction and DoResetAction clear it.
    /// </summary>
    [SerializeField] internal bool _anyAttached;

    /// <summary>
    /// Remembers whether OnEnable subscribed, so that OnDisable stays correct even if the id list
    /// has changed in between.
    /// </summary>
    private bool _listening;

    private GameObject? GrabObject => _interactable.IsLive() ? _interactable.GameObject : _grabPointsHandler.IsLive() ? _grabPointsHandler.GameObject : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_attachableObjectIDs.Count == 0) return;
        // The event is static and would keep this component referenced and called until the
        // handler is removed, hence the counterpart in OnDisable.
        Kelvo_InteractableObject.AttachedToHandSEvent += Interactable_AttachedToHand;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening) Kelvo_InteractableObject.AttachedToHandSEvent -= Interactable_AttachedToHand;
        _listening = false;
        base.OnDisable();
    }

    private void Interactable_AttachedToHand(object? sender, AttachmentArgs args)
    {
        // The event reports grabs of other objects too, so each one is filtered here.
        if (IsTargetObject(args.Object.IsLive() ? args.Object.GameObject : null)) _anyAttached = true;
    }

    private bool IsTargetObject(GameObject? obj)
    {
        if (!obj.IsLive()) return false;
        if (_interactable.IsLive() && ReferenceEquals(obj, _interactable.GameObject)) return true;
        // Searching the parents lets a grab on a child part count for the attachable it belongs
        // to.
        var attachable = obj.GetComponentInParent<Kelvo_AttachableObject>();
        return attachable.IsLive() && attachable.ID is { } id && _attachableObjectIDs.Contains(id);
    }

    public override void StartAction(bool useNewActionID)
    {
        base.StartAction(useNewActionID);
        // Cleared before the scan below: grabs from before the start count only when
        // _checkForAlreadyGrabbedObjects is on and the object is still in a hand.
        _anyAttached = false;
        if (!_checkForAlreadyGrabbedObjects) return;
        var player = Kelvo_Player.Instance;
        if (!player.IsLive()) return;
        foreach (var hand in player.Hands)
        {
            if (!hand.IsLive()) continue;
            for (int i = 0; i < hand.AttachedObjects.Count; i++)
                if (IsTargetObject(hand.AttachedObjects[i].attachedObject)) _anyAttached = true;
        }
    }

    public override ActionResult EvaluateActionResult()
    {
        if (_interactable.IsLive() && _interactable.AttachedToHand.IsLive()) return ActionResult.Success;
        // The test for more than zero keeps a configured minimum of 0 from succeeding with no hand
        // on the object. With a minimum of 2, one active point is not enough.
        if (_grabPointsHandler.IsLive() && _grabPointsHandler.NumberActiveGrabPoints > 0
            && _grabPointsHandler.NumberActiveGrabPoints >= _grabPointsHandler.MinGrabbedPointsForMovement) return ActionResult.Success;
        return _anyAttached ? ActionResult.Success : ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        while (!Kelvo_Player.Instance.IsLive()) yield return null;
        var obj = GrabObject;
        if (!obj.IsLive())
        {
            foreach (var id in _attachableObjectIDs)
            {
                if (id is null || !Kelvo_AttachableObject.AttachableObjectMapping.TryGetValue(id, out var objects)) continue;
                foreach (var candidate in objects)
                {
                    if (!candidate.IsLive()) continue;
                    obj = candidate.GameObject;
                    break;
                }
                break;
            }
        }
        if (!obj.IsLive())
        {
            // With nothing to grab, the flag is set directly so that the simulated task can still
            // succeed.
            _anyAttached = true;
            yield break;
        }
        var flags = obj.GetComponent<Kelvo_Throwable>() is { } throwable ? throwable.AttachmentFlags
            : obj.GetComponent<Kelvo_Moveable>() is { } moveable ? moveable.AttachmentFlags
            : SimulationFlags;
        // The Scripted grab type is what DropSimulatedGrabs later looks for; with another type the
        // object would stay in the hand.
        Kelvo_InteractionHelper.GrabObject(obj, GrabTypes.Scripted, flags);
    }

    protected override void ChangeActionsState(ActionState newState)
    {
        // Read before the base call, which receives the new state and may overwrite State.
        bool leaving = State == ActionState.Inprogress && newState != ActionState.Inprogress;
        base.ChangeActionsState(newState);
        if (leaving) DropSimulatedGrabs();
    }

    protected override void DoResetAction()
    {
        _anyAttached = false;
        if (IsInProgress) DropSimulatedGrabs();
    }

    /// <summary>Simulated grabs end with the task: scripted holds under the grab object are let go.</summary>
    private void DropSimulatedGrabs()
    {
        var obj = GrabObject;
        if (!obj.IsLive() || Kelvo_InteractionHelper.GetNumberActiveGabs(obj, false) == 0) return;
        foreach (var interactable in obj.GetComponentsInChildren<Kelvo_InteractableObject>(false))
        {
            var hand = interactable.AttachedToHand;
            if (!hand.IsLive()) continue;
            var record = default(Kelvo_Hand.AttachedObject);
            // Only scripted holds are released, so an object the trainee really grabbed stays in
            // the hand.
            if (hand.TryGetAttachedObjectInfo(interactable.GameObject, ref record) && record.grabbedWithType == GrabTypes.Scripted)
                hand.DetachObject(interactable.GameObject, Kelvo_Hand.defaultDetachmentFlags);
        }
    }
}

/// <summary>Waits until the trainee's head is inside a trigger zone.</summary>
public class GameAction_MoveToPosition : GameAction
{
    [SerializeField] internal Collider? _targetTrigger;
    [SerializeField] internal Transform? _teleportTargetTransform;
    [SerializeField] internal bool _overrideTargetHeight = true;
    [SerializeField] internal float _targetHeight;

    protected override void Awake()
    {
        base.Awake();
        if (!MonoBehaviourHelper.DisableIfMissing(this, _targetTrigger, "Missing Trigger/Collider")) return;
        // Without a separate destination, the simulation teleports to the trigger itself.
        if (!_teleportTargetTransform.IsLive()) _teleportTargetTransform = _targetTrigger.Transform;
    }

    public override ActionResult EvaluateActionResult()
    {
        var cam = Kelvo_Player.VRMainCamera;
        // A missing trigger, player or camera is an error rather than a reason to wait, since the
        // head position cannot be tested.
        if (!_targetTrigger.IsLive() || !Kelvo_Player.Instance.IsLive() || !cam.IsLive()) return ActionResult.Error;
        var head = cam.Transform.Position;
        // For a point inside the collider, ClosestPoint gives back that same point and the
        // difference is zero. A head 0.1 outside gives a squared length of about 0.01, far above
        // the limit, so the task goes on waiting.
        return (_targetTrigger.ClosestPoint(head) - head).LengthSquared() <= 1.4e-45f ? ActionResult.Success : ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        var manager = Kelvo_TeleportManager.Instance;
        if (manager is null || !_teleportTargetTransform.IsLive()) yield break;
        // Vector3 is a value type, so changing the height below does not move the destination
        // transform.
        var target = _teleportTargetTransform.Position;
        if (_overrideTargetHeight)
        {
            // The rig's floor is put at the target height, not left where it was.
            target.Y = _targetHeight;
            manager.TeleportToPosition(target, TeleportMode.PlayerPosition, true);
        }
        else
        {
            manager.TeleportToPosition(target, TeleportMode.PlayerPositionXY, true);
        }
    }

    /// <summary>
    /// Nothing is stored between evaluations; a head still inside the zone succeeds again at once.
    /// </summary>
    protected override void DoResetAction() { }
}
