/*
 * Checks the static helpers that answer questions about an object and grab or drop it without the
 * caller knowing which component it carries. The tests build small hierarchies, some with an
 * interactable only and some with a grab points handler as well, because the helpers prefer the
 * handler where there is one. Grabs made through a rig's hands supply the held state that the
 * helpers report. Objects with neither component, and a scene without a rig, cover the empty
 * answers.
 */
namespace Varnu.Kelvo.Tests;

public class InteractionHelperTests : KelvoFixture
{
    /// <summary>
    /// Reports whatever count the test puts in Held, with no link to real grabs. That lets a test
    /// tell the handler's answer from the interactable's own.
    /// </summary>
    private sealed class CountingHandler : Kelvo_GrabPointsHandler
    {
        internal int Held;
        public override int NumberActiveGrabPoints => Held;
    }

    /// <summary>
    /// Makes a grabbable object, optionally under a parent. Despite the name no hand holds it yet;
    /// a test attaches it when it needs that.
    /// </summary>
    private static GameObject Held(string name, Transform? parent = null, bool rigidbody = true)
    {
        var go = Props.Grabbable(name, new Vector3(4f, 0f, 0f), rigidbody, grabber: false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    [Fact]
    public void Active_grabs_count_the_handlers_points_before_the_interactable()
    {
        var rig = XrRig.Build();
        var both = Held("Both");
        var handler = both.AddComponent<CountingHandler>();
        handler.Held = 2;
        rig.Right.AttachObject(both, GrabTypes.Scripted);
        // Only one hand holds the object, so the interactable alone would give 1. The answer 2 can
        // come only from the handler.
        Assert.Equal(2, Kelvo_InteractionHelper.GetNumberActiveGabs(both, false));

        var plain = Held("Plain");
        var child = new GameObject("Child");
        child.Transform.SetParent(plain.Transform, false);
        Assert.Equal(0, Kelvo_InteractionHelper.GetNumberActiveGabs(plain, false));
        rig.Left.AttachObject(plain, GrabTypes.Scripted);
        Assert.Equal(1, Kelvo_InteractionHelper.GetNumberActiveGabs(plain, false));
        // The flag decides whether parents are searched. The child carries no component, so the
        // answer is 0 without the search and 1 from its held parent with it.
        Assert.Equal(0, Kelvo_InteractionHelper.GetNumberActiveGabs(child, false));
        Assert.Equal(1, Kelvo_InteractionHelper.GetNumberActiveGabs(child.Transform, true));
        Assert.Equal(0, Kelvo_InteractionHelper.GetNumberActiveGabs(new GameObject("None"), true));

        handler._minGrabbedPointsForObjectMovement = 2;
        Assert.Equal(2, Kelvo_InteractionHelper.GetNumberHandsNeededForMovement(both));
        Assert.Equal(1, Kelvo_InteractionHelper.GetNumberHandsNeededForMovement(plain));
    }

    [Fact]
    public void Kinematic_after_release_is_set_only_while_held()
    {
        var rig = XrRig.Build();
        var box = Held("Box");
        var body = box.GetComponent<Rigidbody>()!;
        // Outside a grab the setter answers false and must store nothing. The grab and release
        // that follow would otherwise leave the body kinematic.
        Assert.False(Kelvo_InteractionHelper.SetIsKinematicAfterRelease(box, true));
        rig.Right.AttachObject(box, GrabTypes.Scripted);
        rig.Right.DetachObject(box);
        Assert.False(body.IsKinematic);

        rig.Right.AttachObject(box, GrabTypes.Scripted);
        Assert.True(Kelvo_InteractionHelper.SetIsKinematicAfterRelease(box, true));
        Assert.True(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(box));
        rig.Right.DetachObject(box);
        Assert.True(body.IsKinematic);

        var bodyOnly = new GameObject("BodyOnly");
        bodyOnly.AddComponent<Rigidbody>().IsKinematic = true;
        // Without an interactable the answer is the body's own IsKinematic, and without a body as
        // well it is false.
        Assert.True(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(bodyOnly));
        Assert.False(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(new GameObject("Nothing")));
    }

    [Fact]
    public void Kinematic_helpers_on_an_interactable_without_a_body_do_not_fail()
    {
        var rig = XrRig.Build();
        var plain = Held("Plain", rigidbody: false);
        rig.Right.AttachObject(plain, GrabTypes.Scripted);
        // The setter answers true because the object is held, even though there is no body to
        // change. The value can be read back during the grab and is gone after the release.
        Assert.True(Kelvo_InteractionHelper.SetIsKinematicAfterRelease(plain, true));
        Assert.True(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(plain));
        rig.Right.DetachObject(plain);
        Assert.False(Kelvo_InteractionHelper.GetIsKinematicAfterRelease(plain));
        Assert.Empty(rig.Right.AttachedObjects);
    }

    [Fact]
    public void Interaction_root_prefers_the_grab_points_handler()
    {
        var tool = new GameObject("Tool");
        tool.AddComponent<CountingHandler>();
        // The point is interactable itself, but the handler on its parent makes the tool the root.
        // Without a handler the nearest interactable is the root, as for the part below, and with
        // neither the call answers false and sets root to null.
        var point = Held("Point", tool.Transform);
        Assert.True(Kelvo_InteractionHelper.TryGetInteractionRoot(point, out var root));
        Assert.Same(tool, root);
        var single = Held("Single");
        var part = new GameObject("Part");
        part.Transform.SetParent(single.Transform, false);
        Assert.True(Kelvo_InteractionHelper.TryGetInteractionRoot(part, out root));
        Assert.Same(single, root);
        Assert.False(Kelvo_InteractionHelper.TryGetInteractionRoot(new GameObject("Loose"), out root));
        Assert.Null(root);

        var set = new HashSet<GameObject>();
        var scene = new GameObject("Scene");
        tool.Transform.SetParent(scene.Transform, false);
        single.Transform.SetParent(scene.Transform, false);
        Kelvo_InteractionHelper.GetAllInteractablesInChildren(set, scene);
        // The point is missing from the set because its tool stands for it. A HashSet promises no
        // order, so the names are sorted before the comparison.
        Assert.Equal(new[] { "Single", "Tool" }, set.Select(g => g.Name).OrderBy(n => n));
    }

    [Fact]
    public void Grab_gives_the_interactables_to_the_active_hands_in_order_and_drop_releases_them()
    {
        var rig = XrRig.Build();
        var tool = new GameObject("Tool");
        var first = Held("First", tool.Transform);
        var second = Held("Second", tool.Transform);
        // With the left hand inactive only one hand can take something. It gets the first
        // interactable under the tool, and the second stays free because no hand is left.
        rig.Left.GameObject.SetActive(false);
        Kelvo_InteractionHelper.GrabObject(tool, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        Assert.Same(first, rig.Right.CurrentAttachedObject);
        Assert.Empty(rig.Left.AttachedObjects);
        Assert.Null(second.GetComponent<Kelvo_InteractableObject>()!.AttachedToHand);

        var roots = Kelvo_InteractionHelper.GetAllCurrentGrabbedRootObjects();
        // The tool has no handler here, so the root of the held object is that object itself. The
        // holder search below starts at the tool and still finds the hand through the child.
        Assert.Equal(new[] { first }, roots);
        var holders = new HashSet<Kelvo_Hand>();
        Kelvo_InteractionHelper.GetHandsHoldingObject(holders, tool);
        Assert.Equal(new[] { rig.Right }, holders);

        Kelvo_InteractionHelper.DropObject(tool, Kelvo_Hand.defaultDetachmentFlags);
        Assert.Empty(rig.Right.AttachedObjects);
        Assert.Empty(Kelvo_InteractionHelper.GetAllCurrentGrabbedRootObjects());
    }

    [Fact]
    public void Can_grab_needs_activity_pick_up_hover_and_the_whitelist()
    {
        var box = Held("Box");
        // The interactable alone does not make the object pickable, so setting the pick-up flag
        // fails too. Adding the handler supplies it. After that each condition is switched off by
        // itself and on again, so each false has a single cause; the inactive object comes last.
        Assert.False(Kelvo_InteractionHelper.CanGrabObject(box));
        Assert.False(Kelvo_InteractionHelper.SetPickUpEnabled(box, true));
        var handler = box.AddComponent<CountingHandler>();
        Assert.True(Kelvo_InteractionHelper.GetPickUpEnabled(box));
        Assert.True(Kelvo_InteractionHelper.CanGrabObject(box));
        Assert.True(Kelvo_InteractionHelper.SetPickUpEnabled(box, false));
        Assert.False(Kelvo_InteractionHelper.CanGrabObject(box));
        ((IPickupable)handler).IsPickUpEnabled = true;
        Kelvo_InteractionHelper.SetHoverEnabled(box.GetComponent<Kelvo_InteractableObject>()!, false);
        Assert.False(Kelvo_InteractionHelper.CanGrabObject(box));
        Kelvo_InteractionHelper.SetHoverEnabled(box, true);
        Kelvo_Hand.DisableInteractionWithAllObjects();
        Assert.False(Kelvo_InteractionHelper.CanGrabObject(box));
        Kelvo_Hand.EnableInteractionWithAllObjects();
        Assert.True(Kelvo_InteractionHelper.CanGrabObject(box));
        box.SetActive(false);
        Assert.False(Kelvo_InteractionHelper.CanGrabObject(box));
    }

    [Fact]
    public void Without_a_player_grab_and_drop_do_nothing()
    {
        // No rig is built, so there are no hands to use. Both calls must return quietly and leave
        // the object free.
        var box = Held("Box");
        Kelvo_InteractionHelper.GrabObject(box, GrabTypes.Scripted, Kelvo_Hand.defaultAttachmentFlags);
        Kelvo_InteractionHelper.DropObject(box, Kelvo_Hand.defaultDetachmentFlags);
        Assert.Empty(Kelvo_InteractionHelper.GetAllCurrentGrabbedRootObjects());
        Assert.Null(box.GetComponent<Kelvo_InteractableObject>()!.AttachedToHand);
    }
}
