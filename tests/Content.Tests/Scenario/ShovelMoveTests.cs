using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// Digging through the desktop controls: shovel moves (blade in, swept across, lifted out) with both hands count in
/// the dig area over the buried person, and only there, and only with both hands.
/// </summary>
public class ShovelMoveTests : ScriptedRunFixture
{
    private static RunScript ToDig(string name, Vector3 offset, params ScriptAction[] dig) => new(name,
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.ProbeOut,
        new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName, Offset: offset),
        .. dig,
    ], []);

    private static int Moves => ScenarioAssets.Current.Blackboard.GetOrCreateDefault(ScenarioAssets.Current.ShovelMoves);

    [Fact]
    public void Moves_with_both_hands_over_the_buried_person_count_and_the_pit_deepens_with_them_down_to_the_person()
    {
        var a = ScenarioAssets.Current;
        Play(ToDig("to-dig", Vector3.Zero));
        var hollow = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Find(DigSite.DigAreaObjectName + "/" + DigSite.HollowObjectName)!;
        var pit = hollow.GetComponent<DigHollow>()!;
        var depths = new List<float>();
        var moves = new List<int>();
        Assert.False(hollow.GetComponent<Renderer>()!.Enabled);
        // Listeners run last-registered first: this one sees the pit as it was before each move.
        a.Blackboard.RegisterListener(a.ShovelMoves, e =>
        {
            moves.Add(e.Value);
            depths.Add(pit.Depth);
        });
        Play(new RunScript("dig", RunScript.Digging, []));
        Assert.Equal([1, 2, 3, 4, 5], moves);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.DidShovel));
        Assert.True(hollow.GetComponent<Renderer>()!.Enabled);
        // Each move deepens the pit, the last down to the buried person's middle: the pit's lowest snow is there.
        depths.Add(pit.Depth);
        for (int i = 1; i < depths.Count; i++) Assert.True(depths[i] > depths[i - 1], string.Join(", ", depths));
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
        float floor = hollow.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Min(v => v.Y);
        Assert.True(floor <= person.Y + 0.05f, $"pit floor {floor}, person at {person.Y}");
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_same_moves_six_metres_from_the_buried_person_count_nothing()
    {
        var a = ScenarioAssets.Current;
        // The script still sees its blade go in, across and out five times.
        var (player, _) = Play(ToDig("dig-away", new Vector3(6f, 0f, 0f), [.. RunScript.Digging]));
        Assert.True(player.IsDone);
        Assert.Equal(0, Moves);
        Assert.False(a.Blackboard.GetOrCreateDefault(a.DidShovel));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void Sweeps_with_one_hand_on_the_shovel_count_nothing()
    {
        // Only the grip taken, then the same in, across and out with that hand.
        var digging = RunScript.Digging.Where(s => s is not TakeWithSecondHand).ToArray();
        var (player, _) = Play(ToDig("dig-one-hand", Vector3.Zero, digging));
        Assert.True(player.IsDone);
        Assert.True(EquipmentHands.Holds(Varnu.Kelvo.Kelvo_Hand.HandType.RightHand, DigSite.ShovelObjectName));
        Assert.False(EquipmentHands.Holds(Varnu.Kelvo.Kelvo_Hand.HandType.LeftHand, DigSite.ShovelObjectName));
        Assert.Equal(0, Moves);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
