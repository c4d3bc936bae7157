/*
 * Plays scripts that bring the pack from the back into a hand and looks at it while they run,
 * because it returns to the back once the swing key is released. The See steps write what they
 * find into lists captured by the lambdas, and the assertions read those lists after Play has
 * returned. Covered are the swing there and back for either hand, the view and reach of the slots,
 * and the place of the slot plates on the screen at two window sizes.
 */
using Content.Autoplay;
using Content.Parts;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>The backpack on the trainee's back, swung into a hand with the swing keys.</summary>
public class BackpackSwingTests : ScriptedRunFixture
{
    private static GameObject Pack() => GameObject.Find(BackpackBuilder.BackpackObjectName)!;

    /// <summary>
    /// A slot that is not found yields null, and null == true is false, so a missing slot counts as
    /// not shown. One inactive slot out of the three is enough for a false result.
    /// </summary>
    private static bool SlotsShown()
    {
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
        // One tuple per look, in script order: before the key, during the hold and after the
        // release.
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
        // The middle look differs in all three values, and the last equals the first: 0.2 s after
        // the release the pack is on the back again with its slots hidden.
        Assert.Equal([(true, false, false), (false, true, true), (true, false, false)], seen);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_pack_in_the_left_hand_shows_its_slots_in_view_and_within_reach_of_the_right_hand()
    {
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
                    // The Z test comes first in meaning: a point behind the camera can still
                    // project to X and Y inside the window. Only the centre of the trigger is
                    // tested, not its whole extent.
                    onScreen.Add(p.Z > 0f && p.X > 0f && p.X < camera.PixelWidth && p.Y > 0f && p.Y < camera.PixelHeight);
                    reach.Add(Vector3.Distance(camera.Transform.Position, trigger.Bounds.Center));
                }
            }),
        ], []));
        Assert.All(onScreen, Assert.True);
        // Distances run from the camera to the trigger's centre. The upper limit stays half a
        // metre below the emulator's longest hand ray, which leaves a margin.
        Assert.All(reach, d => Assert.InRange(d, 0.3f, Kelvo_InputEmulator.MaxHandRayDistance - 0.5f));
    }

    /// <summary>
    /// With B held and the probe brought to its slot, the three slot plates lie in the window, clear of the watch and the transceiver the left hand
    /// carries, of the corner line of the help and of the task line.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void The_slot_plates_of_the_pack_in_the_left_hand_are_clear_of_the_carried_devices_and_the_screen_lines(int width, int height)
    {
        // Set before the script plays, so that the boxes gathered during the run and the Inside
        // check at the end refer to the same window size.
        Screen.SetSize(width, height);
        var plates = new List<(string name, ScreenBox box)>();
        var hidden = new List<(string name, ScreenBox box)>();
        // As at the stowing mark: the pack open, the probe over its slot, its task on the line.
        Play(new RunScript("plates",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TakeOffered(),
            new StowInBackpack(LetGo: false),
            new See(() =>
            {
                var camera = Camera.Main!;
                foreach (var name in new[] { BackpackBuilder.ProbeSlotName, BackpackBuilder.ShovelSlotName, BackpackBuilder.PhoneSlotName })
                {
                    var label = (RectTransform)Pack().Transform.Find(name)!.Find(SlotSigns.LabelObjectName)!;
                    // The plate hangs in the world, so its corners are projected through the
                    // camera before they are boxed; the help and task lines are boxed straight
                    // from their rects.
                    plates.Add((name, ScreenBox.Around(label.GetWorldCorners().Select(camera.WorldToScreenPoint))));
                }
                // A device with no box on the screen throws here; dropping it silently would leave
                // the overlap check with nothing to compare.
                foreach (var name in new[] { Content.Scenario.TrainingScenario.OwnTransceiverObjectName, Content.Scenario.TrainingScenario.WristwatchObjectName })
                    hidden.Add((name, ScreenBox.OnScreen(GameObject.Find(name)!, camera) ?? throw new InvalidOperationException($"the {name} is behind the eye")));
                var help = EngineObject.FindObjectOfType<Content.Desktop.HelpOverlay>()!;
                hidden.Add(("help line", ScreenBox.Of((RectTransform)help.Transform.Find(Content.Desktop.HelpOverlay.HintObjectName)!)));
                var line = EngineObject.FindObjectOfType<Content.Behaviours.TaskLine>()!;
                foreach (var row in line._rows)
                    if (row is not null && row.GameObject.ActiveSelf) hidden.Add(("task line", ScreenBox.Of(row)));
            }),
        ], []));
        Assert.Equal(3, plates.Count);
        // Inactive rows are skipped above, so without this check the plates could pass with no
        // task line compared at all.
        Assert.Contains(hidden, h => h.name == "task line");
        // Each plate is tested against each gathered box: with one active task row that is 3
        // plates by 4 boxes, 12 pairs.
        foreach (var (name, box) in plates)
        {
            Assert.True(box.Inside(width, height), $"{name}'s plate at {box} leaves the {width} x {height} window");
            foreach (var (what, other) in hidden)
                Assert.False(box.Overlaps(other), $"{name}'s plate at {box} meets the {what} at {other}");
        }
    }
}
