using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>The companion hands over the equipment; the trainee takes it and stows it, or leaves it behind.</summary>
public class HandOverTests : ScriptedRunFixture
{
    private static Kelvo_AttachableObject? InSlot(string slot)
        => GameObject.Find(BackpackBuilder.BackpackObjectName)!.Transform.Find(slot)!.GetComponent<Kelvo_AttachableTarget>()!.CurrentAttachedObject;

    private static int Existing(Kelvo_SOAttachableObjectEnumEntry id)
        => EngineObject.FindObjectsOfType<Kelvo_AttachableObject>(true).Count(o => ReferenceEquals(o.ID, id));

    /// <summary>Waits for an offer and notes how long the companion held it out before it was taken or put away.</summary>
    private sealed record TimeOffer(List<float> Lasted) : ScriptAction
    {
        private float _from = -1f;

        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.ActionFrame == 0) _from = -1f;
            bool offered = EquipmentView.OfferedItem() is not null;
            if (offered && _from < 0f) _from = player.InAction;
            if (!offered && _from >= 0f)
            {
                Lasted.Add(player.InAction - _from);
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// A trainee who only points: walks up to the offer, with the reach pushed out to its far limit earlier, points at
    /// the item, waits a moment and holds the left button for 0.3 s; no push or pull. Ends holding the button.
    /// </summary>
    private sealed record PointAndTake(float StopAt, List<string> Took) : ScriptAction
    {
        private const float PointSeconds = 0.3f, HoldSeconds = 0.3f;
        private Kelvo_AttachableObject? _item;
        private float _from;

        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.ActionFrame == 0) (_item, _from) = (null, -1f);
            if (player.InAction > 60f)
            {
                player.Fail("nothing offered to take");
                return false;
            }
            _item ??= EquipmentView.OfferedItem();
            if (_item is null) return false;
            var aim = EquipmentView.Solid(_item.GameObject)?.Bounds.Center ?? _item.Transform.Position;
            if (_from < 0f)
            {
                if (!EquipmentView.Approach(player, aim, StopAt, dt)) return false;
                _from = player.InAction;
                EquipmentView.PushHand(Kelvo_InputEmulator.MaxHandReach);
            }
            if (EquipmentView.Screen(aim) is { } screen) InputState.SetMousePosition(screen);
            float since = player.InAction - _from;
            if (since < PointSeconds) return false;
            player.Hold(KeyCode.Mouse0);
            if (since < PointSeconds + HoldSeconds) return false;
            var camera = Camera.Main!.Transform.Position;
            Took.Add($"{_item.Name} at {Vector3.Distance(camera, aim):0.00} m: {EquipmentView.Held(EquipmentView.Right)?.Name ?? "nothing"}");
            return true;
        }
    }

    // 1.5 and 2 m from the companion: pointing puts the hand on the item whatever the reach was, and one press takes it.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void Pointing_at_the_offered_item_and_holding_the_button_takes_it_without_push_or_pull(float stopAt)
    {
        var took = new List<string>();
        Play(new RunScript("point-and-take",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new PointAndTake(stopAt, took), new StowInBackpack(),
            new PointAndTake(stopAt, took),
        ], []));
        Assert.True(took.Count == 2 && took.All(t => !t.EndsWith(": nothing", StringComparison.Ordinal)), string.Join(" ; ", took));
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
        ScriptAction[] Item(bool take) => take ? [new TakeOffered(), new StowInBackpack()] : [new TimeOffer(lasted)];
        Play(new RunScript("hand-over",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            .. Item(takeProbe), .. Item(takeShovel), new LevelView(),
            // The equipment check is over when the group check begins.
            new WaitForVoice("briefing_group_check", 60f),
        ], []));

        // Left behind: the companion kept it once the offer ran out.
        Assert.All(lasted, s => Assert.InRange(s, Equipment.OfferSeconds - 0.1f, Equipment.OfferSeconds + 0.5f));
        Assert.Equal(takeProbe, InSlot(BackpackBuilder.ProbeSlotName) is { } bag && ReferenceEquals(bag.ID, a.ItemProbeBag));
        Assert.Equal(takeShovel, InSlot(BackpackBuilder.ShovelSlotName) is { } shovel && ReferenceEquals(shovel.ID, a.ItemShovel));
        Assert.Equal(takeProbe ? 1 : 0, Existing(a.ItemProbeBag));
        Assert.Equal(takeShovel ? 1 : 0, Existing(a.ItemShovel));
        // The phone was packed from the start, the transceiver is in the left hand.
        Assert.True(InSlot(BackpackBuilder.PhoneSlotName) is { } phone && ReferenceEquals(phone.ID, a.ItemPhone));
        Assert.Equal([true, takeProbe, takeShovel, true],
            new[] { a.HasTransceiver, a.HasProbe, a.HasShovel, a.HasPhone }.Select(p => a.Blackboard.GetOrCreateDefault(p)).ToArray());
        Assert.Null(EquipmentView.OfferedItem());
        Assert.Equal(NPCController.StateType.Idle, GameObject.Find(TrainingScenario.CompanionObjectName)!.GetComponent<NPCController>()!.CurrentStateType);

        // One record per kind checked; active, with its amount, exactly for what is missing.
        var expected = new List<(string, float)>();
        if (!takeProbe) expected.Add((PenaltyTable.MissingProbe.Term, PenaltyTable.MissingProbe.Seconds));
        if (!takeShovel) expected.Add((PenaltyTable.MissingShovel.Term, PenaltyTable.MissingShovel.Seconds));
        Assert.Equal(expected, a.Penalties.GetActivePenalties().Select(p => (p.Penalty!.Name, p.TimePenaltyInSeconds)).ToList());
        Assert.Equal(expected.Sum(e => e.Item2), a.Penalties.TotalPenaltyTime);
        foreach (var penalty in new[] { PenaltyTable.MissingTransceiver, PenaltyTable.MissingProbe, PenaltyTable.MissingShovel })
            Assert.Single(a.Penalties.GetAllPenaltiesOfType(a.PenaltyKind(penalty)));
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
        var player = new ScriptPlayer(new RunScript("slow", [new WaitFor(Observation.TrainingStarted, 30f), .. RunScript.TakeEquipment, new WaitForVoice("briefing_group_check", 60f)], []));
        EngineLoop.AddSystem(player);
        for (int frame = 0; frame < 20000 && !player.IsDone && player.Failure is null; frame++) EngineLoop.RunFrame(frameTime);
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
        var missing = Assert.Single(a.Penalties.GetActivePenalties());
        Assert.Equal((PenaltyTable.MissingTransceiver.Term, PenaltyTable.MissingTransceiver.Seconds), (missing.Penalty!.Name, missing.TimePenaltyInSeconds));
    }
}
