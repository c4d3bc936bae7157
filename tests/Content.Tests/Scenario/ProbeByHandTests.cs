using Content.Autoplay;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>
/// Probing with one hand as a newcomer does it with the mouse: the pointer moved straight down the screen (not
/// along the shaft's image), the button held; then up to pull the probe out, a step aside and down again.
/// </summary>
public class ProbeByHandTests : ScriptedRunFixture
{
    private static ProbeTwoHanded Probe => GameObject.Find(TrainingScenario.ProbeObjectName)!.GetComponent<ProbeTwoHanded>()!;

    /// <summary>The button held, the pointer moves at a steady speed (pixels a second, screen up positive) until <paramref name="Until"/> holds; fails after <paramref name="Seconds"/>.</summary>
    private sealed record Drag(Vector2 PixelsPerSecond, float Seconds, Func<bool> Until, string What) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            player.Hold(KeyCode.Mouse0);
            if (Until()) return true;
            if (player.InAction > Seconds)
            {
                player.Fail($"{What} within {Seconds} s");
                return false;
            }
            var at = Input.MousePosition;
            InputState.SetMousePosition(new Vector2(at.X, at.Y) + PixelsPerSecond * dt);
            return false;
        }
    }

    /// <summary>A key held for some seconds, then a moment still, the button held throughout (a step with the probe in the hand).</summary>
    private sealed record HoldKey(KeyCode? Key, float Seconds) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            player.Hold(KeyCode.Mouse0);
            if (player.InAction < Seconds && Key is { } key) player.Hold(key);
            return player.InAction >= Seconds + 0.3f;
        }
    }

    private static readonly Vector2 Down = new(0f, -250f), Up = new(0f, 250f);

    /// <summary>As in the full run: the phone out for the call, then the probe out of the backpack and stood over the buried person.</summary>
    internal static ScriptAction[] ProbeOverPersonAfterCall() =>
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        .. RunScript.CallFor112,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.ProbeOut,
        new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName),
    ];

    /// <summary>From the boot to the probe over the buried person, looking down at it, taken high on the shaft with the right hand.</summary>
    private static ScriptAction[] UpToTheGrip(float pitch) =>
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
        .. RunScript.ProbeOut,
        new StandItemOver(TrainingScenario.ProbeObjectName, TrainingScenario.BuriedPersonObjectName),
        new LookPitch(pitch),
        new TakeInRightHand(RunScript.ProbeShaft, 0.85f),
    ];

    private static float Upright(ProbeTwoHanded probe) => Vector3.Dot(probe.Transform.Up, Vector3.UnitY);

    [Theory]
    [InlineData(30f)]
    [InlineData(45f)]
    public void One_hand_and_the_mouse_moved_down_push_the_probe_upright_into_the_body_then_up_pulls_it_out_for_a_try_beside(float pitch)
    {
        var a = ScenarioAssets.Current;
        ProbeTwoHanded probe = null!;
        var seen = new Dictionary<string, (float time, float upright, Vector3 entry, int tries, float depth, bool held)>();
        string[] marks = ["grip", "strike", "out", "aside", "again"];
        void Note(string mark)
        {
            if (!marks.Contains(mark)) return;
            probe ??= Probe;
            bool held = EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, TrainingScenario.ProbeObjectName);
            seen[mark] = (Time.TimeSinceStart, Upright(probe), probe.SurfacePosition, probe.Tries, probe.CurrentDepth, held);
        }
        bool Struck() => probe is { ContactToTarget: true };
        bool Out() => probe is { IsInGround: false };
        bool InAgain() => probe is { IsInGround: true, CurrentDepth: > 0.5f };
        Play(new RunScript("by hand",
        [
            .. UpToTheGrip(pitch),
            new Mark("grip"),
            new Drag(Down, 20f, Struck, "no strike"),
            new Mark("strike"),
            // Up until it is out, a step to the right with it, and down again: a new hole beside the first.
            new Drag(Up, 20f, Out, "the probe did not come out"),
            new Mark("out"),
            new HoldKey(KeyCode.D, 0.2f),
            new Mark("aside"),
            new Drag(Down, 20f, InAgain, "the probe did not go in again"),
            new Mark("again"),
        ], []), atMark: Note);

        // Taken while looking down, it still hangs upright; it strikes well within a minute of the grip.
        Assert.True(seen["grip"].upright > 0.99f, $"the probe leans when taken: {seen["grip"].upright}");
        var strike = seen["strike"];
        Assert.True(strike.time - seen["grip"].time < 20f);
        Assert.True(strike.held);
        Assert.True(strike.upright > 0.99f, $"the probe went in leaning: {strike.upright}");
        Assert.InRange(strike.depth, 0.6f, TrainingScenario.BurialDepth + 0.1f);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        Assert.True(seen["out"].held && seen["aside"].held, "pulling out or the step lost the probe");
        var again = seen["again"];
        float apart = Vector2.Distance(new(strike.entry.X, strike.entry.Z), new(again.entry.X, again.entry.Z));
        Assert.InRange(apart, 0.1f, 0.5f);
        Assert.Equal(strike.tries + 1, again.tries);
        Assert.True(again.upright > 0.99f);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void While_the_probe_is_held_the_task_line_and_the_hint_say_how_to_push_it_in_not_to_take_it_out()
    {
        var hints = new List<string>();
        EventHandler<Varnu.Audio.AudioManager.PlayAudioEventArgs> listen = (_, e) =>
        {
            if (e.Item.AudioClip is { } clip && clip.Name.StartsWith("hint_probe", StringComparison.Ordinal)) hints.Add(clip.Name);
        };
        string? shown = null;
        Varnu.Audio.AudioManager.OnPlayAudio += listen;
        try
        {
            Play(new RunScript("held", [.. UpToTheGrip(40f), new HoldKey(null, TrainingScenario.HintInterval + 5f), new Mark("held")], []),
                atMark: m => { if (m == "held") shown = EngineObject.FindObjectOfType<Content.Behaviours.TaskLine>()!.ShownTask; });
        }
        finally
        {
            Varnu.Audio.AudioManager.OnPlayAudio -= listen;
        }
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, TrainingScenario.ProbeObjectName));
        Assert.Contains(shown, new[] { Content.Texts.GameTexts.German[Content.Texts.GameTexts.TaskProbePush], Content.Texts.GameTexts.English[Content.Texts.GameTexts.TaskProbePush] });
        Assert.Equal("hint_probe_push", Assert.Single(hints));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}

/// <summary>
/// The resting left hand while the right holds the probe, level view as at the second grip: it stays off the phone
/// carried at the chest, so taking the shaft with it takes the shaft, not the phone.
/// </summary>
public class SecondGripPhoneTests : ScriptedRunFixture
{
    /// <summary>Each frame: whether a hand ever held the phone.</summary>
    private sealed class PhoneHeldWatch : EngineSystem
    {
        public string? HeldAt { get; private set; }

        public override void AfterLateUpdate()
        {
            if (HeldAt is not null || GameObject.Find(Content.Parts.TrainingPhone.PhoneObjectName) is not { } phone) return;
            foreach (var type in new[] { Kelvo_Hand.HandType.LeftHand, Kelvo_Hand.HandType.RightHand })
                if (EquipmentView.Hand(type) is { } hand && hand.ObjectIsAttached(phone)) HeldAt = $"frame {Time.FrameCount}: the {type} held the phone";
        }
    }

    [Fact]
    public void The_left_hand_resting_aside_does_not_reach_the_phone_and_the_second_grip_takes_the_shaft()
    {
        var watch = new PhoneHeldWatch();
        string? hoveredAtRest = "not reached";
        // As in the full run: the phone out for the call, then the probe taken at level view and slid along.
        var script = new RunScript("second grip",
        [
            .. ProbeByHandTests.ProbeOverPersonAfterCall(),
            new LookPitch(0f),
            new TakeInRightHand(RunScript.ProbeShaft, 0.5f),
            new Mark("start-watch"),
            new SlideAlong(RunScript.ProbeShaft, 0.5f, 0.1f, 0.8f),
            new Mark("resting"),
            new TakeWithSecondHand(RunScript.ProbeShaft, 0.88f),
        ], []);
        try
        {
            Play(script, atMark: mark =>
            {
                if (mark == "start-watch") EngineLoop.AddSystem(watch);
                if (mark == "resting") hoveredAtRest = EquipmentView.Left?.HoveringInteractable?.Name;
            });
        }
        finally
        {
            EngineLoop.RemoveSystem(watch);
        }

        Assert.Null(hoveredAtRest);
        Assert.Null(watch.HeldAt);
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.LeftHand, TrainingScenario.ProbeObjectName));
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, TrainingScenario.ProbeObjectName));
    }
}
