/*
 * Checks the attach, grab and move tasks by changing the scene and reading each task's result a
 * frame later. Task builds a task inactive, fills it and activates it; Run starts it on first use,
 * advances frames and returns the result. The attach tests use slots and cards alone, while the
 * grab and move tests also build an XrRig for hands or a head. Most tests run the task once before
 * acting, so that it is already listening and still reports None.
 */
using Varnu.Sequencer;

namespace Varnu.Kelvo.Tests;

/// <summary>The trainee tasks that wait for attaching, grabbing and moving, driven through the rig.</summary>
public class XrTaskTests : AttachFixture
{
    /// <summary>
    /// One kind asset shared by the slots and the tasks of a test; a slot matches a task when both
    /// refer to this entry. xUnit creates the class anew for each test, so the entry is not carried
    /// over.
    /// </summary>
    private readonly Kelvo_SOAttachableTargetEnumEntry _slotKind;

    public XrTaskTests()
    {
        _slotKind = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();
    }

    /// <summary>
    /// Fields are filled before activation because some tasks check them when they wake; the move
    /// task, for example, disables itself if its trigger is missing.
    /// </summary>
    private static T Task<T>(Action<T>? fill = null) where T : GameAction
    {
        var go = Inactive(typeof(T).Name);
        var task = go.AddComponent<T>();
        fill?.Invoke(task);
        go.SetActive(true);
        return task;
    }

    /// <summary>
    /// Starts the task only while it is in PreStart, so repeated calls keep observing the same run.
    /// The frames come after the start, because the result is worked out during frames.
    /// </summary>
    private static GameAction.ActionResult Run(GameAction task, int frames = 1)
    {
        if (task.State == GameAction.ActionState.PreStart) task.StartAction(false);
        Step(frames, Dt);
        return task.Result;
    }

    /// <summary>
    /// With both checks on, one match is enough: the slot "Kind" is not a listed target but has a
    /// listed kind, so the third row succeeds. In the last row only targets count, and the same
    /// slot leaves the task waiting.
    /// </summary>
    [Theory]
    [InlineData(true, false, "Listed", GameAction.ActionResult.Success)]
    [InlineData(false, true, "Kind", GameAction.ActionResult.Success)]
    [InlineData(true, true, "Kind", GameAction.ActionResult.Success)]
    [InlineData(true, false, "Kind", GameAction.ActionResult.None)]
    public void Attach_object_succeeds_on_a_listed_target_or_a_listed_kind(bool byTarget, bool byKind, string slot, GameAction.ActionResult expected)
    {
        var listed = Slot("Listed", new Vector3(2f, 0f, 0f));
        var kind = Slot("Kind", new Vector3(-2f, 0f, 0f), fill: t => t._attachableTargetID = _slotKind);
        var card = Card("Card", new Vector3(0f, 3f, 0f));
        var task = Task<GameAction_AttachObject>(t =>
        {
            t._targetAttachableObject = card;
            t._requireSpecificTarget = byTarget;
            t._supportedTargetObject = [listed];
            t._requireSpecificTargetID = byKind;
            t._supportedTargetIDs = [_slotKind];
        });
        Assert.Equal(GameAction.ActionResult.None, Run(task));
        card.AttachToTarget(slot == "Listed" ? listed : kind, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(expected, Run(task));
    }

    [Fact]
    public void Attach_object_fails_on_another_target_only_when_asked_and_keeps_waiting_without_its_object()
    {
        var listed = Slot("Listed", new Vector3(2f, 0f, 0f));
        var other = Slot("Other", new Vector3(-2f, 0f, 0f));
        var card = Card("Card", new Vector3(0f, 3f, 0f));
        var strict = Task<GameAction_AttachObject>(t =>
        {
            t._targetAttachableObject = card;
            t._requireSpecificTarget = true;
            t._supportedTargetObject = [listed];
            t._failOnDifferentTargetAssignment = true;
        });
        // This task names no attachable object, so any object on the listed slot satisfies it. Its
        // failure flag is set as in the strict task, but the card landing on the other slot leaves
        // it waiting; the second card then completes it.
        var patient = Task<GameAction_AttachObject>(t =>
        {
            t._requireSpecificTarget = true;
            t._supportedTargetObject = [listed];
            t._failOnDifferentTargetAssignment = true;
        });
        Assert.Equal(GameAction.ActionResult.None, Run(strict));
        Assert.Equal(GameAction.ActionResult.None, Run(patient, 5));
        card.AttachToTarget(other, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(GameAction.ActionResult.Failure, Run(strict));
        Assert.Equal(GameAction.ActionResult.None, Run(patient));
        Card("Second", new Vector3(0f, 4f, 0f)).AttachToTarget(listed, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(GameAction.ActionResult.Success, Run(patient));

        // With no object and neither requirement switched on there is nothing to watch for, so the
        // task ends in Error and logs why.
        var lost = Task<GameAction_AttachObject>();
        Assert.Equal(GameAction.ActionResult.Error, Run(lost));
        Assert.Contains("Attachtable Object is needed when require specific target & ID are set to false!", Errors);
    }

    [Fact]
    public void Attach_object_simulates_and_resets_to_its_start_target()
    {
        var home = Slot("Home", new Vector3(2f, 0f, 0f));
        var listed = Slot("Listed", new Vector3(-2f, 0f, 0f));
        var card = Card("Card", new Vector3(0f, 3f, 0f));
        // The card is attached before the task starts, since the target it has at the start is the
        // one ResetAction returns it to.
        card.AttachToTarget(home, false, Kelvo_AttachableObject.AttachSource.Scripted);
        var task = Task<GameAction_AttachObject>(t =>
        {
            t._targetAttachableObject = card;
            t._requireSpecificTarget = true;
            t._supportedTargetObject = [listed];
        });
        // Started directly and not through Run, so that no frame passes before the simulation. The
        // attachment is visible at once, while the result is read after a frame.
        task.StartAction(false);
        task.SimulateAction();
        Assert.Same(listed, card.CurrentTarget);
        Assert.Equal(GameAction.ActionResult.Success, Run(task));
        task.ResetAction();
        Assert.Same(home, card.CurrentTarget);
    }

    [Fact]
    public void Attach_any_object_succeeds_for_a_listed_kind_on_a_listed_target_and_simulates_one_pair()
    {
        var kind = Slot("Kind", new Vector3(-2f, 0f, 0f), fill: t => t._attachableTargetID = _slotKind);
        var card = Card("Card", new Vector3(0f, 3f, 0f));
        // Sources and targets are both given by kind, so the simulation has to search the scene
        // for a matching object and slot. The card and the slot built above are the pair it must
        // find and name in the log.
        var task = Task<GameAction_AttachAnyObject>(t =>
        {
            t._attachableSources = [CardId];
            t._attachableTargets = [_slotKind];
        });
        Assert.Equal(GameAction.ActionResult.None, Run(task));
        task.SimulateAction();
        Assert.Same(kind, card.CurrentTarget);
        Assert.Contains("Simulation | Attaching: Card to Kind", Logs.Select(l => l.Message));
        Assert.Equal(GameAction.ActionResult.Success, Run(task));

        // Lists a source kind that no card here has, and no target kinds, so the search finds no
        // pair and logs an error.
        var none = Task<GameAction_AttachAnyObject>(t => t._attachableSources = [OtherId]);
        none.StartAction(false);
        none.SimulateAction();
        Assert.Contains("Failed to find any valid AttachSource AttachTarget combination for simulation!", Errors);
    }

    [Fact]
    public void Grab_object_counts_a_held_interactable_and_a_simulated_grab_ends_with_the_task()
    {
        var rig = XrRig.Build();
        // Built without the grab behaviour, which would drop a scripted grab at once because no
        // grab button is held. The box also lies far from both hands, so only the simulation can
        // attach it.
        var box = Props.Grabbable("Box", new Vector3(3f, 1f, 0f), grabber: false);
        var task = Task<GameAction_GrabObject>(t => t._interactable = box.GetComponent<Kelvo_InteractableObject>());
        Assert.Equal(GameAction.ActionResult.None, Run(task));
        task.SimulateAction();
        Assert.True(rig.Left.ObjectIsAttached(box));
        Assert.Equal(GameAction.ActionResult.Success, Run(task));
        // The task ended: its scripted grab is let go.
        Assert.False(rig.Left.ObjectIsAttached(box));
    }

    [Fact]
    public void Grab_object_by_kind_counts_grabs_while_listening_and_already_held_ones_only_when_asked()
    {
        var rig = XrRig.Build();
        // Placed exactly where the right hand starts, so the hover check finds it and the press
        // can grab it.
        var card = Card("Card", new Vector3(0.5f, 1f, 0f));
        rig.StepHover();
        rig.Press(rig.Right);
        Assert.True(rig.Right.ObjectIsAttached(card.GameObject));

        // Both tasks start while the card is already held. This one counts only grabs that begin
        // while it listens, so it stays at None; the other also looks at what the hands hold and
        // succeeds at once.
        var ignoring = Task<GameAction_GrabObject>(t => t._attachableObjectIDs = [CardId]);
        var checking = Task<GameAction_GrabObject>(t =>
        {
            t._attachableObjectIDs = [CardId];
            t._checkForAlreadyGrabbedObjects = true;
        });
        Assert.Equal(GameAction.ActionResult.None, Run(ignoring));
        Assert.Equal(GameAction.ActionResult.Success, Run(checking));

        // Letting go and grabbing again gives the first task a new grab to hear. The hover frames
        // between give the hand time to find the card again.
        rig.Release(rig.Right);
        rig.StepHover();
        rig.Press(rig.Right);
        Assert.Equal(GameAction.ActionResult.Success, Run(ignoring));
    }

    [Fact]
    public void Move_to_position_succeeds_while_the_head_is_in_the_zone_and_its_simulation_lands_at_the_target_height()
    {
        var rig = XrRig.Build();
        var manager = rig.Player.GameObject.AddComponent<Kelvo_TeleportManager>();
        // The head stands 0.2 to the side of the rig's origin, so moving the rig and moving the
        // viewer give different results. For the head to reach X = 5 the rig has to stop at X =
        // 4.8.
        rig.Head.Position = new Vector3(0.2f, 1.6f, 0f);
        rig.Step();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(5f, 2f, 5f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 1f);
        box.IsTrigger = true;
        var task = Task<GameAction_MoveToPosition>(t =>
        {
            t._targetTrigger = box;
            // The rig lands at height 0.5, which puts the head at 0.5 + 1.6 = 2.1. That is inside
            // the zone, which reaches from 1 to 3.
            t._targetHeight = 0.5f;
        });
        Assert.Equal(GameAction.ActionResult.None, Run(task));

        task.SimulateAction();
        rig.Step();
        Assert.Equal(0.5f, rig.Player.Transform.Position.Y, 4);
        var head = rig.Camera.Transform.Position;
        Assert.Equal(5f, head.X, 4);
        Assert.Equal(5f, head.Z, 4);
        Assert.Equal(GameAction.ActionResult.Success, Run(task));
        Assert.NotNull(manager);

        // Without a trigger the task switches itself off on activation, before any start.
        var broken = Task<GameAction_MoveToPosition>();
        Assert.False(broken.Enabled);
        Assert.Contains("Missing Trigger/Collider", Errors);
    }

    [Fact]
    public void Move_to_position_succeeds_in_the_first_evaluation_when_the_head_starts_inside()
    {
        var rig = XrRig.Build();
        var zone = new GameObject("Zone");
        // The box covers -1 to 1 in X and Z and 0 to 2 in Y around the rig's origin, so the head
        // is inside before the task starts. The task must therefore test the present position and
        // not wait for an entry.
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var task = Task<GameAction_MoveToPosition>(t => t._targetTrigger = box);
        Assert.NotNull(rig);
        Assert.Equal(GameAction.ActionResult.Success, Run(task));
    }
}
