using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>
/// Stowing a trainee can learn from the screen: the slot that will take the held item lights before the hand lets
/// go (and no other), an item let go in the snow is taken again at once, and the walk up to the companion stops at
/// a hand's reach with the offered item still in reach.
/// </summary>
public class LearnableStowingTests : ScriptedRunFixture
{
    private static Transform Slot(string name) => GameObject.Find(BackpackBuilder.BackpackObjectName)!.Transform.Find(name)!;

    private static bool Lit(string slot) => Slot(slot).Find(SlotSigns.LightObjectName)!.GameObject.ActiveInHierarchy;

    private static bool Cued(string slot) => Slot(slot).Find(SlotSigns.CueObjectName)!.GameObject.ActiveInHierarchy;

    private static readonly string[] s_slots = [BackpackBuilder.ProbeSlotName, BackpackBuilder.ShovelSlotName, BackpackBuilder.PhoneSlotName];

    [Fact]
    public void The_slot_that_takes_the_held_item_shows_softly_once_the_pack_is_open_and_lights_while_it_is_over_it()
    {
        var seen = new List<string>();
        void Note(string when) => seen.Add($"{when}: soft {string.Join(",", s_slots.Where(Cued))}; lit {string.Join(",", s_slots.Where(Lit))}");
        Play(new RunScript("stow-lights",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new OpenPack(0.5f, Holding: false),
            new See(() => Note("pack open, hand empty")),
            new Wait(0.5f),
            new TakeOffered(),
            new See(() => Note("held")),
            // Still open on this look, the probe in the right hand far from its slot.
            new OpenPack(0.5f, Holding: true),
            new See(() => Note("pack open")),
            new StowInBackpack(LetGo: false),
            new See(() => Note("over the slot")),
            new StowInBackpack(),
            new Wait(0.2f),
            new See(() => Note("stowed")),
        ], []));
        string probe = BackpackBuilder.ProbeSlotName;
        Assert.Equal(
        [
            "pack open, hand empty: soft ; lit ",
            "held: soft ; lit ",
            $"pack open: soft {probe}; lit ",
            $"over the slot: soft ; lit {probe}",
            "stowed: soft ; lit ",
        ], seen);
        // Each slot says which item it takes.
        foreach (var slot in s_slots) Assert.NotNull(Slot(slot).Find(SlotSigns.LabelObjectName));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Holds the pack open in the left hand for a while, the right hand keeping its grip when it holds something.</summary>
    internal sealed record OpenPack(float Seconds, bool Holding) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.InAction >= Seconds) return true;
            player.Hold(Content.Desktop.EmulatorControls.SwingLeftKey);
            if (Holding) player.Hold(KeyCode.Mouse0);
            return false;
        }
    }

    /// <summary>Pulls the right hand back (or pushes it away) while it holds, as for the pack's slots, then lets go: the item falls into the snow.</summary>
    private sealed record PushAndDrop(float Metres) : ScriptAction
    {
        private const int PushFrames = 30;

        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.ActionFrame < PushFrames)
            {
                player.Hold(KeyCode.Mouse0);
                EquipmentView.PushHand(Metres / PushFrames);
                return false;
            }
            // Let go, then wait a moment for the item to come to rest on the snow.
            return player.InAction > 3f;
        }
    }

    /// <summary>Takes the named item where it lies, as a trainee does: look at it, walk up if it is far, point and grab.</summary>
    private sealed record PickUp(string Name, List<int> Frames, float TimeoutSeconds = 6f) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.InAction > TimeoutSeconds)
            {
                player.Fail($"could not take {Name} from the snow within {TimeoutSeconds} s");
                return false;
            }
            var item = GameObject.Find(Name);
            if (item is null) return false;
            var aim = EquipmentView.Solid(item)?.Bounds.Center ?? item.Transform.Position;
            if (!EquipmentView.Approach(player, aim, 0.9f, dt)) return false;
            if (!EquipmentView.Grab(player, item, aim)) return false;
            Frames.Add(player.ActionFrame);
            return true;
        }
    }

    [Fact]
    public void An_item_let_go_in_the_snow_is_taken_again_at_once_and_stowed()
    {
        var frames = new List<int>();
        Vector3 lying = default;
        Play(new RunScript("drop-and-take",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TakeOffered(),
            new PushAndDrop(-0.5f),
            new See(() => lying = GameObject.Find(EquipmentAssets.ProbeBagObjectName)!.Transform.Position),
            new PickUp(EquipmentAssets.ProbeBagObjectName, frames),
            new StowInBackpack(),
        ], []));
        // It lay in the snow, free of every hand and slot.
        Assert.True(lying.Y < Content.Terrain.TrainingTerrain.SurfaceHeight(lying.X, lying.Z) + 0.3f, lying.ToString());
        // Taken with the pointer and the button alone: no X needed first, whatever the push before.
        Assert.Single(frames);
        Assert.True(Slot(BackpackBuilder.ProbeSlotName).GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject is { } bag
            && ReferenceEquals(bag.ID, ScenarioAssets.Current.ItemProbeBag));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void An_item_left_in_the_snow_is_hinted_at_and_the_run_goes_on_after_a_while_without_it()
    {
        var a = ScenarioAssets.Current;
        var (player, _) = Play(new RunScript("drop-and-leave",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TakeOffered(),
            new PushAndDrop(-0.5f),
            // The companion says to take it again (the offer's own line) while it lies there.
            new WaitForVoice("handover_probe", 15f),
            // Not left waiting for good: the shovel's hand-over follows.
            new WaitForVoice("handover_shovel", Equipment.StowSeconds + 10f),
        ], []));
        Assert.True(player.IsDone);
        var loose = EngineObject.FindObjectsOfType<LooseItemHint>(true).First(h => h._kinds.Contains(a.ItemProbeBag));
        Assert.True(loose.Played >= 1, $"played {loose.Played}");
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    /// <summary>Walks straight at the companion with W for a while.</summary>
    private sealed record WalkInto(string Name, float Seconds) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var target = GameObject.Find(Name)?.Transform.Position;
            if (target is null) return false;
            float error = player.HeadingError(target.Value);
            if (MathF.Abs(error) > 1.5f) player.Look(Math.Clamp(error * EquipmentView.Settle, -6f, 6f), dt);
            player.Hold(KeyCode.W);
            return player.InAction >= Seconds;
        }
    }

    [Fact]
    public void Walking_into_the_companion_stops_at_a_hands_reach_and_its_offered_item_is_taken_from_there()
    {
        float stoppedAt = 0f;
        float HorizontalToCompanion()
        {
            var head = Camera.Main!.Transform.Position;
            var c = GameObject.Find(TrainingScenario.CompanionObjectName)!.Transform.Position;
            return new Vector2(head.X - c.X, head.Z - c.Z).Length();
        }
        Play(new RunScript("walk-into-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new WalkInto(TrainingScenario.CompanionObjectName, 3f),
            new See(() => stoppedAt = HorizontalToCompanion()),
            // From where the walk stopped: the offer is taken without a further step.
            new TakeOffered(),
            new See(() => Assert.InRange(HorizontalToCompanion(), stoppedAt - 0.05f, stoppedAt + 0.05f)),
            new StowInBackpack(),
        ], []));
        float stop = CompanionBuilder.BodyRadius + BodyBlocking.DefaultRadius;
        Assert.InRange(stoppedAt, stop - 0.05f, stop + 0.1f);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
