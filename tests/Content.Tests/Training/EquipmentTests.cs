/*
 * Plays scripted trainee runs in the training scene and checks where the equipment ends up: in a
 * hand, on the back, in a backpack slot, on the snow or with the companion. Each test puts script
 * steps into a RunScript and runs it through Play, or drives a ScriptPlayer frame by frame itself.
 * State that exists only for a moment is copied into locals by See steps in mid-script and
 * asserted after the run, while lasting state is read directly from the scene, the blackboard and
 * the penalties. Successive Play calls within a test continue in the same scene, so their order
 * matters.
 */
using Content.Training;
using Content.Training.Scripts;
using Varnu.Kelvo;

namespace Content.Tests.Training;

/// <summary>A step of a test's script: looks at the scene (or sets it up as the scenario would) once, then the script goes on.</summary>
internal sealed record See(Action Look) : ScriptStep
{
    /// <summary>
    /// Returns true on its first call, so the look happens once, in the frame the player reaches
    /// it, and never waits for a condition. A look at something that needs time to settle therefore
    /// has to follow a Wait or a held key in the script.
    /// </summary>
    public override bool Run(ScriptPlayer player, float dt)
    {
        Look();
        return true;
    }
}

/// <summary>The backpack on the trainee's back, swung into a hand with the swing keys.</summary>
public class BackpackSwingTests : ScriptedRunFixture
{
    /// <summary>
    /// Looks the pack up by name on each call instead of caching it. A missing pack is not reported
    /// here but fails at the caller's first use of the result.
    /// </summary>
    private static GameObject Pack() => GameObject.Find(BackpackBuilder.BackpackObjectName)!;

    private static bool SlotsShown()
    {
        // The result is true only if all three slots are found and active in the hierarchy. A slot
        // that is not found yields null, which is not equal to true and so counts as hidden. False
        // therefore means that at least one slot is not shown.
        var pack = Pack().Transform;
        return new[] { BackpackBuilder.ProbeSlotName, BackpackBuilder.ShovelSlotName, BackpackBuilder.PhoneSlotName }
            .All(name => pack.Find(name)?.GameObject.ActiveInHierarchy == true);
    }

    private static bool OnBack() => Pack().GetComponent<BackpackBehaviour>()!.IsOnBack;

    [Theory]
    [InlineData(KeyCode.B, Kelvo_Hand.HandType.LeftHand)]
    [InlineData(KeyCode.N, Kelvo_Hand.HandType.RightHand)]
    public void A_swing_key_held_brings_the_pack_into_that_hand_with_its_slots_shown_and_released_swings_it_back(KeyCode key, Kelvo_Hand.HandType side)
    {
        // One entry per look, in script order: before the swing, with the key held, and after the
        // release. The tuple keeps the three facts of one frame together, so the whole sequence
        // can be compared at once.
        var seen = new List<(bool onBack, bool slots, bool inHand)>();
        void Note() => seen.Add((OnBack(), SlotsShown(), EquipmentView.Hand(side)!.ObjectIsAttached(Pack())));
        Play(new RunScript("swing",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new Wait(1f),
            new See(Note),
            new HoldKey(key, 1f),
            // Still held this frame: the release reaches the pack after this look.
            new See(Note),
            new Wait(0.2f),
            new See(Note),
        ], []));
        // On the back with hidden slots, then in the hand with shown slots, then as at the start
        // 0.2 s after the release. The middle entry also proves that the pack is not on the back
        // and in the hand at the same time.
        Assert.Equal([(true, false, false), (false, true, true), (true, false, false)], seen);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_pack_in_the_left_hand_shows_its_slots_in_view_and_within_reach_of_the_right_hand()
    {
        // Both lists get one entry per slot, filled while the pack is still in the left hand,
        // because the view and the distances are only meaningful during the swing.
        var reach = new List<float>();
        var onScreen = new List<bool>();
        Play(new RunScript("look",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new Wait(1f),
            new HoldKey(Content.Desktop.EmulatorControls.SwingLeftKey, 0.5f),
            new See(() =>
            {
                var camera = Camera.Main!;
                foreach (var name in new[] { BackpackBuilder.ProbeSlotName, BackpackBuilder.ShovelSlotName, BackpackBuilder.PhoneSlotName })
                {
                    var trigger = EquipmentView.SlotTrigger(Pack().Transform.Find(name)!.GetComponent<Kelvo_AttachableTarget>()!)!;
                    var p = camera.WorldToScreenPoint(trigger.Bounds.Center);
                    // A positive Z means the point lies in front of the camera. Without that
                    // condition a slot behind the trainee could still project to X and Y values
                    // inside the window.
                    onScreen.Add(p.Z > 0f && p.X > 0f && p.X < camera.PixelWidth && p.Y > 0f && p.Y < camera.PixelHeight);
                    reach.Add(Vector3.Distance(camera.Transform.Position, trigger.Bounds.Center));
                }
            }),
        ], []));
        Assert.All(onScreen, Assert.True);
        // Distances run from the camera to the centre of each slot's trigger. The upper bound
        // stays half a metre under the emulator's longest hand ray, so a slot at the very edge of
        // the reach already fails, and the lower bound rejects a slot closer than 0.3 m to the
        // eye.
        Assert.All(reach, d => Assert.InRange(d, 0.3f, Kelvo_InputEmulator.MaxHandRayDistance - 0.5f));
    }
}

/// <summary>The pack set down on the snow from the right hand, picked up again and put back on the back.</summary>
public class BackpackSetDownTests : ScriptedRunFixture
{
    private static GameObject Pack() => GameObject.Find(BackpackBuilder.BackpackObjectName)!;

    private static float AboveSnow()
    {
        // The gap is measured from the lowest point of the collider to the snow surface under the
        // collider's centre. With the lowest point at 12.40 and the surface at 12.25 it is 0.15; a
        // pack sunk into the snow gives a negative value, which is why the resting check takes the
        // absolute value.
        var bounds = Pack().GetComponent<BoxCollider>()!.Bounds;
        return bounds.Min.Y - Content.Terrain.TrainingTerrain.SurfaceHeight(bounds.Center.X, bounds.Center.Z);
    }

    /// <summary>
    /// Looks down at the snow with the pointer in the middle, then holds the right swing key and pushes the pack
    /// away (R) until it is just above the snow.
    /// </summary>
    private sealed record LowerPack : ScriptStep
    {
        /// <summary>
        /// Returning false repeats the step in the next frame, so the stages follow from the early
        /// returns: first the view is tilted to 55 degrees, then the swing key is held until the
        /// pack is in the right hand, and only then is the pack pushed out. The swing key is held
        /// again in each pass after the tilt, since the pack goes back when it is let go.
        /// </summary>
        public override bool Run(ScriptPlayer player, float dt)
        {
            var camera = Camera.Main!;
            InputState.SetMousePosition(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f));
            if (EquipmentView.Pitch(camera.Transform) < 55f)
            {
                EquipmentView.Tilt(player, 2f, dt);
                return false;
            }
            player.Hold(Content.Desktop.EmulatorControls.SwingRightKey);
            if (!EquipmentView.Right!.ObjectIsAttached(Pack())) return false;
            // Success is tested before the push and the time limit, so a pack that is already low
            // enough is not pushed further and cannot fail in the same frame. The step ends with
            // the pack still in the hand; the steps that follow it no longer hold the key, and
            // that sets the pack down.
            if (AboveSnow() < 0.15f) return true;
            // R is held on even step frames and left alone on odd ones, so it goes down anew every
            // other frame instead of staying pressed.
            if (player.StepFrame % 2 == 0) player.Hold(KeyCode.R);
            // The 20 seconds count from the start of the step, so the time spent tilting the view
            // and swinging the pack is included.
            if (player.InStep > 20f) player.Fail($"the pack stays {AboveSnow()} m above the snow");
            return false;
        }
    }

    [Fact]
    public void Released_just_above_the_snow_the_pack_stays_there_a_grab_takes_it_and_its_swing_key_puts_it_back()
    {
        bool inHandLow = false, onSnow = false, grabbed = false;
        // Only feeds the failure message. NaN in that message would show that the look at the
        // resting pack never ran.
        float above = float.NaN;
        Play(new RunScript("set-down",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new Wait(1f),
            new LowerPack(),
            new See(() => inHandLow = Pack().GetComponent<GroundPlaceable>()!.InPlaceableGroundRange),
            new Wait(0.5f),
            new See(() => { onSnow = !Pack().GetComponent<BackpackBehaviour>()!.IsOnBack && !EquipmentView.Right!.ObjectIsAttached(Pack()) && MathF.Abs(AboveSnow()) < 0.05f; above = AboveSnow(); }),
            // The wheel pushed the hand away: back to the pointer before reaching for the pack.
            new HoldKey(KeyCode.X, 0.1f),
            new GrabPack(),
            new See(() => grabbed = EquipmentView.Right!.ObjectIsAttached(Pack())),
            new HoldKey(Content.Desktop.EmulatorControls.SwingRightKey, 0.2f),
            new Wait(0.2f),
        ], []));
        Assert.True(inHandLow, "the pack held just above the snow can be set down there");
        Assert.True(onSnow, $"the pack let go is {above} m above the snow");
        Assert.True(grabbed);
        // Read from the scene and not from a captured flag, because being back on the back is the
        // final state of the script, 0.2 s after the swing key was let go.
        Assert.True(Pack().GetComponent<BackpackBehaviour>()!.IsOnBack);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Walks up to the pack on the snow, points the right hand at it and grabs it.</summary>
    private sealed record GrabPack : ScriptStep
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            // The limit covers walking and grabbing together and is checked first, so a step that
            // never gets there fails with its own message instead of running on.
            if (player.InStep > 10f) player.Fail("could not grab the pack");
            var pack = Pack();
            var centre = pack.GetComponent<BoxCollider>()!.Bounds.Center;
            // The collider's centre is read anew each frame, so the aim follows a pack that still
            // moves. Because of the short-circuit, Grab is tried only in frames in which Approach
            // returns true, and the step ends when both do.
            return EquipmentView.Approach(player, centre, 0.8f, dt) && EquipmentView.Grab(player, pack, centre);
        }
    }
}

/// <summary>The companion hands over the equipment; the trainee takes it and stows it, or leaves it behind.</summary>
public class HandOverTests : ScriptedRunFixture
{
    /// <summary>
    /// Null means that the slot is there but empty. A missing pack, slot or target is not turned
    /// into null but throws, so an empty result cannot hide a broken backpack.
    /// </summary>
    private static Kelvo_AttachableObject? InSlot(string slot)
        => GameObject.Find(BackpackBuilder.BackpackObjectName)!.Transform.Find(slot)!.GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject;

    /// <summary>
    /// Passing true includes inactive objects, so an item in a hidden slot is counted as well. A
    /// count of 1 shows that the item was neither lost nor duplicated, and 0 that it is gone from
    /// the scene, not merely hidden.
    /// </summary>
    private static int Existing(Kelvo_SOAttachableObjectEnumEntry id)
        => EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, id));

    /// <summary>Waits for an offer and notes how long the companion held it out before it was taken or put away.</summary>
    private sealed record TimeOffer(List<float> Lasted) : ScriptStep
    {
        /// <summary>
        /// Step time at which the offer was first seen; a negative value means that none has been
        /// seen yet.
        /// </summary>
        private float _from = -1f;

        public override bool Run(ScriptPlayer player, float dt)
        {
            // The step object keeps this state between frames, so it is reset when the step begins
            // and the same instance can be played again.
            if (player.StepFrame == 0) _from = -1f;
            bool offered = EquipmentView.OfferedItem() is not null;
            if (offered && _from < 0f) _from = player.InStep;
            if (!offered && _from >= 0f)
            {
                // The start is set only in the first frame with an offer, so this is the full time
                // held out: first seen at 2.0 s and gone at 9.5 s adds 7.5. An absent offer does
                // not end the step until one has been seen.
                Lasted.Add(player.InStep - _from);
                return true;
            }
            return false;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void What_the_trainee_takes_is_stowed_and_what_is_left_behind_costs_its_penalty_at_the_equipment_check(bool takeProbe, bool takeShovel)
    {
        var a = ScenarioAssets.Current;
        var lasted = new List<float>();
        // Builds the steps for one offer. Both offers share the list of durations, which ends up
        // with two entries when both are refused and none when both are taken; in the latter case
        // the check of the durations has nothing to look at. The first offer is the probe and the
        // second the shovel, so the calls must stay in that order.
        ScriptStep[] Item(bool take) => take ? [new TakeOffered(), new StowInBackpack()] : [new TimeOffer(lasted)];
        Play(new RunScript("hand-over",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            .. Item(takeProbe), .. Item(takeShovel), new LevelView(),
            // The equipment check is over when the group check begins.
            new WaitForVoice("briefing_group_check", 60f),
        ], []));

        // Left behind: the companion kept it once the offer ran out.
        Assert.All(lasted, s => Assert.InRange(s, Equipment.OfferSeconds - 0.1f, Equipment.OfferSeconds + 0.5f));
        // The slot must hold exactly the item's own asset, compared by reference. An empty slot
        // and a foreign object both make the right side false, which is what a refused item has to
        // give.
        Assert.Equal(takeProbe, InSlot(BackpackBuilder.ProbeSlotName) is { } bag && ReferenceEquals(bag.ID, a.ItemProbeBag));
        Assert.Equal(takeShovel, InSlot(BackpackBuilder.ShovelSlotName) is { } shovel && ReferenceEquals(shovel.ID, a.ItemShovel));
        // A refused item must have left the scene altogether, and a taken one must exist once:
        // stowing moves it and makes no copy.
        Assert.Equal(takeProbe ? 1 : 0, Existing(a.ItemProbeBag));
        Assert.Equal(takeShovel ? 1 : 0, Existing(a.ItemShovel));
        // The phone was packed from the start, the transceiver is in the left hand.
        Assert.True(InSlot(BackpackBuilder.PhoneSlotName) is { } phone && ReferenceEquals(phone.ID, a.ItemPhone));
        // The order is transceiver, probe, shovel, phone. Only the middle two depend on the case,
        // because the trainee has the other two without any hand-over.
        Assert.Equal([true, takeProbe, takeShovel, true],
            new[] { a.HasTransceiver, a.HasProbe, a.HasShovel, a.HasPhone }.Select(p => a.Blackboard.GetOrCreateDefault(p)).ToArray());
        Assert.Null(EquipmentView.OfferedItem());
        Assert.Equal(NPCController.StateType.Idle, GameObject.Find(TrainingScenario.CompanionObjectName)!.GetComponent<NPCController>()!.CurrentStateType);

        // One record per kind checked; active, with its amount, exactly for what is missing.
        var expected = new List<(string, float)>();
        // Filled in the order probe, shovel, because the comparison below is by position. With
        // both refused it holds two entries and the total must be the sum of both times; with both
        // taken it is empty and the total must be 0.
        if (!takeProbe) expected.Add(("Penalty.MissingProbe", Equipment.MissingProbeSeconds));
        if (!takeShovel) expected.Add(("Penalty.MissingShovel", Equipment.MissingShovelSeconds));
        Assert.Equal(expected, a.Penalties.GetActivePenalties().Select(p => (p.Penalty!.Name, p.TimePenaltyInSeconds)).ToList());
        Assert.Equal(expected.Sum(e => e.Item2), a.Penalties.TotalPenaltyTime);
        // Counts the records of a kind whether active or not, so a check that ran twice would fail
        // here even if it added no time.
        foreach (var kind in new[] { "Penalty.MissingTransceiver", "Penalty.MissingProbe", "Penalty.MissingShovel" })
            Assert.Single(a.Penalties.GetAllPenaltiesOfType(a.PenaltyKind(kind)));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>The window runs at whatever frame rate the machine manages: the hand-over and stowing must not depend on sixty frames a second.</summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void The_hand_over_and_stowing_pass_at_a_low_frame_rate(float frameTime)
    {
        var a = ScenarioAssets.Current;
        // The test drives its own player instead of calling Play, because it has to set the length
        // of each frame.
        var player = new ScriptPlayer(new RunScript("slow", [new WaitFor(Observation.TrainingStarted, 30f), .. RunScript.TakeEquipment, new WaitForVoice("briefing_group_check", 60f)], []));
        EngineLoop.AddSystem(player);
        // Stops when the script is done, when it fails, or after 20000 frames, so a script that
        // hangs cannot block the test run. At 0.1 s a frame that allows 2000 simulated seconds, at
        // a thirtieth of a second about 667.
        for (int frame = 0; frame < 20000 && !player.IsDone && player.Failure is null; frame++) EngineLoop.RunFrame(frameTime);
        // Taken out before the asserts, so a failing one does not leave the player registered in
        // the loop.
        EngineLoop.RemoveSystem(player);
        Assert.Null(player.Failure);
        Assert.True(player.IsDone);
        Assert.True(InSlot(BackpackBuilder.ProbeSlotName) is { } bag && ReferenceEquals(bag.ID, a.ItemProbeBag));
        Assert.True(InSlot(BackpackBuilder.ShovelSlotName) is { } shovel && ReferenceEquals(shovel.ID, a.ItemShovel));
        Assert.Empty(a.Penalties.GetActivePenalties());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_trainee_without_a_transceiver_at_the_equipment_check_gets_its_penalty()
    {
        var a = ScenarioAssets.Current;
        Play(new RunScript("no-transceiver",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            // As if it had been left at home: the own transceiver does not count as equipment.
            new See(() => EngineObject.Destroy(GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Trackable")!.GameObject)),
            .. RunScript.TakeEquipment,
            new WaitForVoice("briefing_group_check", 60f),
        ], []));
        Assert.False(a.Blackboard.GetOrCreateDefault(a.HasTransceiver));
        // Exactly one active penalty also proves that the probe and the shovel, taken as usual in
        // this script, added none.
        var missing = Assert.Single(a.Penalties.GetActivePenalties());
        Assert.Equal(("Penalty.MissingTransceiver", Equipment.MissingTransceiverSeconds), (missing.Penalty!.Name, missing.TimePenaltyInSeconds));
    }
}

/// <summary>Taking the equipment out of the backpack again, as the later steps of the run start from.</summary>
public class TakeFromBackpackTests : ScriptedRunFixture
{
    [Theory]
    [InlineData(BackpackBuilder.ShovelSlotName, EquipmentAssets.ShovelObjectName)]
    [InlineData(BackpackBuilder.PhoneSlotName, TrainingPhone.PhoneObjectName)]
    [InlineData(BackpackBuilder.ProbeSlotName, TrainingScenario.ProbeObjectName)]
    public void The_step_swings_the_pack_takes_the_slots_item_into_the_right_hand_and_swings_the_pack_back(string slot, string item)
    {
        var a = ScenarioAssets.Current;
        // Brings the run to the point where the search begins, with the equipment stowed; the
        // second Play starts from that state.
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        // The probe comes out unfolded: the scenario unpacks it first.
        if (slot == BackpackBuilder.ProbeSlotName) a.Blackboard.SetValue(a.UnpackProbe, true);
        GameObject? held = null;
        bool heldOn = false;
        // The attached object is noted directly after the step that takes it, then the button is
        // held for another second. The second look asks for that same object, so an item that was
        // dropped and replaced by another would not pass.
        Play(new RunScript("take", [new TakeFromBackpack(slot), new See(() => held = EquipmentView.Right!.CurrentAttachedObject), new HoldKey(KeyCode.Mouse0, 1f),
            new See(() => heldOn = EquipmentView.Right!.ObjectIsAttached(held))], []));

        Assert.NotNull(held);
        // The attached object can be a part of the item, so the name is taken from the attachable
        // object found on it or above it.
        Assert.Equal(item, held!.GetComponentInParent<Kelvo_AttachableObject>()!.Name);
        Assert.True(heldOn, "the item stays in the hand while the button is held");
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName)!;
        Assert.True(pack.GetComponent<BackpackBehaviour>()!.IsOnBack);
        Assert.Null(pack.Transform.Find(slot)!.GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject);
        if (slot == BackpackBuilder.ProbeSlotName)
        {
            // What arrives in the hand is the two-handed probe and no longer the bag, which must
            // not be found under its name any more. The blackboard still has to count the probe as
            // present, or taking it out would look like missing equipment.
            Assert.NotNull(held.GetComponent<ProbeTwoHanded>());
            Assert.Null(GameObject.Find(EquipmentAssets.ProbeBagObjectName));
            Assert.True(a.Blackboard.GetOrCreateDefault(a.HasProbe));
        }
        Assert.Empty(a.Penalties.GetActivePenalties());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

/// <summary>The backpack travels from run to run; the reset between two trainees leaves it as at the start.</summary>
public class BackpackResetTests : ScriptedRunFixture
{
    [Fact]
    public void After_a_full_run_and_the_reset_the_next_run_starts_with_one_backpack_on_the_back_holding_only_the_phone()
    {
        var a = ScenarioAssets.Current;
        Play(RunScript.Full);
        // Kept from directly after the full run, so the check below can tell whether the inventory
        // survived the following second as the same object. A fresh copy would pass the count of
        // one but not the identity.
        var firstInventory = Attachable_InventorySlotsManager.Instance;
        Play(new RunScript("settle", [new Wait(1f)], []));

        var inventories = EngineObject.FindObjectsOfType<Attachable_InventorySlotsManager>(true);
        var inventory = Assert.Single(inventories);
        Assert.Same(firstInventory, inventory);
        var pack = GameObject.Find(BackpackBuilder.BackpackObjectName)!;
        var behaviour = pack.GetComponent<BackpackBehaviour>()!;
        Assert.True(behaviour.IsOnBack);
        // The backpack outlives the run, so its place on the back must have been moved to the
        // player of the new run.
        Assert.True(behaviour.BackTarget!.Transform.IsChildOf(Kelvo_Player.Instance!.Transform), "on the new run's rig");
        Assert.False(inventory.SlotsActive);
        // Inactive children are included because the slots are hidden while the pack is on the
        // back; without that the count of three could not be reached.
        var slots = pack.GetComponentsInChildren<Attachable_InventorySlot>(true);
        Assert.Equal(3, slots.Length);
        Assert.Equal([BackpackBuilder.PhoneSlotName], slots.Where(s => s.IsInUse).Select(s => s.Name).ToArray());
        Assert.Equal(1, EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, a.ItemPhone)));
        // Searches the whole scene, hidden objects included, so a probe bag or shovel from the
        // finished run is noticed even outside the backpack.
        Assert.Equal(0, EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, a.ItemProbeBag) || ReferenceEquals(o.ID, a.ItemShovel)));
        Assert.Equal([true, false, false, true],
            new[] { a.HasTransceiver, a.HasProbe, a.HasShovel, a.HasPhone }.Select(p => a.Blackboard.GetOrCreateDefault(p)).ToArray());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
