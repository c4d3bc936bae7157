using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// Walking into the companion as a person plays: the view turned so he stands at some bearing, then walk keys held
/// (building up to full pace) for a while. Whatever the keys, the pace and the frame rate, the body never comes
/// nearer than a hand's reach, stops there, and he is in view with his offer within the hand's reach. A walk
/// held on against him, or begun at his reach, goes round him instead of leaving the trainee standing.
/// </summary>
public abstract class CompanionBlockingTests(float frameDelta) : ScriptedRunFixture(frameDelta)
{
    private const float Stop = CompanionBuilder.BodyRadius + BodyBlocking.DefaultRadius;

    public static TheoryData<string, float, float, bool> Approaches => new()
    {
        // keys held, the companion's bearing from the view (right positive), seconds held, whether the walk meets him
        { "W", 0f, 1.2f, true },
        { "W", 0f, 4f, true },
        { "W", 10f, 1.5f, true },
        { "W", -10f, 4f, true },
        { "W D", 45f, 1.5f, true },
        { "W A", -45f, 3f, true },
        { "D", 75f, 2.5f, true },
        { "A", -75f, 2.5f, true },
        // Aimed a metre beside him: the walk passes him by, never nearer than the reach.
        { "W", 25f, 3f, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Held_walk_keys_stop_at_a_hands_reach_with_the_companion_in_view(string keys, float bearing, float seconds, bool meets)
    {
        var held = keys.Split(' ').Select(k => k switch { "W" => KeyCode.W, "A" => KeyCode.A, "D" => KeyCode.D, _ => KeyCode.S }).ToArray();
        float nearest = float.MaxValue;
        void Measure() => nearest = MathF.Min(nearest, Distance());
        Play(new RunScript("walk-into-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TurnToBearing(TrainingScenario.CompanionObjectName, bearing),
            new HoldKeys(held, seconds, Measure),
            new Wait(0.3f),
        ], []));
        Assert.True(nearest > Stop - 0.01f, $"came within {nearest:F3} m");
        if (!meets)
        {
            Assert.True(Distance() > 2f, $"ended {Distance():F2} m from him");
            return;
        }
        var companion = GameObject.Find(TrainingScenario.CompanionObjectName)!.Transform;
        var face = Camera.Main!.WorldToViewportPoint(companion.Position + new Vector3(0f, 1.55f, 0f));
        var offer = companion.Find("Offering Hand")!.Position;
        Assert.InRange(Distance(), Stop - 0.01f, Stop + 0.02f);
        Assert.True(face.Z > 0f && face.X is > 0f and < 1f && face.Y is > 0f and < 1f, $"his face at {face} in the view");
        Assert.InRange(Vector3.Distance(Camera.Main.Transform.Position, offer), 0f, 2f);
    }

    public static TheoryData<string, float, float> Departures => new()
    {
        // keys held, the companion's bearing from the view (right positive), how far from him the trainee stands
        { "W", 90f, 0.6f },
        { "W", -90f, 0.9f },
        { "W", 70f, 0.75f },
        { "W", 50f, 0.6f },
        { "W", -50f, 0.9f },
        { "W", 55f, 0.75f },
        { "W", -120f, 0.6f },
        { "W", 180f, 0.75f },
        { "W", 150f, 0.9f },
        { "S", 0f, 0.6f },
        { "S", -30f, 0.9f },
        { "A", 90f, 0.75f },
        { "D", -60f, 0.9f },
    };

    /// <summary>Standing close beside or behind him (as after the group check), a walk past him or away is never held up.</summary>
    [Theory]
    [MemberData(nameof(Departures))]
    public void A_walk_past_or_away_from_the_companion_close_by_is_not_held_up(string key, float bearing, float distance)
    {
        var held = key switch { "W" => KeyCode.W, "A" => KeyCode.A, "D" => KeyCode.D, _ => KeyCode.S };
        Vector3 start = default;
        float nearest = float.MaxValue;
        void Measure() => nearest = MathF.Min(nearest, Distance());
        Play(new RunScript("walk-past-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new Wait(0.5f),
            new StandBeside(TrainingScenario.CompanionObjectName, bearing, distance),
            new Wait(0.2f),
            new See(() => start = Camera.Main!.Transform.Position),
            new HoldKeys([held], 1.5f, Measure),
        ], []));
        var head = Camera.Main!.Transform.Position;
        float moved = new Vector2(head.X - start.X, head.Z - start.Z).Length();
        Assert.True(moved > 1.2f, $"moved only {moved:F2} m from {start} ({Distance():F2} m from him)");
        Assert.True(nearest > Stop - 0.01f, $"came within {nearest:F3} m");
    }

    public static TheoryData<float, float> StartsAtHisReach => new()
    {
        // the companion's bearing from the view (right positive), degrees the view looks down
        { 0f, 0f }, { 0f, 60f },
        { 20f, 0f }, { -20f, 60f },
        { 60f, 0f }, { -60f, 60f },
        { 90f, 0f }, { -90f, 60f },
        { 180f, 0f }, { 180f, 60f },
    };

    /// <summary>Standing at his reach (as after the call, looking ahead or down at the phone), a held W always walks on.</summary>
    [Theory]
    [MemberData(nameof(StartsAtHisReach))]
    public void A_walk_begun_at_his_reach_goes_round_him(float bearing, float down)
    {
        Vector3 start = default;
        float nearest = float.MaxValue;
        void Measure() => nearest = MathF.Min(nearest, Distance());
        Play(new RunScript("walk-on-from-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new LookPitch(down),
            new StandBeside(TrainingScenario.CompanionObjectName, bearing, Stop + 0.02f),
            new Wait(0.2f),
            new See(() => start = Camera.Main!.Transform.Position),
            new HoldKeys([KeyCode.W], 3f, Measure),
        ], []));
        var head = Camera.Main!.Transform.Position;
        float moved = new Vector2(head.X - start.X, head.Z - start.Z).Length();
        Assert.True(moved > 1f, $"moved only {moved:F2} m ({Distance():F2} m from him)");
        Assert.True(nearest > Stop - 0.01f, $"came within {nearest:F3} m");
    }

    /// <summary>Walked up to, he holds the walk long enough for the hand-over; held on past that, the walk goes round him.</summary>
    [Fact]
    public void A_walk_held_on_after_reaching_him_stops_for_a_while_then_goes_round()
    {
        Vector3 atStop = default, beforeSlide = default;
        float nearest = float.MaxValue;
        void Measure() => nearest = MathF.Min(nearest, Distance());
        Play(new RunScript("walk-on-into-companion",
        [
            new WaitFor(Observation.TrainingStarted, 30f),
            new TurnToBearing(TrainingScenario.CompanionObjectName, 0f),
            // He stands about 3 m off: reached within the first second and a half.
            new HoldKeys([KeyCode.W], 1.5f, Measure),
            new See(() => atStop = Camera.Main!.Transform.Position),
            new HoldKeys([KeyCode.W], 2f, Measure),
            new See(() => beforeSlide = Camera.Main!.Transform.Position),
            new HoldKeys([KeyCode.W], 3f, Measure),
        ], []));
        Assert.True(Vector3.Distance(atStop, beforeSlide) < 0.01f, $"moved from {atStop} to {beforeSlide} while stopped");
        var head = Camera.Main!.Transform.Position;
        float moved = new Vector2(head.X - beforeSlide.X, head.Z - beforeSlide.Z).Length();
        Assert.True(moved > 1f, $"moved only {moved:F2} m after the stop");
        Assert.True(nearest > Stop - 0.01f, $"came within {nearest:F3} m");
    }

    private static float Distance()
    {
        var head = Camera.Main!.Transform.Position;
        var c = GameObject.Find(TrainingScenario.CompanionObjectName)!.Transform.Position;
        return new Vector2(head.X - c.X, head.Z - c.Z).Length();
    }

    /// <summary>Puts the trainee (the view's heading kept) where the named object stands at a bearing and distance from the eye.</summary>
    private sealed record StandBeside(string Name, float Bearing, float Distance) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            var eye = Camera.Main!.Transform;
            // The heading as the script player measures it: atan2(x, z), right positive.
            float heading = MathF.Atan2(eye.Forward.X, eye.Forward.Z) + float.DegreesToRadians(Bearing);
            var towards = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var target = GameObject.Find(Name)!.Transform.Position - towards * Distance;
            var root = EngineObject.FindObjectOfType<BodyBlocking>()!.Transform;
            root.Position += new Vector3(target.X - eye.Position.X, 0f, target.Z - eye.Position.Z);
            return true;
        }
    }

    /// <summary>Turns the view until the named object stands at a bearing from it.</summary>
    private sealed record TurnToBearing(string Name, float Bearing) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            float error = player.HeadingError(GameObject.Find(Name)!.Transform.Position) - Bearing;
            if (MathF.Abs(error) < 1f) return true;
            player.Look(Math.Clamp(error * EquipmentView.Settle, -6f, 6f), dt);
            return false;
        }
    }

    /// <summary>Holds keys for a while, as a person holds them down, measuring each frame.</summary>
    private sealed record HoldKeys(KeyCode[] Keys, float Seconds, Action Measure) : ScriptAction
    {
        public override bool Run(ScriptPlayer player, float dt)
        {
            Measure();
            foreach (var key in Keys) player.Hold(key);
            return player.InAction >= Seconds;
        }
    }
}

public sealed class CompanionBlockingAt60Fps() : CompanionBlockingTests(1f / 60f);

public sealed class CompanionBlockingAt10Fps() : CompanionBlockingTests(0.1f);
