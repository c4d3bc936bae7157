using Content.Autoplay;
using Content.Behaviours;
using Content.Scenario;
using Content.Terrain;

namespace Content.Tests.Scenario;

/// <summary>
/// A try without a strike (pulled out, or pushed past the buried person's depth), the probe let go at the surface
/// and a step of some 25 cm taken, as a trainee does before the next try: the probe stands in the snow or lies on it,
/// never hangs in the air or sinks through it, and taken again and pushed it goes in.
/// </summary>
public class ProbeLetGoTests : ScriptedRunFixture
{
    private static ProbeTwoHanded? Probe => GameObject.Find(TrainingScenario.ProbeObjectName)?.GetComponent<ProbeTwoHanded>();

    /// <summary>How far the point is under the snow (negative above it).</summary>
    private static float Under(Vector3 point) => TrainingTerrain.SurfaceHeight(point.X, point.Z) - point.Y;

    private static float Upright(ProbeTwoHanded probe) => Vector3.Dot(probe.Transform.Up, Vector3.UnitY);

    private static float TipUnder(ProbeTwoHanded probe) => Under(probe.ProbieTipTransform!.Position);

    /// <summary>The button held, the pointer moves at a steady speed (pixels a second, screen up positive) until <paramref name="Until"/> holds, or for <paramref name="Seconds"/> when it is null (then it fails after them).</summary>
    private sealed record Drag(float PixelsPerSecond, float Seconds, Func<bool>? Until = null) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            player.Hold(KeyCode.Mouse0);
            if (Until?.Invoke() == true) return true;
            if (player.InAction > Seconds)
            {
                if (Until is not null) player.Fail($"the probe did not get there within {Seconds} s");
                return Until is null;
            }
            var at = Input.MousePosition;
            InputState.SetMousePosition(new Vector2(at.X, at.Y + PixelsPerSecond * dt));
            return false;
        }
    }

    /// <summary>A step: the key held for 0.2 s (some 25 cm), the button held for the first <paramref name="HoldingFor"/> seconds of it, then a moment still.</summary>
    private sealed record Step(KeyCode Key, float HoldingFor) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            if (player.InAction < HoldingFor) player.Hold(KeyCode.Mouse0);
            if (player.InAction < 0.2f) player.Hold(Key);
            return player.InAction >= 0.5f;
        }
    }

    private const float Down = -250f, Up = 150f;

    /// <summary>From the boot to the probe out of the backpack, carried well beside the buried person: no strike there.</summary>
    private static ScriptAction[] BesideTheBuriedPerson =>
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.ProbeOut,
        new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName, Offset: new Vector3(1.2f, 0f, 0f)),
    ];

    private static ScriptAction[] Try(string how) => how switch
    {
        "pulled out" => [new Drag(Down, 20f, () => Probe is { IsInGround: true, CurrentDepth: >= 0.3f }), new Drag(Up, 20f, () => Probe is { } p && TipUnder(p) < -0.01f)],
        "pushed past" => [new Drag(Down, 30f, () => Probe is { IsInGround: true } p && p.CurrentDepth > TrainingScenario.BurialDepth + 0.05f), new Drag(Up, 30f, () => Probe is { IsInGround: false })],
        "pushed back at once" => [.. Try("pulled out"), new Drag(Down, 0.15f)],
        "pushed back for a while" => [.. Try("pulled out"), new Drag(Down, 0.6f)],
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    [Theory]
    [InlineData("pulled out", KeyCode.D, 0f)]
    [InlineData("pulled out", KeyCode.W, 0f)]
    [InlineData("pulled out", KeyCode.D, 0.1f)]
    [InlineData("pulled out", KeyCode.A, 0.5f)]
    [InlineData("pushed past", KeyCode.D, 0f)]
    [InlineData("pushed back at once", KeyCode.D, 0f)]
    [InlineData("pushed back for a while", KeyCode.D, 0f)]
    public void Let_go_at_the_surface_after_a_miss_and_a_step_the_probe_stands_or_lies_on_the_snow_and_goes_in_again(string how, KeyCode step, float letGoAfter)
    {
        ProbeTwoHanded probe = null!;
        (bool inSnow, float tipUnder, float endUnder, float upright) rest = default;
        int triesAtRest = 0;
        (float tipUnder, float upright) taken = default;
        Play(new RunScript("miss and let go",
        [
            .. BesideTheBuriedPerson,
            new LookPitch(40f),
            new TakeInRightHand(RunScript.ProbeShaft, 0.95f),
            .. Try(how),
            new Step(step, letGoAfter),
            new Wait(1.5f),
            new Mark("rests"),
            // Taken again low on it (near the tip, where it lies), stood in the snow, let go and taken high to push it on.
            new TakeInRightHand(RunScript.ProbeShaft, 0.1f),
            new Mark("taken"),
            new Drag(Down, 10f, () => Probe is { IsInGround: true }),
            new LetGo(TrainingScenario.ProbeObjectName),
            new TakeInRightHand(RunScript.ProbeShaft, 0.9f),
            new Drag(Down, 20f, () => Probe is { IsInGround: true, CurrentDepth: > 0.3f }),
            new Mark("in again"),
        ], []), atMark: mark =>
        {
            if (mark == "taken") taken = (TipUnder(Probe!), Upright(Probe!));
            if (mark != "rests") return;
            probe = Probe!;
            rest = (probe.IsInGround, TipUnder(probe), Under(probe.ProbeEndTransform!.Position), Upright(probe));
            triesAtRest = probe.Tries;
        });

        if (rest.inSnow)
        {
            Assert.True(rest.tipUnder > 0f, $"counted in the snow with its tip {-rest.tipUnder:F3} m over it");
            Assert.True(rest.upright > 0.99f, $"stands in the snow leaning: {rest.upright:F3}");
        }
        else
        {
            // Fallen over: the tip on the snow, the end on it too (its axis a shaft's radius above, give or take).
            Assert.InRange(rest.tipUnder, -0.02f, 0.01f);
            Assert.True(rest.endUnder > -0.1f, $"out of the snow, its end hangs {-rest.endUnder:F2} m over it (upright {rest.upright:F2})");
            Assert.True(rest.endUnder < 0.03f, $"its end lies {rest.endUnder:F2} m deep in the snow");
            // Taken near the tip where it lies, it stands up in the hand on the snow, not deep in it.
            Assert.True(taken.upright > 0.99f, $"taken from the snow it leans: {taken.upright:F3}");
            Assert.InRange(taken.tipUnder, -0.05f, ProbeOnSnow.JumpDepth);
            Assert.Equal(triesAtRest + 1, probe.Tries);
        }
        Assert.True(probe.IsInGround && probe.CurrentDepth > 0.3f);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void Pulled_out_in_both_hands_the_probe_hangs_upright_and_the_hand_left_holding_it_after_a_let_go_keeps_it_upright_on_the_snow()
    {
        var seen = new Dictionary<string, (float upright, float tipUnder, bool inSnow)>();
        Play(new RunScript("both hands",
        [
            .. BesideTheBuriedPerson,
            // As the full run takes it: the right hand low on the shaft, the left high.
            new LookPitch(0f),
            new TakeInRightHand(RunScript.ProbeShaft, 0.5f),
            new SlideAlong(RunScript.ProbeShaft, 0.5f, 0.1f, 0.8f),
            new TakeWithSecondHand(RunScript.ProbeShaft, 0.88f),
            new LookPitch(45f, Holding: true),
            new Drag(Down, 20f, () => Probe is { IsInGround: true, CurrentDepth: >= 0.3f }),
            new Drag(Up, 20f, () => Probe is { IsInGround: false }),
            new Drag(Up, 0.5f),
            new Mark("out"),
            // The button up: the left hand lets go, the right (not moved by the mouse) still holds it.
            new Step(KeyCode.D, 0f),
            new Wait(1f),
            new Mark("other hand"),
        ], []), atMark: mark =>
        {
            if (mark is "out" or "other hand") seen[mark] = (Upright(Probe!), TipUnder(Probe!), Probe!.IsInGround);
        });

        Assert.False(seen["out"].inSnow);
        Assert.True(seen["out"].upright > 0.99f, $"out of the snow in both hands it leans: {seen["out"].upright:F3}");
        var other = seen["other hand"];
        Assert.True(EquipmentHands.Holds(Varnu.Kelvo.Kelvo_Hand.HandType.RightHand, TrainingScenario.ProbeObjectName));
        Assert.True(other.upright > 0.99f, $"in the other hand it leans: {other.upright:F3}");
        Assert.True(other.inSnow ? other.tipUnder > 0f : other.tipUnder < ProbeOnSnow.JumpDepth, $"tip {other.tipUnder:F3} m under the snow, in it: {other.inSnow}");
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
