/*
 * Checks the two-handed probe from its first touch of the snow to its release. Held builds a probe
 * with one hand at the grip and runs a frame; GripFor turns a wanted tip height into a hand
 * position, and MoveTo takes the hand there and runs two frames. The tests then read the state the
 * probe has worked out, such as entry point, depth, contact and guiding hand. Once the tip leaves
 * the snow an entry lock holds for a while, so a test that wants a second entry has to wait
 * outside first, for which Step(20) is enough.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.Probe;

/// <summary>Entry into the snow, the axis lock, depth, the strike edge, withdrawal locks and the hole mark.</summary>
public class ProbeTests : ProbeFixture
{
    /// <summary>
    /// Hand and grip start at the same point, so taking hold does not shift the probe. fill runs
    /// before the probe is activated, which lets a test set conditions or modes in time.
    /// </summary>
    private (ProbeTwoHanded probe, TestHand hand) Held(Vector3 grip, Action<ProbeTwoHanded>? fill = null)
    {
        var probe = Probe(grip, fill);
        var hand = Hand("Right", grip);
        Hold(hand, probe);
        Step();
        return (probe, hand);
    }

    /// <summary>
    /// Assumes an upright shaft: for a tip at -0.3 the grip goes to y = 0.9.
    /// </summary>
    private static Vector3 GripFor(float tipY, float x = 0f) => new(x, tipY + TipBelowGrip, 0f);

    [Fact]
    public void The_tip_enters_the_snow_with_a_sound_and_measures_its_depth()
    {
        var (probe, hand) = Held(GripFor(0.3f));
        Assert.False(probe.IsInGround);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.3f, 0f), Tip(probe)) < 1e-4f);

        MoveTo(hand, GripFor(-0.05f));
        Assert.True(probe.IsInGround);
        Assert.Equal(0f, probe.SurfacePosition.Y, 4);
        Assert.Equal(0.05f, probe.CurrentDepth, 3);
        Assert.Single(Played, "ProbeIntoSnow");

        // Deeper within the same insertion: the depth follows, but the sound is not played again.
        MoveTo(hand, GripFor(-0.8f));
        Assert.Equal(0.8f, probe.CurrentDepth, 3);
        Assert.Single(Played);
    }

    [Fact]
    public void In_the_snow_the_shaft_keeps_its_entry_axis_and_slides_with_the_hand()
    {
        var (probe, hand) = Held(GripFor(0.2f));
        MoveTo(hand, GripFor(-0.3f));
        Assert.True(probe.IsInGround);

        // Sideways and deeper: the tip stays on the vertical through the entry point, at the hand's height.
        MoveTo(hand, GripFor(-0.5f, x: 0.4f));
        Assert.Equal(0f, Tip(probe).X, 3);
        Assert.Equal(0f, Tip(probe).Z, 3);
        Assert.Equal(-0.5f, Tip(probe).Y, 3);
        Assert.Equal(0.5f, probe.CurrentDepth, 3);
        // The hand is 0.4 m off to the side, yet the shaft has not tilted towards it.
        Assert.True(Vector3.Distance(Vector3.Down, probe.ProbeForward) < 1e-3f);
    }

    /// <summary>
    /// The surface is at y = 0, so it lies 1.9 m above the tip in the first row and 2.5 m above it,
    /// out of reach, in the second.
    /// </summary>
    [Theory]
    [InlineData(-1.9f, true)]
    [InlineData(-2.5f, false)]
    public void Only_a_surface_within_two_metres_above_the_tip_counts(float tipY, bool inGround)
    {
        // Held there from the start (a hand that reaches deep snow without passing the surface).
        var (probe, _) = Held(GripFor(tipY));
        Step();
        Assert.Equal(inGround, probe.IsInGround);
    }

    [Fact]
    public void Pushed_back_within_the_delay_the_probe_waits_for_a_frame_out_of_the_snow()
    {
        var (probe, hand) = Held(GripFor(0.2f));
        MoveTo(hand, GripFor(-0.3f));
        var firstEntry = probe.SurfacePosition;
        // Leaving the snow starts the delay. The shift to x = 1 lets the second entry point be
        // told from the first.
        MoveTo(hand, GripFor(0.2f, x: 1f));
        Assert.False(probe.IsInGround);

        // Back in at once, somewhere else, and kept there past the delay: still not in the ground.
        MoveTo(hand, GripFor(-0.3f, x: 1f));
        Assert.False(probe.IsInGround);
        // Outlasts the delay, but the tip is in the snow the whole time, so the lock stays and
        // SurfacePosition keeps the first entry.
        Step(20);
        Assert.False(probe.IsInGround);
        Assert.True(probe.IsEntryLocked);
        Assert.Equal(firstEntry, probe.SurfacePosition);

        // Out once after the delay, then in: a new entry point.
        MoveTo(hand, GripFor(0.2f, x: 1f));
        Assert.False(probe.IsEntryLocked);
        MoveTo(hand, GripFor(-0.3f, x: 1f));
        Assert.True(probe.IsInGround);
        Assert.Equal(1f, probe.SurfacePosition.X, 3);
        // One sound for each entry that counted; the blocked push made none.
        Assert.Equal(2, Played.Count);
    }

    [Fact]
    public void A_strike_raises_the_contact_event_once_and_rests_the_tip_on_the_body()
    {
        Body(top: -0.6f);
        var (probe, hand) = Held(GripFor(0.2f));
        var contacts = new List<bool>();
        // Stores the event's argument, so the list shows both how many events came and what they
        // reported.
        probe.OnContactWithTargetChanged += (_, has) => contacts.Add(has);

        MoveTo(hand, GripFor(-0.4f));
        Assert.False(probe.ContactToTarget);
        MoveTo(hand, GripFor(-0.9f));
        Assert.True(probe.ContactToTarget);
        // The depth the tip reached before it was pulled back onto the body.
        Assert.Equal(0.9f, probe.CurrentDepth, 3);
        Assert.Equal(-0.6f, Tip(probe).Y, 3);
        Assert.Single(contacts);

        // Twenty more frames with the hand asking for a tip 0.3 m below the body's top. Pulling
        // the tip back must neither end the contact nor raise the event again.
        for (int i = 0; i < 10; i++) MoveTo(hand, GripFor(-0.9f));
        Assert.True(probe.ContactToTarget);
        Assert.Single(contacts);

        // Off the body, then onto it again: a second event.
        MoveTo(hand, GripFor(-0.4f));
        Assert.False(probe.ContactToTarget);
        MoveTo(hand, GripFor(-1f));
        // Two entries, both true: leaving the body cleared ContactToTarget without raising an
        // event.
        Assert.Equal(new[] { true, true }, contacts);
    }

    [Fact]
    public void Of_two_bodies_on_the_shaft_the_one_met_first_stops_the_tip()
    {
        // This body fills -0.9 to -0.5 and the lower one -1.3 to -0.9. A tip sent to -1.2 would
        // end inside the lower body, but has to stop at the top of this one.
        Body(top: -0.5f);
        var lower = Body(top: -0.9f);
        lower.Transform.Position += new Vector3(0f, 0f, 0f);
        var (probe, hand) = Held(GripFor(0.2f));
        MoveTo(hand, GripFor(-0.3f));
        MoveTo(hand, GripFor(-1.2f));
        Assert.True(probe.ContactToTarget);
        Assert.Equal(-0.5f, Tip(probe).Y, 3);
    }

    /// <summary>
    /// Five moves of two frames make ten frames at the body, hence ten short impulses in one mode
    /// and a single longer one in the other.
    /// </summary>
    [Theory]
    [InlineData(ProbeTwoHanded.HapticMode.ImpulseOnHit, 1, 0.75f)]
    [InlineData(ProbeTwoHanded.HapticMode.WhileInContact, 10, 0.02f)]
    public void A_strike_is_felt_once_or_every_frame_of_contact(ProbeTwoHanded.HapticMode mode, int impulses, float duration)
    {
        // The probe is held by a right hand, so a right controller that supports impulses has to
        // be connected for them to be recorded.
        XRDevices.Connect("Touch Controller - Right", XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller
            | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right, haptics: new HapticCapabilities { SupportsImpulse = true, NumChannels = 1 });
        Body(top: -0.6f);
        var (probe, hand) = Held(GripFor(0.2f), p => p._hapticMode = mode);
        MoveTo(hand, GripFor(-0.4f));
        for (int i = 0; i < 5; i++) MoveTo(hand, GripFor(-0.9f));
        Assert.Equal(impulses, XRDevices.HapticImpulses.Count);
        Assert.All(XRDevices.HapticImpulses, h => Assert.Equal(duration, h.Duration, 4));
        Assert.All(XRDevices.HapticImpulses, h => Assert.Equal(0.5f, h.Amplitude));
    }

    [Fact]
    public void One_hole_mark_per_insertion_once_the_tip_is_ten_centimetres_deep()
    {
        // No reference links the probe to this manager; it gets its mark through the pool, so the
        // manager has to be in the scene before the tip goes deep.
        var decals = Add<ProbeDecalManager>("Decals", m => m._decalPrefab = GameObject.CreateTemplate("HoleDecal"));
        var (probe, hand) = Held(GripFor(0.2f));
        MoveTo(hand, GripFor(-0.05f));
        Assert.Empty(decals.HandedOut);
        // 0.15 m is past the limit of 0.1 m. The mark goes to the entry point on the surface, not
        // to the tip.
        MoveTo(hand, GripFor(-0.15f));
        Assert.Single(decals.HandedOut);
        Assert.True(Vector3.Distance(Vector3.Zero, decals.HandedOut[0].Transform.Position) < 1e-4f);
        MoveTo(hand, GripFor(-0.6f));
        Assert.Single(decals.HandedOut);

        MoveTo(hand, GripFor(0.2f, x: 2f));
        // Lets the entry lock run out while the tip is outside; otherwise the next push would not
        // count as an insertion.
        Step(20);
        MoveTo(hand, GripFor(-0.05f, x: 2f));
        Assert.Single(decals.HandedOut);
        MoveTo(hand, GripFor(-0.2f, x: 2f));
        Assert.Equal(2, decals.HandedOut.Count);
        Assert.Equal(2f, decals.HandedOut[1].Transform.Position.X, 3);
    }

    [Fact]
    public void With_probing_disabled_the_tip_never_enters()
    {
        var bb = Blackboard();
        var enabled = Prop<SOBlackboardProperty_Bool>("ProbingEnabled");
        // Probing needs the property to be true. It has not been set yet, so the probe starts
        // disabled.
        var (probe, hand) = Held(GripFor(0.2f), p => p._isProbingEnables = new BlackboardCondition_Single(
            new BlackboardValueReferenceSetWithCompareOperation(bb, enabled, new Varnu.GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal)));
        Assert.False(probe.IsProbingEnabled);
        MoveTo(hand, GripFor(-0.5f));
        Assert.False(probe.IsInGround);
        bb.SetValue(enabled, true);
        // Takes the tip out of the snow and lets time pass, so that the next push is a fresh entry
        // from above with no lock in the way.
        MoveTo(hand, GripFor(0.2f));
        Step(20);
        MoveTo(hand, GripFor(-0.5f));
        Assert.True(probe.IsInGround);
    }

    [Fact]
    public void Letting_go_releases_the_probe_and_leaves_its_state()
    {
        var (probe, hand) = Held(GripFor(0.2f));
        MoveTo(hand, GripFor(-0.5f));
        // The hand reports the end of its grab from now on, and the probe is let go in the next
        // frame.
        hand.Grabbing = false;
        Step();
        Assert.Empty(probe.GrabbedByHands);
        Assert.False(hand.ObjectIsAttached(probe.GameObject));
        // The hand rises to y = 2.2 without the probe, so IsInGround stays as it was.
        MoveTo(hand, GripFor(1f));
        Assert.True(probe.IsInGround);
    }

    [Fact]
    public void Of_two_hands_at_the_same_distance_from_the_tip_the_first_guides()
    {
        var probe = Probe(GripFor(0.5f));
        // Both hands are 0.2 m beside the shaft and 0.7 m above the tip, so their distances are
        // equal and the order of taking hold decides.
        var first = Hand("Left", new Vector3(-0.2f, 1.2f, 0f), Kelvo_Hand.HandType.LeftHand);
        var second = Hand("Right", new Vector3(0.2f, 1.2f, 0f));
        Hold(first, probe);
        Hold(second, probe);
        Step();
        Assert.Same(first, probe.GetGuidingHand()!.Hand);
        Assert.Same(second, probe.GetControllingHand()!.Hand);

        // The hand strictly nearer to the tip guides; the shaft runs from the controlling hand through it.
        MoveTo(first, new Vector3(0f, 2f, 0f));
        // Puts both hands on one vertical, the second 1 m below the first and so nearer to the
        // tip. The roles swap, and the direction from the first hand to the second is straight
        // down.
        second.Transform.Position = new Vector3(0f, 1f, 0f);
        Step();
        Assert.Same(second, probe.GetGuidingHand()!.Hand);
        Assert.True(Vector3.Distance(Vector3.Down, probe.ProbeForward) < 1e-3f);
    }
}
