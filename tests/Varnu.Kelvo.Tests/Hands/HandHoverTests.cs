/*
 * Checks which interactable a hand hovers, and when that choice is frozen, skipped or cleared.
 * Candidates are small cubes placed at set distances from the left hand; StepHover then runs the
 * search and the test reads HoveringInteractable. Selection goes by priority first, then the
 * pointed collider, then the nearer pivot, among candidates in reach that are allowed. Locks and
 * attachments belong to a hand, but the whitelist is set through static methods on Kelvo_Hand and
 * so is not tied to one rig.
 */
namespace Varnu.Kelvo.Tests;

public class HandHoverTests : KelvoFixture
{
    /// <summary>
    /// Candidate distances are measured from here, so it has to agree with where the rig puts the
    /// left hand; otherwise the distances in the tests lose their meaning.
    /// </summary>
    private static readonly Vector3 LeftHandPosition = new(-0.5f, 1f, 0f);

    /// <summary>
    /// Built inactive so that priority, markers and recorders are in place before the interactable
    /// starts up. The distance runs along z to the pivot; the cube is 0.02 wide, so its surface
    /// lies 0.01 closer.
    /// </summary>
    private static GameObject Candidate(string name, float distance, int priority, Action<GameObject>? configure = null)
    {
        var go = Inactive(name);
        go.Transform.Position = LeftHandPosition + new Vector3(0f, 0f, distance);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.02f);
        go.AddComponent<Kelvo_InteractableObject>().hoverPriority = priority;
        go.GetComponent<Kelvo_InteractableObject>()!._highlightOnHover = false;
        configure?.Invoke(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Distances of 0.02 to 0.04 are in reach and 0.2 is not. In the last row A has priority 5 but
    /// lies outside the sphere, so B wins with priority 0: reach is decided before priority. The
    /// first argument merely labels the row.
    /// </summary>
    [Theory]
    [InlineData("equal priority: the nearer", "A", 0, 0.02f, "B", 0, 0.04f, "A")]
    [InlineData("higher priority and nearer", "A", 1, 0.02f, "B", 0, 0.04f, "A")]
    [InlineData("out of the sphere", "A", 0, 0.2f, "B", 0, 0.3f, null)]
    [InlineData("only one in range", "A", 5, 0.2f, "B", 0, 0.03f, "B")]
    public void Hover_picks_by_priority_then_pivot_distance(string _, string a, int pa, float da, string b, int pb, float db, string? expected)
    {
        var rig = XrRig.Build();
        Candidate(a, da, pa);
        Candidate(b, db, pb);
        rig.StepHover();
        Assert.Equal(expected, rig.Left.HoveringInteractable?.Name);
    }

    // A long item standing in a holder: the holder's pivot is nearer the hand than the item's, the item ranks higher.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_higher_priority_candidate_wins_however_far_its_pivot_and_whatever_the_overlap_order(bool nearFirst)
    {
        var rig = XrRig.Build();
        // Swapping the creation order varies the order in which overlaps may be reported, so a
        // result that depended on that order would fail one of the rows.
        if (nearFirst) Candidate("Near", 0.02f, 0);
        Candidate("Far", 0.04f, 1);
        if (!nearFirst) Candidate("Near", 0.02f, 0);
        rig.StepHover();
        Assert.Equal("Far", rig.Left.HoveringInteractable!.Name);
    }

    // The pointer puts the hand on one collider: among equals it wins though a pivot is nearer, a higher priority still wins.
    [Theory]
    [InlineData(0, 0, "Pointed")]
    [InlineData(1, 0, "Near")]
    [InlineData(0, 1, "Pointed")]
    public void The_pointed_candidate_wins_among_equal_priorities(int nearPriority, int pointedPriority, string expected)
    {
        var rig = XrRig.Build();
        Candidate("Near", 0.01f, nearPriority);
        var pointed = Candidate("Pointed", 0.04f, pointedPriority);
        rig.Left.PointedCollider = pointed.GetComponent<Collider>();
        rig.StepHover();
        Assert.Equal(expected, rig.Left.HoveringInteractable?.Name);
        // Without a pointed collider the choice falls back to priority and then distance. At equal
        // priority "Near" wins with 0.01 against 0.04, which is why the expected value uses >= and
        // not >.
        rig.Left.PointedCollider = null;
        rig.StepHover();
        Assert.Equal(nearPriority >= pointedPriority ? "Near" : "Pointed", rig.Left.HoveringInteractable?.Name);
    }

    [Theory]
    [InlineData("ignore marker")]
    [InlineData("disabled interactable")]
    [InlineData("held by this hand")]
    [InlineData("not whitelisted")]
    [InlineData("held by the other hand, not hovered while held")]
    public void Candidates_that_may_not_be_hovered_are_skipped(string why)
    {
        var rig = XrRig.Build();
        // Priority 9 at 0.01 beats "Other" on both counts, so "Other" can be chosen only if the
        // skip rule really applies.
        var skipped = Candidate("Skipped", 0.01f, 9, go =>
        {
            if (why == "ignore marker") go.AddComponent<IgnoreHovering>();
            if (why == "disabled interactable") go.GetComponent<Kelvo_InteractableObject>()!.Enabled = false;
        });
        var other = Candidate("Other", 0.03f, 0);
        if (why == "held by this hand")
            rig.Left.AttachObject(skipped, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        if (why.StartsWith("held by the other", StringComparison.Ordinal))
        {
            // Turned off before the right hand takes the object, so the left hand must pass over
            // it for as long as it is held.
            skipped.GetComponent<Kelvo_InteractableObject>()!._hoverWhileHeld = false;
            rig.Right.AttachObject(skipped, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.TurnOnKinematic);
        }
        if (why == "not whitelisted") Kelvo_Hand.DisableInteractionWithAllObjectsExcept(other.GetComponent<Kelvo_InteractableObject>()!);
        rig.StepHover();
        Assert.Same(other, rig.Left.HoveringInteractable?.GameObject);
    }

    [Fact]
    public void Hover_changes_send_end_to_the_old_and_begin_to_the_new_object()
    {
        var rig = XrRig.Build();
        var log = new List<string>();
        // Both recorders write to one list, so the order of messages across the two objects is
        // checked as well as their content.
        var a = Candidate("A", 0.02f, 0, go => go.AddComponent<Recorder>().Log = log);
        rig.StepHover();
        // The hand moves by 2 along z and B is created at that same spot, so a single search both
        // leaves A and finds B. The end message must reach A before the begin message reaches B.
        rig.LeftDevice.Position = new Vector3(-0.5f, 1f, 2f);
        var b = Candidate("B", 2f, 0, go => go.AddComponent<Recorder>().Log = log);
        rig.StepHover();
        Assert.Equal(new[] { "A: hover begin LeftHand", "A: hover end LeftHand", "B: hover begin LeftHand" }, log);
        // The test never adds this component itself; its presence shows that hovering put it on
        // the object.
        Assert.NotNull(a.GetComponent<Kelvo_InterfaceBroadcaster>());
        Assert.Same(b, rig.Left.HoveringInteractable!.GameObject);
    }

    [Fact]
    public void A_hover_lock_freezes_the_choice_until_unlocked()
    {
        var rig = XrRig.Build();
        var a = Candidate("A", 0.02f, 0).GetComponent<Kelvo_InteractableObject>()!;
        var b = Candidate("B", 5f, 0).GetComponent<Kelvo_InteractableObject>()!;
        // B lies 5 away, far out of reach, so it can stay hovered only through the lock, although
        // A is right at the hand.
        rig.Left.HoverLock(b);
        rig.StepHover();
        Assert.Same(b, rig.Left.HoveringInteractable);
        // Unlocking with an object other than the locked one must change nothing; the matching
        // call releases the lock, and the next search finds A.
        rig.Left.HoverUnlock(a);
        Assert.True(rig.Left.HoverLocked);
        rig.Left.HoverUnlock(b);
        rig.StepHover();
        Assert.Same(a, rig.Left.HoveringInteractable);

        // Locking on null is accepted with a warning and leaves nothing hovered. ForceHoverUnlock
        // releases it without needing the locked object.
        rig.Left.HoverLock(null);
        Assert.Contains("Hoverlocking with null object might be undesireable!", Warnings);
        Assert.Null(rig.Left.HoveringInteractable);
        rig.Left.ForceHoverUnlock();
        Assert.False(rig.Left.HoverLocked);
    }

    [Fact]
    public void A_full_overlap_buffer_warns_and_an_untracked_hand_does_not_search()
    {
        var rig = XrRig.Build();
        // The cubes lie between 0 and 0.032 from the hand, all within reach, which makes 33
        // overlaps for a buffer of 32. The overflow costs some candidates but must still yield a
        // hover.
        for (int i = 0; i < 33; i++) Candidate("C" + i, 0.001f * i, 0);
        rig.StepHover();
        Assert.Contains("<b>[Kelvo Interaction]</b> This hand is overlapping the max number of colliders: 32. Some collisions may be missed. Increase ColliderArraySize on Hand", Warnings);
        Assert.NotNull(rig.Left.HoveringInteractable);

        // Losing tracking clears the hover in a normal step. The cubes are still around the hand,
        // so the second null shows that the search itself is held back.
        rig.LeftDevice.IsActive = false;
        rig.Step();
        Assert.False(rig.Left.HandActive);
        Assert.Null(rig.Left.HoveringInteractable);
        rig.StepHover();
        Assert.Null(rig.Left.HoveringInteractable);
    }

    [Fact]
    public void A_hand_on_the_default_layer_warns_and_other_layers_leave_the_mask()
    {
        var rig = XrRig.Build();
        // The bit of the hands' own layer must be cleared from the mask, so hover checks do not
        // return hand colliders.
        Assert.Equal(0, rig.Left.hoverLayerMask.Value & (1 << XrRig.HandLayer));
        // A new object sits on layer 0, the default layer, and is active, so the warning appears
        // as soon as the hand is added.
        var go = new GameObject("DefaultLayerHand");
        go.AddComponent<Kelvo_Hand>();
        Assert.Contains("<b>Hand is on default layer. This puts unnecessary strain on hover checks as it is always true for hand colliders (which are then ignored).", Warnings);
    }

    [Fact]
    public void Whitelist_by_object_takes_its_interaction_root_and_an_object_without_one_is_an_error()
    {
        var rig = XrRig.Build();
        var root = Candidate("Root", 0.02f, 0);
        var child = new GameObject("Part");
        child.Transform.SetParent(root.Transform, false);
        // Nearer than the root at equal priority, so it would win the hover if the whitelist did
        // not exclude it.
        var other = Candidate("Other", 0.01f, 0);

        Kelvo_Hand.DisableInteractionWithAllObjectsExcept(child);
        Assert.True(Kelvo_Hand.IsObjecInteractable(root));
        Assert.False(Kelvo_Hand.IsObjecInteractable(other));
        // An object with no interactable is not restricted by the whitelist.
        Assert.True(Kelvo_Hand.IsObjecInteractable(new GameObject("Plain")));
        rig.StepHover();
        Assert.Same(root, rig.Left.HoveringInteractable!.GameObject);

        // A failed call still replaces the earlier whitelist: besides the error, the root that was
        // allowed before is now refused. Interaction returns once EnableInteractionWithAllObjects
        // is called.
        Kelvo_Hand.DisableInteractionWithAllObjectsExcept(new GameObject("NoRoot"));
        Assert.Contains("Invalid obj!", Errors);
        Assert.False(Kelvo_Hand.IsObjecInteractable(root));
        Kelvo_Hand.EnableInteractionWithAllObjects();
        Assert.True(Kelvo_Hand.IsObjecInteractable(other));
    }
}
