using Content.Autoplay;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>The probe on the slope: pushed into the snow over the buried person, it strikes the body and says so on the blackboard.</summary>
public class ProbeStrikeTests : ScriptedRunFixture
{
    /// <summary>From the boot to the pinpointed signal, as the full script does it.</summary>
    private static readonly ScriptAction[] ToPinpoint =
    [
        .. RunScript.ToSearch,
        new WalkToward(TrainingScenario.BuriedPersonObjectName, TrainingScenario.PinpointDistance),
    ];

    private static ProbeTwoHanded Probe => GameObject.Find(TrainingScenario.ProbeObjectName)!.GetComponent<ProbeTwoHanded>()!;

    [Fact]
    public void Both_hands_push_the_probe_in_through_the_desktop_controls_and_it_strikes_the_buried_body()
    {
        var a = ScenarioAssets.Current;
        // Up to the strike, still holding: the script's probing without its last step (letting go).
        var (player, _) = Play(new RunScript("probe", [.. ToPinpoint, .. RunScript.Probing.SkipLast(1)], []));
        Assert.Contains(RunScript.ProbeStrikeMark, player.Marks.Keys);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        var probe = Probe;
        Assert.True(probe.IsInGround);
        Assert.True(probe.ContactToTarget);
        // Two hands on the shaft: the left (pushing) high, the right (guiding) low.
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.LeftHand, TrainingScenario.ProbeObjectName));
        Assert.True(EquipmentHands.Holds(Kelvo_Hand.HandType.RightHand, TrainingScenario.ProbeObjectName));
        var hands = EquipmentHands.Emulator!;
        Assert.True(hands.LeftHandData.hand!.Transform.Position.Y > hands.RightHandData.hand!.Transform.Position.Y);
        // Upright, and the tip rests on the body, about a metre under the snow.
        Assert.True(Vector3.Dot(probe.Transform.Up, Vector3.UnitY) > 0.97f, $"the probe leans: up {probe.Transform.Up}");
        var tip = probe.ProbieTipTransform!.Position;
        float depth = Content.Terrain.TrainingTerrain.SurfaceHeight(tip.X, tip.Z) - tip.Y;
        Assert.InRange(depth, 0.6f, TrainingScenario.BurialDepth + 0.1f);
        // The readout as a newcomer reads it: no leading zero, the unit.
        Assert.Equal(probe.CurrentDepth.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " m", GameObject.Find("Probe Depth Readout")!.Transform.Find("Depth Canvas/Depth")!.GetComponent<Text>()!.Value);
        Assert.Matches(@"^[01]\.[0-9]{2} m$", GameObject.Find("Probe Depth Readout")!.Transform.Find("Depth Canvas/Depth")!.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_same_push_a_metre_beside_the_buried_body_goes_past_its_depth_and_strikes_nothing()
    {
        var a = ScenarioAssets.Current;
        Play(new RunScript("to-pinpoint", ToPinpoint, []));
        // A metre across the body's length (the body lies along its capsule's axis).
        var body = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Find("Body")!;
        var along = Vector3.Normalize(new Vector3(body.Up.X, 0f, body.Up.Z));
        var aside = Vector3.Cross(Vector3.UnitY, along);
        // Pushed the whole way, without waiting for a stop.
        var steps = RunScript.Probing.TakeWhile(s => s is not Mark).Select(s => s switch
        {
            StandItemOver over => over with { Offset = aside },
            PushProbe push => new SlideAlong(push.Shaft, push.FromHeight, push.ToHeight, push.Seconds),
            _ => s,
        });
        Play(new RunScript("probe-aside", [.. steps], []));
        var probe = Probe;
        Assert.True(probe.IsInGround);
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        // Deeper than the body reaches, with room to spare.
        Assert.True(probe.CurrentDepth > TrainingScenario.BurialDepth + 0.1f, $"the probe reached only {probe.CurrentDepth:F2} m");
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_probe_pushed_down_over_the_buried_person_strikes_the_body_and_sets_had_contact()
    {
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        var a = ScenarioAssets.Current;
        // The packed probe in the backpack unpacks once the scenario says so; the trainee takes it out and lets go.
        a.Blackboard.SetValue(a.UnpackProbe, true);
        Play(new RunScript("take-probe", [.. RunScript.ProbeOut, new Wait(0.5f)], []));
        var probe = Probe;
        Assert.Null(probe.GetComponent<Kelvo_InteractableObject>()!.AttachedToHand);
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        // Until a hand takes it, the trainee carries it: upright ahead and to the right, wherever the walk has led.
        var head = Camera.Main!.Transform.Position;
        var beside = probe.Transform.Position - head;
        var offset = TrainingScenario.CarriedProbeOffset;
        Assert.Equal(new Vector2(offset.X, offset.Z).Length(), new Vector2(beside.X, beside.Z).Length(), 2);
        var onScreen = Camera.Main.WorldToViewportPoint(probe.Transform.Position + Vector3.UnitY * 1.6f);
        Assert.True(onScreen is { X: > 0.5f and < 1f, Y: > 0f and < 1f, Z: > 0f }, $"the probe is not in view: {onScreen}");
        Assert.True(Vector3.Dot(probe.Transform.Up, Vector3.UnitY) > 0.99f);

        // Off to the side of the body first: snow only, no strike.
        float aside = PushProbeAt(probe, person + new Vector3(2.5f, 0f, 0f));
        Assert.True(aside > 1f, $"the probe reached only {aside} m into the snow");
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));

        PushProbeAt(probe, person);
        Assert.True(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void An_upright_probe_anywhere_over_the_body_reaches_it_and_strikes()
    {
        Play(new RunScript("to-search", RunScript.ToSearch, []));
        var a = ScenarioAssets.Current;
        a.Blackboard.SetValue(a.UnpackProbe, true);
        Play(new RunScript("take-probe", [.. RunScript.ProbeOut, new Wait(0.5f)], []));
        var probe = Probe;
        var body = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Find("Body")!;
        var capsule = body.GetComponent<CapsuleCollider>()!;
        var along = Vector3.Normalize(new Vector3(body.Up.X, 0f, body.Up.Z));
        var across = Vector3.Cross(Vector3.UnitY, along);
        // Across the body up to just inside its radius, along it from head to feet short of the rounded ends.
        float side = capsule.Radius - 0.04f, end = capsule.Height / 2f - capsule.Radius;
        var missed = new List<string>();
        foreach (var (x, z) in new[] { (0f, 0f), (side, 0f), (-side, 0f), (0f, end), (0f, -end), (side, end), (-side, -end), (side * 0.7f, end * 0.5f) })
        {
            bool struck = false;
            float deepest = PushProbeAt(probe, body.Position + across * x + along * z, () => struck |= probe.ContactToTarget);
            if (!struck) missed.Add(FormattableString.Invariant($"({x:F2} across, {z:F2} along): down to {deepest:F2} m"));
        }
        Assert.True(missed.Count == 0, "no strike at " + string.Join("; ", missed));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void The_smallest_reading_over_the_snow_is_right_above_the_body_and_about_the_straight_distance_to_it()
    {
        Play(new RunScript("to-pinpoint", ToPinpoint, []));
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform;
        var own = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.GetComponent<LVSController>()!;
        var detector = own.GetComponent<LVSSignalDetector>()!;
        var device = own.Transform.Position;
        // The device as the trainee carries it, at its height over the snow beneath it.
        float carried = device.Y - Content.Terrain.TrainingTerrain.SurfaceHeight(device.X, device.Z);
        var centre = person.Position;
        // The trainee stays; the buried person moves, so that the device stands over each point of the snow around
        // the body just as it would if the trainee walked there.
        (float reading, Vector2 at) smallest = (float.MaxValue, default);
        for (float dx = -2f; dx <= 2.001f; dx += 0.1f)
            for (float dz = -2f; dz <= 2.001f; dz += 0.1f)
            {
                var over = new Vector3(centre.X + dx, 0f, centre.Z + dz);
                over.Y = Content.Terrain.TrainingTerrain.SurfaceHeight(over.X, over.Z) + carried;
                person.Position = device - (over - centre);
                EngineLoop.RunFrames(2, Dt);
                if (detector.ClosestSignalDistance < smallest.reading) smallest = (detector.ClosestSignalDistance, new Vector2(dx, dz));
            }
        float above = carried + Content.Terrain.TrainingTerrain.SurfaceHeight(centre.X, centre.Z) - centre.Y;
        Assert.True(smallest.at.Length() <= 0.5f, FormattableString.Invariant($"smallest {smallest.reading:F2} m at {smallest.at} from the body, carried {carried:F2} m up"));
        Assert.InRange(smallest.reading, above - 0.3f, above + 0.3f);
    }
}
