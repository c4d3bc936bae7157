using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;
using Content.Texts;

namespace Content.Tests.Scenario;

/// <summary>The left button held until the task line asks for the dig.</summary>
public sealed record UntilDigAsked : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        player.Hold(KeyCode.Mouse0);
        if (player.InAction > 30f) player.Fail("the dig was not asked for");
        return EngineObject.FindObjectOfType<TaskLine>()?.ShownTask.StartsWith(GameTexts.Get(GameTexts.TaskDig), StringComparison.Ordinal) == true;
    }
}

/// <summary>A person's input for a while, the left button held: a key held, the pointer moved sideways (a jump at once, then a steady speed).</summary>
public sealed record HandInput(KeyCode? Key, float Seconds, float PixelsPerSecond = 0f, float JumpPixels = 0f) : ScriptAction
{
    public override bool Run(ScriptPlayer player, float dt)
    {
        player.Hold(KeyCode.Mouse0);
        if (player.InAction >= Seconds) return true;
        if (Key is { } key) player.Hold(key);
        float dx = PixelsPerSecond * dt + (player.ActionFrame == 0 ? JumpPixels : 0f);
        var pointer = Input.MousePosition;
        InputState.SetMousePosition(new Vector2(pointer.X + dx, pointer.Y));
        return false;
    }
}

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

    /// <summary>A run to the probe's strike, then the dig's own actions up to the first one <paramref name="stopAt"/> names.</summary>
    internal static RunScript StruckThenDigging(string name, Func<ScriptAction, bool> stopAt) => new(name,
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.Probing,
        .. RunScript.Digging.TakeWhile(s => !stopAt(s)),
    ], []);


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

    public static TheoryData<string, float, float, float, float, int, string?> PersonsMoves => new()
    {
        // R held, then the mouse swept steadily; the sweep lifts the blade out at its end.
        { "R held, steady sweep right", 0.4f, 300f, 0f, 1f, 1, null },
        { "R held, slow sweep left", 0.4f, -100f, 0f, 3f, 1, null },
        // The pointer jumps: the blade leaves the snow in the frame that carried it across.
        { "R held, one jump of the mouse", 0.4f, 0f, 160f, 0.3f, 1, null },
        { "R tapped, then a sweep", 0.02f, 150f, 0f, 1.5f, 0, GameTexts.DigDeeper },
        { "R held, a short sweep", 0.4f, 100f, 0f, 0.3f, 0, GameTexts.DigFurther },
        // The blade never goes in: the sweep just over the snow is a stroke that missed it.
        { "no R, a sweep over the snow", 0f, 300f, 0f, 1f, 0, GameTexts.DigDeeper },
    };

    [Theory]
    [MemberData(nameof(PersonsMoves))]
    public void A_move_made_with_a_persons_keys_and_mouse_counts_or_says_what_it_lacked(string what, float pushSeconds, float pixelsPerSecond,
        float jumpPixels, float sweepSeconds, int counted, string? note)
    {
        // The probe struck, so the dig step runs and its notes show.
        Play(StruckThenDigging("to-dig", s => s is ShovelMoves));
        var notes = new List<string>();
        var line = EngineObject.FindObjectOfType<TaskLine>()!;
        Play(new RunScript("move", [
            new UntilDigAsked(),
            new HandInput(null, 0.3f),
            new HandInput(KeyCode.R, pushSeconds),
            new HandInput(null, sweepSeconds, pixelsPerSecond, jumpPixels),
            new HandInput(KeyCode.F, 0.8f),
            new HandInput(null, 0.2f),
        ], []));
        notes.AddRange(line.ShownResults);
        float deepest = GameObject.Find(DigSite.ShovelObjectName)!.GetComponent<ShovelBehaviour>()!.LastMoveDepth;
        Assert.True(counted == Moves, $"{what}: {Moves} moves, notes: {string.Join(" | ", notes)}");
        if (note is null) Assert.DoesNotContain(notes, n => n.StartsWith(GameTexts.Get(GameTexts.DigFurther)[..10], StringComparison.Ordinal));
        else Assert.True(notes.Contains(GameTexts.Get(note)), $"{what}: notes {string.Join(" | ", notes)}; step {EngineObject.FindObjectOfType<Varnu.Sequencer.SequenceManager>()?.GetCurrentlyExecutedSequenceItem()?.Name}; short {EngineObject.FindObjectOfType<MisplacedDigNote>()?.TooShort} depth {deepest}");
    }

    [Fact]
    public void A_move_that_counts_takes_the_earlier_note_off()
    {
        Play(StruckThenDigging("to-dig", s => s is ShovelMoves));
        var line = EngineObject.FindObjectOfType<TaskLine>()!;
        string further = GameTexts.Get(GameTexts.DigFurther);
        Play(new RunScript("short", [
            new UntilDigAsked(),
            new HandInput(null, 0.3f),
            new HandInput(KeyCode.R, 0.4f),
            new HandInput(null, 0.3f, 100f),
            new HandInput(KeyCode.F, 0.8f),
            new HandInput(null, 0.2f),
        ], []));
        Assert.Contains(further, line.ShownResults);
        // The pull-out took the blade further back than the push had taken it in.
        Play(new RunScript("counted", [
            new HandInput(KeyCode.R, 0.8f),
            new HandInput(null, 1f, 300f),
            new HandInput(KeyCode.F, 0.8f),
            new HandInput(null, 0.2f),
        ], []));
        Assert.Equal(1, Moves);
        Assert.DoesNotContain(further, line.ShownResults);
    }

    [Fact]
    public void A_short_stroke_with_one_hand_says_both_hands()
    {
        Play(StruckThenDigging("to-dig-one-hand", s => s is TakeWithSecondHand));
        var line = EngineObject.FindObjectOfType<TaskLine>()!;
        Play(new RunScript("short", [new UntilDigAsked(), new HandInput(KeyCode.R, 0.6f), new HandInput(null, 0.2f, 100f), new HandInput(KeyCode.F, 0.8f)], []));
        Assert.Equal(0, Moves);
        Assert.Contains(GameTexts.Get(GameTexts.DigWithBothHands), line.ShownResults);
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
